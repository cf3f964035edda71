/*
 * Checks which folder the player's data goes to and what opening that folder does to the disk. The
 * first test feeds the choice made-up settings and needs no disk, while the others open real
 * folders under a temporary root that is deleted afterwards. Opening is tested on a missing
 * folder, on one holding unfinished saves, and on paths so long that a save's temporary file may
 * not fit.
 */
namespace Hopline.Platform.Tests;

public sealed class StorageFolderTests
{
    /// <summary>
    /// A value from a stronger source wins, and an empty one counts as unset. A relative argument
    /// or HOPLINE_DATA_DIR is joined to the working folder, so "env-rel" gives "/work/env-rel". A
    /// relative XDG_DATA_HOME or home is passed over, and with nothing left the result is null.
    /// </summary>
    [Theory]
    [InlineData(null, null, null, "/home/p", "/home/p/.local/share/hopline")]
    [InlineData(null, null, "", "/home/p", "/home/p/.local/share/hopline")]
    [InlineData(null, null, "relative/xdg", "/home/p", "/home/p/.local/share/hopline")]
    [InlineData(null, null, "/xdg", "/home/p", "/xdg/hopline")]
    [InlineData(null, "", "/xdg", "/home/p", "/xdg/hopline")]
    [InlineData(null, "/env/dir", "/xdg", "/home/p", "/env/dir")]
    [InlineData(null, "env-rel", "/xdg", "/home/p", "/work/env-rel")]
    [InlineData("/arg/dir", "/env/dir", "/xdg", "/home/p", "/arg/dir")]
    [InlineData("arg-rel", "/env/dir", null, "/home/p", "/work/arg-rel")]
    [InlineData("", "/env/dir", null, "/home/p", "/env/dir")]
    [InlineData(null, null, "/xdg", null, "/xdg/hopline")]
    [InlineData(null, null, null, null, null)]
    [InlineData(null, null, null, "relative-home", null)]
    public void DataFolderIsChosenByArgumentThenEnvironmentThenXdgThenHome(
        string? argument, string? hoplineDataDir, string? xdgDataHome, string? home, string? expected)
    {
        // The lookup is handed in as a function, so the real environment of the test run cannot
        // change the outcome.
        var environment = new Dictionary<string, string?>
        {
            ["HOPLINE_DATA_DIR"] = hoplineDataDir,
            ["XDG_DATA_HOME"] = xdgDataHome,
        };

        Assert.Equal(expected, DataFolders.ResolveData(argument, name => environment.GetValueOrDefault(name), home, "/work"));
    }

    [Fact]
    public void OpeningCreatesTheFolderAndRemovesOnlyOurUnfinishedSaves()
    {
        using var root = new TempFolder();
        string data = Path.Combine(root.Path, "deep", "hopline");
        Assert.Equal(data, DataFolders.Open(data, root.Path).Data);

        // "notes.tmp" must survive: the .tmp ending alone does not mark a file as an unfinished
        // save, only the name that TempPathFor gives.
        string[] keep = ["preferences.json", "notes.tmp", "StoreData.dat"];
        foreach (var name in keep)
        {
            File.WriteAllText(Path.Combine(data, name), name);
        }

        File.WriteAllText(AtomicFile.TempPathFor(Path.Combine(data, "StoreData.dat")), "half");
        File.WriteAllText(AtomicFile.TempPathFor(Path.Combine(data, "preferences.json")), "half");

        DataFolders.Open(data, root.Path);
        Assert.Equal(keep.Order(), Directory.GetFiles(data).Select(Path.GetFileName).Order());
    }

    /// <summary>
    /// The write check must use a name as long as any save's temporary file: with a short one, a folder path a few
    /// characters short of the system's limit passed the check and then every longer-named save failed.
    /// </summary>
    [Fact]
    public void NearThePathLengthLimitAFolderEitherSavesEveryNameOrSaysAtOnceItCannot()
    {
        using var root = new TempFolder();
        const int PathMax = 4095;
        int refused = 0;
        // Lengths run from 4025 to 4075, so the limit on a temporary file's path is crossed
        // somewhere inside the range.
        for (int length = PathMax - 70; length <= PathMax - 20; length++)
        {
            string data = FolderOfLength(root.Path, length);
            using var log = Log.Capture();
            var folders = DataFolders.Open(data, root.Path);
            if (!folders.CanWrite)
            {
                refused++;
                Assert.Single(log.Errors, e => e.Contains("cannot be written", StringComparison.Ordinal));
                continue;
            }

            foreach (string name in new[] { "StoreData.dat", "Leaderboard.json", new string('n', AtomicFile.MaxNameLength) })
            {
                Assert.True(AtomicFile.TryWrite(Path.Combine(data, name), "saved"u8), $"{name} in a folder of {length} characters");
            }
        }

        // Of 51 lengths, at least one must be refused and at least one accepted; otherwise one
        // branch of the loop went untested.
        Assert.InRange(refused, 1, 50);
    }

    /// <summary>A folder under <paramref name="root"/> whose full path is exactly <paramref name="length"/> characters.</summary>
    private static string FolderOfLength(string root, int length)
    {
        string path = root;
        while (path.Length < length)
        {
            // One character is kept for the separator. With room for 201, taking 200 would leave
            // space for a separator but no name, and Path.Combine with an empty name would loop
            // forever; taking 199 leaves a last folder of one character.
            int room = length - path.Length - 1;
            path = Path.Combine(path, new string('d', Math.Min(200, room <= 200 ? room : Math.Min(200, room - 2))));
        }

        Directory.CreateDirectory(path);
        return path;
    }
}
