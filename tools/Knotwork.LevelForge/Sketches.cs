namespace Knotwork.LevelForge;

/// <summary>
/// The built-in levels as recipes: small boards that teach first, then blocked cells, three-end
/// ropes, locked ends, keys and lockers, on every board size.
/// </summary>
public static class Sketches
{
    public static readonly IReadOnlyList<LevelRecipe> Recipes = new[]
    {
        new LevelRecipe(4, 6, 2),
        new LevelRecipe(4, 6, 3),
        new LevelRecipe(5, 7, 3, Obstacles: 1),
        new LevelRecipe(5, 7, 3, LockedCells: 2, Obstacles: 1),
        new LevelRecipe(5, 7, 2, ThreeEnd: 1),
        new LevelRecipe(6, 8, 4, LockedEnds: 1),
        new LevelRecipe(6, 8, 3, KeyAndLocker: true, LockedCells: 1),
        new LevelRecipe(6, 8, 4, ThreeEnd: 1, LockedCells: 1, Obstacles: 2),
        new LevelRecipe(7, 9, 6),
        new LevelRecipe(7, 9, 4, ThreeEnd: 1, LockedEnds: 1, KeyAndLocker: true, LockedCells: 1, Obstacles: 2),
    };
}
