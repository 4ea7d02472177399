using System.Runtime.InteropServices;

namespace Runwear.Desktop;

/// <summary>Connections of our own to the X server, for asking it things the window library does not.</summary>
internal static partial class XDisplay
{
    public const string Library = "libX11.so.6";

    /// <summary>Connects to <paramref name="name"/>, or to <c>DISPLAY</c> when null; 0 when the server takes no connection.</summary>
    [LibraryImport(Library, EntryPoint = "XOpenDisplay", StringMarshalling = StringMarshalling.Utf8)]
    public static partial nint Open(string? name);

    [LibraryImport(Library, EntryPoint = "XCloseDisplay")]
    public static partial int Close(nint display);
}
