/*
 * Checks how preferences move between memory and their JSON file. Most tests create a GameHost on
 * a temporary folder, change values through the static Preferences calls, and let a quit, a pause,
 * a frame or Save write them. They then read the file through a separate store that may not write,
 * so the result comes from the disk and not from the host's memory. The rest cover values of the
 * wrong type, files that cannot be accepted, folders that cannot be used, and a preferences file
 * that is a link.
 */
using System.Text;

namespace Hopline.Platform.Tests;

public sealed class StoragePreferencesTests
{
    [Fact]
    public void ValuesWrittenOnQuitAreReadBackByTheNextSession()
    {
        using var folder = new TempFolder();
        // The host comes first because the static Preferences calls below are expected to land in
        // its store.
        var host = new GameHost(new HostOptions { DataFolder = folder.Path });
        Preferences.SetString("name", "Ünïcode \"quoted\"\n line");
        // The smallest int and the smallest positive float show that the text form loses nothing;
        // the checks below compare exactly, without a tolerance.
        Preferences.SetInt("LAST_SKIN_ID", int.MinValue);
        Preferences.SetFloat("TotalGameTime", 0.1f);
        Preferences.SetFloat("tiny", float.Epsilon);
        // Setting a key again with another type replaces both its value and its type.
        Preferences.SetString("retyped", "text");
        Preferences.SetInt("retyped", 7);
        Preferences.SetInt("gone", 1);
        Preferences.DeleteKey("gone");
        host.SendAppQuit();

        var next = StoredPreferences.Read(folder.Path);
        Assert.Equal("Ünïcode \"quoted\"\n line", next.GetString("name"));
        Assert.Equal(int.MinValue, next.GetInt("LAST_SKIN_ID"));
        Assert.Equal(0.1f, next.GetFloat("TotalGameTime"));
        Assert.Equal(float.Epsilon, next.GetFloat("tiny"));
        Assert.Equal(7, next.GetInt("retyped"));
        Assert.False(next.HasKey("gone"));
        // Five keys remain: "name", "LAST_SKIN_ID", "TotalGameTime", "tiny" and "retyped", which
        // counts once.
        Assert.Equal(5, next.Count);
        Assert.Contains("\"type\": \"int\"", System.IO.File.ReadAllText(folder.File(PreferencesStore.FileName)), StringComparison.Ordinal);
    }

    [Fact]
    public void MisreadsAndInvalidValuesGiveFallbacksAndErrorLines()
    {
        using var log = Log.Capture();
        var store = StoredPreferences.InMemory();
        store.SetInt("level", 4);
        // NaN and infinity are refused, each with its own error line, and the key is never
        // created.
        store.SetFloat("speed", float.NaN);
        store.SetFloat("speed", float.PositiveInfinity);
        store.SetString("title", null!);

        // "level" is misread three times, twice as a string and once as a float, yet only one
        // error line is expected for it. A misread returns the caller's fallback and leaves the
        // stored 4 as it was.
        Assert.Equal("none", store.GetString("level", "none"));
        Assert.Equal(-1f, store.GetFloat("level", -1f));
        Assert.Equal("none", store.GetString("level", "none"));
        Assert.Equal(4, store.GetInt("level"));
        Assert.Equal(9, store.GetInt("missing", 9));
        Assert.False(store.HasKey("speed"));
        Assert.False(store.HasKey("title"));
        Assert.Single(log.Errors, e => e.Contains("'level' holds a int", StringComparison.Ordinal));
        Assert.Equal(2, log.Errors.Count(e => e.Contains("'speed'", StringComparison.Ordinal)));
        Assert.Single(log.Errors, e => e.Contains("'title'", StringComparison.Ordinal));
    }

    [Fact]
    public void ChangesAreWrittenAtMostAboutOnceASecondAndOnPause()
    {
        using var folder = new TempFolder();
        string file = folder.File(PreferencesStore.FileName);
        var host = new GameHost(new HostOptions { DataFolder = folder.Path });
        // Frames without a change write nothing, so the file does not even exist yet.
        host.RunFrames(3);
        Assert.False(System.IO.File.Exists(file));

        Preferences.SetInt("score", 1);
        // Nothing has been saved so far, so the first change goes out on the very next frame.
        host.RunFrame(0.1f);
        Assert.Equal(1, StoredPreferences.Read(folder.Path).GetInt("score"));

        Preferences.SetInt("score", 2);
        // Five frames of 0.1 s make 0.5 s since the last write, too soon, so the disk still says
        // 1. Six more bring it to 1.1 s, and the 2 is written.
        host.RunFrames(5, 0.1f);
        Assert.Equal(1, StoredPreferences.Read(folder.Path).GetInt("score"));
        host.RunFrames(6, 0.1f);
        Assert.Equal(2, StoredPreferences.Read(folder.Path).GetInt("score"));
        Assert.False(host.Preferences.IsDirty);

        Preferences.SetInt("score", 3);
        // A pause writes at once, without waiting out the second, since the last save was only
        // moments ago.
        host.SendAppPause(true);
        Assert.Equal(3, StoredPreferences.Read(folder.Path).GetInt("score"));
    }

