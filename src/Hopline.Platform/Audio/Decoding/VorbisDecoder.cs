/*
 * Adapts NVorbis's VorbisReader to the AudioDecoder contract, converting between interleaved
 * samples and whole frames.
 */
using NVorbis;

namespace Hopline.Platform;

/// <summary>Ogg Vorbis through NVorbis, a managed decoder.</summary>
internal sealed class VorbisDecoder(string path) : AudioDecoder
{
    private readonly VorbisReader reader = new(path);

    public override int Channels => reader.Channels;

    public override int SampleRate => reader.SampleRate;

    public override long Frames => Math.Max(0, reader.TotalSamples);

    public override int Read(Span<float> interleaved)
    {
        int channels = reader.Channels;
        // The span is cut to a multiple of the channel count, so 4095 floats in stereo become 4094
        // and no frame is split.
        int samples = reader.ReadSamples(interleaved[..(interleaved.Length / channels * channels)]);
        return samples / channels;
    }

    public override void Rewind() => reader.SamplePosition = 0;

    public override void Dispose() => reader.Dispose();
}
