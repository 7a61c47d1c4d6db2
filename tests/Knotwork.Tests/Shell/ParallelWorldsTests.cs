using System.Globalization;
using System.Runtime.ExceptionServices;
using Halvane.Knotwork;
using Knotwork.Platform.Scene;

namespace Knotwork.Tests.Shell;

/// <summary>
/// Two headless games on two threads at once: each world keeps its own game state, so a level the
/// bot plays beside another ends exactly as it does alone (the level tools rely on it).
/// </summary>
public sealed class ParallelWorldsTests
{
    private const int FramesAfterWin = 120;

    private sealed record Outcome(bool Won, int Drops, int Replans, float SecondsUsed, int Level, int Gold, string Document);

    /// <summary>A first start in a world of its own: the bot accepts the privacy popup and plays a built-in level, then the progress is read.</summary>
    private static Outcome Play(int number)
    {
        using var host = HeadlessHost.Game("--level", number.ToString(CultureInfo.InvariantCulture));
        var world = host.World;
        Assert.Same(world, World.Current);
        world.Game.LevelPopups = new QuietLevelPopups(world, world.Game.LevelPopups);
        var bot = BotPlayer.Attach(world);
        host.WaitUntil(() => bot.Status is BotStatus.Won or BotStatus.Unwinnable, 60 * 60, $"the bot to finish level {number}");
        host.Step(FramesAfterWin);
        Assert.Same(world, World.Current);
        var store = world.Game.Store ?? throw new InvalidOperationException("no store");
        return new Outcome(bot.Status == BotStatus.Won, bot.Drops, bot.Replans, bot.SecondsUsed, store.dataUser.mLevel, store.dataUser.mGold, store.BuildDocument());
    }

    private static Outcome[] Alongside(params int[] numbers)
    {
        var outcomes = new Outcome[numbers.Length];
        var errors = new ExceptionDispatchInfo?[numbers.Length];
        var threads = numbers.Select((number, i) => new Thread(() =>
        {
            try
            {
                outcomes[i] = Play(number);
            }
            catch (Exception e)
            {
                errors[i] = ExceptionDispatchInfo.Capture(e);
            }
        })).ToArray();
        foreach (var thread in threads)
        {
            thread.Start();
        }
        foreach (var thread in threads)
        {
            thread.Join();
        }
        foreach (var error in errors)
        {
            error?.Throw();
        }
        return outcomes;
    }

    [Fact]
    public void Two_worlds_on_two_threads_end_as_they_do_one_at_a_time()
    {
        var alone = new[] { Play(1), Play(2) };
        Assert.All(alone, o => Assert.True(o.Won, o.ToString()));
        // One win each: a world that also counted the other's win would hold twice the gold.
        Assert.All(alone, o => Assert.Equal(LevelOutcome.WinGold, o.Gold));

        var together = Alongside(1, 2);

        for (var i = 0; i < alone.Length; i++)
        {
            Assert.Equal(alone[i] with { Document = "" }, together[i] with { Document = "" });
            Assert.Equal(alone[i].Document, together[i].Document);
        }
    }
}
