namespace Hopline.Platform;

/// <summary>
/// The player's own files in the data folder (preferences, progress, scores), read and written whole by name.
/// What a player saved is never overwritten by mistake: a file that cannot be read is moved aside as
/// "name.corrupt", and one that cannot even be moved is held, left on the disk as it is while this session's
/// saves of it stay in memory. A session that may not write the folder reads it and keeps every save in memory;
/// one without a folder keeps everything in memory. Later reads see this session's saves either way.
/// </summary>
public sealed class PlayerFiles
{
    private readonly Dictionary<string, byte[]> memory = new(StringComparer.Ordinal);
    private readonly HashSet<string> held = new(StringComparer.Ordinal);
    private readonly DataFolders folders;

    public PlayerFiles(DataFolders folders)
    {
        ArgumentNullException.ThrowIfNull(folders);
        this.folders = folders;
    }

    /// <summary>Whether saves of <paramref name="name"/> reach the disk this session.</summary>
    public bool Saves(string name) => folders.CanWrite && !held.Contains(name);

    /// <summary>The file's place on the disk, or null in a session without a data folder.</summary>
    public string? PathOf(string name) => folders.Data is { } data ? Path.Combine(data, name) : null;

    public bool Exists(string name) => memory.ContainsKey(name) || (PathOf(name) is { } path && IsFile(path));

    /// <summary>
    /// Reads the whole file. False with a null <paramref name="problem"/> when there is none; false with the
    /// problem when it exists but cannot be read or is larger than <paramref name="maxBytes"/>, which no real
    /// save of it comes near, so it is not decoded at all.
    /// </summary>
    public bool TryRead(string name, int maxBytes, out byte[] bytes, out string? problem)
    {
        problem = null;
        if (memory.TryGetValue(name, out bytes!))
        {
            return true;
        }

        bytes = [];
        if (PathOf(name) is not { } path || !IsFile(path))
        {
            return false;
        }

        try
        {
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
            if (stream.Length > maxBytes)
            {
                problem = $"it is {stream.Length} bytes, more than the {maxBytes} any such file needs";
                return false;
            }

            // Read up to one byte past the cap: a file growing while it is read is refused the same way.
            var buffer = new byte[(int)stream.Length + 1];
            int length = 0;
            for (int read; length < buffer.Length && (read = stream.Read(buffer, length, buffer.Length - length)) > 0;)
            {
                length += read;
            }

            if (length > maxBytes)
            {
                problem = $"it grew past the {maxBytes} bytes any such file needs";
                return false;
            }

            bytes = buffer[..length];
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = e.Message;
            return false;
        }
    }

    /// <summary>
    /// Saves the file whole: to the disk when this session writes it, else in memory. False when the disk
    /// refused (logged; the file on the disk is as it was).
    /// </summary>
    public bool Write(string name, ReadOnlySpan<byte> bytes)
    {
        if (!Saves(name))
        {
            memory[name] = bytes.ToArray();
            return true;
        }

        return AtomicFile.TryWrite(PathOf(name)!, bytes);
    }

    public void Delete(string name)
    {
        memory.Remove(name);
        if (Saves(name) && PathOf(name) is { } path)
        {
            try
            {
                File.Delete(path);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Error($"[Files]: Deleting '{path}' failed: {e.Message}");
            }
        }
    }

    /// <summary>
    /// Puts a file that could not be read out of the next save's way: moved aside as "name.corrupt" (never over an
    /// older one), or, when it cannot be moved or the folder is not ours to change, held on the disk as it is for
    /// the session. One line under <paramref name="logPrefix"/> says which.
    /// </summary>
    public void SetAside(string name, string logPrefix)
    {
        memory.Remove(name);
        if (PathOf(name) is not { } path || !IsFile(path))
        {
            return;
        }

        if (folders.CanWrite)
        {
            try
            {
                Log.Error($"{logPrefix}The unreadable file was kept as '{AtomicFile.MoveAside(path)}'.");
                return;
            }
            catch (IOException e)
            {
                Log.Error($"{logPrefix}The unreadable '{path}' could not be moved aside ({e.Message}); it is left as it is, and this session's changes to it are not saved.");
            }
        }

        held.Add(name);
    }

    /// <summary>A file, or a link to one; a link to nothing yet (a player's link to a file not made) is no file.</summary>
    private static bool IsFile(string path)
    {
        try
        {
            return File.Exists(path) && File.ResolveLinkTarget(path, returnFinalTarget: true) is not { Exists: false };
        }
        catch (IOException)
        {
            return false;
        }
    }
}
