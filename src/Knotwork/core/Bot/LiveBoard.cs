using Halvane.Knotwork;

/// <summary>Reads the board of a running level into a level record: the cells, the live ropes' particles and ends, the closed lockers.</summary>
public static class LiveBoard
{
    /// <summary>The level as it is now; <paramref name="ropes"/> gets the controllers of the ropes written, in order.</summary>
    public static LevelData3 Read(CoreGame game, List<S3_MultiRopeController> ropes)
    {
        ropes.Clear();
        var cells = new int[game.mX][];
        for (var i = 0; i < game.mX; i++)
        {
            cells[i] = new int[game.mY];
            for (var j = 0; j < game.mY; j++)
            {
                cells[i][j] = game.mGrids[i, j].mType;
            }
        }
        var entries = new List<RopeData3[]>();
        foreach (var rope in game.mRope3s)
        {
            if (rope.sorted || !rope.loaded || !rope.Node.ActiveInHierarchy)
            {
                continue;
            }
            var chains = new List<RopeData3>();
            for (var c = 0; c < rope.ropeChains.Count; c++)
            {
                chains.Add(rope.SaveData(c));
            }
            entries.Add(chains.ToArray());
            ropes.Add(rope);
        }
        var locks = game.mLockers
            .Where(l => l.Node.ActiveInHierarchy)
            .Select(l => new RLockData { pos = new V3Data(l.Node.Position), mType = l.mType, mRotY = CoreGame.WholeDegrees(l.Node.LocalEulerAngles.Y) })
            .ToArray();
        return new LevelData3 { gridData = new GridData { mX = game.mX, mY = game.mY, mData = cells }, data3s = entries.ToArray(), locks = locks };
    }
}
