using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;

namespace Knotwork.Platform.Physics;

// The length constraints of the chains. One Newton step on all of a chain's lengths at once: the
// system J W Jᵀ λ = −C is tridiagonal for a chain, so the Thomas algorithm solves it exactly in
// O(n). Rejected alternative: a Gauss–Seidel sweep, which with one pass per substep lets an
// 80-particle hanging rope stretch by about 10 %. The Newton step can overshoot when the chain
// cannot be satisfied (both ends held too far apart) or is badly bent; then the length errors grow
// and the step is undone in favour of sweeps, which stretch gracefully instead.
//
// The elimination and the back substitution are each a chain of dependent divisions and
// multiplications along the rope, so one rope alone waits on every step of it. Eight ropes run
// side by side instead, one per lane: the per-element terms are laid out lane by lane, the
// recurrences run on 8 lanes at once, and the corrections go back rope by rope. A lane does what
// the scalar recurrence did for its rope, bit for bit.
public sealed partial class RopeSolver
{
    private const int Lanes = 8;

    // Per particle slot (an element shares its first particle's slot): the element's direction.
    private float[] _dirX = null!;
    private float[] _dirY = null!;
    private float[] _dirZ = null!;

    // Per lane, element k of lane l at l * _laneStride + k (written rope by rope, 8 elements at a
    // time); the right-hand side is minus the length error. The recurrences keep their forward
    // terms lane by lane (element k of lane l at k * Lanes + l).
    private int _laneStride;
    private float[] _laneDiag = [];
    private float[] _laneOff = [];
    private float[] _laneRhs = [];
    private float[] _laneLambda = [];
    private float[] _laneCp = [];
    private float[] _laneDp = [];

    private readonly int[] _laneChain = new int[Lanes];
    private readonly float[] _laneMaxError = new float[Lanes];
    private readonly int[] _laneCount = new int[Lanes];

    private float[] _scratchX = null!;
    private float[] _scratchY = null!;
    private float[] _scratchZ = null!;

    private void AllocateChainBuffers(int n)
    {
        _dirX = new float[n];
        _dirY = new float[n];
        _dirZ = new float[n];
        _scratchX = new float[n];
        _scratchY = new float[n];
        _scratchZ = new float[n];
    }

    /// <summary>The lane buffers fit the longest chain loaded; grown at load, never in a step.</summary>
    private void EnsureLaneCapacity(int elements)
    {
        // A spare block past the end, so a wide load one element ahead stays inside.
        int stride = (Math.Max(elements, 64) + 2 * Block - 1) / Block * Block;
        if (_laneStride >= stride)
            return;
        _laneStride = stride;
        _laneDiag = new float[stride * Lanes];
        _laneOff = new float[stride * Lanes];
        _laneRhs = new float[stride * Lanes];
        _laneLambda = new float[stride * Lanes];
        _laneCp = new float[stride * Lanes];
        _laneDp = new float[stride * Lanes];
    }

    // A sweep converges slowly, and the chains that need it are the badly bent ones.
    private const int FallbackSweeps = 4;

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void SolveChains(float h)
    {
        int lanes = 0;
        for (int c = 0; c < _simChainCount; c++)
        {
            int slot = _simChains[c];
            ref var chain = ref _chains[slot];
            if (chain.ConstraintCount == 0)
                continue;
            float maxError = chain.IsPath ? LayOutPath(ref chain, h, lanes) : LayOutChain(ref chain, h, lanes);
            // A chain already at its lengths is left as it is.
            if (maxError < 1e-6f)
                continue;
            _laneChain[lanes] = slot;
            _laneMaxError[lanes] = maxError;
            _laneCount[lanes] = chain.ConstraintCount;
            if (++lanes == Lanes)
            {
                SolveLanes(lanes, h);
                lanes = 0;
            }
        }
        if (lanes > 0)
            SolveLanes(lanes, h);
    }

