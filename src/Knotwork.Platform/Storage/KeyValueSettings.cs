using System.Text.Json;
using System.Text.Json.Nodes;

namespace Knotwork.Platform.Storage;

/// <summary>
/// Persistent integer and text settings (the phone's preferences), kept in settings.json of the
/// data folder. Changes are held in memory until <see cref="Save"/>; a save that cannot be written
/// is reported to the folder's <see cref="DataFolder.Failures"/> and the changes wait for the next
/// one. A damaged file is set aside as settings.json.N.bad and the game starts with empty settings.
/// </summary>
public sealed class KeyValueSettings
{
    public const string FileName = "settings.json";

    private readonly DataFolder _folder;
    private readonly Dictionary<string, int> _ints = new();
    private readonly Dictionary<string, string> _texts = new();

    public KeyValueSettings(DataFolder folder)
    {
        _folder = folder;
        Load();
    }

    public bool IsDirty { get; private set; }

    public int GetInt(string key, int fallback = 0) => _ints.TryGetValue(key, out var value) ? value : fallback;

    public void SetInt(string key, int value)
    {
        if (_ints.TryGetValue(key, out var old) && old == value)
        {
            return;
        }
        _ints[key] = value;
        IsDirty = true;
    }

    public string GetString(string key, string fallback = "") => _texts.TryGetValue(key, out var value) ? value : fallback;

    public void SetString(string key, string value)
    {
        if (_texts.TryGetValue(key, out var old) && old == value)
        {
            return;
        }
        _texts[key] = value;
        IsDirty = true;
    }

    public bool HasKey(string key) => _ints.ContainsKey(key) || _texts.ContainsKey(key);

    public void DeleteKey(string key)
    {
        IsDirty |= _ints.Remove(key) | _texts.Remove(key);
    }

    public void DeleteAll()
    {
        _ints.Clear();
        _texts.Clear();
        IsDirty = true;
    }

    /// <summary>Writes the settings through the atomic file helper; false (and reported) when the folder refuses.</summary>
    public bool Save()
    {
        var root = new JsonObject
        {
            ["int"] = ToObject(_ints, static v => JsonValue.Create(v)),
            ["text"] = ToObject(_texts, static v => JsonValue.Create(v)),
        };
        try
        {
            _folder.WriteAllText(FileName, root.ToJsonString(new JsonSerializerOptions { WriteIndented = true }));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Still marked changed: the settings stay in memory and go out with the next save.
            _folder.Failures.Report(FileName, e);
            return false;
        }
        IsDirty = false;
        return true;
    }

    private static JsonObject ToObject<T>(Dictionary<string, T> values, Func<T, JsonNode?> make)
    {
        var obj = new JsonObject();
        foreach (var key in values.Keys.Order(StringComparer.Ordinal))
        {
            obj[key] = make(values[key]);
        }
        return obj;
    }

    private void Load()
    {
        if (!_folder.Exists(FileName))
        {
            return;
        }
        try
        {
            var root = JsonNode.Parse(_folder.ReadAllText(FileName)) as JsonObject
                ?? throw new JsonException("the top level is not an object");
            if (root["int"] is JsonObject ints)
            {
                foreach (var (key, value) in ints)
                {
                    if (value is JsonValue v && v.TryGetValue<int>(out var number))
                    {
                        _ints[key] = number;
                    }
                }
            }
            if (root["text"] is JsonObject texts)
            {
                foreach (var (key, value) in texts)
                {
                    if (value is JsonValue v && v.TryGetValue<string>(out var text))
                    {
                        _texts[key] = text;
                    }
                }
            }
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or InvalidOperationException)
        {
            _ints.Clear();
            _texts.Clear();
            Console.Error.WriteLine($"settings: {FileName} is damaged ({e.Message}); {KeepAside()}, starting with defaults");
        }
    }

    private string KeepAside()
    {
        try
        {
            return "kept as " + BadCopies.CopyAside(_folder.FullPath(FileName));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Keeping the copy is a courtesy; the game goes on without it.
            return $"not kept ({e.Message})";
        }
    }
}
