/*
 * Registers a builder for each pooled board effect, keyed by the name of its component type. Add
 * makes the node, attaches the effect component and then runs a dressing function that hangs the
 * visuals below it. Ring and Stars supply the common burst, and PulseFade on the visual nodes does
 * the growing, rising and fading. The effect component on the top node is a BaseGameEff, which
 * counts down the lifetime separately from those pulses.
 */
using System.Numerics;
using Knotwork.Platform.Render;
using Knotwork.Platform.Resources;
using Knotwork.Platform.Scene;

/// <summary>The board's pooled effects, drawn by code: bursts, sparkles and floating points.</summary>
public static class EffectTemplates
{
    private static readonly Material Spark = new("fx/spark", Material.Rgb(0xFFF3B0)) { Finish = Finish.Glossy };
    private static readonly Material Frost = new("fx/frost", Material.Rgb(0xBFEFFF)) { Finish = Finish.Glossy };

    public static void Register(World world)
    {
        Add<EffSortRope>(world, node =>
        {
            Ring(node, Spark, 0.7f, 2.2f, 0.7f);
            Stars(node, 6, "star", new Vector4(1f, 0.9f, 0.4f, 1f), 0.9f);
        });
        Add<EffCutRope>(world, node =>
        {
            Ring(node, BoardLook.White, 0.2f, 1.2f, 0.35f);
            Stars(node, 4, "plus", Vector4.One, 0.5f);
        });
        Add<EffHammerBreak>(world, node =>
        {
            Ring(node, BoardLook.Metal, 0.3f, 1.6f, 0.5f);
            Stars(node, 5, "star", new Vector4(1f, 0.85f, 0.3f, 1f), 0.7f);
        });
        Add<EffKeyMove>(world, node =>
        {
            // No PulseFade is added here, so the key keeps the size and colour set below instead
            // of fading like the bursts.
            var glow = new Node("Glow", node);
            var icon = glow.AddComponent<WorldIcon>();
            icon.Icon = "key";
            icon.Size = 0.5f;
            icon.Color = new Vector4(1f, 0.85f, 0.25f, 1f);
        });
        Add<EffUnlockLocker>(world, node =>
        {
            Ring(node, BoardLook.Gold, 0.4f, 2f, 0.8f);
            Stars(node, 8, "star", new Vector4(1f, 0.85f, 0.3f, 1f), 1f);
        });
        Add<EffFlipRope>(world, node =>
        {
            var wind = new Node("Wind", node);
            for (var i = 0; i < 5; i++)
            {
                // The five streaks stand at x -2 to 2, with z alternating between -1 and 0 so they
                // do not form a single row.
                var streak = BoardLook.GlowShape(wind, "Streak" + i, MeshShape.Capsule, new Vector3(0.08f, 2.2f, 0.08f),
                    new Vector3(-2f + i, 1.5f, -1f + (i % 2)), Frost);
                streak.Node.LocalEulerAngles = new Vector3(0f, 0f, 90f);
                var pulse = streak.Node.AddComponent<PulseFade>();
                pulse.Duration = 1.6f;
                pulse.StartScale = 0.6f;
                pulse.EndScale = 1.2f;
                // A streak stays invisible during its delay. The last one waits 4 × 0.12 = 0.48
                // seconds and ends at 2.08, so an effect lifetime shorter than that cuts it off.
                pulse.Delay = i * 0.12f;
            }
        });
        Add<EffAddPoint>(world, node =>
        {
            // Add attaches the component before it calls this function, so the lookup finds it;
            // the order there must stay.
            var effect = node.GetComponent<EffAddPoint>()!;
            var label = new Node("Points", node);
            effect.text = label.AddComponent<WorldText>();
            effect.text.FontSize = 78f;
            effect.text.Color = new Vector4(1f, 0.95f, 0.5f, 1f);
            // PulseFade drives only the node it sits on, so the points rise and fade while the
            // icon, on a node of its own, is left alone.
            var rise = label.AddComponent<PulseFade>();
            rise.Duration = 1.6f;
            rise.StartScale = 0.6f;
            rise.EndScale = 1.1f;
            rise.Rise = 0.8f;
            var iconNode = new Node("Icon", node) { LocalPosition = new Vector3(-0.45f, 0f, 0f) };
            effect.icon = iconNode.AddComponent<WorldIcon>();
            effect.icon.Size = 0.35f;
            effect.sprs.AddRange(EffAddPoint.QuestIcons);
        });
    }

    private static void Add<T>(World world, Action<Node> dress) where T : BaseGameEff, new()
    {
        // The path ends in the class name, so renaming an effect class also changes the path it is
        // found under. The function passed in runs once for each node built, giving every copy its
        // own visuals.
        world.Resources.RegisterTemplate(GameDefines.pathPreb + typeof(T).Name, parent =>
        {
            var node = new Node(typeof(T).Name, parent);
            node.AddComponent<T>();
            dress(node);
            return node;
        });
    }

    /// <summary>
    /// Adds a flat ring that grows from one scale to the other while it fades. The scale is
    /// uniform, so the ring thickens as it widens.
    /// </summary>
    private static void Ring(Node parent, Material material, float from, float to, float seconds)
    {
        var ring = BoardLook.GlowShape(parent, "Ring", MeshShape.Torus, new Vector3(1f, 0.06f, 1f), new Vector3(0f, 0.1f, 0f), material);
        var pulse = ring.Node.AddComponent<PulseFade>();
        pulse.StartScale = from;
        pulse.EndScale = to;
        pulse.Duration = seconds;
    }

    /// <summary>
    /// Spaces the icons evenly on a small circle: 6 stars stand 60 degrees apart, and a spread of
    /// 0.9 gives a radius of 0.27 and a rise of 0.77. They climb straight up and do not fly
    /// outwards; a count of zero adds nothing.
    /// </summary>
    private static void Stars(Node parent, int count, string icon, Vector4 colour, float spread)
    {
        for (var i = 0; i < count; i++)
        {
            var angle = i * MathF.Tau / count;
            // The position is set before PulseFade is added, because the pulse records its home
            // position once, the first time it is enabled, and rises from there.
            var star = new Node("Star" + i, parent) { LocalPosition = new Vector3(MathF.Cos(angle) * spread * 0.3f, 0.3f, MathF.Sin(angle) * spread * 0.3f) };
            var image = star.AddComponent<WorldIcon>();
            image.Icon = icon;
            image.Size = 0.22f;
            // Only the red, green and blue last: PulseFade overwrites the alpha as it runs.
            image.Color = colour;
            var pulse = star.AddComponent<PulseFade>();
            pulse.Duration = 0.9f;
            pulse.StartScale = 0.4f;
            pulse.EndScale = 1.2f;
            pulse.Rise = 0.5f + spread * 0.3f;
        }
    }
}
