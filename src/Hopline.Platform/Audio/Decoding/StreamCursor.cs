namespace Hopline.Platform;

/// <summary>
/// The window of a streamed clip that a playing source reads from: a few thousand frames decoded ahead of the
/// playback position, refilled as it moves on, rewound at the end when the source loops. Frames are counted from
/// the start of playback, so a loop keeps counting on.
/// </summary>
internal sealed class StreamCursor : IDisposable
{
    private const int WindowFrames = 4096;

    private readonly AudioClip clip;
    private readonly AudioDecoder decoder;
    private readonly float[] window;
    private readonly int channels;
    private long start;
    private int count;
    private bool rewoundWithoutSound;

    public StreamCursor(AudioClip clip)
    {
        this.clip = clip;
        decoder = clip.OpenDecoder();
        channels = decoder.Channels;
        window = new float[WindowFrames * channels];
    }

    /// <summary>The last frame of the stream once its end was reached (without looping), else long.MaxValue.</summary>
    public long End { get; private set; } = long.MaxValue;

    /// <summary>Decodes until frame <paramref name="frame"/> is in the window or the stream ends; false when decoding failed.</summary>
    public bool Fetch(long frame, bool loop)
    {
        while (frame >= start + count && End == long.MaxValue)
        {
            if (count == WindowFrames)
            {
                // Keep the frame before the one asked for: the resampler reads pairs.
                long keepFrom = Math.Max(start, Math.Min(frame - 1, start + count));
                int keep = (int)(start + count - keepFrom);
                Array.Copy(window, (count - keep) * channels, window, 0, keep * channels);
                start = keepFrom;
                count = keep;
            }

            int read;
            try
            {
                read = decoder.Read(window.AsSpan(count * channels, (WindowFrames - count) * channels));
            }
            catch (Exception e) when (AudioFiles.IsReadFailure(e))
            {
                Log.Error($"[Audio]: '{clip.Name}' stopped playing: {e.Message}");
                End = start + count;
                return false;
            }

            if (read > 0)
            {
                count += read;
                rewoundWithoutSound = false;
            }
            else if (loop && !rewoundWithoutSound)
            {
                decoder.Rewind();
                rewoundWithoutSound = true;
            }
            else
            {
                End = start + count;
            }
        }

        return true;
    }

    /// <summary>Sample of <paramref name="channel"/> at <paramref name="frame"/>; silence outside what was decoded.</summary>
    public float Sample(long frame, int channel)
    {
        long offset = frame - start;
        return offset >= 0 && offset < count ? window[(offset * channels) + Math.Min(channel, channels - 1)] : 0f;
    }

    public void Dispose() => decoder.Dispose();
}
