namespace Hopline.Platform;

/// <summary>
/// A sound the mixer can play, in one of three forms: 16-bit samples held in memory (interleaved when stereo),
/// samples still being made on a worker thread (<see cref="Pending"/>: silent until they are ready), or a file
/// read in small buffers while it plays (<see cref="Streamed"/>), so a long track is never decoded whole.
/// A clip with no frames is silent: playing it ends at once.
/// </summary>
public sealed class AudioClip
{
    private static readonly Lock HoldGate = new();
    private static TaskCompletionSource? generationHeld;
    private static int holds;

    private short[] samples;
    private Task<AudioClip>? making;
    private readonly Func<AudioDecoder>? openStream;

    private AudioClip(string name, short[] samples, int channels, int sampleRate)
    {
        Name = name;
        this.samples = samples;
        Channels = channels;
        SampleRate = sampleRate;
        Frames = samples.Length / channels;
    }

    private AudioClip(string name, int channels, int sampleRate, int frames, Func<AudioDecoder> openStream)
        : this(name, [], channels, sampleRate)
    {
        Frames = frames;
        this.openStream = openStream;
    }

    public string Name { get; set; }

    /// <summary>1 (mono) or 2 (stereo).</summary>
    public int Channels { get; private set; }

    public int SampleRate { get; private set; }

    /// <summary>Frames of the sound; 0 for a pending clip until it is ready, and for a stream whose file does not say.</summary>
    public int Frames { get; private set; }

    /// <summary>Length in seconds at pitch 1.</summary>
    public float Length => Frames / (float)SampleRate;

    /// <summary>Read from its file while it plays rather than held in memory.</summary>
    public bool IsStreamed => openStream is not null;

    /// <summary>False while the samples of a pending clip are still being made; checking on the main thread takes them in once done.</summary>
    public bool IsReady => Resolve();

    internal short[] Samples => samples;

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

    /// <summary>
    /// A clip whose samples <paramref name="making"/> delivers later. A source told to play it before then plays
    /// silence and starts the sound from its beginning once it is ready; a failure is logged and leaves it silent.
    /// </summary>
    public static AudioClip Pending(string name, Task<AudioClip> making)
    {
        ArgumentNullException.ThrowIfNull(making);
        return new AudioClip(name, [], 1, AudioEngine.SampleRate) { making = making };
    }

    /// <summary>
    /// Makes the clip on a worker thread with <paramref name="make"/>, so a slow synthesis holds up nothing; while
    /// <see cref="HoldGeneration"/> holds, it starts only once the hold is let go.
    /// </summary>
    public static AudioClip Generate(string name, Func<AudioClip> make)
    {
        ArgumentNullException.ThrowIfNull(make);
        Task? held;
        lock (HoldGate)
        {
            held = generationHeld?.Task;
        }

        return Pending(name, held is null
            ? Task.Run(make)
            : held.ContinueWith(_ => make(), CancellationToken.None, TaskContinuationOptions.None, System.Threading.Tasks.TaskScheduler.Default));
    }

    /// <summary>
    /// Holds generated clips back until the returned handle is disposed: a window holds them while it opens, so
    /// long syntheses (the music beds take most of a second of a core each) leave the processor to its first frame.
    /// </summary>
    public static IDisposable HoldGeneration()
    {
        lock (HoldGate)
        {
            generationHeld ??= new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
            holds++;
        }

        return new GenerationHold();
    }

    /// <summary>A clip played from a decoder that <paramref name="open"/> makes anew for every playback.</summary>
    public static AudioClip Streamed(string name, int channels, int sampleRate, int frames, Func<AudioDecoder> open)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(open);
        CheckFormat(channels, sampleRate);
        return new AudioClip(name, channels, sampleRate, Math.Max(0, frames), open);
    }

    /// <summary>Reads a WAV file whole; a missing or unreadable file is logged and gives a silent clip of that name.</summary>
    public static AudioClip LoadWav(string path)
    {
        if (!WavFile.TryLoad(path, out var clip, out var error))
        {
            Log.Error("[Audio]: " + error);
        }

        return clip;
    }

    internal AudioDecoder OpenDecoder() => openStream!();

    /// <summary>Takes in the samples of a finished pending clip; false while they are still being made.</summary>
    internal bool Resolve()
    {
        if (making is not { } task)
        {
            return true;
        }

        if (!task.IsCompleted)
        {
            return false;
        }

        making = null;
#pragma warning disable RS0030 // The task has completed: reading its result does not block.
        var made = task.IsCompletedSuccessfully ? task.Result : null;
#pragma warning restore RS0030
        if (made is not null && !made.IsStreamed && made.Resolve())
        {
            samples = made.samples;
            Channels = made.Channels;
            SampleRate = made.SampleRate;
            Frames = made.Frames;
        }
        else
        {
            Log.Error($"[Audio]: '{Name}' could not be made ({task.Exception?.GetBaseException().Message ?? "no samples"}); it stays silent.");
        }

        return true;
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

    /// <summary>One hold on generation; letting go of the last one starts what waited. Disposing twice lets go once.</summary>
    private sealed class GenerationHold : IDisposable
    {
        private bool released;

        public void Dispose()
        {
            TaskCompletionSource? start = null;
            lock (HoldGate)
            {
                if (released)
                {
                    return;
                }

                released = true;
                if (--holds == 0)
                {
                    start = generationHeld;
                    generationHeld = null;
                }
            }

            start?.SetResult();
        }
    }
}
