/*
 * Turns the command line into options, runs the window and returns its exit code, or 2 after
 * printing a parse error.
 */
using Knotwork.Desktop;
using Knotwork.Shell;

var (options, error) = LaunchOptions.Parse(args);
if (options == null)
{
    Console.Error.WriteLine(error);
    return 2;
}
return RaylibHost.Run(options);
