using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Runwear.Desktop;

/// <summary>
/// Keeps standard output for the report alone when it goes there (<c>--report -</c>): the process's
/// own standard output is pointed at standard error, so whatever else writes to it (native libraries
/// print their warnings there) lands on the error stream, and the report is written to the original.
/// </summary>
internal static partial class ReportOutput
{
    private const int StdOut = 1;
    private const int StdErr = 2;
    private static SafeFileHandle? s_report;

    /// <summary>Moves everything but the report off standard output; does nothing where that cannot be done.</summary>
    public static void ReserveStandardOutput()
    {
        if (s_report is not null || !(OperatingSystem.IsLinux() || OperatingSystem.IsMacOS()))
        {
            return;
        }

        Console.Out.Flush();
        var saved = Dup(StdOut);
        if (saved < 0)
        {
            return;
        }

        if (Dup2(StdErr, StdOut) < 0)
        {
            _ = Close(saved);
            return;
        }

        s_report = new SafeFileHandle(saved, ownsHandle: true);
    }

    /// <summary>Writes the report text to standard output (the original one when it was reserved).</summary>
    public static void Write(string text)
    {
        if (s_report is null)
        {
            Console.Out.Write(text);
            Console.Out.Flush();
            return;
        }

        // The stream owns the saved descriptor: the report is written once, at exit.
        using var stream = new FileStream(s_report, FileAccess.Write, bufferSize: 0);
        s_report = null;
        stream.Write(System.Text.Encoding.UTF8.GetBytes(text));
        stream.Flush();
    }

    [LibraryImport("libc", EntryPoint = "dup")]
    private static partial int Dup(int fd);

    [LibraryImport("libc", EntryPoint = "dup2")]
    private static partial int Dup2(int fd, int fd2);

    [LibraryImport("libc", EntryPoint = "close")]
    private static partial int Close(int fd);
}
