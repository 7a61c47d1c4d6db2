/*
 * Moves rope particles through the substeps of a step and turns their changes of position back
 * into velocities. Integrate opens the step from the stored velocities,
 * UpdateVelocitiesAndIntegrate joins one substep to the next, and UpdateVelocities closes the
 * step; the first two are one routine, MoveParticles, with a different source for the velocity.
 * The passes share the position (_p), start-of-substep position (_q), velocity (_v) and _w arrays,
 * indexed by particle and visited through the ranges in _runStart and _runEnd. An integration must
 * come before a pass that reads velocity from positions, because it writes the _q values which
 * that pass subtracts.
 */
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;

namespace Knotwork.Platform.Physics;

// The passes that treat every particle alike (integration and the velocity updates), 8 particles
// at a time over the runs of simulated particles. Each wide pass has a scalar twin for the last
// particles of a run with the same operations in the same order (no fused multiply-add), so a
// particle gets the same bits whichever of the two moves it.
public sealed partial class RopeSolver
{
    /// <summary>
    /// Constants of one substep, worked out once so that the wide and the scalar code use identical
    /// values. The step h must not be zero, since InvH is its reciprocal; h = 0.005 gives InvH =
    /// 200.
    /// </summary>
    private readonly struct Motion(float h, float damp, float maxSpeed, float gx, float gy, float gz)
    {
        public readonly float H = h;
        public readonly float InvH = 1f / h;
        public readonly float Damp = damp;
        public readonly float MaxSpeed = maxSpeed;
        /// <summary>
        /// Lets CapSpeed test against the limit without a square root.
        /// </summary>
        public readonly float MaxSpeedSq = maxSpeed * maxSpeed;
        public readonly float Gx = gx, Gy = gy, Gz = gz;
    }

    private Motion MotionOf(float h)
    {
        // Gravity times the substep is already a change of velocity, so the passes add it as it
        // is: -10 on Y with h = 0.01 gives Gy = -0.1.
        var g = Gravity * h;
        return new Motion(h, _dampFactor, _maxSpeed, g.X, g.Y, g.Z);
    }

    /// <summary>First substep: gravity and damping on the velocities of the step before.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void Integrate(float h) => MoveParticles(MotionOf(h), fromPositions: false);

    /// <summary>Between substeps the velocity update and the next integration share one pass.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void UpdateVelocitiesAndIntegrate(float h) => MoveParticles(MotionOf(h), fromPositions: true);

