using Knotwork.Platform.Physics;

/// <summary>
/// The game's touching rule read from a solver's last contact reports, for the tools: two ropes
/// (by their chains' user data) closer than 0.01 touch, and so does a rope and a body that is not
/// the ground. The game loop keeps its own lists in <c>CoreGame</c>.
/// </summary>
public static class RopeTouching
{
    public const float Distance = 0.01f;

    /// <summary>The rope pairs that touch (smaller rope first), and (rope, −1) for a rope on a body.</summary>
    public static void Collect(RopeSolver solver, HashSet<(int A, int B)> pairs)
    {
        pairs.Clear();
        foreach (var contact in solver.ParticleContacts)
        {
            if (contact.Distance >= Distance || !solver.IsValid(contact.ChainA) || !solver.IsValid(contact.ChainB))
            {
                continue;
            }
            var a = solver.GetUserData(contact.ChainA);
            var b = solver.GetUserData(contact.ChainB);
            if (a != b)
            {
                pairs.Add((Math.Min(a, b), Math.Max(a, b)));
            }
        }
        foreach (var contact in solver.ColliderContacts)
        {
            if (contact.Distance < Distance && solver.IsValid(contact.Chain) && solver.GetColliderTag(contact.Collider) != "Ground")
            {
                pairs.Add((solver.GetUserData(contact.Chain), -1));
            }
        }
    }

    /// <summary>Every rope that touches something.</summary>
    public static void Ropes(RopeSolver solver, HashSet<int> touching)
    {
        var pairs = new HashSet<(int A, int B)>();
        Collect(solver, pairs);
        touching.Clear();
        foreach (var (a, b) in pairs)
        {
            touching.Add(a);
            if (b >= 0)
            {
                touching.Add(b);
            }
        }
    }
}
