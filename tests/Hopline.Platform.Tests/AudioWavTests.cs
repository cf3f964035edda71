/*
 * Tests WAV decoding against files assembled in memory, so that each format or defect can be
 * spelled out byte by byte. Wav joins chunks into a RIFF file, while Fmt and Pcm16 build the
 * bodies of its format and data chunks; AudioStreamingTests uses the same helpers. The cases go
 * mostly to WavFile.TryDecode, which returns a clip whether it succeeds or not, plus an error text
 * on refusal. The last two tests go further, to AudioClip.LoadWav with its logging and to playback
 * at the clip's own rate.
 */
using System.Buffers.Binary;

namespace Hopline.Platform.Tests;

public sealed class AudioWavTests
{
    /// <summary>Builds a WAV file: a RIFF header, the given chunks in order, odd chunks padded.</summary>
    internal static byte[] Wav(params (string Id, byte[] Body)[] chunks)
    {
        using var stream = new MemoryStream();
        using var writer = new BinaryWriter(stream);
        writer.Write("RIFF"u8);
        // Holds the place of the file size, which is known only after the chunks are written and
        // is filled in at the end.
        writer.Write(0);
        writer.Write("WAVE"u8);
        foreach (var (id, body) in chunks)
        {
            writer.Write(System.Text.Encoding.ASCII.GetBytes(id));
            writer.Write(body.Length);
            writer.Write(body);
            // RIFF chunks start on even offsets. The pad byte is not counted in the chunk's length
            // field: a body of 3 bytes is written with length 3 and takes up 4.
            if (body.Length % 2 == 1)
            {
                writer.Write((byte)0);
            }
        }

        writer.Flush();
        var bytes = stream.ToArray();
        // The size field leaves out itself and the RIFF tag before it, hence 8 less than the
        // whole.
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(4), bytes.Length - 8);
        return bytes;
    }

    /// <summary>
    /// Builds the plain 16-byte format chunk or the 40-byte extensible one. The fields at 8 and 12
    /// are derived: 16-bit stereo at 22050 gives 88200 bytes a second and 4 bytes a frame.
    /// </summary>
    internal static byte[] Fmt(int tag, int channels, int rate, int bits, bool extensible = false)
    {
        var body = new byte[extensible ? 40 : 16];
        BinaryPrimitives.WriteUInt16LittleEndian(body, (ushort)(extensible ? 0xFFFE : tag));
        BinaryPrimitives.WriteUInt16LittleEndian(body.AsSpan(2), (ushort)channels);
        BinaryPrimitives.WriteInt32LittleEndian(body.AsSpan(4), rate);
        BinaryPrimitives.WriteInt32LittleEndian(body.AsSpan(8), rate * channels * bits / 8);
        BinaryPrimitives.WriteUInt16LittleEndian(body.AsSpan(12), (ushort)(channels * bits / 8));
        BinaryPrimitives.WriteUInt16LittleEndian(body.AsSpan(14), (ushort)bits);
        // In the extensible form 0xFFFE takes the place of the format tag, and the real tag moves
        // to the start of the subformat at offset 24. The 22 is the number of bytes after the
        // extension's size field: 18 + 22 = 40.
        if (extensible)
        {
            BinaryPrimitives.WriteUInt16LittleEndian(body.AsSpan(16), 22);
            BinaryPrimitives.WriteUInt16LittleEndian(body.AsSpan(24), (ushort)tag);
        }

        return body;
    }

    /// <summary>
    /// Writes samples as little-endian whatever the machine's byte order; stereo input must be
    /// interleaved by the caller.
    /// </summary>
    internal static byte[] Pcm16(params short[] samples)
    {
        var body = new byte[samples.Length * 2];
        for (int i = 0; i < samples.Length; i++)
        {
            BinaryPrimitives.WriteInt16LittleEndian(body.AsSpan(i * 2), samples[i]);
        }

        return body;
    }

    /// <summary>
    /// Expected samples are 16-bit whatever the source depth. 8-bit is centred on 128, so 255
    /// becomes 127 &lt;&lt; 8 and 0 becomes -32768. 24-bit keeps its upper two bytes, so 00 34 12
    /// gives 0x1234. Float is limited to full scale, so -2 gives -32767. The two extra bytes in the
    /// half-frame case are a left sample without its right one and are dropped.
    /// </summary>
    public static TheoryData<string, byte[], int, int, short[]> GoodFiles() => new()
    {
        { "16-bit mono", Wav(("fmt ", Fmt(1, 1, 44100, 16)), ("data", Pcm16(0, 1000, -1000, 32767))), 1, 44100, [0, 1000, -1000, 32767] },
        { "16-bit stereo", Wav(("fmt ", Fmt(1, 2, 22050, 16)), ("data", Pcm16(1, -1, 2, -2))), 2, 22050, [1, -1, 2, -2] },
        { "8-bit unsigned", Wav(("fmt ", Fmt(1, 1, 8000, 8)), ("data", [128, 255, 0])), 1, 8000, [0, 127 << 8, -32768] },
        { "24-bit", Wav(("fmt ", Fmt(1, 1, 48000, 24)), ("data", [0x00, 0x34, 0x12, 0xFF, 0xFF, 0xFF])), 1, 48000, [0x1234, -1] },
        { "32-bit float", Wav(("fmt ", Fmt(3, 1, 48000, 32)), ("data", [.. BitConverter.GetBytes(0.5f), .. BitConverter.GetBytes(-2f)])), 1, 48000, [16384, -32767] },
        { "extensible 16-bit", Wav(("fmt ", Fmt(1, 1, 48000, 16, extensible: true)), ("data", Pcm16(7, 8))), 1, 48000, [7, 8] },
        { "odd chunk and data before format", Wav(("LIST", [1, 2, 3]), ("data", Pcm16(5, 6)), ("fmt ", Fmt(1, 1, 16000, 16))), 1, 16000, [5, 6] },
        { "half a frame at the end", Wav(("fmt ", Fmt(1, 2, 44100, 16)), ("data", [.. Pcm16(3, 4), 9, 9])), 2, 44100, [3, 4] },
        { "no frames", Wav(("fmt ", Fmt(1, 1, 44100, 16)), ("data", [])), 1, 44100, [] },
    };

    [Theory]
    [MemberData(nameof(GoodFiles))]
    public void DecodesSupportedFormats(string name, byte[] file, int channels, int rate, short[] samples)
    {
        Assert.True(WavFile.TryDecode(file, name, out var clip, out var error), error);
        Assert.Equal(name, clip.Name);
        Assert.Equal(channels, clip.Channels);
        Assert.Equal(rate, clip.SampleRate);
        Assert.Equal(samples, clip.Samples);
        Assert.Equal(samples.Length / channels, clip.Frames);
    }

    /// <summary>
    /// Cutting 3 of the 8 data bytes leaves 5: two whole samples and half of a third. The chunk
    /// still claims 8 bytes, so the decoder has to go by what is really there.
    /// </summary>
    [Fact]
    public void TruncatedDataChunkKeepsTheFramesItHolds()
    {
        var file = Wav(("fmt ", Fmt(1, 1, 44100, 16)), ("data", Pcm16(1, 2, 3, 4)));
        Assert.True(WavFile.TryDecode(file.AsSpan(0, file.Length - 3), "cut", out var clip, out _));
        Assert.Equal([1, 2], clip.Samples);
    }

    /// <summary>
    /// Each row pairs the bytes with a fragment of the expected error; the fragment has to name the
    /// actual problem, so a refusal for another reason fails the test.
    /// </summary>
    public static TheoryData<string, byte[], string> BadFiles() => new()
    {
        { "empty", [], "not a RIFF/WAVE" },
        { "text", "hello, this is not audio"u8.ToArray(), "not a RIFF/WAVE" },
        { "no format", Wav(("data", Pcm16(1, 2))), "no format chunk" },
        { "no data", Wav(("fmt ", Fmt(1, 1, 44100, 16))), "no data chunk" },
        { "short format", Wav(("fmt ", [1, 0, 1, 0])), "format chunk too short" },
        { "adpcm", Wav(("fmt ", Fmt(2, 1, 44100, 4)), ("data", [1, 2])), "unsupported sample format" },
        { "12-bit", Wav(("fmt ", Fmt(1, 1, 44100, 12)), ("data", [1, 2])), "unsupported sample format" },
        { "surround", Wav(("fmt ", Fmt(1, 6, 44100, 16)), ("data", Pcm16(1, 2, 3, 4, 5, 6))), "6 channels" },
        { "zero rate", Wav(("fmt ", Fmt(1, 1, 0, 16)), ("data", Pcm16(1))), "sample rate" },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void RefusesBadFilesWithAReasonAndASilentClip(string name, byte[] file, string reason)
    {
        Assert.False(WavFile.TryDecode(file, name, out var clip, out var error));
        Assert.Contains(reason, error, StringComparison.Ordinal);
        // Even a refused file yields a clip with the given name and zero frames, so the caller has
        // something it can assign and play.
        Assert.Equal(name, clip.Name);
        Assert.Equal(0, clip.Frames);
    }

    [Fact]
    public void LoadWavLogsAMissingOrBadFileAndGivesASilentClip()
    {
        var folder = Directory.CreateTempSubdirectory("hopline-wav-");
        try
        {
            var bad = Path.Combine(folder.FullName, "broken.wav");
            File.WriteAllBytes(bad, [1, 2, 3]);
            var good = Path.Combine(folder.FullName, "tune.wav");
            File.WriteAllBytes(good, Wav(("fmt ", Fmt(1, 1, 44100, 16)), ("data", Pcm16(1, 2, 3))));

            using var log = Log.Capture();
            var missing = AudioClip.LoadWav(Path.Combine(folder.FullName, "missing.wav"));
            var broken = AudioClip.LoadWav(bad);
            var tune = AudioClip.LoadWav(good);

            // The clip's name is the file name without its extension, also when the file is
            // missing.
            Assert.Equal(("missing", 0), (missing.Name, missing.Frames));
            Assert.Equal(("broken", 0), (broken.Name, broken.Frames));
            Assert.Equal(("tune", 3), (tune.Name, tune.Frames));
            // Assert.Collection demands exactly these two errors in this order, so an extra line
            // for the good file would fail as well.
            Assert.Collection(
                log.Errors,
                e => Assert.Contains("[Audio]: could not read", e, StringComparison.Ordinal),
                e => Assert.Contains("broken.wav': not a RIFF/WAVE file", e, StringComparison.Ordinal));
        }
        finally
        {
            folder.Delete(true);
        }
    }

    /// <summary>
    /// 22050 samples at their own rate last one second. With no device attached frames advance
    /// playback: 55 frames are 0.92 s and 65 are 1.08 s. If the clip's rate were ignored and its
    /// samples consumed at 48000 a second, it would end after 0.46 s and fail the first check.
    /// </summary>
    [Fact]
    public void DecodedClipPlaysAtItsOwnRate()
    {
        var samples = new short[22050];
        Array.Fill(samples, (short)16384);
        var file = Wav(("fmt ", Fmt(1, 1, 22050, 16)), ("data", Pcm16(samples)));
        Assert.True(WavFile.TryDecode(file, "half-rate", out var clip, out _));
        var host = new GameHost();
        var source = AudioTestKit.Source(host, clip);
        source.Play();
        host.RunFrames(55, 1 / 60f);
        Assert.True(source.IsPlaying);
        host.RunFrames(10, 1 / 60f);
        Assert.False(source.IsPlaying);
    }
}
