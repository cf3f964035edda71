using System.Diagnostics;
using System.Globalization;
using Hopline.Desktop;
using Hopline.Desktop.Window;
using Hopline.Game;
using Hopline.Platform;
using Raylib_cs;
using Tolvane;

namespace Hopline.Bench;

/// <summary>
/// Start-up as a player meets it: from starting the process to the first frame on screen, and to the main page
/// open, for the game (a fresh data folder each time, as on a first launch) against a bare raylib program that opens
/// a window and shows one frame; separate processes in turns. Usage: startup [--rounds N] (needs a display).
/// Under dotnet run the game's code is compiled as it starts; for the published build's figure run it from a
/// precompiled publish of this project, as the game's own is: dotnet publish bench/Hopline.Bench -c Release
/// -r linux-x64 --self-contained -p:PublishReadyToRun=true -o DIR, then DIR/Hopline.Bench startup.
/// </summary>
internal static class StartupBenchmark
{
    private const string FirstFrame = "first-frame";
    private const string MainPage = "main-page";

    public static int Run(string[] args)
    {
        int rounds = args.Length > 1 && args[0] == "--rounds" ? int.Parse(args[1], CultureInfo.InvariantCulture) : 5;
        var gameFirst = new List<double>();
        var gameMenu = new List<double>();
        var bareFirst = new List<double>();
        for (int round = 0; round < rounds; round++)
        {
            var game = Time("game");
            var bare = Time("bare");
            if (game is null || bare is null || !game.TryGetValue(FirstFrame, out double first) || !game.TryGetValue(MainPage, out double menu)
                || !bare.TryGetValue(FirstFrame, out double bareFrame))
            {
#pragma warning disable RS0030 // The benchmark's report.
                Console.WriteLine("a start-up run gave no marks; is a display available?");
#pragma warning restore RS0030
                return 1;
            }

            gameFirst.Add(first);
            gameMenu.Add(menu);
            bareFirst.Add(bareFrame);
        }

        double ratio = Middle(gameFirst) / Middle(bareFirst);
#pragma warning disable RS0030 // The benchmark's report.
        Console.WriteLine($"start-up, {rounds} rounds of game then bare raylib, each a new process (medians; by round in brackets):");
        Console.WriteLine($"  game, launch to first frame shown: {Middle(gameFirst):F0} ms ({List(gameFirst)})");
        Console.WriteLine($"  game, launch to main page open:    {Middle(gameMenu):F0} ms ({List(gameMenu)})");
        Console.WriteLine($"  bare raylib window, launch to first frame shown: {Middle(bareFirst):F0} ms ({List(bareFirst)})");
        Console.WriteLine($"  game / bare, first frame: {ratio:F2}x");
#pragma warning restore RS0030
        return 0;
    }

    /// <summary>The child side: starts as the game does (or as a bare window) and prints a mark as each moment comes.</summary>
    public static int RunChild(string[] args)
    {
        if (args[0] == "bare")
        {
            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
            Raylib.InitWindow(LaunchOptions.DefaultWidth, LaunchOptions.DefaultHeight, "bare raylib");
            Raylib.BeginDrawing();
            Raylib.ClearBackground(Color.DarkBlue);
            Raylib.EndDrawing();
            Mark(FirstFrame);
            Raylib.CloseWindow();
            return 0;
        }

        string data = Path.Combine(Path.GetTempPath(), $"hopline-startup-{Environment.ProcessId}");
        try
        {
            // As the game starts: a new process's statics need no reset, and the first scene is built while the window opens.
            var host = new GameHost(new HostOptions { ResetStatics = false, Seed = 1, DataFolder = data });
            GameScenes.Register(host);
            int frame = 0;
            using var window = new DesktopWindow(host, new LaunchOptions { Frames = 1800 });
            window.AfterFrame = () =>
            {
                if (++frame == 1)
                {
                    Mark(FirstFrame);
                }

                if (PageController.instance is { CurrentPage: PageType.Main })
                {
                    Mark(MainPage);
                    host.RequestQuit();
                }
            };
            return window.Run(() => host.LoadScene(nameof(Scenes.Init)));
        }
        finally
        {
            Directory.Delete(data, true);
        }
    }

    private static void Mark(string name)
    {
#pragma warning disable RS0030 // The child's marks for its parent.
        Console.WriteLine(name);
#pragma warning restore RS0030
    }

    /// <summary>Milliseconds from starting a child to each mark it printed.</summary>
    private static Dictionary<string, double>? Time(string kind)
    {
        var start = RenderFrameBenchmark.SelfStart();
        start.ArgumentList.Add("startup-child");
        start.ArgumentList.Add(kind);
        start.RedirectStandardOutput = true;
        start.RedirectStandardError = true;
        var marks = new Dictionary<string, double>();
        long began = Stopwatch.GetTimestamp();
        using var process = Process.Start(start);
        if (process is null)
        {
            return null;
        }

        process.ErrorDataReceived += (_, _) => { };
        process.BeginErrorReadLine();
        while (process.StandardOutput.ReadLine() is { } line)
        {
            if (line is FirstFrame or MainPage)
            {
                marks.TryAdd(line, Stopwatch.GetElapsedTime(began).TotalMilliseconds);
            }
        }

        process.WaitForExit();
        return marks;
    }

    private static double Middle(List<double> values) => values.Order().ElementAt(values.Count / 2);

    private static string List(List<double> values) => string.Join(", ", values.Select(v => v.ToString("F0", CultureInfo.InvariantCulture)));
}
