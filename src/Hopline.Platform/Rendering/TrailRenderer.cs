namespace Hopline.Platform;

/// <summary>One recorded point of a trail.</summary>
public readonly record struct TrailPoint(Vec3 Position, float Time);

/// <summary>
/// A ribbon behind a moving object: a point is recorded whenever the object has moved at least
/// <see cref="MinVertexDistance"/>, and each point lives <see cref="Time"/> seconds of scaled game time.
/// The ribbon is <see cref="Width"/> wide at the object, narrowing to <see cref="EndWidth"/>, and fades from
/// <see cref="Color"/> to <see cref="EndColor"/>.
/// </summary>
public sealed class TrailRenderer : Component, IRenderListItem
{
    private TrailPoint[] points = new TrailPoint[64];
    private int start;
    private int count;
    private float now;
    private Vec3 lastRecorded;
    private bool hasRecorded;

    public ColorRgba Color { get; set; } = ColorRgba.White;

    public ColorRgba EndColor { get; set; } = ColorRgba.Clear;

    public float Width { get; set; } = 0.2f;

    public float EndWidth { get; set; }

    /// <summary>Seconds a point stays.</summary>
    public float Time { get; set; } = 0.5f;

    public float MinVertexDistance { get; set; } = 0.05f;

    /// <summary>Records new points; off, the ribbon still shrinks away.</summary>
    public bool Emitting { get; set; } = true;

    public BlendKind Blend { get; set; } = BlendKind.Additive;

    public int PointCount => count;

    int IRenderListItem.RenderListIndex { get; set; } = -1;

    /// <summary>Point <paramref name="index"/>, 0 the oldest.</summary>
    public TrailPoint GetPoint(int index) => points[(start + index) % points.Length];

    /// <summary>How far along its life point <paramref name="index"/> is: 0 just recorded, 1 about to vanish.</summary>
    public float AgeOf(int index) => Time > 0f ? Math.Clamp((now - GetPoint(index).Time) / Time, 0f, 1f) : 1f;

    /// <summary>Drops every point (after a teleport, so no ribbon spans the jump).</summary>
    public void Clear()
    {
        start = 0;
        count = 0;
        hasRecorded = false;
    }

    internal void Record(float time)
    {
        now = time;
        while (count > 0 && time - points[start].Time >= Time)
        {
            start = (start + 1) % points.Length;
            count--;
        }

        if (!Emitting)
        {
            return;
        }

        var position = Transform.Position;
        // Measured from the last point recorded, even once it has faded, so an object at rest leaves no points.
        if (hasRecorded && Vec3.DistanceSquared(lastRecorded, position) < MinVertexDistance * MinVertexDistance)
        {
            return;
        }

        lastRecorded = position;
        hasRecorded = true;

        if (count == points.Length)
        {
            Grow();
        }

        points[(start + count) % points.Length] = new TrailPoint(position, time);
        count++;
    }

    protected internal override void OnEnabled()
    {
        Clear();
        Host.Rendering.Trails.Add(this);
    }

    protected internal override void OnDisabled() => Host.Rendering.Trails.Remove(this);

    private void Grow()
    {
        var grown = new TrailPoint[points.Length * 2];
        for (int i = 0; i < count; i++)
        {
            grown[i] = GetPoint(i);
        }

        points = grown;
        start = 0;
    }
}
