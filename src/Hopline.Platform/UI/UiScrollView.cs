namespace Hopline.Platform;

/// <summary>
/// A vertical list: the element's own rectangle is the viewport, <see cref="Content"/> the taller rectangle
/// that moves inside it, clipped to it. The wheel and dragging move the content, kept within its ends;
/// a drag that is let go glides on and slows down.
/// </summary>
public sealed class UiScrollView : Component
{
    private const float DecelerationPerSecond = 0.135f;
    private UiRect? content;
    private float offset;
    private float velocity;

    /// <summary>Canvas units one wheel notch moves the content.</summary>
    public float WheelStep { get; set; } = 120f;

    /// <summary>The moving list. Setting it anchors it to the viewport's top edge, full width; its height is its size delta's y.</summary>
    public UiRect? Content
    {
        get => content;
        set
        {
            content = value;
            if (value is not null)
            {
                value.AnchorMin = new Vec2(0f, 1f);
                value.AnchorMax = Vec2.One;
                value.Pivot = new Vec2(0.5f, 1f);
                value.AnchoredPosition = new Vec2(value.AnchoredPosition.X, offset);
            }
        }
    }

    /// <summary>How far the content is scrolled up from its top, canvas units, 0..<see cref="MaxScrollOffset"/>.</summary>
    public float ScrollOffset
    {
        get => offset;
        set
        {
            offset = Math.Clamp(float.IsNaN(value) ? 0f : value, 0f, MaxScrollOffset);
            if (content is not null)
            {
                content.AnchoredPosition = new Vec2(content.AnchoredPosition.X, offset);
            }
        }
    }

    public float MaxScrollOffset
    {
        get
        {
            if (content is null || SceneObject is null)
            {
                return 0f;
            }

            var viewport = UiLayout.PlacementOf(Transform).Rect.Height;
            return MathF.Max(0f, content.SizeDelta.Y - viewport);
        }
    }

    /// <summary>1 at the top, 0 at the bottom.</summary>
    public float VerticalNormalizedPosition
    {
        get => MaxScrollOffset > 0f ? 1f - (offset / MaxScrollOffset) : 1f;
        set => ScrollOffset = (1f - Math.Clamp(value, 0f, 1f)) * MaxScrollOffset;
    }

    public bool IsDragging { get; private set; }

    public void ScrollToTop()
    {
        velocity = 0f;
        ScrollOffset = 0f;
    }

    internal void OnWheel(float notches)
    {
        velocity = 0f;
        ScrollOffset = offset - (notches * WheelStep);
    }

    internal void BeginDrag() => IsDragging = true;

    internal void Drag(float canvasDeltaY, float deltaTime)
    {
        ScrollOffset = offset + canvasDeltaY;
        if (deltaTime > 0f)
        {
            // Smooth the release speed over the last few frames so a shaky hand still flings cleanly.
            velocity = (velocity * 0.5f) + (canvasDeltaY / deltaTime * 0.5f);
        }
    }

    internal void EndDrag() => IsDragging = false;

    /// <summary>Glide after a fling and keep the offset inside the ends when the content or viewport changed size.</summary>
    internal void Advance(float deltaTime)
    {
        if (IsDragging)
        {
            return;
        }

        if (velocity != 0f && deltaTime > 0f)
        {
            velocity *= MathF.Pow(DecelerationPerSecond, deltaTime);
            if (MathF.Abs(velocity) < 1f)
            {
                velocity = 0f;
            }

            ScrollOffset = offset + (velocity * deltaTime);
            if (offset <= 0f || offset >= MaxScrollOffset)
            {
                velocity = 0f;
            }
        }
        else if (offset > MaxScrollOffset)
        {
            ScrollOffset = offset;
        }
    }

    protected internal override void OnEnabled() => Host.Ui.Register(this);

    protected internal override void OnDisabled()
    {
        IsDragging = false;
        velocity = 0f;
        Host.Ui.Unregister(this);
    }
}
