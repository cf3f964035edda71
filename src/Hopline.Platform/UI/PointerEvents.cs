namespace Hopline.Platform;

/// <summary>The pointer as the UI saw it for one event. One instance is reused: read it during the call, do not keep it.</summary>
public sealed class PointerEventData
{
    /// <summary>The pointer now, in window pixels (y down).</summary>
    public Vec2 Position { get; internal set; }

    /// <summary>Where the press that this event belongs to went down.</summary>
    public Vec2 PressPosition { get; internal set; }

    /// <summary>The object that received the press (the handler's own object for down, up and click).</summary>
    public SceneObject? PointerPress { get; internal set; }

    /// <summary>The top-most element under the pointer now, or null over the world.</summary>
    public SceneObject? HitObject { get; internal set; }

    /// <summary>False once the press has turned into a scroll: an up then ends it without a click.</summary>
    public bool EligibleForClick { get; internal set; }

    /// <summary>Whether the pointer is now over <paramref name="target"/> or one of its children.</summary>
    public bool IsOver(SceneObject target)
    {
        for (var t = HitObject?.Transform; t is not null; t = t.Parent)
        {
            if (t.SceneObject == target)
            {
                return true;
            }
        }

        return false;
    }
}

/// <summary>A component told when the pointer goes down over its element (or a child without a handler of its own).</summary>
public interface IPointerDownHandler
{
    void OnPointerDown(PointerEventData eventData);
}

/// <summary>Told when the press it received ends, wherever the pointer is then.</summary>
public interface IPointerUpHandler
{
    void OnPointerUp(PointerEventData eventData);
}

/// <summary>Told when a press that went down on its element is released over that same element.</summary>
public interface IPointerClickHandler
{
    void OnPointerClick(PointerEventData eventData);
}
