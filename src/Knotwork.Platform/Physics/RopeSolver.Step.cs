using System.Diagnostics;
using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Knotwork.Platform.Physics;

// The step: integrate, follow attachments and pins, solve chains, collide, update velocities.
public sealed partial class RopeSolver
{
    private int[] _simChains = null!;
    private int _simChainCount;
    private Vector4[] _attTarget = null!;
    private int[] _attParticle = null!;
    private Vector4[] _chainDir = null!;
    private float[] _chainErr = null!;
    private float[] _chainCp = null!;
    private float[] _chainDp = null!;
    private Vector4[] _scratch = null!;
    private int[] _brokenPins = null!;
    private int _brokenPinCount;
    private float _maxTravel;
    private float _maxSpeed;
    private float _dampFactor;
    private long _stepCount;
    private long _phaseStart;

    /// <summary>When set, every step adds the time of its stages to it.</summary>
    internal SolverProfile? Profile { get; set; }

    /// <summary>Steps run since construction (restored with snapshots).</summary>
    public long StepCount => _stepCount;

    private void AllocateStepBuffers()
    {
        int n = _def.MaxParticles;
        _simChains = new int[_def.MaxChains];
        _attTarget = new Vector4[_def.MaxAttachments];
        _attParticle = new int[_def.MaxAttachments];
        _chainDir = new Vector4[n];
        _chainErr = new float[n];
        _chainCp = new float[n];
        _chainDp = new float[n];
        _scratch = new Vector4[n];
        _brokenPins = new int[_def.MaxPins];
        AllocateContactBuffers();
    }

    /// <summary>Advances the simulation by dt seconds in the solver's substeps. Chain load and
    /// unload reports are delivered first; contact reports after.</summary>
    public void Step(float dt)
    {
        if (!float.IsFinite(dt) || dt < 0f)
            throw new ArgumentException($"The step must be a finite, non-negative number of seconds (got {dt}).", nameof(dt));
        DeliverPendingReports();
        if (!Enabled || dt == 0f)
            return;
        int substeps = _def.Substeps;
        float h = dt / substeps;
        if (Profile != null)
            _phaseStart = Stopwatch.GetTimestamp();
        PrepareStep(dt, h);
        for (int s = 0; s < substeps; s++)
        {
            PoseSubstep((s + 1f) / substeps, s / (float)substeps);
            EndPhase(SolverPhase.Poses);
            if (s == 0)
                Integrate(h);
            else
                UpdateVelocitiesAndIntegrate(h);
            EndPhase(SolverPhase.Integrate);
            FollowAttachments(h);
            SolvePins(h);
            EndPhase(SolverPhase.Attachments);
            if ((s & 1) == 0)
                SolveBending();
            EndPhase(SolverPhase.Bending);
            SolveChains(h);
            EndPhase(SolverPhase.Chains);
            SolveParticleContacts();
            EndPhase(SolverPhase.ParticleContacts);
            SolveColliderContacts();
            EndPhase(SolverPhase.Colliders);
        }
        UpdateVelocities(h);
        FinishStep();
        _stepCount++;
        EndPhase(SolverPhase.Finish);
        ReportContacts();
        EndPhase(SolverPhase.Report);
    }

