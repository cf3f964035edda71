using System.Buffers.Binary;

namespace Hopline.Platform;

/// <summary>
/// Reads RIFF/WAVE files: integer PCM of 8, 16 or 24 bits and 32-bit float, mono or stereo, kept as 16-bit.
/// Unknown chunks are skipped; a data chunk cut short by a truncated file keeps the whole frames it holds.
/// </summary>
public static class WavFile
{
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
        if (bytes.Length < 12 || !bytes[..4].SequenceEqual("RIFF"u8) || !bytes[8..12].SequenceEqual("WAVE"u8))
        {
            error = "not a RIFF/WAVE file";
            return false;
        }

        int formatTag = -1, channels = 0, sampleRate = 0, bits = 0;
        ReadOnlySpan<byte> data = default;
        bool hasData = false;
        int pos = 12;
        while (pos <= bytes.Length - 8)
        {
            var id = bytes.Slice(pos, 4);
            long size = BinaryPrimitives.ReadUInt32LittleEndian(bytes.Slice(pos + 4, 4));
            int bodyStart = pos + 8;
            int bodyLength = (int)Math.Min(size, bytes.Length - bodyStart);
            var body = bytes.Slice(bodyStart, bodyLength);
            if (id.SequenceEqual("fmt "u8))
            {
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
                data = body;
                hasData = true;
            }

            long next = bodyStart + size + (size & 1);
            if (next > bytes.Length)
            {
                break;
            }

            pos = (int)next;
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

        int bytesPerSample = bits / 8;
        int frames = data.Length / (bytesPerSample * channels);
        var samples = new short[frames * channels];
        for (int i = 0; i < samples.Length; i++)
        {
            var s = data.Slice(i * bytesPerSample, bytesPerSample);
            samples[i] = bits switch
            {
                8 => (short)((s[0] - 128) << 8),
                16 => BinaryPrimitives.ReadInt16LittleEndian(s),
                24 => (short)(s[1] | (s[2] << 8)),
                _ => AudioClip.ToPcm16(BinaryPrimitives.ReadSingleLittleEndian(s)),
            };
        }

        clip = AudioClip.FromPcm16(name, samples, channels, sampleRate);
        error = "";
        return true;
    }
}
