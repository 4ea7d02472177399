/*
 * Tries the arguments as a check, then as help or version, then as host options, and returns the
 * chosen path's exit code.
 */
namespace Runwear.Desktop;

internal static class Program
{
    private static int Main(string[] args)
    {
        if (CheckCommand.IsCheck(args))
        {
            return CheckCommand.Run(args, Console.Out, Console.Error);
        }

        if (HostCommandLine.IsHelpOrVersion(args))
        {
            return HostCommandLine.BuildCommand().Parse(args).Invoke();
        }

        // Bad options end here on standard error, so DesktopHost only gets parsed ones.
        if (!HostCommandLine.TryParse(args, out var options, out var error))
        {
            Console.Error.WriteLine(error);
            Console.Error.WriteLine("Try 'runwear --help'.");
            return HostCommandLine.BadUsage;
        }

        return DesktopHost.Run(options);
    }
}
