/*
 * Checks that Serializer gives back what it saved, in binary, XML and JSON, and what it does
 * around that: missing files, overwriting, keys, path forms, resources and failed writes.
 * Serializer is static and works on the folders of the current GameHost, so a test that uses those
 * folders creates a host first. Log.Capture collects the messages that a test then compares.
 * Records supplies the sample records and the field-by-field comparison.
 */
using System.Text;
using Hopline.Platform;
using Tolvane;

namespace Hopline.Framework.Tests;

public sealed class SerializerRoundTripTests
{
    public static TheoryData<SerializeType> Encodings => [SerializeType.Binary, SerializeType.Xml, SerializeType.Json];

    [Theory]
    [MemberData(nameof(Encodings))]
    public void StoreRecordsComeBackAsSaved(SerializeType encoding)
    {
        using var host = new HostWithFolders();
        // The second list of the large case runs from 99 down to 0, so a reader that sorted or
        // swapped the lists would be caught. All cases go to the same file, which means the empty
        // record also has to replace a much longer one.
        var cases = new[]
        {
            Records.Store([0], []),
            Records.Store(Enumerable.Range(0, 100), Enumerable.Range(0, 100).Select(i => 99 - i)),
            Records.Store([], []),
            Records.Store([int.MinValue, -1, int.MaxValue], [7]),
        };

        foreach (var record in cases)
        {
            Assert.True(Serializer.SerializeToPDP(record, "StoreData.dat", encoding));
            Records.AssertEqual(record, Serializer.DeserializeFromPDP<StoreController.SaveData>("StoreData.dat", encoding));
        }
    }

    [Theory]
    [MemberData(nameof(Encodings))]
    public void AchievementsRecordComesBackAsSaved(SerializeType encoding)
    {
        using var host = new HostWithFolders();
        // The sample varies its fields by id: id 3 is unlocked with state 10 (21 modulo 11), id 22
        // is locked with state 0. Values shifted between elements or fields therefore show up.
        var record = Records.Achievements(22);

        Serializer.SerializeToPDP(record, "Achievements.dat", encoding);
        var loaded = Serializer.DeserializeFromPDP<AchievementManager.SaveContainer>("Achievements.dat", encoding);

        Assert.Equal(22, loaded.achievementSave.Length);
        Records.AssertEqual(record, loaded);
    }

    /// <summary>
    /// Absence is not an error for the caller: it gets a new record with empty lists, never null.
    /// Only the first call logs, because the second turns logging off, hence the single expected
    /// message. Loading must not create the file either.
    /// </summary>
    [Fact]
    public void AMissingFileGivesAFreshRecordAndNamesTheFullPath()
    {
        using var host = new HostWithFolders();
        using var log = Log.Capture();

        var record = Serializer.DeserializeFromPDP<StoreController.SaveData>("StoreData.dat");
        var quiet = Serializer.DeserializeFromPDP<StoreController.SaveData>("StoreData.dat", logIfFileNotExists: false);

        Assert.Empty(record.boughtItems);
        Assert.Empty(record.playerItems);
        Assert.Empty(quiet.boughtItems);
        Assert.Equal([$"File at path : \"{host.Host.Folders.Data}/StoreData.dat\" does not exist."], log.Errors);
        Assert.False(Serializer.FileExistsAtPDP("StoreData.dat"));
    }

    [Fact]
    public void ASecondSaveReplacesTheFirstWhole()
    {
        using var host = new HostWithFolders();
        // The long record goes first so that bytes left over from it would make the file differ
        // from the short record's encoding.
        Serializer.SerializeToPDP(Records.Store(Enumerable.Range(0, 100), Enumerable.Range(0, 100)), "StoreData.dat");
        var small = Records.Store([1], []);

        Serializer.SerializeToPDP(small, "StoreData.dat");

        Assert.Equal(Records.Encode(small), File.ReadAllBytes(host.DataFile("StoreData.dat")));
        // No temporary file may stay beside the save once the write has finished.
        Assert.Empty(Directory.GetFiles(Path.GetDirectoryName(host.DataFile("StoreData.dat"))!, "*.tmp"));
    }

