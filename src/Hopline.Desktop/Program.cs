using Hopline.Platform;

namespace Hopline.Desktop;

internal static class Program
{
    private static int Main(string[] args)
    {
        int frames = 600;
        for (int i = 0; i < args.Length - 1; i++)
        {
            if (args[i] == "--frames" && int.TryParse(args[i + 1], out var n))
            {
                frames = n;
            }
        }

        Log.AddSink(new ConsoleLogSink());
        string? dataFolder = DataFolders.ResolveDataForProcess(args);
        InstanceLock? instanceLock = null;
        if (dataFolder is not null && !InstanceLock.TryAcquire(dataFolder, out instanceLock))
        {
            Console.Error.WriteLine($"Hopline is already running with the data folder '{dataFolder}'. Close that copy first, or start this one with --data-dir and another folder.");
            return 3;
        }

        using (instanceLock)
        using (dataFolder is null ? null : FileLogSink.Attach(dataFolder))
        {
            var host = new GameHost(new HostOptions { DataFolder = dataFolder });
            host.RunFrames(frames);
            host.SendAppQuit();
            Log.Info($"Ran {frames} frames.");
        }

        return 0;
    }
}
