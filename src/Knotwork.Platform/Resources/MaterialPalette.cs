using System.Numerics;

namespace Knotwork.Platform.Resources;

/// <summary>
/// Materials by resource path ("skin/mat2/5"). A path nobody registered resolves to the fallback
/// the caller names, or else to a visible magenta stand-in, with one line on standard error once per path.
/// </summary>
public sealed class MaterialPalette
{
    private readonly Dictionary<string, Material> _materials = new(StringComparer.Ordinal);
    private readonly HashSet<string> _reportedMissing = new(StringComparer.Ordinal);

    public void Register(string path, Material material) => _materials[path] = material;

    public bool Has(string path) => _materials.ContainsKey(path);

    public Material Get(string path)
    {
        if (_materials.TryGetValue(path, out var material))
        {
            return material;
        }
        if (_reportedMissing.Add(path))
        {
            Console.Error.WriteLine($"resources: no material at '{path}'");
        }
        material = new Material(path, new Vector4(1f, 0f, 1f, 1f));
        _materials[path] = material;
        return material;
    }

    /// <summary>The material at <paramref name="path"/>, or else the one at <paramref name="fallback"/>.</summary>
    public Material Get(string path, string fallback)
    {
        if (_materials.TryGetValue(path, out var material))
        {
            return material;
        }
        // Not stored under the path: registering the real material later still takes over.
        material = Get(fallback);
        if (_reportedMissing.Add(path))
        {
            Console.Error.WriteLine($"resources: no material at '{path}', drawing '{fallback}' instead");
        }
        return material;
    }
}
