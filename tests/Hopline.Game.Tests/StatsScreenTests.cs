using Hopline.Platform;
using Tolvane;

namespace Hopline.Game.Tests;

/// <summary>
/// The stats page over histories of every size: empty, it says there is nothing yet; with one run or a thousand
/// it builds, and every text, bar and mark of it stays on its card, at the wide, the narrow and the widest window
/// shapes. The best run and the last ones can be watched again while their replays are kept: a damaged replay is
/// said on the page, a missing one has no button, a kept one plays in the game and leads back to the main page.
/// </summary>
public sealed class StatsScreenTests
{
    private static readonly DateTime Now = new(2026, 12, 25, 18, 0, 0, DateTimeKind.Utc);

    private static RunRecord Run(int i, long score) =>
        new(Now.AddMinutes(-7 * i), (RunMode)(i % 3), (ulong)i, score, 1 + (i % 6), i % 23, (DeathReason)(i % 4), 30 + i, i % 3, i % 2, i % 5 == 0, 0, null);

    private static StatsScreen OpenWith(int runs, Vec2 screen)
    {
        var host = GameFixture.LoadGameOnly();
        host.Time.DeviceClock = () => Now;
        host.Input.ScreenSize = screen;
        for (int i = runs - 1; i >= 0; i--)
        {
            // Scores climb and fall, with a very long run among them, so the plots meet their top.
            RunArchive.History.Add(Run(i, i == 17 ? 100_000 : (i * 37 % 400) + (i % 7 == 0 ? 0 : 5)));
        }

        host.RunSeconds(1f);
        host.TapOn(host.Find("MainPage/StatsButton"));
        var page = Assert.IsType<StatsScreen>(StatsScreen.Current);
        host.RunFrame(GameFixture.Frame);
        return page;
    }

    private static IEnumerable<UiRect> Parts(Transform parent)
    {
        for (int i = 0; i < parent.ChildCount; i++)
        {
            var child = parent.GetChild(i);
            if (child.SceneObject.GetComponent<UiRect>() is { } rect)
            {
                yield return rect;
            }

            foreach (var inner in Parts(child))
            {
                yield return inner;
            }
        }
    }

    [Theory]
    [InlineData(0, 1280f, 720f)]
    [InlineData(1, 1280f, 720f)]
    [InlineData(1000, 1280f, 720f)]
    [InlineData(1000, 960f, 720f)]
    [InlineData(1000, 1680f, 720f)]
    [InlineData(1, 1680f, 720f)]
    public void EveryPartOfThePageStaysOnItsCard(int runs, float width, float height)
    {
        try
        {
            var page = OpenWith(runs, new Vec2(width, height));
            Assert.Equal(runs, page.Stats.TotalRuns);
            Assert.Equal(runs == 0, page.IsEmpty);
            var card = page.Card.ScreenRect;
            var parts = Parts(page.Card.Transform).ToList();
            Assert.NotEmpty(parts);
            foreach (var part in parts)
            {
                var r = part.ScreenRect;
                Assert.True(r.X >= card.X - 0.5f && r.XMax <= card.XMax + 0.5f && r.Y >= card.Y - 0.5f && r.YMax <= card.YMax + 0.5f,
                    $"{part.SceneObject.Name} at {r} leaves the card at {card}");
            }

            var texts = parts.Select(p => p.SceneObject.GetComponent<UiText>()).OfType<UiText>().Where(t => t.Text.Length > 0).Select(t => t.Text).ToList();
            if (runs == 0)
            {
                Assert.Contains(Multilanguage.GetWord("ui.stats.empty"), texts);
            }
            else
            {
                Assert.Contains(Multilanguage.GetWord("ui.stats.runs", runs.ToString(System.Globalization.CultureInfo.InvariantCulture)), texts);
                Assert.Equal(Math.Min(runs, RunStats.RecentRuns), parts.Count(p => p.SceneObject.Name == "Score" && p.SceneObject.GetComponent<UiText>() is null));

                // Without a data folder no replay is kept: every run offered says so and none has a button.
                var offered = parts.Where(p => p.SceneObject.Name == "Run").ToList();
                Assert.Equal(Math.Min(runs, RunStats.LastToWatch + 1), offered.Count);
                Assert.Equal(runs > 17 ? "100000" : "0", Parts(offered[0].Transform).Single(p => p.SceneObject.Name == "Score").SceneObject.GetComponent<UiText>()!.Text);
                Assert.DoesNotContain(parts, p => p.SceneObject.Name == "WatchButton");
                Assert.Equal(offered.Count, parts.Count(p => p.SceneObject.Name == "NoReplay"));
            }

            page.Close();
            Assert.Null(StatsScreen.Current);
        }
        finally
        {
            RunArchive.Close();
        }
    }

