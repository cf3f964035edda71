using System.Runtime.InteropServices;

namespace Hopline.Platform;

/// <summary>
/// Replaces a file whole or not at all: the bytes go to a uniquely named temporary file in the same folder,
/// are flushed to the disk, and the temporary file is renamed over the old one; the folder is then synced so
/// the rename itself survives a power cut. A crash or kill at any point leaves either the old file or the new
/// one, never a mix; what it leaves behind is a stray temporary file, which <see cref="DeleteStale"/> removes.
/// </summary>
public static partial class AtomicFile
{
    /// <summary>Marks our temporary files ("name.~unique.tmp") so a clean-up never touches anything else.</summary>
    private const string TempMarker = ".~";
    private const string TempExtension = ".tmp";

    /// <summary>The longest file name written here; the data folder's write check uses a name this long.</summary>
    public const int MaxNameLength = 40;

    /// <summary>Writes <paramref name="bytes"/> as the whole new content of <paramref name="path"/>.</summary>
    /// <exception cref="IOException">The write failed; the old file (if any) is as it was.</exception>
    public static void Write(string path, ReadOnlySpan<byte> bytes)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        if (Path.GetFileName(path).Length > MaxNameLength)
        {
            throw new IOException($"'{path}' has a longer name than the {MaxNameLength} characters a save may have.");
        }

        string fullPath = FinalTarget(Path.GetFullPath(path));
        string folder = Path.GetDirectoryName(fullPath) ?? throw new IOException($"'{path}' has no folder.");
        string temp = TempPathFor(fullPath);
        try
        {
            using (var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.None))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }

            File.Move(temp, fullPath, overwrite: true);
        }
        catch (IOException)
        {
            TryDelete(temp);
            throw;
        }
        catch (Exception e) when (e is UnauthorizedAccessException or NotSupportedException)
        {
            TryDelete(temp);
            throw new IOException($"Writing '{fullPath}' failed: {e.Message}", e);
        }

        SyncFolder(folder);
    }

    /// <summary>Like <see cref="Write"/>, but a failure is an error line and false instead of an exception.</summary>
    public static bool TryWrite(string path, ReadOnlySpan<byte> bytes)
    {
        try
        {
            Write(path, bytes);
            return true;
        }
        catch (IOException e)
        {
            Log.Error($"[Files]: Saving '{path}' failed, the previous file is kept: {e.Message}");
            return false;
        }
    }

    /// <summary>
    /// Moves a damaged file out of the way as "name.corrupt" ("name.1.corrupt" and on when that exists, so an
    /// older one is never replaced) and returns the new path.
    /// </summary>
    /// <exception cref="IOException">The file could not be moved; it is where it was.</exception>
    public static string MoveAside(string file)
    {
        string target = file + ".corrupt";
        for (int n = 1; File.Exists(target); n++)
        {
            target = $"{file}.{n}.corrupt";
        }

        try
        {
            File.Move(file, target);
            return target;
        }
        catch (UnauthorizedAccessException e)
        {
            throw new IOException(e.Message, e);
        }
    }

    /// <summary>
    /// Deletes the temporary files a killed writer left in <paramref name="folder"/>. Only safe while no other
    /// writer uses the folder, that is once this copy of the game holds the folder's instance lock.
    /// </summary>
    public static void DeleteStale(string folder)
    {
        string[] stale;
        try
        {
            stale = Directory.GetFiles(folder, "*" + TempMarker + "*" + TempExtension, SearchOption.TopDirectoryOnly);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"[Files]: Looking for unfinished saves in '{folder}' failed: {e.Message}");
            return;
        }

        foreach (var file in stale)
        {
            if (!TryDelete(file))
            {
                Log.Error($"[Files]: Could not delete the unfinished save '{file}'.");
            }
        }
    }

    /// <summary>
    /// The file a symbolic link finally points at, so a player's link (a preferences file kept elsewhere) is
    /// written through and stays a link; the path itself when it is no link.
    /// </summary>
    private static string FinalTarget(string fullPath)
    {
        try
        {
            return File.ResolveLinkTarget(fullPath, returnFinalTarget: true)?.FullName ?? fullPath;
        }
        catch (IOException)
        {
            // A loop of links: writing the path itself replaces the link with the save, which at least keeps it.
            return fullPath;
        }
    }

    internal static string TempPathFor(string fullPath) =>
        fullPath + TempMarker + Guid.NewGuid().ToString("N")[..12] + TempExtension;

    private static bool TryDelete(string file)
    {
        try
        {
            File.Delete(file);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    /// <summary>
    /// Makes the rename durable. .NET has no call for it, so this opens the folder and fsyncs it through libc.
    /// The new file is already in place and whole; a failure here only leaves its durability to the system.
    /// </summary>
    private static void SyncFolder(string folder)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS())
        {
            return;
        }

        int fd = NativeMethods.Open(folder, NativeMethods.ReadOnly);
        if (fd < 0)
        {
            Log.Error($"[Files]: Could not open '{folder}' to sync it (errno {Marshal.GetLastPInvokeError()}).");
            return;
        }

        if (NativeMethods.Fsync(fd) != 0)
        {
            Log.Error($"[Files]: Syncing '{folder}' failed (errno {Marshal.GetLastPInvokeError()}).");
        }

        _ = NativeMethods.Close(fd);
    }

    private static partial class NativeMethods
    {
        public const int ReadOnly = 0;

        [LibraryImport("libc", EntryPoint = "open", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
        [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
        public static partial int Open(string path, int flags);

        [LibraryImport("libc", EntryPoint = "fsync", SetLastError = true)]
        [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
        public static partial int Fsync(int fd);

        [LibraryImport("libc", EntryPoint = "close", SetLastError = true)]
        [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
        public static partial int Close(int fd);
    }
}
