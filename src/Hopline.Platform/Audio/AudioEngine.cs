namespace Hopline.Platform;

/// <summary>
/// The host's software mixer: sums the playing <see cref="AudioSource"/>s, through their mixer groups, into
/// 48 kHz stereo. With a sound device the back end pulls whole buffers through <see cref="Render"/>; without
/// one the host advances it by frame time (<see cref="Advance"/>), so one-shots still end on time and the
/// game behaves the same, silent. Mixing allocates nothing.
/// </summary>
public sealed class AudioEngine
{
    public const int SampleRate = 48000;
    public const int Channels = 2;

    /// <summary>Frames mixed per pass; every bus holds one chunk.</summary>
    internal const int ChunkFrames = 512;

    private readonly List<AudioSource> voices = new(32);
    private readonly List<AudioMixerGroup> activeGroups = new(8);
    private readonly float[] master = new float[ChunkFrames * Channels];
    private double framesDue;
    private long chunk;

    /// <summary>True while a sound device pulls the mix; the host's time then no longer advances it.</summary>
    public bool DevicePaced { get; private set; }

    /// <summary>Sources playing now.</summary>
    public int PlayingCount => voices.Count;

    /// <summary>The back end has a running output and will pull buffers from now on.</summary>
    public void AttachDevice()
    {
        DevicePaced = true;
        framesDue = 0;
    }

    public void DetachDevice() => DevicePaced = false;

    /// <summary>Advances playback by <paramref name="seconds"/> when no device pulls the mix (the host calls it every frame).</summary>
    public void Advance(float seconds)
    {
        if (DevicePaced || !(seconds > 0f) || !float.IsFinite(seconds))
        {
            return;
        }

        if (voices.Count == 0)
        {
            framesDue = 0;
            return;
        }

        framesDue += seconds * (double)SampleRate;
        int frames = (int)framesDue;
        framesDue -= frames;
        while (frames > 0)
        {
            int n = Math.Min(frames, ChunkFrames);
            MixChunk(n);
            frames -= n;
        }
    }

    /// <summary>Mixes the next frames into <paramref name="interleaved"/> (stereo, -1..1), advancing playback by its length.</summary>
    public void Render(Span<float> interleaved)
    {
        int frames = interleaved.Length / Channels;
        int offset = 0;
        while (offset < frames)
        {
            int n = Math.Min(frames - offset, ChunkFrames);
            MixChunk(n);
            var target = interleaved.Slice(offset * Channels, n * Channels);
            for (int i = 0; i < target.Length; i++)
            {
                target[i] = Math.Clamp(master[i], -1f, 1f);
            }

            offset += n;
        }
    }

    internal void StartVoice(AudioSource source)
    {
        if (!voices.Contains(source))
        {
            voices.Add(source);
        }
    }

    internal void StopVoice(AudioSource source) => voices.Remove(source);

    private void MixChunk(int frames)
    {
        chunk++;
        var output = master.AsSpan(0, frames * Channels);
        output.Clear();
        activeGroups.Clear();
        int deepest = -1;

        for (int i = voices.Count - 1; i >= 0; i--)
        {
            var source = voices[i];
            Span<float> bus = output;
            if (source.OutputGroup is { } group)
            {
                deepest = Math.Max(deepest, Activate(group));
                bus = group.Bus.AsSpan(0, frames * Channels);
            }

            if (!source.MixInto(bus, frames, SampleRate))
            {
                voices.RemoveAt(i);
                source.OnVoiceEnded();
            }
        }

        // Children before parents, so every bus is complete before it is filtered and passed up.
        for (int depth = deepest; depth >= 0; depth--)
        {
            foreach (var group in activeGroups)
            {
                if (group.Depth != depth)
                {
                    continue;
                }

                group.Process(frames);
                var from = group.Bus.AsSpan(0, frames * Channels);
                var to = group.Parent is { } parent ? parent.Bus.AsSpan(0, frames * Channels) : output;
                for (int s = 0; s < from.Length; s++)
                {
                    to[s] += from[s];
                }
            }
        }
    }

    /// <summary>Takes the group and its parents into this chunk; returns the group's depth.</summary>
    private int Activate(AudioMixerGroup group)
    {
        for (var g = group; g is not null && (g.ActiveEngine != this || g.ActiveChunk != chunk); g = g.Parent)
        {
            if (g.ActiveEngine != this || g.ActiveChunk != chunk - 1)
            {
                g.ResetFilter();
            }

            g.ActiveEngine = this;
            g.ActiveChunk = chunk;
            Array.Clear(g.Bus);
            activeGroups.Add(g);
        }

        return group.Depth;
    }
}
