using System.Runtime.InteropServices;

namespace Hopline.Desktop.Window;

/// <summary>
/// Asks, before the window opens, whether it can: on Linux the window library crashes the process when there is no
/// X display or a library it needs is missing, so the game checks first and says what is missing instead.
/// </summary>
internal static unsafe class DisplayCheck
{
    /// <summary>The libraries the window needs on Linux, with the Debian package that brings each.</summary>
    private static readonly (string Library, string Package)[] Libraries =
    [
        ("libX11.so.6", "libx11-6"),
        ("libXrandr.so.2", "libxrandr2"),
        ("libXi.so.6", "libxi6"),
        ("libXcursor.so.1", "libxcursor1"),
        ("libXinerama.so.1", "libxinerama1"),
        ("libGL.so.1", "libgl1"),
    ];

    /// <summary>What stops the window from opening, as a message for the player; null when nothing does.</summary>
    public static string? Problem()
    {
        if (!OperatingSystem.IsLinux())
        {
            return null;
        }

        string? display = Environment.GetEnvironmentVariable("DISPLAY");
        return MissingPiece(display, Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"), static library => NativeLibrary.TryLoad(library, out _))
            ?? DisplayUnreachable(display!);
    }

    /// <summary>A library or the display setting that is missing, checked in that order; null when both are there.</summary>
    internal static string? MissingPiece(string? display, string? wayland, Func<string, bool> hasLibrary)
    {
        foreach (var (library, package) in Libraries)
        {
            if (!hasLibrary(library))
            {
                return $"the window needs {library}, which is not installed (Debian and Ubuntu: apt-get install {package}).";
            }
        }

        if (!string.IsNullOrEmpty(display))
        {
            return null;
        }

        return string.IsNullOrEmpty(wayland)
            ? "there is no display to open the window on (DISPLAY is not set). Start the game from a desktop session, or on a virtual display with xvfb-run -a."
            : "the window needs an X display, and this Wayland session offers none (DISPLAY is not set); turn on XWayland, or start the game with xvfb-run -a.";
    }

    /// <summary>A display named but not there (a closed session, a stale DISPLAY) crashes the window library as well.</summary>
    private static string? DisplayUnreachable(string display)
    {
        var x11 = NativeLibrary.Load("libX11.so.6");
        var open = (delegate* unmanaged[Cdecl]<nint, nint>)NativeLibrary.GetExport(x11, "XOpenDisplay");
        var close = (delegate* unmanaged[Cdecl]<nint, int>)NativeLibrary.GetExport(x11, "XCloseDisplay");
        nint connection = open(0);
        if (connection == 0)
        {
            return $"the display '{display}' cannot be opened (is the X server running, and may this user use it?).";
        }

        close(connection);
        return null;
    }
}
