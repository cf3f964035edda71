using Hopline.Platform;

namespace Tolvane;

/// <summary>Fades a whole UI subtree through its canvas group.</summary>
public sealed class TweenCaseCanvasGroupFade : TweenCaseFloatFunction<UiCanvasGroup>
{
    public TweenCaseCanvasGroupFade(UiCanvasGroup tweenObject, float resultValue)
        : base(tweenObject, resultValue) => startValue = tweenObject.Alpha;

    protected override void Apply(float value) => tweenObject.Alpha = value;
}
