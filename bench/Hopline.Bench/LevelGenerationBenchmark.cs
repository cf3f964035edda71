using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Running;
using Hopline.Game;
using Hopline.Platform;

namespace Hopline.Bench;

/// <summary>
/// The generator's work while a run plays: one block from the authored settings appended to a line queue and one
/// line taken off its front, as the spawn controller does; and one pooled column taken and given back.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class LevelGenerationBenchmark
{
    private readonly SpawnQueue lines = new();
    private SpawnSettingsHandler settings = null!;
    private Pool columns = null!;

    public static int Run(string[] args) =>
        BenchmarkSwitcher.FromTypes([typeof(LevelGenerationBenchmark)]).Run(args).Any() ? 0 : 1;

    [GlobalSetup]
    public void Setup()
    {
        var host = new GameHost();
        host.BeginBatch();
        var manager = host.CreateObject("Pools").AddComponent<PoolManager>();
        manager.pools = [new Pool { name = "NormalPlatform", prefab = new Template("Column", _ => { }), poolSize = 40 }];
        host.EndBatch();
        columns = PoolManager.GetPoolByName("NormalPlatform")!;
        settings = LevelContent.CreateSpawnSettings();
        settings.Init();
    }

    /// <summary>A block is asked for whenever the queue runs down to 15 lines.</summary>
    [Benchmark]
    public int LinePlaced()
    {
        if (lines.Count <= 15)
        {
            lines.AddRange(settings.GetNextSpawnQueue());
        }

        return lines.RemoveFirst().platformID;
    }

    [Benchmark]
    public void ColumnTakenAndReturned()
    {
        var column = columns.GetPooledObject(new Vec3(3f, 1f, 0f), true)!;
        column.SetActive(false);
    }
}
