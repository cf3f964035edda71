namespace Hopline.Platform;

/// <summary>
/// Held for as long as the game runs so that two copies never write the same files: "hopline.lock" in the data
/// folder opened without sharing, which .NET turns into an advisory flock on Unix and a share lock on Windows.
/// The system drops it when the process ends, however it ends.
/// </summary>
public sealed class InstanceLock : IDisposable
{
    public const string FileName = "hopline.lock";

    private readonly FileStream stream;

    private InstanceLock(FileStream stream) => this.stream = stream;

    /// <summary>
    /// False only when another running copy holds the folder. When the folder cannot hold a lock file at all
    /// (unwritable; logged) this is true with a null lock: that session writes nothing there anyway.
    /// </summary>
    public static bool TryAcquire(string folder, out InstanceLock? instanceLock)
    {
        ArgumentNullException.ThrowIfNull(folder);
        instanceLock = null;
        string path = Path.Combine(folder, FileName);
        try
        {
            Directory.CreateDirectory(folder);
            instanceLock = new InstanceLock(new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None));
            return true;
        }
        catch (IOException e) when (IsHeldElsewhere(e))
        {
            return false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            Log.Error($"[DataFolder]: Could not lock the data folder '{folder}': {e.Message}");
            return true;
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
