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
/// <para>
/// The GL driver does not survive drawing to a window that has gone (it sizes its buffers from the
/// failed query), so the host also asks <see cref="Gone"/> right before each frame is drawn: one round
/// trip on a connection of our own, to the window found by its process id. Everywhere else it reads
/// <see cref="Lost"/>: a swap or an event poll on a window that has gone only raises errors, which land here.
/// </para>
/// </summary>
internal static unsafe partial class XWindowWatch
{
    private const string X11 = XDisplay.Library;
    private const byte BadWindow = 3;
    private const byte BadDrawable = 9;

    private static volatile bool s_lost;
    private static volatile bool s_otherLogged;
    private static volatile bool s_probing;
    private static bool s_installed;
    private static nint s_display;
    private static nuint s_window;

    /// <summary>True once the game's window is known to be destroyed.</summary>
    public static bool Lost => s_lost;

    /// <summary>Installs the handler for the window just opened; does nothing off X11 or where the library is missing.</summary>
    public static void Install()
    {
        s_lost = false;
        s_window = 0;
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            return;
        }

        try
        {
            if (!s_installed)
            {
                _ = SetErrorHandler(&OnError);
                s_installed = true;
                s_display = XDisplay.Open(null);
            }

            if (s_display != 0)
            {
                s_probing = true;
                s_window = FindOwnWindow(s_display);
                s_probing = false;
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // No X library: the window runs on another backend, which reports closing through its own events.
        }
    }

    /// <summary>Whether the window has gone, asked of the X server now (false where it cannot be asked).</summary>
    public static bool Gone()
    {
        if (s_lost)
        {
            return true;
        }

        if (s_window == 0 || s_display == 0)
        {
            return false;
        }

        // The cheapest request that names the window: one round trip.
        if (GetGeometry(s_display, s_window, out _, out _, out _, out _, out _, out _, out _) == 0)
        {
            s_lost = true;
        }

        return s_lost;
    }

    /// <summary>The top-level window whose process-id property is ours (a window manager may have put it in a frame).</summary>
    private static nuint FindOwnWindow(nint display)
    {
        var pidAtom = InternAtom(display, "_NET_WM_PID", 1);
        if (pidAtom == 0)
        {
            return 0;
        }

        return Search(display, DefaultRootWindow(display), pidAtom, depth: 0);
    }

    private static nuint Search(nint display, nuint parent, nuint pidAtom, int depth)
    {
        if (depth > 3 || QueryTree(display, parent, out _, out _, out var children, out var count) == 0)
        {
            return 0;
        }

        try
        {
            var list = (nuint*)children;
            for (var i = 0; i < count; i++)
            {
                if (ProcessIdOf(display, list[i], pidAtom) == Environment.ProcessId)
                {
                    return list[i];
                }
            }

            for (var i = 0; i < count; i++)
            {
                if (Search(display, list[i], pidAtom, depth + 1) is var found and not 0)
                {
                    return found;
                }
            }

            return 0;
        }
        finally
        {
            if (children != 0)
            {
                _ = Free(children);
            }
        }
    }

    private static long ProcessIdOf(nint display, nuint window, nuint pidAtom)
    {
        const nuint cardinal = 6; // XA_CARDINAL
        if (GetWindowProperty(display, window, pidAtom, 0, 1, 0, cardinal, out _, out var format, out var items, out _, out var data) != 0 || data == 0)
        {
            return -1;
        }

        try
        {
            return format == 32 && items == 1 ? (long)*(nuint*)data : -1;
        }
        finally
        {
            _ = Free(data);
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
        if (s_probing)
        {
            return 0; // a window that went while the tree was walked
        }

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

    [LibraryImport(X11, EntryPoint = "XDefaultRootWindow")]
    private static partial nuint DefaultRootWindow(nint display);

    [LibraryImport(X11, EntryPoint = "XInternAtom", StringMarshalling = StringMarshalling.Utf8)]
    private static partial nuint InternAtom(nint display, string name, int onlyIfExists);

    [LibraryImport(X11, EntryPoint = "XQueryTree")]
    private static partial int QueryTree(nint display, nuint window, out nuint root, out nuint parent, out nint children, out uint count);

    [LibraryImport(X11, EntryPoint = "XGetWindowProperty")]
    private static partial int GetWindowProperty(nint display, nuint window, nuint property, nint offset, nint length, int delete, nuint type,
        out nuint actualType, out int actualFormat, out nuint items, out nuint bytesAfter, out nint data);

    [LibraryImport(X11, EntryPoint = "XGetGeometry")]
    private static partial int GetGeometry(nint display, nuint drawable, out nuint root, out int x, out int y, out uint width, out uint height,
        out uint border, out uint depth);

    [LibraryImport(X11, EntryPoint = "XFree")]
    private static partial int Free(nint data);
}