    /// <summary>
    /// Values outside the enum fall back to binary on both sides: 7 when saving, -1 when loading.
    /// </summary>
    [Fact]
    public void AnUnknownEncodingIsLoggedAndWrittenAsBinary()
    {
        using var host = new HostWithFolders();
        using var log = Log.Capture();
        var record = Records.Store([2, 4], [2]);

        Serializer.SerializeToPDP(record, "StoreData.dat", (SerializeType)7);

        // Checked before the load with -1, so whatever that load logs is not counted here.
        Assert.Equal(["Serialization type is not found."], log.Errors);
        Assert.Equal(Records.Encode(record), File.ReadAllBytes(host.DataFile("StoreData.dat")));
        Records.AssertEqual(record, Serializer.DeserializeFromPDP<StoreController.SaveData>("StoreData.dat", (SerializeType)(-1)));
    }

    /// <summary>
    /// The key is given when saving but not when loading, which can only work if binary saves leave
    /// it unused.
    /// </summary>
    [Fact]
    public void TheBinaryEncodingIgnoresTheKey()
    {
        using var host = new HostWithFolders();
        var record = Records.Store([5], [5]);

        Serializer.SerializeToPDP(record, "StoreData.dat", SerializeType.Binary, "secret");

        Records.AssertEqual(record, Serializer.DeserializeFromPDP<StoreController.SaveData>("StoreData.dat"));
    }

    [Fact]
    public void JsonWithAKeyIsStoredEncipheredAndNeedsTheKey()
    {
        using var host = new HostWithFolders();
        var record = Records.Store([3], [1, 2]);

        Serializer.SerializeToPDP(record, "store.json", SerializeType.Json, "k3y");

        string stored = File.ReadAllText(host.DataFile("store.json"));
        Assert.DoesNotContain("boughtItems", stored, StringComparison.Ordinal);
        // FromBase64String skips white space, so getting the same text back proves that the file
        // is pure Base64 with no line breaks or blanks.
        Assert.Equal(stored, Convert.ToBase64String(Convert.FromBase64String(stored)));
        Records.AssertEqual(record, Serializer.DeserializeFromPDP<StoreController.SaveData>("store.json", SerializeType.Json, "k3y"));
        // A wrong key and a missing key both end in the same SaveFileException as a damaged file,
        // so callers need no separate handling for them.
        Assert.Throws<SaveFileException>(() => Serializer.DeserializeFromPDP<StoreController.SaveData>("store.json", SerializeType.Json, "other"));
        Assert.Throws<SaveFileException>(() => Serializer.DeserializeFromPDP<StoreController.SaveData>("store.json", SerializeType.Json));
    }

    [Fact]
    public void JsonIsPlainUtf8TextOfTheFields()
    {
        using var host = new HostWithFolders();

        Serializer.JsonSerializeToPath(Records.Store([1], []), host.DataFile("store.json"));

        byte[] bytes = File.ReadAllBytes(host.DataFile("store.json"));
        // GetString would keep a byte order mark as a leading character, so equality also shows
        // that none is written. The text is compact, with the fields in declared order.
        Assert.Equal("{\"boughtItems\":[1],\"playerItems\":[]}", Encoding.UTF8.GetString(bytes));
    }

    [Theory]
    [InlineData("")]
    [InlineData("{\"boughtItems\":[1]}")]
    [InlineData("Ünïcode, emoji 🎮, and + signs / slashes = padding")]
    public void TheCipherRoundTripsAnyText(string text)
    {
        // The keys differ in length and script, so a key need not have a particular size or be
        // ASCII.
        foreach (var key in new[] { "k", "a much longer key with blanks", "ключ" })
        {
            string cipher = Serializer.Encrypt(text, key);
            Assert.Equal(text, Serializer.Decrypt(cipher, key));
            // Plus signs often turn into blanks when Base64 passes through a web form or address;
            // Decrypt has to turn them back, as dropping them would lose data.
            Assert.Equal(text, Serializer.Decrypt(cipher.Replace('+', ' '), key));
        }
    }

