using System.Diagnostics;
using Hopline.Game;
using Hopline.Platform;
using Tolvane;

namespace Hopline.Bench;

/// <summary>
/// What the ghost of the best run costs a frame of play: the bot plays one seeded level over and over on a data
/// folder of its own, so from its second run on each run races the best so far; runs take turns with the ghost
/// flying and with the ghost switched off as the scene loads, so the two sides share the machine's moments.
/// Frames of play (a run going on from the frame's start to its end) are timed and their allocations counted.
/// </summary>
internal static class GhostFrameBenchmark
{
    private const float FrameTime = 1f / 60f;

    public static int Run(string[] args)
    {
        int frames = args.Length > 0 && int.TryParse(args[0], out int n) && n > 0 ? n : 30000;
        ulong seed = args.Length > 1 && ulong.TryParse(args[1], out ulong s) ? s : 5;
        string folder = Path.Combine(Path.GetTempPath(), "hopline-ghost-bench-" + Guid.NewGuid().ToString("N"));
        try
        {
            return Measure(frames, seed, folder);
        }
        finally
        {
            RunArchive.Close();
            Directory.Delete(folder, recursive: true);
        }
    }

    private static int Measure(int frames, ulong seed, string folder)
    {
        var host = new GameHost(new HostOptions { Seed = 1, Autoplay = true, DataFolder = folder });
        GameScenes.Register(host);
        RunSeeds.UseFixedSeed(seed);
        var bot = AutoplayBot.Create(host);
        host.LoadScene(nameof(Scenes.Init));
        int scenes = 0;
        bool flying = false;
        host.ActiveSceneChanged += (_, _) =>
        {
            // Every other run without its ghost: the component leaves the frame loop before it starts.
            scenes++;
            flying = scenes % 2 == 0;
            if (!flying && host.Objects.Select(o => o.GetComponent<RunGhost>()).OfType<RunGhost>().FirstOrDefault() is { } ghost)
            {
                ghost.Enabled = false;
            }
        };

        // Until the first run is kept, no run has a best to race.
        for (int i = 0; i < 20000 && RunRecorder.instance is not { IsFinished: true }; i++)
        {
            host.RunFrame(FrameTime);
        }

        var with = new List<(double Ms, long Bytes)>();
        var without = new List<(double Ms, long Bytes)>();
        int shown = 0;
        for (int i = 0; i < frames; i++)
        {
            bool playing = GameController.IsGameActive;
            long allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
            long start = Stopwatch.GetTimestamp();
            host.RunFrame(FrameTime);
            double ms = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            long bytes = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;
            if (!playing || !GameController.IsGameActive)
            {
                continue;
            }

            if (flying)
            {
                with.Add((ms, bytes));
                shown += host.Objects.Select(o => o.GetComponent<RunGhost>()).OfType<RunGhost>().Any(g => g.IsShown) ? 1 : 0;
            }
            else
            {
                without.Add((ms, bytes));
            }
        }

#pragma warning disable RS0030 // The benchmark's report.
        Console.WriteLine($"ghost of the best run, seed {seed}, {frames} frames at 60 Hz, runs taking turns with and without it:");
        Console.WriteLine($"  play with the ghost, {with.Count} frames ({shown} with it on screen): {Figures(with)}");
        Console.WriteLine($"  play without it,     {without.Count} frames: {Figures(without)}");
        Console.WriteLine($"  {bot.Summary()}");
#pragma warning restore RS0030
        return with.Count > 0 && without.Count > 0 ? 0 : 1;
    }

    private static string Figures(List<(double Ms, long Bytes)> frames)
    {
        if (frames.Count == 0)
        {
            return "none";
        }

        var ms = frames.Select(f => f.Ms).Order().ToArray();
        long bytes = frames.Sum(f => f.Bytes);
        return $"median {ms[ms.Length / 2]:F3} ms, p95 {ms[ms.Length * 95 / 100]:F3} ms; {bytes / (double)frames.Count:F1} B per frame";
    }
}
