using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Runwear.Desktop.Tests;

/// <summary>
/// Opens the in-process window out of sight, with the library's log kept to warnings; the caller closes it.
/// A window that cannot open throws with what the window library said, so its test fails and the run goes on.
/// </summary>
internal static unsafe class HiddenWindow
{
    private static readonly Lock s_lock = new();
    private static readonly List<string> s_warnings = [];
    private static bool s_prepared;

    public static void Open(int width, int height, string title)
    {
        // The first window of the process has no entry points to fall back on (see Prepare), so the server is
        // asked first.
        var probe = XDisplay.Open(null);
        if (probe == 0)
        {
            throw new InvalidOperationException(
                $"The X server of display {Environment.GetEnvironmentVariable("DISPLAY")} refused a connection. {VirtualDisplay.ServerState()}");
        }

        try
        {
            OpenUnasked(width, height, title);
        }
        finally
        {
            _ = XDisplay.Close(probe);
        }
    }

    /// <summary>Opens the window without asking the server first, as when it goes away between the asking and the opening.</summary>
    internal static void OpenUnasked(int width, int height, string title)
    {
        Prepare();
        lock (s_lock)
        {
            s_warnings.Clear();
        }

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.HiddenWindow);
        Raylib.InitWindow(width, height, title);
        if (Raylib.IsWindowReady())
        {
            return;
        }

        string said;
        lock (s_lock)
        {
            said = s_warnings.Count == 0 ? "nothing" : string.Join(" / ", s_warnings);
        }

        Raylib.CloseWindow(); // frees what the half-made window allocated; the next one starts clean
        throw new InvalidOperationException(
            $"The test window did not open on display {Environment.GetEnvironmentVariable("DISPLAY")}; the window library said: {said}. " +
            VirtualDisplay.ServerState());
    }

    private static void Prepare()
    {
        if (s_prepared)
        {
            return;
        }

        // raylib opens the GL context and then sets up its drawing without asking whether the window came: a
        // window that fails (the X server refused, GLX failed) runs that set-up through the GL entry points of
        // the window before. The window library unloads the GL library when a window closes, so those entry
        // points lead nowhere and the test host died. Held for the process's life, they stay mapped and do
        // nothing without a current context, and the failure reaches the check above.
        _ = NativeLibrary.TryLoad("libGL.so.1", out _);
        Raylib.SetTraceLogCallback(&OnLog);
        s_prepared = true;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnLog(int level, sbyte* text, sbyte* args)
    {
        var message = Logging.GetLogMessage((nint)text, (nint)args);
        var line = $"{(TraceLogLevel)level switch
        {
            TraceLogLevel.Warning => "WARNING",
            TraceLogLevel.Error => "ERROR",
            TraceLogLevel.Fatal => "FATAL",
            _ => "INFO",
        }}: {message}";
        Console.WriteLine(line); // where raylib prints its own log
        lock (s_lock)
        {
            s_warnings.Add(message);
        }
    }
}
