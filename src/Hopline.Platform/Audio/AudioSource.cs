namespace Hopline.Platform;

/// <summary>
/// Plays one <see cref="AudioClip"/> at a time through the host's mixer, optionally into a mixer group.
/// Pitch resamples (linear interpolation), so 2 plays an octave higher and twice as fast.
/// A clip set as <see cref="NextClip"/> follows the current one in the same buffer, so tracks chain without a gap.
/// A source stops when it is disabled or its object deactivated.
/// </summary>
public sealed class AudioSource : Component
{
    public const float MaxPitch = 3f;

    private const float Pcm16Scale = 1f / 32768f;

    private AudioClip? clip;
    private float volume = 1f;
    private float pitch = 1f;
    private float lastGain;
    private double position;
    private StreamCursor? stream;

    /// <summary>The clip played; changing it stops the source.</summary>
    public AudioClip? Clip
    {
        get => clip;
        set
        {
            if (clip == value)
            {
                return;
            }

            Stop();
            clip = value;
        }
    }

    /// <summary>
    /// Played from the moment the current clip ends (when it does not loop), in the same buffer; it then becomes
    /// <see cref="Clip"/> and this goes back to null. Cleared when the source stops.
    /// </summary>
    public AudioClip? NextClip { get; set; }

    /// <summary>Loudness 0..1 (values outside are clamped); changes are ramped over one mixing pass, so fades never click.</summary>
    public float Volume
    {
        get => volume;
        set => volume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Playback speed 0..3; 1 is the clip as recorded.</summary>
    public float Pitch
    {
        get => pitch;
        set => pitch = float.IsNaN(value) ? 1f : Math.Clamp(value, 0f, MaxPitch);
    }

    /// <summary>Starts over at the end; may change while playing (turned off, the clip plays to its end and stops).</summary>
    public bool Loop { get; set; }

    public bool IsPlaying { get; private set; }

    /// <summary>The mixer group the sound goes through; null sends it straight to the output.</summary>
    public AudioMixerGroup? OutputGroup { get; set; }

    /// <summary>Playback position in seconds of the clip.</summary>
    public float PlaybackTime => clip is null ? 0f : (float)((clip.Frames > 0 ? position % clip.Frames : position) / clip.SampleRate);

    /// <summary>Plays the clip from its start (again, if it was playing). Without a clip, or on a disabled source, nothing plays.</summary>
    public void Play()
    {
        if (clip is null || IsDestroyed || !Enabled || !SceneObject.ActiveInHierarchy || !OpenStream())
        {
            return;
        }

        position = 0;
        lastGain = volume;
        IsPlaying = true;
        Host.Audio.StartVoice(this);
    }

    public void Stop()
    {
        NextClip = null;
        if (!IsPlaying)
        {
            return;
        }

        IsPlaying = false;
        position = 0;
        CloseStream();
        Host.Audio.StopVoice(this);
    }

    protected internal override void OnDisabled() => Stop();

    internal void OnVoiceEnded()
    {
        IsPlaying = false;
        position = 0;
        NextClip = null;
        CloseStream();
    }

    /// <summary>Adds the next <paramref name="frames"/> of the clip to an interleaved stereo bus; false when the clip has ended.</summary>
    internal bool MixInto(Span<float> bus, int frames, int outputRate)
    {
        if (clip is null)
        {
            return false;
        }

        if (!clip.Resolve())
        {
            // Still being made: silent, held at its start until it is ready.
            return true;
        }

        float gain = lastGain;
        float gainStep = (volume - lastGain) / frames;
        lastGain = volume;
        int done = 0;
        while (true)
        {
            bool playing = stream is not null
                ? MixStream(stream, bus, ref done, frames, ref gain, gainStep, outputRate)
                : MixMemory(clip, bus, ref done, frames, ref gain, gainStep, outputRate);
            if (playing)
            {
                return true;
            }

            // The clip has ended: the next one takes over from the same frame, or the voice ends.
            position = 0;
            CloseStream();
            if (NextClip is not { } next || !next.Resolve())
            {
                return false;
            }

            clip = next;
            NextClip = null;
            if (!OpenStream())
            {
                return false;
            }
        }
    }

    /// <summary>Opens the decoder of a streamed clip; false (logged) when its file no longer opens.</summary>
    private bool OpenStream()
    {
        CloseStream();
        if (clip is not { IsStreamed: true } streamed)
        {
            return true;
        }

        try
        {
            stream = new StreamCursor(streamed);
            return true;
        }
        catch (Exception e) when (AudioFiles.IsReadFailure(e))
        {
            Log.Error($"[Audio]: '{streamed.Name}' could not be played: {e.Message}");
            return false;
        }
    }

    private void CloseStream()
    {
        stream?.Dispose();
        stream = null;
    }

    /// <summary>Mixes from frame <paramref name="done"/> on; false when the clip ended before <paramref name="frames"/>.</summary>
    private bool MixMemory(AudioClip sound, Span<float> bus, ref int done, int frames, ref float gain, float gainStep, int outputRate)
    {
        if (sound.Frames == 0)
        {
            return false;
        }

        var data = sound.Samples;
        int length = sound.Frames;
        bool stereo = sound.Channels == 2;
        double step = pitch * (double)sound.SampleRate / outputRate;
        double pos = position;

        for (int i = done; i < frames; i++)
        {
            int index = (int)pos;
            float frac = (float)(pos - index);
            int next = index + 1;
            bool hasNext = next < length || Loop;
            if (next >= length)
            {
                next = 0;
            }

            float g = gain * Pcm16Scale;
            if (stereo)
            {
                float l0 = data[2 * index], r0 = data[(2 * index) + 1];
                float l1 = hasNext ? data[2 * next] : 0f, r1 = hasNext ? data[(2 * next) + 1] : 0f;
                bus[2 * i] += (l0 + ((l1 - l0) * frac)) * g;
                bus[(2 * i) + 1] += (r0 + ((r1 - r0) * frac)) * g;
            }
            else
            {
                float s0 = data[index];
                float s1 = hasNext ? data[next] : 0f;
                float v = (s0 + ((s1 - s0) * frac)) * g;
                bus[2 * i] += v;
                bus[(2 * i) + 1] += v;
            }

            gain += gainStep;
            pos += step;
            if (pos >= length)
            {
                if (!Loop)
                {
                    done = i + 1;
                    return false;
                }

                pos %= length;
            }
        }

        done = frames;
        position = pos;
        return true;
    }

    private bool MixStream(StreamCursor cursor, Span<float> bus, ref int done, int frames, ref float gain, float gainStep, int outputRate)
    {
        double step = pitch * (double)clip!.SampleRate / outputRate;
        double pos = position;
        for (int i = done; i < frames; i++)
        {
            long index = (long)pos;
            if (!cursor.Fetch(index + 1, Loop) || index >= cursor.End)
            {
                done = i;
                return false;
            }

            float frac = (float)(pos - index);
            float l0 = cursor.Sample(index, 0), l1 = cursor.Sample(index + 1, 0);
            float r0 = cursor.Sample(index, 1), r1 = cursor.Sample(index + 1, 1);
            bus[2 * i] += (l0 + ((l1 - l0) * frac)) * gain;
            bus[(2 * i) + 1] += (r0 + ((r1 - r0) * frac)) * gain;
            gain += gainStep;
            pos += step;
        }

        done = frames;
        position = pos;
        return true;
    }
}
