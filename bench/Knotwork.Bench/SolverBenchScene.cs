using System.Numerics;

namespace Knotwork.Bench;

/// <summary>
/// The benchmark board: ropes of 60 particles lying tangled on a floor, in clusters of 16 that
/// all cross near the cluster's centre, stacked so they start apart and drop into a heap. Both
/// ends of every rope are held; the first end of two ropes per cluster is dragged in a circle.
/// </summary>
internal sealed class SolverBenchScene
{
    public const int ParticlesPerRope = 60;
    public const float Spacing = 0.1f;
    public const float Radius = 0.08f;
    public const float Step = 0.02f;
    public const float EndHeight = 0.1f;

    public SolverBenchScene(int ropes, int seed = 12345)
    {
        var random = new Random(seed);
        Ropes = ropes;
        Start = new Vector3[ropes][];
        for (int r = 0; r < ropes; r++)
        {
            int cluster = r / 16, inCluster = r % 16;
            var centre = new Vector3(cluster % 2 * 8f, 0f, cluster / 2 * 8f);
            float angle = random.NextSingle() * MathF.PI;
            var along = new Vector3(MathF.Cos(angle), 0f, MathF.Sin(angle));
            var side = new Vector3(-along.Z, 0f, along.X);
            var offset = centre + side * (random.NextSingle() - 0.5f) * 1.5f + along * (random.NextSingle() - 0.5f);
            float phase = random.NextSingle() * 6f;
            float height = Radius + inCluster * 2.2f * Radius;
            // A gentle wave so the heap has loops, walked at exactly the spacing so every element
            // starts at its rest length; slack, about 4.7 units end to end for 5.9 of rope.
            Vector3 Wave(float u) => offset + along * u + side * (0.55f * MathF.Sin(u * 2.2f + phase)) + new Vector3(0f, height, 0f);
            var points = new Vector3[ParticlesPerRope];
            float t = -2.35f;
            points[0] = Wave(t);
            for (int k = 1; k < ParticlesPerRope; k++)
            {
                while (Vector3.Distance(Wave(t), points[k - 1]) < Spacing)
                    t += 0.0005f;
                points[k] = points[k - 1] + Vector3.Normalize(Wave(t) - points[k - 1]) * Spacing;
            }
            Start[r] = points;
        }
    }

    public int Ropes { get; }

    public Vector3[][] Start { get; }

    public int Particles => Ropes * ParticlesPerRope;

    public static bool IsDragged(int rope) => rope % 16 < 2;

    /// <summary>Where a held end sits: over its first particle, at the height of a rope end.</summary>
    public Vector3 EndPosition(int rope, bool last)
    {
        var p = Start[rope][last ? ParticlesPerRope - 1 : 0];
        return new Vector3(p.X, EndHeight, p.Z);
    }

    /// <summary>The dragged end's target at a step: lifted 0.2 and circling with radius 0.5 at
    /// 3 units per second, through the heap.</summary>
    public Vector3 DragTarget(int rope, int step)
    {
        var home = EndPosition(rope, last: false);
        float angle = step * Step * 6f + rope;
        return home + new Vector3(0.5f * (MathF.Cos(angle) - MathF.Cos(rope)), 0.2f, 0.5f * (MathF.Sin(angle) - MathF.Sin(rope)));
    }
}
