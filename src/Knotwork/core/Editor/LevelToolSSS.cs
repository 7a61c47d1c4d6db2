using System.Globalization;
using Knotwork.Platform.Input;
using Knotwork.Platform.Scene;
using Knotwork.Platform.Storage;

/// <summary>
/// The clock limits of levels 1 to 100, and the tool that writes them into the built-in levels:
/// with the developer keys on, Space re-saves every built-in level with its limit from the table.
/// </summary>
public sealed class LevelToolSSS : Behaviour
{
    public static readonly int[] arrTimePlay =
    {
        300, 300, 300, 300, 300, 300, 300, 300, 300, 300, 24, 75, 207, 120, 120, 60, 70, 71, 118, 57,
        51, 50, 99, 72, 95, 50, 73, 56, 90, 51, 73, 61, 122, 80, 70, 35, 55, 77, 117, 40,
        50, 93, 133, 165, 131, 55, 178, 200, 136, 75, 54, 53, 146, 169, 132, 75, 72, 96, 113, 56,
        50, 50, 58, 131, 136, 72, 80, 72, 79, 50, 54, 50, 166, 73, 59, 53, 66, 80, 99, 51,
        59, 52, 72, 77, 87, 61, 115, 103, 93, 53, 45, 45, 66, 113, 135, 62, 126, 95, 112, 54,
    };

    /// <summary>The clock limit of a level; numbers outside 1–100 take the nearest entry instead of reading past the table.</summary>
    public static int TimeFor(int level) => arrTimePlay[Math.Clamp(level, 1, arrTimePlay.Length) - 1];

    protected override void OnUpdate()
    {
        if (World.Game.DevKeys && World.Input.IsKeyPressed(Key.Space))
        {
            ResaveAll(World);
        }
    }

    /// <summary>
    /// Reads each built-in level — the editor's source "level/level{N}" where one is shipped, else the
    /// final "datagame/levelfinal/level{N}" the game plays — sets its clock limit from the table and
    /// writes "level{N}.json" to the data folder. Returns how many were written.
    /// </summary>
    public static int ResaveAll(World world)
    {
        var written = 0;
        for (var n = 1; n <= arrTimePlay.Length; n++)
        {
            var text = world.Resources.LoadText(string.Format(CultureInfo.InvariantCulture, "level/level{0}", n))
                ?? world.Resources.LoadText(string.Format(CultureInfo.InvariantCulture, "datagame/levelfinal/level{0}", n));
            if (string.IsNullOrEmpty(text))
            {
                Console.Error.WriteLine($"level tool: level {n} is not shipped; skipped");
                continue;
            }
            LevelData3 level;
            try
            {
                level = LevelJson.Read(text);
            }
            catch (FormatException e)
            {
                Console.Error.WriteLine($"level tool: level {n} does not parse ({e.Message}); skipped");
                continue;
            }
            level.mTimeLimit = arrTimePlay[n - 1];
            var name = string.Format(CultureInfo.InvariantCulture, "level{0}.json", n);
            try
            {
                AtomicFile.WriteAllBytes(world.Data.FullPath(name), LevelJson.WriteUtf8(level));
                written++;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                world.Game.SaveTrouble.Report(name, e);
            }
        }
        return written;
    }
}
