using System.Globalization;

namespace Hopline.Desktop;

/// <summary>What the command line asks of this run.</summary>
internal sealed record LaunchOptions
{
    public const int DefaultWidth = 1280;
    public const int DefaultHeight = 720;

    public ulong? Seed { get; init; }

    public string? DataDir { get; init; }

    public int Width { get; init; } = DefaultWidth;

    public int Height { get; init; } = DefaultHeight;

    /// <summary>--windowed named the size: it wins over the size and fullscreen state remembered from the last start.</summary>
    public bool SizeGiven { get; init; }

    public bool Fullscreen { get; init; }

    /// <summary>Quit after this many frames; null runs until the window closes.</summary>
    public int? Frames { get; init; }

    /// <summary>Where the last rendered frame is saved as PNG, as a full path.</summary>
    public string? Screenshot { get; init; }

    public bool Autoplay { get; init; }

    public bool Headless { get; init; }

    /// <summary>Write the game's icons into this icon theme folder (as 256x256/apps/hopline.png, ...) and quit.</summary>
    public string? WriteIcons { get; init; }

    /// <summary>Routine (debug) log lines reach the console too, not only hopline.log.</summary>
    public bool Verbose { get; init; }

    /// <summary>A replay to re-simulate without a window and check (--verify FILE).</summary>
    public string? Verify { get; init; }

    /// <summary>A replay to watch in the window (--replay FILE).</summary>
    public string? Replay { get; init; }

    /// <summary>Where to write the run history as comma-separated values (--export-history FILE.csv).</summary>
    public string? ExportHistory { get; init; }

    /// <summary>The player asked for the usage (--help, -h): print it and start nothing.</summary>
    public bool Help { get; init; }

    public const string Usage =
        "usage: Hopline [--seed N] [--data-dir DIR] [--windowed WxH] [--fullscreen] [--frames N]\n" +
        "               [--screenshot FILE] [--autoplay] [--headless] [--verbose] [--write-icons DIR]\n" +
        "               [--replay REPLAY.hlr] [--verify REPLAY.hlr] [--export-history FILE.csv] [--help]";

    /// <summary>Reads <paramref name="args"/>; on a bad flag or value returns null with a message for the player.</summary>
    public static LaunchOptions? Parse(IReadOnlyList<string> args, string workingDirectory, out string error)
    {
        ArgumentNullException.ThrowIfNull(args);
        var options = new LaunchOptions();
        error = "";
        for (int i = 0; i < args.Count; i++)
        {
            string flag = args[i];
            switch (flag)
            {
                case "--fullscreen":
                    options = options with { Fullscreen = true };
                    continue;
                case "--autoplay":
                    options = options with { Autoplay = true };
                    continue;
                case "--headless":
                    options = options with { Headless = true };
                    continue;
                case "--verbose":
                    options = options with { Verbose = true };
                    continue;
                case "--help" or "-h":
                    options = options with { Help = true };
                    continue;
                case "--seed" or "--data-dir" or "--windowed" or "--frames" or "--screenshot" or "--write-icons" or "--replay" or "--verify" or "--export-history":
                    break;
                default:
                    error = $"unknown option '{flag}'";
                    return null;
            }

            if (i + 1 >= args.Count)
            {
                error = $"{flag} needs a value";
                return null;
            }

            string value = args[++i];
            if (IsFlag(value))
            {
                // "--data-dir --headless" forgot the folder; taking the next flag as one would hide the mistake.
                error = $"{flag} needs a value, but '{value}' is an option";
                return null;
            }

            switch (flag)
            {
                case "--seed":
                    if (!ulong.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out ulong seed))
                    {
                        error = $"--seed wants a whole number of 0 or more, not '{value}'";
                        return null;
                    }

                    options = options with { Seed = seed };
                    break;
                case "--data-dir":
                    if (value.Length == 0)
                    {
                        error = "--data-dir wants a folder";
                        return null;
                    }

                    options = options with { DataDir = value };
                    break;
                case "--windowed":
                    if (!TryParseSize(value, out int width, out int height))
                    {
                        error = $"--windowed wants WIDTHxHEIGHT in pixels, from 320x200 to 16384x16384, not '{value}'";
                        return null;
                    }

                    options = options with { Width = width, Height = height, SizeGiven = true };
                    break;
                case "--frames":
                    if (!int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out int frames) || frames < 1)
                    {
                        error = $"--frames wants a whole number of 1 or more, not '{value}'";
                        return null;
                    }

                    options = options with { Frames = frames };
                    break;
                case "--write-icons":
                    if (value.Length == 0)
                    {
                        error = "--write-icons wants a folder";
                        return null;
                    }

                    options = options with { WriteIcons = Path.GetFullPath(value, workingDirectory) };
                    break;
                case "--replay":
                    options = options with { Replay = Path.GetFullPath(value, workingDirectory) };
                    break;
                case "--verify":
                    options = options with { Verify = Path.GetFullPath(value, workingDirectory) };
                    break;
                case "--export-history":
                    options = options with { ExportHistory = Path.GetFullPath(value, workingDirectory) };
                    break;
                case "--screenshot":
                    if (!value.EndsWith(".png", StringComparison.OrdinalIgnoreCase) || value.Length <= 4)
                    {
                        error = $"--screenshot wants a .png file, not '{value}'";
                        return null;
                    }

                    options = options with { Screenshot = Path.GetFullPath(value, workingDirectory) };
                    break;
            }
        }

        if (options.Headless && options.Screenshot is not null)
        {
            error = "--screenshot needs a window; it cannot be used with --headless";
            return null;
        }

        return options;
    }

    private static bool IsFlag(string value) => value.StartsWith("--", StringComparison.Ordinal) || value == "-h";

    private static bool TryParseSize(string text, out int width, out int height)
    {
        width = 0;
        height = 0;
        int x = text.IndexOfAny(['x', 'X']);
        return x > 0
            && int.TryParse(text.AsSpan(0, x), NumberStyles.None, CultureInfo.InvariantCulture, out width)
            && int.TryParse(text.AsSpan(x + 1), NumberStyles.None, CultureInfo.InvariantCulture, out height)
            && width is >= 320 and <= 16384
            && height is >= 200 and <= 16384;
    }
}
