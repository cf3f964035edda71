namespace Hopline.Game.Tests;

/// <summary>When a tap turns into a dive, and how fast, on a run of real columns under the real physics.</summary>
public sealed class PlayabilityTapTests
{
    public enum TapMoment
    {
        InFlight,
        RightAfterBounce,
        WhileDiving,
        WhileTapsDisabled,
        AfterJumpColumnBounce,
    }

    private const int Columns = 30;
    private const float Gravity = 9.81f;

    /// <summary>
    /// A tap read after the step of a bounce waits one extra step; one read while diving or while taps are off is
    /// dropped, not kept for later; a dive off a jump column's spring is half as fast again. Dive steps count from the
    /// frame that reads the tap; 0 means no dive at all.
    /// </summary>
    [Theory]
    [InlineData(TapMoment.InFlight, 1, 1f)]
    [InlineData(TapMoment.RightAfterBounce, 2, 1f)]
    [InlineData(TapMoment.WhileDiving, 0, 0f)]
    [InlineData(TapMoment.WhileTapsDisabled, 0, 0f)]
    [InlineData(TapMoment.AfterJumpColumnBounce, 1, 1.5f)]
    public void ATapDivesAtItsTurnOrIsDropped(TapMoment moment, int diveStep, float speedFactor)
    {
        var type = moment == TapMoment.AfterJumpColumnBounce ? PlatformType.Jump : PlatformType.Normal;
        int landingStep = moment == TapMoment.RightAfterBounce ? StepsToFirstLanding(type) : 0;
        var course = HopOnto(type);
        if (moment == TapMoment.RightAfterBounce)
        {
            // The same run again, with the tap read in the frame whose physics step bounces.
            for (int i = 1; i < landingStep; i++)
            {
                course.RunStep();
            }

            course.RunStep(tap: true);
            Assert.True(PlayerController.Velocity.Y > 0f && course.Player.IsTaped, "the tap did not come with the bounce");
        }
        else
        {
            course.NextHit();
            for (int i = 0; i < 3; i++)
            {
                course.RunStep();
            }

            if (moment == TapMoment.WhileDiving)
            {
                course.RunStep(tap: true);
                course.RunStep();
                Assert.Equal(PlayerController.State.Accelerating, PlayerController.CurrentState);
            }

            if (moment == TapMoment.WhileTapsDisabled)
            {
                PlayerController.IsTapsDisabled = true;
            }

            course.RunStep(tap: true);
        }

        // Watch past the landing of a dive already under way, and past taps coming back on.
        int seen = 0;
        float speed = 0f;
        for (int step = 1; step <= 20 && seen == 0; step++)
        {
            if (step == 3)
            {
                PlayerController.IsTapsDisabled = false;
            }

            float before = PlayerController.Velocity.Y;
            course.RunStep();
            float after = PlayerController.Velocity.Y;
            if (after < before - 1f)
            {
                seen = step;
                speed = -after - (Gravity * PlayabilityCourse.Step);
            }
        }

        Assert.Equal(diveStep, seen);
        Assert.Equal(PlayerTemplate.TapForceY * speedFactor, speed, 2);
        Assert.False(course.Player.IsTaped);
    }

    [Fact]
    public void WithoutVelocityTheGraphicsKeepTheirTurn()
    {
        var course = HopOnto(PlatformType.Normal);
        course.NextHit();
        course.RunStep();
        var graphics = course.Player.skinHolder!.GetChild(0);
        var moving = graphics.Rotation;

        course.Player.rigidbodyRef.Velocity = Vec2.Zero;
        course.RunStep();
        Assert.Equal(moving, graphics.Rotation);

        // Gravity has moved it again by the next step, and the graphics follow.
        course.RunStep();
        Assert.NotEqual(moving, graphics.Rotation);
    }

    /// <summary>A course of one long run of <paramref name="type"/> columns at height 0, the character hopping down onto it.</summary>
    private static PlayabilityCourse HopOnto(PlatformType type)
    {
        var course = new PlayabilityCourse();
        var lines = new List<QueueElement>();
        for (int i = 0; i < Columns; i++)
        {
            lines.Add(PlayabilityCourse.Column(0f, type));
        }

        lines.Add(PlayabilityCourse.Gap);
        int first = course.Lay(lines);
        course.Place(new Vec2(first + 1f, 1f), new Vec2(PlayerTemplate.PlatformHitForce.X, -1f));
        return course;
    }

    private static int StepsToFirstLanding(PlatformType type)
    {
        var course = HopOnto(type);
        int start = course.StepsRun;
        course.NextHit();
        return course.StepsRun - start;
    }
}
