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
}

