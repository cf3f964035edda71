using Hopline.Platform;

namespace Tolvane;

public sealed class TweenCaseSpriteRendererColor : TweenCaseColorFunction<SpriteRenderer>
{
    public TweenCaseSpriteRendererColor(SpriteRenderer tweenObject, ColorRgba resultValue)
        : base(tweenObject, resultValue) => startValue = tweenObject.Color;

    protected override void Apply(ColorRgba value) => tweenObject.Color = value;
}

/// <summary>Fades a sprite's alpha; red, green and blue are read afresh at each write.</summary>
public sealed class TweenCaseSpriteRendererFade : TweenCaseFloatFunction<SpriteRenderer>
{
    public TweenCaseSpriteRendererFade(SpriteRenderer tweenObject, float resultValue)
        : base(tweenObject, resultValue) => startValue = tweenObject.Color.A;

    protected override void Apply(float value) => tweenObject.Color = tweenObject.Color.WithAlpha(value);
}
