using System.Buffers.Binary;
using System.Security.Cryptography;
using System.Text;
using Hopline.Platform;

namespace Hopline.Game;

/// <summary>A replay file that cannot be read: not ours, damaged, or cut short. The message says which.</summary>
public sealed class ReplayFileException(string message) : Exception(message);

/// <summary>
/// The replay file (".hlr"), little-endian throughout:
/// <code>
///   "HLRP"                magic
///   u16                   format version (1)
///   u8 n, n bytes         the build's version, UTF-8
///   u64 seed, u8 mode, i64 start (Unix milliseconds, UTC)
///   i64 score, i32 level, i32 best combo
///   u32 frames, u32 r, r × (f32 seconds, u16 repeat)     frame times, run-length coded
///   u32 t, t × u32                                       tap frames, rising
///   u32 v, v × (u32 frame, u8 taken)                     revive answers
///   u32 k, k × (f32 x, f32 y)                            the character's track
///   32 bytes              SHA-256 of everything before it
/// </code>
/// Every count is checked against the file's length and against the others before anything is read into
/// memory, so a damaged or foreign file is a <see cref="ReplayFileException"/>, never a crash or a huge allocation.
/// </summary>
public static class ReplayFile
{
    public const string Extension = ".hlr";
    public const ushort FormatVersion = 1;

    /// <summary>Far above a day's run (a 3-hour run at 144 fps with steady taps is about 2 MiB).</summary>
    public const int MaxBytes = 16 << 20;

    private static ReadOnlySpan<byte> Magic => "HLRP"u8;

    private const int HashLength = 32;

    /// <summary>The last start time a date can hold, in Unix milliseconds.</summary>
    private static readonly long LatestStart = (long)(DateTime.MaxValue - DateTime.UnixEpoch).TotalMilliseconds;

    public static byte[] Encode(Replay replay)
    {
        ArgumentNullException.ThrowIfNull(replay);
        var output = new MemoryStream();
        var writer = new BinaryWriter(output, Encoding.UTF8);
        writer.Write(Magic);
        writer.Write(FormatVersion);
        byte[] build = Encoding.UTF8.GetBytes(replay.BuildVersion);
        if (build.Length > byte.MaxValue)
        {
            throw new ArgumentException("The build version is longer than a replay can hold.", nameof(replay));
        }

        writer.Write((byte)build.Length);
        writer.Write(build);
        writer.Write(replay.Seed);
        writer.Write((byte)replay.Mode);
        writer.Write((long)(DateTime.SpecifyKind(replay.StartedUtc, DateTimeKind.Utc) - DateTime.UnixEpoch).TotalMilliseconds);
        writer.Write(replay.Score);
        writer.Write(replay.Level);
        writer.Write(replay.MaxCombo);
        WriteFrameTimes(writer, replay.FrameTimes);
        writer.Write((uint)replay.TapFrames.Length);
        foreach (int frame in replay.TapFrames)
        {
            writer.Write((uint)frame);
        }

        writer.Write((uint)replay.ReviveAnswers.Length);
        foreach (var answer in replay.ReviveAnswers)
        {
            writer.Write((uint)answer.Frame);
            writer.Write(answer.Taken ? (byte)1 : (byte)0);
        }

        writer.Write((uint)replay.Track.Length);
        foreach (var point in replay.Track)
        {
            writer.Write(point.X);
            writer.Write(point.Y);
        }

        writer.Flush();
        writer.Write(SHA256.HashData(output.GetBuffer().AsSpan(0, (int)output.Length)));
        writer.Flush();
        return output.ToArray();
    }

    /// <exception cref="ReplayFileException">The bytes are not a whole replay of a format this build reads.</exception>
    public static Replay Decode(ReadOnlySpan<byte> bytes)
    {
        if (bytes.Length < Magic.Length + 2 + HashLength || !bytes[..Magic.Length].SequenceEqual(Magic))
        {
            throw new ReplayFileException("This is not a Hopline replay.");
        }

        ushort version = BinaryPrimitives.ReadUInt16LittleEndian(bytes[Magic.Length..]);
        if (version != FormatVersion)
        {
            throw new ReplayFileException($"This replay uses format {version}; this build reads format {FormatVersion}.");
        }

        var body = bytes[..^HashLength];
        if (!SHA256.HashData(body).AsSpan().SequenceEqual(bytes[^HashLength..]))
        {
            throw new ReplayFileException("This replay is damaged (its checksum does not match).");
        }

        var reader = new SpanReader(body[(Magic.Length + 2)..]);
        string build = Encoding.UTF8.GetString(reader.Bytes(reader.U8()));
        ulong seed = reader.U64();
        byte mode = reader.U8();
        if (mode > (byte)RunMode.Seeded)
        {
            throw new ReplayFileException($"This replay names an unknown kind of run ({mode}).");
        }

        long started = reader.I64();
        long score = reader.I64();
        int level = reader.I32();
        int maxCombo = reader.I32();
        float[] frameTimes = ReadFrameTimes(ref reader);
        int[] taps = new int[reader.Count(4)];
        for (int i = 0; i < taps.Length; i++)
        {
            taps[i] = reader.Frame(frameTimes.Length);
            if (i > 0 && taps[i] <= taps[i - 1])
            {
                throw new ReplayFileException("This replay's taps are out of order.");
            }
        }

        var answers = new ReviveAnswer[reader.Count(5)];
        for (int i = 0; i < answers.Length; i++)
        {
            answers[i] = new ReviveAnswer(reader.Frame(frameTimes.Length), reader.U8() != 0);
        }

        var track = new Vec2[reader.Count(8)];
        for (int i = 0; i < track.Length; i++)
        {
            track[i] = new Vec2(reader.F32(), reader.F32());
        }

        if (!reader.AtEnd)
        {
            throw new ReplayFileException("This replay has bytes after its end.");
        }

        if (score < 0 || level < 0 || maxCombo < 0 || started < 0 || started > LatestStart)
        {
            throw new ReplayFileException("This replay holds an outcome no run can have.");
        }

        return new Replay
        {
            BuildVersion = build,
            Seed = seed,
            Mode = (RunMode)mode,
            StartedUtc = DateTime.UnixEpoch.AddMilliseconds(started),
            Score = score,
            Level = level,
            MaxCombo = maxCombo,
            FrameTimes = frameTimes,
            TapFrames = taps,
            ReviveAnswers = answers,
            Track = track,
        };
    }

