using System.ComponentModel;
using System.Diagnostics;

namespace Knotwork.Desktop;

/// <summary>
/// Opens a web address in the system browser. The address goes to the opener as one argument, never
/// through a shell, and only http and https addresses are opened.
/// </summary>
internal static class SystemBrowser
{
    public static bool Open(string url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttps && uri.Scheme != Uri.UriSchemeHttp))
        {
            Console.Error.WriteLine($"browser: '{url}' is not a web address; not opened");
            return false;
        }
        try
        {
            var start = OperatingSystem.IsWindows() || OperatingSystem.IsMacOS()
                ? new ProcessStartInfo(uri.AbsoluteUri) { UseShellExecute = true }
                : new ProcessStartInfo("xdg-open") { UseShellExecute = false };
            if (!start.UseShellExecute)
            {
                start.ArgumentList.Add(uri.AbsoluteUri);
            }
            using var process = Process.Start(start);
            return process != null;
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException)
        {
            Console.Error.WriteLine($"browser: no browser to open {uri.AbsoluteUri} ({e.Message})");
            return false;
        }
    }
}
