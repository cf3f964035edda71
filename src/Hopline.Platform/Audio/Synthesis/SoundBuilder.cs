namespace Hopline.Platform;

/// <summary>
/// Writes sounds sample by sample into a mono buffer: tones and chirps of the basic waveforms, filtered
/// noise bursts, each shaped by an <see cref="Envelope"/>, plus echo and mixing of other builders. Notes
/// add up, so layering is calling again. <see cref="ToClip"/> and <see cref="ToLoopClip"/> make the result playable.
/// </summary>
public sealed class SoundBuilder
{
    private readonly float[] samples;

    public SoundBuilder(float seconds, int sampleRate = AudioEngine.SampleRate)
    {
        if (!float.IsFinite(seconds) || seconds <= 0f)
        {
            throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "A sound lasts a positive, finite time.");
        }

        ArgumentOutOfRangeException.ThrowIfLessThan(sampleRate, 1000);
        SampleRate = sampleRate;
        samples = new float[(int)MathF.Ceiling(seconds * sampleRate)];
    }

    public int SampleRate { get; }

    public float Duration => samples.Length / (float)SampleRate;

    internal ReadOnlySpan<float> Samples => samples;

    /// <summary>Frequency in Hz of a MIDI note number (69 is A4, 440 Hz; 60 is middle C).</summary>
    public static float Note(float midi) => 440f * MathF.Pow(2f, (midi - 69f) / 12f);

    public SoundBuilder Tone(float start, float duration, float hz, Waveform waveform, float amplitude, Envelope envelope) =>
        Chirp(start, duration, hz, hz, waveform, amplitude, envelope);

    /// <summary>A tone gliding from <paramref name="fromHz"/> to <paramref name="toHz"/> evenly in pitch (an octave takes as long at any height).</summary>
    public SoundBuilder Chirp(float start, float duration, float fromHz, float toHz, Waveform waveform, float amplitude, Envelope envelope)
    {
        if (!(fromHz > 0f) || !(toHz > 0f))
        {
            throw new ArgumentOutOfRangeException(nameof(fromHz), "Frequencies are positive.");
        }

        var (first, count) = Span(start, duration);
        float ratio = MathF.Log(toHz / fromHz);
        double phase = 0;
        for (int i = 0; i < count; i++)
        {
            float t = i / (float)SampleRate;
            float hz = ratio == 0f ? fromHz : fromHz * MathF.Exp(ratio * (t / duration));
            float step = hz / SampleRate;
            samples[first + i] += amplitude * envelope.Level(t, duration) * Oscillator(waveform, (float)phase, step);
            phase += step;
            phase -= Math.Floor(phase);
        }

        return this;
    }

    /// <summary>A burst of noise; <paramref name="brightnessHz"/> low-pass filters it (low: a rumble or thump, high: a hiss).</summary>
    public SoundBuilder Noise(float start, float duration, float amplitude, Envelope envelope, float brightnessHz, ulong seed = 1)
    {
        var (first, count) = Span(start, duration);
        var random = new GameRandom(seed);
        float smoothing = 1f - MathF.Exp(-2f * MathF.PI * Math.Clamp(brightnessHz, 10f, SampleRate / 2f) / SampleRate);
        float value = 0f;
        for (int i = 0; i < count; i++)
        {
            value += smoothing * ((random.Value() * 2f) - 1f - value);
            float t = i / (float)SampleRate;
            samples[first + i] += amplitude * envelope.Level(t, duration) * value;
        }

        return this;
    }

    /// <summary>Repeats everything so far after <paramref name="delay"/> seconds, each repeat <paramref name="feedback"/> times as loud.</summary>
    public SoundBuilder Echo(float delay, float feedback)
    {
        int offset = Math.Max(1, (int)(delay * SampleRate));
        feedback = Math.Clamp(feedback, 0f, 0.95f);
        for (int i = offset; i < samples.Length; i++)
        {
            samples[i] += samples[i - offset] * feedback;
        }

        return this;
    }

    /// <summary>Adds another builder's sound (of the same rate), scaled by <paramref name="gain"/>, from <paramref name="start"/> seconds on.</summary>
    public SoundBuilder Mix(SoundBuilder other, float gain = 1f, float start = 0f)
    {
        ArgumentNullException.ThrowIfNull(other);
        if (other.SampleRate != SampleRate)
        {
            throw new ArgumentException("Mixed sounds share one sample rate.", nameof(other));
        }

        int first = Math.Max(0, (int)(start * SampleRate));
        int count = Math.Min(other.samples.Length, samples.Length - first);
        for (int i = 0; i < count; i++)
        {
            samples[first + i] += other.samples[i] * gain;
        }

        return this;
    }

    /// <summary>The sound as a clip, scaled so its loudest sample reaches <paramref name="peak"/> (0..1).</summary>
    public AudioClip ToClip(string name, float peak = 0.8f) => AudioClip.FromSamples(name, Normalized(samples, peak), 1, SampleRate);

    /// <summary>
    /// A clip of exactly <paramref name="loopSeconds"/> for looping: whatever rings on past the loop's end
    /// (tails, echoes) is laid over its start, so the seam is as smooth as the rest.
    /// </summary>
    public AudioClip ToLoopClip(string name, float loopSeconds, float peak = 0.8f)
    {
        int length = Math.Clamp((int)MathF.Round(loopSeconds * SampleRate), 1, samples.Length);
        var loop = samples.AsSpan(0, length).ToArray();
        for (int i = length; i < samples.Length; i++)
        {
            loop[i % length] += samples[i];
        }

        return AudioClip.FromSamples(name, Normalized(loop, peak), 1, SampleRate);
    }

    private static float[] Normalized(float[] source, float peak)
    {
        float loudest = 0f;
        foreach (float s in source)
        {
            loudest = Math.Max(loudest, MathF.Abs(s));
        }

        var result = (float[])source.Clone();
        if (loudest > 0f)
        {
            float gain = Math.Clamp(peak, 0f, 1f) / loudest;
            for (int i = 0; i < result.Length; i++)
            {
                result[i] *= gain;
            }
        }

        return result;
    }

    private (int First, int Count) Span(float start, float duration)
    {
        if (!float.IsFinite(start) || !float.IsFinite(duration) || start < 0f || duration <= 0f)
        {
            throw new ArgumentOutOfRangeException(nameof(duration), "A note starts at or after 0 and lasts a positive time.");
        }

        int first = Math.Min((int)(start * SampleRate), samples.Length);
        int count = Math.Min((int)(duration * SampleRate), samples.Length - first);
        return (first, count);
    }

    private static float Oscillator(Waveform waveform, float phase, float step) => waveform switch
    {
        Waveform.Sine => MathF.Sin(2f * MathF.PI * phase),
        Waveform.Triangle => 1f - (4f * MathF.Abs(phase - 0.5f)),
        Waveform.Square => (phase < 0.5f ? 1f : -1f) + PolyBlep(phase, step) - PolyBlep((phase + 0.5f) % 1f, step),
        _ => (2f * phase) - 1f - PolyBlep(phase, step),
    };

    /// <summary>Smooths a waveform's jump over one sample on each side, removing most of its aliasing.</summary>
    private static float PolyBlep(float t, float dt)
    {
        if (t < dt)
        {
            t /= dt;
            return t + t - (t * t) - 1f;
        }

        if (t > 1f - dt)
        {
            t = (t - 1f) / dt;
            return (t * t) + t + t + 1f;
        }

        return 0f;
    }
}
