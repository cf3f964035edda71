using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Hopline.Platform;
using Raylib_cs;

namespace Hopline.Desktop.Window;

/// <summary>
/// Keeps the native libraries' own chatter off the player's console: raylib's trace lines become debug lines of our
/// log (in hopline.log, on the console with --verbose), and ALSA's error printing, dozens of "cannot find card" lines
/// on a machine without a sound card, is silenced through its error-handler hook. The game says once that it runs
/// silent instead.
/// </summary>
internal static unsafe class NativeLogs
{
    private const int LineBytes = 512;

    private static delegate* unmanaged[Cdecl]<byte*, nuint, sbyte*, sbyte*, int> format;

    /// <summary>Installs both hooks; call before the window or the audio device opens.</summary>
    public static void Install()
    {
        // Raylib hands over a printf format and its arguments; the C library's formatter turns them into the line.
        string libc = OperatingSystem.IsWindows() ? "msvcrt" : OperatingSystem.IsMacOS() ? "libSystem.dylib" : "libc.so.6";
        if (NativeLibrary.TryLoad(libc, out var c) && NativeLibrary.TryGetExport(c, "vsnprintf", out var vsnprintf))
        {
            format = (delegate* unmanaged[Cdecl]<byte*, nuint, sbyte*, sbyte*, int>)vsnprintf;
            Raylib.SetTraceLogLevel(TraceLogLevel.Info);
            Raylib.SetTraceLogCallback(&OnRaylibLine);
        }
        else
        {
            Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        }

        SilenceAlsa();
    }

    private static void SilenceAlsa()
    {
        if (!OperatingSystem.IsLinux() || !NativeLibrary.TryLoad("libasound.so.2", out var alsa))
        {
            return;
        }

        // The library stays loaded for the process: the audio device opens it again by the same name and shares
        // the handler set here.
        if (NativeLibrary.TryGetExport(alsa, "snd_lib_error_set_handler", out var setHandler))
        {
            ((delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<sbyte*, int, sbyte*, int, sbyte*, void>, int>)setHandler)(&OnAlsaError);
        }
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnRaylibLine(int level, sbyte* text, sbyte* args)
    {
        try
        {
            byte* line = stackalloc byte[LineBytes];
            int length = format(line, LineBytes, text, args);
            if (length >= 0)
            {
                // Only raylib's errors (a shader that does not compile) are faults; the rest is routine.
                Log.Write(level >= (int)TraceLogLevel.Error ? LogLevel.Error : LogLevel.Debug, "[raylib]: " + Marshal.PtrToStringUTF8((nint)line, Math.Min(length, LineBytes - 1)));
            }
        }
#pragma warning disable CA1031 // An exception must never cross back into native code.
        catch (Exception)
#pragma warning restore CA1031
        {
        }
    }

    // ALSA's messages describe a missing card the audio line already reports; they are dropped unread.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnAlsaError(sbyte* file, int line, sbyte* function, int error, sbyte* format)
    {
    }
}
