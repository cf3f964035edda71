using Hopline.Platform;
using Tolvane;

namespace Hopline.Game.Tests;

/// <summary>
/// How the character answers what it meets, on courses laid by the real spawn controller and played under the real
/// physics: what kind of hit a contact is, which column of a run answers it, and that a life ends only once.
/// </summary>
public sealed class PlayerContactTests
{
    private const float Height = 0.6f;

    [Fact]
    public void ADeathOnSpikesEndsTheRunOnceThoughTheBodyBouncesOnOverMoreSpikes()
    {
        var course = new PlayabilityCourse();
        var ads = new ScriptedVideoAds();
        AdsManager.instance!.Register(ads);
        var lines = new List<QueueElement> { PlayabilityCourse.Column(Height), PlayabilityCourse.Column(Height) };
        for (int i = 0; i < 12; i++)
        {
            lines.Add(PlayabilityCourse.Column(Height, PlatformType.Spiked));
        }

        lines.Add(PlayabilityCourse.Gap);
        int x = course.Lay(lines);
        int completedBefore = AchievementManager.CurrentState(1);
        int landingsAfterDeath = 0;

        course.Place(new Vec2(x + 0.5f, Height + 2f), new Vec2(PlayerTemplate.PlatformHitForce.X, 0f));
        course.DiveOnto(x + 3, Height);
        course.RunUntil(() => !course.Game.isGameActive, 200);
        Assert.Equal(DeathReason.Spikes, course.Game.LastDeathReason);

        // The dead body is thrown on by the landing and comes down on spikes again before it drops out of the world.
        for (int i = 0; i < 60 * 12; i++)
        {
            var before = PlayerController.Velocity;
            course.RunStep();
            if (before.Y < 0f && PlayerController.Velocity.Y > 0f && PlayerController.Position.X > x + 2f)
            {
                landingsAfterDeath++;
            }
        }

        Assert.True(landingsAfterDeath >= 1, "the body never came down on spikes again");
        Assert.Equal(completedBefore + 1, AchievementManager.CurrentState(1));
        Assert.True(UIControllerGame.instance!.IsGameOverPanelOpen);
        Assert.False(UIControllerGame.instance.ReviveAvailable);
    }

    /// <summary>One collider carries the run [plain, jump, plain]; each column still answers its own landing.</summary>
    [Fact]
    public void EachColumnOfAMixedRunAnswersTheLandingOnIt()
    {
        var course = new PlayabilityCourse();
        int x = course.Lay(
        [
            PlayabilityCourse.Column(Height),
            PlayabilityCourse.Column(Height, PlatformType.Jump),
            PlayabilityCourse.Column(Height),
            PlayabilityCourse.Gap,
        ]);
        float[] bounceUp = new float[3];
        for (int i = 0; i < 3; i++)
        {
            course.RunUntil(() => false, 10);
            course.Place(new Vec2(x + i, Height + 1f), new Vec2(0f, -2f));
            bounceUp[i] = course.NextHit().Velocity.Y;
        }

        Assert.Equal([PlayerTemplate.PlatformHitForce.Y, PlayerTemplate.JumpPlatformForce.Y, PlayerTemplate.PlatformHitForce.Y], bounceUp);
    }

    /// <summary>See-through columns after a plain one light up in their wave when the character touches them.</summary>
    [Fact]
    public void SeeThroughColumnsOfARunStartedByAPlainColumnLightUpWhenTouched()
    {
        var course = new PlayabilityCourse();
        int x = course.Lay(
        [
            PlayabilityCourse.Column(Height),
            PlayabilityCourse.Column(Height, PlatformType.Invisible),
            PlayabilityCourse.Column(Height, PlatformType.Invisible),
            PlayabilityCourse.Gap,
        ]);
        var renderers = course.Host.Objects
            .Where(o => o.ActiveInHierarchy && o.Transform.Position.X >= x && o.GetComponent<Platform>() is { type: PlatformType.Invisible })
            .Select(o => o.GetComponent<Platform>()!.meshRenderer!)
            .ToList();
        Assert.Equal(2, renderers.Count);

        course.Place(new Vec2(x + 2, Height + 1f), new Vec2(0f, -2f));
        float[] peaks = new float[2];
        for (int step = 0; step < 40; step++)
        {
            course.RunStep();
            for (int i = 0; i < 2; i++)
            {
                peaks[i] = MathF.Max(peaks[i], renderers[i].PropertyBlock.GetFloat(ShaderProperty.Alpha));
            }
        }

        Assert.All(peaks, peak => Assert.True(peak > 0.9f, $"a column stayed see-through: {peak}"));
    }

