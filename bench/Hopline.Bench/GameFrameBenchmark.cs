using System.Diagnostics;
using Hopline.Game;
using Hopline.Platform;
using Tolvane;

namespace Hopline.Bench;

/// <summary>
/// Whole frames of the headless game as the application runs it under autoplay: the start-up scene, the game scene,
/// the bot playing runs and starting new ones after each game over. After a warm-up past the first scene load, each
/// frame is timed and its allocations counted, reported apart for frames of play (a run going on from the frame's start
/// to its end), frames between runs (the start sequence, game over, the end sheet) and the frames of a scene load (a
/// replay after a death: the frame that leaves the old scene, the one that builds the new) with the two after it (the
/// new scene's first hooks and first physics step): a reload builds a scene and allocates, play must not.
/// </summary>
internal static class GameFrameBenchmark
{
    private const float FrameTime = 1f / 60f;
    private const int WarmUpFrames = 1200;

    /// <summary>A new scene's first hooks run in the frame after its load, its colliders are built at its first physics step, which may come a frame later.</summary>
    private const int FramesAfterLoad = 2;

    private const string FullJitFlag = "--full-jit";

    public static int Run(string[] args)
    {
        int frames = args.Length > 0 && int.TryParse(args[0], out int n) && n > 0 ? n : 6000;
        ulong seed = args.Length > 1 && ulong.TryParse(args[1], out ulong s) ? s : 1;
        bool fullJit = args.Contains(FullJitFlag);
        var (costs, bytes, kinds, loads, bot) = Measure(frames, seed, recording: true);

        // The same game again with the run recorder switched off at each scene load: what recording costs a frame of play.
        var (bareCosts, bareBytes, bareKinds, _, _) = Measure(frames, seed, recording: false);

#pragma warning disable RS0030 // The benchmark's report.
        string jit = fullJit ? "every method fully compiled before its first call (no tiering)" : "code tiering up as it runs (the default)";
        Console.WriteLine($"game frame under autoplay, seed {seed}, {frames} frames at 60 Hz after {WarmUpFrames:N0} warm-up frames, {jit}:");
        Report("play (a run going on)", FrameKind.Play, costs, bytes, kinds);
        Report("between runs (start, game over, menus)", FrameKind.BetweenRuns, costs, bytes, kinds);
        Report($"scene reloads ({loads} loads: leave, build and the {FramesAfterLoad} frames after each)", FrameKind.Reload, costs, bytes, kinds);
        Report("all but reloads", FrameKind.Play | FrameKind.BetweenRuns, costs, bytes, kinds);
        Console.WriteLine($"  {bot.Summary()}");
        Report("play without the run recorder (same seed, next in this process)", FrameKind.Play, bareCosts, bareBytes, bareKinds);
#pragma warning restore RS0030
        return fullJit ? 0 : RunFullyCompiled(frames, seed);
    }

    /// <summary>Plays <paramref name="frames"/> timed frames after the warm-up; without <paramref name="recording"/> each game scene's recorder is switched off as it loads.</summary>
    private static (double[] Costs, long[] Bytes, FrameKind[] Kinds, int Loads, AutoplayBot Bot) Measure(int frames, ulong seed, bool recording)
    {
        var host = new GameHost(new HostOptions { Seed = seed, Autoplay = true });
        GameScenes.Register(host);
        var bot = AutoplayBot.Create(host);
        host.LoadScene(nameof(Scenes.Init));
        int loads = 0;
        host.ActiveSceneChanged += (_, _) =>
        {
            loads++;
            if (!recording && RunRecorder.instance is { } recorder)
            {
                recorder.Enabled = false;
            }
        };

        host.RunFrames(WarmUpFrames, FrameTime);

        var costs = new double[frames];
        var bytes = new long[frames];
        var kinds = new FrameKind[frames];
        int loadsBefore = loads;
        int loadsSeen = loads;
        int sinceLoad = int.MaxValue;
        for (int i = 0; i < frames; i++)
        {
            bool playing = GameController.IsGameActive;
            long allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
            long start = Stopwatch.GetTimestamp();
            host.RunFrame(FrameTime);
            costs[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            bytes[i] = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;
            sinceLoad = loads != loadsSeen ? 0 : sinceLoad == int.MaxValue ? sinceLoad : sinceLoad + 1;
            loadsSeen = loads;
            kinds[i] = sinceLoad <= FramesAfterLoad || host.IsLoadingScene ? FrameKind.Reload
                : playing && GameController.IsGameActive ? FrameKind.Play
                : FrameKind.BetweenRuns;
        }

        return (costs, bytes, kinds, loads - loadsBefore, bot);
    }

    /// <summary>The same run in a new process with tiered compilation off: the steady state without tiering's early frames.</summary>
    private static int RunFullyCompiled(int frames, ulong seed)
    {
        var start = RenderFrameBenchmark.SelfStart();
        foreach (string arg in new[] { "game", $"{frames}", $"{seed}", FullJitFlag })
        {
            start.ArgumentList.Add(arg);
        }

        start.Environment["DOTNET_TieredCompilation"] = "0";
        using var process = Process.Start(start);
        if (process is null)
        {
            return 1;
        }

        process.WaitForExit();
        return process.ExitCode;
    }

    private static void Report(string title, FrameKind wanted, double[] costs, long[] bytes, FrameKind[] kinds)
    {
        var picked = new List<double>(costs.Length);
        long allocated = 0;
        int allocating = 0;
        for (int i = 0; i < costs.Length; i++)
        {
            if ((kinds[i] & wanted) == 0)
            {
                continue;
            }

            picked.Add(costs[i]);
            allocated += bytes[i];
            allocating += bytes[i] > 0 ? 1 : 0;
        }

        var sorted = picked.ToArray();
        Array.Sort(sorted);
#pragma warning disable RS0030 // The benchmark's report.
        Console.WriteLine($"  {title}, {sorted.Length} frames: {Figures(sorted)}");
        Console.WriteLine($"    allocated {allocated / (double)Math.Max(1, sorted.Length):F1} B per frame ({allocated} B; {allocating} frames allocated)");
#pragma warning restore RS0030
    }

    private static string Figures(double[] sorted) => sorted.Length == 0
        ? "none"
        : $"median {sorted[sorted.Length / 2]:F3} ms, p95 {sorted[sorted.Length * 95 / 100]:F3} ms, max {sorted[^1]:F3} ms";

    [Flags]
    private enum FrameKind
    {
        Play = 1,
        BetweenRuns = 2,
        Reload = 4,
    }
}