    /// <summary>Writes the replay whole or not at all.</summary>
    /// <exception cref="IOException">The write failed; an older file of that name is as it was.</exception>
    public static void Write(string path, Replay replay) => AtomicFile.Write(path, Encode(replay));

    /// <exception cref="ReplayFileException">The file is missing, too large, or not a whole replay.</exception>
    public static Replay Read(string path)
    {
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists)
            {
                throw new ReplayFileException($"There is no replay at '{path}'.");
            }

            if (info.Length > MaxBytes)
            {
                throw new ReplayFileException($"'{path}' is too large to be a replay ({info.Length} bytes).");
            }

            return Decode(File.ReadAllBytes(path));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ReplayFileException($"The replay '{path}' cannot be read: {e.Message}");
        }
    }

    private static void WriteFrameTimes(BinaryWriter writer, float[] frameTimes)
    {
        writer.Write((uint)frameTimes.Length);
        long countAt = writer.BaseStream.Position;
        writer.Write(0u);
        uint runs = 0;
        for (int i = 0; i < frameTimes.Length;)
        {
            float time = frameTimes[i];
            int repeat = 1;
            // Bit-equal frames only: a replay must give the host exactly the times it had.
            while (i + repeat < frameTimes.Length && repeat < ushort.MaxValue
                   && BitConverter.SingleToInt32Bits(frameTimes[i + repeat]) == BitConverter.SingleToInt32Bits(time))
            {
                repeat++;
            }

            writer.Write(time);
            writer.Write((ushort)repeat);
            runs++;
            i += repeat;
        }

        writer.Flush();
        long end = writer.BaseStream.Position;
        writer.BaseStream.Position = countAt;
        writer.Write(runs);
        writer.Flush();
        writer.BaseStream.Position = end;
    }

    private static float[] ReadFrameTimes(ref SpanReader reader)
    {
        uint frames = reader.U32();
        int runs = reader.Count(6);
        if (frames > (ulong)runs * ushort.MaxValue)
        {
            throw new ReplayFileException("This replay's frame count does not match its frame times.");
        }

        var times = new float[frames];
        int filled = 0;
        for (int run = 0; run < runs; run++)
        {
            float time = reader.F32();
            int repeat = reader.U16();
            if (repeat == 0 || filled + repeat > times.Length || !float.IsFinite(time) || time < 0f)
            {
                throw new ReplayFileException("This replay's frame times are damaged.");
            }

            times.AsSpan(filled, repeat).Fill(time);
            filled += repeat;
        }

        if (filled != times.Length)
        {
            throw new ReplayFileException("This replay's frame count does not match its frame times.");
        }

        return times;
    }

    /// <summary>Reads the fields in order; running past the end is a damaged file.</summary>
    private ref struct SpanReader(ReadOnlySpan<byte> bytes)
    {
        private readonly ReadOnlySpan<byte> bytes = bytes;
        private int position;

        public readonly bool AtEnd => position == bytes.Length;

        public ReadOnlySpan<byte> Bytes(int length)
        {
            if (length > bytes.Length - position)
            {
                throw new ReplayFileException("This replay is cut short.");
            }

            var slice = bytes.Slice(position, length);
            position += length;
            return slice;
        }

        public byte U8() => Bytes(1)[0];

        public ushort U16() => BinaryPrimitives.ReadUInt16LittleEndian(Bytes(2));

        public uint U32() => BinaryPrimitives.ReadUInt32LittleEndian(Bytes(4));

        public ulong U64() => BinaryPrimitives.ReadUInt64LittleEndian(Bytes(8));

        public int I32() => BinaryPrimitives.ReadInt32LittleEndian(Bytes(4));

        public long I64() => BinaryPrimitives.ReadInt64LittleEndian(Bytes(8));

        public float F32() => BinaryPrimitives.ReadSingleLittleEndian(Bytes(4));

        /// <summary>A count of items of <paramref name="itemSize"/> bytes that the rest of the file can hold.</summary>
        public int Count(int itemSize)
        {
            uint count = U32();
            if (count > (uint)((bytes.Length - position) / itemSize))
            {
                throw new ReplayFileException("This replay is cut short.");
            }

            return (int)count;
        }

        /// <summary>A frame number within the run.</summary>
        public int Frame(int frames)
        {
            uint frame = U32();
            if (frame >= (uint)frames)
            {
                throw new ReplayFileException("This replay names a frame after its end.");
            }

            return (int)frame;
        }
    }
}
