using Halvane.Knotwork;
using Knotwork.Platform.Physics;
using Knotwork.Platform.Scene;

/// <summary>
/// The two rope templates and the three blueprints.
/// Particles are 0.14 wide and 0.085 apart: closer than their width, so the chain has no gaps
/// another rope could slip through, and fine enough for a smooth curve. A two-end rope has 44
/// (3.7 units: it drapes over three or four cells, and stretches to about six before it lets go,
/// so ropes can always be pulled clear of each other even on the smallest board); each chain of a
/// three-end rope has 34. Twenty spare particles let a level's snapshot be longer than the blueprint.
/// </summary>
public static class RopeTemplates
{
    public const string TwoEndPath = "rope/two-end";
    public const string ThreeEndPath = "rope/three-end";

    public static readonly RopeBlueprint TwoEnd = new() { ParticleCount = 44, PooledParticles = 20, Spacing = 0.085f, Radius = 0.07f, Mass = 0.05f };
    public static readonly RopeBlueprint ThreeEndChain = TwoEnd with { ParticleCount = 34 };
    public static readonly RopeBlueprint EditorSecondChain = TwoEnd with { ParticleCount = 34 };

    public static RopeBlueprint[] Blueprints() => new[] { TwoEnd, ThreeEndChain, EditorSecondChain };

    /// <summary>The most particles a level's rope segment may have: the largest blueprint's capacity.</summary>
    public static int MaxParticles() => Blueprints().Max(b => b.Capacity);

    public static void Register(World world)
    {
        world.Resources.RegisterTemplate(TwoEndPath, parent => Rope(parent, 1));
        world.Resources.RegisterTemplate(ThreeEndPath, parent => Rope(parent, 2));
    }

    private static Node Rope(Node? parent, int chains)
    {
        var node = new Node(chains == 1 ? "Rope2" : "Rope3", parent);
        node.SetActive(false);
        node.AddComponent<S3_MultiRopeController>().chainCount = chains;
        return node;
    }
}
