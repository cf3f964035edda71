using Hopline.Platform;
using Tolvane;

namespace Hopline.Game.Tests;

/// <summary>A data folder of the player's own under the system's temporary folder, removed afterwards.</summary>
internal sealed class DataFolder : IDisposable
{
    public DataFolder() => Directory.CreateDirectory(Path);

    public string Path { get; } = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "hopline-progress-tests", Guid.NewGuid().ToString("N"));

    public string File(string name) => System.IO.Path.Combine(Path, name);

    public void Dispose()
    {
        if (Directory.Exists(Path))
        {
            Hopline.Platform.Tests.DiskModes.MakeWritable(Path);
            Directory.Delete(Path, recursive: true);
        }
    }
}

/// <summary>Hosts on a real data folder, started the way a new process starts, for the store, achievements and daily reward.</summary>
internal static class ProgressFixture
{
    public static readonly DateTime Noon = new(2026, 3, 2, 12, 0, 0);

    /// <summary>The long-lived managers and the game scene on <paramref name="folder"/>, one frame run; <paramref name="prepare"/> runs first, on the new host.</summary>
    public static GameHost LoadGame(string? folder, DateTime? clock = null, Action? prepare = null)
    {
        var host = new GameHost(new HostOptions { Seed = 1, DataFolder = folder });
        var now = clock ?? Noon;
        host.Time.DeviceClock = () => now;
        prepare?.Invoke();
        GameScenes.Register(host);
        host.BeginBatch();
        GameScenes.CreateManagers(host);
        host.EndBatch();
        host.LoadScene(nameof(Scenes.Game));
        host.RunFrame(GameFixture.Frame);
        return host;
    }

    /// <summary>Only the two keepers of progress on <paramref name="folder"/>, started as a new process starts them (<paramref name="prepare"/> first): quick enough for many rounds.</summary>
    public static GameHost LoadProgress(string? folder, Action? prepare = null)
    {
        var host = new GameHost(new HostOptions { Seed = 1, DataFolder = folder });
        prepare?.Invoke();
        host.BeginBatch();
        host.CreateObject("AchievementManager").AddComponent<AchievementManager>().database = AchievementContent.CreateDatabase();
        host.CreateObject("StoreController").AddComponent<StoreController>().storeData = SkinContent.CreateStoreSettings();
        host.EndBatch();
        return host;
    }

    /// <summary>Reloads the game scene the way a new run does: subscribers hear of the change first.</summary>
    public static void NextRun(this GameHost host)
    {
        SceneLoader.LoadScene(Scenes.Game, SceneLoader.SceneTransition.None);
        host.RunFrame(GameFixture.Frame);
    }

    /// <summary>Comes back to the game at <paramref name="at"/> on the device clock: the game scene loads again.</summary>
    public static void ReturnAt(this GameHost host, DateTime at)
    {
        host.Time.DeviceClock = () => at;
        host.NextRun();
    }

    public static AchievementManager.SaveContainer ReadAchievements(string folder) =>
        Serializer.BinaryDeserializeFromPath<AchievementManager.SaveContainer>(System.IO.Path.Combine(folder, AchievementManager.FILE_NAME));

    public static StoreController.SaveData ReadStore(string folder) =>
        Serializer.BinaryDeserializeFromPath<StoreController.SaveData>(System.IO.Path.Combine(folder, StoreController.FILE_NAME));
}
