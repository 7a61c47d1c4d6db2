using Knotwork.Platform.Scene;
using Knotwork.Platform.Ui;

/// <summary>A label that fills itself with the localized text of its key when it starts.</summary>
public sealed class TextMultiLang : Behaviour
{
    public string mId = "";
    public UiText? mText;

    protected override void OnStart() => LoadText();

    /// <summary>Writes the key's text into the label; a missing or empty text leaves the label as designed.</summary>
    public void LoadText()
    {
        var text = LocalizationManager.instance?.GetLocalizedValue(mId);
        if (string.IsNullOrEmpty(text))
        {
            return;
        }
        mText ??= Node.GetComponent<UiText>();
        if (mText != null)
        {
            mText.Text = text;
        }
    }
}
