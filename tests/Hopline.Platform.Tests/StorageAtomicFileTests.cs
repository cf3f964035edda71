using System.Text;

namespace Hopline.Platform.Tests;

public sealed class StorageAtomicFileTests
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

    [Fact]
    public void KillingTheWriterMidWriteLeavesTheOldOrTheNewFileWhole()
    {
        using var folder = new TempFolder();
        string file = folder.File("save.dat");
        var random = new System.Random(1234);
        var generations = new HashSet<long>();
        for (int round = 0; round < 12; round++)
        {
            using var writer = StorageWriter.Start("write", file);
            Assert.Equal("ready", StorageWriter.FirstLine(writer));
            Thread.Sleep(random.Next(0, 150));
            writer.Kill();
            writer.WaitForExit();

            generations.Add(AssertWhole(File.ReadAllBytes(file)));
        }

        // The kills must have landed at different points, and some in the middle of a write.
        Assert.True(generations.Count > 1, $"only generations {string.Join(", ", generations)} were seen");
        Assert.True(Directory.GetFiles(folder.Path).Length > 1, "no kill interrupted a write");

        DataFolders.Open(folder.Path, folder.Path);
        Assert.Equal([file], Directory.GetFiles(folder.Path));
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
