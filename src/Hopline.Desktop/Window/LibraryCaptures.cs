using Hopline.Platform;

namespace Hopline.Desktop.Window;

/// <summary>
/// Where raylib's own F12 capture lands. Raylib writes it into the working directory the window opens in, and
/// only our screenshot should reach the player, so the window opens in a hidden folder of the data folder that
/// holds nothing else and is emptied at start and at close: one fixed name, so even a killed game leaves nothing
/// that grows. A session that does not write the data folder keeps the working directory as it is. No temporary
/// folder is needed, so an unusable one never stops the window.
/// </summary>
internal static class LibraryCaptures
{
    public const string FolderName = ".library-captures";

    /// <summary>Makes (or empties) the folder and makes it the working directory; null, changing nothing, when there is none to use.</summary>
    public static string? Prepare(DataFolders folders)
    {
        ArgumentNullException.ThrowIfNull(folders);
        if (!folders.CanWrite || folders.Data is not { } data)
        {
            return null;
        }

        string folder = Path.Combine(data, FolderName);
        try
        {
            Directory.CreateDirectory(folder);
            Drop(folder);
            Environment.CurrentDirectory = folder;
            return folder;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Debug($"[Window]: The capture folder '{folder}' cannot be used ({e.Message}); raylib's own F12 capture goes to the working directory.");
            return null;
        }
    }

    /// <summary>Removes raylib's captures from <paramref name="folder"/>, so one key press leaves one file: ours.</summary>
    public static void Drop(string? folder)
    {
        if (folder is null)
        {
            return;
        }

        try
        {
            foreach (string file in Directory.EnumerateFiles(folder, "screenshot*.png"))
            {
                File.Delete(file);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Debug($"[Window]: Could not empty the capture folder '{folder}': {e.Message}");
        }
    }
}
