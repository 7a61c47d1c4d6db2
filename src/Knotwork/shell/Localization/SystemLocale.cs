using System.Globalization;

/// <summary>The user's interface locale: .NET's culture, or LANG when the runtime runs invariant.</summary>
public static class SystemLocale
{
    public static string Name()
    {
        var culture = CultureInfo.CurrentUICulture.Name;
        if (!string.IsNullOrEmpty(culture))
        {
            return culture;
        }
        return Environment.GetEnvironmentVariable("LC_ALL") is { Length: > 0 } all ? all : Environment.GetEnvironmentVariable("LANG") ?? "";
    }
}
