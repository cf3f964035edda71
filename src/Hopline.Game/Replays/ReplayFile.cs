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
///   u16 view width, u16 view height, i32 skin, i32 high score, u8 opened on the main page
///   f64 × 5, i64          the host's clock as the scene loaded (step remainder, scaled, physics, unscaled and
///                         real time, frame count)
///   i64 score, i32 level, i32 best combo, u8 cause of death
///   u32 frames, u32 r, r × (f32 seconds, u16 repeat)     frame times, run-length coded
///   u32 e, e × (u32 frame, u8 kind, i32 a, i32 b)        the player's events, frames never falling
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
        writer.Write((ushort)Math.Clamp(replay.ScreenWidth, 0, ushort.MaxValue));
        writer.Write((ushort)Math.Clamp(replay.ScreenHeight, 0, ushort.MaxValue));
        writer.Write(replay.SkinId);
        writer.Write(replay.HighScore);
        writer.Write(replay.StartedFromMenu ? (byte)1 : (byte)0);
        var clock = replay.Clock;
        writer.Write(clock.Accumulator);
        writer.Write(clock.Scaled);
        writer.Write(clock.Fixed);
        writer.Write(clock.Unscaled);
        writer.Write(clock.Real);
        writer.Write(clock.FrameCount);
        writer.Write(replay.Score);
        writer.Write(replay.Level);
        writer.Write(replay.MaxCombo);
        writer.Write((byte)replay.Death);
        WriteFrameTimes(writer, replay.FrameTimes);
        writer.Write((uint)replay.Events.Length);
        foreach (var e in replay.Events)
        {
            writer.Write((uint)e.Frame);
            writer.Write((byte)e.Kind);
            writer.Write(e.A);
            writer.Write(e.B);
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
        int width = reader.U16();
        int height = reader.U16();
        int skin = reader.I32();
        int highScore = reader.I32();
        bool fromMenu = reader.U8() != 0;
        var clock = new ClockState(reader.F64(), reader.F64(), reader.F64(), reader.F64(), reader.F64(), reader.I64());
        if (!double.IsFinite(clock.Accumulator) || !double.IsFinite(clock.Scaled) || !double.IsFinite(clock.Fixed)
            || !double.IsFinite(clock.Unscaled) || !double.IsFinite(clock.Real) || clock.FrameCount < 0)
        {
            throw new ReplayFileException("This replay's clock is damaged.");
        }
        long score = reader.I64();
        int level = reader.I32();
        int maxCombo = reader.I32();
        byte death = reader.U8();
        if (death > (byte)DeathReason.ChalangeRule)
        {
            throw new ReplayFileException($"This replay names an unknown end of a run ({death}).");
        }

        float[] frameTimes = ReadFrameTimes(ref reader);
        var events = new RunEvent[reader.Count(13)];
        for (int i = 0; i < events.Length; i++)
        {
            int frame = reader.Frame(frameTimes.Length);
            byte kind = reader.U8();
            if (kind > (byte)RunEventKind.Death)
            {
                throw new ReplayFileException($"This replay names an unknown event ({kind}).");
            }

            if (i > 0 && frame < events[i - 1].Frame)
            {
                throw new ReplayFileException("This replay's events are out of order.");
            }

            events[i] = new RunEvent(frame, (RunEventKind)kind, reader.I32(), reader.I32());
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

        if (score < 0 || level < 0 || maxCombo < 0 || highScore < 0 || started < 0 || started > LatestStart)
        {
            throw new ReplayFileException("This replay holds an outcome no run can have.");
        }

        return new Replay
        {
            BuildVersion = build,
            Seed = seed,
            Mode = (RunMode)mode,
            StartedUtc = DateTime.UnixEpoch.AddMilliseconds(started),
            ScreenWidth = width,
            ScreenHeight = height,
            SkinId = skin,
            HighScore = highScore,
            StartedFromMenu = fromMenu,
            Clock = clock,
            Score = score,
            Level = level,
            MaxCombo = maxCombo,
            Death = (DeathReason)death,
            FrameTimes = frameTimes,
            Events = events,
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

        public double F64() => BinaryPrimitives.ReadDoubleLittleEndian(Bytes(8));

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
