using System.Numerics;
using Knotwork.Platform.Scene;
using Knotwork.Platform.Tween;
using Knotwork.Platform.Ui;

namespace Knotwork.Bench;

/// <summary>
/// Engine frame logic under a busy scene: 2,000 active nodes, 1,000 behaviours with per-frame and
/// per-step callbacks, 500 running tweens and 200 UI elements, with the pointer moving over the UI.
/// </summary>
public static class FrameBench
{
    private sealed class Wobble : Behaviour
    {
        private float _phase;

        protected internal override void OnUpdate()
        {
            _phase += Time.DeltaTime;
            var p = Node.LocalPosition;
            Node.LocalPosition = new Vector3(p.X, MathF.Sin(_phase) * 0.01f, p.Z);
        }

        protected internal override void OnFixedUpdate() => _phase += 0.0001f;
    }

    public static void Run(bool quick)
    {
        var dataDir = Measure.TempDataDir("frame");
        // Strict: figures of a frame that faults mean nothing, so a fault stops the run.
        using var world = new World(new WorldOptions { DataFolder = dataDir, RethrowFaults = true });
        world.Screen.Width = 540;
        world.Screen.Height = 960;
        Populate(world);

        var frame = 0;
        void Step()
        {
            frame++;
            // The pointer sweeps across the UI so hover and hit tests do real work.
            world.Input.SetPointer(new Vector2(frame % 540, 300 + frame % 400), frame % 90 < 45);
            world.Frame(1f / 60f);
            world.Ui.BuildLayout(); // the host lays out once more to draw
        }

        var warmup = quick ? 600 : 3000;
        for (var i = 0; i < warmup; i++)
        {
            Step();
        }
        var samples = Measure.Samples(quick ? 2000 : 20000, Step);
        var allocated = Measure.Allocated(quick ? 1000 : 5000, Step);
        Measure.Print("frame_logic_median", Measure.Median(samples), "ms");
        Measure.Print("frame_logic_p99", Measure.Percentile(samples, 0.99), "ms");
        Measure.Print("frame_alloc_bytes", allocated, "B", "0");
        Measure.Print("frame_nodes", world.Roots.Sum(CountNodes), "nodes", "0");
        Measure.Print("frame_tweens", world.Tweens.Count, "tweens", "0");
        Measure.Print("frame_ui_elements", world.Ui.Layout.Count, "elements", "0");
        Measure.RemoveDir(dataDir);
    }

    private static int CountNodes(Node node)
    {
        var count = 1;
        foreach (var child in node.Children)
        {
            count += CountNodes(child);
        }
        return count;
    }

    private static void Populate(World world)
    {
        // 1,800 scene nodes in 60 groups of 30; every other node carries a behaviour.
        var scene = new Node("Scene");
        var behaviours = 0;
        var tweens = 0;
        for (var g = 0; g < 60; g++)
        {
            var group = new Node("group" + g, scene) { LocalPosition = new Vector3(g, 0f, 0f) };
            for (var i = 0; i < 29; i++)
            {
                var node = new Node("n" + i, group) { LocalPosition = new Vector3(0f, 0f, i) };
                if (behaviours < 1000 && i % 2 == 0)
                {
                    node.AddComponent<Wobble>();
                    behaviours++;
                }
                if (tweens < 450 && i % 4 == 1)
                {
                    node.RotateTo(new Vector3(0f, 360f, 0f), 2f + i * 0.01f, Ease.Linear).SetLoops(-1);
                    tweens++;
                }
            }
        }
        for (; behaviours < 1000; behaviours++)
        {
            new Node("extra", scene).AddComponent<Wobble>();
        }

        // 200 UI elements: 20 rows of a panel, an icon, a label and a button-like image with 6 more parts.
        var canvas = new Node("Canvas");
        canvas.AddComponent<UiRect>().Stretch();
        canvas.AddComponent<UiCanvas>();
        for (var r = 0; r < 20; r++)
        {
            var row = new Node("row" + r, canvas) { LocalPosition = new Vector3(0f, 900f - r * 90f, 0f) };
            row.AddComponent<UiRect>().Size = new Vector2(1000f, 80f);
            row.AddComponent<UiImage>().CornerRadius = 20f;
            for (var c = 0; c < 9; c++)
            {
                var cell = new Node("cell" + c, row) { LocalPosition = new Vector3(-450f + c * 110f, 0f, 0f) };
                cell.AddComponent<UiRect>().Size = new Vector2(90f, 60f);
                if (c % 3 == 0)
                {
                    cell.AddComponent<UiText>().Text = "x" + c;
                }
                else
                {
                    cell.AddComponent<UiImage>();
                }
                if (c == 4)
                {
                    cell.AddComponent<UiButton>();
                }
                if (c == 8 && tweens < 500)
                {
                    cell.GetComponent<UiImage>()!.FadeTo(0.2f, 1f).SetLoops(-1, LoopType.Yoyo);
                    tweens++;
                }
            }
        }
        while (tweens < 500)
        {
            new Node("spinner", scene).ScaleTo(2f, 1f).SetLoops(-1, LoopType.Yoyo);
            tweens++;
        }
    }
}
