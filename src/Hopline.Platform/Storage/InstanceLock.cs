namespace Hopline.Platform;

/// <summary>What taking a data folder's lock gave.</summary>
public enum LockOutcome
{
    /// <summary>This copy holds the folder: it may write there.</summary>
    Acquired,

    /// <summary>Another running copy holds the folder.</summary>
    HeldElsewhere,

    /// <summary>The lock file cannot be made or opened by us (a folder in its place, another user's file, a folder we cannot write), so the folder is not ours to write.</summary>
    Unavailable,
}

/// <summary>
/// Held for as long as the game runs so that two copies never write the same files: "hopline.lock" in the data
/// folder opened without sharing, which .NET turns into an advisory flock on Unix and a share lock on Windows.
/// The system drops it when the process ends, however it ends. Only a lock actually held grants the folder:
/// a lock file that cannot be opened might be the one another copy holds.
/// </summary>
public sealed class InstanceLock : IDisposable
{
    public const string FileName = "hopline.lock";

    private readonly FileStream stream;

    private InstanceLock(FileStream stream) => this.stream = stream;

    /// <summary>
    /// Takes the lock of <paramref name="folder"/>, creating the folder when missing. The lock is non-null only for
    /// <see cref="LockOutcome.Acquired"/>; <see cref="LockOutcome.Unavailable"/> is said once, at info level.
    /// </summary>
    public static LockOutcome TryAcquire(string folder, out InstanceLock? instanceLock)
    {
        ArgumentNullException.ThrowIfNull(folder);
        instanceLock = null;
        string path = Path.Combine(folder, FileName);
        try
        {
            Directory.CreateDirectory(folder);
            instanceLock = new InstanceLock(new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None));
            return LockOutcome.Acquired;
        }
        catch (IOException e) when (IsHeldElsewhere(e))
        {
            return LockOutcome.HeldElsewhere;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            Log.Info($"[DataFolder]: Could not lock the data folder '{folder}' ({e.Message}); this session reads your progress there but saves nothing to it.");
            return LockOutcome.Unavailable;
        }
    }

    public void Dispose() => stream.Dispose();

    /// <summary>
    /// The runtime reports a lock held elsewhere as a sharing violation: ERROR_SHARING_VIOLATION on Windows,
    /// the errno of the refused flock (EWOULDBLOCK) on Unix. Everything else means the folder is unusable.
    /// </summary>
    private static bool IsHeldElsewhere(IOException e)
    {
        const int SharingViolation = unchecked((int)0x80070020);
        const int WouldBlockLinux = 11;
        const int WouldBlockMacOS = 35;
        return e.HResult == (OperatingSystem.IsWindows() ? SharingViolation : OperatingSystem.IsMacOS() ? WouldBlockMacOS : WouldBlockLinux);
    }
}
