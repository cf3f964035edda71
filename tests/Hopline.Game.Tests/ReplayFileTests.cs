/*
 * Checks that a replay survives encoding and decoding, that bad input fails with
 * ReplayFileException, and that pruning the replays folder keeps the right runs. Both test classes
 * build their runs with the same sample builder, which varies only score, seed, mode and start
 * time. The format tests encode a sample, alter the bytes and decode them; where a check other
 * than the checksum is meant to answer, the trailing SHA-256 hash is made again first. The library
 * tests save samples to a temporary folder of their own and look at what remains by file name.
 */
using System.Security.Cryptography;

namespace Hopline.Game.Tests;

/// <summary>The replay file: a faithful round trip, and every kind of damaged or foreign file refused cleanly.</summary>
public sealed class ReplayFileTests
{
    internal static Replay Sample(long score = 57, ulong seed = 12345, RunMode mode = RunMode.Seeded, DateTime? started = null)
    {
        // Mostly steady frames with a few hitches, as a real window gives them.
        float[] frames = new float[2000];
        // Frames 0, 97, 194 and so on up to 1940 are hitches, 21 of the 2,000, so the packing has
        // to cope with broken runs of equal values.
        for (int i = 0; i < frames.Length; i++)
        {
            frames[i] = i % 97 == 0 ? 0.0313f : 1f / 60f;
        }

        // The events run in frame order, with two sharing frame 900 and the last on 1999, the
        // highest valid index for 2,000 frames. The track ends on negative zero and the smallest
        // positive float, values that a lossy round trip would change.
        return new Replay
        {
            BuildVersion = "1.0.0+abc",
            Seed = seed,
            Mode = mode,
            StartedUtc = started ?? new DateTime(2026, 12, 25, 13, 40, 1, 500, DateTimeKind.Utc),
            ScreenWidth = 1680,
            ScreenHeight = 720,
            Clock = new Hopline.Platform.ClockState(0.0125, 912.5, 912.48, 913.25, 1002.75, 61234),
            SkinId = 7,
            HighScore = 240,
            StartedFromMenu = true,
            Score = score,
            Level = 3,
            MaxCombo = 17,
            Death = DeathReason.Mob,
            FrameTimes = frames,
            Events =
            [
                new(3, RunEventKind.Start), new(40, RunEventKind.Tap), new(41, RunEventKind.Tap), new(900, RunEventKind.Pause, 1, 1),
                new(900, RunEventKind.Pause, 0, 1), new(1199, RunEventKind.Death, 0, 5950), new(1200, RunEventKind.ReviveOffer, 1), new(1210, RunEventKind.ReviveTaken),
                new(1400, RunEventKind.VideoAnswer, 1), new(1500, RunEventKind.Resize, 1280, 720), new(1999, RunEventKind.Tap),
            ],
            Track = [new Vec2(0, 1.5f), new Vec2(0.75f, 2.25f), new Vec2(-0f, float.Epsilon)],
        };
    }

    [Fact]
    public void AReplayComesBackBitForBitAndSteadyFramesPackSmall()
    {
        var replay = Sample();
        byte[] bytes = ReplayFile.Encode(replay);
        var back = ReplayFile.Decode(bytes);

        Assert.Equal(replay.BuildVersion, back.BuildVersion);
        Assert.Equal((replay.Seed, replay.Mode, replay.StartedUtc, replay.Score, replay.Level, replay.MaxCombo, replay.Death),
            (back.Seed, back.Mode, back.StartedUtc, back.Score, back.Level, back.MaxCombo, back.Death));
        Assert.Equal((replay.ScreenWidth, replay.ScreenHeight, replay.SkinId, replay.HighScore, replay.StartedFromMenu),
            (back.ScreenWidth, back.ScreenHeight, back.SkinId, back.HighScore, back.StartedFromMenu));
        // Compared as raw bits, because float equality takes -0 and 0 as the same and would let a
        // lost sign pass.
        Assert.Equal(replay.FrameTimes.Select(BitConverter.SingleToInt32Bits), back.FrameTimes.Select(BitConverter.SingleToInt32Bits));
        Assert.Equal(replay.Events, back.Events);
        Assert.Equal(replay.Clock, back.Clock);
        Assert.Equal(replay.Track.Select(p => (BitConverter.SingleToInt32Bits(p.X), BitConverter.SingleToInt32Bits(p.Y))),
            back.Track.Select(p => (BitConverter.SingleToInt32Bits(p.X), BitConverter.SingleToInt32Bits(p.Y))));
        // Stored plainly, 2,000 floats would take 8,000 bytes, so this limit fails if repeated
        // frame times stop being packed together.
        Assert.True(bytes.Length < 600, $"2,000 frames took {bytes.Length} bytes");
    }

