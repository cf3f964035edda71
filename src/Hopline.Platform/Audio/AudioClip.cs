namespace Hopline.Platform;

/// <summary>
/// A sound held in memory as 16-bit samples (interleaved when stereo) at its own sample rate.
/// A clip with no frames is silent: playing it ends at once.
/// </summary>
public sealed class AudioClip
{
    private AudioClip(string name, short[] samples, int channels, int sampleRate)
    {
        Name = name;
        Samples = samples;
        Channels = channels;
        SampleRate = sampleRate;
        Frames = samples.Length / channels;
    }

    public string Name { get; set; }

    /// <summary>1 (mono) or 2 (stereo).</summary>
    public int Channels { get; }

    public int SampleRate { get; }

    public int Frames { get; }

    /// <summary>Length in seconds at pitch 1.</summary>
    public float Length => Frames / (float)SampleRate;

    internal short[] Samples { get; }

    /// <summary>A clip from float samples in -1..1 (interleaved when stereo); values outside are clipped.</summary>
    public static AudioClip FromSamples(string name, ReadOnlySpan<float> samples, int channels, int sampleRate)
    {
        ArgumentNullException.ThrowIfNull(name);
        CheckFormat(channels, sampleRate);
        var data = new short[samples.Length / channels * channels];
        for (int i = 0; i < data.Length; i++)
        {
            data[i] = ToPcm16(samples[i]);
        }

        return new AudioClip(name, data, channels, sampleRate);
    }

    /// <summary>A clip from 16-bit samples (interleaved when stereo); the array is taken over, not copied.</summary>
    public static AudioClip FromPcm16(string name, short[] samples, int channels, int sampleRate)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(samples);
        CheckFormat(channels, sampleRate);
        if (samples.Length % channels != 0)
        {
            Array.Resize(ref samples, samples.Length / channels * channels);
        }

        return new AudioClip(name, samples, channels, sampleRate);
    }

    /// <summary>A clip with no sound, what a missing or unreadable file gives.</summary>
    public static AudioClip Silent(string name) => new(name, [], 1, AudioEngine.SampleRate);

    /// <summary>Reads a WAV file; a missing or unreadable file is logged and gives a silent clip of that name.</summary>
    public static AudioClip LoadWav(string path)
    {
        if (!WavFile.TryLoad(path, out var clip, out var error))
        {
            Log.Error("[Audio]: " + error);
        }

        return clip;
    }

    internal static short ToPcm16(float value)
    {
        if (!(value > -1f))
        {
            return value < 0f ? (short)-32767 : (short)0;
        }

        return value >= 1f ? (short)32767 : (short)MathF.Round(value * 32767f);
    }

    private static void CheckFormat(int channels, int sampleRate)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(channels, 1);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(channels, 2);
        ArgumentOutOfRangeException.ThrowIfLessThan(sampleRate, 1000);
    }

    public override string ToString() => $"{Name} ({Length:0.###} s, {Channels} ch, {SampleRate} Hz)";
}
