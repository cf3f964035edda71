/*
 * Property tests for NrbfRecordReader on damaged input. Real encoded streams are picked at random,
 * altered by Apply with one to four damages, and read as both record types through ReadOrReject. A
 * read may return a complete record or throw SaveFileException; another exception fails the test.
 * A second test tries each possible cut of the real streams without any randomness.
 */
using CsCheck;
using Tolvane;

namespace Hopline.Framework.Tests;

/// <summary>Damaged copies of real save streams: the reader gives back a whole record or our one error, nothing else.</summary>
public sealed class SerializerFuzzTests
{
    /// <summary>
    /// Must stay above DamagedStreams: static fields are initialised in textual order, and that
    /// generator reads this array's length.
    /// </summary>
    private static readonly byte[][] RealStreams =
    [
        Records.Encode(Records.Store([0], [])),
        Records.Encode(Records.Store(Enumerable.Range(0, 100), Enumerable.Range(0, 40))),
        Records.Encode(Records.Achievements(22)),
        Records.Encode(Records.Achievements(1)),
    ];

    /// <summary>
    /// Edge values for the lengths, counts and ids in a stream, which random bytes would seldom
    /// hit.
    /// </summary>
    private static readonly int[] TellingValues = [0, 1, -1, 2, 3, 255, 0x7FFFFFFF, int.MinValue, 0x10000];

    /// <summary>One damage: a flipped byte, a telling 32-bit value written over four bytes, a cut, a lost or a stray byte, a repeated run.</summary>
    private static readonly Gen<(int Kind, int At, int Value)> Damage = Gen.Select(Gen.Int[0, 5], Gen.Int[0, int.MaxValue], Gen.Int);

    private static readonly Gen<byte[]> DamagedStreams = Gen.Select(Gen.Int[0, RealStreams.Length - 1], Damage.Array[1, 4], Apply);

    [Fact]
    public void DamagedStreamsGiveARecordOrOneError()
    {
        DamagedStreams.Sample(bytes =>
        {
            // Each stream is read as both types, so at least one read meets a class it did not ask
            // for.
            ReadOrReject<StoreController.SaveData>(bytes, record =>
            {
                Assert.NotNull(record.boughtItems);
                Assert.NotNull(record.playerItems);
            });
            ReadOrReject<AchievementManager.SaveContainer>(bytes, record => Assert.All(record.achievementSave, Assert.NotNull));
        }, iter: 20_000);
    }

    [Fact]
    public void EveryCutOfARealStreamIsRejected()
    {
        foreach (var stream in RealStreams)
        {
            // The longest cut lacks just the last byte, the end marker, so a stream with all its
            // data but no end is refused too.
            for (int length = 0; length < stream.Length; length++)
            {
                var cut = stream[..length];
                Assert.Throws<SaveFileException>(() => NrbfRecordReader.Read<StoreController.SaveData>(cut, "cut"));
                Assert.Throws<SaveFileException>(() => NrbfRecordReader.Read<AchievementManager.SaveContainer>(cut, "cut"));
            }
        }
    }

    private static void ReadOrReject<T>(byte[] bytes, Action<T> check)
        where T : class, new()
    {
        T record;
        try
        {
            record = NrbfRecordReader.Read<T>(bytes, "fuzz");
        }
        catch (SaveFileException)
        {
            return;
        }

        check(record);
    }

    private static byte[] Apply(int streamIndex, (int Kind, int At, int Value)[] damages)
    {
        var bytes = new List<byte>(RealStreams[streamIndex]);
        foreach (var (kind, at, value) in damages)
        {
            // An earlier cut at index 0 can leave nothing, and the modulo below would then divide
            // by zero.
            if (bytes.Count == 0)
            {
                break;
            }

            int i = at % bytes.Count;
            switch (kind)
            {
                case 0:
                    // Setting the lowest bit keeps the mask from being 0, so the byte does change;
                    // a value of 4 flips with 5.
                    bytes[i] ^= (byte)(value | 1);
                    break;
                case 1:
                    // Masking off the sign keeps the index from going negative: -1 becomes
                    // 0x7FFFFFFF, which modulo 9 gives index 1.
                    var four = BitConverter.GetBytes(TellingValues[(value & 0x7FFFFFFF) % TellingValues.Length]);
                    for (int k = 0; k < 4 && i + k < bytes.Count; k++)
                    {
                        bytes[i + k] = four[k];
                    }

                    break;
                case 2:
                    bytes.RemoveRange(i, bytes.Count - i);
                    break;
                case 3:
                    bytes.RemoveAt(i);
                    break;
                case 4:
                    bytes.Insert(i, (byte)value);
                    break;
                default:
                    // Repeats 1 to 24 bytes, clipped at the end: a value of 30 asks for 7, but
                    // with 3 bytes left it copies 3.
                    int run = Math.Min(1 + ((value & 0x7FFFFFFF) % 24), bytes.Count - i);
                    bytes.InsertRange(i, bytes.GetRange(i, run));
                    break;
            }
        }

        return [.. bytes];
    }
}
