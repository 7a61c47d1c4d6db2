/*
 * Builds the scissors and hammer models out of simple shapes and registers a builder for each
 * under its resource path. A builder makes a root node, switches it off, adds the component that
 * plays the action and fills that component's fields with the nodes it needs. The shapes hang
 * below those nodes, so turning or moving one carries its shapes along. The materials are static
 * and shared between copies.
 */
using System.Numerics;
using Knotwork.Platform.Render;
using Knotwork.Platform.Resources;
using Knotwork.Platform.Scene;

/// <summary>The booster models on the board, drawn by code: the scissors that snip a rope and the hammer that breaks a lock.</summary>
public static class BoosterTemplates
{
    public const string ScissorsPath = "Booster/Scissors";
    public const string HammerPath = "Booster/Hammer";

    private static readonly Material Blade = new("booster/blade", Material.Rgb(0xD9DEEA)) { Finish = Finish.Metallic };
    private static readonly Material HandleA = new("booster/handle-a", Material.Rgb(0xFF6F7D)) { Finish = Finish.Glossy };
    private static readonly Material HandleB = new("booster/handle-b", Material.Rgb(0x5CB8FF)) { Finish = Finish.Glossy };
    private static readonly Material HammerHead = new("booster/hammer-head", Material.Rgb(0x8E95B0)) { Finish = Finish.Metallic };

    public static void Register(World world)
    {
        world.Resources.RegisterTemplate(ScissorsPath, BuildScissors);
        world.Resources.RegisterTemplate(HammerPath, BuildHammer);
    }

    private static Node BuildScissors(Node? parent)
    {
        var root = new Node("Scissors", parent);
        // Switched off before the component is added, so the fields below are filled while the
        // node is inactive and the copy leaves this builder hidden.
        root.SetActive(false);
        var snip = root.AddComponent<EffSciCut>();
        var body = new Node("Body", root);
        // The screw sits just behind the cut point, which lies at (-0.25, -0.6, 0) from the root.
        var frame = new Node("Frame", body) { LocalPosition = new Vector3(-0.05f, -0.45f, 0f), LocalScale = new Vector3(1.7f) };
        // Body gets no offset or scale of its own; Frame below it carries both, so the component
        // can move body without overwriting the model's fit to the cut point.
        snip.body = body;
        // The two halves mirror each other through side and sit 0.024 apart in height through
        // lift, so they can cross without sharing a plane.
        snip.bladeA = BuildBlade(frame, "BladeA", 0.012f, -1f, HandleA);
        snip.bladeB = BuildBlade(frame, "BladeB", -0.012f, 1f, HandleB);
        BoardLook.Shape(frame, "Screw", MeshShape.Cylinder, new Vector3(0.07f, 0.05f, 0.07f), new Vector3(0f, 0.03f, 0f), BoardLook.Gold);
        return root;
    }

    /// <summary>One half of the scissors: a blade pointing left of the screw and a ring handle on the other side.</summary>
    private static Node BuildBlade(Node frame, string name, float lift, float side, Material handle)
    {
        // The pivot stands on the screw's axis, so turning it about y opens or closes this half
        // around the screw.
        var pivot = new Node(name, frame) { LocalPosition = new Vector3(0f, lift, 0f) };
        // At 0.56 long and centred on x -0.3 the edge ends at -0.58, which is where the tip goes;
        // change the two together.
        var blade = BoardLook.Shape(pivot, "Edge", MeshShape.RoundedBox, new Vector3(0.56f, 0.025f, 0.075f),
            new Vector3(-0.3f, 0f, side * 0.018f), Blade, 0.012f);
        blade.CastShadow = true;
        BoardLook.Shape(pivot, "Tip", MeshShape.Sphere, new Vector3(0.05f, 0.025f, 0.05f), new Vector3(-0.58f, 0f, side * 0.012f), Blade);
        // The handle parts take the opposite sign to the blade: with side -1 the edge lies at z
        // -0.018 and the ring at +0.1, so each half crosses over at the screw.
        BoardLook.Shape(pivot, "Shank", MeshShape.RoundedBox, new Vector3(0.16f, 0.04f, 0.05f), new Vector3(0.09f, 0f, -side * 0.04f), handle, 0.015f);
        BoardLook.Shape(pivot, "Ring", MeshShape.Torus, new Vector3(0.24f, 0.055f, 0.24f), new Vector3(0.25f, 0f, -side * 0.1f), handle);
        return pivot;
    }

    private static Node BuildHammer(Node? parent)
    {
        var root = new Node("Hammer", parent);
        root.SetActive(false);
        var swing = new Node("Swing", root);
        // The component sits on Swing, not on the root as with the scissors, so a lookup on the
        // root node alone does not find it.
        var action = swing.AddComponent<EffHamerAction>();
        var arm = new Node("Arm", swing) { LocalPosition = new Vector3(0f, 0.36f, 0f) };
        action.arm = arm;
        var handle = BoardLook.Shape(arm, "Handle", MeshShape.Cylinder, new Vector3(0.1f, 0.62f, 0.1f), new Vector3(0f, 0f, 0.28f), BoardLook.Wood);
        // Turns the cylinder's length from y to z: 0.62 centred on 0.28 runs from -0.03 to 0.59,
        // so the arm's origin falls inside the grip and the head at 0.6 swings around it.
        handle.Node.LocalEulerAngles = new Vector3(90f, 0f, 0f);
        var grip = BoardLook.Shape(arm, "Grip", MeshShape.Cylinder, new Vector3(0.13f, 0.22f, 0.13f), new Vector3(0f, 0f, 0.05f), HandleA);
        grip.Node.LocalEulerAngles = new Vector3(90f, 0f, 0f);
        BoardLook.Shape(arm, "Head", MeshShape.RoundedBox, new Vector3(0.5f, 0.28f, 0.28f), new Vector3(0f, 0f, 0.6f), HammerHead, 0.06f);
        var band = BoardLook.Shape(arm, "Band", MeshShape.Cylinder, new Vector3(0.14f, 0.3f, 0.14f), new Vector3(0f, 0f, 0.6f), BoardLook.Gold);
        band.Node.LocalEulerAngles = new Vector3(0f, 0f, 90f);
        return root;
    }
}
