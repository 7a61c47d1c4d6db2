/// <summary>The clock limits of levels 1 to 100, in seconds.</summary>
public static class LevelToolSSS
{
    public static readonly int[] arrTimePlay =
    {
        300, 300, 300, 300, 300, 300, 300, 300, 300, 300, 75, 75, 207, 120, 120, 60, 70, 71, 118, 57,
        51, 50, 99, 72, 95, 50, 73, 56, 90, 51, 73, 61, 122, 80, 70, 35, 55, 77, 117, 40,
        50, 93, 133, 165, 131, 55, 178, 200, 136, 75, 54, 53, 146, 169, 132, 75, 72, 96, 113, 56,
        50, 50, 58, 131, 136, 72, 80, 72, 79, 50, 54, 50, 166, 73, 59, 53, 66, 80, 99, 51,
        59, 52, 72, 77, 87, 61, 115, 103, 93, 53, 45, 45, 66, 113, 135, 62, 126, 95, 112, 54,
    };

    /// <summary>The clock limit of a level; numbers outside 1–100 take the nearest entry instead of reading past the table.</summary>
    public static int TimeFor(int level) => arrTimePlay[Math.Clamp(level, 1, arrTimePlay.Length) - 1];
}
