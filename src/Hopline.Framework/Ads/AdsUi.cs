using Hopline.Platform;

namespace Tolvane;

/// <summary>The pieces the ad and consent screens are built from.</summary>
internal static class AdsUi
{
    public static UiRect Label(GameHost host, Transform parent, string name, string text, int size, ColorRgba color)
    {
        var rect = UiRect.Create(host, name, parent);
        var label = rect.SceneObject.AddComponent<UiText>();
        label.Text = text;
        label.FontSize = size;
        label.Color = color;

        // Words run longer in some languages: a label shrinks to its box rather than spill out of it.
        label.BestFit = true;
        return rect;
    }

    /// <summary>A label showing the word for <paramref name="key"/> in the player's language, whenever it is built.</summary>
    public static UiRect Word(GameHost host, Transform parent, string name, string key, int size, ColorRgba color)
    {
        var rect = Label(host, parent, name, "", size, color);
        rect.SceneObject.GetComponent<UiText>()!.Localised(key);
        return rect;
    }
}
