using System.Diagnostics;
using System.Globalization;
using Hopline.Desktop.Bench;
using Hopline.Game;
using Hopline.Platform;
using Tolvane;

namespace Hopline.Bench;

/// <summary>
/// A run restart as the player meets it: the bot plays runs and presses Replay on each final sheet; every frame from
/// the fade's start to its end is timed and its allocations counted. Reports, for each Replay, the frame that loads
/// the scene and the worst frame of the fade (milliseconds, bytes, garbage collections), with the processor time the
/// game's thread spent on each (steadier than the wall clock on a shared machine), and over all of them the worst
/// frame against the frames of play in the same run. Headless first, then in a window (the render
/// benchmark's unpaced window run, in a process of its own) when a display is there:
/// xvfb-run -a -s "-screen 0 1920x1080x24" dotnet run -c Release --project bench/Hopline.Bench -- restart.
/// Usage: restart [--replays N] [--window WxH | --headless] [--frames] (--frames lists every frame of each fade).
/// </summary>
internal static class RestartBenchmark
{
    private const float FrameTime = 1f / 60f;

    /// <summary>Enough for the replays asked for at the bot's usual run length, so a bot that stops dying cannot hang the benchmark.</summary>
    private const int FramesPerReplayCap = 6000;

    public static int Run(string[] args)
    {
        int replays = 6;
        bool frames = false;
        string? window = "1280x720";
        for (int i = 0; i < args.Length; i++)
        {
            if (args[i] == "--replays" && i + 1 < args.Length)
            {
                replays = int.Parse(args[++i], CultureInfo.InvariantCulture);
            }
            else if (args[i] == "--window" && i + 1 < args.Length)
            {
                window = args[++i];
            }
            else if (args[i] == "--headless")
            {
                window = null;
            }
            else if (args[i] == "--frames")
            {
                frames = true;
            }
        }

        var headless = MeasureHeadless(replays);
        Report("headless (host frames, fixed 1/60 s)", headless, frames);
        if (window is null)
        {
            return 0;
        }

        if (Environment.GetEnvironmentVariable("DISPLAY") is null or "")
        {
#pragma warning disable RS0030 // The benchmark's report.
            Console.WriteLine("no display: the window run is left out (run under xvfb-run for it)");
#pragma warning restore RS0030
            return 0;
        }

        var (lines, exitCode) = RenderFrameBenchmark.RunSelf("restart-child", window, $"{replays}");
        var windowed = RestartTracker.FromLines(lines);
        if (windowed is null)
        {
#pragma warning disable RS0030 // The benchmark's report.
            Console.WriteLine($"the window run gave no result (exit code {exitCode}); is a display available?");
#pragma warning restore RS0030
            return 1;
        }

        Report($"window {window} (frame to frame, unpaced, the game advanced 1/60 s per frame)", windowed, frames);
        return 0;
    }

    /// <summary>The child side: the window run, its restarts printed one line each.</summary>
    public static int RunChild(string[] args)
    {
        string[] size = args[0].Split('x');
        int width = int.Parse(size[0], CultureInfo.InvariantCulture);
        int height = int.Parse(size[1], CultureInfo.InvariantCulture);
        int replays = int.Parse(args[1], CultureInfo.InvariantCulture);
        var tracker = new RestartTracker();
        long last = Stopwatch.GetTimestamp();
        double lastCpu = ThreadClock.NowMs();
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        int code = GameWindowRun.Run(1, width, height, replays * FramesPerReplayCap, null, (host, _) =>
        {
            long now = Stopwatch.GetTimestamp();
            double cpu = ThreadClock.NowMs();
            long allocated = GC.GetAllocatedBytesForCurrentThread();
            tracker.Frame(host, Stopwatch.GetElapsedTime(last, now).TotalMilliseconds, cpu - lastCpu, allocated - bytes);
            last = now;
            lastCpu = cpu;
            bytes = allocated;
            if (tracker.Restarts.Count >= replays)
            {
                host.RequestQuit();
            }
        });
#pragma warning disable RS0030 // The child's lines for its parent.
        foreach (string line in tracker.ToLines())
        {
            Console.WriteLine(line);
        }
#pragma warning restore RS0030
        return code;
    }

