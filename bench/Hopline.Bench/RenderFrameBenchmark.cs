/*
 * Measures the game's window frame against a plain raylib frame by launching this same program
 * once per run and reading the result from its output. Run loops over sizes and rounds, and Child
 * starts each run through RunSelf, which lands in RunChild in the new process. Within a round the
 * game goes first, because its particle count is an input of the bare run and both are given the
 * same scene path. Report then pairs the two result lists by round. RunSelf also serves the
 * restart benchmark.
 */
using System.Diagnostics;
using System.Globalization;
using Hopline.Desktop.Bench;

namespace Hopline.Bench;

/// <summary>
/// The window's frame, the real game against bare raylib, in separate processes taken in turns (game, bare, game,
/// bare, ...) so both see the same machine load: for each size, the median, p95, p99 and worst frame of each, the
/// game's world draw calls and bytes per frame, and the ratio of the medians. Run it under a display large enough for
/// the biggest size: xvfb-run -a -s "-screen 0 1920x1080x24" dotnet run -c Release --project bench/Hopline.Bench -- render.
/// Usage: render [WxH ...] [--rounds N] [--frames N].
/// </summary>
internal static class RenderFrameBenchmark
{
    /// <summary>
    /// Given to both kinds of run and printed by Report, so the two sides warm up equally and the
    /// text stays true when the number changes.
    /// </summary>
    private const int WarmUpFrames = 600;

    public static int Run(string[] args)
    {
        var sizes = new List<(int Width, int Height)>();
        int rounds = 3;
        int frames = 900;
        for (int i = 0; i < args.Length; i++)
        {
            // An option counts only when a value follows it; ++i consumes that value so the loop
            // does not read it again as a size.
            if (args[i] == "--rounds" && i + 1 < args.Length)
            {
                rounds = int.Parse(args[++i], CultureInfo.InvariantCulture);
            }
            else if (args[i] == "--frames" && i + 1 < args.Length)
            {
                frames = int.Parse(args[++i], CultureInfo.InvariantCulture);
            }
            else
            {
                // Every other argument is read as a size, "1280x720" giving 1280 and 720; text
                // that does not parse throws and ends the benchmark before any run starts.
                string[] wh = args[i].Split('x');
                sizes.Add((int.Parse(wh[0], CultureInfo.InvariantCulture), int.Parse(wh[1], CultureInfo.InvariantCulture)));
            }
        }

        if (sizes.Count == 0)
        {
            sizes.AddRange([(1280, 720), (1920, 1080)]);
        }

        // The process id keeps two benchmarks running at once from sharing a scene file.
        string scene = Path.Combine(Path.GetTempPath(), $"hopline-render-scene-{Environment.ProcessId}.txt");
        try
        {
            foreach (var (width, height) in sizes)
            {
                var games = new List<RenderBenchmarkResult>();
                var bares = new List<RenderBenchmarkResult>();
                // Report needs at least one round, as it picks a middle element from each list.
                for (int round = 0; round < rounds; round++)
                {
                    var game = Child("game", width, height, frames, scene, 0);
                    // One missing result abandons the whole benchmark, because Report pairs the
                    // lists index by index; Child has already printed the reason.
                    if (game is null)
                    {
                        return 1;
                    }

                    games.Add(game);
                    // The particle figure is fractional, while the child parses a whole number,
                    // hence the rounding.
                    var bare = Child("bare", width, height, frames, scene, (int)Math.Round(game.Particles));
                    if (bare is null)
                    {
                        return 1;
                    }

                    bares.Add(bare);
                }

                Report(width, height, frames, games, bares);
            }
        }
        finally
        {
            // Runs on the early returns too, and File.Delete does not throw when no child got as
            // far as creating the file.
            File.Delete(scene);
        }

        return 0;
    }

    /// <summary>The child side: one window run, its result printed as one line.</summary>
    public static int RunChild(string[] args)
    {
        // Arguments are positional and must keep the order in which Child passes them: kind,
        // width, height, frames, scene, particles. The last is parsed only for the bare run; the
        // game run is sent a 0 that goes unread.
        string kind = args[0];
        int width = int.Parse(args[1], CultureInfo.InvariantCulture);
        int height = int.Parse(args[2], CultureInfo.InvariantCulture);
        int frames = int.Parse(args[3], CultureInfo.InvariantCulture);
        string scene = args[4];
        var result = kind == "game"
            ? RenderBenchmark.RunGame(width, height, WarmUpFrames, frames, scene)
            : BareRaylibFrame.Run(width, height, WarmUpFrames, frames, scene, int.Parse(args[5], CultureInfo.InvariantCulture));
        if (result is null)
        {
            return 1;
        }

#pragma warning disable RS0030 // The child's one line for its parent.
        // The parent recovers the result from this text with FromLine, so ToLine and FromLine have
        // to change together.
        Console.WriteLine(result.ToLine());
#pragma warning restore RS0030
        return 0;
    }

    /// <summary>
    /// Returns null, after printing why, when the child's output holds no result line. The exit
    /// code is only reported, not tested.
    /// </summary>
    private static RenderBenchmarkResult? Child(string kind, int width, int height, int frames, string scene, int particles)
    {
        var (lines, exitCode) = RunSelf("render-child", kind, $"{width}", $"{height}", $"{frames}", scene, $"{particles}");
        // Each line is tried in turn and those that do not parse to a result are passed over, so
        // other output may surround the result line.
        var result = lines.Select(RenderBenchmarkResult.FromLine).FirstOrDefault(r => r is not null);
        if (result is null)
        {
#pragma warning disable RS0030 // The benchmark's report.
            Console.WriteLine($"the {kind} run at {width}x{height} gave no result (exit code {exitCode}); is a display available?");
#pragma warning restore RS0030
        }

        return result;
    }

