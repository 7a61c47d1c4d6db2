using Knotwork.Platform.Physics;

/// <summary>
/// <see cref="TouchRule"/> read from a solver's last contact reports, for the tools whose chains
/// carry their rope's index as user data (the bot's board model, the level baker). The game loop
/// applies the same rule to its own chains in <c>CoreGame</c>.
/// </summary>
public static class RopeTouching
{
    /// <summary>The rope pairs that touch (smaller rope first), and (rope, −1) for a rope on a body.</summary>
    public static void Collect(RopeSolver solver, HashSet<(int A, int B)> pairs)
    {
        pairs.Clear();
        foreach (var contact in solver.ParticleContacts)
        {
            if (TryRopes(solver, contact, out var a, out var b))
            {
                pairs.Add((Math.Min(a, b), Math.Max(a, b)));
            }
        }
        foreach (var contact in solver.ColliderContacts)
        {
            if (CountsWithBody(solver, contact))
            {
                pairs.Add((solver.GetUserData(contact.Chain), -1));
            }
        }
    }

    /// <summary>Every rope that touches something; allocates nothing, so it may run every step.</summary>
    public static void Ropes(RopeSolver solver, HashSet<int> touching)
    {
        touching.Clear();
        foreach (var contact in solver.ParticleContacts)
        {
            if (TryRopes(solver, contact, out var a, out var b))
            {
                touching.Add(Math.Min(a, b));
                touching.Add(Math.Max(a, b));
            }
        }
        foreach (var contact in solver.ColliderContacts)
        {
            if (CountsWithBody(solver, contact))
            {
                touching.Add(solver.GetUserData(contact.Chain));
            }
        }
    }

    /// <summary>The two ropes a particle contact makes touch, when it counts.</summary>
    private static bool TryRopes(RopeSolver solver, in ParticleContact contact, out int a, out int b)
    {
        a = b = -1;
        // Handles are read only for close contacts between live chains.
        if (!TouchRule.IsClose(contact.Distance) || !solver.IsValid(contact.ChainA) || !solver.IsValid(contact.ChainB))
        {
            return false;
        }
        a = solver.GetUserData(contact.ChainA);
        b = solver.GetUserData(contact.ChainB);
        return TouchRule.ParticleContactCounts(contact.Distance, a == b);
    }

    private static bool CountsWithBody(RopeSolver solver, in ColliderContact contact) =>
        TouchRule.IsClose(contact.Distance) && solver.IsValid(contact.Chain) && TouchRule.ColliderContactCounts(contact.Distance, solver.GetColliderTag(contact.Collider));
}
