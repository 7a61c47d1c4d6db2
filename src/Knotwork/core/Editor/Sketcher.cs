using Knotwork.Platform;

/// <summary>
/// Lays out a recipe at random: blocked cells, rope ends on free cells with enough slack between
/// them, a locker on a locked cell, then bakes it and keeps only layouts where every rope is caught
/// by another rope or the locker.
/// </summary>
public static class Sketcher
{
    public static (LevelSketch Sketch, LevelData3 Level)? Make(LevelRecipe recipe, int number, int attempts = 200)
    {
        for (var attempt = 0; attempt < attempts; attempt++)
        {
            var made = Candidate(recipe, number, (ulong)(number * 1000 + attempt));
            if (made != null)
            {
                return made;
            }
        }
        return null;
    }

    /// <summary>
    /// One random layout of the recipe, baked; ropes that come out free are laid again on top of
    /// the others, a few times. Null when it cannot be laid out or a rope is still free.
    /// </summary>
    public static (LevelSketch Sketch, LevelData3 Level)? Candidate(LevelRecipe recipe, int number, ulong seed)
    {
        var random = new GameRandom(seed);
        var sketch = Lay(recipe, number, random);
        for (var round = 0; sketch != null && round < 6; round++)
        {
            var level = LevelBaker.Bake(sketch, seed + (ulong)round, out var free);
            if (free.Count == 0)
            {
                return (sketch, level);
            }
            sketch = LayAgain(recipe, sketch, free, random);
        }
        return null;
    }

    /// <summary>The sketch with its free ropes given new ends and moved last, so they fall across the rest.</summary>
    private static LevelSketch? LayAgain(LevelRecipe recipe, LevelSketch sketch, IReadOnlyList<int> free, GameRandom random)
    {
        var used = new HashSet<(int, int)>();
        for (var x = 0; x < sketch.X; x++)
        {
            for (var y = 0; y < sketch.Y; y++)
            {
                if (sketch.Cells != null && sketch.Cells[x][y] != (int)GridType.Normal)
                {
                    used.Add((x, y));
                }
            }
        }
        var kept = sketch.Ropes.Where((_, i) => !free.Contains(i)).ToList();
        foreach (var rope in kept)
        {
            used.UnionWith(rope.Ends);
        }
        var moved = new List<RopeSketch>();
        foreach (var index in free)
        {
            var rope = sketch.Ropes[index];
            var ends = Ends(recipe, used, random, rope.Ends.Length);
            if (ends == null)
            {
                return null;
            }
            moved.Add(rope with { Ends = ends });
        }
        // A key's rope stays first: its locker was placed for it.
        var ropes = kept.Concat(moved).OrderBy(r => r.Key ? 0 : 1).ToArray();
        return sketch with { Ropes = ropes };
    }

    private static LevelSketch? Lay(LevelRecipe recipe, int number, GameRandom random)
    {
        var cells = Enumerable.Range(0, recipe.X).Select(_ => new int[recipe.Y]).ToArray();
        var used = new HashSet<(int, int)>();
        var lockers = new List<LockerSketch>();
        for (var i = 0; i < recipe.LockedCells; i++)
        {
            var cell = BlockedCell(recipe, used, random);
            cells[cell.X][cell.Y] = (int)GridType.Lock;
            if (recipe.KeyAndLocker && i == 0)
            {
                var p = BoardGeometry.CellPosition(cell.X, cell.Y, recipe.X, recipe.Y);
                lockers.Add(new LockerSketch(p.X, p.Z, 90 * random.Range(0, 4)));
            }
        }
        for (var i = 0; i < recipe.Obstacles; i++)
        {
            var cell = BlockedCell(recipe, used, random);
            cells[cell.X][cell.Y] = (int)GridType.Obstacle;
        }
        for (var i = 0; i < recipe.Ads; i++)
        {
            var cell = FreeCell(recipe, used, random);
            cells[cell.X][cell.Y] = (int)GridType.Ads;
        }
        var ropes = new List<RopeSketch>();
        var colours = Enumerable.Range(0, RopePalette.Count).OrderBy(_ => random.Value()).ToArray();
        var locksLeft = recipe.LockedEnds;
        for (var r = 0; r < recipe.TwoEnd + recipe.ThreeEnd; r++)
        {
            var three = r >= recipe.TwoEnd;
            var ends = Ends(recipe, used, random, three ? 3 : 2);
            if (ends == null)
            {
                return null;
            }
            bool[]? locked = null;
            if (locksLeft > 0 && !three && r > 0)
            {
                locked = new[] { true, false };
                locksLeft--;
            }
            ropes.Add(new RopeSketch(colours[r % colours.Length], ends, Key: recipe.KeyAndLocker && r == 0, LockedEnds: locked));
        }
        return new LevelSketch(recipe.X, recipe.Y, ropes.ToArray(), LevelToolSSS.TimeFor(number)) { Cells = cells, Lockers = lockers.ToArray() };
    }