    /// <summary>
    /// Striking the face of a taller column below its top knocks the character back; a combo column hit so still counts
    /// the combo hit.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AFaceHitBelowTheTopKnocksTheCharacterBack(bool comboColumn)
    {
        var course = new PlayabilityCourse();
        const float rise = 1.5f;
        int x = course.Lay(
        [
            PlayabilityCourse.Column(Height),
            PlayabilityCourse.Column(Height),
            new QueueElement(PlatformType.Normal, Height + rise, null, comboColumn),
            PlayabilityCourse.Column(Height + rise),
            PlayabilityCourse.Gap,
        ]);
        int comboBefore = course.Player.Combo;
        course.RunUntil(() => false, 10);
        course.Place(new Vec2(x + 1.5f - PlayerTemplate.Radius - 0.1f, Height + rise - 0.5f), new Vec2(4f, 0f));
        var before = PlayerController.Velocity;
        var after = RunUntilThrown(course, before);

        Assert.Equal(-0.2f, after.X, 3);
        Assert.True(after.Y < before.Y, $"not pushed down: {after}");
        Assert.Equal(comboColumn ? comboBefore + 1 : 1, course.Player.Combo);
    }

    /// <summary>
    /// Coming down past a column's right edge: less than 0.3 past is a landing; 0.3 to 0.45 past catches the rear corner
    /// and bounces on, counting a combo column; 0.45 or more past clips it and the character drops on, faster.
    /// </summary>
    [Theory]
    [InlineData(0.2f, false, "landing")]
    [InlineData(0.38f, false, "caught")]
    [InlineData(0.38f, true, "caught")]
    [InlineData(0.47f, false, "clipped")]
    [InlineData(0.47f, true, "clipped")]
    public void ComingDownPastTheRightEdgeIsALandingACatchOrAClip(float pastEdge, bool comboColumn, string expected)
    {
        var course = new PlayabilityCourse();
        int x = course.Lay(
        [
            PlayabilityCourse.Column(Height),
            new QueueElement(PlatformType.Normal, Height, null, comboColumn),
            PlayabilityCourse.Gap,
            PlayabilityCourse.Gap,
        ]);
        // A plain landing first, so that nothing of the run's first dive is carried into the hit.
        course.Place(new Vec2(x, Height + 1f), new Vec2(0f, -2f));
        course.NextHit();
        course.RunUntil(() => false, 10);
        int comboBefore = course.Player.Combo;
        float edge = x + 1.5f;
        course.Place(new Vec2(edge + pastEdge, Height + 1.2f), new Vec2(0f, -3f));
        var after = RunUntilThrown(course, PlayerController.Velocity);
        var force = PlayerTemplate.PlatformHitForce;
        switch (expected)
        {
            case "landing":
                Assert.Equal(force.X, after.X, 3);
                Assert.Equal(force.Y, after.Y, 3);
                break;
            case "caught":
                Assert.Equal(force.X * 1.3f, after.X, 3);
                Assert.Equal(force.Y, after.Y, 3);
                Assert.Equal(comboColumn ? comboBefore + 1 : 1, course.Player.Combo);
                break;
            default:
                Assert.Equal(force.X, after.X, 3);
                Assert.True(after.Y < 0f, $"thrown up: {after}");
                Assert.Equal(comboBefore, course.Player.Combo);
                break;
        }
    }

    /// <summary>Runs until a contact changes the character's forward speed; the velocity it was left with.</summary>
    private static Vec2 RunUntilThrown(PlayabilityCourse course, Vec2 before)
    {
        for (int i = 0; i < 100; i++)
        {
            course.RunStep();
            if (MathF.Abs(PlayerController.Velocity.X - before.X) > 0.1f)
            {
                return PlayerController.Velocity;
            }
        }

        throw new InvalidOperationException($"nothing was hit; at {PlayerController.Position} moving {PlayerController.Velocity}");
    }
}

