using Hopline.Platform;
using Tolvane;

namespace Hopline.Game.Tests;

/// <summary>
/// The stats page over histories of every size: empty, it says there is nothing yet; with one run or a thousand
/// it builds, and every text, bar and mark of it stays on its card, at the wide and the narrow window shapes.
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
                Assert.Equal(Math.Min(runs, RunStats.RecentRuns), parts.Count(p => p.SceneObject.Name == "Score"));
            }

            page.Close();
            Assert.Null(StatsScreen.Current);
        }
        finally
        {
            RunArchive.Close();
        }
    }
}
