/// <summary>
/// The preview's fixed level "levelshop/levelshop": the downloaded copy first, then the built-in one.
/// One that cannot be read gives one line on standard error and an empty 4 × 6 board.
/// </summary>
public static class ShopLevel
{
    public const string Name = "levelshop/levelshop";

    public static LevelData3 Load()
    {
        var max = RopeTemplates.MaxParticles();
        var level = LevelSource.TryParse(SVN_DataUtils.GetDataClientByFolder(Name), max, out var problem);
        if (level != null)
        {
            return level;
        }
        Console.Error.WriteLine($"skin preview: {Name}: {problem}; using the built-in one");
        level = LevelSource.TryParse(SVN_DataUtils.GetDataClientByResources(Name) ?? "", max, out problem);
        if (level != null)
        {
            return level;
        }
        Console.Error.WriteLine($"skin preview: the built-in {Name} is unusable too ({problem}); showing an empty floor");
        return new LevelData3
        {
            gridData = new GridData { mX = 4, mY = 6, mData = Enumerable.Range(0, 4).Select(_ => new int[6]).ToArray() },
        };
    }
}
