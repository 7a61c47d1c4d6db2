using Knotwork.Platform.Scene;

namespace Knotwork.Platform.Resources;

/// <summary>
/// Resources by path. Templates are builder functions registered under their path ("preb/S3_Key",
/// "Popup/PopupSettings"): instantiating one builds a fresh node tree. Text resources are files
/// under the assets folder, named without their extension ("datagame/levelfinal/level1").
/// </summary>
public sealed class ResourceLibrary
{
    private static readonly string[] TextExtensions = { ".json", ".txt", ".bytes", "" };
    private readonly Dictionary<string, Func<Node?, Node>> _templates = new(StringComparer.Ordinal);

    public ResourceLibrary(string assetsFolder) => AssetsFolder = Path.GetFullPath(assetsFolder);

    public string AssetsFolder { get; }

    public static string DefaultAssetsFolder() => Path.Combine(AppContext.BaseDirectory, "assets");

    /// <summary>Registers the builder of a template; it gets the parent the instance goes under.</summary>
    public void RegisterTemplate(string path, Func<Node?, Node> builder) => _templates[path] = builder;

    public bool HasTemplate(string path) => _templates.ContainsKey(path);

    /// <summary>The paths of every registered template.</summary>
    public IEnumerable<string> TemplatePaths => _templates.Keys;

    /// <summary>The template at a path, or null (with one line on standard error) when none is registered.</summary>
    public Template? LoadTemplate(string path)
    {
        if (!_templates.TryGetValue(path, out var builder))
        {
            Console.Error.WriteLine($"resources: no template at '{path}'");
            return null;
        }
        return new Template(path, builder);
    }

    /// <summary>Builds an instance of a template, or returns null (with one line on standard error) when none is registered.</summary>
    public Node? Instantiate(string path, Node? parent = null) => LoadTemplate(path)?.Instantiate(parent);

    /// <summary>The text of a built-in resource, or null when there is none (or its path would leave the assets folder).</summary>
    public string? LoadText(string path)
    {
        var file = FindFile(path);
        return file == null ? null : File.ReadAllText(file);
    }

    public bool HasText(string path) => FindFile(path) != null;

    private string? FindFile(string path)
    {
        if (string.IsNullOrEmpty(path) || Path.IsPathRooted(path) || path.Contains(".."))
        {
            return null;
        }
        foreach (var extension in TextExtensions)
        {
            var candidate = Path.Combine(AssetsFolder, path + extension);
            if (File.Exists(candidate))
            {
                return candidate;
            }
        }
        return null;
    }
}
