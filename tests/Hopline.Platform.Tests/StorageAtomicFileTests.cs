using System.Text;
using Xunit.Abstractions;

namespace Hopline.Platform.Tests;

public sealed class StorageAtomicFileTests(ITestOutputHelper output)
{
    [Fact]
    public void WriteReplacesTheWholeFileAndLeavesNoTemporaryFile()
    {
        using var folder = new TempFolder();
        string file = folder.File("save.dat");
        AtomicFile.Write(file, new byte[5000]);
        AtomicFile.Write(file, "short"u8);

        Assert.Equal("short"u8.ToArray(), File.ReadAllBytes(file));
        Assert.Equal([file], Directory.GetFiles(folder.Path));
    }

    [Fact]
    public void FailedWriteThrowsOrLogsAndLeavesTheFolderAsItWas()
    {
        using var folder = new TempFolder();
        string blocked = folder.File("blocked");
        Directory.CreateDirectory(blocked);
        File.WriteAllText(Path.Combine(blocked, "inside"), "kept");
        using var log = Log.Capture();

        Assert.ThrowsAny<IOException>(() => AtomicFile.Write(blocked, "new"u8));
        Assert.False(AtomicFile.TryWrite(blocked, "new"u8));
        Assert.False(AtomicFile.TryWrite(folder.File("missing/save.dat"), "new"u8));

        Assert.Equal(2, log.Errors.Count(e => e.StartsWith("[Files]: Saving", StringComparison.Ordinal)));
        Assert.Equal([blocked], Directory.GetFileSystemEntries(folder.Path));
        Assert.Equal("kept", File.ReadAllText(Path.Combine(blocked, "inside")));
    }

    /// <summary>The two progress files the writer's "saves" keeps replacing, beside the preferences.</summary>
    private static readonly string[] SavedByTheWriter = ["Achievements.dat", "StoreData.dat"];

    /// <summary>
    /// Copies of the game saving the player's files without pause are killed at random moments: every file is
    /// then the old or the new one, whole, the next start finds the folder free and removes only the unfinished
    /// temporary files, and nothing was taken for damaged. Eight folders are worked at once so CI runs its 200
    /// kills in seconds; HOPLINE_KILL_ROUNDS=1000 runs the full count on demand.
    /// </summary>
    [Fact]
    public void KillingTheGameMidSaveLeavesEveryFileWholeAndTheFolderFree()
    {
        int kills = int.TryParse(Environment.GetEnvironmentVariable("HOPLINE_KILL_ROUNDS"), out int asked) && asked > 0 ? asked : 200;
        const int Workers = 8;
        using var root = new TempFolder();
        int done = 0;
        int interrupted = 0;
        var generations = new System.Collections.Concurrent.ConcurrentDictionary<long, bool>();
        var watch = System.Diagnostics.Stopwatch.StartNew();
        Parallel.For(0, Workers, new ParallelOptions { MaxDegreeOfParallelism = Workers }, worker =>
        {
            string folder = Path.Combine(root.Path, worker.ToString(System.Globalization.CultureInfo.InvariantCulture));
            var random = new System.Random(1234 + worker);
            while (Interlocked.Increment(ref done) <= kills)
            {
                using (var game = StorageWriter.Start("saves", folder))
                {
                    Assert.Equal("ready", StorageWriter.FirstLine(game));
                    Thread.Sleep(random.Next(0, 80));
                    game.Kill();
                    game.WaitForExit();
                }

                if (Directory.GetFiles(folder, "*.tmp").Length > 0)
                {
                    Interlocked.Increment(ref interrupted);
                }

                Assert.Equal(LockOutcome.Acquired, InstanceLock.TryAcquire(folder, out var next));
                using (next)
                {
                    Assert.True(DataFolders.Open(folder, folder).CanWrite);
                }

                foreach (string name in SavedByTheWriter)
                {
                    generations[AssertWhole(File.ReadAllBytes(Path.Combine(folder, name)))] = true;
                }

                using (var preferences = System.Text.Json.JsonDocument.Parse(File.ReadAllBytes(Path.Combine(folder, PreferencesStore.FileName))))
                {
                    Assert.NotEmpty(preferences.RootElement.GetProperty("generation").GetProperty("value").GetString()!);
                }

                Assert.Equal(
                    [.. SavedByTheWriter, InstanceLock.FileName, PreferencesStore.FileName],
                    Directory.GetFiles(folder).Select(Path.GetFileName).Order(StringComparer.Ordinal));
            }
        });

        output.WriteLine($"kill test: {kills} kills in {watch.Elapsed.TotalSeconds:0.0} s, {interrupted} mid-write, {generations.Count} generations seen");

        // The kills must have landed at different points, and some in the middle of a write.
        Assert.True(generations.Count > 1, $"only generations {string.Join(", ", generations.Keys)} were seen");
        Assert.True(interrupted > 0, "no kill interrupted a write");
    }

    /// <summary>Checks a payload of the writer: its header, its length and every filler byte agree; returns its generation.</summary>
    private static long AssertWhole(byte[] bytes)
    {
        int newline = Array.IndexOf(bytes, (byte)'\n');
        Assert.True(newline > 0, "no header");
        string[] header = Encoding.ASCII.GetString(bytes, 0, newline).Split(' ');
        Assert.Equal("generation", header[0]);
        long generation = long.Parse(header[1], System.Globalization.CultureInfo.InvariantCulture);
        Assert.Equal(int.Parse(header[3], System.Globalization.CultureInfo.InvariantCulture), bytes.Length);
        byte filler = (byte)('a' + (generation % 26));
        Assert.True(bytes.AsSpan(newline + 1).IndexOfAnyExcept(filler) < 0, $"generation {generation} is mixed");
        return generation;
    }
}
