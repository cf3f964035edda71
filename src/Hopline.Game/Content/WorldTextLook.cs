using Hopline.Platform;

namespace Hopline.Game;

/// <summary>How the texts standing in the world (the best-distance label, the menu's best score) stay readable.</summary>
public static class WorldTextLook
{
    /// <summary>A deep violet edge: against light skies it carries the text, against dark ones the text's own light does.</summary>
    public static readonly ColorRgba OutlineColor = new(0.08f, 0.03f, 0.16f, 0.9f);

    /// <summary>The text stands clear of the fog, which would melt it into the sky, and carries the dark outline.</summary>
    public static void Readable(WorldText text)
    {
        ArgumentNullException.ThrowIfNull(text);
        text.Fogged = false;
        text.OutlineColor = OutlineColor;
        text.OutlineWidth = 0.06f;
    }
}
