namespace Hopline.Platform;

/// <summary>
/// Reads a sound file a little at a time as interleaved float frames, so a long track plays from a few
/// kilobytes of buffer. Any failure to read throws; the source playing it logs that once and stops.
/// </summary>
public abstract class AudioDecoder : IDisposable
{
    /// <summary>1 (mono) or 2 (stereo).</summary>
    public abstract int Channels { get; }

    public abstract int SampleRate { get; }

    /// <summary>Frames in the whole stream; 0 when the file does not say.</summary>
    public abstract long Frames { get; }

    /// <summary>Decodes the next whole frames into <paramref name="interleaved"/>; returns how many frames, 0 at the end.</summary>
    public abstract int Read(Span<float> interleaved);

    /// <summary>Goes back to the first frame.</summary>
    public abstract void Rewind();

    /// <summary>Closes the file.</summary>
    public abstract void Dispose();
}
