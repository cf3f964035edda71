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
        var host = new GameHost();
        host.RunFrames(frames);
        Log.Info($"Ran {frames} frames.");
        return 0;
    }
}
