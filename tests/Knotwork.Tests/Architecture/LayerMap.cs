namespace Knotwork.Tests.Architecture;

/// <summary>A tier of the game library; a file may use symbols of its own rank or lower.</summary>
public sealed record Layer(string Name, int Rank)
{
    public override string ToString() => Name;
}

/// <summary>
/// Decides a source file's layer by its folder, because the namespaces do not follow the folders.
/// The platform counts as one layer whether it still lies in the game library or in its own project.
/// </summary>
public static class LayerMap
{
    public static readonly Layer Platform = new("platform", 0);
    public static readonly Layer Data = new("data", 1);
    public static readonly Layer Core = new("core", 2);
    public static readonly Layer InGame = new("ingame", 3);
    public static readonly Layer Shell = new("shell", 3);

    /// <summary>The folders that hold the layered sources, relative to the repository root.</summary>
    /// <summary>Where the engine's own project keeps its sources.</summary>
    public const string PlatformProject = "src/Knotwork.Platform/";

    public static readonly string[] SourceFolders = ["src/Knotwork", "src/Knotwork.Platform"];

    private static readonly Layer[] GameFolders = [Platform, Data, Core, InGame, Shell];

    /// <summary>The layer of a repository-relative path with '/' separators, or null when it lies in no layer folder.</summary>
    public static Layer? Of(string path)
    {
        if (path.StartsWith("src/Knotwork.Platform/", StringComparison.Ordinal))
        {
            return Platform;
        }
        const string game = "src/Knotwork/";
        if (!path.StartsWith(game, StringComparison.Ordinal))
        {
            return null;
        }
        var folder = path[game.Length..].Split('/')[0];
        return GameFolders.FirstOrDefault(layer => layer.Name == folder);
    }

    /// <summary>Use is one-way: down the ranks, or sideways between the two top folders.</summary>
    public static bool MayUse(Layer from, Layer to) => to.Rank <= from.Rank;
}
