/*
 * Pins the binary save layout from both sides. Writing is checked by comparing Records.Encode byte
 * for byte with streams spelled out through NrbfBuilder, and by decoding its output with the
 * platform's own NrbfDecoder. Reading is checked by giving NrbfRecordReader hand-built streams
 * that the encoder would not produce itself, such as padded lists or another library name. The
 * small nested classes at the end serve the tests on inherited, skipped and unsupported fields.
 */
using System.Formats.Nrbf;
using Tolvane;

namespace Hopline.Framework.Tests;

/// <summary>The binary save files keep the exact layout the game's earlier saves have.</summary>
public sealed class SerializerFormatTests
{
    [Fact]
    public void StoreRecordIsWrittenRecordByRecord()
    {
        // A capacity of 4 with one item shows that the list's whole backing array is written,
        // spare slots included: the count is 1 but array 5 holds four zeros.
        var record = new StoreController.SaveData { boughtItems = new List<int>(4) { 0 }, playerItems = [] };

        // Objects are numbered and written level by level: both lists (3, 4) come before either
        // one's array (5, 6). The second list repeats no member names, only a pointer to the
        // description in 3. The version is written as 0 even though adding an item raises the
        // list's real one.
        var expected = new NrbfBuilder()
            .Header(rootId: 1)
            .Library(2)
            .StoreRecord(1, library: 2).Ref(3).Ref(4)
            .List(3, itemsId: 5, size: 1)
            .WithId(4, metadataId: 3).Ref(6).Int(0).Int(0)
            .Int32Array(5, 0, 0, 0, 0)
            .Int32Array(6)
            .End();

        Assert.Equal(expected.Bytes, Records.Encode(record));
    }

    [Fact]
    public void AchievementsRecordIsWrittenRecordByRecord()
    {
        var record = new AchievementManager.SaveContainer([new AchievementSave(1, true, 5), new AchievementSave(2, false, 0)]);

        // The array holds references 4 and 5, and the records follow it. The first carries the
        // class description; the second names 4 as its description and adds only its values.
        var expected = new NrbfBuilder()
            .Header(rootId: 1)
            .Library(2)
            .ContainerRecord(1, library: 2).Ref(3)
            .RecordArray(3, length: 2, library: 2).Ref(4).Ref(5)
            .AchievementRecord(4, library: 2, achievement: 1, unlocked: true, state: 5)
            .WithId(5, metadataId: 4).Int(2).Bool(false).Int(0)
            .End();

        Assert.Equal(expected.Bytes, Records.Encode(record));
    }

    [Fact]
    public void StreamsNameTheirClassesMembersAndLibraryForAnyReader()
    {
        // The platform's decoder knows nothing of the game's types, so it proves that the stream
        // describes itself.
        var store = NrbfDecoder.DecodeClassRecord(new MemoryStream(Records.Encode(Records.Store([3, 1], [2]))));
        Assert.Equal("Tolvane.StoreController+SaveData", store.TypeName.FullName);
        Assert.Equal(Records.GameLibrary, store.TypeName.AssemblyName?.FullName);
        Assert.Equal(["boughtItems", "playerItems"], store.MemberNames);
        var bought = store.GetClassRecord("boughtItems")!;
        Assert.True(bought.TypeNameMatches(typeof(List<int>)));
        Assert.Equal(["_items", "_size", "_version"], bought.MemberNames);
        Assert.Equal(2, bought.GetInt32("_size"));
        // The whole array is compared, so a list built by Records.Store must carry no spare slots
        // here.
        Assert.Equal([3, 1], ((SZArrayRecord<int>)bought.GetArrayRecord("_items")!).GetArray());

        var container = NrbfDecoder.DecodeClassRecord(new MemoryStream(Records.Encode(Records.Achievements())));
        Assert.Equal("Tolvane.AchievementManager+SaveContainer", container.TypeName.FullName);
        var saves = (SZArrayRecord<SerializationRecord>)container.GetArrayRecord("achievementSave")!;
        Assert.Equal(22, saves.Length);
        var first = (ClassRecord)saves.GetArray()[0]!;
        Assert.Equal("Tolvane.AchievementSave", first.TypeName.FullName);
        Assert.Equal(["id", "isUnlocked", "currentState"], first.MemberNames);
    }

