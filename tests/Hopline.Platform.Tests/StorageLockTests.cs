namespace Hopline.Platform.Tests;

public sealed class StorageLockTests
{
    [Fact]
    public void ASecondLockOnTheSameFolderIsRefusedUntilTheFirstIsReleased()
    {
        using var folder = new TempFolder();
        string data = Path.Combine(folder.Path, "hopline");
        Assert.True(InstanceLock.TryAcquire(data, out var first));
        Assert.NotNull(first);
        Assert.False(InstanceLock.TryAcquire(data, out var second));
        Assert.Null(second);

        first.Dispose();
        Assert.True(InstanceLock.TryAcquire(data, out var third));
        Assert.NotNull(third);
        third.Dispose();
    }

    [Fact]
    public void AnotherRunningProcessHoldingTheFolderIsSeen()
    {
        using var folder = new TempFolder();
        using var other = StorageWriter.Start("lock", folder.Path);
        Assert.Equal("locked", StorageWriter.FirstLine(other));

        Assert.False(InstanceLock.TryAcquire(folder.Path, out _));

        other.StandardInput.Close();
        other.WaitForExit();
        Assert.True(InstanceLock.TryAcquire(folder.Path, out var mine));
        mine!.Dispose();
    }

    [Fact]
    public void AFolderThatCannotHoldALockIsReportedButDoesNotStopTheGame()
    {
        using var folder = new TempFolder();
        File.WriteAllText(folder.File("file"), "");
        using var log = Log.Capture();

        Assert.True(InstanceLock.TryAcquire(Path.Combine(folder.File("file"), "hopline"), out var held));
        Assert.Null(held);
        Assert.Contains(log.Errors, e => e.StartsWith("[DataFolder]: Could not lock", StringComparison.Ordinal));
    }
}