    [Fact]
    public void TheCipherIsFixedByKeyAndSalt()
    {
        // The same text and key always give the same cipher text, so enciphered files stay readable across builds.
        Assert.Equal(Serializer.Encrypt("score", "key"), Serializer.Encrypt("score", "key"));
        // One changed letter in the key is enough to change the cipher text.
        Assert.NotEqual(Serializer.Encrypt("score", "key"), Serializer.Encrypt("score", "kez"));
        // The five bytes of "score" alone would need 8 Base64 characters; 24 characters hold 16 to
        // 18 bytes. So the text is padded, and there is no room for a 16-byte salt or vector
        // stored beside it.
        Assert.Equal(24, Serializer.Encrypt("score", "key").Length);
    }

    [Fact]
    public void PathFormsUseTheFolderAndFileGiven()
    {
        using var host = new HostWithFolders();
        // The saves folder does not exist yet, so the first save has to create it.
        string folder = Path.GetDirectoryName(host.DataFile("x"))! + "/saves";
        var record = Records.Store([8], [9]);

        Assert.True(Serializer.SerializeToPath(record, folder, "one.dat"));
        Assert.True(Serializer.XmlSerializeToPath(record, folder + "/two.xml"));

        Assert.True(Serializer.FileExistsAtPath(folder, "one.dat"));
        Records.AssertEqual(record, Serializer.DesirializeFromPath<StoreController.SaveData>(folder, "one.dat"));
        // Reads by full path what was saved by folder and name: both forms must lead to the same
        // file.
        Records.AssertEqual(record, Serializer.BinaryDeserializeFromPath<StoreController.SaveData>(folder + "/one.dat"));
        Records.AssertEqual(record, Serializer.XmlDeserializeFromPath<StoreController.SaveData>(folder + "/two.xml"));
        Serializer.DeleteFileAtPath(folder, "one.dat");
        Assert.False(Serializer.FileExistsAtPath(folder + "/one.dat"));
    }

    /// <summary>
    /// A path that cannot name a file, such as one with a null character, is answered with false
    /// and not with an exception.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData("no\0such")]
    public void BlankOrMalformedPathsAreNoFiles(string path) => Assert.False(Serializer.FileExistsAtPath(path));

    [Fact]
    public void AFailedWriteIsLoggedAndReportedAndKeepsTheOldFile()
    {
        using var host = new HostWithFolders();
        using var log = Log.Capture();
        string folder = host.DataFile("taken");
        // A folder that already has the save's name makes the write fail without depending on file
        // permissions.
        Directory.CreateDirectory(folder + "/StoreData.dat");

        Assert.False(Serializer.SerializeToPath(Records.Store([1], []), folder, "StoreData.dat"));

        // Exactly one error may name the file: the caller learns of the failure from the false
        // result, the log says where it happened.
        Assert.Single(log.Errors, e => e.Contains("StoreData.dat", StringComparison.Ordinal));
        Assert.True(Directory.Exists(folder + "/StoreData.dat"));
    }

    /// <summary>
    /// Saving takes a bare name and adds the extension of the encoding: .bytes, .xml or .json.
    /// Loading and the existence check take the bare name too, so the three records need different
    /// names to be told apart.
    /// </summary>
    [Fact]
    public void ResourcesAreWrittenAndReadByNameInEachEncoding()
    {
        using var host = new HostWithFolders();
        var record = Records.Store([4, 2], [4]);

        Serializer.BinarySeserializeToResourses(record, "store");
        Serializer.XmlSeserializeToResourses(record, "store-xml");
        Serializer.JsonSeserializeToResourses(record, "store-json");

        Assert.True(File.Exists(host.AssetFile("Resources/store.bytes")));
        Assert.True(File.Exists(host.AssetFile("Resources/store-xml.xml")));
        Assert.True(File.Exists(host.AssetFile("Resources/store-json.json")));
        Assert.True(Serializer.FileExistsAtResources("store"));
        Records.AssertEqual(record, Serializer.DeserializeFromResourses<StoreController.SaveData>("store"));
        Records.AssertEqual(record, Serializer.DeserializeFromResourses<StoreController.SaveData>("store-xml", SerializeType.Xml));
        Records.AssertEqual(record, Serializer.DeserializeFromResourses<StoreController.SaveData>("store-json", SerializeType.Json));
        // Deleting, unlike the other calls here, is given the name with its extension.
        Serializer.DeleteFileResourses("store.bytes");
        Assert.False(Serializer.FileExistsAtResources("store"));
    }

