using System.Text.Json;
using Knotwork.Platform.Scene;

/// <summary>
/// The interface texts by language and key, read once from the packaged "localization" table. A
/// missing language or key answers nothing, so labels keep their designed text.
/// </summary>
public sealed class LocalizationManager : Behaviour
{
    public const string ResourcePath = "datagame/localization";

    public static LocalizationManager? instance => World.Current?.Game.Localization;

    public Dictionary<string, Dictionary<string, string>> localizedText = new(StringComparer.Ordinal);
    public string currentLanguage = "en";

    public static LocalizationManager Spawn() => new Node(nameof(LocalizationManager)).AddComponent<LocalizationManager>();

    protected override void OnCreated()
    {
        var held = World.Game.Localization;
        if (held != null && held != this && !held.Node.IsDestroyed)
        {
            Enabled = false;
            World.MainThread.Post(Node.Destroy);
            return;
        }
        World.Game.Localization = this;
        Node.MarkPersistent();
        localizedText = Parse(World.Resources.LoadText(ResourcePath));
    }

    protected override void OnDestroyed()
    {
        if (World.Game.Localization == this)
        {
            World.Game.Localization = null;
        }
    }

    /// <summary>The key's text in the current language, or null.</summary>
    public string? GetLocalizedValue(string key) =>
        key != null && localizedText.TryGetValue(currentLanguage, out var table) && table.TryGetValue(key, out var text) ? text : null;

    /// <summary>Switches language only to one the table holds.</summary>
    public void SetLanguage(string languageCode)
    {
        if (languageCode != null && localizedText.ContainsKey(languageCode))
        {
            currentLanguage = languageCode;
        }
    }

    /// <summary>language → key → text; members that are not text are skipped, a damaged table is empty.</summary>
    public static Dictionary<string, Dictionary<string, string>> Parse(string? json)
    {
        var result = new Dictionary<string, Dictionary<string, string>>(StringComparer.Ordinal);
        if (string.IsNullOrWhiteSpace(json))
        {
            return result;
        }
        try
        {
            using var doc = JsonDocument.Parse(json);
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                return result;
            }
            foreach (var language in doc.RootElement.EnumerateObject())
            {
                if (language.Value.ValueKind != JsonValueKind.Object)
                {
                    continue;
                }
                var table = new Dictionary<string, string>(StringComparer.Ordinal);
                foreach (var entry in language.Value.EnumerateObject())
                {
                    if (entry.Value.ValueKind == JsonValueKind.String)
                    {
                        table[entry.Name] = entry.Value.GetString()!;
                    }
                }
                result[language.Name] = table;
            }
        }
        catch (JsonException e)
        {
            Console.Error.WriteLine($"localization table unreadable: {e.Message}");
        }
        return result;
    }
}
