using System.Globalization;

/// <summary>
/// The level clock's "MM:SS" texts from 00:00 to 99:59, made once on first use (about 190 KB):
/// a running clock then shows each new second without allocating a text in the frame.
/// </summary>
public static class ClockTexts
{
    private const int CachedMinutes = 100;

    private static readonly string[] Texts = Build();

    /// <summary>The text of whole <paramref name="minutes"/> and <paramref name="seconds"/>; outside the table it is formatted.</summary>
    public static string Get(int minutes, int seconds) =>
        minutes is >= 0 and < CachedMinutes && seconds is >= 0 and < 60 ? Texts[minutes * 60 + seconds] : Format(minutes, seconds);

    private static string[] Build()
    {
        var texts = new string[CachedMinutes * 60];
        for (var i = 0; i < texts.Length; i++)
        {
            texts[i] = Format(i / 60, i % 60);
        }
        return texts;
    }

    private static string Format(int minutes, int seconds) => string.Format(CultureInfo.InvariantCulture, "{0:00}:{1:00}", minutes, seconds);
}
