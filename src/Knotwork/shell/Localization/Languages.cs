/// <summary>The languages of the interface, each named in itself, and how a system locale maps onto them.</summary>
public static class Languages
{
    public const string English = "en";

    /// <summary>Code and own name, in the order the settings row cycles through them.</summary>
    public static readonly (string Code, string Name)[] All =
    {
        ("en", "English"),
        ("de", "Deutsch"),
        ("fr", "Français"),
        ("es", "Español"),
        ("pt-BR", "Português (Brasil)"),
        ("it", "Italiano"),
        ("ru", "Русский"),
    };

    /// <summary>"de-AT", "de_DE.UTF-8", "pt", "pt-PT" → a table language; anything else is English.</summary>
    public static string FromLocale(string? locale)
    {
        if (string.IsNullOrWhiteSpace(locale))
        {
            return English;
        }
        var cut = locale.IndexOfAny(new[] { '-', '_', '.', '@' });
        var language = (cut < 0 ? locale : locale[..cut]).Trim().ToLowerInvariant();
        if (language == "pt")
        {
            // Brazilian Portuguese is the one Portuguese table; it reads fine for every Portuguese speaker.
            return "pt-BR";
        }
        foreach (var (code, _) in All)
        {
            if (code == language)
            {
                return code;
            }
        }
        return English;
    }

    /// <summary>The language's own name, or the code when it is not one of ours.</summary>
    public static string NameOf(string code)
    {
        foreach (var (c, name) in All)
        {
            if (c == code)
            {
                return name;
            }
        }
        return code;
    }

    /// <summary>The language after <paramref name="code"/>, wrapping round.</summary>
    public static string Next(string code)
    {
        for (var i = 0; i < All.Length; i++)
        {
            if (All[i].Code == code)
            {
                return All[(i + 1) % All.Length].Code;
            }
        }
        return English;
    }
}