    /// <summary>Picks end cells one after another, each within reach of the last (with slack for the rope).</summary>
    private static (int X, int Y)[]? Ends(LevelRecipe recipe, HashSet<(int, int)> used, GameRandom random, int count)
    {
        var blueprint = count == 2 ? RopeTemplates.TwoEnd : RopeTemplates.ThreeEndChain;
        for (var attempt = 0; attempt < 300; attempt++)
        {
            var ends = new List<(int X, int Y)> { FreeCell(recipe, used, random) };
            while (ends.Count < count)
            {
                var next = FreeCell(recipe, used, random);
                var span = Span(recipe, ends[^1], next);
                if (span < 0.35f * blueprint.RestLength || span > 0.7f * blueprint.RestLength || (ends.Count == 1 && attempt < 150 && !NearHub(recipe, ends[0], next)))
                {
                    used.Remove(next);
                    break;
                }
                ends.Add(next);
            }
            if (ends.Count == count)
            {
                return ends.ToArray();
            }
            foreach (var end in ends)
            {
                used.Remove(end);
            }
        }
        return null;
    }

    /// <summary>With a hub, a rope's first stretch passes near the board's centre, so the ropes cross one another there.</summary>
    private static bool NearHub(LevelRecipe recipe, (int X, int Y) a, (int X, int Y) b)
    {
        if (recipe.Hub <= 0f)
        {
            return true;
        }
        var pa = BoardGeometry.CellPosition(a.X, a.Y, recipe.X, recipe.Y);
        var pb = BoardGeometry.CellPosition(b.X, b.Y, recipe.X, recipe.Y);
        var middle = (pa + pb) * 0.5f;
        return new System.Numerics.Vector2(middle.X, middle.Z).Length() <= recipe.Hub;
    }

    private static float Span(LevelRecipe recipe, (int X, int Y) a, (int X, int Y) b) =>
        System.Numerics.Vector3.Distance(
            BoardGeometry.CellPosition(a.X, a.Y, recipe.X, recipe.Y) + BoardGeometry.FirstAttach,
            BoardGeometry.CellPosition(b.X, b.Y, recipe.X, recipe.Y) + BoardGeometry.SecondAttach);

    private static (int X, int Y) BlockedCell(LevelRecipe recipe, HashSet<(int, int)> used, GameRandom random)
    {
        if (!recipe.BlockedHalf)
        {
            return FreeCell(recipe, used, random);
        }
        while (true)
        {
            var cell = (random.Range(0, recipe.X / 2), random.Range(0, recipe.Y));
            if (used.Add(cell))
            {
                return cell;
            }
        }
    }

    private static (int X, int Y) FreeCell(LevelRecipe recipe, HashSet<(int, int)> used, GameRandom random)
    {
        while (true)
        {
            var cell = (random.Range(0, recipe.X), random.Range(0, recipe.Y));
            if (used.Add(cell))
            {
                return cell;
            }
        }
    }
}
