using System.Globalization;
using Halvane.Knotwork;
using Knotwork.Platform.Storage;

namespace Knotwork.Tests.Core.Replay;

/// <summary>
/// Records one level headless (the bot's win, or a clock left to run out) and plays a replay back
/// in a world of its own, as `--replay` does: a sandbox folder, the recorded seed, the feed.
/// </summary>
public static class ReplayBed
{
    /// <summary>Level 1 with its clock cut to <paramref name="timeLimit"/> seconds (0: as built), the bot playing when <paramref name="bot"/>.</summary>
    public static global::Replay Record(bool bot, int timeLimit = 0, Action<HeadlessHost>? play = null)
    {
        using var host = HeadlessHost.Game("--scene", PlayScene.Name, "--level", "1");
        var world = host.World;
        world.Game.LevelPopups = new QuietLevelPopups(world, world.Game.LevelPopups);
        if (timeLimit > 0)
        {
            var level = LevelJson.Read(world.Resources.LoadText("datagame/" + LevelSource.LevelPath(1) + ".json")!);
            level.mTimeLimit = timeLimit;
            AtomicFile.WriteAllText(world.Data.FullPath("datagame/" + LevelSource.LevelPath(1) + ".json"), LevelJson.Write(level));
            world.Scenes.Load(PlayScene.Name);
        }
        if (bot)
        {
            BotPlayer.Attach(world);
        }
        host.WaitUntil(() => CoreGame.Instance is { spawnedGrid: true } game && game.mRope3s.All(r => r.loaded), 300, "the level to load");
        play?.Invoke(host);
        var recorder = world.Game.Replays;
        host.WaitUntil(() => recorder.LastWritten != null, 60 * 200, $"the level to end (state {CoreGame.Instance?.mGameState}, recording {recorder.Running}, frame {recorder.FrameIndex})");
        return ReplayShelf.Read(recorder.LastWritten!) ?? throw new InvalidOperationException("the recording does not read back");
    }

    /// <summary>Plays <paramref name="replay"/> to its end; the check, or null when it did not end within the recording and a second more.</summary>
    public static ReplayCheck? Play(global::Replay replay)
    {
        using var sandbox = ReplaySandbox.Make(replay);
        var args = new List<string> { "--data-dir", sandbox.Folder, "--scene", PlayScene.Name, "--seed", replay.Seed.ToString(CultureInfo.InvariantCulture) };
        if (replay.Forced)
        {
            args.AddRange(new[] { "--level", replay.Level.ToString(CultureInfo.InvariantCulture) });
        }
        using var host = HeadlessHost.Game(args.ToArray());
        var world = host.World;
        world.Game.LevelPopups = new QuietLevelPopups(world, world.Game.LevelPopups);
        var feed = new ReplayFeed(world, replay);
        for (var f = 0; f < replay.Frames.Length + 600 && feed.Result == null; f++)
        {
            world.Frame(feed.Next());
        }
        return feed.Result;
    }
}