    /// <summary>
    /// The rows cover a missing closing brace, an empty file, a root that is not an object, a value
    /// that does not match its type, an unknown type, no type at all, and text that is not JSON.
    /// </summary>
    [Theory]
    [InlineData("{\"score\": {\"type\": \"int\", \"value\": 3}")]
    [InlineData("")]
    [InlineData("[1, 2]")]
    [InlineData("{\"score\": {\"type\": \"int\", \"value\": \"three\"}}")]
    [InlineData("{\"score\": {\"type\": \"colour\", \"value\": 1}}")]
    [InlineData("{\"score\": {\"value\": 1}}")]
    [InlineData("\u0001\u0002garbage\u00ff")]
    public void DamagedFileIsKeptAsideAndTheGameStartsEmpty(string content)
    {
        using var folder = new TempFolder();
        string file = folder.File(PreferencesStore.FileName);
        byte[] damaged = Encoding.UTF8.GetBytes(content);
        System.IO.File.WriteAllBytes(file, damaged);
        // With ".corrupt" already taken, the new damaged file must go to ".1.corrupt" and leave
        // the older copy alone.
        System.IO.File.WriteAllText(file + ".corrupt", "an older damaged file");
        using var log = Log.Capture();

        var host = new GameHost(new HostOptions { DataFolder = folder.Path });
        Assert.Equal(0, host.Preferences.Count);
        Assert.Contains(log.Errors, e => e.Contains("damaged", StringComparison.Ordinal) && e.Contains(file, StringComparison.Ordinal));
        Assert.Equal(damaged, System.IO.File.ReadAllBytes(file + ".1.corrupt"));
        Assert.Equal("an older damaged file", System.IO.File.ReadAllText(file + ".corrupt"));

        // Saving must work again after the damage, and the copy set aside must keep its exact
        // bytes.
        Preferences.SetInt("score", 5);
        Assert.True(Preferences.Save());
        Assert.Equal(5, StoredPreferences.Read(folder.Path).GetInt("score"));
        Assert.Equal(damaged, System.IO.File.ReadAllBytes(file + ".1.corrupt"));
    }

    /// <summary>Real preferences are a kilobyte or two: a file far larger, nested deeper or with more keys than the game keeps is not read at all.</summary>
    [Theory]
    [InlineData("larger than any real file")]
    [InlineData("nested deeper than an entry")]
    [InlineData("more keys than the game keeps")]
    public void AFileNoGameWroteIsKeptAsideUnread(string what)
    {
        using var folder = new TempFolder();
        string file = folder.File(PreferencesStore.FileName);
        string entry = "{\"type\": \"int\", \"value\": 1}";
        // The first content is valid JSON padded with spaces, so only its size can rule it out.
        // The last holds well-formed entries but one key more than MaxKeys.
        string content = what switch
        {
            "larger than any real file" => "{\"a\": " + entry + "}" + new string(' ', PreferencesStore.MaxFileBytes),
            "nested deeper than an entry" => "{\"a\": {\"type\": \"int\", \"value\": [[[[1]]]]}}",
            _ => "{" + string.Join(", ", Enumerable.Range(0, PreferencesStore.MaxKeys + 1).Select(i => $"\"k{i}\": {entry}")) + "}",
        };
        System.IO.File.WriteAllText(file, content);
        using var log = Log.Capture();

        var host = new GameHost(new HostOptions { DataFolder = folder.Path });
        Assert.Equal(0, host.Preferences.Count);
        Assert.Equal(content, System.IO.File.ReadAllText(file + ".corrupt"));
        // Either wording will do, as the message depends on which check turns the file away.
        Assert.Contains(log.Errors, e => e.Contains("cannot be read", StringComparison.Ordinal) || e.Contains("damaged", StringComparison.Ordinal));
    }

    [Fact]
    public void UnusableDataFolderKeepsPreferencesInMemory()
    {
        using var folder = new TempFolder();
        // A plain file stands where the parent folder should be, so the data folder cannot be
        // created by any user.
        System.IO.File.WriteAllText(folder.File("not-a-folder"), "");
        string data = Path.Combine(folder.File("not-a-folder"), "hopline");
        using var log = Log.Capture();

        var host = new GameHost(new HostOptions { DataFolder = data });
        Preferences.SetInt("score", 5);
        // Save reports success in memory-only mode, so callers need no special case; IsPersistent
        // is what tells the two modes apart.
        Assert.True(Preferences.Save());
        host.SendAppQuit();

        Assert.Null(host.Folders.Data);
        Assert.False(host.Preferences.IsPersistent);
        Assert.Equal(5, Preferences.GetInt("score"));
        Assert.Contains(log.Errors, e => e.Contains(data, StringComparison.Ordinal) && e.Contains("in memory", StringComparison.Ordinal));
        Assert.Equal([folder.File("not-a-folder")], Directory.GetFileSystemEntries(folder.Path));
    }

    [Fact]
    public void APreferencesFileThatIsALinkIsWrittenThroughAndStaysALink()
    {
        using var folder = new TempFolder();
        string elsewhere = Path.Combine(folder.Path, "dotfiles");
        Directory.CreateDirectory(elsewhere);
        string target = Path.Combine(elsewhere, "hopline-preferences.json");
        string data = Path.Combine(folder.Path, "data");
        Directory.CreateDirectory(data);
        string link = Path.Combine(data, PreferencesStore.FileName);
        // The relative target is resolved from the link's own folder, so it leads from "data" to
        // "dotfiles". The target does not exist yet, and the first save has to create it through
        // the link.
        File.CreateSymbolicLink(link, Path.Combine("..", "dotfiles", "hopline-preferences.json"));

        var host = new GameHost(new HostOptions { DataFolder = data });
        Preferences.SetInt("score", 12);
        Assert.True(Preferences.Save());
        host.SendAppQuit();

        // LinkTarget is null for an ordinary file, so this fails if a save replaced the link
        // itself instead of the file it points to.
        Assert.NotNull(new FileInfo(link).LinkTarget);
        Assert.Contains("\"score\"", File.ReadAllText(target), StringComparison.Ordinal);
        Assert.Equal(12, StoredPreferences.Read(data).GetInt("score"));
        // The temporary file must not be left behind beside the target either.
        Assert.Equal([target], Directory.GetFiles(elsewhere));
    }
}
