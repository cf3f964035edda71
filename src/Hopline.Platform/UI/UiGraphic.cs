namespace Hopline.Platform;

/// <summary>Something drawn in a UI rectangle: a colour and whether it catches the pointer.</summary>
public abstract class UiGraphic : Component
{
    public ColorRgba Color { get; set; } = ColorRgba.White;

    /// <summary>The element takes pointer presses over its rectangle (even when fully transparent).</summary>
    public bool RaycastTarget { get; set; }

    /// <summary>Sets the colour's alpha and keeps red, green and blue.</summary>
    public void SetAlpha(float alpha) => Color = Color.WithAlpha(alpha);
}
