using Hopline.Platform;

namespace Tolvane;

public sealed class TweenCaseImageColor : TweenCaseColorFunction<UiImage>
{
    protected override ColorRgba ReadStart() => tweenObject.Color;

    protected override void Apply(ColorRgba value) => tweenObject.Color = value;
}

/// <summary>Fades a UI image's alpha; red, green and blue are read afresh at each write.</summary>
public sealed class TweenCaseImageFade : TweenCaseFloatFunction<UiImage>
{
    protected override float ReadStart() => tweenObject.Color.A;

    protected override void Apply(float value) => tweenObject.SetAlpha(value);
}

/// <summary>Fills a UI image; the amount is kept in [0, 1] even when the easing overshoots.</summary>
public sealed class TweenCaseImageFill : TweenCaseFloatFunction<UiImage>
{
    /// <summary>A fill has no shortcut: it is made by hand, aimed at once, and started with <see cref="TweenCase.StartTween"/>.</summary>
    public TweenCaseImageFill(UiImage tweenObject, float resultValue) => Aim(tweenObject, resultValue);

    protected override float ReadStart() => tweenObject.FillAmount;

    protected override void Apply(float value) => tweenObject.FillAmount = Math.Clamp(value, 0f, 1f);
}
