using Halvane.Knotwork;

/// <summary>
/// One number for the state of a running level: the solver's particles and chains, where every
/// rope end rests, which ropes are sorted, the clock and the game state. Equal hashes mean two runs
/// of a level agree bit for bit; nothing is allocated, so it may be taken every frame.
/// </summary>
public static class LevelStateHash
{
    public static ulong Of(CoreGame game)
    {
        var hash = Mix(14695981039346656037UL, game.mSolver.Solver.ComputeStateHash());
        hash = Mix(hash, (ulong)(uint)game.mGameState | (game.winned ? 1UL << 32 : 0UL));
        hash = Mix(hash, (ulong)(uint)game.sortedRopeCtrl.Count);
        hash = Mix(hash, BitConverter.SingleToUInt32Bits(game.Clock.TimeLeft));
        var ropes = game.mRope3s;
        for (var r = 0; r < ropes.Count; r++)
        {
            var rope = ropes[r];
            hash = Mix(hash, rope.sorted ? 1UL : 0UL);
            var ends = rope.handleControllers;
            for (var e = 0; e < ends.Count; e++)
            {
                var cell = ends[e].lastGrid;
                hash = Mix(hash, cell == null ? ulong.MaxValue : (ulong)(uint)cell.mX | (ulong)(uint)cell.mY << 32);
            }
        }
        return hash;
    }

    // FNV-1a, as the solver's own hash.
    private static ulong Mix(ulong hash, ulong value) => (hash ^ value) * 1099511628211UL;
}
