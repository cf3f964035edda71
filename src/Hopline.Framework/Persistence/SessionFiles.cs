using Hopline.Platform;

namespace Tolvane;

/// <summary>
/// The save files of a session that has no data folder (tests, or a folder that could not be written): they
/// live in memory until the process ends, so the game plays the same, it only forgets on quit.
/// </summary>
[ProcessStatics]
internal static class SessionFiles
{
#pragma warning disable IDE0044 // Process-long state: a fresh host starts with no files.
    private static Dictionary<string, byte[]> files = new(StringComparer.Ordinal);
#pragma warning restore IDE0044

    public static void Write(string fileName, byte[] bytes) => files[fileName] = bytes;

    public static bool TryRead(string fileName, out byte[] bytes) => files.TryGetValue(fileName, out bytes!);

    public static bool Exists(string fileName) => files.ContainsKey(fileName);

    public static void Delete(string fileName) => files.Remove(fileName);
}
