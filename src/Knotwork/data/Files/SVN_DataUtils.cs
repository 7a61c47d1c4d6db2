using System.Text;
using Knotwork.Platform.Scene;

/// <summary>
/// Where data texts come from: a downloaded copy in the data folder's "datagame/" when the stored
/// pack version is current, otherwise the built-in resource. Serves level files and the live
/// features' data files alike.
/// </summary>
public static class SVN_DataUtils
{
    private const string Folder = "datagame/";

    /// <summary>The text of a data file ("levelfinal/level7", "quest"), the download first; empty when there is none.</summary>
    public static string GetDataClientByFolder(string path)
    {
        var downloaded = GetDownloadedText(path);
        if (!string.IsNullOrEmpty(downloaded))
        {
            return downloaded;
        }
        return GetDataClientByResources(path) ?? "";
    }

    /// <summary>The built-in text resource "datagame/" + name, or null.</summary>
    public static string? GetDataClientByResources(string nameFile) => World.Current?.Resources.LoadText(Folder + nameFile);

    /// <summary>The downloaded copy of a data file when it exists and is current, else null.</summary>
    public static string? GetDownloadedText(string path)
    {
        var world = World.Current;
        if (world == null || world.Settings.GetInt(Config.KEY_VER_FILE, 0) < Config.VER_FILE)
        {
            return null;
        }
        try
        {
            var relative = Folder + path + ".json";
            return world.Data.Exists(relative) ? Encoding.UTF8.GetString(world.Data.ReadAllBytes(relative)) : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            Console.Error.WriteLine($"data: the downloaded {path} cannot be read ({e.Message}); using the built-in one");
            return null;
        }
    }
}
