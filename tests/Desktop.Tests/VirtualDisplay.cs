using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Runwear.Desktop.Tests;

/// <summary>
/// Makes sure a display exists for window tests: the current one, or one Xvfb server for the whole
/// test run, on a display number the server picks. The server stays up until the process exits: the
/// GL driver keeps its connection after a window closes, and losing it would end the process.
/// </summary>
public sealed partial class VirtualDisplay
{
    private static readonly Lock s_lock = new();
    private static string? s_display;
    private static Process? s_server;
    private static readonly Queue<string> s_said = new();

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

        // -displayfd: the server picks a free number itself and writes it only once it accepts clients.
        // Waiting for its socket file instead raced a busy machine: the first window could open on a
        // server still starting and get no GL functions. The shell around it ends the server when this
        // process's end of its input closes, so a test process that dies leaves no server behind.
        Process server;
        try
        {
            server = Process.Start(new ProcessStartInfo("sh", ["-c", "exec 3<&0; Xvfb -displayfd 1 -screen 0 1280x1024x24 -nolisten tcp 3<&- & x=$!; { read -r _ <&3; kill $x; } & wait $x"])
            {
                RedirectStandardError = true,
                RedirectStandardInput = true,
                RedirectStandardOutput = true,
            })!;
        }
        catch (System.ComponentModel.Win32Exception e)
        {
            throw new InvalidOperationException("Window tests need Xvfb (apt-get install xvfb) or a display.", e);
        }

        // Drained so the server never blocks on a full pipe; its last words are kept for a window that fails.
        server.ErrorDataReceived += (_, e) => Keep(e.Data);
        server.BeginErrorReadLine();
        var line = server.StandardOutput.ReadLineAsync();
        if (!line.Wait(TimeSpan.FromSeconds(30)) || !int.TryParse(line.Result?.Trim(), out var n))
        {
            if (!server.HasExited)
            {
                server.Kill(entireProcessTree: true);
            }

            throw new InvalidOperationException($"Xvfb did not say which display it opened. {ServerState(server)}");
        }

        s_server = server;
        AppDomain.CurrentDomain.ProcessExit += (_, _) => Stop();
        var display = $":{n}";
        Point(display);
        return display;
    }

    /// <summary>Sets the display windows of this process open on.</summary>
    internal static void Point(string display)
    {
        // The native window library reads the process environment, not .NET's copy of it.
        _ = SetEnv("DISPLAY", display, 1);
        Environment.SetEnvironmentVariable("DISPLAY", display);
    }

    /// <summary>How the server started here is doing, for the message of a window that did not open.</summary>
    public static string ServerState()
    {
        lock (s_lock)
        {
            return s_server is null ? "The display is not one these tests started." : ServerState(s_server);
        }
    }

    private static string ServerState(Process server)
    {
        var state = server.HasExited ? $"Its Xvfb has exited with code {server.ExitCode}." : "Its Xvfb is running.";
        lock (s_said)
        {
            return s_said.Count == 0 ? state : $"{state} It said:\n{string.Join('\n', s_said)}";
        }
    }

    private static void Keep(string? line)
    {
        if (line is null)
        {
            return;
        }

        lock (s_said)
        {
            if (s_said.Count == 20)
            {
                _ = s_said.Dequeue();
            }

            s_said.Enqueue(line);
        }
    }

    private static void Stop()
    {
        if (s_server is { HasExited: false })
        {
            s_server.StandardInput.Close(); // the shell ends the server, which then takes its socket file along
            if (!s_server.WaitForExit(5000))
            {
                s_server.Kill(entireProcessTree: true);
            }
        }
    }

    [LibraryImport("libc", EntryPoint = "setenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int SetEnv(string name, string value, int overwrite);
}