    [Fact]
    public void EveryCutAndEveryFlippedByteIsRefusedAsDamaged()
    {
        byte[] bytes = ReplayFile.Encode(Sample());
        for (int length = 0; length < bytes.Length; length++)
        {
            // Assert.Throws accepts this exact type only, so an index or end-of-stream error from
            // a short file fails the test.
            Assert.Throws<ReplayFileException>(() => ReplayFile.Decode(bytes.AsSpan(0, length)));
        }

        for (int i = 0; i < bytes.Length; i++)
        {
            byte[] flipped = (byte[])bytes.Clone();
            // XOR with a non-zero mask always changes the byte, and the fresh clone keeps the
            // damage to one byte at a time, those of the stored hash included.
            flipped[i] ^= 0x10;
            Assert.Throws<ReplayFileException>(() => ReplayFile.Decode(flipped));
        }
    }

    [Theory]
    [InlineData("", "not a Hopline replay")]
    [InlineData("PK\u0003\u0004 a zip file, not a replay at all......................", "not a Hopline replay")]
    public void AForeignFileSaysItIsNotAReplay(string content, string message)
    {
        var e = Assert.Throws<ReplayFileException>(() => ReplayFile.Decode(System.Text.Encoding.UTF8.GetBytes(content)));
        Assert.Contains(message, e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void AnotherFormatVersionSaysSo()
    {
        byte[] bytes = ReplayFile.Encode(Sample());
        // Offset 4 belongs to the format number. The hash is made again below so that the version
        // check, not the checksum, gives the refusal.
        bytes[4] = 9;
        var e = Assert.Throws<ReplayFileException>(() => ReplayFile.Decode(Rehash(bytes)));
        Assert.Contains("format 9", e.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// Damage that keeps the checksum right (a file written wrong, or forged): random bytes changed and the hash
    /// made again. Decoding must refuse it or give a replay within bounds, never throw anything else or allocate
    /// past what the file could hold.
    /// </summary>
    [Fact]
    public void DamageBehindAValidChecksumNeverCrashes()
    {
        byte[] original = ReplayFile.Encode(Sample());
        // The fixed seed repeats the same damage on each run, so a failing round can be
        // reproduced.
        var random = new System.Random(2026);
        for (int round = 0; round < 3000; round++)
        {
            byte[] bytes = (byte[])original.Clone();
            int changes = random.Next(1, 6);
            for (int c = 0; c < changes; c++)
            {
                // Picks an offset past the first six bytes, which hold the format number, and
                // before the 32-byte hash. A pick may repeat an offset or write the value already
                // there, so a round can leave the replay valid.
                bytes[random.Next(6, bytes.Length - 32)] = (byte)random.Next(256);
            }

            try
            {
                var replay = ReplayFile.Decode(Rehash(bytes));
                Assert.All(replay.Events, e => Assert.InRange(e.Frame, 0, replay.FrameCount - 1));
                // Pairs each event with the next; equal frames are allowed, as with the two pauses
                // on frame 900.
                Assert.True(replay.Events.Zip(replay.Events.Skip(1)).All(pair => pair.First.Frame <= pair.Second.Frame));
                // Allows at most 65,535 frames per byte of file. With the sample under 600 bytes
                // the product stays below 40 million, well within an int.
                Assert.True(replay.FrameCount <= original.Length * ushort.MaxValue);
            }
            catch (ReplayFileException)
            {
            }
        }
    }

    [Fact]
    public void AMissingOrOversizedFileIsAClearError()
    {
        string folder = Directory.CreateTempSubdirectory("hopline-replay-").FullName;
        try
        {
            Assert.Contains("no replay", Assert.Throws<ReplayFileException>(() => ReplayFile.Read(Path.Combine(folder, "none.hlr"))).Message, StringComparison.Ordinal);
            string big = Path.Combine(folder, "big.hlr");
            // The stream must be closed before the read below, as File.Create opens the file
            // without sharing.
            using (var stream = File.Create(big))
            {
                // One byte over the limit, reached without writing any content, so the size has to
                // be refused before the content is judged.
                stream.SetLength(ReplayFile.MaxBytes + 1L);
            }

            Assert.Contains("too large", Assert.Throws<ReplayFileException>(() => ReplayFile.Read(big)).Message, StringComparison.Ordinal);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    private static byte[] Rehash(byte[] bytes)
    {
        // Hashes everything but the last 32 bytes and writes the result over those. The array is
        // changed in place and must hold at least 32 bytes.
        SHA256.HashData(bytes.AsSpan(0, bytes.Length - 32)).CopyTo(bytes, bytes.Length - 32);
        return bytes;
    }
}

/// <summary>The replays folder keeps the last runs, the best run and the best of each daily or seeded level.</summary>
public sealed class ReplayLibraryTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test, so no test sees another's files.
    /// </summary>
    private readonly string data = Directory.CreateTempSubdirectory("hopline-replays-").FullName;

    public void Dispose() => Directory.Delete(data, recursive: true);

    [Fact]
    public void PruningKeepsTheLastFiftyTheBestAndEachSeedsBest()
    {
        var library = ReplayLibrary.Open(data)!;
        var start = new DateTime(2026, 11, 1, 0, 0, 0, DateTimeKind.Utc);
        // The oldest run has the highest score, so only the rule for the best run can keep it.
        library.Save(ReplayFileTests.Sample(score: 999, seed: 1, mode: RunMode.Free, started: start));
        library.Save(ReplayFileTests.Sample(score: 80, seed: 42, mode: RunMode.Daily, started: start.AddMinutes(1)));
        library.Save(ReplayFileTests.Sample(score: 20, seed: 42, mode: RunMode.Daily, started: start.AddMinutes(2)));
        // Scores 0 to 59, an hour apart and later than the three runs above: the last fifty are 10
        // to 59, and 0 to 9 must go although each has a seed of its own.
        for (int i = 0; i < 60; i++)
        {
            library.Save(ReplayFileTests.Sample(score: i, seed: (ulong)(100 + i), mode: RunMode.Free, started: start.AddHours(1 + i)));
        }

        File.WriteAllText(Path.Combine(library.Folder, "my-notes.hlr"), "not ours");

        library.Prune();
        string[] kept = [.. Directory.GetFiles(library.Folder).Select(Path.GetFileName).Order(StringComparer.Ordinal)!];
        // The last fifty, the 999 run, the daily 80 and the foreign notes file, which pruning must
        // leave alone.
        Assert.Equal(50 + 1 + 1 + 1, kept.Length);
        Assert.Contains(kept, name => name.EndsWith("-f-1-999.hlr", StringComparison.Ordinal));
        // The name holds the seed in base 36: 42 is 1 × 36 + 6, written 16.
        Assert.Contains(kept, name => name.EndsWith("-d-16-80.hlr", StringComparison.Ordinal));
        Assert.DoesNotContain(kept, name => name.EndsWith("-d-16-20.hlr", StringComparison.Ordinal));
        Assert.Contains("my-notes.hlr", kept);
        Assert.EndsWith("-d-16-80.hlr", library.BestFor(RunMode.Daily, 42), StringComparison.Ordinal);
        // The same seed in another mode counts as a different level, so the daily best is not
        // returned.
        Assert.Null(library.BestFor(RunMode.Seeded, 42));
    }

    [Fact]
    public void WithoutADataFolderThereIsNoLibrary() => Assert.Null(ReplayLibrary.Open(null));
}
