namespace Hopline.Platform;

/// <summary>Glyph metrics for laying out texts: the back end answers with its fonts, tests and headless runs with <see cref="DefaultTextMeasurer"/>.</summary>
public interface ITextMeasurer
{
    /// <summary>How far the pen moves after <paramref name="codepoint"/> at <paramref name="fontSize"/> (both in canvas units).</summary>
    float Advance(UiFont font, float fontSize, int codepoint);

    /// <summary>Distance between the tops of two lines.</summary>
    float LineHeight(UiFont font, float fontSize);
}

/// <summary>A plain metric without fonts: every glyph half the font size wide, a space a third, lines 1.2 sizes apart.</summary>
public sealed class DefaultTextMeasurer : ITextMeasurer
{
    public static readonly DefaultTextMeasurer Instance = new();

    public float Advance(UiFont font, float fontSize, int codepoint) => codepoint == ' ' ? fontSize / 3f : fontSize * 0.5f;

    public float LineHeight(UiFont font, float fontSize) => fontSize * 1.2f;
}
