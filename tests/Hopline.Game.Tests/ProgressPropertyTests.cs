/*
 * Writes random save files with CsCheck and checks rules that must hold for whatever was in them,
 * rather than fixed results. The first test serializes achievement and store records and starts
 * the two progress keepers on them through LoadProgress; the second writes leaderboard JSON and
 * loads it with LocalLeaderboard. Roughly one round in ten makes the file oversize, and then the
 * test expects it to be refused whole. Rounds run on one thread, because the managers are reached
 * through static members and the leaderboard rounds share one file.
 */
using CsCheck;
using Tolvane;

namespace Hopline.Game.Tests;

/// <summary>
/// Save files holding any values, some far larger than a real save, through the game's own loaders: the game
/// comes up with values play can make, keeps every skin and achievement the file really held, and sets an
/// oversize file aside unread.
/// </summary>
public sealed class ProgressPropertyTests
{
    /// <summary>
    /// The narrow range makes real ids, unknown ids and duplicates frequent within one file; the
    /// two extremes are added because a random draw would hardly ever hit them.
    /// </summary>
    private static readonly Gen<int> Id = Gen.OneOf(Gen.Int[-3, 30], Gen.Const(int.MinValue), Gen.Const(int.MaxValue));

    /// <summary>
    /// Values up to 600 fall on both sides of goals such as 200 and 500, while the full range
    /// brings in huge and negative counts.
    /// </summary>
    private static readonly Gen<int> Counter = Gen.OneOf(Gen.Int[-10, 600], Gen.Int, Gen.Const(int.MinValue));

    /// <summary>
    /// Flag and counter are drawn independently, so records that contradict themselves, such as
    /// unlocked at -4, come up often.
    /// </summary>
    private static readonly Gen<AchievementSave> Record = Gen.Select(Id, Gen.Bool, Counter, (id, unlocked, state) => new AchievementSave(id, unlocked, state));

    private static readonly Gen<Saves> Files = Gen.Select(
        Record.Array[0, 40],
        Id.List[0, 20],
        Id.List[0, 20],
        Gen.Int[0, 9],
        (records, bought, played, oversize) => new Saves(records, bought, played, oversize == 0));

    [Fact]
    public void AnySavedValuesLoadAsValuesPlayCanMakeAndLoseNothing()
    {
        Files.Sample(saves =>
        {
            using var folder = new DataFolder();
            string achievementsFile = folder.File(AchievementManager.FILE_NAME);
            string storeFile = folder.File(StoreController.FILE_NAME);
            Serializer.BinarySerializeToPath(new AchievementManager.SaveContainer(saves.Records), achievementsFile);
            Serializer.BinarySerializeToPath(new StoreController.SaveData { boughtItems = saves.Bought, playerItems = saves.Played }, storeFile);
            byte[] padded = [];
            if (saves.Oversize)
            {
                // The file still begins with a valid save, but the added zeros alone are as long
                // as the limit, so the total exceeds it. The bytes are kept to compare with the
                // file set aside.
                padded = [.. File.ReadAllBytes(storeFile), .. new byte[StoreController.MaxFileBytes]];
                File.WriteAllBytes(storeFile, padded);
            }

            ProgressFixture.LoadProgress(folder.Path);

            foreach (var achievement in AchievementManager.GetAchievements())
            {
                if (achievement is AchievementCounted counted)
                {
                    Assert.True(counted.CurrentState >= 0, $"achievement {counted.ID} counts {counted.CurrentState}");
                    // Flag and counter must agree in both directions: an unlocked achievement has
                    // reached its goal, and one at its goal is unlocked.
                    Assert.Equal(counted.CurrentState >= counted.RequiredState, counted.IsUnlocked);
                }

                // One unlocked record is enough, even among duplicates: (3, true, 40) with (3,
                // false, 10) must load as unlocked.
                bool unlockedInFile = saves.Records.Any(r => r.id == achievement.ID && r.isUnlocked);
                Assert.True(!unlockedInFile || achievement.IsUnlocked, $"achievement {achievement.ID} was lost: {string.Join(" ", saves.Records.Select(r => (r.id, r.isUnlocked, r.currentState)))}");
            }

            var owned = StoreController.instance!.savedData;
            foreach (var ids in new[] { owned.boughtItems, owned.playerItems })
            {
                // Distinct drops repeats, so the two sequences are equal only when no id occurs
                // twice.
                Assert.Equal(ids.Distinct(), ids);
                Assert.All(ids, id => Assert.NotNull(StoreController.GetProduct(id)));
            }

            if (saves.Oversize)
            {
                Assert.Equal(padded, File.ReadAllBytes(storeFile + ".corrupt"));
            }
            else
            {
                // Ids without a product may be dropped; a bought id that names a real product must
                // survive.
                var known = saves.Bought.Where(id => StoreController.GetProduct(id) is not null);
                Assert.All(known, id => Assert.Contains(id, owned.boughtItems));
            }
        }, iter: 150, threads: 1); // one game host at a time: hosts are not made to share a process
    }

