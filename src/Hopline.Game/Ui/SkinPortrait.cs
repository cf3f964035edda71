using Hopline.Platform;
using Tolvane;

namespace Hopline.Game;

/// <summary>
/// A skin drawn small, the way it looks in the world: its ball with band, glint and horn, and its trail behind it
/// as fading blobs. Under a tint it turns grey first, so a locked skin reads as itself without its colours.
/// </summary>
public sealed class SkinPortrait : Component
{
    public UiImage? ball;
    public UiImage? band;
    public UiImage? glint;
    public UiImage? horn;
    public UiImage[] trail = [];

    private SkinPicture? picture;
    private ColorRgba tint = ColorRgba.White;

    public SkinPicture? Picture => picture;

    /// <summary>The tint last given: white shows the skin's own colours.</summary>
    public ColorRgba Tint => tint;

    /// <summary>Whether the picture shows greyed, as a locked skin's does.</summary>
    public bool IsGreyed => tint != ColorRgba.White;

    public void Show(SkinPicture? skinPicture)
    {
        picture = skinPicture;
        Paint(tint);
    }

    /// <summary>White shows the skin as it is; any other tint greys it and then tints it.</summary>
    public void Paint(ColorRgba newTint)
    {
        tint = newTint;
        if (picture is not { } p)
        {
            return;
        }

        SetColor(ball, p.Ball);
        band?.SceneObject.SetActive(p.Band is not null);
        SetColor(band, p.Band ?? p.Ball);
        horn?.SceneObject.SetActive(p.Horn is not null);
        SetColor(horn, p.Horn ?? p.Ball);
        SetColor(glint, new ColorRgba(1f, 1f, 1f, 0.65f));
        for (int i = 0; i < trail.Length; i++)
        {
            // Along the trail the head's colour gives way to the tail's, and fades as it goes.
            float along = (i + 1f) / (trail.Length + 1f);
            var color = ColorRgba.Lerp(p.TrailHead, p.TrailTail, along);
            SetColor(trail[i], color.WithAlpha(0.85f * (1f - along)));
        }
    }

    private void SetColor(UiImage? image, ColorRgba color)
    {
        if (image is not null)
        {
            image.Color = tint == ColorRgba.White ? color : SkinPicture.Greyed(color) * tint;
        }
    }
}
