/*
 * Checks how pooled level objects go back to their pools, either when the recycler's zone reaches
 * them or when an effect's own delay runs out. Each test builds a fresh ObjectsScene, takes
 * objects from the real pools and advances the host by physics steps or by seconds. An object
 * counts as put away once its ActiveSelf is false.
 */
using Hopline.Platform;

namespace Hopline.Game.Tests;

public sealed class ObjectsRecyclerTests
{
    public static TheoryData<string> PooledWithColliders => new()
    {
        PoolNames.Platform(PlatformType.Spiked),
        PoolNames.Platform(PlatformType.Shield),
        PoolNames.PlatformMob,
        PoolNames.PowerUp(PowerUpType.EnergyField),
        PoolNames.PowerUp(PowerUpType.Shield),
        PoolNames.PowerUp(PowerUpType.Booster),
        PoolNames.WarningSign,
        PoolNames.PortalIn,
        PoolNames.PortalOut,
        PoolNames.PowerUpDisabler,
        PoolNames.CanyonPassedTrigger,
        PoolNames.LevelBorder,
        PoolNames.ComboTrigger,
    };

    [Theory]
    [MemberData(nameof(PooledWithColliders))]
    public void DisablerPutsAwayWhatItOverlapsInThatPhysicsStep(string poolName)
    {
        var scene = new ObjectsScene();
        var (disabler, camera) = scene.Disabler(new Vec3(0f, 0f, -10f), new Vec3(-12f, 0f, 0f));
        var item = ObjectsScene.Take(poolName, new Vec3(-4f, 1f, 0f));
        // A spiked column taken straight from the pool gets its collider switched on here, as
        // ObjectsScene.Run does for its spiked columns.
        if (item.GetComponent<Platform>() is { type: PlatformType.Spiked } spiked)
        {
            spiked.boxCollider!.Enabled = true;
        }

        var itemCollider = item.GetComponent<Collider2D>()!;
        var zone = disabler.SceneObject.GetComponent<Collider2D>()!;
        bool met = false;
        // The zone starts 8 units behind the item and gains 0.4 a step, so their centres would
        // align after about 20 steps, well within 60.
        for (int step = 0; step < 60 && !met; step++)
        {
            // The camera at the booster's pace: 0.4 units per step.
            camera.Position += new Vec3(0.4f, 0f, 0f);
            scene.Steps(1);
            met = zone.Bounds.Overlaps(itemCollider.Bounds);
            // Checked on both sides of the meeting: active through every step before the overlap,
            // inactive in the very step that brings it.
            Assert.Equal(!met, item.ActiveSelf);
        }

        // Without this, a zone that never reached the item would pass.
        Assert.True(met);
    }

    [Fact]
    public void DisablerFollowsTheCameraAndHoldsAFrozenAxis()
    {
        var scene = new ObjectsScene();
        var (disabler, camera) = scene.Disabler(new Vec3(0f, 2f, -10f), new Vec3(-12f, 1f, 0f));
        camera.Position = new Vec3(5f, 3f, -10f);
        scene.Steps(1);
        Assert.Equal(new Vec2(-7f, 4f), new Vec2(disabler.Transform.Position.X, disabler.Transform.Position.Y));

        disabler.FreezeY = true;
        // Freezing captures the current height, 3 + 1 = 4.
        Assert.Equal(4f, disabler.freezeValueY);
        camera.Position = new Vec3(8f, 9f, -10f);
        scene.Steps(1);
        // X still follows, 8 - 12 = -4, while Y stays at 4 instead of 9 + 1 = 10.
        Assert.Equal(new Vec2(-4f, 4f), new Vec2(disabler.Transform.Position.X, disabler.Transform.Position.Y));
    }

    [Fact]
    public void EffectReturnsToItsPoolAfterItsDelayEvenWhenReusedEarly()
    {
        var scene = new ObjectsScene();
        var effect = ObjectsScene.Take(PoolNames.SpikesBreakParticle, Vec3.Zero);
        float delay = effect.GetComponent<DelayedObjectDisabler>()!.delay;
        scene.Run(delay * 0.5f);

        // Put away early and taken again: the first activation's call must not cut the second one short.
        effect.SetActive(false);
        Assert.Same(effect, ObjectsScene.Take(PoolNames.SpikesBreakParticle, Vec3.One));
        scene.Run(delay * 0.75f);
        // This is 1.25 delays after the first activation but only 0.75 after the second.
        Assert.True(effect.ActiveSelf);
        scene.Run(delay * 0.3f);
        Assert.False(effect.ActiveSelf);
    }
}
