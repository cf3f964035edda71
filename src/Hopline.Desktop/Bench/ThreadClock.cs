using System.Runtime.InteropServices;

namespace Hopline.Desktop.Bench;

/// <summary>
/// The processor time the calling thread has used so far. On a shared machine a frame's wall time swings with the
/// other processes; the time the game's own thread spent on it moves far less, so before and after compare.
/// </summary>
internal static partial class ThreadClock
{
    private const int ThreadCpuTimeId = 3;

    /// <summary>Milliseconds of processor time this thread has used; 0 where the clock cannot be read.</summary>
    public static double NowMs() => ClockGetTime(ThreadCpuTimeId, out var time) == 0
        ? (time.Seconds * 1000.0) + (time.Nanoseconds / 1_000_000.0)
        : 0;

    [LibraryImport("libc", EntryPoint = "clock_gettime")]
    [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
    private static partial int ClockGetTime(int clock, out TimeSpec time);

    [StructLayout(LayoutKind.Sequential)]
    private struct TimeSpec
    {
        public long Seconds;
        public long Nanoseconds;
    }
}
