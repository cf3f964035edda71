/*
 * Feeds the save reader files that exist but cannot be a valid save, and requires a
 * SaveFileException for each. Two tables pair a label with raw bytes, built by Records.Encode, by
 * NrbfBuilder through StoreStream and ContainerStream, or from RandomBytes. Each test starts a
 * temporary host, writes the bytes into its data folder under the save's name and loads them
 * through Serializer. Further tests do the same for damaged XML and JSON text and for a file over
 * the size limit.
 */
using System.Text;
using Tolvane;

namespace Hopline.Framework.Tests;

/// <summary>Files that exist but hold no readable record: each is one clear error for the caller, never a hang or a crash.</summary>
public sealed class SerializerCorruptFileTests
{
    /// <summary>
    /// Most rows break one thing in an otherwise well-formed stream, so a failure points at one
    /// check. In "count above capacity" the list claims 3 items while its array holds 2; in
    /// "another class at the root" only the class name is wrong. The cut at 60 bytes falls inside
    /// the library name, since the header takes 17 bytes and the name starts at byte 23.
    /// </summary>
    public static TheoryData<string, byte[]> BadStoreFiles => new()
    {
        { "empty file", [] },
        { "PNG picture", [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A, 0, 0, 0, 13, 0x49, 0x48, 0x44, 0x52, 0, 0, 0, 1, 0, 0, 0, 1, 8, 2, 0, 0, 0] },
        { "JSON text", Encoding.UTF8.GetBytes("{\"boughtItems\":[0],\"playerItems\":[]}") },
        { "header only", new NrbfBuilder().Header().Bytes },
        { "truncated mid-record", Records.Encode(Records.Store([1, 2, 3], [4]))[..60] },
        { "no message end", StoreStream(b => b.Int32Array(5, 1).Int32Array(6), end: false) },
        { "array claiming 0x7FFFFFFF items", StoreStream(b => b.ArrayHeader(5, int.MaxValue).Int(1).Int32Array(6)) },
        { "array claiming -1 items", StoreStream(b => b.ArrayHeader(5, -1).Int32Array(6)) },
        { "count above capacity", StoreStream(b => b.Int32Array(5, 1, 2).Int32Array(6), firstSize: 3) },
        { "negative count", StoreStream(b => b.Int32Array(5, 1, 2).Int32Array(6), firstSize: -1) },
        { "reference to a missing id", StoreStream(b => b.Int32Array(5, 1).Int32Array(7)) },
        { "member pointing back at the root", new NrbfBuilder().Header().Library(2).StoreRecord(1, 2).Ref(1).Ref(1).End().Bytes },
        { "list items of another kind", StoreStream(b => b.Byte(17).Int(5).Int(0).Int32Array(6)) },
        { "another class at the root", new NrbfBuilder().Header().Library(2).StoreRecord(1, 2, "Tolvane.Other").Ref(3).Ref(4)
            .List(3, 5, 0).WithId(4, 3).Ref(6).Int(0).Int(0).Int32Array(5).Int32Array(6).End().Bytes },
        { "achievements record", Records.Encode(Records.Achievements()) },
        { "random bytes", RandomBytes(seed: 11, length: 300) },
        { "header and random bytes", [.. new NrbfBuilder().Header().Bytes, .. RandomBytes(seed: 5, length: 200)] },
    };

    /// <summary>
    /// In "member of another type" id is declared with primitive type 9, a 64-bit integer, and gets
    /// eight bytes (Int(1).Int(0)), so the stream stays aligned and only the type is wrong. The run
    /// of 0x7FFFFFFF nulls takes five bytes plus the end marker: its claimed length agrees with the
    /// array's, so comparing the two cannot reject it. The store record is a sound stream of the
    /// wrong class.
    /// </summary>
    public static TheoryData<string, byte[]> BadAchievementFiles => new()
    {
        { "store record", Records.Encode(Records.Store([0], [])) },
        { "null element", ContainerStream(2, b => b.Ref(4).Null().AchievementRecord(4, 2, 1, true, 0)) },
        { "element pointing back at the root", ContainerStream(1, b => b.Ref(1)) },
        { "element pointing at the array itself", ContainerStream(1, b => b.Ref(3)) },
        { "array claiming 0x7FFFFFFF elements", ContainerStream(int.MaxValue, b => b.Ref(4).AchievementRecord(4, 2, 1, true, 0)) },
        { "array claiming -1 elements", ContainerStream(-1, b => b) },
        { "0x7FFFFFFF nulls in six bytes", ContainerStream(int.MaxValue, b => b.Byte(14).Int(int.MaxValue)) },
        { "element of another class", ContainerStream(1, b => b.Ref(4)
            .Byte(5).Int(4).Text("Tolvane.Intruder").Int(0).Int(2)) },
        { "member of another type", ContainerStream(1, b => b.Ref(4)
            .Byte(5).Int(4).Text("Tolvane.AchievementSave").Int(3).Text("id").Text("isUnlocked").Text("currentState")
            .Byte(0).Byte(0).Byte(0).Byte(9).Byte(1).Byte(8).Int(2).Int(1).Int(0).Bool(true).Int(0)) },
        { "member missing", ContainerStream(1, b => b.Ref(4)
            .Byte(5).Int(4).Text("Tolvane.AchievementSave").Int(2).Text("id").Text("isUnlocked")
            .Byte(0).Byte(0).Byte(8).Byte(1).Int(2).Int(1).Bool(true)) },
    };