    private static RestartTracker MeasureHeadless(int replays)
    {
        var host = new GameHost(new HostOptions { Seed = 1, Autoplay = true });
        GameScenes.Register(host);
        AutoplayBot.Create(host);
        host.LoadScene(nameof(Scenes.Init));
        var tracker = new RestartTracker();
        for (int frame = 0; frame < replays * FramesPerReplayCap && tracker.Restarts.Count < replays; frame++)
        {
            long bytes = GC.GetAllocatedBytesForCurrentThread();
            double cpu = ThreadClock.NowMs();
            long start = Stopwatch.GetTimestamp();
            host.RunFrame(FrameTime);
            double ms = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            tracker.Frame(host, ms, ThreadClock.NowMs() - cpu, GC.GetAllocatedBytesForCurrentThread() - bytes);
        }

        return tracker;
    }

    private static void Report(string title, RestartTracker tracker, bool frames)
    {
        var restarts = tracker.Restarts;
#pragma warning disable RS0030 // The benchmark's report.
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"restart (Replay), {title}: {restarts.Count} replays; frames of play: median {tracker.PlayMedian:F2} ms, p99 {tracker.PlayP99:F2} ms, game thread's processor time median {tracker.PlayCpuMedian:F2} ms, p99 {tracker.PlayCpuP99:F2} ms; {tracker.PlayCollections} collections"));
        for (int i = 0; i < restarts.Count; i++)
        {
            var r = restarts[i];
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"  replay {i + 1}: {r.Frames} fade frames; load frame {r.LoadMs:F2} ms ({r.LoadCpuMs:F2} ms processor), {r.LoadBytes / 1024.0:F0} KB; worst {r.WorstMs:F2} ms ({Offset(r.WorstOffset)}), {r.WorstBytes / 1024.0:F0} KB; most processor {r.WorstCpuMs:F2} ms ({Offset(r.WorstCpuOffset)}); {r.Collections} collections in the fade ({r.PauseMs:F1} ms paused)"));
            if (frames)
            {
                Console.WriteLine($"    frames (ms, * the load): {r.Times.Replace(",", " ", StringComparison.Ordinal)}");
            }
        }

        if (restarts.Count > 0)
        {
            var worst = restarts.MaxBy(r => r.WorstMs)!;
            var busiest = restarts.MaxBy(r => r.WorstCpuMs)!;
            var heaviest = restarts.MaxBy(r => r.LoadBytes)!;
            int over = restarts.Count(r => r.WorstMs > 1000.0 / 60.0);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"  worst restart frame {worst.WorstMs:F2} ms ({Offset(worst.WorstOffset)}, {worst.WorstBytes / 1024.0:F0} KB); most processor time in a restart frame {busiest.WorstCpuMs:F2} ms ({Offset(busiest.WorstCpuOffset)}); most allocated in one load frame {heaviest.LoadBytes / 1024.0:F0} KB; {over} of {restarts.Count} replays had a frame over 16.7 ms"));
        }
#pragma warning restore RS0030
    }

    private static string Offset(int offset) => offset switch
    {
        0 => "the load frame",
        > 0 => $"{offset} after the load",
        _ => $"{-offset} before the load",
    };
}

/// <summary>
/// Follows the fade of each restart from the game scene: the frames while the fade panel is up, which of them loaded
/// the scene, and the worst of them; frames of play outside the fades give the baseline.
/// </summary>
internal sealed class RestartTracker
{
    private readonly List<double> play = [];
    private readonly List<double> playCpu = [];
    private readonly List<(double Ms, double CpuMs, long Bytes, int Collections, double PauseMs, bool Loaded)> fade = [];
    private int loads;
    private int loadsSeen;
    private bool subscribed;
    private bool inFade;
    private int collections;
    private TimeSpan paused;

    public List<Restart> Restarts { get; } = [];

    /// <summary>Collections in frames of play: each one there moves what is alive, the scene built last among it.</summary>
    public int PlayCollections { get; private set; }

    // A tracker read back from a child holds its figures of play, not its frames.
    private (double Median, double P99, double CpuMedian, double CpuP99)? readPlay;

    public double PlayMedian => readPlay?.Median ?? Percentile(play, 50);

    public double PlayP99 => readPlay?.P99 ?? Percentile(play, 99);

    public double PlayCpuMedian => readPlay?.CpuMedian ?? Percentile(playCpu, 50);

    public double PlayCpuP99 => readPlay?.CpuP99 ?? Percentile(playCpu, 99);

    private static double Percentile(List<double> values, int p) => values.Count == 0 ? 0 : values.Order().ElementAt(values.Count * p / 100);