    private void EndPhase(SolverPhase phase)
    {
        if (Profile == null)
            return;
        long now = Stopwatch.GetTimestamp();
        Profile.Ticks[(int)phase] += now - _phaseStart;
        _phaseStart = now;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void PrepareStep(float dt, float h)
    {
        _simChainCount = 0;
        float minRadius = float.MaxValue;
        for (int c = 0; c < _chainHighWater; c++)
        {
            ref var chain = ref _chains[c];
            if (!chain.Simulated)
                continue;
            _simChains[_simChainCount++] = c;
            AdvanceCursor(ref chain, dt);
            int end = chain.First + chain.Active;
            for (int i = chain.First; i < end; i++)
            {
                _w[i] = _invMass[i];
                minRadius = MathF.Min(minRadius, _radius[i]);
            }
        }
        if (_simChainCount == 0)
            minRadius = 0.05f;
        _maxTravel = _def.MaxTravel * minRadius;
        _maxSpeed = _maxTravel / h;
        _dampFactor = Damping >= 1f ? 0f : MathF.Pow(1f - Damping, h);
        ResolveAttachments();
        _brokenPinCount = 0;
        EndPhase(SolverPhase.Prepare);
        FindContactCandidates(dt);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void AdvanceCursor(ref ChainSlot chain, float dt)
    {
        if (chain.TargetLength < 0f || chain.BaseRest <= 0f)
            return;
        float current = chain.BaseRest * chain.LengthScale;
        float step = chain.CursorSpeed * dt;
        current += Math.Clamp(chain.TargetLength - current, -step, step);
        chain.LengthScale = current / chain.BaseRest;
    }

    // Static attachments make their particle kinematic for the whole step.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void ResolveAttachments()
    {
        for (int i = 0; i < _attachmentHighWater; i++)
        {
            ref var a = ref _attachments[i];
            _attParticle[i] = -1;
            if (!a.Alive || !_chains[a.Chain].Simulated)
                continue;
            ref var chain = ref _chains[a.Chain];
            int p = chain.First + RopeBlueprint.GroupParticle(a.Group, chain.Active);
            _attParticle[i] = p;
            if (a.Kind == AttachmentKind.Static)
                _w[p] = 0f;
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void PoseSubstep(float t, float tPrevious)
    {
        for (int i = 0; i < _attachmentHighWater; i++)
        {
            if (_attParticle[i] < 0)
                continue;
            ref var a = ref _attachments[i];
            var position = Vector3.Lerp(a.StartPosition, a.Position, t);
            var rotation = Quaternion.Slerp(a.StartRotation, a.Rotation, t);
            _attTarget[i] = new Vector4(position + Vector3.Transform(a.Offset, rotation), 0f);
        }
        PoseColliders(t, tPrevious);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void Integrate(float h)
    {
        var gravity = new Vector4(Gravity * h, 0f);
        float damp = _dampFactor;
        float maxSpeedSq = _maxSpeed * _maxSpeed;
        var pos = _pos;
        var prev = _prev;
        var vel = _vel;
        var w = _w;
        for (int c = 0; c < _simChainCount; c++)
        {
            ref var chain = ref _chains[_simChains[c]];
            int end = chain.First + chain.Active;
            for (int i = chain.First; i < end; i++)
            {
                var p = pos[i];
                prev[i] = p;
                if (w[i] == 0f)
                    continue;
                var v = (vel[i] + gravity) * damp;
                float speedSq = v.LengthSquared();
                if (speedSq > maxSpeedSq)
                    v *= _maxSpeed / MathF.Sqrt(speedSq);
                vel[i] = v;
                pos[i] = p + v * h;
            }
        }
    }

    // Between substeps the velocity update and the next integration share one pass over the
    // particles, with the same operations as the two passes apart (so the same bits).
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void UpdateVelocitiesAndIntegrate(float h)
    {
        var gravity = new Vector4(Gravity * h, 0f);
        float damp = _dampFactor;
        float invH = 1f / h;
        float maxSpeedSq = _maxSpeed * _maxSpeed;
        var pos = _pos;
        var prev = _prev;
        var vel = _vel;
        var w = _w;
        for (int c = 0; c < _simChainCount; c++)
        {
            ref var chain = ref _chains[_simChains[c]];
            int end = chain.First + chain.Active;
            for (int i = chain.First; i < end; i++)
            {
                var p = pos[i];
                var v = (p - prev[i]) * invH;
                float speedSq = v.LengthSquared();
                if (speedSq > maxSpeedSq)
                    v *= _maxSpeed / MathF.Sqrt(speedSq);
                prev[i] = p;
                if (w[i] == 0f)
                {
                    vel[i] = v;
                    continue;
                }
                v = (v + gravity) * damp;
                speedSq = v.LengthSquared();
                if (speedSq > maxSpeedSq)
                    v *= _maxSpeed / MathF.Sqrt(speedSq);
                vel[i] = v;
                pos[i] = p + v * h;
            }
        }
    }

    // A static group sits on its target every substep: the target is already spread over the
    // step's substeps, and a held end that lagged behind its target would leave its rope behind
    // (the rope lags through its constraints instead). Rejected alternative: chasing the target
    // no faster than the travel limit, which let a fast-dragged end part from its rope by a unit.
    // A dynamic group is simulated and collides, so it keeps the travel limit.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void FollowAttachments(float h)
    {
        float maxTravel = _maxTravel;
        for (int i = 0; i < _attachmentHighWater; i++)
        {
            int p = _attParticle[i];
            if (p < 0)
                continue;
            ref var a = ref _attachments[i];
            if (a.Kind == AttachmentKind.Static)
            {
                _pos[p] = _attTarget[i];
                continue;
            }
            float w = _w[p];
            if (w == 0f)
                continue;
            float alpha = a.Compliance / (h * h);
            _pos[p] += ClampLength((_attTarget[i] - _pos[p]) * (w / (w + alpha)), maxTravel);
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void SolvePins(float h)
    {
        float invH2 = 1f / (h * h);
        for (int i = 0; i < _pinHighWater; i++)
        {
            ref var pin = ref _pins[i];
            if (!pin.Alive || pin.MovesCollider)
                continue;
            ref var chain = ref _chains[pin.Chain];
            int p = pin.Particle;
            float w = _w[p];
            if (!chain.Simulated || p >= chain.First + chain.Active || w == 0f)
                continue;
            var target = new Vector4(_subPos[pin.Collider] + Vector3.Transform(pin.Offset, _subRot[pin.Collider]), 0f);
            var error = target - _pos[p];
            float alpha = pin.Compliance * invH2;
            // XPBD: the multiplier over h² is the force the pin exerts.
            float force = error.Length() / (w + alpha) * invH2;
            if (force > pin.BreakForce)
            {
                KillPin(i);
                if (_brokenPinCount < _brokenPins.Length)
                    _brokenPins[_brokenPinCount++] = i;
                continue;
            }
            _pos[p] += ClampLength(error * (w / (w + alpha)), _maxTravel);
        }
    }

    // A sweep converges slowly, and the chains that need it are the badly bent ones.
    private const int FallbackSweeps = 4;

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void SolveChains(float h)
    {
        for (int c = 0; c < _simChainCount; c++)
        {
            ref var chain = ref _chains[_simChains[c]];
            if (chain.ConstraintCount == 0)
                continue;
            if (!(chain.IsPath ? SolvePathDirect(ref chain, h) : SolveChainDirect(ref chain, h)))
            {
                for (int sweep = 0; sweep < FallbackSweeps; sweep++)
                    SolveChainSweep(ref chain, h);
            }
        }
    }

    // One Newton step on all of a chain's length constraints at once: the system J W Jᵀ λ = −C
    // is tridiagonal for a chain, so the Thomas algorithm solves it exactly in O(n). Rejected
    // alternative: a Gauss–Seidel sweep, which with one pass per substep lets an 80-particle
    // hanging rope stretch by about 10 %. The Newton step can overshoot when the chain cannot be
    // satisfied (both ends held too far apart) or is badly bent; then the length errors grow and
    // the step is undone in favour of a sweep, which stretches gracefully instead.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private bool SolveChainDirect(ref ChainSlot chain, float h)
    {
        int first = chain.First;
        int end = first + chain.ConstraintCount;
        float scale = chain.LengthScale;
        ref var pos = ref MemoryMarshal.GetArrayDataReference(_pos);
        ref float w = ref MemoryMarshal.GetArrayDataReference(_w);
        ref int conA = ref MemoryMarshal.GetArrayDataReference(_conA);
        ref int conB = ref MemoryMarshal.GetArrayDataReference(_conB);
        ref float rest = ref MemoryMarshal.GetArrayDataReference(_conRest);
        ref var dir = ref MemoryMarshal.GetArrayDataReference(_chainDir);
        ref float err = ref MemoryMarshal.GetArrayDataReference(_chainErr);
        var fallback = Vector4.UnitX;
        float maxError = 0f;
        for (int k = first; k < end; k++)
        {
            var d = Unsafe.Add(ref pos, Unsafe.Add(ref conB, k)) - Unsafe.Add(ref pos, Unsafe.Add(ref conA, k));
            float length = d.Length();
            var n = length > 1e-7f ? d / length : fallback;
            fallback = n;
            Unsafe.Add(ref dir, k) = n;
            float e = length - Unsafe.Add(ref rest, k) * scale;
            Unsafe.Add(ref err, k) = e;
            // An element held at both ends (two attached particles) cannot be corrected.
            if (Unsafe.Add(ref w, Unsafe.Add(ref conA, k)) + Unsafe.Add(ref w, Unsafe.Add(ref conB, k)) > 0f)
                maxError = MathF.Max(maxError, MathF.Abs(e));
        }
        if (maxError < 1e-6f)
            return true;

        float alpha = chain.Compliance / (h * h);
        ref int shared = ref MemoryMarshal.GetArrayDataReference(_conShared);
        ref float sign = ref MemoryMarshal.GetArrayDataReference(_conSign);
        ref float cp = ref MemoryMarshal.GetArrayDataReference(_chainCp);
        ref float dp = ref MemoryMarshal.GetArrayDataReference(_chainDp);
        float cPrev = 0f, dPrev = 0f, offPrev = 0f;
        for (int k = first; k < end; k++)
        {
            float diag = Unsafe.Add(ref w, Unsafe.Add(ref conA, k)) + Unsafe.Add(ref w, Unsafe.Add(ref conB, k)) + alpha;
            int s = Unsafe.Add(ref shared, k);
            float offNext = s >= 0 ? Unsafe.Add(ref sign, k) * Unsafe.Add(ref w, s) * Vector4.Dot(Unsafe.Add(ref dir, k), Unsafe.Add(ref dir, k + 1)) : 0f;
            float m = diag - offPrev * cPrev;
            if (m > 1e-12f)
            {
                float inv = 1f / m;
                cPrev = offNext * inv;
                dPrev = (-Unsafe.Add(ref err, k) - offPrev * dPrev) * inv;
            }
            else
            {
                cPrev = 0f;
                dPrev = 0f;
            }
            Unsafe.Add(ref cp, k) = cPrev;
            Unsafe.Add(ref dp, k) = dPrev;
            offPrev = offNext;
        }

        // Small corrections cannot run away; only larger ones are checked (and kept for undoing).
        bool check = maxError > 1e-3f;
        if (check)
            Array.Copy(_pos, first, _scratch, first, chain.Active);
        float lambda = 0f;
        for (int k = end - 1; k >= first; k--)
        {
            lambda = Unsafe.Add(ref dp, k) - Unsafe.Add(ref cp, k) * lambda;
            var impulse = Unsafe.Add(ref dir, k) * lambda;
            int a = Unsafe.Add(ref conA, k), b = Unsafe.Add(ref conB, k);
            Unsafe.Add(ref pos, a) -= impulse * Unsafe.Add(ref w, a);
            Unsafe.Add(ref pos, b) += impulse * Unsafe.Add(ref w, b);
        }
        if (!check)
            return true;

        float maxAfter = 0f;
        for (int k = first; k < end; k++)
        {
            int a = Unsafe.Add(ref conA, k), b = Unsafe.Add(ref conB, k);
            if (Unsafe.Add(ref w, a) + Unsafe.Add(ref w, b) == 0f)
                continue;
            float length = Vector4.Distance(Unsafe.Add(ref pos, a), Unsafe.Add(ref pos, b));
            maxAfter = MathF.Max(maxAfter, MathF.Abs(length - Unsafe.Add(ref rest, k) * scale));
        }
        if (maxAfter <= 0.5f * maxError || maxAfter < 1e-5f)
            return true;
        Array.Copy(_scratch, first, _pos, first, chain.Active);
        return false;
    }

    // The same Newton step for the common chain whose element k joins particles k and k + 1:
    // no index lists, and the first pass runs one element ahead so it fuses with the elimination.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private bool SolvePathDirect(ref ChainSlot chain, float h)
    {
        int first = chain.First;
        int count = chain.ConstraintCount;
        float scale = chain.LengthScale;
        float alpha = chain.Compliance / (h * h);
        ref var pos = ref Unsafe.Add(ref MemoryMarshal.GetArrayDataReference(_pos), first);
        ref float w = ref Unsafe.Add(ref MemoryMarshal.GetArrayDataReference(_w), first);
        ref float rest = ref Unsafe.Add(ref MemoryMarshal.GetArrayDataReference(_conRest), first);
        ref var dir = ref Unsafe.Add(ref MemoryMarshal.GetArrayDataReference(_chainDir), first);
        ref float cp = ref Unsafe.Add(ref MemoryMarshal.GetArrayDataReference(_chainCp), first);
        ref float dp = ref Unsafe.Add(ref MemoryMarshal.GetArrayDataReference(_chainDp), first);

        float maxError = 0f;
        var p1 = Unsafe.Add(ref pos, 1);
        var d0 = p1 - pos;
        float l0 = d0.Length();
        var n = l0 > 1e-7f ? d0 / l0 : Vector4.UnitX;
        float e = l0 - rest * scale;
        float wa = w, wb = Unsafe.Add(ref w, 1);
        if (wa + wb > 0f)
            maxError = MathF.Abs(e);
        float cPrev = 0f, dPrev = 0f, offPrev = 0f;
        for (int k = 0; k < count; k++)
        {
            var nNext = Vector4.Zero;
            float eNext = 0f, offNext = 0f;
            if (k + 1 < count)
            {
                var p2 = Unsafe.Add(ref pos, k + 2);
                var d = p2 - p1;
                float length = d.Length();
                nNext = length > 1e-7f ? d / length : n;
                eNext = length - Unsafe.Add(ref rest, k + 1) * scale;
                float wc = Unsafe.Add(ref w, k + 2);
                if (wb + wc > 0f)
                    maxError = MathF.Max(maxError, MathF.Abs(eNext));
                offNext = -wb * Vector4.Dot(n, nNext);
                p1 = p2;
                wa = wb;
                wb = wc;
            }
            Unsafe.Add(ref dir, k) = n;
            float diag = Unsafe.Add(ref w, k) + Unsafe.Add(ref w, k + 1) + alpha;
            float m = diag - offPrev * cPrev;
            if (m > 1e-12f)
            {
                float inv = 1f / m;
                cPrev = offNext * inv;
                dPrev = (-e - offPrev * dPrev) * inv;
            }
            else
            {
                cPrev = 0f;
                dPrev = 0f;
            }
            Unsafe.Add(ref cp, k) = cPrev;
            Unsafe.Add(ref dp, k) = dPrev;
            offPrev = offNext;
            n = nNext;
            e = eNext;
        }
        if (maxError < 1e-6f)
            return true;

        bool check = maxError > 1e-3f;
        if (check)
            Array.Copy(_pos, first, _scratch, first, chain.Active);
        float lambda = 0f;
        for (int k = count - 1; k >= 0; k--)
        {
            lambda = Unsafe.Add(ref dp, k) - Unsafe.Add(ref cp, k) * lambda;
            var impulse = Unsafe.Add(ref dir, k) * lambda;
            Unsafe.Add(ref pos, k) -= impulse * Unsafe.Add(ref w, k);
            Unsafe.Add(ref pos, k + 1) += impulse * Unsafe.Add(ref w, k + 1);
        }
        if (!check)
            return true;

        float maxAfter = 0f;
        for (int k = 0; k < count; k++)
        {
            if (Unsafe.Add(ref w, k) + Unsafe.Add(ref w, k + 1) == 0f)
                continue;
            float length = Vector4.Distance(Unsafe.Add(ref pos, k), Unsafe.Add(ref pos, k + 1));
            maxAfter = MathF.Max(maxAfter, MathF.Abs(length - Unsafe.Add(ref rest, k) * scale));
        }
        if (maxAfter <= 0.5f * maxError || maxAfter < 1e-5f)
            return true;
        Array.Copy(_scratch, first, _pos, first, chain.Active);
        return false;
    }

    // XPBD Gauss–Seidel, alternating direction so neither end is favoured.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void SolveChainSweep(ref ChainSlot chain, float h)
    {
        int first = chain.First;
        int count = chain.ConstraintCount;
        float scale = chain.LengthScale;
        float alpha = chain.Compliance / (h * h);
        bool backwards = chain.SweepBackwards;
        chain.SweepBackwards = !backwards;
        for (int j = 0; j < count; j++)
        {
            int k = first + (backwards ? count - 1 - j : j);
            int a = _conA[k], b = _conB[k];
            float wa = _w[a], wb = _w[b];
            float wSum = wa + wb + alpha;
            if (wa + wb == 0f)
                continue;
            var d = _pos[b] - _pos[a];
            float length = d.Length();
            var n = length > 1e-7f ? d / length : Vector4.UnitX;
            float dl = -(length - _conRest[k] * scale) / wSum;
            _pos[a] -= n * (wa * dl);
            _pos[b] += n * (wb * dl);
        }
    }

    // The last pass of a step also keeps every particle inside the world bound, where a collider
    // or a far target may have pushed it; inside the bound the clamp changes no bit.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void UpdateVelocities(float h)
    {
        float invH = 1f / h;
        float maxSpeedSq = _maxSpeed * _maxSpeed;
        var high = new Vector4(WorldBound);
        var low = -high;
        var pos = _pos;
        var prev = _prev;
        var vel = _vel;
        for (int c = 0; c < _simChainCount; c++)
        {
            ref var chain = ref _chains[_simChains[c]];
            int end = chain.First + chain.Active;
            for (int i = chain.First; i < end; i++)
            {
                var p = Vector4.Clamp(pos[i], low, high);
                pos[i] = p;
                var v = (p - prev[i]) * invH;
                float speedSq = v.LengthSquared();
                if (speedSq > maxSpeedSq)
                    v *= _maxSpeed / MathF.Sqrt(speedSq);
                vel[i] = v;
            }
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void FinishStep()
    {
        for (int i = 0; i < _attachmentHighWater; i++)
        {
            ref var a = ref _attachments[i];
            a.StartPosition = a.Position;
            a.StartRotation = a.Rotation;
        }
        for (int i = 0; i < _colliderHighWater; i++)
        {
            ref var c = ref _colliders[i];
            c.StartPosition = c.Position;
            c.StartRotation = c.Rotation;
        }
        // Carried colliders hang on their particle: no sweep, they are where the rope put them.
        for (int i = 0; i < _pinHighWater; i++)
        {
            ref var pin = ref _pins[i];
            if (!pin.Alive || !pin.MovesCollider || !_chains[pin.Chain].Simulated)
                continue;
            ref var c = ref _colliders[pin.Collider];
            c.Position = Xyz(_pos[pin.Particle]) - Vector3.Transform(pin.Offset, c.Rotation);
            c.StartPosition = c.Position;
        }
        for (int i = 0; i < _brokenPinCount; i++)
            PinBroken?.Invoke(new PinHandle(_brokenPins[i], _pins[_brokenPins[i]].Generation));
    }

    private static Vector4 ClampLength(Vector4 v, float max)
    {
        float lengthSq = v.LengthSquared();
        return lengthSq > max * max ? v * (max / MathF.Sqrt(lengthSq)) : v;
    }
}