    /// <summary>Runs this benchmark program again with <paramref name="args"/>; returns what it printed, line by line, and its exit code.</summary>
    public static (List<string> Lines, int ExitCode) RunSelf(params string[] args)
    {
        var start = SelfStart();
        foreach (string arg in args)
        {
            // ArgumentList escapes each argument by itself, so a temporary path containing spaces
            // arrives whole.
            start.ArgumentList.Add(arg);
        }

        start.RedirectStandardOutput = true;
        start.RedirectStandardError = true;
        using var process = Process.Start(start)!;
        // Error output is read and thrown away. Left unread, a full pipe would block the child
        // while this side waits on its standard output, and neither would finish.
        process.ErrorDataReceived += (_, _) => { };
        process.BeginErrorReadLine();
        var lines = new List<string>();
        // ReadLine gives null once the child's output is closed, which ends the loop.
        while (process.StandardOutput.ReadLine() is { } line)
        {
            lines.Add(line);
        }

        // ExitCode throws while the process is still running, so the wait has to come first.
        process.WaitForExit();
        return (lines, process.ExitCode);
    }

    /// <summary>How to start this benchmark program again, as an app host or through dotnet.</summary>
    public static ProcessStartInfo SelfStart()
    {
        string host = Environment.ProcessPath!;
        // Redirecting the output streams, as RunSelf does, requires UseShellExecute to be off.
        var start = new ProcessStartInfo(host) { UseShellExecute = false };
        // Under the dotnet host the process path names dotnet itself, so the assembly must be its
        // first argument; callers therefore append their own arguments after this method returns.
        if (Path.GetFileNameWithoutExtension(host) == "dotnet")
        {
            start.ArgumentList.Add(typeof(RenderFrameBenchmark).Assembly.Location);
        }

        return start;
    }

    private static void Report(int width, int height, int frames, List<RenderBenchmarkResult> games, List<RenderBenchmarkResult> bares)
    {
        // Picks one whole round, so the percentiles and counts printed together come from the same
        // run. With three rounds it is index 1, the middle; with two it is also index 1, the
        // slower.
        var game = games.OrderBy(r => r.Median).ElementAt(games.Count / 2);
        var bare = bares.OrderBy(r => r.Median).ElementAt(bares.Count / 2);
        // Each game run is divided by the bare run that followed it, so load shared by the pair
        // largely cancels. The result can differ from the ratio of the two medians shown: game 2,
        // 6, 3 and bare 1, 2, 3 give ratios 2, 3, 1 with middle 2, while the medians 3 and 2 would
        // give 1.5.
        var ratios = games.Zip(bares, (g, b) => g.Median / b.Median).ToArray();
        var cpuRatios = games.Zip(bares, (g, b) => g.CpuMs / b.CpuMs).ToArray();
        var playRatios = games.Zip(bares, (g, b) => g.PlayMedian / b.Median).ToArray();
#pragma warning disable RS0030 // The benchmark's report.
        Console.WriteLine($"render frame at {width}x{height}, {games.Count} rounds of game then bare raylib, {frames} unpaced frames each after {WarmUpFrames} warm-up frames (median round shown):");
        Console.WriteLine($"  game (bot playing): {Figures(game)}");
        Console.WriteLine($"    {game.Meshes:F0} meshes, {game.Particles:F0} particles, {game.DrawCalls:F1} world draw calls");
        Console.WriteLine($"    allocated {game.BytesPerFrame:F1} B per frame over all frames (scene reloads included), {game.BytesPerPlayFrame:F1} B per frame of play ({game.PlayFrames:F0} frames)");
        Console.WriteLine($"    frames of play alone: median {game.PlayMedian:F2} ms ({1000.0 / game.PlayMedian:F0} fps)");
        Console.WriteLine($"  bare raylib, the game's boxes and as many particles: {Figures(bare)}");
        Console.WriteLine($"  game / bare, frame time: {Middle(ratios):F2}x (median of the rounds' ratios; by round {string.Join(", ", ratios.Select(r => $"{r:F2}x"))})");
        Console.WriteLine($"  game's frames of play / bare, frame time: {Middle(playRatios):F2}x (by round {string.Join(", ", playRatios.Select(r => $"{r:F2}x"))})");
        Console.WriteLine($"  game / bare, processor time per frame: {Middle(cpuRatios):F2}x (by round {string.Join(", ", cpuRatios.Select(r => $"{r:F2}x"))})");
#pragma warning restore RS0030
    }

    /// <summary>
    /// With an even count this is the upper of the two middle values, not their average: of four
    /// values it takes the third smallest.
    /// </summary>
    private static double Middle(double[] values) => values.Order().ElementAt(values.Length / 2);

    private static string Figures(RenderBenchmarkResult r) =>
        $"median {r.Median:F2} ms ({1000.0 / r.Median:F0} fps), p95 {r.P95:F2} ms, p99 {r.P99:F2} ms, max {r.Max:F2} ms; {r.CpuMs:F1} ms of processor time per frame";
}
