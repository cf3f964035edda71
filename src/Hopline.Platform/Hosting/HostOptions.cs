namespace Hopline.Platform;

/// <summary>How a host is started: its seed, whether statics reset, its folders, and whether the bot plays.</summary>
public sealed record HostOptions
{
    /// <summary>Seed of the host's random generator.</summary>
    public ulong Seed { get; init; } = 1;

    /// <summary>Put the process-long statics back to their class defaults, as a new process would.</summary>
    public bool ResetStatics { get; init; } = true;

    /// <summary>The folder for preferences and saves; null keeps them in memory only (tests).</summary>
    public string? DataFolder { get; init; }

    /// <summary>The data folder is read but never written: this copy could not lock it.</summary>
    public bool DataFolderReadOnly { get; init; }

    public string AssetsFolder { get; init; } = DataFolders.DefaultAssets;

    /// <summary>A bot plays (attract mode, soak runs).</summary>
    public bool Autoplay { get; init; }

    /// <summary>A player sees the screen and can answer a question on it (a window is open); headless runs and tests cannot.</summary>
    public bool Interactive { get; init; }
}
