using BenchmarkDotNet.Attributes;
using Hopline.Platform;
using Tolvane;

namespace Hopline.Bench;

/// <summary>
/// Tweens started and finished as play makes them: 50 score punches, each starting its way back from its completion,
/// and 50 reported floats, all ending in one pass. What a tween costs from its start to its end, allocations included.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class TweenChurnBenchmark
{
    private const int Punches = 50;
    private const float Step = 1f / 60f;

    private static float sink;

    private Transform target = null!;
    private Tween.TweenCallback back = null!;
    private TweenCaseFloat.TweenFloatCallback report = null!;

    [GlobalSetup]
    public void Setup()
    {
        var host = new GameHost();
        host.CreateObject("Tween").AddComponent<Tween>();
        target = host.CreateObject("score").Transform;
        back = () => target.DOScale(1f, 0f).SetEasing(Ease.Type.CubicOut);
        report = value => sink = value;
    }

    [Benchmark]
    public void StartAndComplete()
    {
        for (int i = 0; i < Punches; i++)
        {
            target.DOScale(1.15f, 0f).SetEasing(Ease.Type.CubicIn).OnComplete(back);
            Tween.DoFloat(0f, i, 0f, report);
        }

        Tween.RunPass(TweenType.Update, Step, Step, 1f);
    }
}
