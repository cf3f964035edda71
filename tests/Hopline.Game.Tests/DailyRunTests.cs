namespace Hopline.Game.Tests;

/// <summary>The daily seed follows the UTC date: shared across time zones, new at UTC midnight.</summary>
public sealed class DailyRunTests
{
    [Theory]
    // The same UTC moment seen from Tokyo and from Los Angeles is the same daily run.
    [InlineData("2026-12-25T08:00:00+09:00", "2026-12-24T15:00:00-08:00", true)]
    [InlineData("2026-12-25T23:59:59Z", "2026-12-25T00:00:00Z", true)]
    // One second over UTC midnight is tomorrow's run, even where the local date has not changed.
    [InlineData("2026-12-25T23:59:59Z", "2026-12-26T00:00:00Z", false)]
    [InlineData("2026-12-25T18:30:00-06:00", "2026-12-25T17:30:00-06:00", false)]
    public void TheSeedIsTheUtcDays(string first, string second, bool same)
    {
        var a = DateTimeOffset.Parse(first, System.Globalization.CultureInfo.InvariantCulture).UtcDateTime;
        var b = DateTimeOffset.Parse(second, System.Globalization.CultureInfo.InvariantCulture).UtcDateTime;
        Assert.Equal(same, DailyRun.SeedFor(DailyRun.DayOf(a)) == DailyRun.SeedFor(DailyRun.DayOf(b)));
    }

    [Fact]
    public void EveryDayOfADecadeHasItsOwnSeed()
    {
        var first = new DateOnly(2026, 1, 1);
        var seeds = Enumerable.Range(0, 3653).Select(i => DailyRun.SeedFor(first.AddDays(i))).ToHashSet();
        Assert.Equal(3653, seeds.Count);
    }

    [Fact]
    public void TheNextDailyOpensAtUtcMidnight()
    {
        var now = new DateTime(2026, 12, 25, 21, 15, 30, DateTimeKind.Utc);
        Assert.Equal(new TimeSpan(2, 44, 30), DailyRun.UntilNext(now));
        Assert.Equal(TimeSpan.FromDays(1), DailyRun.UntilNext(new DateTime(2026, 12, 26, 0, 0, 0, DateTimeKind.Utc)));
    }
}
