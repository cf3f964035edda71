using Hopline.Platform;

namespace Tolvane;

/// <summary>
/// The player's own music: the sound files in the packaged streaming-assets folder and in the data folder's
/// "music" folder, found at start-up and played in the rotation with the game's own tracks.
/// </summary>
public static class MusicFiles
{
    /// <summary>The folder under the data folder where a player puts music of their own.</summary>
    public const string DataMusicFolder = "music";

    /// <summary>The playable files of <paramref name="folder"/> in name order; none when the folder is missing or unreadable.</summary>
    public static IReadOnlyList<string> List(string? folder)
    {
        if (folder is null || !Directory.Exists(folder))
        {
            return [];
        }

        try
        {
            var files = Directory.GetFiles(folder).Where(AudioFiles.IsSupported).ToList();
            files.Sort(StringComparer.Ordinal);
            return files;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"[AudioController]: The music folder '{folder}' cannot be read ({e.Message}).");
            return [];
        }
    }

    /// <summary>Streamed clips of every file that opens in the game's two music folders; each one that does not is a log line.</summary>
    public static IReadOnlyList<AudioClip> FindTracks(DataFolders folders)
    {
        ArgumentNullException.ThrowIfNull(folders);
        var tracks = new List<AudioClip>();
        string? playerFolder = folders.Data is null ? null : Path.Combine(folders.Data, DataMusicFolder);
        foreach (var path in List(Path.Combine(folders.Assets, AudioController.STREAMING_ASSETS_FOLDER)).Concat(List(playerFolder)))
        {
            if (AudioFiles.TryOpen(path, out var clip, out var error))
            {
                tracks.Add(clip!);
                Log.Debug($"[AudioController]: Music '{clip!.Name}' ({clip.Length:0} s) joins the rotation.");
            }
            else
            {
                // The player's file, not a fault of the game: said plainly, and the rest plays on.
                Log.Info($"[AudioController]: Skipped a music file: {error}");
            }
        }

        return tracks;
    }
}