    [Theory]
    [MemberData(nameof(BadStoreFiles))]
    public void BadStoreFilesAreOneClearError(string what, byte[] bytes)
    {
        // The host has to come first: WriteAllBytes creates no folders, and the fixture itself
        // makes only the assets folder.
        using var host = new HostWithFolders();
        File.WriteAllBytes(host.DataFile("StoreData.dat"), bytes);

        // Record.Exception catches whatever is thrown, or gives null when nothing is, so the
        // assertion below can name the failing row in either case.
        var error = Record.Exception(() => Serializer.DeserializeFromPDP<StoreController.SaveData>("StoreData.dat"));

        Assert.True(error is SaveFileException, $"{what}: {error}");
        // The caller may load several saves, so the message has to say which one failed.
        Assert.Contains("StoreData.dat", error.Message, StringComparison.Ordinal);
    }

    [Theory]
    [MemberData(nameof(BadAchievementFiles))]
    public void BadAchievementFilesAreOneClearError(string what, byte[] bytes)
    {
        using var host = new HostWithFolders();
        File.WriteAllBytes(host.DataFile("Achievements.dat"), bytes);

        var error = Record.Exception(() => Serializer.DeserializeFromPDP<AchievementManager.SaveContainer>("Achievements.dat"));

        Assert.True(error is SaveFileException, $"{what}: {error}");
    }

    /// <summary>
    /// The JSON text "null" parses without a syntax error yet yields no record, so a successful
    /// parse is not enough to accept a file. The empty texts give files of zero bytes, which exist
    /// and so must not be treated as missing.
    /// </summary>
    [Theory]
    [InlineData(SerializeType.Xml, "<SaveData><boughtItems><int>x</int></boughtItems></SaveData>")]
    [InlineData(SerializeType.Xml, "<?xml version=\"1.0\"?><!DOCTYPE a [<!ENTITY e \"boom\">]><SaveData/>")]
    [InlineData(SerializeType.Xml, "")]
    [InlineData(SerializeType.Json, "{\"boughtItems\":\"nope\"}")]
    [InlineData(SerializeType.Json, "null")]
    [InlineData(SerializeType.Json, "")]
    public void BadTextFilesAreTheSameError(SerializeType encoding, string text)
    {
        using var host = new HostWithFolders();
        File.WriteAllText(host.DataFile("StoreData.dat"), text);

        Assert.Throws<SaveFileException>(() => Serializer.DeserializeFromPDP<StoreController.SaveData>("StoreData.dat", encoding));
    }

    [Fact]
    public void AFileTooBigToBeASaveIsNotRead()
    {
        using var host = new HostWithFolders();
        // The inner block closes the file before the load, which could otherwise meet a sharing
        // error instead of the size check.
        using (var file = File.Create(host.DataFile("StoreData.dat")))
        {
            // SetLength reaches one byte past the limit without writing the content; the long
            // literal keeps the sum from overflowing an int.
            file.SetLength(Serializer.MaxFileBytes + 1L);
        }

        Assert.Throws<SaveFileException>(() => Serializer.DeserializeFromPDP<StoreController.SaveData>("StoreData.dat"));
    }

    /// <summary>A store stream whose two lists are well formed; <paramref name="arrays"/> writes what the lists' items point at (ids 5 and 6).</summary>
    private static byte[] StoreStream(Func<NrbfBuilder, NrbfBuilder> arrays, int firstSize = 1, bool end = true)
    {
        // Ids are fixed: 1 the root, 2 the library, 3 and 4 the lists, 5 and 6 their item arrays.
        // Only the first list's count varies; the second always claims 0.
        var builder = new NrbfBuilder().Header().Library(2).StoreRecord(1, 2).Ref(3).Ref(4)
            .List(3, itemsId: 5, size: firstSize)
            .WithId(4, 3).Ref(6).Int(0).Int(0);
        // The returned builder can be dropped because each NrbfBuilder call writes to the same
        // instance and returns it.
        arrays(builder);
        return (end ? builder.End() : builder).Bytes;
    }

    /// <summary>An achievements stream whose array (id 3) claims <paramref name="length"/> elements; <paramref name="elements"/> writes them.</summary>
    private static byte[] ContainerStream(int length, Func<NrbfBuilder, NrbfBuilder> elements)
    {
        // The length is only written into the array's head; nothing ties it to what the callback
        // writes, which is how a row claims more elements than it has.
        var builder = new NrbfBuilder().Header().Library(2).ContainerRecord(1, 2).Ref(3).RecordArray(3, length, 2);
        return elements(builder).End().Bytes;
    }

    private static byte[] RandomBytes(int seed, int length)
    {
        var random = new Hopline.Platform.GameRandom((ulong)seed);
        var bytes = new byte[length];
        for (int i = 0; i < length; i++)
        {
            bytes[i] = (byte)random.Range(0, 255);
        }

        return bytes;
    }
}
