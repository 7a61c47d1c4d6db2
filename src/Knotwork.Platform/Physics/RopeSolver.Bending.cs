using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;

namespace Knotwork.Platform.Physics;

public sealed partial class RopeSolver
{
    // Without any bending resistance the slack of a rope lying on the floor folds into zig-zags one
    // particle long, which reads as a kinked wire. One-sided limits on the distance between a
    // particle and the ones two and four further on keep joints from folding sharply and make
    // slack lie in wide curves, while a gentle curve or a straight, taut rope is left exactly as it
    // was. Rejected: a full bending spring (two-sided), which made ropes springy and pushed slack
    // off the board.

    /// <summary>Shortest allowed distance between particles two apart, as a share of their rest lengths.</summary>
    private const float BendLimit = 0.86f;

    /// <summary>The same for particles four apart: a wider span that keeps slack from coiling.</summary>
    private const float WideBendLimit = 0.7f;

    /// <summary>Share of the violation corrected per substep: soft enough not to jitter against contacts.</summary>
    private const float BendStiffness = 0.5f;

    /// <summary>Run on every other substep: bending shapes slack slowly anyway, and lengths get the last word.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void SolveBending()
    {
        for (int c = 0; c < _simChainCount; c++)
        {
            ref var chain = ref _chains[_simChains[c]];
            // Only an unbroken path has its particles one after another in chain order; its
            // elements share the chain's rest length evenly.
            if (!chain.IsPath || chain.ConstraintCount < 2)
                continue;
            float rest = chain.BaseRest / chain.ConstraintCount * chain.LengthScale;
            KeepApart(chain.First, chain.ConstraintCount, 2, 2f * rest * BendLimit);
            KeepApart(chain.First, chain.ConstraintCount, 4, 4f * rest * WideBendLimit);
        }
    }

    /// <summary>Pushes particles <paramref name="span"/> apart along the path to at least <paramref name="min"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void KeepApart(int first, int elements, int span, float min)
    {
        ref float px = ref MemoryMarshal.GetArrayDataReference(_px);
        ref float py = ref MemoryMarshal.GetArrayDataReference(_py);
        ref float pz = ref MemoryMarshal.GetArrayDataReference(_pz);
        ref float w = ref MemoryMarshal.GetArrayDataReference(_w);
        int last = first + elements - span + 1;
        float minSq = min * min;
        var minSqWide = Vector256.Create(minSq);
        var least = Vector256.Create(1e-14f);
        int k = first;
        while (k < last)
        {
            // Most joints are open: 8 of them are tested at once and skipped together when none
            // is folded (nothing moves, so the walk one by one would find the same). From the
            // first folded one the walk goes on one by one to the end of the block.
            int blockEnd = Math.Min(k + Block, last);
            if (blockEnd - k == Block)
            {
                nuint i = (nuint)k, j = (nuint)(k + span);
                var dx = Vector256.LoadUnsafe(ref px, j) - Vector256.LoadUnsafe(ref px, i);
                var dy = Vector256.LoadUnsafe(ref py, j) - Vector256.LoadUnsafe(ref py, i);
                var dz = Vector256.LoadUnsafe(ref pz, j) - Vector256.LoadUnsafe(ref pz, i);
                var lengthSq = dx * dx + dy * dy + dz * dz;
                var wSum = Vector256.LoadUnsafe(ref w, i) + Vector256.LoadUnsafe(ref w, j);
                var folded = Vector256.LessThan(lengthSq, minSqWide) & Vector256.GreaterThanOrEqual(lengthSq, least)
                    & ~Vector256.Equals(wSum, Vector256<float>.Zero);
                uint bits = folded.ExtractMostSignificantBits();
                if (bits == 0)
                {
                    k = blockEnd;
                    continue;
                }
                k += BitOperations.TrailingZeroCount(bits);
            }
            for (; k < blockEnd; k++)
                KeepApartOne(ref px, ref py, ref pz, ref w, k, k + span, min, minSq);
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static void KeepApartOne(ref float px, ref float py, ref float pz, ref float w, int a, int b, float min, float minSq)
    {
        float wa = Unsafe.Add(ref w, a), wb = Unsafe.Add(ref w, b);
        float wSum = wa + wb;
        if (wSum == 0f)
            return;
        float dx = Unsafe.Add(ref px, b) - Unsafe.Add(ref px, a);
        float dy = Unsafe.Add(ref py, b) - Unsafe.Add(ref py, a);
        float dz = Unsafe.Add(ref pz, b) - Unsafe.Add(ref pz, a);
        float lengthSq = dx * dx + dy * dy + dz * dz;
        if (lengthSq >= minSq || lengthSq < 1e-14f)
            return;
        float length = MathF.Sqrt(lengthSq);
        float push = (min - length) / length * BendStiffness / wSum;
        float sx = dx * push, sy = dy * push, sz = dz * push;
        Unsafe.Add(ref px, a) -= sx * wa;
        Unsafe.Add(ref py, a) -= sy * wa;
        Unsafe.Add(ref pz, a) -= sz * wa;
        Unsafe.Add(ref px, b) += sx * wb;
        Unsafe.Add(ref py, b) += sy * wb;
        Unsafe.Add(ref pz, b) += sz * wb;
    }
}
