/*
 * Checks the timed shield and booster effects around the character, the booster light, and the
 * puff played on landings. Tests start a visualisation with a duration, step frames with Seconds,
 * and look just before and just after the moment something should change. The graphics can vanish
 * before a countdown ends, so bubble or flame visibility and the visualiser's own state are
 * checked separately. The visualiser stays on while either effect runs and switches its object off
 * when both are done.
 */
using Hopline.Platform;

namespace Hopline.Game.Tests;

public sealed class PresentationPowerUpTests
{
    private const float Frame = GameFixture.Frame;

    private static (GameHost Host, PowerUpVisualiser Visualiser) Visualiser()
    {
        var host = GameFixture.LoadGameOnly();
        return (host, PlayerController.instance!.powerUpVisualiser!);
    }

    private static void Seconds(GameHost host, float seconds) => host.RunFrames((int)MathF.Round(seconds / Frame), Frame);

    [Fact]
    public void SixSecondShieldShowsSteadilyThenBlinksThenCountsDownHidden()
    {
        var (host, visualiser) = Visualiser();
        visualiser.StartVisualisation(PowerUpType.Shield, 6f);
        var bubble = visualiser.shieldAnimationObject!;
        // Stops a little short of 5.2 s, when blinking begins, and checks each frame so that even
        // a one-frame flicker would fail.
        for (int i = 0; i < 305; i++)
        {
            host.RunFrame(Frame);
            Assert.True(bubble.ActiveSelf);
        }

        // From 5.2 s it blinks every 0.1 s for 0.6 s.
        Seconds(host, 0.1f);
        int toggles = 0;
        bool last = bubble.ActiveSelf;
        for (int i = 0; i < 36; i++)
        {
            host.RunFrame(Frame);
            toggles += bubble.ActiveSelf != last ? 1 : 0;
            last = bubble.ActiveSelf;
        }

        // 0.6 s of blinking at 0.1 s steps gives about 6 toggles; one either way allows for where
        // the frames fall.
        Assert.InRange(toggles, 5, 7);
        Seconds(host, 0.05f);
        Assert.False(bubble.ActiveSelf);
        // The bubble is hidden for good about 0.2 s before the end, yet the shield still counts as
        // shown until its countdown runs out.
        Assert.True(visualiser.IsShieldShown);
        Assert.InRange(visualiser.ShieldTimeLeft, 0.01f, 0.2f);

        Seconds(host, 0.25f);
        Assert.False(visualiser.IsShieldShown);
        Assert.False(visualiser.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// Blinking takes up the end of a shield, so 0.8 s into a 1.3 s one it has begun, with about
    /// 0.5 s left. After the raise to 2 s, about 0.4 s remains 1.6 s later, the bubble is off at 2
    /// s, and the shield has ended by 2.3 s.
    /// </summary>
    [Fact]
    public void RaisedCountdownWhileBlinkingKeepsBlinkingForAboutTheNewTime()
    {
        var (host, visualiser) = Visualiser();
        visualiser.StartVisualisation(PowerUpType.Shield, 1.3f);
        Seconds(host, 0.8f);
        Assert.InRange(visualiser.ShieldTimeLeft, 0.4f, 0.6f);
        visualiser.ShieldTimeLeft = 2f;
        Seconds(host, 1.6f);
        Assert.True(visualiser.ShieldTimeLeft > 0.2f);
        Seconds(host, 0.4f);
        Assert.False(visualiser.shieldAnimationObject!.ActiveSelf);
        Seconds(host, 0.3f);
        Assert.False(visualiser.IsShieldShown);
    }

    [Fact]
    public void ShieldedFallRescueLiftsTheCharacterAndRaisesBothCountdowns()
    {
        var host = GameFixture.LoadGameOnly();
        GameController.instance!.StartGameProcess();
        var player = PlayerController.instance!;
        var visualiser = player.powerUpVisualiser!;
        player.InitializeShield(6f);
        host.RunFrame(Frame);
        // Cut to less than the rescue grants, so the rise to about 2 s can be seen. With nearly 6
        // s left, a raise could not be told apart.
        visualiser.ShieldTimeLeft = 0.5f;
        var x = player.Transform.Position.X;
        player.Transform.Position = new Vec3(x, -2.5f, 0f);
        host.RunFrame(Frame);

        // Compared to one decimal, which leaves room for movement within the rescue frame.
        Assert.Equal(3f, player.Transform.Position.Y, 1);
        Assert.InRange(visualiser.ShieldTimeLeft, 1.9f, 2f);

        // The character's own shield holds 1.5 s beyond its 6 s, as long as the raised bubble.
        Seconds(host, 6.5f);
        Assert.True(player.IsShieldActive);
        Seconds(host, 1.2f);
        Assert.False(player.IsShieldActive);
    }

    /// <summary>
    /// The flame stops a second before the booster's given time: still on at 2.95 s, gone at 3.05
    /// s. With no shield running, the visualiser goes inactive along with it.
    /// </summary>
    [Fact]
    public void FourSecondBoosterShowsItsFlameForThreeSeconds()
    {
        var (host, visualiser) = Visualiser();
        visualiser.StartVisualisation(PowerUpType.Booster, 4f);
        Seconds(host, 2.95f);
        Assert.True(visualiser.boosterAnimationObject!.ActiveSelf);
        Seconds(host, 0.1f);
        Assert.False(visualiser.boosterAnimationObject.ActiveSelf);
        Assert.False(visualiser.IsActive);
    }

    /// <summary>
    /// At 2.2 s the 2 s shield is over while the booster's flame, which lasts 3 s of its 4, still
    /// burns. The second half ends the effects by hand in the other order, so each one is seen
    /// keeping the visualiser on alone.
    /// </summary>
    [Fact]
    public void VisualiserStaysOnUntilNeitherShieldNorBoosterRuns()
    {
        var (host, visualiser) = Visualiser();
        visualiser.StartVisualisation(PowerUpType.Shield, 2f);
        visualiser.StartVisualisation(PowerUpType.Booster, 4f);
        Seconds(host, 2.2f);
        Assert.False(visualiser.IsShieldShown);
        Assert.True(visualiser.IsActive);
        Assert.True(visualiser.boosterAnimationObject!.ActiveSelf);

        visualiser.StartVisualisation(PowerUpType.Shield, 2f);
        visualiser.BreakBoosterAnimation();
        Assert.False(visualiser.boosterAnimationObject.ActiveSelf);
        Assert.True(visualiser.IsActive);
        Assert.True(visualiser.shieldAnimationObject!.ActiveSelf);
        visualiser.BreakShieldAnimation();
        Assert.False(visualiser.IsActive);
        Assert.False(visualiser.SceneObject.ActiveSelf);
    }

    [Fact]
    public void PortalHidesTheEffectsForHalfASecondAndTheyReturnOnTheCharacter()
    {
        var (host, visualiser) = Visualiser();
        var player = PlayerController.instance!;
        visualiser.StartVisualisation(PowerUpType.Shield, 6f);
        visualiser.HideGraphics(0.5f);
        // Hiding moves the graphics to -20 on the local Z axis and back to zero afterwards, so
        // positions are checked here, not active flags.
        Assert.Equal(new Vec3(0f, 0f, -20f), visualiser.shieldAnimationObject!.Transform.LocalPosition);
        Seconds(host, 0.45f);
        Assert.Equal(-20f, visualiser.boosterAnimationObject!.Transform.LocalPosition.Z);
        Seconds(host, 0.1f);
        Assert.Equal(Vec3.Zero, visualiser.shieldAnimationObject.Transform.LocalPosition);
        player.Transform.Position = new Vec3(4f, 2f, 0f);
        host.RunFrame(Frame);
        Assert.Equal(player.Transform.Position, visualiser.Transform.Position);
    }

    /// <summary>
    /// Nothing was started, so HideGraphics must leave the positions alone; otherwise the effects
    /// could begin their next use out of place.
    /// </summary>
    [Fact]
    public void HiddenVisualiserIgnoresThePortal()
    {
        var (host, visualiser) = Visualiser();
        Seconds(host, 0.6f);
        visualiser.HideGraphics(0.5f);
        Assert.Equal(Vec3.Zero, visualiser.shieldAnimationObject!.Transform.LocalPosition);
    }

    /// <summary>
    /// The two speeds lie on either side of the limit at which the light shows.
    /// </summary>
    [Theory]
    [InlineData(19f, true)]
    [InlineData(17f, false)]
    public void BoosterLightShowsOnlyWhileTheFlightIsFast(float speed, bool shown)
    {
        var (host, _) = Visualiser();
        host.RunFrame(Frame);
        var light = BoosterFloatLightBehaviour.instance!;
        var player = PlayerController.instance!;
        light.Activate();
        // Without gravity and with purely horizontal velocity, the speed the light sees in the
        // next frame is the one given.
        player.rigidbodyRef.GravityScale = 0f;
        player.rigidbodyRef.Velocity = new Vec2(speed, 0f);
        host.RunFrame(Frame);
        Assert.Equal(shown, light.SceneObject.ActiveSelf);
        if (shown)
        {
            // The light follows the camera in X and Y but keeps its own depth of 2.
            var camera = CameraController.instance!.Transform.Position;
            Assert.Equal(new Vec3(camera.X, camera.Y, 2f), light.Transform.Position);
        }
    }
}

/// <summary>
/// Covers the landing puff and the swap to another effect, both handled by the hit effect
/// controller.
/// </summary>
public sealed class PresentationHitEffectTests
{
    [Fact]
    public void LandingsPuffAndANewEffectTakesTheOldOnesPlace()
    {
        var host = GameFixture.LoadGameOnly();
        var controller = ReferenceController.instance!.hitEffectController!;
        var standard = controller.particle!;
        Assert.Same(standard, ReferenceController.instance.defaultHitEffect);

        controller.Play(new Vec3(5f, 1.02f, 0f));
        Assert.True(standard.ParticleCount > 0);
        Assert.Equal(new Vec3(5f, 1.02f, 0f), standard.Transform.Position);

        // A second landing a moment later puffs again.
        host.RunFrames(20, GameFixture.Frame);
        // Particles of the first puff may still be alive, so the second is recognised by the count
        // rising, not by its being above zero.
        int before = standard.ParticleCount;
        controller.Play(new Vec3(6f, 1.02f, 0f));
        Assert.True(standard.ParticleCount > before);

        var special = host.CreateObject("Special").AddComponent<ParticleEffect>();
        // Init hands the place over: the old effect is switched off and detached, while the new
        // one is parented to the controller and left active.
        controller.Init(special);
        Assert.False(standard.SceneObject.ActiveSelf);
        Assert.Null(standard.Transform.Parent);
        Assert.Same(controller.Transform, special.Transform.Parent);
        Assert.True(special.SceneObject.ActiveSelf);
    }
}
