/*
 * Locates things on disk for the tests. The repository root is found by walking up from the test
 * binaries to the folder that holds Knotwork.slnx, the desktop assembly by a fixed path under that
 * root, and a program by searching PATH.
 */
namespace Knotwork.Tests;

/// <summary>Finds the repository and the built desktop game from the test binaries.</summary>
public static class RepoPaths
{
    public static string Root
    {
        get
        {
            for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            {
                if (File.Exists(Path.Combine(dir.FullName, "Knotwork.slnx")))
                {
                    return dir.FullName;
                }
            }
            throw new DirectoryNotFoundException("Knotwork.slnx not found above the test binaries");
        }
    }

    /// <summary>The desktop game's entry assembly of the same configuration as the tests.</summary>
    public static string DesktopAssembly
    {
        get
        {
            // The test output path itself tells the configuration; without a Release folder in it,
            // Debug is taken. The separators on both sides keep a folder such as ReleaseNotes from
            // matching.
            var configuration = AppContext.BaseDirectory.Contains($"{Path.DirectorySeparatorChar}Release{Path.DirectorySeparatorChar}") ? "Release" : "Debug";
            return Path.Combine(Root, "src", "Knotwork.Desktop", "bin", configuration, "net10.0", "Knotwork.Desktop.dll");
        }
    }

    /// <summary>
    /// Returns the first match in PATH order, or null. The name is tried as given, with no
    /// extension added.
    /// </summary>
    public static string? Which(string program)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator))
        {
            var candidate = Path.Combine(dir, program);
            if (File.Exists(candidate))
            {
                return candidate;
            }
        }
        return null;
    }
}
