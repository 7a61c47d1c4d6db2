using System.Globalization;
using System.Text.RegularExpressions;

/// <summary>The check's answers as table texts: a key and its values, for a label to show in the current language.</summary>
public static class CheckText
{
    private static readonly Regex Number = new(@"\d+", RegexOptions.CultureInvariant);

    public const string Checking = "edcheck_checking";
    public const string NotChecked = "edcheck_not_checked";

    /// <summary>The line for an answer: "winnable in N drops", or "not proven" with the reason.</summary>
    public static (string Key, object[] Args) Of(CheckResult result)
    {
        if (result.Winnable)
        {
            return result.Plan.Count == 1 ? ("edcheck_winnable_one", Array.Empty<object>()) : ("edcheck_winnable", new object[] { result.Plan.Count });
        }
        return ("edcheck_not_proven", new object[] { Reason(result.Reason ?? "") });
    }

    /// <summary>
    /// A reason given in English in the current language: its numbers are taken out, the rest is
    /// looked up as a table text and the numbers go back in. A reason the table lacks (a failure's
    /// own message) shows as it was given.
    /// </summary>
    public static string Reason(string english)
    {
        var numbers = new List<string>();
        var template = Number.Replace(english, m =>
        {
            numbers.Add(m.Value);
            return "{" + (numbers.Count - 1).ToString(CultureInfo.InvariantCulture) + "}";
        });
        var table = LocalizationManager.instance;
        if (table?.KeyOfEnglish(template) is not { } key || table.GetLocalizedValue(key) is not { } text)
        {
            return english;
        }
        return string.Format(CultureInfo.InvariantCulture, text, numbers.ToArray<object>());
    }

    /// <summary>A key's text in the current language, filled with <paramref name="args"/>; the key itself when the table lacks it.</summary>
    public static string Format(string key, params object[] args)
    {
        var text = LocalizationManager.instance?.GetLocalizedValue(key);
        if (text == null)
        {
            Console.Error.WriteLine($"level check: no text for {key}");
            return key;
        }
        return args.Length == 0 ? text : string.Format(CultureInfo.InvariantCulture, text, args);
    }
}
