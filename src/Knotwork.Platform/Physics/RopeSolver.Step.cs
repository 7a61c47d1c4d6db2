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
    private int[] _runStart = null!;
    private int[] _runEnd = null!;
    private int _runCount;
    private Vector3[] _attTarget = null!;
    private int[] _attParticle = null!;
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
        _runStart = new int[_def.MaxChains];
        _runEnd = new int[_def.MaxChains];
        _attTarget = new Vector3[_def.MaxAttachments];
        _attParticle = new int[_def.MaxAttachments];
        AllocateChainBuffers(n);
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
        _runCount = 0;
        float minRadius = float.MaxValue;
        for (int c = 0; c < _chainHighWater; c++)
        {
            ref var chain = ref _chains[c];
            if (!chain.Simulated)
                continue;
            _simChains[_simChainCount++] = c;
            // Chains that lie one after another in the arrays make one run for the wide passes.
            if (_runCount > 0 && _runEnd[_runCount - 1] == chain.First)
                _runEnd[_runCount - 1] = chain.First + chain.Active;
            else
            {
                _runStart[_runCount] = chain.First;
                _runEnd[_runCount++] = chain.First + chain.Active;
            }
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
            _attTarget[i] = position + Vector3.Transform(a.Offset, rotation);
        }
        PoseColliders(t, tPrevious);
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
            var target = _attTarget[i];
            if (a.Kind == AttachmentKind.Static)
            {
                SetPos(p, target);
                continue;
            }
            float w = _w[p];
            if (w == 0f)
                continue;
            float alpha = a.Compliance / (h * h);
            MoveClamped(p, target, w / (w + alpha), maxTravel);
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
            var target = _subPos[pin.Collider] + Vector3.Transform(pin.Offset, _subRot[pin.Collider]);
            float ex = target.X - _px[p], ey = target.Y - _py[p], ez = target.Z - _pz[p];
            float alpha = pin.Compliance * invH2;
            // XPBD: the multiplier over h² is the force the pin exerts.
            float force = MathF.Sqrt(ex * ex + ey * ey + ez * ez) / (w + alpha) * invH2;
            if (force > pin.BreakForce)
            {
                KillPin(i);
                if (_brokenPinCount < _brokenPins.Length)
                    _brokenPins[_brokenPinCount++] = i;
                continue;
            }
            MoveClamped(p, target, w / (w + alpha), _maxTravel);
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
            c.Position = Pos(pin.Particle) - Vector3.Transform(pin.Offset, c.Rotation);
            c.StartPosition = c.Position;
        }
        for (int i = 0; i < _brokenPinCount; i++)
            PinBroken?.Invoke(new PinHandle(_brokenPins[i], _pins[_brokenPins[i]].Generation));
    }

    /// <summary>Moves a particle the given share of the way to a target, at most <paramref name="max"/>.</summary>
    private void MoveClamped(int p, Vector3 target, float share, float max)
    {
        float x = (target.X - _px[p]) * share, y = (target.Y - _py[p]) * share, z = (target.Z - _pz[p]) * share;
        float lengthSq = x * x + y * y + z * z;
        if (lengthSq > max * max)
        {
            float f = max / MathF.Sqrt(lengthSq);
            x *= f;
            y *= f;
            z *= f;
        }
        _px[p] += x;
        _py[p] += y;
        _pz[p] += z;
    }
}
