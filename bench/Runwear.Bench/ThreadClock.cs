using System.Runtime.InteropServices;

namespace Runwear.Bench;

/// <summary>
/// CPU time of the calling thread, in nanoseconds (Linux; 0 elsewhere). Unlike the wall clock it does not count the
/// time the thread waits for a processor, so on a shared, loaded machine it stays close to what a frame costs.
/// </summary>
internal static partial class ThreadClock
{
    private const int ThreadCpuClock = 3;

    public static bool Available { get; } = OperatingSystem.IsLinux() && TryRead(out _);

    public static long Nanoseconds() => Available && TryRead(out var ns) ? ns : 0;

    private static bool TryRead(out long ns)
    {
        ns = 0;
        try
        {
            if (clock_gettime(ThreadCpuClock, out var ts) != 0)
            {
                return false;
            }

            ns = (ts.Seconds * 1_000_000_000L) + ts.Nanoseconds;
            return true;
        }
        catch (DllNotFoundException)
        {
            return false;
        }
        catch (EntryPointNotFoundException)
        {
            return false;
        }
    }

    [LibraryImport("libc", SetLastError = false)]
    private static partial int clock_gettime(int clock, out TimeSpec time);

    [StructLayout(LayoutKind.Sequential)]
    private struct TimeSpec
    {
        public long Seconds;
        public long Nanoseconds;
    }
}
