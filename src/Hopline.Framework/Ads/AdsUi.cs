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
        return rect;
    }
}
