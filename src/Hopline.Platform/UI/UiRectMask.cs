namespace Hopline.Platform;

/// <summary>
/// Clips everything below the element to its rectangle, for drawing and for the pointer alike: what moves or
/// turns past the element's edges is not seen there and takes no presses.
/// </summary>
public sealed class UiRectMask : Component
{
}
