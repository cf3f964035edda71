using System.Text;
using Hopline.Platform;
using Tolvane;

namespace Hopline.Framework.Tests;

/// <summary>A host whose data folder and packaged assets are fresh temporary folders, removed afterwards.</summary>
internal sealed class HostWithFolders : IDisposable
{
    private readonly string root = Path.Combine(Path.GetTempPath(), "hopline-tests", Guid.NewGuid().ToString("N"));

    public HostWithFolders()
    {
        Directory.CreateDirectory(Path.Combine(root, "assets"));
        Host = Start();
    }

    public GameHost Host { get; private set; }

    public string DataFile(string name) => Path.Combine(root, "data", name);

    public string AssetFile(string name) => Path.Combine(root, "assets", name);

    private GameHost Start() =>
        new(new HostOptions { DataFolder = Path.Combine(root, "data"), AssetsFolder = Path.Combine(root, "assets") });

    /// <summary>Quits the running host and starts the next session on the same folders, as a new process would.</summary>
    public void Restart()
    {
        Host.SendAppQuit();
        Host = Start();
    }

    public void Dispose()
    {
        if (Directory.Exists(root))
        {
            Directory.Delete(root, recursive: true);
        }
    }
}

internal static class Records
{
    public const string GameLibrary = "Hopline.Game, Version=0.0.0.0, Culture=neutral, PublicKeyToken=null";
    public const string Int32List =
        "System.Collections.Generic.List`1[[System.Int32, mscorlib, Version=4.0.0.0, Culture=neutral, PublicKeyToken=b77a5c561934e089]]";

    public static StoreController.SaveData Store(IEnumerable<int> bought, IEnumerable<int> played) =>
        new() { boughtItems = [.. bought], playerItems = [.. played] };

    /// <summary>The achievements record of a database of <paramref name="count"/> achievements, ids from 1, varied states.</summary>
    public static AchievementManager.SaveContainer Achievements(int count = 22) =>
        new([.. Enumerable.Range(1, count).Select(id => new AchievementSave(id, id % 3 == 0, id * 7 % 11))]);

    public static byte[] Encode(object record)
    {
        using var stream = new MemoryStream();
        NrbfEncoder.Encode(record, stream);
        return stream.ToArray();
    }

    public static void AssertEqual(StoreController.SaveData expected, StoreController.SaveData actual)
    {
        Assert.Equal(expected.boughtItems, actual.boughtItems);
        Assert.Equal(expected.playerItems, actual.playerItems);
    }

    public static void AssertEqual(AchievementManager.SaveContainer expected, AchievementManager.SaveContainer actual)
    {
        Assert.Equal(
            expected.achievementSave.Select(s => (s.id, s.isUnlocked, s.currentState)),
            actual.achievementSave.Select(s => (s.id, s.isUnlocked, s.currentState)));
    }
}

/// <summary>Spells out a binary object-graph stream record by record, so tests can state layouts and craft bad files.</summary>
internal sealed class NrbfBuilder
{
    private readonly MemoryStream stream = new();
    private readonly BinaryWriter writer;

    public NrbfBuilder() => writer = new BinaryWriter(stream, Encoding.UTF8);

    public byte[] Bytes
    {
        get
        {
            writer.Flush();
            return stream.ToArray();
        }
    }

    public NrbfBuilder Header(int rootId = 1) => Byte(0).Int(rootId).Int(-1).Int(1).Int(0);

    public NrbfBuilder Library(int id, string name = Records.GameLibrary) => Byte(12).Int(id).Text(name);

    /// <summary>ClassWithMembersAndTypes of the store record: two members typed as the core library's list of Int32.</summary>
    public NrbfBuilder StoreRecord(int id, int library, string className = "Tolvane.StoreController+SaveData") =>
        Byte(5).Int(id).Text(className).Int(2).Text("boughtItems").Text("playerItems")
            .Byte(3).Byte(3).Text(Records.Int32List).Text(Records.Int32List).Int(library);

    /// <summary>SystemClassWithMembersAndTypes of List&lt;int&gt;, then its values: the items reference, the count, the version.</summary>
    public NrbfBuilder List(int id, int itemsId, int size) =>
        Byte(4).Int(id).Text(Records.Int32List).Int(3).Text("_items").Text("_size").Text("_version")
            .Byte(7).Byte(0).Byte(0).Byte(8).Byte(8).Byte(8).Ref(itemsId).Int(size).Int(0);

    /// <summary>ClassWithId: another object of a class already described by <paramref name="metadataId"/>.</summary>
    public NrbfBuilder WithId(int id, int metadataId) => Byte(1).Int(id).Int(metadataId);

    /// <summary>ArraySinglePrimitive of Int32.</summary>
    public NrbfBuilder Int32Array(int id, params int[] items)
    {
        ArrayHeader(id, items.Length);
        foreach (int item in items)
        {
            Int(item);
        }

        return this;
    }

    /// <summary>The head of an ArraySinglePrimitive of Int32 claiming <paramref name="length"/> elements, without them.</summary>
    public NrbfBuilder ArrayHeader(int id, int length) => Byte(15).Int(id).Int(length).Byte(8);

    public NrbfBuilder ContainerRecord(int id, int library) =>
        Byte(5).Int(id).Text("Tolvane.AchievementManager+SaveContainer").Int(1).Text("achievementSave")
            .Byte(4).Text("Tolvane.AchievementSave[]").Int(library).Int(library);

    /// <summary>BinaryArray, single-dimensional, of class records; the elements follow.</summary>
    public NrbfBuilder RecordArray(int id, int length, int library) =>
        Byte(7).Int(id).Byte(0).Int(1).Int(length).Byte(4).Text("Tolvane.AchievementSave").Int(library);

    /// <summary>ClassWithMembersAndTypes of one achievement's state, with its values.</summary>
    public NrbfBuilder AchievementRecord(int id, int library, int achievement, bool unlocked, int state) =>
        Byte(5).Int(id).Text("Tolvane.AchievementSave").Int(3).Text("id").Text("isUnlocked").Text("currentState")
            .Byte(0).Byte(0).Byte(0).Byte(8).Byte(1).Byte(8).Int(library).Int(achievement).Bool(unlocked).Int(state);

    public NrbfBuilder Ref(int id) => Byte(9).Int(id);

    public NrbfBuilder Null() => Byte(10);

    public NrbfBuilder End() => Byte(11);

    public NrbfBuilder Byte(byte value)
    {
        writer.Write(value);
        return this;
    }

    public NrbfBuilder Int(int value)
    {
        writer.Write(value);
        return this;
    }

    public NrbfBuilder Bool(bool value)
    {
        writer.Write(value);
        return this;
    }

    public NrbfBuilder Text(string value)
    {
        writer.Write(value);
        return this;
    }
}
