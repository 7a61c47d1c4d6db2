using Knotwork.Platform.Physics;

/// <summary>Writes a level's rope snapshot into a solver chain: the same steps for the game and the bot's board model.</summary>
public static class RopeSnapshot
{
    /// <summary>
    /// Shortens or lengthens the chain to the snapshot's particle count (a new particle copies the
    /// last one), writes every particle's position and velocity, and rebuilds the constraints when
    /// the element count changed.
    /// </summary>
    public static void Apply(RopeSolver solver, ChainHandle chain, RopeData3 data)
    {
        var before = solver.GetElements(chain).Length;
        // The level check keeps counts within the blueprint; clamp anyway so a bad file cannot throw here.
        var target = Math.Clamp(data.activeParticleCount, 2, solver.GetBlueprint(chain).Capacity);
        while (solver.GetActiveParticleCount(chain) > target)
        {
            solver.RemoveLastElement(chain);
            solver.DeactivateLastParticle(chain);
        }
        while (solver.GetActiveParticleCount(chain) < target)
        {
            var last = solver.GetElements(chain)[^1].ParticleB;
            var next = solver.ActivateNextParticle(chain);
            solver.CopyParticle(last, next);
            solver.AddElement(chain, new RopeElement(last, next, solver.GetBlueprint(chain).Spacing));
        }
        var elements = solver.GetElements(chain);
        var n = Math.Min(elements.Length, data.ropeNodePosition1.Length);
        for (var k = 0; k < n; k++)
        {
            solver.SetPosition(elements[k].ParticleA, data.ropeNodePosition1[k].ToVector4());
            if (k < data.ropeNodeVelocity1.Length)
            {
                solver.SetVelocity(elements[k].ParticleA, data.ropeNodeVelocity1[k].ToVector4());
            }
        }
        if (elements.Length > 0)
        {
            solver.SetPosition(elements[^1].ParticleB, data.pos2.ToVector4());
            solver.SetVelocity(elements[^1].ParticleB, data.vel2.ToVector4());
        }
        if (elements.Length != before)
        {
            solver.RebuildConstraints(chain);
        }
    }
}
