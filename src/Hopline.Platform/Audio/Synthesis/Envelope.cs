namespace Hopline.Platform;

public enum Waveform
{
    Sine,
    Triangle,

    /// <summary>Band-limited, so high notes do not alias into harsh whistles.</summary>
    Square,

    /// <summary>Band-limited, as the square.</summary>
    Saw,
}

/// <summary>
/// Loudness over a note: a linear rise over <see cref="Attack"/> seconds, a curved fall to the
/// <see cref="Sustain"/> level over <see cref="Decay"/>, and a fade to silence over the last
/// <see cref="Release"/> seconds of the note.
/// </summary>
public readonly record struct Envelope(float Attack, float Decay, float Sustain, float Release)
{
    /// <summary>A struck or plucked sound: instant rise, then a fall to silence over <paramref name="decay"/> seconds.</summary>
    public static Envelope Pluck(float decay) => new(0.002f, decay, 0f, 0.005f);

    /// <summary>A held sound that swells in and out.</summary>
    public static Envelope Swell(float attack, float release) => new(attack, 0f, 1f, release);

    /// <summary>Level 0..1 at <paramref name="time"/> seconds into a note of <paramref name="duration"/> seconds.</summary>
    public float Level(float time, float duration)
    {
        if (time < 0f || time >= duration)
        {
            return 0f;
        }

        float level;
        if (time < Attack)
        {
            level = time / Attack;
        }
        else if (time < Attack + Decay)
        {
            float fall = 1f - ((time - Attack) / Decay);
            level = Sustain + ((1f - Sustain) * fall * fall);
        }
        else
        {
            level = Sustain;
        }

        float left = duration - time;
        return left < Release ? level * (left / Release) : level;
    }
}
