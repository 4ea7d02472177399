using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Runwear.Desktop;

/// <summary>
/// Keeps the Linux sound library from printing a page of errors while the audio device is looked
/// for on a machine without a sound card: a machine without sound is ordinary, and the host says
/// so itself in one line. Does nothing where the library is not present.
/// </summary>
internal static unsafe class AlsaQuiet
{
    private static bool s_done;

    public static void Silence()
    {
        if (s_done || !OperatingSystem.IsLinux())
        {
            return;
        }

        s_done = true;
        if (NativeLibrary.TryLoad("libasound.so.2", out var library) &&
            NativeLibrary.TryGetExport(library, "snd_lib_error_set_handler", out var setter))
        {
            ((delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<nint, int, nint, int, nint, void>, int>)setter)(&Ignore);
        }
    }

    // The handler is variadic in C; the fixed arguments come first and the rest are never read.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Ignore(nint file, int line, nint function, int error, nint format)
    {
    }
}
