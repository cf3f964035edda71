using Hopline.Platform;

namespace Tolvane;

/// <summary>Fades a whole UI subtree through its canvas group.</summary>
public sealed class TweenCaseCanvasGroupFade : TweenCaseFloatFunction<UiCanvasGroup>
{
    protected override float ReadStart() => tweenObject.Alpha;

    protected override void Apply(float value) => tweenObject.Alpha = value;
}
