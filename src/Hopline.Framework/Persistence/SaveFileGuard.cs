using Hopline.Platform;

namespace Tolvane;

/// <summary>
/// Loading for the player's progress files: a file that cannot be decoded is reported, kept beside as
/// "name.corrupt" so the next save cannot overwrite it, and the game goes on from a fresh record.
/// </summary>
public static class SaveFileGuard
{
    /// <summary>The record in <paramref name="fileName"/> in the data folder; a fresh one when it is missing or damaged.</summary>
    public static T Load<T>(string fileName, string logPrefix)
        where T : class, new()
    {
        try
        {
            return Serializer.DeserializeFromPDP<T>(fileName, SerializeType.Binary, "", logIfFileNotExists: false);
        }
        catch (SaveFileException e)
        {
            Log.Error($"{logPrefix}\"{fileName}\" cannot be read ({e.Message}); starting afresh.");
            KeepAside(fileName, logPrefix);
            return new T();
        }
    }

    private static void KeepAside(string fileName, string logPrefix)
    {
        if (GameHost.Current.Folders.Data is not { } folder)
        {
            if (SessionFiles.TryRead(fileName, out byte[] bytes))
            {
                SessionFiles.Write(fileName + ".corrupt", bytes);
                SessionFiles.Delete(fileName);
            }

            return;
        }

        try
        {
            string target = AtomicFile.MoveAside(Path.Combine(folder, fileName));
            Log.Error($"{logPrefix}The damaged file was kept as '{target}'.");
        }
        catch (IOException e)
        {
            Log.Error($"{logPrefix}The damaged \"{fileName}\" could not be moved aside ({e.Message}); the next save replaces it.");
        }
    }
}
