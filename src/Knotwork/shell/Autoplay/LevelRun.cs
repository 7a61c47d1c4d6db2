using Halvane.Knotwork;
using Knotwork.Platform;
using Knotwork.Platform.Scene;
using Knotwork.Platform.Storage;
using Knotwork.Shell;

/// <summary>
/// Plays one level file headless in the real game with the bot, at a fixed 1/60 s clock: the play
/// scene as the desktop builds it, the level written as the downloaded copy of its number, no
/// start-of-level offers. Each run has a world of its own, so runs may go side by side on threads.
/// The world contains faults as the game does (a tool checking hundreds of levels goes on to the
/// next), and a run in which any fault happened is not counted as won.
/// </summary>
public static class LevelRun
{
    public const float FrameSeconds = 1f / 60f;

    public static LevelRunResult Play(LevelData3 level, int number, float maxSeconds = 240f)
    {
        var dataDir = Path.Combine(Path.GetTempPath(), "knotwork-bot", Guid.NewGuid().ToString("N"));
        var (options, _) = LaunchOptions.Parse(new[] { "--scene", PlayScene.Name, "--level", number.ToString(System.Globalization.CultureInfo.InvariantCulture) });
        var world = new World(new WorldOptions { DataFolder = dataDir, Clock = new ManualClock(new DateTime(2026, 3, 14, 10, 0, 0, DateTimeKind.Local)) });
        world.Screen.Width = 540;
        world.Screen.Height = 960;
        try
        {
            GameSetup.Register(world, options!);
            // The offers between levels wait for a tap; the bot is here to play the board.
            world.Game.LevelPopups = new QuietLevelPopups(world, world.Game.LevelPopups);
            AtomicFile.WriteAllText(world.Data.FullPath("datagame/" + LevelSource.LevelPath(number) + ".json"), LevelJson.Write(level));
            world.Scenes.Load(PlayScene.Name);
            var bot = BotPlayer.Attach(world);
            var frames = (int)(maxSeconds / FrameSeconds);
            for (var f = 0; f < frames && bot.Status is not (BotStatus.Won or BotStatus.Unwinnable); f++)
            {
                world.Frame(FrameSeconds);
            }
            var faulted = world.Faults.Count > 0;
            var won = bot.Status == BotStatus.Won && !faulted;
            var problem = faulted
                ? $"{world.Faults.Count} faults in game code (the first of each place is on standard error)"
                : bot.Problem ?? (won ? null : $"out of time (state {CoreGame.Instance?.mGameState}, drops {bot.Drops}, popup {Tessary.GmTool.GM_Menu.Instance?.TopPopup()?.Node.Name ?? "none"})");
            return new LevelRunResult(won, bot.Drops, bot.Replans, bot.SecondsUsed, level.mTimeLimit, bot.PlanMs.ToArray(), bot.SearchMs.ToArray(), problem);
        }
        finally
        {
            world.Dispose();
            try
            {
                Directory.Delete(dataDir, recursive: true);
            }
            catch (IOException)
            {
            }
        }
    }
}
