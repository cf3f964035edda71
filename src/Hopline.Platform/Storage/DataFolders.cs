namespace Hopline.Platform;

/// <summary>
/// Where the game keeps its files: <see cref="Data"/> for what the player's play leaves behind (preferences,
/// save files, the log) and <see cref="Assets"/> for what ships with the game.
/// </summary>
public sealed class DataFolders
{
    public const string AppFolderName = "hopline";
    public const string DataDirEnvironmentVariable = "HOPLINE_DATA_DIR";
    public const string DataDirArgument = "--data-dir";

    private DataFolders(string? data, string assets)
    {
        Data = data;
        Assets = assets;
    }

    /// <summary>
    /// The folder for the player's files, created and writable; null when the session keeps them in memory
    /// only (none was given, as in tests, or it could not be used, which was logged).
    /// </summary>
    public string? Data { get; }

    /// <summary>The packaged resources and streaming assets.</summary>
    public string Assets { get; }

    /// <summary>The "assets" folder next to the executable.</summary>
    public static string DefaultAssets => Path.Combine(AppContext.BaseDirectory, "assets");

    /// <summary>
    /// Readies the data folder for the session: creates it when missing, checks that files can be written there,
    /// and removes the temporary files of a save that a crash or kill interrupted.
    /// </summary>
    public static DataFolders Open(string? data, string assets)
    {
        ArgumentNullException.ThrowIfNull(assets);
        if (data is null)
        {
            return new DataFolders(null, assets);
        }

        try
        {
            Directory.CreateDirectory(data);
            AtomicFile.DeleteStale(data);
            string probe = AtomicFile.TempPathFor(Path.Combine(Path.GetFullPath(data), "write-check"));
            File.WriteAllBytes(probe, []);
            File.Delete(probe);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            Log.Error($"[DataFolder]: The data folder '{data}' cannot be written ({e.Message}); this session keeps preferences and saves in memory only.");
            return new DataFolders(null, assets);
        }

        return new DataFolders(data, assets);
    }

    /// <summary>
    /// The data folder chosen by the command line (<c>--data-dir DIR</c>), else by <c>HOPLINE_DATA_DIR</c>, else
    /// <c>$XDG_DATA_HOME/hopline</c>, else <c>~/.local/share/hopline</c>; relative paths given by the player are
    /// taken from the working directory, a relative <c>XDG_DATA_HOME</c> is ignored as the XDG rules require.
    /// Null when not even a home folder is known.
    /// </summary>
    public static string? ResolveData(string? dataDirArgument, Func<string, string?> environment, string? home, string workingDirectory)
    {
        ArgumentNullException.ThrowIfNull(environment);
        if (!string.IsNullOrEmpty(dataDirArgument))
        {
            return Path.GetFullPath(dataDirArgument, workingDirectory);
        }

        if (environment(DataDirEnvironmentVariable) is { Length: > 0 } fromEnvironment)
        {
            return Path.GetFullPath(fromEnvironment, workingDirectory);
        }

        if (environment("XDG_DATA_HOME") is { Length: > 0 } xdg && Path.IsPathFullyQualified(xdg))
        {
            return Path.Combine(xdg, AppFolderName);
        }

        if (string.IsNullOrEmpty(home) || !Path.IsPathFullyQualified(home))
        {
            return null;
        }

        return Path.Combine(home, ".local", "share", AppFolderName);
    }

    /// <summary>The data folder for this process: its command line, environment, home and working directory.</summary>
    public static string? ResolveDataForProcess(IReadOnlyList<string> args)
    {
        ArgumentNullException.ThrowIfNull(args);
        string? argument = null;
        for (int i = 0; i < args.Count - 1; i++)
        {
            if (args[i] == DataDirArgument)
            {
                argument = args[i + 1];
            }
        }

        string? home = Environment.GetEnvironmentVariable("HOME") is { Length: > 0 } h
            ? h
            : Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        string? data = ResolveData(argument, Environment.GetEnvironmentVariable, home, Environment.CurrentDirectory);
        if (data is null)
        {
            Log.Error($"[DataFolder]: No home folder is known; set {DataDirEnvironmentVariable} or use {DataDirArgument} to keep preferences and saves. This session keeps them in memory only.");
        }

        return data;
    }
}
