namespace Hopline.Platform;

/// <summary>
/// Opens a player's music file as a streamed clip by its extension: WAV by our own reader, Ogg Vorbis and MP3
/// by managed decoders. The file is opened once to check that it decodes; a damaged or unsupported one is refused
/// with the reason, so the caller can log it and skip it.
/// </summary>
public static class AudioFiles
{
    /// <summary>The extensions played, lower case with the dot.</summary>
    public static IReadOnlyList<string> Extensions { get; } = [".wav", ".ogg", ".mp3"];

    public static bool IsSupported(string path) => Extensions.Contains(Path.GetExtension(path).ToLowerInvariant());

    /// <summary>A streamed clip of the file at <paramref name="path"/>, or false with the reason in <paramref name="error"/>.</summary>
    public static bool TryOpen(string path, out AudioClip? clip, out string error)
    {
        ArgumentNullException.ThrowIfNull(path);
        clip = null;
        if (!IsSupported(path))
        {
            error = $"'{path}': unsupported file type; music plays from {string.Join(", ", Extensions)} files";
            return false;
        }

        try
        {
            using var decoder = Open(path);
            if (decoder.Channels is < 1 or > 2)
            {
                error = $"'{path}': {decoder.Channels} channels; only mono and stereo are played";
                return false;
            }

            if (decoder.SampleRate is < 1000 or > 384000)
            {
                error = $"'{path}': unusable sample rate {decoder.SampleRate} Hz";
                return false;
            }

            // The first buffer proves the stream decodes; a file that breaks later stops where it breaks.
            Span<float> probe = stackalloc float[2048];
            if (decoder.Read(probe) == 0)
            {
                error = $"'{path}': no sound in the file";
                return false;
            }

            int frames = (int)Math.Min(decoder.Frames, int.MaxValue);
            clip = AudioClip.Streamed(Path.GetFileNameWithoutExtension(path), decoder.Channels, decoder.SampleRate, frames, () => Open(path));
            error = "";
            return true;
        }
        catch (Exception e) when (IsReadFailure(e))
        {
            error = $"'{path}': {e.Message}";
            return false;
        }
    }

    /// <summary>What a damaged, missing or unreadable sound file throws (the decoders use several kinds).</summary>
    internal static bool IsReadFailure(Exception e) => e is IOException or UnauthorizedAccessException or InvalidDataException
        or ArgumentException or InvalidOperationException or NotSupportedException or IndexOutOfRangeException
        or NullReferenceException or OverflowException or EndOfStreamException;

    private static AudioDecoder Open(string path) => Path.GetExtension(path).ToLowerInvariant() switch
    {
        ".wav" => new WavDecoder(path),
        ".ogg" => new VorbisDecoder(path),
        _ => new Mp3Decoder(path),
    };
}
