/*
 * Adapts NLayer's MpegFile to the AudioDecoder contract, converting between its interleaved sample
 * counts and whole frames.
 */
using NLayer;

namespace Hopline.Platform;

/// <summary>MPEG audio layers 1 to 3 through NLayer, a managed decoder.</summary>
internal sealed class Mp3Decoder(string path) : AudioDecoder
{
    private readonly MpegFile file = new(path);

    public override int Channels => file.Channels;

    public override int SampleRate => file.SampleRate;

    /// <summary>
    /// Worked out from the duration and truncated to a whole frame, with a negative result raised
    /// to 0.
    /// </summary>
    public override long Frames => Math.Max(0L, (long)(file.Duration.TotalSeconds * file.SampleRate));

    public override int Read(Span<float> interleaved)
    {
        int channels = file.Channels;
        int samples = file.ReadSamples(interleaved[..(interleaved.Length / channels * channels)]);
        return samples / channels;
    }

    public override void Rewind() => file.Time = TimeSpan.Zero;

    public override void Dispose() => file.Dispose();
}
