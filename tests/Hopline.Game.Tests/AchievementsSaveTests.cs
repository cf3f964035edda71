/*
 * Checks when achievement progress is written to the data folder and what a later load makes of
 * the file. Each test gives a game its own temporary DataFolder, changes progress through the
 * static AchievementManager, triggers a write by a scene change, a restart or a quit, and reads
 * the file back through ProgressFixture. Since the manager is static, a test must load a game
 * before using it. The last two tests put a file in place before that load.
 */
using Hopline.Platform;
using Tolvane;

namespace Hopline.Game.Tests;

public sealed class AchievementsSaveTests
{
    [Fact]
    public void FirstStartWritesTheAuthoredStateAtOnceInDatabaseOrder()
    {
        using var folder = new DataFolder();
        ProgressFixture.LoadGame(folder.Path);
        var saved = ProgressFixture.ReadAchievements(folder.Path).achievementSave;
        // Comparing the two id sequences covers content and order together: a missing, extra or
        // swapped record fails here.
        Assert.Equal(AchievementManager.GetAchievements().Select(a => a.ID), saved.Select(r => r.id));
        Assert.All(saved, r => Assert.False(r.isUnlocked));
        Assert.All(saved, r => Assert.Equal(0, r.currentState));
    }

    [Fact]
    public void ProgressReachesTheFileAtTheNextSceneChangeAndComesBackInANewProcess()
    {
        using var folder = new DataFolder();
        var host = ProgressFixture.LoadGame(folder.Path);
        AchievementManager.IncrementProgress(3, 40);
        AchievementManager.SetProgress(6, 120);
        AchievementManager.UnlockAchievement(22);
        // Progress is still only in memory here. The file holds the 0 written at first start, so
        // the 40 read below must come from NextRun.
        Assert.Equal(0, ProgressFixture.ReadAchievements(folder.Path).achievementSave.Single(r => r.id == 3).currentState);

        host.NextRun();
        var saved = ProgressFixture.ReadAchievements(folder.Path).achievementSave;
        Assert.Equal(40, saved.Single(r => r.id == 3).currentState);
        Assert.True(saved.Single(r => r.id == 22).isUnlocked);

        // Loading again over the same folder plays the part of a new process. Achievement 14 was
        // never touched, so its check catches a load that unlocks too much.
        ProgressFixture.LoadGame(folder.Path);
        Assert.Equal(40, AchievementManager.CurrentState(3));
        Assert.Equal(120, AchievementManager.CurrentState(6));
        Assert.True(AchievementManager.IsAchievementUnlocked(22));
        Assert.False(AchievementManager.IsAchievementUnlocked(14));
    }

    [Fact]
    public void ARestartThroughTheSceneLoaderWritesBothFiles()
    {
        using var folder = new DataFolder();
        var host = new GameHost(new HostOptions { DataFolder = folder.Path });
        GameScenes.Register(host);
        host.LoadScene(nameof(Scenes.Init));
        // Starting from Init, the game needs these frames to come up before the achievement and
        // store calls below.
        host.RunFrames(150, GameFixture.Frame);
        AchievementManager.IncrementProgress(18, 2);
        StoreController.PlaySkin(SkinContent.ClassicId);

        GameController.RestartGame(true);
        host.RunFrames(90, GameFixture.Frame);
        Assert.Equal(2, ProgressFixture.ReadAchievements(folder.Path).achievementSave.Single(r => r.id == 18).currentState);
        Assert.Equal([SkinContent.ClassicId], ProgressFixture.ReadStore(folder.Path).playerItems);
    }

    [Fact]
    public void QuittingWritesWhatTheLastSceneChanged()
    {
        using var folder = new DataFolder();
        var host = ProgressFixture.LoadGame(folder.Path);
        AchievementManager.IncrementProgress(18, 3);
        // No scene change comes between the progress and the quit, so the 3 in the file has to be
        // written by the quit itself.
        host.SendAppQuit();
        Assert.Equal(3, ProgressFixture.ReadAchievements(folder.Path).achievementSave.Single(r => r.id == 18).currentState);
    }

    [Fact]
    public void UnknownRecordsAreSkippedAndMissingOnesKeepTheAuthoredState()
    {
        using var folder = new DataFolder();
        var host = new GameHost(new HostOptions { DataFolder = folder.Path });
        // The file holds 99, which no achievement has, and 2, but leaves out 1. After loading, 99
        // finds nothing, 2 has 30 and 1 stays at 0.
        Serializer.SerializeToPDP(new AchievementManager.SaveContainer([new AchievementSave(99, true, 7), new AchievementSave(2, false, 30)]), AchievementManager.FILE_NAME);

        ProgressFixture.LoadGame(folder.Path);
        Assert.Null(AchievementManager.GetAchievement(99));
        Assert.Equal(30, AchievementManager.CurrentState(2));
        Assert.Equal(0, AchievementManager.CurrentState(1));
        GC.KeepAlive(host);
    }

    [Fact]
    public void ADamagedFileIsKeptAsideAndTheGameStartsAfresh()
    {
        using var folder = new DataFolder();
        byte[] damaged = [0x00, 0x01, 0x00, 0x00, 0x00, 0xFF, 0xFF, 0x42, 0x13];
        File.WriteAllBytes(folder.File(AchievementManager.FILE_NAME), damaged);
        using var log = Log.Capture();

        var host = ProgressFixture.LoadGame(folder.Path);
        Assert.Contains(log.Errors, e => e.Contains("[Achievements]", StringComparison.Ordinal) && e.Contains(AchievementManager.FILE_NAME, StringComparison.Ordinal));
        // The copy must match byte for byte, so the damaged file is preserved as it was found, not
        // rewritten.
        Assert.Equal(damaged, File.ReadAllBytes(folder.File(AchievementManager.FILE_NAME + ".corrupt")));
        Assert.All(AchievementManager.GetAchievements(), a => Assert.False(a.IsUnlocked));

        // Later saves write a new file and leave the damaged one alone.
        AchievementManager.UnlockAchievement(14);
        host.NextRun();
        Assert.True(ProgressFixture.ReadAchievements(folder.Path).achievementSave.Single(r => r.id == 14).isUnlocked);
        Assert.Equal(damaged, File.ReadAllBytes(folder.File(AchievementManager.FILE_NAME + ".corrupt")));
    }
}