    /// <summary>
    /// With items 7, 3, 9 and capacity 8 the array holds 7, 3, 9 and five times -99 under a count
    /// of 3, so just the first three may come back. The other rows cover a count of 0 over four
    /// slots and a full array.
    /// </summary>
    [Theory]
    [InlineData(new[] { 7, 3, 9 }, 8)]
    [InlineData(new int[0], 4)]
    [InlineData(new[] { 5 }, 1)]
    public void ListsReadOnlyTheirCountFromALongerArray(int[] items, int capacity)
    {
        var padded = new int[capacity];
        items.CopyTo(padded, 0);
        for (int i = items.Length; i < capacity; i++)
        {
            // A filler other than 0 makes a slot read past the count show up in the result.
            padded[i] = -99;
        }

        // The second list has version 17, which must not affect reading, and one filler after its
        // single item.
        var stream = new NrbfBuilder()
            .Header().Library(2)
            .StoreRecord(1, 2).Ref(3).Ref(4)
            .List(3, itemsId: 5, size: items.Length)
            .WithId(4, 3).Ref(6).Int(1).Int(17)
            .Int32Array(5, padded)
            .Int32Array(6, 42, -99)
            .End();

        var record = NrbfRecordReader.Read<StoreController.SaveData>(stream.Bytes, "test");

        Assert.Equal(items, record.boughtItems);
        Assert.Equal([42], record.playerItems);
    }

    [Fact]
    public void SavesOfAnotherBuildOfTheGameStillRead()
    {
        // The library name carries the game's assembly; a save written by another build names another one.
        var stream = new NrbfBuilder()
            .Header().Library(2, "Assembly-CSharp, Version=0.0.0.0, Culture=neutral, PublicKeyToken=null")
            .ContainerRecord(1, 2).Ref(3)
            .RecordArray(3, 1, 2).Ref(4)
            .AchievementRecord(4, 2, achievement: 14, unlocked: true, state: 0)
            .End();

        var record = NrbfRecordReader.Read<AchievementManager.SaveContainer>(stream.Bytes, "test");

        Assert.Equal((14, true, 0), (record.achievementSave[0].id, record.achievementSave[0].isUnlocked, record.achievementSave[0].currentState));
    }

    /// <summary>
    /// An inherited field is stored as the declaring class's name, a plus sign and the field's
    /// name, after the class's own fields. The value 99 of scratch is not in the stream, so it
    /// loads as 0.
    /// </summary>
    [Fact]
    public void BaseFieldsAreSavedUnderTheirClassAndSkippedFieldsAreNot()
    {
        var record = new Derived { own = 3, inherited = true, scratch = 99 };

        byte[] bytes = Records.Encode(record);
        var decoded = NrbfDecoder.DecodeClassRecord(new MemoryStream(bytes));
        var loaded = NrbfRecordReader.Read<Derived>(bytes, "test");

        Assert.Equal(["own", "Base+inherited"], decoded.MemberNames);
        Assert.Equal((3, true, 0), (loaded.own, loaded.inherited, loaded.scratch));
    }

    /// <summary>
    /// Each case has one reason to be refused: a string field, a missing Serializable attribute,
    /// and a list as the root, although lists are accepted as members. The failure is
    /// NotSupportedException, since the record's type is at fault and not a file.
    /// </summary>
    [Fact]
    public void RecordsOfOtherShapesAreRefusedWhenSaved()
    {
        Assert.Throws<NotSupportedException>(() => Records.Encode(new WithText()));
        Assert.Throws<NotSupportedException>(() => Records.Encode(new Unmarked()));
        Assert.Throws<NotSupportedException>(() => Records.Encode(new List<int>()));
    }

    [Serializable]
    public class Base
    {
        public bool inherited;
    }

    [Serializable]
    public sealed class Derived : Base
    {
        public int own;

        [NonSerialized]
        public int scratch;
    }

    [Serializable]
    public sealed class WithText
    {
        public string name = "";
    }

    public sealed class Unmarked
    {
        public int id;
    }
}
