using Hopline.Platform;
using Raylib_cs;

namespace Hopline.Desktop.Audio;

/// <summary>
/// Plays the host's mix through one raylib audio stream. Mixing stays on the main thread: each frame
/// <see cref="Feed"/> refills, whole, whichever of the stream's two buffers the device has used up.
/// Without a sound device it says so once and does nothing; the host then advances the mix by frame time.
/// </summary>
public sealed unsafe class RaylibAudioOutput : IDisposable
{
    /// <summary>Frames per stream buffer: 32 ms at 48 kHz, enough to ride out a slow frame, short enough to keep sounds on the beat.</summary>
    public const int BufferFrames = 1536;

    private readonly AudioEngine engine;
    private readonly float[] mix = new float[BufferFrames * AudioEngine.Channels];
    private readonly short[] pcm = new short[BufferFrames * AudioEngine.Channels];
    private AudioStream stream;
    private bool playing;

    private RaylibAudioOutput(AudioEngine engine)
    {
        this.engine = engine;
    }

    public bool IsPlaying => playing;

    /// <summary>Opens the sound device and the stream; any failure leaves a silent output and one log line.</summary>
    public static RaylibAudioOutput Open(AudioEngine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        var output = new RaylibAudioOutput(engine);
        Raylib.InitAudioDevice();
        if (!Raylib.IsAudioDeviceReady())
        {
            Log.Info("[Audio]: No sound device; the game runs silent.");
            return output;
        }

        Raylib.SetAudioStreamBufferSizeDefault(BufferFrames);
        output.stream = Raylib.LoadAudioStream(AudioEngine.SampleRate, 16, AudioEngine.Channels);
        if (!Raylib.IsAudioStreamValid(output.stream))
        {
            Log.Error("[Audio]: The audio stream could not be opened; the game runs silent.");
            Raylib.CloseAudioDevice();
            return output;
        }

        output.playing = true;
        engine.AttachDevice();
        output.Feed();
        Raylib.PlayAudioStream(output.stream);
        return output;
    }

    /// <summary>Mixes and queues a buffer for each one the device has finished (at most both); call once a frame.</summary>
    public void Feed()
    {
        if (!playing)
        {
            return;
        }

        for (int i = 0; i < 2 && Raylib.IsAudioStreamProcessed(stream); i++)
        {
            engine.Render(mix);
            for (int s = 0; s < mix.Length; s++)
            {
                pcm[s] = (short)(mix[s] * 32767f);
            }

            fixed (short* data = pcm)
            {
                Raylib.UpdateAudioStream(stream, data, BufferFrames);
            }
        }
    }

    public void Dispose()
    {
        if (!playing)
        {
            return;
        }

        playing = false;
        engine.DetachDevice();
        Raylib.StopAudioStream(stream);
        Raylib.UnloadAudioStream(stream);
        Raylib.CloseAudioDevice();
    }
}
