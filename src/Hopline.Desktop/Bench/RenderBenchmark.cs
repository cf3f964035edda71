using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Hopline.Desktop.Rendering;
using Hopline.Game;
using Hopline.Platform;

namespace Hopline.Desktop.Bench;

/// <summary>
/// What one window run measured: frame-time percentiles in milliseconds, the processor time the whole process spent
/// per frame (its own thread and the software rasteriser's threads: on a shared machine this moves far less than the
/// wall clock), the scene's size per frame, the bytes a frame allocated over all measured frames, and over the frames
/// of play alone (a run going on from the frame's start to its end, no scene loaded: a Replay rebuilds the scene and
/// allocates, play must not), with how many such frames there were and their median time (the bot's runs end where
/// its level makes them end, so the share of menu and final-sheet frames, with their full-screen dimming, varies).
/// </summary>
internal sealed record RenderBenchmarkResult(double Median, double P95, double P99, double Max, double CpuMs, double Meshes, double Particles, double DrawCalls, double BytesPerFrame, double BytesPerPlayFrame, double PlayFrames, double PlayMedian)
{
    public static RenderBenchmarkResult FromTimes(double[] times, double cpuMs, double meshes, double particles, double drawCalls, double bytesPerFrame, double bytesPerPlayFrame = 0, double[]? playTimes = null)
    {
        Array.Sort(times);
        double playMedian = 0;
        if (playTimes is { Length: > 0 })
        {
            Array.Sort(playTimes);
            playMedian = playTimes[playTimes.Length / 2];
        }

        return new RenderBenchmarkResult(
            times[times.Length / 2], times[times.Length * 95 / 100], times[times.Length * 99 / 100], times[^1],
            cpuMs, meshes, particles, drawCalls, bytesPerFrame, bytesPerPlayFrame, playTimes?.Length ?? 0, playMedian);
    }

    /// <summary>One line a parent process reads back with <see cref="FromLine"/>.</summary>
    public string ToLine() => string.Create(CultureInfo.InvariantCulture,
        $"result {Median} {P95} {P99} {Max} {CpuMs} {Meshes} {Particles} {DrawCalls} {BytesPerFrame} {BytesPerPlayFrame} {PlayFrames} {PlayMedian}");

    public static RenderBenchmarkResult? FromLine(string line)
    {
        string[] parts = line.Split(' ');
        if (parts.Length != 13 || parts[0] != "result")
        {
            return null;
        }

        double[] v = parts.Skip(1).Select(p => double.Parse(p, CultureInfo.InvariantCulture)).ToArray();
        return new RenderBenchmarkResult(v[0], v[1], v[2], v[3], v[4], v[5], v[6], v[7], v[8], v[9], v[10], v[11]);
    }
}

/// <summary>
/// The window's frame with the real game under the bot (fixed 60 Hz game steps, frames unpaced): after a warm-up,
/// every frame's time from one shown frame to the next, the meshes and particles drawn, the world's draw calls and
/// the bytes allocated on the game thread, in all and in frames of play. At the end of the warm-up it can write the frame's boxes and camera, so
/// a bare raylib program can draw the same scene.
/// </summary>
internal static class RenderBenchmark
{
    /// <summary>A new scene's first hooks and its first physics step come in the two frames after its load: reload work, not play.</summary>
    private const int FramesAfterLoad = 2;

    public static RenderBenchmarkResult? RunGame(int width, int height, int warmUp, int measured, string? sceneFile)
    {
        var times = new double[measured];
        var playTimes = new double[measured];
        long last = 0;
        long allocatedAtStart = 0;
        long allocatedAtEnd = 0;
        double meshes = 0;
        double particles = 0;
        double draws = 0;
        int shown = 0;
        var cpuAtStart = TimeSpan.Zero;
        var cpuAtEnd = TimeSpan.Zero;
        long lastAllocated = 0;
        long playBytes = 0;
        int playFrames = 0;
        bool wasPlaying = false;
        int loads = 0;
        int loadsSeen = 0;
        int sinceLoad = int.MaxValue;
        int code = GameWindowRun.Run(1, width, height, warmUp + measured, null, (host, frame) =>
        {
            long now = Stopwatch.GetTimestamp();
            long allocated = GC.GetAllocatedBytesForCurrentThread();
            if (frame == 1)
            {
                host.ActiveSceneChanged += (_, _) => loads++;
            }

            bool playing = GameController.IsGameActive;
            sinceLoad = loads != loadsSeen ? 0 : sinceLoad == int.MaxValue ? sinceLoad : sinceLoad + 1;
            if (frame == warmUp)
            {
                if (sceneFile is not null)
                {
                    WriteScene(host.Rendering, sceneFile);
                }

                allocatedAtStart = allocated;
                cpuAtStart = ProcessTime();
            }
            else if (frame > warmUp)
            {
                times[frame - warmUp - 1] = Stopwatch.GetElapsedTime(last, now).TotalMilliseconds;
                meshes += host.Rendering.Meshes.Count;
                particles += CountParticles(host.Rendering);
                draws += WorldRenderer.LastFrameDrawCalls;
                allocatedAtEnd = allocated;
                if (wasPlaying && playing && sinceLoad > FramesAfterLoad)
                {
                    playBytes += allocated - lastAllocated;
                    playTimes[playFrames++] = times[frame - warmUp - 1];
                }

                shown++;
                if (shown == measured)
                {
                    cpuAtEnd = ProcessTime();
                }
            }

            last = now;
            wasPlaying = playing;
            loadsSeen = loads;

            // What this callback allocated itself belongs to no frame.
            lastAllocated = GC.GetAllocatedBytesForCurrentThread();
        });
        if (code != 0 || shown < measured)
        {
            Log.Error($"[Bench]: The window run ended early ({shown} of {measured} measured frames, exit code {code}).");
            return null;
        }

        return RenderBenchmarkResult.FromTimes(times, (cpuAtEnd - cpuAtStart).TotalMilliseconds / measured, meshes / measured, particles / measured, draws / measured, (allocatedAtEnd - allocatedAtStart) / (double)measured, playBytes / (double)Math.Max(1, playFrames), playTimes[..playFrames]);
    }

    /// <summary>Processor time of the whole process so far, every thread counted.</summary>
    public static TimeSpan ProcessTime()
    {
        using var process = Process.GetCurrentProcess();
        return process.TotalProcessorTime;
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

    /// <summary>The camera (eye, target, up, field of view) and each box's centre, size and top colour, in raylib space, one line each.</summary>
    private static void WriteScene(RenderWorld world, string path)
    {
        using var writer = new StreamWriter(path);
        var camera = world.MainCamera!;
        var eye = Handedness.Convert(camera.Transform.Position);
        var target = eye + Handedness.Convert(camera.Transform.Forward);
        var up = Handedness.Convert(camera.Transform.Up);
        writer.WriteLine(Line(eye, target, up, new Vector3(camera.FieldOfView, 0f, 0f)));
        for (int i = 0; i < world.Meshes.Count; i++)
        {
            var renderer = world.Meshes[i];
            var (center, half) = renderer.WorldBounds;
            var shading = renderer.Shading;
            var color = shading.ColorHigh * shading.BaseColor;
            writer.WriteLine(Line(Handedness.Convert(center), half * 2f, new Vector3(color.R, color.G, color.B), new Vector3(shading.IsTransparent ? 1f : 0f, 0f, 0f)));
        }
    }

    private static string Line(params Vector3[] values) =>
        string.Join(' ', values.Select(v => string.Create(CultureInfo.InvariantCulture, $"{v.X} {v.Y} {v.Z}")));
}
