using Knotwork.Platform.Scene;
using Knotwork.Platform.Ui;

/// <summary>
/// A label that fills itself with the localized text of its key and fills itself again whenever the
/// language changes. A text written into the label by code in between is left alone.
/// </summary>
public sealed class TextMultiLang : Behaviour
{
    public string mId = "";
    public UiText? mText;

    /// <summary>Values for the placeholders of a format text such as "Level {0}".</summary>
    public object[] mArgs = Array.Empty<object>();

    private LocalizationManager? _listening;
    private string? _written;

    protected override void OnStart() => LoadText();

    protected override void OnDestroyed() => Unlisten();

    /// <summary>Sets the key (and placeholder values), writes the text now and from then on on every language change.</summary>
    public void Bind(string key, params object[] args)
    {
        mId = key;
        mArgs = args;
        LoadText();
    }

    /// <summary>Writes the key's text into the label; a missing or empty text leaves the label as designed.</summary>
    public void LoadText()
    {
        Listen();
        var text = LocalizationManager.instance?.GetLocalizedValue(mId);
        if (string.IsNullOrEmpty(text))
        {
            return;
        }
        mText ??= Node.GetComponent<UiText>();
        if (mText != null)
        {
            mText.Text = _written = mArgs.Length == 0 ? text : Format(text);
        }
    }

    private string Format(string text)
    {
        try
        {
            return string.Format(System.Globalization.CultureInfo.InvariantCulture, text, Translated(mArgs));
        }
        catch (FormatException)
        {
            Console.Error.WriteLine($"localization: text of '{mId}' is not a valid format; shown as written");
            return text;
        }
    }

    /// <summary>Placeholder values that are interface texts themselves (a booster's name) are shown translated too.</summary>
    private static object[] Translated(object[] args)
    {
        var manager = LocalizationManager.instance;
        if (manager == null)
        {
            return args;
        }
        var result = new object[args.Length];
        for (var i = 0; i < args.Length; i++)
        {
            result[i] = args[i] is string s && manager.KeyOfEnglish(s) is { } key ? manager.GetLocalizedValue(key) ?? s : args[i];
        }
        return result;
    }

    private void OnLanguageChanged()
    {
        // Code may have taken the label over (a countdown, a count); its text is not ours to replace.
        if (mText != null && _written != null && mText.Text != _written)
        {
            return;
        }
        LoadText();
    }

    private void Listen()
    {
        var manager = LocalizationManager.instance;
        if (manager == _listening)
        {
            return;
        }
        Unlisten();
        if (manager != null)
        {
            manager.LanguageChanged += OnLanguageChanged;
            _listening = manager;
        }
    }

    private void Unlisten()
    {
        if (_listening != null)
        {
            _listening.LanguageChanged -= OnLanguageChanged;
            _listening = null;
        }
    }
}
