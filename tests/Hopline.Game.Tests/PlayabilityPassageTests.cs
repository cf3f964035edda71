using Tolvane;

namespace Hopline.Game.Tests;

/// <summary>
/// Each hand-made passage, laid by the real spawn controller from its template, crossed the way it is meant to be
/// crossed: a player's dives aimed at chosen columns, the real character and physics doing the rest.
/// </summary>
public sealed class PlayabilityPassageTests
{
    private const float Height = 0.6f;

    [Fact]
    public void TheSpringOfAJumpColumnCarriesTheCharacterOverTheJumpCanyon()
    {
        var course = new PlayabilityCourse();
        int x = course.Lay(Passage(0));

        course.Place(new Vec2(x + 1f, Height + 2f), new Vec2(PlayerTemplate.PlatformHitForce.X, 0f));
        course.DiveOnto(x + 7, Height);
        var spring = course.NextHit();
        Assert.True(spring.IsTopLandingOn(x + 6.5f, x + 8.5f, Height), $"on the jump columns: {spring}");
        Assert.Equal(PlayerTemplate.JumpPlatformForce.Y, spring.Velocity.Y, 3);
        Assert.Equal(PlayerController.State.HittedJumpPlatform, PlayerController.CurrentState);

        // The spring throws the character past the far run; the player dives onto it.
        course.DiveOnto(x + 29, Height);
        var far = course.NextHit();
        Assert.True(far.IsTopLandingOn(x + 27.5f, x + 31.5f, Height), $"beyond the canyon: {far}");
    }

    /// <summary>The flight over the jump canyon passes a gate that sets a freely turning skin spinning; a skin that faces its flight does not turn.</summary>
    [Theory]
    [InlineData(PlayerController.RotationMode.Physics, true)]
    [InlineData(PlayerController.RotationMode.Velocity, false)]
    public void TheJumpCanyonsFlightSpinsASkinThatTurnsFreely(PlayerController.RotationMode mode, bool spins)
    {
        var course = new PlayabilityCourse();
        PlayerController.SelectSkin(StoreController.GetProducts().First(skin => skin.rotationMode == mode));
        int x = course.Lay(Passage(0));

        course.Place(new Vec2(x + 1f, Height + 2f), new Vec2(PlayerTemplate.PlatformHitForce.X, 0f));
        course.DiveOnto(x + 7, Height);
        course.NextHit();
        float angleBefore = course.Player.rigidbodyRef.Rotation;
        course.RunUntil(() => PlayerController.Position.X > x + 19.5f, 200);
        course.RunUntil(() => false, 10);
        float spin = MathF.Abs(course.Player.rigidbodyRef.AngularVelocity);
        bool turned = MathF.Abs(course.Player.rigidbodyRef.Rotation - angleBefore) > 90f;
        Assert.Equal(spins, spin > 90f);
        Assert.Equal(spins, turned);
    }

    [Fact]
    public void TheEnergyFieldThrowsTheCharacterOverTheEnergyFieldCanyon()
    {
        var course = new PlayabilityCourse();
        int x = course.Lay(Passage(1));
        // The course's own field: the level generated before the course may hold one of its own further back.
        var field = course.Host.Objects.Single(o => o.ActiveInHierarchy && o.GetComponent<EnergyFieldBehaviour>() is not null && o.Transform.Position.X >= x);
        Assert.Equal(new Vec3(x + 8, Height + 2f, 0f), field.Transform.Position);

        // Coming down on the left of the column before the field, the bounce goes up through it.
        course.Place(new Vec2(x + 5f, Height + 2.5f), new Vec2(PlayerTemplate.PlatformHitForce.X, 0f));
        course.DiveOnto(x + 6.7f, Height);
        var bounce = course.NextHit();
        Assert.True(bounce.IsTopLandingOn(x + 6.5f, x + 8.5f, Height), $"under the field: {bounce}");
        course.RunUntil(() => PlayerController.Position.X > x + 8.5f, 100);
        Assert.True(field.GetComponent<EnergyFieldBehaviour>()!.onBecameActiveParticle!.ActiveSelf, "the field was not taken");
        Assert.True(PlayerController.Velocity.X >= PowerUp.energyFieldForce.X, $"not thrown by the field: {PlayerController.Velocity}");

        course.DiveOnto(x + 25, Height);
        var far = course.NextHit();
        Assert.True(far.IsTopLandingOn(x + 23.5f, x + 27.5f, Height), $"beyond the canyon: {far}");
    }

    /// <summary>A booster flying while the canyon is placed ends before the canyon: its field is there to cross it.</summary>
    [Fact]
    public void TheEnergyFieldCanyonKeepsItsFieldWhenABoosterFliesAsItIsPlaced()
    {
        var course = new PlayabilityCourse();
        var booster = PoolManager.GetPoolByName(PoolNames.PowerUp(PowerUpType.Booster))!;
        booster.GetPooledObject(PlayerController.Position, true);
        course.RunUntil(() => PlayerController.IsBoosterActive, 5);
        Assert.True(PlayerController.IsBoosterActive);

        int x = course.Lay(Passage(1));
        var field = course.Host.Objects.SingleOrDefault(o => o.ActiveInHierarchy && o.GetComponent<EnergyFieldBehaviour>() is not null && o.Transform.Position.X >= x);
        Assert.NotNull(field);

        // The booster is gone by the time the character comes to the canyon.
        course.Player.BreakBooster();
        course.Place(new Vec2(x + 5f, Height + 2.5f), new Vec2(PlayerTemplate.PlatformHitForce.X, 0f));
        course.DiveOnto(x + 6.7f, Height);
        course.NextHit();
        course.RunUntil(() => PlayerController.Position.X > x + 8.5f, 100);
        course.DiveOnto(x + 25, Height);
        var far = course.NextHit();
        Assert.True(far.IsTopLandingOn(x + 23.5f, x + 27.5f, Height), $"beyond the canyon: {far}");
    }

    [Fact]
    public void TheEntryPortalCarriesTheCharacterToTheExitColumnAcrossThePortalPassage()
    {
        var course = new PlayabilityCourse();
        int x = course.Lay(Passage(2));

        course.Place(new Vec2(x + 5f, Height + 2.5f), new Vec2(PlayerTemplate.PlatformHitForce.X, 0f));
        course.DiveOnto(x + 8, Height);
        var arrival = course.NextHit();
        Assert.True(arrival.IsTopLandingOn(x + 22.5f, x + 25.5f, Height), $"out of the exit portal: {arrival}");
        Assert.InRange(arrival.At.X, x + 23.5f, x + 24.5f);
    }

    /// <summary>A passage from its template at <see cref="Height"/>, then the gap every following block opens with.</summary>
    private static IEnumerable<QueueElement> Passage(int template)
    {
        var passage = new LevelPreset().GetLocationSpawnQueue(template, Height);
        for (int i = 0; i < passage.Count; i++)
        {
            yield return passage[i];
        }

        yield return PlayabilityCourse.Gap;
        yield return PlayabilityCourse.Gap;
    }
}
