/*
 * Maps a benchmark name from the command line to the method that runs it. Main looks the first
 * argument up in one table, hands the remaining arguments to the entry's Run, and returns its
 * result as the process exit code. The same table supplies the usage listing, so an entry added
 * there is both runnable and listed. Some entries are child sides that a parent benchmark starts
 * by launching this program again with the child's name.
 */
namespace Hopline.Bench;

/// <summary>Runs one named benchmark: dotnet run -c Release --project bench/Hopline.Bench -- NAME [args].</summary>
internal static class Program
{
    /// <summary>
    /// Keys match exactly, case included, since the dictionary uses the default string comparer.
    /// The names ending in "-child" are also written as literals where a parent launches its child,
    /// as in RenderFrameBenchmark.Child, so a rename has to be made in both places or the child
    /// prints the usage text instead of a result.
    /// </summary>
    private static readonly Dictionary<string, (string About, Func<string[], int> Run)> Benchmarks = new()
    {
        ["host"] = ("whole host frames: 2,000 objects with frame hooks, 300 balls on platforms (median cost and bytes per frame)", HostFrameBenchmark.Run),
        ["tween"] = ("one pass over 500 running tweens, and 150 tweens started and finished as play makes them (time and allocations)", TweenPassBenchmark.Run),
        ["level"] = ("one line of generation from the authored levels, and one pooled column taken and returned", LevelGenerationBenchmark.Run),
        ["objects"] = ("whole host frames of a level in motion: pooled columns, runs, mobs, moving groups, bobbing background, recycler (median cost, bytes per frame)", LevelObjectsBenchmark.Run),
        ["game"] = ("whole frames of the headless game under autoplay: steady play and scene reloads apart (median, p95, max frame time, bytes per frame), as the runtime tiers its code and again with every method fully compiled from the start", GameFrameBenchmark.Run),
        ["saves"] = ("save and load of the store's record, on disk and in memory", SaveLoadBenchmarks.Run),
        ["render"] = ("the window's frame: the real game under the bot against bare raylib drawing its boxes, interleaved, at 1280x720 and 1920x1080 (frame-time percentiles, draw calls, bytes per frame, ratio; needs a display)", RenderFrameBenchmark.Run),
        ["render-child"] = ("one window run of render, in its own process (used by render)", RenderFrameBenchmark.RunChild),
        ["startup"] = ("launch to the first frame shown and to the main page open, the game against a bare raylib window, in turns in new processes (needs a display)", StartupBenchmark.Run),
        ["startup-child"] = ("one start of startup, in its own process (used by startup)", StartupBenchmark.RunChild),
        ["ui"] = ("the UI's hover hit test over a store-sized tree, and a changing score's layout", UiBenchmark.Run),
        ["look"] = ("a picture of the real game under autoplay with one palette forced, for before/after comparisons of the drawing (needs a display)", LookCommand.Run),
        ["restart"] = ("a run restart (Replay) under the bot: each fade's load frame and worst frame (ms, bytes, collections) against the median frame of play, headless and in a 1280x720 window (restart [--replays N] [--window WxH | --headless]; the window needs a display)", RestartBenchmark.Run),
        ["restart-child"] = ("the window run of restart, in its own process (used by restart)", RestartBenchmark.RunChild),
        ["replays"] = ("the replay proof at full size: the bot's runs over seeded sessions (100 by default, or the count given; then the first session's seed, 1001 by default) re-simulated on fresh hosts and compared step by step to the bit", ReplayProofCommand.Run),
        ["ghost"] = ("frames of play racing the ghost of the best run against the same runs without it, runs taking turns on one seeded level (median, p95 frame time, bytes per frame; frames and the level's seed may be given)", GhostFrameBenchmark.Run),
        ["audio"] = ("mixing one device buffer with 1 to 32 voices; building the sound set and a music bed", AudioMixBenchmark.Run),
    };

    private static int Main(string[] args)
    {
        // The length test comes first so that args[0] is read only when it exists.
        if (args.Length == 0 || !Benchmarks.TryGetValue(args[0], out var bench))
        {
#pragma warning disable RS0030 // The benchmark runner's own usage text.
            Console.WriteLine("usage: Hopline.Bench NAME [args]");
            foreach (var (name, (about, _)) in Benchmarks)
            {
                // Pads names to 12 columns; a longer one such as "restart-child", with 13
                // characters, pushes its description one column to the right.
                Console.WriteLine($"  {name,-12} {about}");
            }
#pragma warning restore RS0030
            // Asking for nothing is treated as a request for help and exits 0; an unknown name
            // exits 2, so a script can notice it.
            return args.Length == 0 ? 0 : 2;
        }

        // The name is cut off, so each benchmark sees its own first argument at index 0.
        return bench.Run(args[1..]);
    }
}
