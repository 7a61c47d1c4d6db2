using Knotwork.Desktop;
using Knotwork.Desktop.Plugin;
using Knotwork.Shell;
using Knotwork.Shell.Native;

var (options, error) = LaunchOptions.Parse(args);
if (options == null)
{
    Console.Error.WriteLine(error);
    return 2;
}
NativeSetup.PluginFactory = DesktopPluginHost.Create;
return RaylibHost.Run(options);
