using System.Globalization;
using Knotwork.Platform.Scene;

/// <summary>
/// The few clock facts the save document has no member for, so its text stays as it is: what a
/// timer was last given, the start of the last season a feature ended. Each note is two numbers kept
/// in the device settings of the running world; without a world nothing is kept, and a missing
/// note reads as unknown.
/// </summary>
public static class ClockNotes
{
    private const string Prefix = "key_clock_note_";

    public static bool TryRead(string name, out long first, out long second)
    {
        first = 0;
        second = 0;
        var settings = World.Current?.Settings;
        var text = settings?.GetString(Prefix + name, "") ?? "";
        if (text.Length == 0)
        {
            return false;
        }
        var cut = text.IndexOf(':');
        if (cut > 0
            && long.TryParse(text.AsSpan(0, cut), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out first)
            && long.TryParse(text.AsSpan(cut + 1), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out second))
        {
            return true;
        }
        Console.Error.WriteLine($"data: the clock note {name} does not read (\"{text}\"); taken as unknown");
        first = 0;
        second = 0;
        return false;
    }

    public static void Write(string name, long first, long second)
    {
        var settings = World.Current?.Settings;
        if (settings == null)
        {
            return;
        }
        settings.SetString(Prefix + name, first.ToString(CultureInfo.InvariantCulture) + ":" + second.ToString(CultureInfo.InvariantCulture));
        try
        {
            settings.Save();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The note stays in memory for this run; a lost one only falls back to the timer's maximum.
            Console.Error.WriteLine($"data: the clock note {name} was not written ({e.Message})");
        }
    }
}
