using Hopline.Platform;
using Raylib_cs;

namespace Hopline.Desktop.Window;

/// <summary>Saves what has been drawn this frame as PNG; call before the frame ends.</summary>
internal static class Screenshots
{
    public static bool Save(string path)
    {
        try
        {
            if (Path.GetDirectoryName(path) is { Length: > 0 } folder)
            {
                Directory.CreateDirectory(folder);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"[Screenshot]: Cannot create the folder of '{path}': {e.Message}");
            return false;
        }

        // Draw what is still batched, so the picture holds the whole frame.
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        try
        {
            if (!Raylib.ExportImage(image, path))
            {
                Log.Error($"[Screenshot]: Could not write '{path}'.");
                return false;
            }
        }
        finally
        {
            Raylib.UnloadImage(image);
        }

        Log.Info($"[Screenshot]: Saved '{path}'.");
        return true;
    }

    /// <summary>A new file name in <paramref name="folder"/> for a screenshot taken at <paramref name="now"/>.</summary>
    public static string NextPath(string folder, DateTime now)
    {
        string stem = Path.Combine(folder, $"screenshot-{now:yyyyMMdd-HHmmss}");
        string path = stem + ".png";
        for (int n = 2; File.Exists(path); n++)
        {
            path = $"{stem}-{n}.png";
        }

        return path;
    }
}