    /// <summary>
    /// Takes each particle's velocity either from its displacement since _q was written
    /// (fromPositions) or from _v, then adds gravity, damps, caps and moves it. A change to the
    /// arithmetic here has to be made in MoveParticle too.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void MoveParticles(in Motion m, bool fromPositions)
    {
        // These references are read and written without bounds checks, so the run ranges must stay
        // inside the arrays.
        ref float px = ref MemoryMarshal.GetArrayDataReference(_px);
        ref float py = ref MemoryMarshal.GetArrayDataReference(_py);
        ref float pz = ref MemoryMarshal.GetArrayDataReference(_pz);
        ref float qx = ref MemoryMarshal.GetArrayDataReference(_qx);
        ref float qy = ref MemoryMarshal.GetArrayDataReference(_qy);
        ref float qz = ref MemoryMarshal.GetArrayDataReference(_qz);
        ref float vx = ref MemoryMarshal.GetArrayDataReference(_vx);
        ref float vy = ref MemoryMarshal.GetArrayDataReference(_vy);
        ref float vz = ref MemoryMarshal.GetArrayDataReference(_vz);
        ref float w = ref MemoryMarshal.GetArrayDataReference(_w);
        var h = Vector256.Create(m.H);
        var invH = Vector256.Create(m.InvH);
        var damp = Vector256.Create(m.Damp);
        var maxSpeed = Vector256.Create(m.MaxSpeed);
        var maxSpeedSq = Vector256.Create(m.MaxSpeedSq);
        var gx = Vector256.Create(m.Gx);
        var gy = Vector256.Create(m.Gy);
        var gz = Vector256.Create(m.Gz);
        for (int r = 0; r < _runCount; r++)
        {
            int i = _runStart[r], end = _runEnd[r];
            // The end of a run is exclusive. With blocks of 8, a run from 0 to 19 is handled as
            // blocks at 0 and 8, and particles 16 to 18 go to the scalar loop.
            for (; i + Block <= end; i += Block)
            {
                nuint at = (nuint)i;
                var x = Vector256.LoadUnsafe(ref px, at);
                var y = Vector256.LoadUnsafe(ref py, at);
                var z = Vector256.LoadUnsafe(ref pz, at);
                Vector256<float> ux, uy, uz;
                if (fromPositions)
                {
                    // Whatever moved the particle since _q was written, not just its own
                    // integration, becomes part of its velocity here.
                    ux = (x - Vector256.LoadUnsafe(ref qx, at)) * invH;
                    uy = (y - Vector256.LoadUnsafe(ref qy, at)) * invH;
                    uz = (z - Vector256.LoadUnsafe(ref qz, at)) * invH;
                    // Capped before gravity as well, because held particles store this value
                    // directly and don't use the second cap's result.
                    CapSpeed(ref ux, ref uy, ref uz, maxSpeed, maxSpeedSq);
                }
                else
                {
                    ux = Vector256.LoadUnsafe(ref vx, at);
                    uy = Vector256.LoadUnsafe(ref vy, at);
                    uz = Vector256.LoadUnsafe(ref vz, at);
                }
                // The present position becomes the start of the new substep. This must follow the
                // reads of _q above, which need the previous start.
                x.StoreUnsafe(ref qx, at);
                y.StoreUnsafe(ref qy, at);
                z.StoreUnsafe(ref qz, at);
                var nx = (ux + gx) * damp;
                var ny = (uy + gy) * damp;
                var nz = (uz + gz) * damp;
                // Gravity can lift the speed over the limit again, so this cap bounds how far a
                // particle travels in one substep.
                CapSpeed(ref nx, ref ny, ref nz, maxSpeed, maxSpeedSq);
                // Held particles (no inverse mass) keep their place; the velocity they were
                // moved with is still theirs.
                var held = Vector256.Equals(Vector256.LoadUnsafe(ref w, at), Vector256<float>.Zero);
                Vector256.ConditionalSelect(held, ux, nx).StoreUnsafe(ref vx, at);
                Vector256.ConditionalSelect(held, uy, ny).StoreUnsafe(ref vy, at);
                Vector256.ConditionalSelect(held, uz, nz).StoreUnsafe(ref vz, at);
                // The move uses the new velocity, with gravity and damping already in it, rather
                // than the old one.
                Vector256.ConditionalSelect(held, x, x + nx * h).StoreUnsafe(ref px, at);
                Vector256.ConditionalSelect(held, y, y + ny * h).StoreUnsafe(ref py, at);
                Vector256.ConditionalSelect(held, z, z + nz * h).StoreUnsafe(ref pz, at);
            }
            for (; i < end; i++)
                MoveParticle(i, m, fromPositions);
        }
    }

    private void MoveParticle(int i, in Motion m, bool fromPositions)
    {
        float x = _px[i], y = _py[i], z = _pz[i];
        float ux, uy, uz;
        if (fromPositions)
        {
            ux = (x - _qx[i]) * m.InvH;
            uy = (y - _qy[i]) * m.InvH;
            uz = (z - _qz[i]) * m.InvH;
            CapSpeed(ref ux, ref uy, ref uz, m);
        }
        else
        {
            ux = _vx[i];
            uy = _vy[i];
            uz = _vz[i];
        }
        _qx[i] = x;
        _qy[i] = y;
        _qz[i] = z;
        // _q is already written at this point, so a held particle's next velocity is also measured
        // from where it is now.
        if (_w[i] == 0f)
        {
            (_vx[i], _vy[i], _vz[i]) = (ux, uy, uz);
            return;
        }
        float nx = (ux + m.Gx) * m.Damp, ny = (uy + m.Gy) * m.Damp, nz = (uz + m.Gz) * m.Damp;
        CapSpeed(ref nx, ref ny, ref nz, m);
        (_vx[i], _vy[i], _vz[i]) = (nx, ny, nz);
        _px[i] = x + nx * m.H;
        _py[i] = y + ny * m.H;
        _pz[i] = z + nz * m.H;
    }

