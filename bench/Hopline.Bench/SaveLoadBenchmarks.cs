using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Running;
using Hopline.Platform;
using Tolvane;

namespace Hopline.Bench;

/// <summary>
/// Saving and loading the store's ownership record, as the store does after each unlock and at start: once to a
/// real data folder (crash-safe replace, flushed to the disk) and once in a session without one (the encoding alone).
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class SaveLoadBenchmarks
{
    private readonly StoreController.SaveData record = new()
    {
        boughtItems = [.. Enumerable.Range(0, 100)],
        playerItems = [.. Enumerable.Range(0, 100)],
    };

    private string folder = "";

    public static int Run(string[] args)
    {
        BenchmarkRunner.Run<SaveLoadBenchmarks>(args: args);
        return 0;
    }

    [GlobalSetup(Target = nameof(SaveAndLoadOnDisk))]
    public void StartWithFolder()
    {
        folder = Path.Combine(Path.GetTempPath(), "hopline-bench-" + Guid.NewGuid().ToString("N"));
        _ = new GameHost(new HostOptions { DataFolder = folder });
    }

    [GlobalSetup(Target = nameof(SaveAndLoadInSession))]
    public void StartWithoutFolder() => _ = new GameHost();

    [GlobalCleanup]
    public void RemoveFolder()
    {
        if (folder.Length > 0 && Directory.Exists(folder))
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Benchmark]
    public int SaveAndLoadOnDisk() => SaveAndLoad();

    [Benchmark]
    public int SaveAndLoadInSession() => SaveAndLoad();

    private int SaveAndLoad()
    {
        Serializer.SerializeToPDP(record, "StoreData.dat");
        return Serializer.DeserializeFromPDP<StoreController.SaveData>("StoreData.dat").boughtItems.Count;
    }
}
