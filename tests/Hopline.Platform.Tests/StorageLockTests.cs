/*
 * Checks that one holder at a time gets a data folder, and what a host does when the lock cannot
 * be had. The same TryAcquire call is tried against a lock in this process, one held by a child
 * process, and folders where the lock file cannot be opened or made. The outcome tells a busy
 * folder (HeldElsewhere) from one that cannot be locked at all (Unavailable).
 */
namespace Hopline.Platform.Tests;

public sealed class StorageLockTests
{
    [Fact]
    public void ASecondLockOnTheSameFolderIsRefusedUntilTheFirstIsReleased()
    {
        using var folder = new TempFolder();
        string data = Path.Combine(folder.Path, "hopline");
        // The "hopline" folder does not exist yet, so the first acquire has to cope with making
        // it.
        Assert.Equal(LockOutcome.Acquired, InstanceLock.TryAcquire(data, out var first));
        Assert.NotNull(first);
        Assert.Equal(LockOutcome.HeldElsewhere, InstanceLock.TryAcquire(data, out var second));
        Assert.Null(second);

        first.Dispose();
        Assert.Equal(LockOutcome.Acquired, InstanceLock.TryAcquire(data, out var third));
        Assert.NotNull(third);
        third.Dispose();
    }

    [Fact]
    public void AnotherRunningProcessHoldingTheFolderIsSeen()
    {
        using var folder = new TempFolder();
        using var other = StorageWriter.Start("lock", folder.Path);
        // Waiting for this line matters: before it the child may not hold the lock, and the
        // acquire below could win.
        Assert.Equal("locked", StorageWriter.FirstLine(other));

        Assert.Equal(LockOutcome.HeldElsewhere, InstanceLock.TryAcquire(folder.Path, out _));

        other.StandardInput.Close();
        other.WaitForExit();
        Assert.Equal(LockOutcome.Acquired, InstanceLock.TryAcquire(folder.Path, out var mine));
        mine!.Dispose();
    }

    /// <summary>
    /// A lock file we cannot open might be the very one another copy holds, so it never grants the folder: the
    /// outcome is no lock, said once at info level, and a host told so reads the folder but writes nothing there.
    /// </summary>
    [Theory]
    [InlineData("a folder where the lock file belongs")]
    [InlineData("the lock file of another user")]
    [InlineData("a read-only folder without a lock file")]
    public void ALockFileThatIsNotOursNeverGrantsTheFolder(string what)
    {
        using var folder = new TempFolder();
        // A normal session stores score 7 while the folder is still usable, giving the read-only
        // host something to read.
        var first = new GameHost(new HostOptions { DataFolder = folder.Path });
        Preferences.SetInt("score", 7);
        first.SendAppQuit();
        string lockFile = folder.File(InstanceLock.FileName);
        if (what == "a folder where the lock file belongs")
        {
            Directory.CreateDirectory(lockFile);
        }
        else if (what == "the lock file of another user")
        {
            File.WriteAllText(lockFile, "");
            DiskModes.MakeReadOnly(lockFile);
        }
        else
        {
            DiskModes.MakeReadOnly(folder.Path);
        }

        string[] before = Directory.GetFileSystemEntries(folder.Path);
        // Entered only after the modes are set, since an ordinary user could not change them.
        // Disposal runs in reverse, so the thread is switched back before the folder is deleted.
        using var asPlayer = AnotherUser.Enter();
        using var log = Log.Capture();

        Assert.Equal(LockOutcome.Unavailable, InstanceLock.TryAcquire(folder.Path, out var held));
        Assert.Null(held);
        Assert.Single(log.Infos, l => l.StartsWith("[DataFolder]: Could not lock", StringComparison.Ordinal));

        var host = new GameHost(new HostOptions { DataFolder = folder.Path, DataFolderReadOnly = true });
        Assert.False(host.Folders.CanWrite);
        Assert.Equal(7, Preferences.GetInt("score"));
        Preferences.SetInt("score", 8);
        // Save answers true though nothing reaches the disk: 8 lives in memory for this session,
        // and the file still says 7.
        Assert.True(Preferences.Save());
        host.SendAppQuit();
        Assert.Equal(8, Preferences.GetInt("score"));
        Assert.Empty(log.Errors);
        Assert.Equal(before, Directory.GetFileSystemEntries(folder.Path));
        Assert.Equal(7, StoredPreferences.Read(folder.Path).GetInt("score"));
    }

    [Fact]
    public void AFolderThatCannotBeMadeHoldsNoLock()
    {
        using var folder = new TempFolder();
        // A folder cannot be made beneath a plain file, not even by root, so no change of user is
        // needed.
        File.WriteAllText(folder.File("file"), "");
        using var log = Log.Capture();

        Assert.Equal(LockOutcome.Unavailable, InstanceLock.TryAcquire(Path.Combine(folder.File("file"), "hopline"), out var held));
        Assert.Null(held);
        Assert.Empty(log.Errors);
    }
}
