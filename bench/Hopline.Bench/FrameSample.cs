using System.Diagnostics;
using Hopline.Platform;

namespace Hopline.Bench;

/// <summary>Whole host frames measured after a warm-up: the bytes allocated per frame, then the cost of each frame.</summary>
internal static class FrameSample
{
    public const float FrameTime = 1f / 60f;

    /// <summary>Runs <paramref name="warmUp"/> frames, then counts allocations over <paramref name="frames"/> and times as many more; prints the figures.</summary>
    public static void Run(GameHost host, string title, int frames, int warmUp)
    {
        host.RunFrames(warmUp, FrameTime);

        long before = GC.GetAllocatedBytesForCurrentThread();
        host.RunFrames(frames, FrameTime);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        var costs = new double[frames];
        for (int i = 0; i < frames; i++)
        {
            long start = Stopwatch.GetTimestamp();
            host.RunFrame(FrameTime);
            costs[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        }

        Array.Sort(costs);
#pragma warning disable RS0030 // The benchmark's report.
        Console.WriteLine($"{title}, {frames} frames at 60 Hz after {warmUp} warm-up frames:");
        Console.WriteLine($"  median {costs[frames / 2]:F3} ms, p95 {costs[frames * 95 / 100]:F3} ms, max {costs[^1]:F3} ms");
        Console.WriteLine($"  allocated {allocated / (double)frames:F1} B per frame ({allocated} B over {frames} frames)");
#pragma warning restore RS0030
    }
}
