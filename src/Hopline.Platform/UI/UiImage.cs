namespace Hopline.Platform;

public enum UiFillMethod
{
    /// <summary>The whole picture, whatever the fill amount.</summary>
    None,

    Horizontal,

    Vertical,

    /// <summary>A sweep around the centre, starting at <see cref="UiImage.FillOrigin"/>.</summary>
    Radial,
}

/// <summary>Where the fill starts: left or right for horizontal fills, bottom or top for vertical ones, the side the sweep starts from for radial ones.</summary>
public enum UiFillOrigin
{
    Left,
    Right,
    Bottom,
    Top,
}

/// <summary>A coloured generated picture (<see cref="UiSprite"/>) in the element's rectangle, optionally filled only in part (progress bars, countdowns).</summary>
public sealed class UiImage : UiGraphic
{
    private float fillAmount = 1f;

    public UiImage()
    {
        RaycastTarget = true;
    }

    public UiSprite Sprite { get; set; } = UiSprite.Rectangle;

    public UiFillMethod FillMethod { get; set; }

    public UiFillOrigin FillOrigin { get; set; }

    /// <summary>The radial sweep turns clockwise on screen.</summary>
    public bool FillClockwise { get; set; } = true;

    /// <summary>How much of the picture shows, 0..1 (values outside are clamped).</summary>
    public float FillAmount
    {
        get => fillAmount;
        set => fillAmount = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>The part of <paramref name="rect"/> a horizontal or vertical fill shows (y up); the whole rectangle for the other methods.</summary>
    public UiRectF FillRect(UiRectF rect)
    {
        float f = fillAmount;
        return FillMethod switch
        {
            UiFillMethod.Horizontal when FillOrigin == UiFillOrigin.Right => new UiRectF(rect.XMax - (rect.Width * f), rect.Y, rect.Width * f, rect.Height),
            UiFillMethod.Horizontal => new UiRectF(rect.X, rect.Y, rect.Width * f, rect.Height),
            UiFillMethod.Vertical when FillOrigin == UiFillOrigin.Top => new UiRectF(rect.X, rect.YMax - (rect.Height * f), rect.Width, rect.Height * f),
            UiFillMethod.Vertical => new UiRectF(rect.X, rect.Y, rect.Width, rect.Height * f),
            _ => rect,
        };
    }

    /// <summary>
    /// The radial sweep as screen angles in degrees (0 = right, growing clockwise on screen, as raylib draws
    /// circle sectors): from <paramref name="startDegrees"/> to <paramref name="endDegrees"/>.
    /// </summary>
    public void RadialSweep(out float startDegrees, out float endDegrees)
    {
        startDegrees = FillOrigin switch
        {
            UiFillOrigin.Right => 0f,
            UiFillOrigin.Bottom => 90f,
            UiFillOrigin.Left => 180f,
            _ => 270f,
        };
        float sweep = 360f * fillAmount;
        endDegrees = FillClockwise ? startDegrees + sweep : startDegrees - sweep;
    }
}
