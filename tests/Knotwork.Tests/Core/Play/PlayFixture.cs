using System.Numerics;
using Halvane.Knotwork;
using Knotwork.Platform.Scene;
using Knotwork.Platform.Storage;

namespace Knotwork.Tests.Core.Play;

/// <summary>
/// Starts the play scene headless on a level baked from a sketch (written as the downloaded copy
/// of level 1), and offers the player's moves as sentences.
/// </summary>
public sealed class PlayFixture : IDisposable
{
    private PlayFixture(HeadlessHost host, LevelData3 level)
    {
        Host = host;
        Level = level;
    }

    public HeadlessHost Host { get; }

    public LevelData3 Level { get; }

    public CoreGame Game => CoreGame.Instance ?? throw new InvalidOperationException("no game loop");

    public static PlayFixture Start(LevelSketch sketch, ulong seed = 1, Action<World>? beforeLoad = null) => Start(LevelBaker.Bake(sketch, seed, out _), beforeLoad);

    /// <summary>Plays <paramref name="level"/>; <paramref name="beforeLoad"/> may set up the world (its settings) before the level is built.</summary>
    public static PlayFixture Start(LevelData3 level, Action<World>? beforeLoad = null)
    {
        var host = HeadlessHost.Game("--scene", PlayScene.Name, "--level", "1");
        beforeLoad?.Invoke(host.World);
        AtomicFile.WriteAllText(host.World.Data.FullPath("datagame/levelfinal/level1.json"), LevelJson.Write(level));
        host.World.Scenes.Load(PlayScene.Name);
        var fixture = new PlayFixture(host, level);
        host.WaitUntil(() => CoreGame.Instance is { spawnedGrid: true } game && game.mRope3s.All(r => r.loaded), 300, "the level to load");
        return fixture;
    }

    public S3_GridElement Cell(int x, int y) => Game.mGrids[x, y];

    public S3_HandleController EndAt(int x, int y) =>
        Cell(x, y).handleCurr ?? throw new InvalidOperationException($"no end on [{x},{y}]");

    /// <summary>Drags the end resting on one cell to another, as a player would, and waits for it to settle.</summary>
    public void Drag((int X, int Y) from, (int X, int Y) to, int frames = 30)
    {
        var end = EndAt(from.X, from.Y);
        Host.PressWorld(end.Node.Position);
        Host.DragWorldTo(Cell(to.X, to.Y).Node.Position + new Vector3(0f, 0.6f, 0f), frames);
        Host.Step(10);
        Host.Release();
        Host.WaitUntil(() => Game.mHandleCurrent == null, 120, "the drop to settle");
        Host.Wait(0.25f); // a new pick is refused for 0.2 s after a drop
    }

    public void Dispose() => Host.Dispose();
}
