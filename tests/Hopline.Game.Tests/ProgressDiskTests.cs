/*
 * Runs the game twice on one data folder: once writable, to leave real progress behind, and once
 * read-only. The second run must read that progress, accept new progress in memory and log a
 * single error. Snapshots of the folder taken before and after prove the disk stayed the same.
 */
using Hopline.Platform;
using Hopline.Platform.Tests;
using Tolvane;

namespace Hopline.Game.Tests;

/// <summary>The player's progress on disks that refuse writes: what was saved is read, and nothing on the disk changes.</summary>
public sealed class ProgressDiskTests
{
    [Fact]
    public void AReadOnlyFolderPlaysWithThePlayersProgressSaysOnceItSavesNothingAndChangesNothing()
    {
        using var folder = new DataFolder();
        var first = ProgressFixture.LoadGame(folder.Path);
        AchievementManager.UnlockAchievement(22);
        StoreController.PlaySkin(SkinContent.ClassicId);
        GameSettingsPrefs.Set("high score", 321);
        LocalLeaderboard.Load(first.Files).Add("best", new LeaderboardEntry("ada", 321, ProgressFixture.Noon));
        first.SendAppQuit();

        // The first process ends: its history is written out and closed.
        RunArchive.Close();
        var before = Snapshot(folder.Path);

        DiskModes.MakeReadOnly(folder.Path);
        using (AnotherUser.Enter())
        {
            // Capturing starts before the load, so an error logged while the managers read their
            // files counts too.
            using var log = Log.Capture();
            var host = ProgressFixture.LoadGame(folder.Path);
            Assert.True(AchievementManager.IsAchievementUnlocked(22));
            Assert.Equal([SkinContent.ClassicId], StoreController.instance!.savedData.playerItems);
            Assert.Equal(321, GameSettingsPrefs.Get<int>("high score"));
            Assert.Equal(321, Assert.Single(LocalLeaderboard.Load(host.Files).Entries("best")).Score);

            AchievementManager.UnlockAchievement(14);
            GameSettingsPrefs.Set("high score", 400);
            host.NextRun();
            host.SendAppQuit();
            // The new unlock outlives the scene reload of NextRun although it could not be saved:
            // it lives in memory.
            Assert.True(AchievementManager.IsAchievementUnlocked(14));
            Assert.Single(log.Errors, e => e.Contains("nothing will be saved this time", StringComparison.Ordinal));
            Assert.Single(log.Errors);
        }

        Assert.Equal(before, Snapshot(folder.Path));
    }

    /// <summary>
    /// Sorting by name makes the listing order irrelevant, and Base64 text lets file contents
    /// compare as plain strings.
    /// </summary>
    private static SortedDictionary<string, string> Snapshot(string folder) =>
        new(Directory.GetFiles(folder).ToDictionary(f => Path.GetFileName(f), f => Convert.ToBase64String(File.ReadAllBytes(f))), StringComparer.Ordinal);
}
