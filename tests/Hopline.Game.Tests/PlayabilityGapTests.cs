namespace Hopline.Game.Tests;

/// <summary>
/// The widest opening the generator leaves between two columns the character can stand on, at every pace the
/// authored levels use, crossed by the bounce that ends a dive, with the real character, columns and physics.
/// </summary>
public sealed class PlayabilityGapTests
{
    /// <summary>
    /// Pace of the level; the lines between the last column of the take-off run and the far column (_ a gap, S spikes
    /// the character must fly over); how much higher than the take-off the spikes and the far column stand; and where
    /// on the take-off run, from the centre of its last column, the dive comes down.
    /// </summary>
    [Theory]
    [InlineData(1f, "_______", 0f, 0f, 0f)]
    [InlineData(1f, "_______", 0f, 2.4f, 0f)]
    [InlineData(1.05f, "_______", 0f, 2.4f, 0f)]
    [InlineData(1.1f, "_______", 0f, 2.4f, 0f)]
    [InlineData(1.15f, "_______", 0f, 2.4f, 0f)]
    [InlineData(1.2f, "_______", 0f, 2.4f, 0f)]
    [InlineData(1.25f, "________", 0f, 0f, 0f)]
    [InlineData(1.25f, "________", 0f, 2.4f, 0f)]
    [InlineData(1.3f, "________", 0f, 2.4f, 0f)]
    [InlineData(1.35f, "________", 0f, 2.4f, 0f)]
    [InlineData(1.4f, "________", 0f, 0f, 0f)]
    [InlineData(1.4f, "________", 0f, 2.4f, 0f)]

    // Spikes that end a block count against the next gap: the take-off is the column before them.
    [InlineData(1f, "SS_____", 0f, 2.4f, 0f)]
    [InlineData(1.4f, "SSS_____", 0f, 2.4f, 0f)]

    // Spikes straight after a gap, a block of their own, the highest the height range allows above the take-off.
    [InlineData(1.4f, "__SSS___", 2.4f, 0f, 0f)]

    // After a single gap such spikes are only cleared by taking off one column earlier.
    [InlineData(1.1f, "_SS____", 2.4f, 0f, -1f)]
    public void TheBounceOfADiveLandingClearsTheWidestOpeningAndLandsOnTheFarColumn(
        float pace, string opening, float spikesRise, float farRise, float takeOff)
    {
        var course = new PlayabilityCourse();
        Assert.Equal(WidestOpening(pace), opening.Length);

        float low = -Math.Max(spikesRise, farRise) / 2f;
        float spikesTop = low + spikesRise;
        float farTop = low + farRise;
        var lines = new List<QueueElement> { PlayabilityCourse.Column(low), PlayabilityCourse.Column(low) };
        foreach (char line in opening)
        {
            lines.Add(line == 'S' ? PlayabilityCourse.Column(spikesTop, PlatformType.Spiked) : PlayabilityCourse.Gap);
        }

        const int farColumns = 4;
        for (int i = 0; i < farColumns; i++)
        {
            lines.Add(PlayabilityCourse.Column(farTop));
        }

        lines.Add(PlayabilityCourse.Gap);
        int first = course.Lay(lines);
        int lastTakeOff = first + 1;
        float farMin = lastTakeOff + opening.Length + 0.5f;

        // Hopping in from the left, the player dives onto the take-off run.
        course.Place(new Vec2(first - 1.5f, low + 2f), new Vec2(PlayerTemplate.PlatformHitForce.X, 0f));
        course.DiveOnto(lastTakeOff + takeOff, low);
        var takeOffHit = course.NextHit();
        Assert.True(takeOffHit.IsTopLandingOn(first - 0.5f, lastTakeOff + 0.5f, low), $"take-off: {takeOffHit}");
        Assert.InRange(takeOffHit.At.X, lastTakeOff + takeOff - 0.2f, lastTakeOff + takeOff + 0.2f);
        Assert.Equal(DiveLandingBounce.X, takeOffHit.Velocity.X, 3);
        Assert.Equal(DiveLandingBounce.Y, takeOffHit.Velocity.Y, 3);

        var farHit = course.NextHit();
        Assert.True(farHit.IsTopLandingOn(farMin, farMin + farColumns, farTop), $"from x = {takeOffHit.At.X:0.00}: {farHit}");
    }

    [Fact]
    public void TheTableCoversEveryPaceOfTheAuthoredLevels()
    {
        var tested = typeof(PlayabilityGapTests).GetMethod(nameof(TheBounceOfADiveLandingClearsTheWidestOpeningAndLandsOnTheFarColumn))!
            .GetCustomAttributes(typeof(InlineDataAttribute), false)
            .Cast<InlineDataAttribute>()
            .Select(row => (float)row.GetData(null!).Single()[0])
            .ToHashSet();
        var authored = LevelContent.CreateSpawnSettings().levels!.SelectMany(tier => tier.levelPresets).Select(level => level.speedCoef);
        Assert.All(authored, pace => Assert.Contains(pace, tested));
    }

    private static Vec2 DiveLandingBounce => new(
        PlayerTemplate.PlatformHitForce.X * PlayerTemplate.AxcelHitCoefX,
        PlayerTemplate.PlatformHitForce.Y * PlayerTemplate.AxcelHitCoefY);

    /// <summary>The most lines in a row the generator may leave the character without a column to land on, at <paramref name="pace"/>.</summary>
    private static int WidestOpening(float pace)
    {
        LevelFixtures.Launch(pace);
        return SpawnSettingsHandler.MaxAllowedPlatformsOffset;
    }
}
