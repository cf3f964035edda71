using System.Security.Cryptography;
using Hopline.Desktop.Window;
using Hopline.Game;
using Hopline.Platform;
using Tolvane;

namespace Hopline.Desktop;

internal static class Program
{
    private static int Main(string[] args)
    {
        var options = LaunchOptions.Parse(args, Environment.CurrentDirectory, out string error);
        if (options is null)
        {
            Console.Error.WriteLine($"hopline: {error}");
            Console.Error.WriteLine(LaunchOptions.Usage);
            return 2;
        }

        if (options.Help)
        {
#pragma warning disable RS0030 // The entry point answers --help on standard output.
            Console.WriteLine(LaunchOptions.Usage);
#pragma warning restore RS0030
            return 0;
        }

        Log.AddSink(new ConsoleLogSink { Verbose = options.Verbose });
        if (options.WriteIcons is { } iconFolder)
        {
            return WriteIcons(iconFolder);
        }

        if (options.Verify is { } replayFile)
        {
            return Verify(replayFile);
        }

        if (!options.Headless && options.ExportHistory is null && DisplayCheck.Problem() is { } problem)
        {
            Console.Error.WriteLine($"hopline: {problem}");
            return 1;
        }

        if (options.Replay is { } watched)
        {
            return Watch(watched, options);
        }

        string? dataFolder = DataFolders.ResolveDataForProcess(options.DataDir);
        InstanceLock? instanceLock = null;
        var locking = dataFolder is null ? LockOutcome.Unavailable : InstanceLock.TryAcquire(dataFolder, out instanceLock);
        if (locking == LockOutcome.HeldElsewhere)
        {
            Console.Error.WriteLine($"Hopline is already running with the data folder '{dataFolder}'. Close that copy first, or start this one with --data-dir and another folder.");
            return 3;
        }

        // Without the lock the folder is only read: writing it, even its log, could spoil another copy's files.
        using (instanceLock)
        using (instanceLock is null ? null : FileLogSink.Attach(dataFolder!))
        {
            if (options.ExportHistory is { } csv)
            {
                return ExportHistory(dataFolder, csv);
            }

            ulong seed = options.Seed ?? BitConverter.ToUInt64(RandomNumberGenerator.GetBytes(8));
            Log.Debug($"[Hopline]: Seed {seed} (replay with --seed {seed}).");
            var host = new GameHost(new HostOptions
            {
                // A new process's statics are at their class defaults already.
                ResetStatics = false,
                Seed = seed,
                DataFolder = dataFolder,
                DataFolderReadOnly = instanceLock is null,
                Autoplay = options.Autoplay,
                Interactive = !options.Headless,
            });
            GameScenes.Register(host);
            if (options.Seed is { } fixedSeed)
            {
                // A seed from the command line is a level: every run of the session plays it, so runs compare.
                RunSeeds.UseFixedSeed(fixedSeed);
            }

            var bot = options.Autoplay ? AutoplayBot.Create(host) : null;
            host.Device.Locale = DeviceShell.SystemLocale();
            int exitCode;
            if (options.Headless)
            {
                host.LoadScene(nameof(Scenes.Init));
                exitCode = RunHeadless(host, options.Frames);
            }
            else
            {
                // The first scene is built while the window opens.
                using var window = new DesktopWindow(host, options);
                exitCode = window.Run(() => host.LoadScene(nameof(Scenes.Init)));
            }

            RunArchive.Close();
            if (bot is not null)
            {
#pragma warning disable RS0030 // The entry point prints the session's one-line tally.
                Console.WriteLine(bot.Summary());
#pragma warning restore RS0030
            }

            return exitCode;
        }
    }

    /// <summary>Writes the desktop entry's icons into an icon theme folder (256x256/apps/hopline.png, 64x64/apps/hopline.png).</summary>
    private static int WriteIcons(string themeFolder)
    {
        NativeLogs.Install();
        foreach (int size in AppIcon.InstalledSizes)
        {
            string folder = Path.Combine(themeFolder, $"{size}x{size}", "apps");
            string path = Path.Combine(folder, "hopline.png");
            try
            {
                Directory.CreateDirectory(folder);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Console.Error.WriteLine($"hopline: cannot make the folder '{folder}': {e.Message}");
                return 1;
            }

            if (!AppIcon.WritePng(path, size))
            {
                Console.Error.WriteLine($"hopline: cannot write '{path}'.");
                return 1;
            }
        }

        return 0;
    }

    /// <summary>
    /// Plays a replay in the window on a host of its own, with no data folder: watching changes nothing of the
    /// player's, and the run plays as it was recorded whatever the player's settings are now.
    /// </summary>
    private static int Watch(string file, LaunchOptions options)
    {
        if (ReadReplay(file) is not { } replay)
        {
            return 1;
        }

        if (replay.BuildVersion != RunRecorder.BuildVersion)
        {
            Console.Error.WriteLine($"hopline: '{file}' was recorded by build {replay.BuildVersion}; this is build {RunRecorder.BuildVersion}, which would play it differently.");
            return 1;
        }

        // Not interactive: a replay asks the viewer nothing (the consent question is for players).
        var hostOptions = new HostOptions();
        var player = ReplayPlayer.Start(() => ReplayRun.Open(replay, hostOptions));
        if (player is null)
        {
            Console.Error.WriteLine($"hopline: the game in '{file}' never started.");
            return 1;
        }

        player.Run.Host.Device.Locale = DeviceShell.SystemLocale();
        using var window = new DesktopWindow(player.Run.Host, options, replay: player);
        int exitCode = window.Run();
        RunArchive.Close();
        return exitCode;
    }

    private static Replay? ReadReplay(string file)
    {
        try
        {
            return ReplayFile.Read(file);
        }
        catch (ReplayFileException e)
        {
            Console.Error.WriteLine($"hopline: cannot play '{file}': {e.Message}");
            return null;
        }
    }

    /// <summary>Re-simulates a replay without a window: "verify: score=S level=L frames=F ok", else why and where it went apart (exit 1).</summary>
    private static int Verify(string file)
    {
        if (ReadReplay(file) is not { } replay)
        {
            return 1;
        }

        var check = ReplaySimulator.Verify(replay);
        string tally = string.Create(System.Globalization.CultureInfo.InvariantCulture,
            $"verify: score={check.Score} level={check.Level} frames={check.Frames}");
#pragma warning disable RS0030 // The entry point prints the check's one-line result.
        Console.WriteLine(check.Matches ? tally + " ok" : $"{tally} diverged at frame {check.DivergedAtFrame}: {check.Problem}");
#pragma warning restore RS0030
        return check.Matches ? 0 : 1;
    }

    /// <summary>Writes every run of the history to <paramref name="file"/> as comma-separated values.</summary>
    private static int ExportHistory(string? dataFolder, string file)
    {
        using var history = RunHistory.Open(dataFolder);
        try
        {
            using var output = new StreamWriter(file);
            history.ExportCsv(output);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"hopline: cannot write '{file}': {e.Message}");
            return 1;
        }

        Log.Info($"[History]: {history.All().Count} runs written to '{file}'.");
        return 0;
    }

    /// <summary>The loop without a window: fixed 1/60 s frames as fast as they run, until the frame count or a quit.</summary>
    private static int RunHeadless(GameHost host, int? frames)
    {
        for (int frame = 0; !host.QuitRequested && (frames is null || frame < frames); frame++)
        {
            host.RunFrame(1f / 60f);
        }

        host.SendAppQuit();
        return 0;
    }
}
