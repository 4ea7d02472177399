using System.Runtime.InteropServices;
using Platform.Core;

namespace Runwear.Desktop;

/// <summary>
/// Notices the window being destroyed by another X client (a window manager's kill, <c>xdotool
/// windowclose</c>). The X library's default answer to the errors that follow is to end the process at
/// once, before the game can save; this handler keeps the process alive and marks the window lost, so
/// the host quits the way closing the window does. The game's window is its only drawable, and the
/// window library catches the errors of its own probing itself, so a bad-window or bad-drawable error
/// here means the window is gone. Other X errors are logged once and play goes on.
/// </summary>
internal static unsafe partial class XWindowWatch
{
    private const string X11 = "libX11.so.6";
    private const byte BadWindow = 3;
    private const byte BadDrawable = 9;

    private static volatile bool s_lost;
    private static volatile bool s_otherLogged;
    private static bool s_installed;

    /// <summary>True once an X error has named the game's window: it no longer exists.</summary>
    public static bool Lost => s_lost;

    /// <summary>Installs the handler for the window just opened; does nothing off X11 or where the library is missing.</summary>
    public static void Install()
    {
        s_lost = false;
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            return;
        }

        if (s_installed)
        {
            return;
        }

        try
        {
            _ = SetErrorHandler(&OnError);
            s_installed = true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // No X library: the window runs on another backend, which reports closing through its own events.
        }
    }

    /// <summary>Layout of the X library's error event on 64-bit systems.</summary>
    [StructLayout(LayoutKind.Sequential)]
    private struct XErrorEvent
    {
        public int Type;
        public nint Display;
        public nuint ResourceId;
        public nuint Serial;
        public byte ErrorCode;
        public byte RequestCode;
        public byte MinorCode;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(System.Runtime.CompilerServices.CallConvCdecl)])]
    private static int OnError(nint display, XErrorEvent* error)
    {
        if (error->ErrorCode is BadWindow or BadDrawable)
        {
            s_lost = true;
        }
        else if (!s_lost && !s_otherLogged)
        {
            s_otherLogged = true;
            EngineLog.Warning($"X error {error->ErrorCode} (request {error->RequestCode}.{error->MinorCode}) on resource 0x{error->ResourceId:X}; play goes on.");
        }

        return 0;
    }

    [LibraryImport(X11, EntryPoint = "XSetErrorHandler")]
    private static partial nint SetErrorHandler(delegate* unmanaged[Cdecl]<nint, XErrorEvent*, int> handler);
}
