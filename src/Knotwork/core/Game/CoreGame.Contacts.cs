/*
 * Answers IsRopeCollided from two sets of chains. Initialize hooks the handlers to the solver's
 * events and OnDestroyed removes them. Each report clears and refills its own set, so a set holds
 * only what the latest report of its kind said. Particle reports also look up which rope owns a
 * chain, in a map built from mRope3s.
 */
using Knotwork.Platform.Physics;

namespace Halvane.Knotwork;

// The chains that touched something in the last physics step, from the solver's contact reports.
public sealed partial class CoreGame
{
    /// <summary>Chains touching a collider other than the ground.</summary>
    public readonly HashSet<ChainHandle> ropesInColliderBase = new();

    /// <summary>Chains touching another rope's particles.</summary>
    public readonly HashSet<ChainHandle> ropesInCollider = new();

    private readonly Dictionary<ChainHandle, S3_MultiRopeController> _ropeOfChain = new();
    /// <summary>
    /// Stays false until Initialize runs, half a second into the level; a scene destroyed before
    /// that has no handlers to remove.
    /// </summary>
    private bool _subscribed;

    private void SubscribeContacts()
    {
        mSolver.Solver.ColliderContactsReported += OnColliderContacts;
        mSolver.Solver.ParticleContactsReported += OnParticleContacts;
        _subscribed = true;
    }

    private void UnsubscribeContacts()
    {
        if (!_subscribed || mSolver == null || !mSolver.IsAttached)
        {
            return;
        }
        mSolver.Solver.ColliderContactsReported -= OnColliderContacts;
        mSolver.Solver.ParticleContactsReported -= OnParticleContacts;
        _subscribed = false;
    }

    /// <summary>
    /// While an end is held this is true for every chain, whatever the sets hold, until SetNullCurr
    /// clears mHandleCurrent.
    /// </summary>
    public bool IsRopeCollided(ChainHandle chain) =>
        mHandleCurrent != null || ropesInColliderBase.Contains(chain) || ropesInCollider.Contains(chain);

    private void OnColliderContacts(ReadOnlySpan<ColliderContact> contacts)
    {
        ropesInColliderBase.Clear();
        var solver = mSolver.Solver;
        foreach (var contact in contacts)
        {
            // Validity is tested first, so the tag is never asked of an invalid collider.
            if (solver.IsValid(contact.Collider) && TouchRule.ColliderContactCounts(contact.Distance, solver.GetColliderTag(contact.Collider)))
            {
                ropesInColliderBase.Add(contact.Chain);
            }
        }
    }

    private void OnParticleContacts(ReadOnlySpan<ParticleContact> contacts)
    {
        ropesInCollider.Clear();
        // The map is rebuilt when its size differs from the board's chain count: with 3 chains
        // mapped, adding a two-chain rope makes 5, so the next report rebuilds it.
        if (_ropeOfChain.Count != CountChains())
        {
            RebuildChainOwners();
        }
        foreach (var contact in contacts)
        {
            if (TouchRule.ParticleContactCounts(contact.Distance, SameRope(contact.ChainA, contact.ChainB)))
            {
                ropesInCollider.Add(contact.ChainA);
                ropesInCollider.Add(contact.ChainB);
            }
        }
    }

    /// <summary>Whether two chains belong to one rope (the two chains of a three-end rope); a chain of no known rope is its own.</summary>
    private bool SameRope(ChainHandle a, ChainHandle b) =>
        a == b || (_ropeOfChain.TryGetValue(a, out var ropeA) && _ropeOfChain.TryGetValue(b, out var ropeB) && ropeA == ropeB);

    private int CountChains()
    {
        var count = 0;
        foreach (var rope in mRope3s)
        {
            count += rope.ropeChains.Count;
        }
        return count;
    }

    private void RebuildChainOwners()
    {
        // Clearing first drops chains whose rope is no longer in mRope3s.
        _ropeOfChain.Clear();
        foreach (var rope in mRope3s)
        {
            foreach (var chain in rope.ropeChains)
            {
                _ropeOfChain[chain] = rope;
            }
        }
    }
}
