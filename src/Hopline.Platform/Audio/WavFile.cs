using System.Buffers.Binary;

namespace Hopline.Platform;

/// <summary>
/// Reads RIFF/WAVE files: integer PCM of 8, 16 or 24 bits and 32-bit float, mono or stereo, kept as 16-bit.
/// Unknown chunks are skipped; a data chunk cut short by a truncated file keeps the whole frames it holds.
/// </summary>
public static class WavFile
{
    /// <summary>How much of a file's start is read to find its format and data: far more than any real header.</summary>
    internal const int HeadBytes = 64 * 1024;

    private const ushort FormatPcm = 1;
    private const ushort FormatFloat = 3;
    private const ushort FormatExtensible = 0xFFFE;

    /// <summary>Reads the file at <paramref name="path"/>; on failure <paramref name="clip"/> is a silent clip and <paramref name="error"/> says why.</summary>
    public static bool TryLoad(string path, out AudioClip clip, out string error)
    {
        ArgumentNullException.ThrowIfNull(path);
        var name = Path.GetFileNameWithoutExtension(path);
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            clip = AudioClip.Silent(name);
            error = $"could not read '{path}': {e.Message}";
            return false;
        }

        if (TryDecode(bytes, name, out clip, out error))
        {
            return true;
        }

        error = $"'{path}': {error}";
        return false;
    }

    /// <summary>Decodes WAV bytes; on failure <paramref name="clip"/> is a silent clip and <paramref name="error"/> says why.</summary>
    public static bool TryDecode(ReadOnlySpan<byte> bytes, string name, out AudioClip clip, out string error)
    {
        ArgumentNullException.ThrowIfNull(name);
        clip = AudioClip.Silent(name);
        if (!TryReadFormat(bytes, bytes.Length, out var format, out error))
        {
            return false;
        }

        var data = bytes.Slice((int)format.DataOffset, (int)format.DataLength);
        int frames = data.Length / format.FrameBytes;
        var samples = new short[frames * format.Channels];
        for (int i = 0; i < samples.Length; i++)
        {
            samples[i] = format.Sample(data, i);
        }

        clip = AudioClip.FromPcm16(name, samples, format.Channels, format.SampleRate);
        return true;
    }

    /// <summary>
    /// Finds the format and the data chunk in the start of a file (<paramref name="head"/>) of
    /// <paramref name="fileLength"/> bytes; a data chunk that runs past the end of the file is cut to it.
    /// </summary>
    internal static bool TryReadFormat(ReadOnlySpan<byte> head, long fileLength, out WavFormat format, out string error)
    {
        format = default;
        if (head.Length < 12 || !head[..4].SequenceEqual("RIFF"u8) || !head[8..12].SequenceEqual("WAVE"u8))
        {
            error = "not a RIFF/WAVE file";
            return false;
        }

        int formatTag = -1, channels = 0, sampleRate = 0, bits = 0;
        long dataOffset = 0, dataLength = 0;
        bool hasData = false;
        long pos = 12;
        while (pos <= head.Length - 8)
        {
            var id = head.Slice((int)pos, 4);
            long size = BinaryPrimitives.ReadUInt32LittleEndian(head.Slice((int)pos + 4, 4));
            long bodyStart = pos + 8;
            if (id.SequenceEqual("fmt "u8))
            {
                var body = head.Slice((int)bodyStart, (int)Math.Min(size, head.Length - bodyStart));
                if (body.Length < 16)
                {
                    error = "format chunk too short";
                    return false;
                }

                formatTag = BinaryPrimitives.ReadUInt16LittleEndian(body);
                channels = BinaryPrimitives.ReadUInt16LittleEndian(body[2..]);
                sampleRate = (int)Math.Min(BinaryPrimitives.ReadUInt32LittleEndian(body[4..]), int.MaxValue);
                bits = BinaryPrimitives.ReadUInt16LittleEndian(body[14..]);
                if (formatTag == FormatExtensible && body.Length >= 26)
                {
                    // The sub-format GUID begins with the plain format tag.
                    formatTag = BinaryPrimitives.ReadUInt16LittleEndian(body[24..]);
                }
            }
            else if (id.SequenceEqual("data"u8) && !hasData)
            {
                dataOffset = bodyStart;
                dataLength = Math.Min(size, fileLength - bodyStart);
                hasData = true;
            }

            long next = bodyStart + size + (size & 1);
            if (next > fileLength)
            {
                break;
            }

            pos = next;
        }

        if (formatTag < 0)
        {
            error = "no format chunk";
            return false;
        }

        if (!hasData)
        {
            error = "no data chunk";
            return false;
        }

        bool supported = (formatTag == FormatPcm && bits is 8 or 16 or 24) || (formatTag == FormatFloat && bits == 32);
        if (!supported)
        {
            error = $"unsupported sample format (format tag {formatTag}, {bits} bits); use 16-bit PCM";
            return false;
        }

        if (channels is < 1 or > 2)
        {
            error = $"{channels} channels; only mono and stereo are played";
            return false;
        }

        if (sampleRate is < 1000 or > 384000)
        {
            error = $"unusable sample rate {sampleRate} Hz";
            return false;
        }

        format = new WavFormat(channels, sampleRate, bits, dataOffset, dataLength);
        error = "";
        return true;
    }
}

/// <summary>Where a WAV file's samples are and how they are written.</summary>
internal readonly record struct WavFormat(int Channels, int SampleRate, int Bits, long DataOffset, long DataLength)
{
    public int FrameBytes => Bits / 8 * Channels;

    public long Frames => DataLength / FrameBytes;

    /// <summary>Sample <paramref name="index"/> of <paramref name="data"/> as 16-bit (32-bit data is float, the rest integer).</summary>
    public short Sample(ReadOnlySpan<byte> data, int index)
    {
        int bytes = Bits / 8;
        var s = data.Slice(index * bytes, bytes);
        return Bits switch
        {
            8 => (short)((s[0] - 128) << 8),
            16 => BinaryPrimitives.ReadInt16LittleEndian(s),
            24 => (short)(s[1] | (s[2] << 8)),
            _ => AudioClip.ToPcm16(BinaryPrimitives.ReadSingleLittleEndian(s)),
        };
    }
}
