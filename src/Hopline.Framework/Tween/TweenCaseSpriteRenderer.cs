using Hopline.Platform;

namespace Tolvane;

public sealed class TweenCaseSpriteRendererColor : TweenCaseColorFunction<SpriteRenderer>
{
    protected override ColorRgba ReadStart() => tweenObject.Color;

    protected override void Apply(ColorRgba value) => tweenObject.Color = value;
}

/// <summary>Fades a sprite's alpha; red, green and blue are read afresh at each write.</summary>
public sealed class TweenCaseSpriteRendererFade : TweenCaseFloatFunction<SpriteRenderer>
{
    protected override float ReadStart() => tweenObject.Color.A;

    protected override void Apply(float value) => tweenObject.Color = tweenObject.Color.WithAlpha(value);
}
