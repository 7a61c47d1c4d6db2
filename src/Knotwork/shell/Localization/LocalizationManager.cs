using System.Text.Json;
using Knotwork.Platform.Scene;
using Knotwork.Platform.Storage;

/// <summary>
/// The interface texts by language and key, read once from the packaged "localization" table. A
/// missing language or key answers nothing, so labels keep their designed text.
/// </summary>
public sealed class LocalizationManager : Behaviour
{
    public const string ResourcePath = "datagame/localization";

    /// <summary>
    /// The table is kept in one file per area of the game, so each area's texts are edited on their own;
    /// the files are read in this order and joined (a key in two files keeps its first text).
    /// </summary>
    public static readonly string[] TablePaths =
    {
        ResourcePath,
        "datagame/localization/store",
        "datagame/localization/skins",
        "datagame/localization/quests",
        "datagame/localization/streak",
        "datagame/localization/spin",
        "datagame/localization/daily",
        "datagame/localization/play",
        "datagame/localization/misc",
        "datagame/localization/pieces",
        "datagame/localization/keys",
        "datagame/localization/edcheck",
    };

    public static LocalizationManager? instance => World.Current?.Game.Localization;

    /// <summary>The settings key that keeps the player's language across restarts.</summary>
    public const string SettingsKey = "mLanguage";

    public Dictionary<string, Dictionary<string, string>> localizedText = new(StringComparer.Ordinal);
    public string currentLanguage = "en";

    /// <summary>Raised after the language changed, so every visible label relabels at once.</summary>
    public event Action? LanguageChanged;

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
        localizedText = Join(TablePaths.Select(path => Parse(World.Resources.LoadText(path))));
        ChooseLanguage(World.Settings, SystemLocale.Name());
    }

    /// <summary>The stored choice when there is one the table holds; otherwise the system locale's, kept for next time.</summary>
    public void ChooseLanguage(KeyValueSettings settings, string locale)
    {
        var stored = settings.GetString(SettingsKey);
        if (localizedText.ContainsKey(stored))
        {
            currentLanguage = stored;
            return;
        }
        var picked = Languages.FromLocale(locale);
        currentLanguage = localizedText.ContainsKey(picked) ? picked : Languages.English;
        // Held only: it reaches the disk with the next save, and a folder that refuses writes is reported there, once.
        settings.SetString(SettingsKey, currentLanguage);
    }

    /// <summary>The player's pick from the settings: switched, stored and every label relabelled.</summary>
    public void ChangeLanguage(string languageCode)
    {
        SetLanguage(languageCode);
        if (World.Settings is { } settings)
        {
            settings.SetString(SettingsKey, currentLanguage);
            settings.Save();
        }
        LanguageChanged?.Invoke();
    }

    /// <summary>The key whose English text is <paramref name="english"/>, so labels designed in English find their key.</summary>
    public string? KeyOfEnglish(string english)
    {
        if (string.IsNullOrEmpty(english) || !localizedText.TryGetValue(Languages.English, out var table))
        {
            return null;
        }
        _byEnglish ??= BuildReverse(table);
        return _byEnglish.TryGetValue(english, out var key) ? key : null;
    }

    private Dictionary<string, string>? _byEnglish;

    private static Dictionary<string, string> BuildReverse(Dictionary<string, string> table)
    {
        var reverse = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var (key, text) in table)
        {
            reverse.TryAdd(text, key);
        }
        return reverse;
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

    /// <summary>The area tables joined into one: language → key → text, the first text of a key kept.</summary>
    public static Dictionary<string, Dictionary<string, string>> Join(IEnumerable<Dictionary<string, Dictionary<string, string>>> tables)
    {
        var joined = new Dictionary<string, Dictionary<string, string>>(StringComparer.Ordinal);
        foreach (var table in tables)
        {
            foreach (var (language, texts) in table)
            {
                if (!joined.TryGetValue(language, out var into))
                {
                    joined[language] = into = new Dictionary<string, string>(StringComparer.Ordinal);
                }
                foreach (var (key, text) in texts)
                {
                    into.TryAdd(key, text);
                }
            }
        }
        return joined;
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
