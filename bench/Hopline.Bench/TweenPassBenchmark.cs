using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Running;
using Hopline.Platform;
using Tolvane;

namespace Hopline.Bench;

/// <summary>One pass over a full frame list of 500 running tweens, easings cycling through every curve.</summary>
[MemoryDiagnoser]
[MedianColumn]
public class TweenPassBenchmark
{
    // A long duration and a tiny step keep every tween running however many passes the runner makes:
    // progress stalls far below 1 once the step falls under its rounding, while each pass still does all the work.
    private const float Duration = 1000f;
    private const float Step = 1e-6f;

    private static float sink;

    [Params("float", "move")]
    public string Kind { get; set; } = "float";

    /// <summary>Both tween benchmarks, or those a "--filter" names.</summary>
    public static int Run(string[] args)
    {
        string[] chosen = args.Contains("--filter") ? args : [.. args, "--filter", "*"];
        return BenchmarkSwitcher.FromTypes([typeof(TweenPassBenchmark), typeof(TweenChurnBenchmark)]).Run(chosen).Any() ? 0 : 1;
    }

    [GlobalSetup]
    public void Setup()
    {
        var host = new GameHost();
        host.CreateObject("Tween").AddComponent<Tween>();
        var curves = Enum.GetValues<Ease.Type>();
        for (int i = 0; i < Tween.UPDATE_MAX_TWEENS; i++)
        {
            var tween = Kind == "move"
                ? host.CreateObject($"mover {i}").Transform.DOMove(new Vec3(i, 2f * i, 0f), Duration)
                : Tween.DoFloat(0f, i, Duration, Report);
            tween.SetEasing(curves[i % curves.Length]);
        }
    }

    [Benchmark]
    public void Pass() => Tween.RunPass(TweenType.Update, Step, Step, 1f);

    private static void Report(float value) => sink = value;
}
