/*
 * Checks the log file kept in the data folder: appending, rolling, the limit for one session, and
 * disks that refuse it. Attaching a sink starts a session and disposing it ends one, with Log
 * calls in between reaching the file. Rolling is decided when a sink attaches, whereas the session
 * limit applies while lines are written.
 */
namespace Hopline.Platform.Tests;

public sealed class StorageLogTests
{
    [Fact]
    public void LinesAreAppendedAcrossSessionsAndALargeLogIsRolledAtStartUp()
    {
        using var folder = new TempFolder();
        string log = folder.File(FileLogSink.FileName);
        using (FileLogSink.Attach(folder.Path))
        {
            Log.Info("[Test]: first session");
            Log.Error("[Test]: it broke");
        }

        using (FileLogSink.Attach(folder.Path))
        {
            Log.Info("[Test]: second session");
        }

        string[] lines = File.ReadAllLines(log);
        Assert.Contains("[Test]: first session", lines);
        Assert.Contains("ERROR [Test]: it broke", lines);
        Assert.Contains("[Test]: second session", lines);
        Assert.Equal(2, lines.Count(l => l.StartsWith("--- Hopline started", StringComparison.Ordinal)));

        // One byte over RollSize, as each 'x' takes one byte, so the next attach has to move the
        // file to ".1" and begin a new one.
        File.WriteAllText(log, new string('x', (int)FileLogSink.RollSize + 1));
        using (FileLogSink.Attach(folder.Path))
        {
            Log.Info("[Test]: after the roll");
        }

        Assert.Equal(FileLogSink.RollSize + 1, new FileInfo(log + ".1").Length);
        Assert.Contains("[Test]: after the roll", File.ReadAllLines(log));
        Assert.True(new FileInfo(log).Length < 1000);
    }

    [Fact]
    public void OneSessionStopsWritingAtItsLimit()
    {
        using var folder = new TempFolder();
        using var sink = FileLogSink.Attach(folder.Path);
        // Taken out of Log so that only the direct writes below count towards the size.
        Log.RemoveSink(sink!);
        string line = new('y', 1000);
        // Offers roughly 100 lines more than the limit can hold, so the sink must cut off before
        // the loop ends.
        for (long i = 0; i < (FileLogSink.SessionLimit / 1000) + 100; i++)
        {
            sink!.Write(LogLevel.Error, line);
        }

        long length = new FileInfo(folder.File(FileLogSink.FileName)).Length;
        // The margin leaves room for the line that crosses the limit and for the closing notice.
        Assert.InRange(length, FileLogSink.SessionLimit - 2000, FileLogSink.SessionLimit + 2000);
        Assert.EndsWith("size limit; further lines go to the console only.", File.ReadAllLines(folder.File(FileLogSink.FileName))[^1], StringComparison.Ordinal);
    }

    [Fact]
    public void AnUnwritableFolderLeavesTheConsoleOnly()
    {
        using var folder = new TempFolder();
        File.WriteAllText(folder.File("file"), "");
        using var capture = Log.Capture();

        Assert.Null(FileLogSink.Attach(Path.Combine(folder.File("file"), "hopline")));
        Assert.Contains(capture.Errors, e => e.StartsWith("[Log]: Cannot write", StringComparison.Ordinal));
    }

    [Fact]
    public void AFullDiskNeverFailsTheGameAtAnyCall()
    {
        using var folder = new TempFolder();
        // On Linux /dev/full opens normally but fails each write as a full disk would, so
        // attaching succeeds and the trouble only comes with the lines.
        File.CreateSymbolicLink(folder.File(FileLogSink.FileName), "/dev/full");

        var sink = FileLogSink.Attach(folder.Path);
        Assert.NotNull(sink);
        Log.Info("[Test]: a line the disk refuses");
        Log.Error("[Test]: and another");
        sink.Dispose();
        sink.Dispose();
    }
}
