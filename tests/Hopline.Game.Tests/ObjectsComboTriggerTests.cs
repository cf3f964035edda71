using Hopline.Platform;

namespace Hopline.Game.Tests;

public sealed class ObjectsComboTriggerTests
{
    /// <summary>Combo hits the character counted: the highest its combo rose above 1 so far.</summary>
    private static int hits;

    private static (ObjectsScene Scene, Platform Column) ComboColumn()
    {
        var scene = new ObjectsScene();
        hits = 0;
        // The combo column between two plain ones, so that a landing beside it is a plain landing, not a corner catch.
        var column = ObjectsScene.Run(-1f, 0f, PlatformType.Normal, PlatformType.Normal, PlatformType.Normal)[1];
        column.InitializeCombo();
        return (scene, column);
    }

    private static void Steps(ObjectsScene scene, int steps)
    {
        for (int i = 0; i < steps; i++)
        {
            scene.Steps(1);
            hits = Math.Max(hits, scene.Player.Combo - 1);
        }
    }

    [Theory]
    [InlineData(0f, true)]
    [InlineData(0.6f, true)]
    [InlineData(-0.68f, true)]
    [InlineData(0.72f, false)]
    [InlineData(-0.72f, false)]
    public void EntryCountsOnlyWithinSevenTenthsOfTheColumn(float side, bool counts)
    {
        var (scene, column) = ComboColumn();
        var trigger = column.comboTrigger!;

        // The ball falls straight down at the given offset, from above the zone; at 0.72 it still touches it.
        scene.Ball(new Vec2(side, 2.5f), new Vec2(0f, -8f));
        Steps(scene, 30);

        Assert.Equal(counts ? 1 : 0, hits);
        Assert.Equal(!counts, column.isComboPlatform);
        Assert.Equal(!counts, trigger.platformHighlight!.ActiveSelf);
    }

    [Fact]
    public void LandingAskedInsideTheFiredZoneIsAComboHitUntilTheCharacterLeaves()
    {
        var (scene, column) = ComboColumn();
        var ball = scene.Ball(new Vec2(0f, 2.5f), new Vec2(0f, -8f));
        var body = ball.GetComponent<Rigidbody2D>()!;

        bool hitSeen = false;
        for (int i = 0; i < 40 && !hitSeen; i++)
        {
            Steps(scene, 1);
            hitSeen = hits == 1;
        }

        Assert.True(hitSeen);
        Assert.True(ComboTrigger.IsHittedComboPlatform());
        Assert.True(ComboTrigger.IsHittedComboPlatform());

        // Thrown up and out of the zone, the next landing is no combo hit.
        body.Velocity = new Vec2(0f, 12f);
        Steps(scene, 20);
        Assert.False(ComboTrigger.IsHittedComboPlatform());
        Assert.Equal(1, hits);
        _ = column;
    }

    [Fact]
    public void AskingOutsideAnyZoneResetsTheCount()
    {
        _ = new ObjectsScene();
        Assert.False(ComboTrigger.IsHittedComboPlatform());
        Assert.False(ComboTrigger.IsHittedComboPlatform());
    }

    [Fact]
    public void SecondEntryIntoAFiredZoneCountsNothing()
    {
        var (scene, column) = ComboColumn();
        var trigger = column.comboTrigger!;
        var ball = scene.Ball(new Vec2(0f, 2.5f), new Vec2(0f, -8f));
        var body = ball.GetComponent<Rigidbody2D>()!;
        Steps(scene, 30);
        Assert.Equal(1, hits);

        body.Velocity = new Vec2(0f, 12f);
        Steps(scene, 20);
        body.Velocity = new Vec2(0f, -8f);
        Steps(scene, 40);

        Assert.Equal(1, hits);
        Assert.True(trigger.SceneObject.ActiveSelf);
        scene.Run(3.2f);
        Assert.False(trigger.SceneObject.ActiveSelf);
    }
}
