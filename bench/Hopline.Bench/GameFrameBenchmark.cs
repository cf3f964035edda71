using System.Diagnostics;
using Hopline.Game;
using Hopline.Platform;
using Tolvane;

namespace Hopline.Bench;

/// <summary>
/// Whole frames of the headless game as the application runs it under autoplay: the start-up scene, the game scene,
/// the bot playing runs and starting new ones after each game over. After a warm-up past the first scene load, each
/// frame is timed and its allocations counted. Frames in which a scene was loaded (a replay after a death) and the
/// frame after it (the new scene's first hooks) are reported apart: a reload builds a scene and allocates, steady
/// play must not.
/// </summary>
internal static class GameFrameBenchmark
{
    private const float FrameTime = 1f / 60f;
    private const int WarmUpFrames = 1200;

    public static int Run(string[] args)
    {
        int frames = args.Length > 0 && int.TryParse(args[0], out int n) && n > 0 ? n : 6000;
        ulong seed = args.Length > 1 && ulong.TryParse(args[1], out ulong s) ? s : 1;
        var host = new GameHost(new HostOptions { Seed = seed, Autoplay = true });
        GameScenes.Register(host);
        var bot = AutoplayBot.Create(host);
        host.LoadScene(nameof(Scenes.Init));
        int loads = 0;
        host.ActiveSceneChanged += (_, _) => loads++;

        host.RunFrames(WarmUpFrames, FrameTime);

        var costs = new double[frames];
        var bytes = new long[frames];
        var reload = new bool[frames];
        int loadsBefore = loads;
        int loadsSeen = loads;
        bool afterLoad = false;
        for (int i = 0; i < frames; i++)
        {
            long allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
            long start = Stopwatch.GetTimestamp();
            host.RunFrame(FrameTime);
            costs[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            bytes[i] = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;
            bool loaded = loads != loadsSeen;
            loadsSeen = loads;
            reload[i] = loaded || afterLoad;
            afterLoad = loaded;
        }

        var steady = Select(costs, reload, false);
        var reloads = Select(costs, reload, true);
        long steadyBytes = 0;
        long reloadBytes = 0;
        int allocatingFrames = 0;
        for (int i = 0; i < frames; i++)
        {
            if (reload[i])
            {
                reloadBytes += bytes[i];
            }
            else
            {
                steadyBytes += bytes[i];
                allocatingFrames += bytes[i] > 0 ? 1 : 0;
            }
        }

#pragma warning disable RS0030 // The benchmark's report.
        Console.WriteLine($"game frame under autoplay, seed {seed}, {frames} frames at 60 Hz after {WarmUpFrames:N0} warm-up frames:");
        Console.WriteLine($"  steady play ({steady.Length} frames): {Figures(steady)}");
        Console.WriteLine($"    allocated {steadyBytes / (double)Math.Max(1, steady.Length):F1} B per frame ({steadyBytes} B; {allocatingFrames} frames allocated)");
        Console.WriteLine($"  scene reloads ({loads - loadsBefore} loads, {reloads.Length} frames): {Figures(reloads)}");
        Console.WriteLine($"    allocated {reloadBytes / (double)Math.Max(1, reloads.Length):F0} B per frame");
        Console.WriteLine($"  {bot.Summary()}");
#pragma warning restore RS0030
        return 0;
    }

    private static double[] Select(double[] costs, bool[] reload, bool wanted)
    {
        var picked = new List<double>(costs.Length);
        for (int i = 0; i < costs.Length; i++)
        {
            if (reload[i] == wanted)
            {
                picked.Add(costs[i]);
            }
        }

        var result = picked.ToArray();
        Array.Sort(result);
        return result;
    }

    private static string Figures(double[] sorted) => sorted.Length == 0
        ? "none"
        : $"median {sorted[sorted.Length / 2]:F3} ms, p95 {sorted[sorted.Length * 95 / 100]:F3} ms, max {sorted[^1]:F3} ms";
}