    [Fact]
    public void MissingResourcesGiveFreshRecordsAndSayWhere()
    {
        using var host = new HostWithFolders();
        using var log = Log.Capture();

        Assert.Empty(Serializer.BinaryDeserializeFromResourses<StoreController.SaveData>("nothing").boughtItems);
        Assert.Empty(Serializer.JsonDeserializeFromResourses<StoreController.SaveData>("nothing").boughtItems);
        Assert.Empty(Serializer.XmlDeserializeFromResourses<StoreController.SaveData>("nothing", logIfFileNotExists: false).boughtItems);

        // The first message comes from the binary load and the second, which also hints at an
        // extension in the name, from the JSON load. The XML load adds none because logging is
        // off.
        Assert.Equal(
            [
                "File : \"nothing\" does not exist at Resources folder. Maybe file located at subsidiary folder.",
                "File : \"nothing\" does not exist at Resources folder. Maybe file located at subsidiary folder or there is extention in the end of file name.",
            ],
            log.Errors);
    }

    [Fact]
    public void WithoutADataFolderSavesLastForTheSessionOnly()
    {
        // Constructing a host makes it the one Serializer works with, so the instance itself is
        // not needed. Without options it has no data folder, and saves live in memory.
        _ = new GameHost();
        var record = Records.Store([0, 3], [3]);

        Serializer.SerializeToPDP(record, "StoreData.dat");

        Assert.True(Serializer.FileExistsAtPDP("StoreData.dat"));
        Records.AssertEqual(record, Serializer.DeserializeFromPDP<StoreController.SaveData>("StoreData.dat"));
        Serializer.DeleteFileAtPDP("StoreData.dat");
        Assert.False(Serializer.FileExistsAtPDP("StoreData.dat"));

        Serializer.SerializeToPDP(record, "StoreData.dat");
        // A new host stands for the next session: the save made just above must be gone, although
        // nothing deleted it.
        _ = new GameHost();
        Assert.False(Serializer.FileExistsAtPDP("StoreData.dat"));
    }

    [Fact]
    public void LoadingTextHonoursAByteOrderMark()
    {
        using var host = new HostWithFolders();
        // GetBytes does not write a byte order mark, so the preamble is put in front by hand. The
        // second file is UTF-8 without a mark, which must be the reading when none is found.
        File.WriteAllBytes(host.DataFile("utf16.txt"), [.. Encoding.Unicode.Preamble, .. Encoding.Unicode.GetBytes("héllo")]);
        File.WriteAllText(host.DataFile("utf8.txt"), "wörld", new UTF8Encoding(false));

        Assert.Equal("héllo", Serializer.LoadTextFileAtPath(host.DataFile("utf16.txt")));
        Assert.Equal("wörld", Serializer.LoadTextFileAtPath(host.DataFile("utf8.txt")));
    }

    [Fact]
    public void HelpSaysWhatEachEncodingNeeds()
    {
        using var log = Log.Capture();

        Serializer.PrintHelp();

        var help = Assert.Single(log.Infos);
        Assert.StartsWith("SERIALIZER HELP:", help, StringComparison.Ordinal);
        // Splitting at blank lines must give three parts, so the help text has to use plain line
        // feeds and exactly two blank-line breaks.
        Assert.Equal(3, help.Split("\n\n").Length);
    }
}
