using System.Globalization;

/// <summary>Opens the game's web pages; where no browser opens, a toast gives the address to visit instead.</summary>
public static class WebLinks
{
    public static void Open(string url)
    {
        if (GameHelper.OpenUrl(url))
        {
            return;
        }
        var format = LocalizationManager.instance?.GetLocalizedValue("open_in_browser") ?? "Open {0} in your browser";
        DialogToast.ShowToast(string.Format(CultureInfo.InvariantCulture, format, url));
    }
}
