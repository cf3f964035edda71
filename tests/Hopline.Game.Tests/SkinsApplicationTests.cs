/*
 * Checks what a skin changes on the player: the graphics object, trail, hit sounds, hit effect,
 * motion and the remembered choice. The first test stores a skin before the scene loads and so
 * covers start-up; the others start the game through InMenu and change skins there. SelectSkin
 * puts a skin straight on, while WearSkin first refuses a locked one and also remembers the
 * choice. Player, registry and game controller are static instances, so they are fetched only once
 * the game has started.
 */
using Hopline.Platform;
using Tolvane;

namespace Hopline.Game.Tests;

public sealed class SkinsApplicationTests
{
    private static PlayerController InMenu(out GameHost host)
    {
        host = GameFixture.StartGame();
        return PlayerController.instance!;
    }

    private static StoreProduct Skin(int id) => StoreController.GetProduct(id)!;

    [Fact]
    public void TheWornSkinIsOnTheCharacterWhenTheSceneStarts()
    {
        var host = new GameHost();
        // Stored before the scene loads, since the remembered skin is put on as the scene starts.
        Preferences.SetInt(StoreController.LAST_SKIN_ID, SkinContent.EmberId);
        GameScenes.Register(host);
        host.LoadScene(nameof(Scenes.Init));
        host.RunFrames(150, GameFixture.Frame);
        var player = PlayerController.instance!;
        Assert.Equal(SkinContent.EmberId, GameController.instance!.CurentCharacter!.id);
        Assert.Equal("EmberBall", player.GraphicsTransform!.SceneObject.Name);
        Assert.Equal(Skin(SkinContent.EmberId).hitSounds, player.HitSounds);
        Assert.True(player.UsingCustomTrail);

        // The template's trail is the default one: a skin with its own trail leaves it off.
        Assert.False(ReferenceController.instance!.defaultTrailObject!.ActiveInHierarchy);
        Assert.True(player.trailTransform!.SceneObject.ActiveInHierarchy);

        // The appear effects gather in the skin's colour: the sparks brighten, the ring fades.
        var ember = Skin(SkinContent.EmberId).hitEffectColor;
        var sparks = player.playerAppearAbsopsionSparcsParticle!.ColorOverLifetime!;
        Assert.Equal(ember.WithAlpha(0f), sparks.Evaluate(0f));
        Assert.Equal(ember.WithAlpha(1f), sparks.Evaluate(1f));
        var ring = player.playerAppearCircleParticle!.ColorOverLifetime!;
        // The ring begins at 0.2 opacity, is down to 0.1 at three tenths of its life and ends
        // clear, while the sparks go from clear to full.
        Assert.Equal(0.2f, ring.Evaluate(0f).A, 3);
        Assert.Equal(0.1f, ring.Evaluate(0.3f).A, 3);
        Assert.Equal(0f, ring.Evaluate(1f).A, 3);
    }

    [Fact]
    public void ASkinWithoutHitSoundsBouncesWithTheDefaultSound()
    {
        var player = InMenu(out _);
        // Ember goes on first so that its own sounds are in place; otherwise the default sound
        // could simply be left over from the start.
        PlayerController.SelectSkin(Skin(SkinContent.EmberId));
        PlayerController.SelectSkin(Skin(SkinContent.ClassicId));
        Assert.Empty(Skin(SkinContent.ClassicId).hitSounds);
        Assert.Equal([AudioController.Settings.sounds.defaultHitSound], player.HitSounds);
    }

    [Fact]
    public void SwitchingSkinsKeepsOneGraphicsObjectAndOneActiveTrail()
    {
        var player = InMenu(out var host);
        var defaultTrail = ReferenceController.instance!.defaultTrailObject!;
        PlayerController.SelectSkin(Skin(SkinContent.CometId));
        var custom = player.trailTransform!;
        Assert.NotSame(defaultTrail.Transform, custom);
        // The default trail is switched off, not destroyed, because the change back to Classic
        // below needs the same object again.
        Assert.False(defaultTrail.ActiveSelf);
        Assert.Same(player.Transform, custom.Parent);

        PlayerController.SelectSkin(Skin(SkinContent.ClassicId));
        host.RunFrame(GameFixture.Frame);
        Assert.False(player.UsingCustomTrail);
        Assert.Same(defaultTrail.Transform, player.trailTransform);
        Assert.True(defaultTrail.ActiveInHierarchy);
        Assert.Same(player.Transform, defaultTrail.Transform.Parent);
        // The old trail may be destroyed or just hidden; what counts is that two trails never show
        // together.
        Assert.True(custom.SceneObject.IsDestroyed || !custom.SceneObject.ActiveInHierarchy);
        Assert.Equal(1, player.skinHolder!.ChildCount);
        Assert.Equal("ClassicBall", player.GraphicsTransform!.SceneObject.Name);
        // The animator reference has to follow the new ball; left on the old one, it would animate
        // graphics that are no longer worn.
        Assert.Same(player.GraphicsTransform.SceneObject.GetComponent<Animator>(), player.animatorRef);
    }

