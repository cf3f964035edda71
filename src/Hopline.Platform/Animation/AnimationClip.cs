namespace Hopline.Platform;

/// <summary>
/// A short animation: tracks of keyframes over properties (transform placement, alphas, colours, any
/// float reached through a setter). Its length is that of its longest track, or more when asked.
/// </summary>
public sealed class AnimationClip
{
    private static readonly Func<float, float, float, float> LerpFloat = static (a, b, t) => a + ((b - a) * t);
    private static readonly Func<Vec2, Vec2, float, Vec2> LerpVec2 = Vec2.Lerp;
    private static readonly Func<Vec3, Vec3, float, Vec3> LerpVec3 = Vec3.Lerp;
    private static readonly Func<ColorRgba, ColorRgba, float, ColorRgba> LerpColor = ColorRgba.LerpUnclamped;

    private readonly List<AnimationTrack> tracks = [];
    private readonly float minimumLength;

    /// <param name="name">For logs and state names.</param>
    /// <param name="loop">Starts over at the end instead of holding the last pose.</param>
    /// <param name="minimumLength">Seconds the clip lasts at least, for a hold or a wait before its end event.</param>
    public AnimationClip(string name = "", bool loop = false, float minimumLength = 0f)
    {
        ArgumentNullException.ThrowIfNull(name);
        Name = name;
        Loop = loop;
        this.minimumLength = float.IsFinite(minimumLength) ? Math.Max(0f, minimumLength) : 0f;
    }

    public string Name { get; }

    public bool Loop { get; }

    /// <summary>Seconds from start to end.</summary>
    public float Length
    {
        get
        {
            float length = minimumLength;
            foreach (var track in tracks)
            {
                length = Math.Max(length, track.End);
            }

            return length;
        }
    }

    public IReadOnlyList<AnimationTrack> Tracks => tracks;

    /// <summary>A float track; give <paramref name="get"/> to start from the current value.</summary>
    public KeyframeTrack<float> Float(Action<float> set, Func<float>? get = null) => Add(set, get, LerpFloat);

    public KeyframeTrack<Vec2> Vector2(Action<Vec2> set, Func<Vec2>? get = null) => Add(set, get, LerpVec2);

    public KeyframeTrack<Vec3> Vector3(Action<Vec3> set, Func<Vec3>? get = null) => Add(set, get, LerpVec3);

    public KeyframeTrack<ColorRgba> Color(Action<ColorRgba> set, Func<ColorRgba>? get = null) => Add(set, get, LerpColor);

    public KeyframeTrack<Vec3> LocalPosition(Transform transform)
    {
        ArgumentNullException.ThrowIfNull(transform);
        return Vector3(v => transform.LocalPosition = v, () => transform.LocalPosition);
    }

    public KeyframeTrack<Vec3> LocalScale(Transform transform)
    {
        ArgumentNullException.ThrowIfNull(transform);
        return Vector3(v => transform.LocalScale = v, () => transform.LocalScale);
    }

    /// <summary>Euler angles in degrees, interpolated per axis (a tilt about z turns the short or the long way as keyed).</summary>
    public KeyframeTrack<Vec3> LocalEulerAngles(Transform transform)
    {
        ArgumentNullException.ThrowIfNull(transform);
        return Vector3(v => transform.LocalEulerAngles = v, () => transform.LocalEulerAngles);
    }

    internal void Capture()
    {
        foreach (var track in tracks)
        {
            track.Capture();
        }
    }

    internal void Evaluate(float time)
    {
        foreach (var track in tracks)
        {
            track.Evaluate(time);
        }
    }

    private KeyframeTrack<T> Add<T>(Action<T> set, Func<T>? get, Func<T, T, float, T> lerp)
        where T : struct
    {
        ArgumentNullException.ThrowIfNull(set);
        var track = new KeyframeTrack<T>(set, get, lerp);
        tracks.Add(track);
        return track;
    }

    public override string ToString() => $"{Name} ({Length:0.###} s{(Loop ? ", loop" : "")})";
}
