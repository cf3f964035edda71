namespace Hopline.Platform;

/// <summary>One animated property of a clip: keyframes in time order, evaluated by the state that plays the clip.</summary>
public abstract class AnimationTrack
{
    private protected AnimationTrack()
    {
    }

    /// <summary>Time of the last key, in seconds.</summary>
    public abstract float End { get; }

    /// <summary>Reads the values the track starts from, at the moment its state is entered.</summary>
    internal abstract void Capture();

    internal abstract void Evaluate(float time);
}

/// <summary>
/// Keyframes of one value. Between two keys the value is interpolated by the later key's easing curve
/// (linear when none), unclamped so overshooting curves work; before the first key it holds the first
/// value, after the last the last. <see cref="FromCurrent"/> makes the track start from wherever the
/// property stands when the state is entered, so a state can tween smoothly out of any other.
/// </summary>
public sealed class KeyframeTrack<T> : AnimationTrack
    where T : struct
{
    private readonly Action<T> set;
    private readonly Func<T>? get;
    private readonly Func<T, T, float, T> lerp;
    private readonly List<Keyframe> keys = [];
    private bool fromCurrent;

    internal KeyframeTrack(Action<T> set, Func<T>? get, Func<T, T, float, T> lerp)
    {
        this.set = set;
        this.get = get;
        this.lerp = lerp;
    }

    public override float End => keys.Count == 0 ? 0f : keys[^1].Time;

    public int KeyCount => keys.Count;

    /// <summary>Adds a key at <paramref name="time"/> seconds; <paramref name="ease"/> shapes the way from the previous key.</summary>
    public KeyframeTrack<T> Key(float time, T value, Func<float, float>? ease = null)
    {
        if (!float.IsFinite(time) || time < 0f)
        {
            throw new ArgumentOutOfRangeException(nameof(time), time, "Key times are finite and not negative.");
        }

        if (keys.Count > 0 && time < keys[^1].Time)
        {
            throw new ArgumentException($"Keys go in time order: {time} comes before {keys[^1].Time}.", nameof(time));
        }

        keys.Add(new Keyframe(time, value, ease));
        return this;
    }

    /// <summary>A first key at time 0 holding the property's value at the moment the state is entered.</summary>
    public KeyframeTrack<T> FromCurrent()
    {
        if (get is null)
        {
            throw new InvalidOperationException("Starting from the current value needs a way to read it.");
        }

        if (keys.Count > 0)
        {
            throw new InvalidOperationException("The current value is the first key; add it before the others.");
        }

        fromCurrent = true;
        keys.Add(new Keyframe(0f, default, null));
        return this;
    }

    internal override void Capture()
    {
        if (fromCurrent)
        {
            keys[0] = keys[0] with { Value = get!() };
        }
    }

    internal override void Evaluate(float time)
    {
        if (keys.Count == 0)
        {
            return;
        }

        if (time <= keys[0].Time)
        {
            set(keys[0].Value);
            return;
        }

        for (int i = 1; i < keys.Count; i++)
        {
            var to = keys[i];
            if (time < to.Time)
            {
                var from = keys[i - 1];
                float u = (time - from.Time) / (to.Time - from.Time);
                set(lerp(from.Value, to.Value, to.Ease is null ? u : to.Ease(u)));
                return;
            }
        }

        set(keys[^1].Value);
    }

    private readonly record struct Keyframe(float Time, T Value, Func<float, float>? Ease);
}
