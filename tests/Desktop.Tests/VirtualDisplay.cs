using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Runwear.Desktop.Tests;

/// <summary>
/// Makes sure a display exists for window tests: the current one, or one Xvfb server for the whole
/// test run, started on a free display number. The server stays up until the process exits: the
/// GL driver keeps its connection after a window closes, and losing it would end the process.
/// </summary>
public sealed partial class VirtualDisplay
{
    private static readonly Lock s_lock = new();
    private static string? s_display;
    private static Process? s_server;

    /// <summary>The display to use, opened on first use (so a skipped window test never needs one).</summary>
    public string Display
    {
        get
        {
            lock (s_lock)
            {
                return s_display ??= Open();
            }
        }
    }

    private static string Open()
    {
        if (DisplayCheck.HasDisplay())
        {
            return Environment.GetEnvironmentVariable("DISPLAY") ?? string.Empty;
        }

        for (var n = 90; n < 200; n++)
        {
            if (InUse(n))
            {
                continue;
            }

            Process server;
            try
            {
                server = Process.Start(new ProcessStartInfo("Xvfb", $":{n} -screen 0 1280x1024x24 -nolisten tcp")
                {
                    RedirectStandardError = true,
                    RedirectStandardOutput = true,
                })!;
            }
            catch (System.ComponentModel.Win32Exception e)
            {
                throw new InvalidOperationException("Window tests need Xvfb (apt-get install xvfb) or a display.", e);
            }

            var deadline = DateTime.UtcNow.AddSeconds(10);
            while (!File.Exists($"/tmp/.X11-unix/X{n}") && DateTime.UtcNow < deadline && !server.HasExited)
            {
                Thread.Sleep(50);
            }

            if (server.HasExited)
            {
                continue; // lost a race for the number; try the next
            }

            s_server = server;
            AppDomain.CurrentDomain.ProcessExit += (_, _) => Stop();
            var display = $":{n}";
            // The native window library reads the process environment, not .NET's copy of it.
            _ = SetEnv("DISPLAY", display, 1);
            Environment.SetEnvironmentVariable("DISPLAY", display);
            return display;
        }

        throw new InvalidOperationException("No free display number for Xvfb.");
    }

    // A lock left by a server that was killed names a process that is gone; the server clears it itself.
    private static bool InUse(int n)
    {
        var lockFile = $"/tmp/.X{n}-lock";
        if (!File.Exists(lockFile))
        {
            return File.Exists($"/tmp/.X11-unix/X{n}");
        }

        try
        {
            return !int.TryParse(File.ReadAllText(lockFile).Trim(), out var pid) || Directory.Exists($"/proc/{pid}");
        }
        catch (IOException)
        {
            return true;
        }
    }

    private static void Stop()
    {
        if (s_server is { HasExited: false })
        {
            s_server.Kill();
        }
    }

    [LibraryImport("libc", EntryPoint = "setenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int SetEnv(string name, string value, int overwrite);
}