    private static void RunUntil(GameHost host, Func<bool> done, int frames = 20000)
    {
        for (int i = 0; i < frames && !done(); i++)
        {
            host.RunFrame(GameFixture.Frame);
        }

        Assert.True(done());
    }

    private static UiRect OfferedRun(StatsScreen page, long score) =>
        Parts(page.Card.Transform).Single(p => p.SceneObject.Name == "Run"
            && Parts(p.Transform).Any(q => q.SceneObject.Name == "Score" && q.SceneObject.GetComponent<UiText>()?.Text == score.ToString(System.Globalization.CultureInfo.InvariantCulture)));

    private static SceneObject? WatchButtonOf(UiRect run) =>
        Parts(run.Transform).FirstOrDefault(p => p.SceneObject.Name == "WatchButton")?.SceneObject;

    [Fact]
    public void AKeptRunIsWatchedFromThePageAndADamagedOneIsSaidSo()
    {
        using var folder = new DataFolder();
        try
        {
            var host = ProgressFixture.LoadGame(folder.Path, Now);
            host.Input.ScreenSize = new Vec2(1280f, 720f);
            host.RunSeconds(1f);
            host.PlayFromMainPage();
            RunUntil(host, () => RunRecorder.instance is { IsFinished: true });
            var played = RunRecorder.instance!.Result!;
            host.RunSeconds(1f);
            host.TapOn(host.Find("FinalStage/Card/HomeButton"));
            host.RunSeconds(2f);

            // Beside the run just played: a better one whose replay was damaged on the disk, and one whose replay is gone.
            var kept = Assert.Single(RunArchive.History.All());
            string replays = RunArchive.Library!.Folder;
            byte[] bytes = File.ReadAllBytes(Path.Combine(replays, kept.ReplayFile!));
            bytes[bytes.Length / 2] ^= 0x5A;
            File.WriteAllBytes(Path.Combine(replays, "damaged.hlr"), bytes);
            RunArchive.History.Add(kept with { StartedUtc = kept.StartedUtc.AddHours(-2), Score = 1000, ReplayFile = "damaged.hlr" });
            RunArchive.History.Add(kept with { StartedUtc = kept.StartedUtc.AddHours(-1), Score = 500, ReplayFile = "gone.hlr" });
            int games = GameController.playedGames;

            host.TapOn(host.Find("MainPage/StatsButton"));
            var page = Assert.IsType<StatsScreen>(StatsScreen.Current);
            var damaged = WatchButtonOf(OfferedRun(page, 1000));
            Assert.NotNull(damaged);
            Assert.Null(WatchButtonOf(OfferedRun(page, 500)));
            var watch = WatchButtonOf(OfferedRun(page, played.Score));
            Assert.NotNull(watch);

            host.TapOn(damaged);
            Assert.Same(page, StatsScreen.Current);
            Assert.Equal(Multilanguage.GetWord("ui.stats.watch_damaged"), page.Notice.Text);
            Assert.False(damaged.GetComponent<UXButton>()!.Interactable);
            Assert.False(RunRecorder.IsPlayingBack);

            // The keys reach the Watch buttons as they reach every other button.
            host.KeyTo(UiNavigation.Next, watch);
            host.Submit();
            RunUntil(host, () => RunRecorder.IsPlayingBack, frames: 300);
            Assert.Null(StatsScreen.Current);
            var watching = RunRecorder.instance!;
            RunUntil(host, () => watching.IsFinished);
            Assert.Equal(played.Score, watching.Result!.Score);
            Assert.Equal(played.Track, watching.Result.Track);

            host.RunSeconds(1.5f);
            host.TapOn(host.Find("FinalStage/Card/HomeButton"));
            host.RunSeconds(2f);
            Assert.False(RunRecorder.IsPlayingBack);
            Assert.Equal(PageType.Main, PageController.instance!.CurrentPage);
            Assert.Equal(games, GameController.playedGames);
            Assert.Equal(3, RunArchive.History.All().Count);
        }
        finally
        {
            RunArchive.Close();
        }
    }
}
