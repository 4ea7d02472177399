using System.Reflection;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Runwear.Desktop;

/// <summary>
/// Counts left-button presses as the window system sends them. raylib keeps only the button's
/// state at the end of its event poll, so a press and release inside one frame (a touchpad tap,
/// <c>xdotool click</c>) leaves no trace there. The window library inside raylib does report every
/// press to a callback: this chains one in front of raylib's own. The library does not export its
/// functions, but the Linux build keeps its symbol table, so the setter is found there and checked
/// against an exported function first. Elsewhere (or when anything does not check out) nothing is
/// installed and the button is read as raylib's state alone.
/// </summary>
internal static unsafe class ClickLatch
{
    private const string Setter = "glfwSetMouseButtonCallback";
    private const string Anchor = "InitWindow";

    private static delegate* unmanaged[Cdecl]<nint, int, int, int, void> s_previous;
    private static int s_presses;
    private static nint s_window;

    public static bool Installed { get; private set; }

    /// <summary>Chains the press counter into the open window's mouse-button callback; false when it cannot.</summary>
    public static bool Install()
    {
        Installed = false;
        s_presses = 0;
        if (!OperatingSystem.IsLinux() || !Environment.Is64BitProcess || !BitConverter.IsLittleEndian)
        {
            return false;
        }

        if (!NativeLibrary.TryLoad("raylib", typeof(Raylib).Assembly, null, out var library) ||
            !NativeLibrary.TryGetExport(library, Anchor, out var anchor) ||
            DlAddr(anchor, out var info) == 0 || info.FileName == 0)
        {
            return false;
        }

        var file = Marshal.PtrToStringUTF8(info.FileName);
        if (file is null)
        {
            return false;
        }

        var symbols = ElfSymbols.Find(file, [Setter, Anchor]);
        // The anchor must land exactly on the exported function, or the table does not describe this copy.
        if (!symbols.TryGetValue(Anchor, out var anchorOffset) || !symbols.TryGetValue(Setter, out var setterOffset) ||
            info.Base + (nint)anchorOffset != anchor)
        {
            return false;
        }

        var set = (delegate* unmanaged[Cdecl]<nint, delegate* unmanaged[Cdecl]<nint, int, int, int, void>, delegate* unmanaged[Cdecl]<nint, int, int, int, void>>)(info.Base + (nint)setterOffset);
        var window = (nint)Raylib.GetWindowHandle();
        if (window == 0)
        {
            return false;
        }

        // Installing twice on one window would make the counter call itself.
        if (window != s_window)
        {
            s_previous = set(window, &OnMouseButton);
            s_window = window;
        }

        Installed = true;
        return true;
    }

    /// <summary>Forgets the window, before it closes: a later window may reuse its address.</summary>
    public static void Uninstall()
    {
        s_window = 0;
        s_previous = null;
        s_presses = 0;
        Installed = false;
    }

    /// <summary>Left-button presses since the last call.</summary>
    public static int TakePresses()
    {
        var n = s_presses;
        s_presses = 0;
        return n;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnMouseButton(nint window, int button, int action, int mods)
    {
        // Button 0 is the left one; action 1 is a press.
        if (button == 0 && action == 1)
        {
            s_presses++;
        }

        if (s_previous != null)
        {
            s_previous(window, button, action, mods);
        }
    }

    [DllImport("libc", EntryPoint = "dladdr")]
    private static extern int DlAddr(nint address, out DlInfo info);

    [StructLayout(LayoutKind.Sequential)]
    private struct DlInfo
    {
        public nint FileName;
        public nint Base;
        public nint SymbolName;
        public nint SymbolAddress;
    }
}
