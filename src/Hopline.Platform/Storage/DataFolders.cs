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

    private DataFolders(string? data, bool canWrite, string assets)
    {
        Data = data;
        CanWrite = canWrite;
        Assets = assets;
    }

    /// <summary>
    /// The folder the player's files are read from; null when the session keeps them in memory only (none was
    /// given, as in tests, or it does not exist and could not be made, which was logged).
    /// </summary>
    public string? Data { get; }

    /// <summary>
    /// Whether saves reach <see cref="Data"/>. False when the folder is read-only or not this copy's to write
    /// (said once when opened): the player's progress is still read, and this session's changes stay in memory.
    /// </summary>
    public bool CanWrite { get; }

    /// <summary>The packaged resources and streaming assets.</summary>
    public string Assets { get; }

    /// <summary>The "assets" folder next to the executable.</summary>
    public static string DefaultAssets => Path.Combine(AppContext.BaseDirectory, "assets");

    /// <summary>
    /// Readies the data folder for the session: creates it when missing, checks that files can be saved there the
    /// way saves are made, and removes the temporary files of a save that a crash or kill interrupted. With
    /// <paramref name="mayWrite"/> false (this copy could not lock the folder) the folder is only read.
    /// </summary>
    public static DataFolders Open(string? data, string assets, bool mayWrite = true)
    {
        ArgumentNullException.ThrowIfNull(assets);
        if (data is null)
        {
            return new DataFolders(null, false, assets);
        }

        if (!mayWrite)
        {
            return new DataFolders(data, false, assets);
        }

        try
        {
            Directory.CreateDirectory(data);
            CheckSaving(data);
            AtomicFile.DeleteStale(data);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            if (Directory.Exists(data))
            {
                Log.Error($"[DataFolder]: The data folder '{data}' cannot be written ({e.Message}); your progress is read from it, but nothing will be saved this time.");
                return new DataFolders(data, false, assets);
            }

            Log.Error($"[DataFolder]: The data folder '{data}' cannot be made ({e.Message}); this session keeps preferences and saves in memory only.");
            return new DataFolders(null, false, assets);
        }

        return new DataFolders(data, true, assets);
    }

    /// <summary>
    /// Saves one empty file the way every save is made, under a name as long as any save may have: near the
    /// path-length limit a short probe passes where the longer temporary names of real saves fail.
    /// </summary>
    private static void CheckSaving(string data)
    {
        string probe = Path.Combine(Path.GetFullPath(data), "write-check".PadRight(AtomicFile.MaxNameLength, '-'));
        AtomicFile.Write(probe, []);
        File.Delete(probe);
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

    /// <summary>The data folder for this process: the --data-dir value, the environment, the home and working directory.</summary>
    public static string? ResolveDataForProcess(string? dataDirArgument)
    {
        string? home = Environment.GetEnvironmentVariable("HOME") is { Length: > 0 } h
            ? h
            : Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        string? data = ResolveData(dataDirArgument, Environment.GetEnvironmentVariable, home, Environment.CurrentDirectory);
        if (data is null)
        {
            Log.Error($"[DataFolder]: No home folder is known; set {DataDirEnvironmentVariable} or use {DataDirArgument} to keep preferences and saves. This session keeps them in memory only.");
        }

        return data;
    }
}
