using System.Diagnostics;
using System.Net.Sockets;
using System.Runtime.InteropServices;

namespace Runwear.Desktop.Tests;

/// <summary>
/// Makes sure a display exists for window tests: the current one, or one Xvfb server for the whole
/// test run, on a display number the server picks. The server stays up until the process exits: the
/// GL driver keeps its connection after a window closes, and losing it would end the process.
/// <para>
/// One connection of this process stays open for the whole run. An X server resets when its last
/// client leaves, and the reset drops every client still in its greeting: a window opening just as
/// the one before closed (or a child game exited) failed on a server that was running, more often
/// the busier the machine.
/// </para>
/// </summary>
public sealed partial class VirtualDisplay
{
    private static readonly Lock s_lock = new();
    private static readonly Queue<string> s_said = new();
    private static string? s_display;
    private static Process? s_server;
    private static nint s_keeper;

    /// <summary>The display to use, opened on first use (so a skipped window test never needs one).</summary>
    public string Display
    {
        get
        {
            lock (s_lock)
            {
                return s_display ??= HoldOpen(Open());
            }
        }
    }

    private static string HoldOpen(string display)
    {
        s_keeper = XDisplay.Open(display);
        return s_keeper != 0
            ? display
            : throw new InvalidOperationException($"The X server of display {display} takes no connection. {(s_server is null ? string.Empty : ServerState(s_server))}");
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
        server.ErrorDataReceived += (_, e) => Remember(e.Data);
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
        var state = (server.HasExited ? $"Its Xvfb has exited with code {server.ExitCode}." : "Its Xvfb is running.") + Reach();
        lock (s_said)
        {
            return s_said.Count == 0 ? state : $"{state} It said:\n{string.Join('\n', s_said)}";
        }
    }

    /// <summary>What connecting to the display's sockets gives now (a server's local sockets: abstract, then the file).</summary>
    private static string Reach()
    {
        var display = Environment.GetEnvironmentVariable("DISPLAY") ?? string.Empty;
        if (!display.StartsWith(':') || !int.TryParse(display.AsSpan(1), out var n))
        {
            return string.Empty;
        }

        var path = $"/tmp/.X11-unix/X{n}";
        return $" Connecting now: abstract {Connect("\0" + path)}, file {Connect(path)}.";
    }

    private static string Connect(string address)
    {
        try
        {
            using var socket = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
            socket.Connect(new UnixDomainSocketEndPoint(address));
            return "accepted";
        }
        catch (SocketException e)
        {
            return e.SocketErrorCode.ToString();
        }
    }

    private static void Remember(string? line)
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
