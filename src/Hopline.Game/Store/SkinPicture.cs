using Hopline.Platform;

namespace Tolvane;

/// <summary>
/// A skin's picture for the store and the store button, drawn from the colours the skin wears in the world: the
/// ball, the band round its middle, the trail behind it, the unicorn's horn. One record feeds both, so a tile
/// always shows the skin itself.
/// </summary>
public sealed record SkinPicture(ColorRgba Ball, ColorRgba? Band, ColorRgba TrailHead, ColorRgba TrailTail, ColorRgba? Horn = null)
{
    /// <summary>The colour as grey of the same brightness: how a locked skin's picture reads.</summary>
    public static ColorRgba Greyed(ColorRgba color)
    {
        float grey = (0.3f * color.R) + (0.59f * color.G) + (0.11f * color.B);
        return new ColorRgba(grey, grey, grey, color.A);
    }
}