    /// <summary>Directions, length errors and the tridiagonal terms of a chain whose element k
    /// joins particles k and k + 1 (no index lists), into a lane; returns the largest error.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private float LayOutPath(ref ChainSlot chain, float h, int lane)
    {
        int first = chain.First;
        int count = chain.ConstraintCount;
        float scale = chain.LengthScale;
        float alpha = chain.Compliance / (h * h);
        ref float px = ref Unsafe.Add(ref MemoryMarshal.GetArrayDataReference(_px), first);
        ref float py = ref Unsafe.Add(ref MemoryMarshal.GetArrayDataReference(_py), first);
        ref float pz = ref Unsafe.Add(ref MemoryMarshal.GetArrayDataReference(_pz), first);
        ref float w = ref Unsafe.Add(ref MemoryMarshal.GetArrayDataReference(_w), first);
        ref float rest = ref Unsafe.Add(ref MemoryMarshal.GetArrayDataReference(_conRest), first);
        ref float dirX = ref Unsafe.Add(ref MemoryMarshal.GetArrayDataReference(_dirX), first);
        ref float dirY = ref Unsafe.Add(ref MemoryMarshal.GetArrayDataReference(_dirY), first);
        ref float dirZ = ref Unsafe.Add(ref MemoryMarshal.GetArrayDataReference(_dirZ), first);
        int at = lane * _laneStride;
        ref float diag = ref Unsafe.Add(ref MemoryMarshal.GetArrayDataReference(_laneDiag), at);
        ref float off = ref Unsafe.Add(ref MemoryMarshal.GetArrayDataReference(_laneOff), at);
        ref float rhs = ref Unsafe.Add(ref MemoryMarshal.GetArrayDataReference(_laneRhs), at);

        // Directions and errors: every element on its own, 8 at a time.
        var tiny = Vector256.Create(1e-7f);
        var scaleWide = Vector256.Create(scale);
        var alphaWide = Vector256.Create(alpha);
        var maxWide = Vector256<float>.Zero;
        float maxError = 0f;
        float nx = 1f, ny = 0f, nz = 0f;
        int k = 0;
        for (; k + Block <= count; k += Block)
        {
            nuint i = (nuint)k;
            var dx = Vector256.LoadUnsafe(ref px, i + 1) - Vector256.LoadUnsafe(ref px, i);
            var dy = Vector256.LoadUnsafe(ref py, i + 1) - Vector256.LoadUnsafe(ref py, i);
            var dz = Vector256.LoadUnsafe(ref pz, i + 1) - Vector256.LoadUnsafe(ref pz, i);
            var length = Vector256.Sqrt(dx * dx + dy * dy + dz * dz);
            // A zero-length element borrows the direction of the one before: done one by one.
            if (!Vector256.GreaterThanAll(length, tiny))
            {
                for (int j = k; j < k + Block; j++)
                    maxError = MathF.Max(maxError, LayOutElement(ref px, ref py, ref pz, ref w, ref rest, ref dirX, ref dirY, ref dirZ, ref diag, ref rhs, j, scale, alpha, ref nx, ref ny, ref nz));
                continue;
            }
            var ux = dx / length;
            var uy = dy / length;
            var uz = dz / length;
            ux.StoreUnsafe(ref dirX, i);
            uy.StoreUnsafe(ref dirY, i);
            uz.StoreUnsafe(ref dirZ, i);
            nx = ux.GetElement(Block - 1);
            ny = uy.GetElement(Block - 1);
            nz = uz.GetElement(Block - 1);
            var e = length - Vector256.LoadUnsafe(ref rest, i) * scaleWide;
            Negate(e).StoreUnsafe(ref rhs, i);
            var wSum = Vector256.LoadUnsafe(ref w, i) + Vector256.LoadUnsafe(ref w, i + 1);
            // An element held at both ends (two attached particles) cannot be corrected.
            maxWide = Vector256.ConditionalSelect(Vector256.GreaterThan(wSum, Vector256<float>.Zero), Vector256.Max(maxWide, Vector256.Abs(e)), maxWide);
            (wSum + alphaWide).StoreUnsafe(ref diag, i);
        }
        for (; k < count; k++)
            maxError = MathF.Max(maxError, LayOutElement(ref px, ref py, ref pz, ref w, ref rest, ref dirX, ref dirY, ref dirZ, ref diag, ref rhs, k, scale, alpha, ref nx, ref ny, ref nz));
        for (int j = 0; j < Block; j++)
            maxError = MathF.Max(maxError, maxWide.GetElement(j));

        // Consecutive elements share particle k + 1, on the B side of one and the A side of the next.
        k = 0;
        for (; k + Block < count; k += Block)
        {
            nuint i = (nuint)k;
            var dot = Vector256.LoadUnsafe(ref dirX, i) * Vector256.LoadUnsafe(ref dirX, i + 1)
                + Vector256.LoadUnsafe(ref dirY, i) * Vector256.LoadUnsafe(ref dirY, i + 1)
                + (Vector256.LoadUnsafe(ref dirZ, i) * Vector256.LoadUnsafe(ref dirZ, i + 1) + Vector256<float>.Zero);
            (Negate(Vector256.LoadUnsafe(ref w, i + 1)) * dot).StoreUnsafe(ref off, i);
        }
        for (; k + 1 < count; k++)
        {
            float dot = Unsafe.Add(ref dirX, k) * Unsafe.Add(ref dirX, k + 1) + Unsafe.Add(ref dirY, k) * Unsafe.Add(ref dirY, k + 1)
                + (Unsafe.Add(ref dirZ, k) * Unsafe.Add(ref dirZ, k + 1) + 0f);
            Unsafe.Add(ref off, k) = -Unsafe.Add(ref w, k + 1) * dot;
        }
        Unsafe.Add(ref off, count - 1) = 0f;
        return maxError;
    }

