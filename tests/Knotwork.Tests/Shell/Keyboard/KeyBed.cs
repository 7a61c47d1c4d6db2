using System.Numerics;
using Halvane.Knotwork;
using Knotwork.Platform.Input;
using Knotwork.Tests.Core.Play;

namespace Knotwork.Tests.Shell.Keyboard;

/// <summary>A level in play driven by key taps alone: Tab to an end, arrows to a cell, Enter.</summary>
public sealed class KeyBed : IDisposable
{
    private KeyBed(PlayFixture play)
    {
        Play = play;
        Keys = play.Host.World.Roots.Single(n => n.Name == "KeyboardPlay").GetComponent<KeyboardPlay>()!;
    }

    public PlayFixture Play { get; }

    public HeadlessHost Host => Play.Host;

    public CoreGame Game => Play.Game;

    public KeyboardPlay Keys { get; }

    public static KeyBed BuiltIn(int number) =>
        new(PlayFixture.Start(LevelJson.Read(File.ReadAllText(Path.Combine(RepoPaths.Root, "assets", "datagame", "levelfinal", $"level{number}.json")))));

    public static KeyBed Start(LevelSketch sketch) => new(PlayFixture.Start(sketch));

    /// <summary>A key tap: down for one frame, up the next (with Shift held around it when asked).</summary>
    public void Tap(Key key, bool shift = false)
    {
        var input = Host.World.Input;
        if (shift)
        {
            input.SetKey(Key.LeftShift, true);
        }
        input.SetKey(key, true);
        Host.Step();
        input.SetKey(key, false);
        input.SetKey(Key.LeftShift, false);
        Host.Step();
    }

    /// <summary>Tabs until the end on the given cell has the focus; fails after a full round.</summary>
    public void FocusEndOn(S3_GridElement cell)
    {
        for (var i = 0; i < 40 && Keys.FocusedEnd?.currentGrid != cell; i++)
        {
            Tap(Key.Tab);
        }
        Assert.True(Keys.FocusedEnd?.currentGrid == cell, $"Tab never reached the end on [{cell.mX},{cell.mY}]");
    }

    /// <summary>Presses the arrow towards the cell (the larger distance on screen first) until the aim is on it.</summary>
    public void AimAt(S3_GridElement cell)
    {
        var goal = Host.WorldToPixel(cell.Node.Position);
        for (var i = 0; i < 40 && Keys.Target != cell; i++)
        {
            var from = Host.WorldToPixel((Keys.Target ?? Keys.FocusedEnd!.currentGrid!).Node.Position);
            var d = goal - from;
            Tap(MathF.Abs(d.X) >= MathF.Abs(d.Y) ? (d.X > 0 ? Key.Right : Key.Left) : (d.Y > 0 ? Key.Down : Key.Up));
        }
        Assert.True(Keys.Target == cell, $"the arrows never reached [{cell.mX},{cell.mY}]");
    }

    /// <summary>Enter, then waits for the drop to land and a freed rope to roll up.</summary>
    public void Drop()
    {
        Tap(Key.Enter);
        Host.WaitUntil(() => !Keys.Dropping, 400, "the keyboard drop");
        Host.Wait(1.5f);
    }

    /// <summary>Where a pointer would put the canvas point of a node: its centre in window pixels.</summary>
    public Vector2 Centre(Knotwork.Platform.Scene.Node node) => Host.CanvasToPixel(Host.World.Ui.CentreOnCanvas(node));

    public void Dispose() => Play.Dispose();
}
