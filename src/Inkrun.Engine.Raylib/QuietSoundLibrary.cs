using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Inkrun.Engine.Raylib;

/// <summary>
/// On Linux the sound library (ALSA) prints a screenful of "cannot find card" lines to standard error
/// when a machine has no sound card. Its error handler is replaced by one that drops them; the host
/// says once in its own log that the game runs silently.
/// </summary>
internal static unsafe class QuietSoundLibrary
{
    private static int installed;

    [DllImport("libasound.so.2", EntryPoint = "snd_lib_error_set_handler")]
    private static extern int SetErrorHandler(delegate* unmanaged[Cdecl]<byte*, int, byte*, int, byte*, void> handler);

    /// <summary>Installs the silent handler once per process; does nothing where the library is absent.</summary>
    public static void Install()
    {
        if (!OperatingSystem.IsLinux() || Interlocked.Exchange(ref installed, 1) != 0) return;
        try
        {
            SetErrorHandler(&Drop);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            // No ALSA here: nothing will print its errors either.
        }
    }

    // The library's handler takes a format string and its arguments after these five; none of them
    // is read, so the extra arguments are of no concern to this function.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Drop(byte* file, int line, byte* function, int error, byte* format) { }
}