    /// <summary>
    /// Three kinds of name: ordinary ones, arbitrary characters including the empty string, and
    /// very long ones.
    /// </summary>
    private static readonly Gen<string> Name = Gen.OneOf(
        Gen.String[Gen.Char.AlphaNumeric, 1, 12],
        Gen.String[Gen.Char, 0, 40],
        Gen.Int[25, 400].Select(length => new string('n', length)));

    private static readonly Gen<(string Player, long Score)> Entry = Gen.Select(Name, Gen.OneOf(Gen.Long[-5, 5000], Gen.Long), (player, score) => (player, score));

    [Fact]
    public void AnyLeaderboardLoadsAsScoresPlayCanMakeAndKeepsTheBest()
    {
        using var folder = new DataFolder();
        var host = new Hopline.Platform.GameHost(new Hopline.Platform.HostOptions { DataFolder = folder.Path });
        string file = folder.File(LocalLeaderboard.FileName);
        Gen.Select(Entry.Array[0, 60], Gen.Int[0, 9]).Sample((entries, oversize) =>
        {
            var json = new System.Text.Json.Nodes.JsonArray();
            foreach (var (player, score) in entries)
            {
                json.Add(new System.Text.Json.Nodes.JsonObject { ["player"] = player, ["score"] = score, ["date"] = "2026-12-01T10:30:00Z" });
            }

            string text = new System.Text.Json.Nodes.JsonObject { ["boards"] = new System.Text.Json.Nodes.JsonObject { ["best"] = json } }.ToJsonString();
            if (oversize == 0)
            {
                // Trailing spaces leave the JSON valid, so size is the only reason to refuse this
                // file.
                text += new string(' ', LocalLeaderboard.MaxFileBytes);
            }

            File.WriteAllText(file, text);

            // Each file is taken into a history of its own: what is read is the file alone.
            using var history = RunHistory.Open(null);
            var board = LocalLeaderboard.Load(host.Files, history).Entries("best");

            // A loaded name must already be in the form ProfileNameFor gives, so applying it again
            // changes nothing.
            Assert.All(board, e => Assert.Equal(LocalGameServices.ProfileNameFor(e.Player), e.Player));
            if (oversize == 0)
            {
                Assert.Empty(board);
                Assert.False(File.Exists(file));
                // Ends this round only; the next one writes the file anew.
                return;
            }

            // The expected board drops negative scores, sorts the rest downwards and cuts at
            // MaxEntries: -2, 10, 40 gives 40, 10. Scores are not merged by player, and only
            // scores are compared, so the order among ties is left open.
            var best = entries.Where(e => e.Score >= 0).Select(e => e.Score).OrderDescending().Take(LocalLeaderboard.MaxEntries);
            Assert.Equal(best, board.Select(e => e.Score));
        }, iter: 300, threads: 1);
    }

    private sealed record Saves(AchievementSave[] Records, List<int> Bought, List<int> Played, bool Oversize);
}
