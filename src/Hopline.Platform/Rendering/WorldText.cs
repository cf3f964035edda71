namespace Hopline.Platform;

public enum TextAlignment
{
    Left,
    Center,
    Right,
}

/// <summary>
/// Text standing in the world at its object's position, facing the camera; lines split at "\n". The line's middle
/// sits at the object's y; <see cref="Alignment"/> decides where x lies along the line.
/// </summary>
public sealed class WorldText : Component, IRenderListItem
{
    private string text = "";

    public string Text
    {
        get => text;
        set
        {
            value ??= "";
            if (!string.Equals(text, value, StringComparison.Ordinal))
            {
                text = value;
                TextVersion++;
            }
        }
    }

    /// <summary>Grows whenever <see cref="Text"/> changes, so a drawer rebuilds what it cached only then.</summary>
    public int TextVersion { get; private set; }

    /// <summary>Height of one line in world units.</summary>
    public float Size { get; set; } = 1f;

    public ColorRgba Color { get; set; } = ColorRgba.White;

    public TextAlignment Alignment { get; set; } = TextAlignment.Center;

    /// <summary>Whether the camera's fog fades the text like the world around it; a label meant to be read keeps its colour.</summary>
    public bool Fogged { get; set; } = true;

    /// <summary>Colour of the outline drawn around every glyph; its alpha follows the text's.</summary>
    public ColorRgba OutlineColor { get; set; } = new(0f, 0f, 0f, 0.8f);

    /// <summary>Width of that outline in line heights; 0 draws none.</summary>
    public float OutlineWidth { get; set; }

    /// <summary>The fill colour the text shows <paramref name="distance"/> in front of <paramref name="camera"/>.</summary>
    public ColorRgba ColorAt(GameCamera camera, float distance)
    {
        ArgumentNullException.ThrowIfNull(camera);
        float fog = Fogged ? camera.FogAmount(distance) : 0f;
        if (fog <= 0f)
        {
            return Color;
        }

        return ColorRgba.LerpUnclamped(Color, camera.FogColor, fog).WithAlpha(Color.A);
    }

    int IRenderListItem.RenderListIndex { get; set; } = -1;

    protected internal override void OnEnabled() => Host.Rendering.Texts.Add(this);

    protected internal override void OnDisabled() => Host.Rendering.Texts.Remove(this);
}
