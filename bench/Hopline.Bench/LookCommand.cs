using Hopline.Desktop.Bench;
using Hopline.Game;
using Hopline.Platform;

namespace Hopline.Bench;

/// <summary>
/// A picture of the real game for comparing looks before and after a change to the drawing: the bot plays with a
/// fixed seed and fixed 60 Hz steps, one level palette is forced a few frames before the last, and the last frame
/// is saved. Usage: look FILE.png [palette index] [frames] [WxH].
/// </summary>
internal static class LookCommand
{
    public static int Run(string[] args)
    {
        if (args.Length == 0)
        {
            return Usage();
        }

        int palette = args.Length > 1 && int.TryParse(args[1], out int p) ? p : 0;
        int frames = args.Length > 2 && int.TryParse(args[2], out int f) && f > 10 ? f : 600;
        int width = 1280;
        int height = 720;
        if (args.Length > 3 && !TryParseSize(args[3], out width, out height))
        {
            return Usage();
        }

        if (palette < 0 || palette >= ColorPresets.LevelQueue.Count)
        {
            return Usage();
        }

        var sink = new ConsoleLogSink();
        Log.AddSink(sink);
        int code = GameWindowRun.Run(1, width, height, frames, Path.GetFullPath(args[0]), (_, frame) =>
        {
            if (frame == frames - 3)
            {
                ColorsController.SetPreset(ColorPresets.LevelQueue[palette]);
            }
        });
        Log.RemoveSink(sink);
        return code;
    }

    private static bool TryParseSize(string text, out int width, out int height)
    {
        width = height = 0;
        string[] parts = text.Split('x');
        return parts.Length == 2 && int.TryParse(parts[0], out width) && int.TryParse(parts[1], out height) && width >= 320 && height >= 200;
    }

    private static int Usage()
    {
#pragma warning disable RS0030 // The command's usage text.
        Console.WriteLine($"usage: look FILE.png [palette 0-{ColorPresets.LevelQueue.Count - 1}] [frames] [WxH]");
#pragma warning restore RS0030
        return 2;
    }
}
