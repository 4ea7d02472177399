using Runwear.Check;

namespace Runwear.Desktop;

/// <summary>
/// <c>runwear check [FOLDER]</c>: checks the game's content (the folder beside the program, or FOLDER) and lists
/// each problem on its own line. Exit 0 when clean, 1 with problems, 2 for a bad command line.
/// </summary>
internal static class CheckCommand
{
    public const string Name = "check";

    public static bool IsCheck(string[] args) => args.Length > 0 && args[0] == Name;

    public static int Run(string[] args, TextWriter output, TextWriter errors)
    {
        if (args.Length > 2 || (args.Length == 2 && args[1].StartsWith('-')))
        {
            errors.WriteLine($"usage: runwear check [FOLDER]  (FOLDER holds Scenes/ and Resources/; default: the program's own content)");
            return HostCommandLine.BadUsage;
        }

        var folder = args.Length == 2 ? Path.GetFullPath(args[1]) : GameApp.AssetsDirectory;
        var report = ContentCheck.Run(folder);
        foreach (var problem in report.Problems)
        {
            output.WriteLine(problem);
        }

        if (report.Clean)
        {
            errors.WriteLine($"runwear check: {folder}: clean");
            return 0;
        }

        errors.WriteLine($"runwear check: {folder}: {report.Problems.Count} problem{(report.Problems.Count == 1 ? string.Empty : "s")}");
        return 1;
    }
}
