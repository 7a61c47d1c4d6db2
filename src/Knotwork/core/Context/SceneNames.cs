/// <summary>The names of the scenes the puzzle itself loads.</summary>
public static class SceneNames
{
    /// <summary>The play scene (the level editor's scene in the designers' tools, hence its name).</summary>
    public const string Play = "LevelEditor";
}
