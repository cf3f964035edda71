using Hopline.Platform;

namespace Tolvane;

/// <summary>
/// Loading for the player's progress files: a file that cannot be decoded, or is larger than any real one, is
/// reported and set aside (kept beside as "name.corrupt", or left untouched for the session when it cannot be
/// moved), so the next save can never overwrite it; the game goes on from a fresh record.
/// </summary>
public static class SaveFileGuard
{
    /// <summary>The record in <paramref name="fileName"/> in the data folder; a fresh one when it is missing or cannot be read.</summary>
    public static T Load<T>(string fileName, string logPrefix, int maxBytes)
        where T : class, new()
    {
        try
        {
            return Serializer.DeserializeFromPDP<T>(fileName, maxBytes, SerializeType.Binary, "", logIfFileNotExists: false);
        }
        catch (SaveFileException e)
        {
            Log.Error($"{logPrefix}\"{fileName}\" cannot be read ({e.Message}); starting afresh.");
            GameHost.Current.Files.SetAside(fileName, logPrefix);
            return new T();
        }
    }

    /// <summary>
    /// Says in one line what a loader repaired in <paramref name="fileName"/> (the first few things, when many);
    /// true when there was anything, so the loader can save the repaired record.
    /// </summary>
    public static bool ReportRepairs(string logPrefix, string fileName, IReadOnlyList<string> repairs)
    {
        ArgumentNullException.ThrowIfNull(repairs);
        if (repairs.Count == 0)
        {
            return false;
        }

        string listed = string.Join("; ", repairs.Take(5)) + (repairs.Count > 5 ? $"; and {repairs.Count - 5} more" : "");
        Log.Error($"{logPrefix}\"{fileName}\" held values no play makes ({listed}); they are repaired.");
        return true;
    }
}
