using Knotwork.Platform;

/// <summary>
/// The wheel's eight segments: their rewards and weights, the weighted draw, the start offset that
/// steers the wheel to the drawn segment, and which segment a wheel angle shows under the pointer.
/// Segment i covers the wheel angles [45 × i, 45 × (i + 1)).
/// </summary>
public static class SpinWheel
{
    public const string mData = "4,250#4,500#5,1#5,2#6,15#6,30#0,1#2,1";

    public const int Segments = 8;

    public const float SegmentDegrees = 360f / Segments;

    /// <summary>Chances in percent, by segment; they sum to 100.</summary>
    public static readonly int[] Weights = { 30, 15, 8, 3, 16, 10, 9, 9 };

    /// <summary>The start offsets, by segment, as the two bounds of the integer drawn between them.</summary>
    public static readonly (int A, int B)[] OffsetBounds =
    {
        (-35, 5), (-80, -40), (-90, -120), (-130, -170), (-180, -210), (-220, -260), (-270, -290), (-310, -340),
    };

    private static readonly string[] Rewards = mData.Split('#');

    public static string Reward(int segment) => Rewards[segment];

    /// <summary>The segment a roll r (0..99) wins: the first whose share of 0..99 holds it; 0 past them all.</summary>
    public static int SegmentOfRoll(float r)
    {
        var s = 0f;
        for (var i = 0; i < Weights.Length; i++)
        {
            if (s <= r && r < s + Weights[i])
            {
                return i;
            }
            s += Weights[i];
        }
        return 0;
    }

    public static int Draw(GameRandom random) => SegmentOfRoll(random.Range(0, 100));

    /// <summary>An integer between the segment's two bounds, both included, whichever is written first.</summary>
    public static int Offset(int segment, GameRandom random)
    {
        var (a, b) = OffsetBounds[segment];
        return random.Range(Math.Min(a, b), Math.Max(a, b) + 1);
    }

    /// <summary>The wheel angle taken into 0..360.</summary>
    public static float Normalize(float angle)
    {
        var a = angle % 360f;
        return a < 0f ? a + 360f : a;
    }

    /// <summary>The segment under the pointer at a wheel angle.</summary>
    public static int SegmentAt(float angle) => Math.Min(Segments - 1, (int)(Normalize(angle) / SegmentDegrees));
}
