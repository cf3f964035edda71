/*
 * Checks the header once in the constructor, then streams sample bytes through one reused buffer
 * and converts them to floats. The file position and framesRead must move together: Read advances
 * both and Rewind resets both.
 */
namespace Hopline.Platform;

/// <summary>A WAV file read from disk a buffer at a time, with the same formats <see cref="WavFile"/> reads whole.</summary>
internal sealed class WavDecoder : AudioDecoder
{
    private readonly FileStream file;
    private readonly WavFormat format;
    private readonly byte[] chunk;
    private long framesRead;

    public WavDecoder(string path)
    {
        file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 4096);
        try
        {
            // Capped at the file's length because ReadExactly throws when the file ends before the
            // array is full.
            var head = new byte[(int)Math.Min(WavFile.HeadBytes, file.Length)];
            file.ReadExactly(head);
            if (!WavFile.TryReadFormat(head, file.Length, out format, out string error))
            {
                throw new InvalidDataException(error);
            }

            chunk = new byte[1024 * format.FrameBytes];
            Rewind();
        }
        catch
        {
            // The caller gets no object to dispose when a constructor throws, so the file is
            // closed here.
            file.Dispose();
            throw;
        }
    }

    public override int Channels => format.Channels;

    public override int SampleRate => format.SampleRate;

    public override long Frames => format.Frames;

    public override int Read(Span<float> interleaved)
    {
        long left = format.Frames - framesRead;
        // The smallest limit wins: with 300 frames left and room for 2048, this call returns 300
        // and the next 0.
        int frames = (int)Math.Min(Math.Min(left, interleaved.Length / format.Channels), chunk.Length / format.FrameBytes);
        if (frames <= 0)
        {
            return 0;
        }

        var bytes = chunk.AsSpan(0, frames * format.FrameBytes);
        file.ReadExactly(bytes);
        for (int i = 0; i < frames * format.Channels; i++)
        {
            // Dividing by 32768 maps a sample of -16384 to -0.5.
            interleaved[i] = format.Sample(bytes, i) / 32768f;
        }

        framesRead += frames;
        return frames;
    }

    public override void Rewind()
    {
        file.Position = format.DataOffset;
        framesRead = 0;
    }

    public override void Dispose() => file.Dispose();
}