    /// <summary>One element of <see cref="LayOutPath"/>; returns its error where it counts, else 0.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static float LayOutElement(ref float px, ref float py, ref float pz, ref float w, ref float rest,
        ref float dirX, ref float dirY, ref float dirZ, ref float diag, ref float rhs, int k, float scale, float alpha,
        ref float nx, ref float ny, ref float nz)
    {
        float dx = Unsafe.Add(ref px, k + 1) - Unsafe.Add(ref px, k);
        float dy = Unsafe.Add(ref py, k + 1) - Unsafe.Add(ref py, k);
        float dz = Unsafe.Add(ref pz, k + 1) - Unsafe.Add(ref pz, k);
        float length = MathF.Sqrt(dx * dx + dy * dy + dz * dz);
        if (length > 1e-7f)
        {
            nx = dx / length;
            ny = dy / length;
            nz = dz / length;
        }
        Unsafe.Add(ref dirX, k) = nx;
        Unsafe.Add(ref dirY, k) = ny;
        Unsafe.Add(ref dirZ, k) = nz;
        float e = length - Unsafe.Add(ref rest, k) * scale;
        Unsafe.Add(ref rhs, k) = -e;
        float wa = Unsafe.Add(ref w, k), wb = Unsafe.Add(ref w, k + 1);
        Unsafe.Add(ref diag, k) = wa + wb + alpha;
        return wa + wb > 0f ? MathF.Abs(e) : 0f;
    }

    /// <summary>Flips the sign bit, as a scalar minus does (a subtraction from zero would turn −0 into +0).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static Vector256<float> Negate(Vector256<float> v) => (v.AsUInt32() ^ Vector256.Create(0x80000000u)).AsSingle();

    /// <summary>The same for a chain with index lists (torn, or rebuilt from its elements).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private float LayOutChain(ref ChainSlot chain, float h, int lane)
    {
        int first = chain.First;
        int count = chain.ConstraintCount;
        float scale = chain.LengthScale;
        float alpha = chain.Compliance / (h * h);
        float maxError = 0f;
        float nx = 1f, ny = 0f, nz = 0f;
        for (int j = 0; j < count; j++)
        {
            int k = first + j;
            int a = _conA[k], b = _conB[k];
            float dx = _px[b] - _px[a], dy = _py[b] - _py[a], dz = _pz[b] - _pz[a];
            float length = MathF.Sqrt(dx * dx + dy * dy + dz * dz);
            if (length > 1e-7f)
            {
                nx = dx / length;
                ny = dy / length;
                nz = dz / length;
            }
            _dirX[k] = nx;
            _dirY[k] = ny;
            _dirZ[k] = nz;
            float e = length - _conRest[k] * scale;
            _laneRhs[lane * _laneStride + j] = -e;
            if (_w[a] + _w[b] > 0f)
                maxError = MathF.Max(maxError, MathF.Abs(e));
            _laneDiag[lane * _laneStride + j] = _w[a] + _w[b] + alpha;
        }
        for (int j = 0; j < count; j++)
        {
            int k = first + j;
            int s = _conShared[k];
            float offNext = 0f;
            if (s >= 0)
            {
                float dot = _dirX[k] * _dirX[k + 1] + _dirY[k] * _dirY[k + 1] + (_dirZ[k] * _dirZ[k + 1] + 0f);
                offNext = _conSign[k] * _w[s] * dot;
            }
            _laneOff[lane * _laneStride + j] = offNext;
        }
        return maxError;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void SolveLanes(int lanes, float h)
    {
        int longest = 0;
        for (int l = 0; l < lanes; l++)
            longest = Math.Max(longest, _laneCount[l]);
        // Elements past a rope's end (and lanes without a rope) get harmless terms; their
        // multipliers are forced to zero below.
        for (int l = 0; l < Lanes; l++)
        {
            if (l >= lanes)
                _laneCount[l] = 0;
            int from = _laneCount[l];
            int at = l * _laneStride;
            if (from < longest)
            {
                Array.Fill(_laneDiag, 1f, at + from, longest - from);
                Array.Clear(_laneOff, at + from, longest - from);
                Array.Clear(_laneRhs, at + from, longest - from);
            }
        }
        Eliminate(longest);
        for (int l = 0; l < lanes; l++)
        {
            ref var chain = ref _chains[_laneChain[l]];
            if (ApplyLane(ref chain, l))
                continue;
            for (int sweep = 0; sweep < FallbackSweeps; sweep++)
                SolveChainSweep(ref chain, h);
            if (chain.IsPath)
                EvenOut(ref chain);
        }
    }

    /// <summary>The Thomas algorithm on 8 ropes at once: forward elimination, then the multipliers.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void Eliminate(int longest)
    {
        ref float diag = ref MemoryMarshal.GetArrayDataReference(_laneDiag);
        ref float off = ref MemoryMarshal.GetArrayDataReference(_laneOff);
        ref float rhs = ref MemoryMarshal.GetArrayDataReference(_laneRhs);
        ref float cp = ref MemoryMarshal.GetArrayDataReference(_laneCp);
        ref float dp = ref MemoryMarshal.GetArrayDataReference(_laneDp);
        ref float lambdas = ref MemoryMarshal.GetArrayDataReference(_laneLambda);
        int stride = _laneStride;
        var tiny = Vector256.Create(1e-12f);
        var cPrev = Vector256<float>.Zero;
        var dPrev = Vector256<float>.Zero;
        var offPrev = Vector256<float>.Zero;
        for (int k = 0; k < longest; k++)
        {
            // The loads do not wait on the recurrence, so they hide behind its division.
            var offNext = Across(ref off, k, stride);
            var m = Across(ref diag, k, stride) - offPrev * cPrev;
            var inv = Vector256<float>.One / m;
            var usable = Vector256.GreaterThan(m, tiny);
            cPrev = Vector256.ConditionalSelect(usable, offNext * inv, Vector256<float>.Zero);
            dPrev = Vector256.ConditionalSelect(usable, (Across(ref rhs, k, stride) - offPrev * dPrev) * inv, Vector256<float>.Zero);
            nuint at = (nuint)(k * Lanes);
            cPrev.StoreUnsafe(ref cp, at);
            dPrev.StoreUnsafe(ref dp, at);
            offPrev = offNext;
        }
        var counts = Vector256.LoadUnsafe(ref MemoryMarshal.GetArrayDataReference(_laneCount));
        var lambda = Vector256<float>.Zero;
        for (int k = longest - 1; k >= 0; k--)
        {
            nuint at = (nuint)(k * Lanes);
            var inside = Vector256.GreaterThan(counts, Vector256.Create(k)).AsSingle();
            lambda = Vector256.ConditionalSelect(inside, Vector256.LoadUnsafe(ref dp, at) - Vector256.LoadUnsafe(ref cp, at) * lambda, Vector256<float>.Zero);
            for (int l = 0; l < Lanes; l++)
                Unsafe.Add(ref lambdas, l * stride + k) = lambda.GetElement(l);
        }
    }

    /// <summary>Element k of every lane.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static Vector256<float> Across(ref float lanes, int k, int stride) => Vector256.Create(
        Unsafe.Add(ref lanes, k), Unsafe.Add(ref lanes, stride + k), Unsafe.Add(ref lanes, 2 * stride + k), Unsafe.Add(ref lanes, 3 * stride + k),
        Unsafe.Add(ref lanes, 4 * stride + k), Unsafe.Add(ref lanes, 5 * stride + k), Unsafe.Add(ref lanes, 6 * stride + k), Unsafe.Add(ref lanes, 7 * stride + k));

    /// <summary>Moves a lane's rope by its multipliers. Small corrections cannot run away; larger
    /// ones are checked, and undone (false) when they did not bring the lengths at least halfway.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private bool ApplyLane(ref ChainSlot chain, int lane)
    {
        float maxError = _laneMaxError[lane];
        bool check = maxError > 1e-3f;
        if (check)
            SaveChain(ref chain);
        ApplyLambdas(ref chain, lane);
        if (!check)
            return true;
        float maxAfter = MaxLengthError(ref chain, chain.LengthScale);
        if (maxAfter <= 0.5f * maxError || maxAfter < 1e-5f)
            return true;
        RestoreChain(ref chain);
        return false;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void ApplyLambdas(ref ChainSlot chain, int lane)
    {
        int first = chain.First;
        int count = chain.ConstraintCount;
        ref float lambdas = ref Unsafe.Add(ref MemoryMarshal.GetArrayDataReference(_laneLambda), lane * _laneStride);
        if (chain.IsPath)
        {
            ApplyPath(first, count, ref lambdas);
            return;
        }
        for (int j = count - 1; j >= 0; j--)
        {
            int k = first + j;
            float lambda = Unsafe.Add(ref lambdas, j);
            float ix = _dirX[k] * lambda, iy = _dirY[k] * lambda, iz = _dirZ[k] * lambda;
            int a = _conA[k], b = _conB[k];
            float wa = _w[a], wb = _w[b];
            _px[a] -= ix * wa;
            _py[a] -= iy * wa;
            _pz[a] -= iz * wa;
            _px[b] += ix * wb;
            _py[b] += iy * wb;
            _pz[b] += iz * wb;
        }
    }

    /// <summary>The largest length error among the elements that can be corrected, against the
    /// rest lengths times <paramref name="scale"/>.</summary>
    private float MaxLengthError(ref ChainSlot chain, float scale)
    {
        float worst = 0f;
        int k = chain.First, end = chain.First + chain.ConstraintCount;
        if (chain.IsPath)
        {
            // Element k joins particles k and k + 1: 8 elements at a time.
            ref float px = ref MemoryMarshal.GetArrayDataReference(_px);
            ref float py = ref MemoryMarshal.GetArrayDataReference(_py);
            ref float pz = ref MemoryMarshal.GetArrayDataReference(_pz);
            ref float w = ref MemoryMarshal.GetArrayDataReference(_w);
            ref float rest = ref MemoryMarshal.GetArrayDataReference(_conRest);
            var scaleWide = Vector256.Create(scale);
            var worstWide = Vector256<float>.Zero;
            for (; k + Block <= end; k += Block)
            {
                nuint i = (nuint)k;
                var dx = Vector256.LoadUnsafe(ref px, i + 1) - Vector256.LoadUnsafe(ref px, i);
                var dy = Vector256.LoadUnsafe(ref py, i + 1) - Vector256.LoadUnsafe(ref py, i);
                var dz = Vector256.LoadUnsafe(ref pz, i + 1) - Vector256.LoadUnsafe(ref pz, i);
                var error = Vector256.Abs(Vector256.Sqrt(dx * dx + dy * dy + dz * dz) - Vector256.LoadUnsafe(ref rest, i) * scaleWide);
                var movable = ~Vector256.Equals(Vector256.LoadUnsafe(ref w, i) + Vector256.LoadUnsafe(ref w, i + 1), Vector256<float>.Zero);
                worstWide = Vector256.ConditionalSelect(movable, Vector256.Max(worstWide, error), worstWide);
            }
            for (int j = 0; j < Block; j++)
                worst = MathF.Max(worst, worstWide.GetElement(j));
        }
        for (; k < end; k++)
        {
            int a = _conA[k], b = _conB[k];
            if (_w[a] + _w[b] == 0f)
                continue;
            worst = MathF.Max(worst, MathF.Abs(Distance(a, b) - _conRest[k] * scale));
        }
        return worst;
    }

    private void SaveChain(ref ChainSlot chain)
    {
        Array.Copy(_px, chain.First, _scratchX, chain.First, chain.Active);
        Array.Copy(_py, chain.First, _scratchY, chain.First, chain.Active);
        Array.Copy(_pz, chain.First, _scratchZ, chain.First, chain.Active);
    }

    private void RestoreChain(ref ChainSlot chain)
    {
        Array.Copy(_scratchX, chain.First, _px, chain.First, chain.Active);
        Array.Copy(_scratchY, chain.First, _py, chain.First, chain.Active);
        Array.Copy(_scratchZ, chain.First, _pz, chain.First, chain.Active);
    }

    /// <summary>
    /// The corrections of a path chain. Walking the elements from the last, particle j first
    /// loses element j's share and then gains element j − 1's; done in that order for every
    /// particle at once, 8 at a time, it gives the same bits as the walk.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void ApplyPath(int first, int count, ref float lambdas)
    {
        ref float px = ref Unsafe.Add(ref MemoryMarshal.GetArrayDataReference(_px), first);
        ref float py = ref Unsafe.Add(ref MemoryMarshal.GetArrayDataReference(_py), first);
        ref float pz = ref Unsafe.Add(ref MemoryMarshal.GetArrayDataReference(_pz), first);
        ref float w = ref Unsafe.Add(ref MemoryMarshal.GetArrayDataReference(_w), first);
        ref float dirX = ref Unsafe.Add(ref MemoryMarshal.GetArrayDataReference(_dirX), first);
        ref float dirY = ref Unsafe.Add(ref MemoryMarshal.GetArrayDataReference(_dirY), first);
        ref float dirZ = ref Unsafe.Add(ref MemoryMarshal.GetArrayDataReference(_dirZ), first);
        // The last particle only gains, the first only loses.
        float lambdaLast = Unsafe.Add(ref lambdas, count - 1);
        float wLast = Unsafe.Add(ref w, count);
        Unsafe.Add(ref px, count) += Unsafe.Add(ref dirX, count - 1) * lambdaLast * wLast;
        Unsafe.Add(ref py, count) += Unsafe.Add(ref dirY, count - 1) * lambdaLast * wLast;
        Unsafe.Add(ref pz, count) += Unsafe.Add(ref dirZ, count - 1) * lambdaLast * wLast;
        int j = 1;
        for (; j + Block <= count; j += Block)
        {
            nuint i = (nuint)j;
            var lambda = Vector256.LoadUnsafe(ref lambdas, i);
            var lambdaBefore = Vector256.LoadUnsafe(ref lambdas, i - 1);
            var wj = Vector256.LoadUnsafe(ref w, i);
            (Vector256.LoadUnsafe(ref px, i) - Vector256.LoadUnsafe(ref dirX, i) * lambda * wj + Vector256.LoadUnsafe(ref dirX, i - 1) * lambdaBefore * wj).StoreUnsafe(ref px, i);
            (Vector256.LoadUnsafe(ref py, i) - Vector256.LoadUnsafe(ref dirY, i) * lambda * wj + Vector256.LoadUnsafe(ref dirY, i - 1) * lambdaBefore * wj).StoreUnsafe(ref py, i);
            (Vector256.LoadUnsafe(ref pz, i) - Vector256.LoadUnsafe(ref dirZ, i) * lambda * wj + Vector256.LoadUnsafe(ref dirZ, i - 1) * lambdaBefore * wj).StoreUnsafe(ref pz, i);
        }
        for (; j < count; j++)
        {
            float lambda = Unsafe.Add(ref lambdas, j), lambdaBefore = Unsafe.Add(ref lambdas, j - 1);
            float wj = Unsafe.Add(ref w, j);
            Unsafe.Add(ref px, j) = Unsafe.Add(ref px, j) - Unsafe.Add(ref dirX, j) * lambda * wj + Unsafe.Add(ref dirX, j - 1) * lambdaBefore * wj;
            Unsafe.Add(ref py, j) = Unsafe.Add(ref py, j) - Unsafe.Add(ref dirY, j) * lambda * wj + Unsafe.Add(ref dirY, j - 1) * lambdaBefore * wj;
            Unsafe.Add(ref pz, j) = Unsafe.Add(ref pz, j) - Unsafe.Add(ref dirZ, j) * lambda * wj + Unsafe.Add(ref dirZ, j - 1) * lambdaBefore * wj;
        }
        float lambdaFirst = Unsafe.Add(ref lambdas, 0);
        float wFirst = w;
        px -= dirX * lambdaFirst * wFirst;
        py -= dirY * lambdaFirst * wFirst;
        pz -= dirZ * lambdaFirst * wFirst;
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
            float dx = _px[b] - _px[a], dy = _py[b] - _py[a], dz = _pz[b] - _pz[a];
            float length = MathF.Sqrt(dx * dx + dy * dy + dz * dz);
            float nx = 1f, ny = 0f, nz = 0f;
            if (length > 1e-7f)
            {
                nx = dx / length;
                ny = dy / length;
                nz = dz / length;
            }
            float dl = -(length - _conRest[k] * scale) / wSum;
            float sa = wa * dl, sb = wb * dl;
            _px[a] -= nx * sa;
            _py[a] -= ny * sa;
            _pz[a] -= nz * sa;
            _px[b] += nx * sb;
            _py[b] += ny * sb;
            _pz[b] += nz * sb;
        }
    }

    /// <summary>
    /// After the sweeps, the free particles between two held ones are slid along the rope's
    /// present line so every element takes its share of the stretch. A sweep ends
    /// exactly on the last element it visits and piles that element's share onto its neighbour
    /// (0 % and 100 % at the first two elements of a rope pulled to 1.5 times its length, 50 %
    /// along the rest), and the stress tint and the forced release read that stretch. Sliding
    /// along the line keeps the rope's shape. Rejected alternatives: an odd number of sweeps,
    /// whose last pass then changes direction every substep but still ends every step the same
    /// way; a damped Newton step, which made the stretched rope zigzag.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void EvenOut(ref ChainSlot chain)
    {
        int first = chain.First;
        int count = chain.ConstraintCount;
        SaveChain(ref chain);
        // Only a stretch between two held particles has to stay: towards a free end the rope
        // can still draw itself in, and the sweeps do that.
        int start = -1;
        for (int j = 0; j <= count; j++)
        {
            if (_w[first + j] != 0f)
                continue;
            if (start >= 0)
                EvenOut(first, start, j, chain.LengthScale);
            start = j;
        }
    }

    /// <summary>Spreads particles <paramref name="from"/> + 1 to <paramref name="to"/> − 1 of a
    /// path chain along the line through the saved positions, in proportion to their rest lengths.</summary>
    private void EvenOut(int first, int from, int to, float scale)
    {
        if (to - from < 2)
            return;
        float length = 0f, rest = 0f;
        for (int k = from; k < to; k++)
        {
            length += SavedDistance(first + k, first + k + 1);
            rest += _conRest[first + k] * scale;
        }
        // Only a stretch the rope cannot get out of is shared out: its held particles are
        // further apart than its length. A rope that is only lagging behind a dragged end, or
        // lies taut between its ends, keeps the shape the sweeps gave it.
        if (!(rest > 0f && SavedDistance(first + from, first + to) > rest))
            return;
        // Walk the saved line: segment k runs from saved particle k to k + 1, starting at arc `at`.
        int segment = from;
        float at = 0f, span = SavedDistance(first + from, first + from + 1);
        float target = 0f;
        for (int m = from + 1; m < to; m++)
        {
            target += _conRest[first + m - 1] * scale / rest * length;
            while (segment < to - 1 && target > at + span)
            {
                at += span;
                segment++;
                span = SavedDistance(first + segment, first + segment + 1);
            }
            float t = span > 0f ? Math.Clamp((target - at) / span, 0f, 1f) : 0f;
            int a = first + segment, b = a + 1, p = first + m;
            _px[p] = _scratchX[a] + (_scratchX[b] - _scratchX[a]) * t;
            _py[p] = _scratchY[a] + (_scratchY[b] - _scratchY[a]) * t;
            _pz[p] = _scratchZ[a] + (_scratchZ[b] - _scratchZ[a]) * t;
        }
    }

    private float SavedDistance(int a, int b)
    {
        float dx = _scratchX[b] - _scratchX[a], dy = _scratchY[b] - _scratchY[a], dz = _scratchZ[b] - _scratchZ[a];
        return MathF.Sqrt(dx * dx + dy * dy + dz * dz);
    }
}
