using System.Collections;
using Hopline.Platform;
using Tolvane;

namespace Hopline.Game;

/// <summary>
/// A see-through column: a touch lights its run up in a wave that spreads from under the character and speeds up.
/// Each column lights itself, with a light and a wave it keeps from one touch to the next.
/// </summary>
public sealed class InvisiblePlatformBehaviour : Platform
{
    public const float HiddenAlpha = 0.2f;

    private const float FirstStepDelay = 0.06f;
    private const float StepDelayFactor = 0.7f;
    private const float LightUpTime = 0.2f;
    private const float HoldTime = 0.3f;
    private const float FadeTime = 0.45f;

    private static readonly WaitSeconds Hold = new(HoldTime);

    // The waits of a wave's steps, each 0.7 of the last; grown once for the longest run met.
    private static readonly List<WaitSeconds> StepWaits = [];

    // The see-through columns of the run, gathered when this column is touched; the wave lights them in turn.
    private readonly List<InvisiblePlatformBehaviour> runColumns = [];
    private bool isAnimationAvailable = true;
    private LightWave? lightWave;
    private ColumnLight? light;
    private TaskHandle lightTask;
    private TweenCaseFloat.TweenFloatCallback? setAlpha;

    protected override void OnEnabled()
    {
        base.OnEnabled();
        isAnimationAvailable = true;
        runColumns.Clear();
        SetAlpha(HiddenAlpha);
    }

    /// <summary>Once per activation: the run's see-through columns light up in a wave that starts at this one.</summary>
    protected override void OnTouched(Platform run)
    {
        if (!isAnimationAvailable)
        {
            return;
        }

        runColumns.Clear();
        int start = 0;
        var parts = run.platformParts;
        for (int i = 0; i < parts.Count; i++)
        {
            if (parts[i].GetComponent<Platform>() is InvisiblePlatformBehaviour { meshRenderer: not null } column)
            {
                if (column == this)
                {
                    start = runColumns.Count;
                }

                runColumns.Add(column);
            }
        }

        if (runColumns.Count == 0)
        {
            return;
        }

        lightWave ??= new LightWave(this);
        StartTask(lightWave.From(start));
        isAnimationAvailable = false;
    }

    private static WaitSeconds StepWait(int step)
    {
        while (StepWaits.Count <= step)
        {
            StepWaits.Add(new WaitSeconds(StepWaits.Count == 0 ? FirstStepDelay : StepWaits[^1].Seconds * StepDelayFactor));
        }

        return StepWaits[step];
    }

    /// <summary>Lights this column; a wave reaching it while it is still lit starts its light again.</summary>
    private void LightUp()
    {
        // Back in its pool the column is out of sight, and its tasks cannot run.
        if (!IsActiveAndEnabled)
        {
            return;
        }

        StopTask(lightTask);
        light ??= new ColumnLight(this);
        lightTask = StartTask(light.Restart());
    }

    private void SetAlpha(float alpha) => meshRenderer?.PropertyBlock.SetFloat(ShaderProperty.Alpha, alpha);

    /// <summary>The light wave over the touched column's run, each step sooner than the last.</summary>
    private sealed class LightWave(InvisiblePlatformBehaviour touched) : SpreadingWave
    {
        protected override int Count => touched.runColumns.Count;

        protected override void Reach(int index) => touched.runColumns[index].LightUp();

        protected override Wait StepWait(int step) => InvisiblePlatformBehaviour.StepWait(step);
    }

    /// <summary>One column's light: hidden, a frame later up over 0.2 s, and 0.3 s after that faded back over 0.45 s.</summary>
    private sealed class ColumnLight(InvisiblePlatformBehaviour column) : IEnumerator
    {
        private int step;

        public object? Current { get; private set; }

        public ColumnLight Restart()
        {
            step = 0;
            return this;
        }

        public bool MoveNext()
        {
            var report = column.setAlpha ??= column.SetAlpha;
            switch (step++)
            {
                case 0:
                    report(HiddenAlpha);
                    Current = null;
                    return true;
                case 1:
                    Tween.DoFloat(HiddenAlpha, 1f, LightUpTime, report).SetEasing(Ease.Type.CubicOut);
                    Current = Hold;
                    return true;
                case 2:
                    Tween.DoFloat(1f, HiddenAlpha, FadeTime, report);
                    return false;
                default:
                    return false;
            }
        }

        public void Reset() => Restart();
    }
}
