namespace Runwear.Desktop.Tests;

/// <summary>
/// A test that opens a window. It runs when there is a display or Xvfb can start one (as in CI, where
/// .ci/run installs Xvfb), and is skipped with the reason on a machine that has neither.
/// </summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (!DisplayCheck.HasDisplay() && !OnPath("Xvfb"))
        {
            Skip = "needs a display or Xvfb (apt-get install xvfb; .ci/run installs it)";
        }
    }

    private static bool OnPath(string program) =>
        (Environment.GetEnvironmentVariable("PATH") ?? string.Empty)
            .Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries)
            .Any(dir => File.Exists(Path.Combine(dir, program)));
}
