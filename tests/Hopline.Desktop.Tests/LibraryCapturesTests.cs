/*
 * Checks where the window sends raylib's captures by looking at the file system and the working
 * directory. The working directory and TMPDIR belong to the whole process, so the test that
 * changes them saves both first and restores them in its finally block. Each test works under a
 * fresh root folder and deletes it at the end.
 */
using Hopline.Desktop.Window;
using Hopline.Platform;

namespace Hopline.Desktop.Tests;

/// <summary>
/// The window needs no temporary folder: raylib's own capture goes to a hidden folder of the data folder, emptied
/// at start, and a window over a session that does not write its data folder leaves the working directory alone.
/// </summary>
public sealed class LibraryCapturesTests
{
    [Fact]
    public void AnUnusableTemporaryFolderNeitherStopsTheWindowNorGetsAFolderOfOurs()
    {
        string root = Directory.CreateTempSubdirectory("hopline-captures-").FullName;
        // A plain file stands where the temporary folder should be, so nothing can be created
        // beneath it.
        string tmp = Path.Combine(root, "not-a-folder");
        File.WriteAllText(tmp, "");
        string? savedTmp = Environment.GetEnvironmentVariable("TMPDIR");
        string savedDirectory = Environment.CurrentDirectory;
        try
        {
            Environment.SetEnvironmentVariable("TMPDIR", tmp);
            string data = Path.Combine(root, "data");
            var host = new GameHost(new HostOptions { DataFolder = data });
            // The stale capture must exist before the window is constructed, since it is the
            // constructor that has to clear it.
            Directory.CreateDirectory(Path.Combine(data, LibraryCaptures.FolderName));
            File.WriteAllText(Path.Combine(data, LibraryCaptures.FolderName, "screenshot000.png"), "left by a killed game");

            using (new DesktopWindow(host, LaunchOptions.Parse([], root, out _)!))
            {
                Assert.Equal(Path.Combine(data, LibraryCaptures.FolderName), Environment.CurrentDirectory);
                Assert.Empty(Directory.GetFiles(Environment.CurrentDirectory));
            }

            // Beside the data folder the root may hold just the fake temporary file; an extra
            // entry would mean a folder was made elsewhere.
            Assert.Equal([tmp], Directory.GetFileSystemEntries(root).Where(e => !e.EndsWith("data", StringComparison.Ordinal)));
        }
        finally
        {
            Environment.SetEnvironmentVariable("TMPDIR", savedTmp);
            // Leave the capture folder before deleting root, which contains it.
            Environment.CurrentDirectory = savedDirectory;
            Directory.Delete(root, recursive: true);
        }
    }

    [Fact]
    public void ASessionThatDoesNotWriteItsFolderKeepsTheWorkingDirectory()
    {
        string root = Directory.CreateTempSubdirectory("hopline-captures-").FullName;
        string savedDirectory = Environment.CurrentDirectory;
        try
        {
            // Two sessions that keep nothing on disk: one has a folder but may not write, the
            // other is opened with null for its folder. Prepare answers null for both.
            var folders = DataFolders.Open(root, root, mayWrite: false);
            Assert.Null(LibraryCaptures.Prepare(folders));
            Assert.Null(LibraryCaptures.Prepare(DataFolders.Open(null, root)));
            Assert.Equal(savedDirectory, Environment.CurrentDirectory);
            Assert.Empty(Directory.GetFileSystemEntries(root));
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }
}
