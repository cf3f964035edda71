namespace Hopline.Platform;

/// <summary>
/// A bus of an <see cref="AudioMixer"/>: sources routed here are summed, low-pass filtered at
/// <see cref="LowPassCutoff"/> and passed to the parent group (the mixer's Master goes to the output).
/// </summary>
public sealed class AudioMixerGroup
{
    /// <summary>The cut-off of an open filter: nothing audible is removed.</summary>
    public const float OpenCutoff = 22000f;

    public const float MinCutoff = 10f;

    private float lowPassCutoff = OpenCutoff;
    private LowPassFilter filter;

    internal AudioMixerGroup(AudioMixer mixer, string name, AudioMixerGroup? parent)
    {
        Mixer = mixer;
        Name = name;
        Parent = parent;
        Depth = parent is null ? 0 : parent.Depth + 1;
    }

    public string Name { get; }

    public AudioMixer Mixer { get; }

    /// <summary>The group this one feeds; null for the mixer's Master.</summary>
    public AudioMixerGroup? Parent { get; }

    /// <summary>Low-pass cut-off in Hz, kept within 10..22000; 22000 leaves the sound untouched.</summary>
    public float LowPassCutoff
    {
        get => lowPassCutoff;
        set
        {
            if (float.IsFinite(value))
            {
                lowPassCutoff = Math.Clamp(value, MinCutoff, OpenCutoff);
            }
        }
    }

    internal int Depth { get; }

    internal float[] Bus { get; } = new float[AudioEngine.ChunkFrames * AudioEngine.Channels];

    /// <summary>The engine and chunk this group last took part in (a mixer may outlive a host); a group idle for a chunk starts with a clean filter.</summary>
    internal AudioEngine? ActiveEngine { get; set; }

    internal long ActiveChunk { get; set; }

    internal void Process(int frames)
    {
        if (lowPassCutoff < OpenCutoff)
        {
            filter.Process(Bus, frames, lowPassCutoff, AudioEngine.SampleRate);
        }
        else
        {
            filter.Reset();
        }
    }

    internal void ResetFilter() => filter.Reset();

    public override string ToString() => $"{Mixer.Name}/{Name}";
}
