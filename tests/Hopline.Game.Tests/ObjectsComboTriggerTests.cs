using Hopline.Platform;

namespace Hopline.Game.Tests;

public sealed class ObjectsComboTriggerTests
{
    private static int hits;

    private static (ObjectsScene Scene, Platform Column) ComboColumn()
    {
        var scene = new ObjectsScene();
        hits = 0;
        LevelObjectLinks.ComboPlatformHit = () => hits++;
        var column = ObjectsScene.Run(0f, 0f, PlatformType.Normal)[0];
        column.InitializeCombo();
        return (scene, column);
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

        // The ball (radius 0.25) falls straight down at the given offset, from above the zone; at 0.72 it still touches it.
        scene.Ball(new Vec2(side, 2.5f), new Vec2(0f, -8f));
        scene.Steps(30);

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
            scene.Steps(1);
            hitSeen = hits == 1;
        }

        Assert.True(hitSeen);
        Assert.True(ComboTrigger.IsHittedComboPlatform());
        Assert.True(ComboTrigger.IsHittedComboPlatform());

        // Thrown up and out of the zone, the next landing is no combo hit.
        body.Velocity = new Vec2(0f, 12f);
        scene.Steps(20);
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
        scene.Steps(30);
        Assert.Equal(1, hits);

        body.Velocity = new Vec2(0f, 12f);
        scene.Steps(20);
        body.Velocity = new Vec2(0f, -8f);
        scene.Steps(40);

        Assert.Equal(1, hits);
        Assert.True(trigger.SceneObject.ActiveSelf);
        scene.Run(3.2f);
        Assert.False(trigger.SceneObject.ActiveSelf);
    }
}
