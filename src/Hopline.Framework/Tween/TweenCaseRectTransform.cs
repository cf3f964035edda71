using Hopline.Platform;

namespace Tolvane;

/// <summary>Moves a UI rectangle's anchored position; the tween's z stays 0 and is never written.</summary>
public sealed class TweenCaseRectTransformAnchoredPosition : TweenCaseVectorFunction<UiRect>
{
    protected override Vec3 ReadStart() => new Vec3(tweenObject.AnchoredPosition, 0f);

    protected override void Apply(Vec3 value) => tweenObject.AnchoredPosition = new Vec2(value.X, value.Y);
}

/// <summary>Resizes a UI rectangle (its size delta).</summary>
public sealed class TweenCaseRectTransformSizeScale : TweenCaseLerpFunction<UiRect, Vec2>
{
    protected override Vec2 ReadStart() => tweenObject.SizeDelta;

    protected override Vec2 Lerp(Vec2 from, Vec2 to, float t) => from + ((to - from) * t);

    protected override void Apply(Vec2 value) => tweenObject.SizeDelta = value;
}
