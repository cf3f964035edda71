namespace Hopline.Platform;

/// <summary>
/// Makes a zone that covers much of the screen (a tap-to-play area) focusable, with its focus ring drawn around
/// <see cref="Frame"/> (the words that invite the tap) rather than around the whole zone.
/// </summary>
public sealed class UiFocusFrame : Component
{
    public UiRect? Frame { get; set; }
}