    /// <summary>One frame just run: its time, the game thread's processor time in it, its bytes; the fade panel and the scene tell where it belongs.</summary>
    public void Frame(GameHost host, double ms, double cpuMs, long bytes)
    {
        if (!subscribed)
        {
            subscribed = true;
            host.ActiveSceneChanged += (previous, next) => loads += previous == next ? 1 : 0;
        }

        int gcs = GC.CollectionCount(0);
        int newCollections = gcs - collections;
        collections = gcs;
        var pausedNow = GC.GetTotalPauseDuration();
        double pauseMs = (pausedNow - paused).TotalMilliseconds;
        paused = pausedNow;
        bool loaded = loads != loadsSeen;
        loadsSeen = loads;
        bool panelUp = SceneLoader.instance?.fadePanel?.SceneObject.ActiveSelf == true;
        bool fromGame = host.ActiveScene == nameof(Scenes.Game) && SceneLoader.PrevScene == Scenes.Game;
        if ((panelUp && fromGame) || inFade)
        {
            inFade = true;
            fade.Add((ms, cpuMs, bytes, newCollections, pauseMs, loaded));
            if (!panelUp)
            {
                Close();
            }

            return;
        }

        if (GameController.IsGameActive)
        {
            play.Add(ms);
            playCpu.Add(cpuMs);
            PlayCollections += newCollections;
        }
    }

    /// <summary>The restarts as lines a parent process reads back with <see cref="FromLines"/>.</summary>
    public IEnumerable<string> ToLines()
    {
        yield return string.Create(CultureInfo.InvariantCulture, $"play {PlayMedian} {PlayP99} {PlayCpuMedian} {PlayCpuP99} {PlayCollections}");
        foreach (var r in Restarts)
        {
            yield return string.Create(CultureInfo.InvariantCulture,
                $"restart {r.Frames} {r.LoadMs} {r.LoadCpuMs} {r.LoadBytes} {r.WorstMs} {r.WorstOffset} {r.WorstBytes} {r.WorstCpuMs} {r.WorstCpuOffset} {r.Collections} {r.PauseMs} {r.Times}");
        }
    }

    public static RestartTracker? FromLines(IEnumerable<string> lines)
    {
        RestartTracker? tracker = null;
        foreach (string line in lines)
        {
            string[] p = line.Split(' ');
            double D(int i) => double.Parse(p[i], CultureInfo.InvariantCulture);
            int I(int i) => int.Parse(p[i], CultureInfo.InvariantCulture);
            if (p[0] == "play" && p.Length == 6)
            {
                tracker = new RestartTracker { readPlay = (D(1), D(2), D(3), D(4)), PlayCollections = I(5) };
            }
            else if (p[0] == "restart" && p.Length == 13 && tracker is not null)
            {
                tracker.Restarts.Add(new Restart(I(1), D(2), D(3), long.Parse(p[4], CultureInfo.InvariantCulture), D(5), I(6),
                    long.Parse(p[7], CultureInfo.InvariantCulture), D(8), I(9), I(10), D(11), p[12]));
            }
        }

        return tracker;
    }

    private void Close()
    {
        inFade = false;
        int load = fade.FindIndex(f => f.Loaded);
        if (load >= 0)
        {
            int worst = 0;
            int busiest = 0;
            for (int i = 1; i < fade.Count; i++)
            {
                worst = fade[i].Ms > fade[worst].Ms ? i : worst;
                busiest = fade[i].CpuMs > fade[busiest].CpuMs ? i : busiest;
            }

            string times = string.Join(",", fade.Select((f, i) =>
                (i == load ? "*" : "") + f.Ms.ToString("F1", CultureInfo.InvariantCulture) + (f.Collections > 0 ? "(gc)" : "")));
            Restarts.Add(new Restart(fade.Count, fade[load].Ms, fade[load].CpuMs, fade[load].Bytes, fade[worst].Ms, worst - load, fade[worst].Bytes,
                fade[busiest].CpuMs, busiest - load, fade.Sum(f => f.Collections), fade.Sum(f => f.PauseMs), times));
        }

        fade.Clear();
    }

    /// <summary>
    /// One restart's fade: its frames; the load frame's time, processor time and bytes; the worst frame's time, place
    /// (frames after the load) and bytes; the most processor time a frame took and where; the collections in the fade
    /// and their pause; every frame's time (the load frame starred, "(gc)" where a collection ran).
    /// </summary>
    public sealed record Restart(int Frames, double LoadMs, double LoadCpuMs, long LoadBytes, double WorstMs, int WorstOffset, long WorstBytes,
        double WorstCpuMs, int WorstCpuOffset, int Collections, double PauseMs, string Times);
}