    [Fact]
    public void SkinsWithoutABurstOfTheirOwnRecolourTheSharedHitEffect()
    {
        InMenu(out _);
        var registry = ReferenceController.instance!;
        var shared = registry.defaultHitEffect!;
        // Two skins in a row show that the shared effect is recoloured at each change and not only
        // at the first.
        foreach (int id in new[] { SkinContent.EmberId, SkinContent.MintId })
        {
            PlayerController.SelectSkin(Skin(id));
            Assert.Same(shared, registry.hitEffectController!.particle);
            var gradient = shared.ColorOverLifetime!;
            // The gradient starts fully opaque whatever the skin colour's own alpha, so that alpha
            // is put in for the colour comparison and the opacity is checked separately.
            Assert.Equal(Skin(id).hitEffectColor, gradient.Evaluate(0f).WithAlpha(Skin(id).hitEffectColor.A));
            Assert.Equal(1f, gradient.Evaluate(0f).A, 3);
            Assert.Equal(0f, gradient.Evaluate(1f).A, 3);
        }

        // Comet has a burst of its own, so the controller points to that one and the shared effect
        // is switched off.
        PlayerController.SelectSkin(Skin(SkinContent.CometId));
        Assert.NotSame(shared, registry.hitEffectController!.particle);
        Assert.False(shared.SceneObject.ActiveSelf);
    }

    [Theory]
    [InlineData(SkinContent.MintId, false)] // turns by physics: it may spin
    [InlineData(SkinContent.CometId, true)] // turns to its flight: rotation frozen
    public void AChangeInTheMenuKeepsTheFallAndStopsDriftAndSpin(int id, bool frozen)
    {
        var player = InMenu(out var host);
        host.RunFrames(20, GameFixture.Frame);
        var body = player.rigidbodyRef;
        float fall = body.Velocity.Y;
        // Drift and spin are set by hand so that there is something to stop; the vertical speed is
        // left as it was.
        body.Velocity = new Vec2(2f, fall);
        body.AngularVelocity = 3f;
        PlayerController.SelectSkin(Skin(id));
        Assert.Equal(0f, body.Velocity.X, 3);
        Assert.Equal(0f, body.AngularVelocity, 3);
        // The fall is compared with a margin of 0.25 either way, not exactly, while drift and spin
        // must be zero.
        Assert.InRange(body.Velocity.Y, fall - 0.25f, fall + 0.25f);
        Assert.Equal(frozen, body.FreezeRotation);
        Assert.Equal(Quaternion.Identity, player.Transform.LocalRotation);
    }

    [Fact]
    public void WearingAnOpenedSkinPutsItOnAndRemembersItButALockedOneChangesNothing()
    {
        var player = InMenu(out _);
        // Neon is locked here: the call returns false, and both the worn skin and the stored id
        // stay as they were.
        Assert.False(StoreController.WearSkin(Skin(SkinContent.NeonId)));
        Assert.Equal(SkinContent.ClassicId, player.CurrentSkin!.id);
        Assert.Equal(0, Preferences.GetInt(StoreController.LAST_SKIN_ID, 0));

        Assert.True(StoreController.WearSkin(Skin(SkinContent.MintId)));
        Assert.Same(Skin(SkinContent.MintId), player.CurrentSkin);
        Assert.Equal(SkinContent.MintId, Preferences.GetInt(StoreController.LAST_SKIN_ID, 0));

        // The run keeps the skin it started with until the next scene start.
        Assert.Equal(SkinContent.ClassicId, GameController.instance!.CurentCharacter!.id);
        var graphics = player.GraphicsTransform;
        // Wearing the skin already worn still succeeds, but must not rebuild the ball: the
        // graphics object stays the same one.
        Assert.True(StoreController.WearSkin(Skin(SkinContent.MintId)));
        Assert.Same(graphics, player.GraphicsTransform);
    }
}