    // The last pass of a step also keeps every particle inside the world bound, where a collider
    // or a far target may have pushed it; inside the bound the clamp changes no bit.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void UpdateVelocities(float h)
    {
        // Only the inverse step and the speed limits are used from this; gravity and damping play
        // no part in the closing pass.
        var m = MotionOf(h);
        ref float px = ref MemoryMarshal.GetArrayDataReference(_px);
        ref float py = ref MemoryMarshal.GetArrayDataReference(_py);
        ref float pz = ref MemoryMarshal.GetArrayDataReference(_pz);
        ref float qx = ref MemoryMarshal.GetArrayDataReference(_qx);
        ref float qy = ref MemoryMarshal.GetArrayDataReference(_qy);
        ref float qz = ref MemoryMarshal.GetArrayDataReference(_qz);
        ref float vx = ref MemoryMarshal.GetArrayDataReference(_vx);
        ref float vy = ref MemoryMarshal.GetArrayDataReference(_vy);
        ref float vz = ref MemoryMarshal.GetArrayDataReference(_vz);
        var invH = Vector256.Create(m.InvH);
        var maxSpeed = Vector256.Create(m.MaxSpeed);
        var maxSpeedSq = Vector256.Create(m.MaxSpeedSq);
        var high = Vector256.Create(WorldBound);
        var low = Vector256.Create(-WorldBound);
        for (int r = 0; r < _runCount; r++)
        {
            int i = _runStart[r], end = _runEnd[r];
            for (; i + Block <= end; i += Block)
            {
                nuint at = (nuint)i;
                // Clamped before the velocity is derived, so the velocity matches the position
                // that is kept.
                var x = Vector256.Min(Vector256.Max(Vector256.LoadUnsafe(ref px, at), low), high);
                var y = Vector256.Min(Vector256.Max(Vector256.LoadUnsafe(ref py, at), low), high);
                var z = Vector256.Min(Vector256.Max(Vector256.LoadUnsafe(ref pz, at), low), high);
                x.StoreUnsafe(ref px, at);
                y.StoreUnsafe(ref py, at);
                z.StoreUnsafe(ref pz, at);
                // There is no test for held particles here: they too get the velocity of their
                // displacement.
                var ux = (x - Vector256.LoadUnsafe(ref qx, at)) * invH;
                var uy = (y - Vector256.LoadUnsafe(ref qy, at)) * invH;
                var uz = (z - Vector256.LoadUnsafe(ref qz, at)) * invH;
                CapSpeed(ref ux, ref uy, ref uz, maxSpeed, maxSpeedSq);
                ux.StoreUnsafe(ref vx, at);
                uy.StoreUnsafe(ref vy, at);
                uz.StoreUnsafe(ref vz, at);
            }
            for (; i < end; i++)
            {
                float x = Math.Min(Math.Max(_px[i], -WorldBound), WorldBound);
                float y = Math.Min(Math.Max(_py[i], -WorldBound), WorldBound);
                float z = Math.Min(Math.Max(_pz[i], -WorldBound), WorldBound);
                (_px[i], _py[i], _pz[i]) = (x, y, z);
                float ux = (x - _qx[i]) * m.InvH, uy = (y - _qy[i]) * m.InvH, uz = (z - _qz[i]) * m.InvH;
                CapSpeed(ref ux, ref uy, ref uz, m);
                (_vx[i], _vy[i], _vz[i]) = (ux, uy, uz);
            }
        }
    }

    /// <summary>
    /// Scales all three components by one factor, which keeps the direction, and only in lanes over
    /// the limit.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static void CapSpeed(ref Vector256<float> x, ref Vector256<float> y, ref Vector256<float> z, Vector256<float> maxSpeed, Vector256<float> maxSpeedSq)
    {
        var speedSq = x * x + y * y + z * z;
        var fast = Vector256.GreaterThan(speedSq, maxSpeedSq);
        // A lane that is too fast has all bits set, which reads as NaN and never equals zero, so
        // this returns only when no lane needs capping.
        if (fast == Vector256<float>.Zero)
            return;
        // A lane at rest divides by zero here, but the selects below discard its result.
        var f = maxSpeed / Vector256.Sqrt(speedSq);
        x = Vector256.ConditionalSelect(fast, x * f, x);
        y = Vector256.ConditionalSelect(fast, y * f, y);
        z = Vector256.ConditionalSelect(fast, z * f, z);
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static void CapSpeed(ref float x, ref float y, ref float z, in Motion m)
    {
        float speedSq = x * x + y * y + z * z;
        // With a limit of 10, (12, 16, 0) has a squared speed of 400 against 100, so f = 0.5 and
        // the result is (6, 8, 0). A speed exactly at the limit is left untouched.
        if (speedSq <= m.MaxSpeedSq)
            return;
        float f = m.MaxSpeed / MathF.Sqrt(speedSq);
        x *= f;
        y *= f;
        z *= f;
    }
}
