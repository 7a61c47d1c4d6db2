using System.Numerics;
using Knotwork.Platform.Render;
using Knotwork.Platform.Resources;
using Knotwork.Platform.Scene;

/// <summary>
/// The seven rope-end skins: a shape each, told apart from above (peg, ball, button, gem, star,
/// ringed orb, crowned peg), and their materials in every rope colour ("skin/neo{skin}/{colour}").
/// The coloured part of each shape carries the rope's colour; gold trims mark the premium ones.
/// </summary>
public static class NeoSkins
{
    public const int Count = 7;

    private static readonly Material ButtonHole = new("neo/button-hole", new Vector4(0.12f, 0.09f, 0.16f, 1f)) { Finish = Finish.Matte };

    public static void Register(MaterialPalette palette)
    {
        for (var skin = 0; skin < Count; skin++)
        {
            for (var c = 0; c < RopePalette.Count; c++)
            {
                palette.Register(GameDefines.MaterialPath(skin, c, 1), Look(skin, c));
            }
        }
    }

    /// <summary>The material of the coloured part of one rope-end skin; an id outside 0–6 gets skin 0.</summary>
    public static Material Look(int skin, int colour)
    {
        var finish = skin switch
        {
            1 or 2 => Finish.Satin,
            4 or 5 => Finish.Pearl,
            _ => Finish.Glossy,
        };
        return new Material($"end {skin} {colour}", RopePalette.Color(colour))
        {
            Finish = finish,
            Symbol = RopePalette.Symbol(colour),
        };
    }

    /// <summary>
    /// Builds one child of <paramref name="holder"/> per skin, only skin 0 shown, and adds the
    /// coloured part of each to <paramref name="parts"/> in skin order. Returns the node of skin 0.
    /// </summary>
    public static Node Build(Node holder, List<MeshRenderer> parts)
    {
        parts.Add(Peg(new Node("Peg0", holder)));
        parts.Add(Ball(new Node("Ball1", holder)));
        parts.Add(Button(new Node("Button2", holder)));
        parts.Add(Gem(new Node("Gem3", holder)));
        parts.Add(Star(new Node("Star4", holder)));
        parts.Add(Orb(new Node("Orb5", holder)));
        parts.Add(Crowned(new Node("Crown6", holder)));
        for (var i = 1; i < parts.Count; i++)
        {
            parts[i].Node.SetActive(false);
        }
        return parts[0].Node;
    }

    private static MeshRenderer Peg(Node node)
    {
        var body = Body(node, MeshShape.Capsule, new Vector3(0.48f, 0.56f, 0.48f), new Vector3(0f, 0.12f, 0f));
        BoardLook.Shape(node, "Collar", MeshShape.Torus, new Vector3(0.56f, 0.1f, 0.56f), new Vector3(0f, 0.02f, 0f), BoardLook.White);
        return body;
    }

    private static MeshRenderer Ball(Node node) =>
        Body(node, MeshShape.Sphere, new Vector3(0.62f), new Vector3(0f, 0.16f, 0f));

    /// <summary>A sewing button: a flat disc with a raised white rim and four holes.</summary>
    private static MeshRenderer Button(Node node)
    {
        var body = Body(node, MeshShape.Cylinder, new Vector3(0.68f, 0.16f, 0.68f), new Vector3(0f, 0.02f, 0f));
        BoardLook.Shape(node, "Rim", MeshShape.Torus, new Vector3(0.68f, 0.07f, 0.68f), new Vector3(0f, 0.1f, 0f), BoardLook.White);
        for (var k = 0; k < 4; k++)
        {
            var a = MathF.PI / 4f + k * MathF.PI / 2f;
            var hole = BoardLook.Shape(node, "Hole", MeshShape.Cylinder, new Vector3(0.08f, 0.02f, 0.08f),
                new Vector3(MathF.Cos(a) * 0.19f, 0.1f, MathF.Sin(a) * 0.19f), ButtonHole);
            hole.CastShadow = false;
        }
        return body;
    }

    private static MeshRenderer Gem(Node node) =>
        Body(node, MeshShape.Gem, new Vector3(0.66f, 0.5f, 0.66f), new Vector3(0f, 0.14f, 0f));

    private static MeshRenderer Star(Node node) =>
        Body(node, MeshShape.Star, new Vector3(0.8f, 0.3f, 0.8f), new Vector3(0f, 0.06f, 0f));

    /// <summary>A pearly orb inside a tilted golden ring.</summary>
    private static MeshRenderer Orb(Node node)
    {
        var body = Body(node, MeshShape.Sphere, new Vector3(0.48f), new Vector3(0f, 0.16f, 0f));
        var ring = BoardLook.Shape(node, "Ring", MeshShape.Torus, new Vector3(0.8f, 0.07f, 0.8f), new Vector3(0f, 0.16f, 0f), BoardLook.Gold);
        ring.Node.LocalEulerAngles = new Vector3(18f, 0f, -12f);
        return body;
    }

    /// <summary>A peg wearing a golden crown: a band and five points, a white pearl on each.</summary>
    private static MeshRenderer Crowned(Node node)
    {
        var body = Body(node, MeshShape.Capsule, new Vector3(0.5f, 0.5f, 0.5f), new Vector3(0f, 0.08f, 0f));
        BoardLook.Shape(node, "Band", MeshShape.Torus, new Vector3(0.56f, 0.09f, 0.56f), new Vector3(0f, 0.22f, 0f), BoardLook.Gold);
        for (var k = 0; k < 5; k++)
        {
            var a = -MathF.PI / 2f + k * MathF.PI * 2f / 5f;
            var at = new Vector3(MathF.Cos(a) * 0.24f, 0.32f, MathF.Sin(a) * 0.24f);
            var point = BoardLook.Shape(node, "Point", MeshShape.Cone, new Vector3(0.12f, 0.18f, 0.12f), at, BoardLook.Gold);
            point.Node.LocalEulerAngles = new Vector3(MathF.Sin(a) * -14f, 0f, MathF.Cos(a) * 14f);
            BoardLook.Shape(node, "Pearl", MeshShape.Sphere, new Vector3(0.06f), at + new Vector3(MathF.Cos(a) * 0.025f, 0.1f, MathF.Sin(a) * 0.025f), BoardLook.White);
        }
        return body;
    }

    private static MeshRenderer Body(Node node, MeshShape shape, Vector3 size, Vector3 offset)
    {
        var body = node.AddComponent<MeshRenderer>();
        body.Shape = shape;
        body.Size = size;
        body.Offset = offset;
        return body;
    }
}
