using Hopline.Platform;

namespace Tolvane;

public sealed class TweenCaseTextColor : TweenCaseColorFunction<UiText>
{
    protected override ColorRgba ReadStart() => tweenObject.Color;

    protected override void Apply(ColorRgba value) => tweenObject.Color = value;
}

/// <summary>Fades a UI text's alpha; red, green and blue are read afresh at each write.</summary>
public sealed class TweenCaseTextFade : TweenCaseFloatFunction<UiText>
{
    protected override float ReadStart() => tweenObject.Color.A;

    protected override void Apply(float value) => tweenObject.SetAlpha(value);
}

/// <summary>
/// Grows or shrinks a UI text's font size, interpolated as a float and truncated toward zero; the size is
/// written only when the whole number changes, so the text is laid out again only then.
/// </summary>
public sealed class TweenCaseTextFontSize : TweenCaseFunction<UiText, int>
{
    protected override int ReadStart() => tweenObject.FontSize;

    public override void Invoke() => Apply((int)(startValue + ((resultValue - startValue) * Interpolate(state))));

    public override void DefaultComplete() => Apply(resultValue);

    private void Apply(int size)
    {
        if (tweenObject.FontSize != size)
        {
            tweenObject.FontSize = size;
        }
    }
}
