using System.Diagnostics;
using Hopline.Desktop.Demo;
using Hopline.Desktop.Window;
using Hopline.Platform;

namespace Hopline.Desktop.Bench;

/// <summary>What one run of <see cref="RenderBenchmark"/> measured.</summary>
internal sealed record RenderBenchmarkResult(int Frames, int Meshes, double AverageParticles, double MedianMs, double P95Ms, double BytesPerFrame, long BytesInAll);

/// <summary>
/// The demo scene at 1280x720 with 200 columns and up to 500 particles, frames unpaced: after a warm-up, the
/// median and 95th-percentile frame times and the bytes allocated per frame on the game thread.
/// </summary>
internal static class RenderBenchmark
{
    private const int WarmupFrames = 180;
    private const int MeasuredFrames = 900;

    /// <summary>Opens the window and measures; null when the window could not run (logged).</summary>
    public static RenderBenchmarkResult? Run()
    {
        var host = new GameHost(new HostOptions { Seed = 7 });
        DemoScene.Register(host, new DemoSize(Columns: 200, BackgroundRows: 2, MaxParticles: 500));
        host.LoadScene(DemoScene.Name);

        var times = new double[MeasuredFrames];
        int frame = 0;
        long last = 0;
        long allocatedAtStart = 0;
        long allocatedAtEnd = 0;
        long particleSum = 0;
        var options = new LaunchOptions { Frames = WarmupFrames + MeasuredFrames + 1 };
        using (var window = new DesktopWindow(host, options, paced: false))
        {
            window.AfterFrame = () =>
            {
                long now = Stopwatch.GetTimestamp();
                if (frame == WarmupFrames)
                {
                    allocatedAtStart = GC.GetAllocatedBytesForCurrentThread();
                }
                else if (frame > WarmupFrames)
                {
                    times[frame - WarmupFrames - 1] = Stopwatch.GetElapsedTime(last, now).TotalMilliseconds;
                    particleSum += CountParticles(host.Rendering);
                    allocatedAtEnd = GC.GetAllocatedBytesForCurrentThread();
                }

                last = now;
                frame++;
            };

            int code = window.Run();
            if (code != 0 || frame <= WarmupFrames + MeasuredFrames)
            {
                Log.Error($"[Bench]: The window run ended early ({frame} frames, exit code {code}).");
                return null;
            }
        }

        long allocated = allocatedAtEnd - allocatedAtStart;
        Array.Sort(times);
        return new RenderBenchmarkResult(
            MeasuredFrames,
            host.Rendering.Meshes.Count,
            particleSum / (double)MeasuredFrames,
            times[MeasuredFrames / 2],
            times[(int)(MeasuredFrames * 0.95)],
            allocated / (double)MeasuredFrames,
            allocated);
    }

    private static int CountParticles(RenderWorld world)
    {
        int count = 0;
        for (int i = 0; i < world.Particles.Count; i++)
        {
            count += world.Particles[i].ParticleCount;
        }

        return count;
    }
}
