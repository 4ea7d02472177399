namespace Runwear.Desktop;

/// <summary>
/// The processor time of software GL's raster threads (Mesa's llvmpipe names them "llvmpipe-N"), read from the
/// process's own thread list. Spread over the frames drawn, it is what their pixels cost, whatever else the machine
/// runs at the time: a costlier shader or more overdraw shows in it where frame times only get noisier.
/// </summary>
internal static class RasterThreads
{
    private const string NamePrefix = "llvmpipe";

    // The kernel counts thread times in ticks of USER_HZ, which is 100 on Linux.
    private const double MsPerTick = 10d;

    /// <summary>Their processor time so far in ms, or none off Linux or without such threads (a graphics card).</summary>
    public static double? CpuMs()
    {
        if (!OperatingSystem.IsLinux())
        {
            return null;
        }

        var ticks = 0L;
        var found = false;
        try
        {
            foreach (var task in Directory.EnumerateDirectories("/proc/self/task"))
            {
                string stat;
                try
                {
                    stat = File.ReadAllText(Path.Combine(task, "stat"));
                }
                catch (IOException)
                {
                    continue; // a thread that ended while the list was read
                }

                // "tid (name) state ...": the name may hold spaces, so the fields count from its closing bracket;
                // user and system time are the 12th and 13th after it.
                var open = stat.IndexOf('(');
                var close = stat.LastIndexOf(')');
                if (open < 0 || close < open || !stat.AsSpan(open + 1, close - open - 1).StartsWith(NamePrefix, StringComparison.Ordinal))
                {
                    continue;
                }

                var fields = stat[(close + 1)..].Split(' ', StringSplitOptions.RemoveEmptyEntries);
                if (fields.Length > 12 && long.TryParse(fields[11], out var user) && long.TryParse(fields[12], out var system))
                {
                    ticks += user + system;
                    found = true;
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }

        return found ? ticks * MsPerTick : null;
    }
}
