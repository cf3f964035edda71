/*
 * Checks how ParticleSetuper colours its particle effects, both on direct calls and when its
 * object is switched on. Setuper builds a switched-off object carrying an effect and a setuper; a
 * test adjusts settings or game state, then Enable switches it on and runs a frame. That order
 * matters, because the colour is chosen on activation from the palette, combo or skin in force at
 * that moment. Most scenes run one frame before the first activation, which separates coming into
 * play from the scene's own loading.
 */
using Hopline.Platform;

namespace Hopline.Game.Tests;

public sealed class PresentationParticleColourTests
{
    private const float Frame = GameFixture.Frame;

    /// <summary>
    /// The one effect is listed for both colour and emission, so a single object shows both kinds
    /// of change. Its gradient has uneven key times and alphas, so a recolour that rebuilt the keys
    /// with defaults would be noticed.
    /// </summary>
    private static ParticleSetuper Setuper(GameHost host, ParticleSetuper.ObjectType type, out ParticleEffect effect)
    {
        var holder = host.CreateObject("Effect");
        effect = holder.AddComponent<ParticleEffect>();
        effect.ColorOverLifetime = new ColorGradient(
            [new GradientColorKey(ColorRgba.White, 0f), new GradientColorKey(ColorRgba.Black, 0.6f)],
            [new GradientAlphaKey(1f, 0f), new GradientAlphaKey(0.3f, 0.5f), new GradientAlphaKey(0f, 1f)]);
        var setuper = holder.AddComponent<ParticleSetuper>();
        setuper.type = type;
        setuper.particlesWithChangableColor = [effect];
        setuper.particlesWithChangableEmission = [effect];
        // Switched off last, so that a later activation triggers the colouring once the test has
        // finished its setup.
        holder.SetActive(false);
        return setuper;
    }

    private static void Enable(GameHost host, ParticleSetuper setuper)
    {
        setuper.SceneObject.SetActive(true);
        host.RunFrame(Frame);
    }

    /// <summary>
    /// Both setters are called while the object is off, so they must work without an activation.
    /// Colour keys take the new colour but stay at 0 and 0.6, and the alpha keys are untouched.
    /// </summary>
    [Fact]
    public void RecolouringKeepsTheGradientsKeyTimesAndAlphas()
    {
        var host = GameFixture.LoadGameOnly();
        var setuper = Setuper(host, ParticleSetuper.ObjectType.PowerUp, out var effect);
        var red = new ColorRgba(1f, 0f, 0f);
        setuper.SetColor(red);
        setuper.SetEmissionRate(42f);

        Assert.Equal(red, effect.StartColor);
        var gradient = effect.ColorOverLifetime!;
        Assert.Equal([0f, 0.6f], [gradient.ColorKeys[0].Time, gradient.ColorKeys[1].Time]);
        Assert.All(gradient.ColorKeys, key => Assert.Equal(red, key.Color));
        Assert.Equal([new(1f, 0f), new(0.3f, 0.5f), new(0f, 1f)], gradient.AlphaKeys);
        Assert.Equal(42f, effect.EmissionRate);
    }

    [Fact]
    public void APickupComingIntoPlayAgainRecoloursItsMotesWithoutAllocating()
    {
        var host = GameFixture.LoadGameOnly();
        host.RunFrame(Frame);
        var pickup = Setuper(host, ParticleSetuper.ObjectType.PowerUp, out var effect);
        // One activation before measuring keeps first-use allocations out of the count.
        Enable(host, pickup);
        var gradient = effect.ColorOverLifetime;

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 5; i++)
        {
            pickup.SceneObject.SetActive(false);
            pickup.SceneObject.SetActive(true);
            // The colour changes on each pass, so the gradient really is rewritten. The last pass
            // has i = 4, which is even, so white is the colour expected at the end.
            pickup.SetColor(i % 2 == 0 ? ColorRgba.White : ColorRgba.Black);
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // The same gradient object must still be in place: keys are changed inside it, since a new
        // gradient per activation would allocate during play.
        Assert.Same(gradient, effect.ColorOverLifetime);
        Assert.Equal(ColorRgba.White, effect.ColorOverLifetime!.Evaluate(0.2f).WithAlpha(1f));
    }

    [Fact]
    public void PortalTakesThePaletteShownWhenItComesIntoPlayTheUltraPaletteIncluded()
    {
        var host = GameFixture.LoadGameOnly();
        host.RunFrame(Frame);
        var portal = Setuper(host, ParticleSetuper.ObjectType.Portal, out var effect);
        Enable(host, portal);
        Assert.Equal(ColorsController.CurrentPreset!.portalColor, effect.StartColor);

        // The palette changes while the portal is off; the next activation is what must pick it
        // up.
        portal.SceneObject.SetActive(false);
        ColorsController.SetUltraPreset();
        Enable(host, portal);
        Assert.Same(ColorsController.instance!.ultraComboPreset, ColorsController.CurrentPreset);
        Assert.Equal(ColorsController.instance.ultraComboPreset!.portalColor, effect.StartColor);
    }

    /// <summary>
    /// Six hits make X7, a Basic combo, so the first row covers no combo and the last covers a
    /// combo the pickup is told to ignore. Both of those expect the palette's power-up colour.
    /// </summary>
    [Theory]
    [InlineData(0, true)]
    [InlineData(6, true)]
    [InlineData(6, false)]
    public void PickupsGlowInThePowerUpColourOrTheCombosColour(int comboHits, bool comboColours)
    {
        var host = GameFixture.LoadGameOnly();
        host.RunFrame(Frame);
        for (int i = 0; i < comboHits; i++)
        {
            PlayerController.OnComboPlatformHitted();
        }

        var pickup = Setuper(host, ParticleSetuper.ObjectType.PowerUp, out var effect);
        pickup.autoComboColorSetup = comboColours;
        Enable(host, pickup);
        var expected = comboHits >= 4 && comboColours
            ? ComboVisualizer.GetStateColor(ComboState.Basic)
            : ColorsController.CurrentPreset!.powerUpsMainColor;
        Assert.Equal(expected, effect.StartColor);
    }

    [Fact]
    public void TrailTypeTakesTheWornSkinsColour()
    {
        var host = GameFixture.LoadGameOnly();
        host.RunFrame(Frame);
        var skinColour = new ColorRgba(0.2f, 0.9f, 0.4f);
        // The skin is set before the activation, which is when the trail type reads its colour.
        GameController.instance!.CurentCharacter = new Tolvane.StoreSkinDefault { hitEffectColor = skinColour };
        var trail = Setuper(host, ParticleSetuper.ObjectType.PlayerTrail, out var effect);
        Enable(host, trail);
        Assert.Equal(skinColour, effect.StartColor);
    }

    [Fact]
    public void NothingIsColouredAsTheSceneLoadsOrWithAutoColouringOff()
    {
        // A bare host with no game scene, so the setuper is added to an active object before any
        // frame has run, and black must survive.
        var host = new GameHost(new HostOptions { Seed = 2 });
        var holder = host.CreateObject("Effect");
        var effect = holder.AddComponent<ParticleEffect>();
        effect.StartColor = ColorRgba.Black;
        var setuper = holder.AddComponent<ParticleSetuper>();
        setuper.type = ParticleSetuper.ObjectType.Portal;
        setuper.particlesWithChangableColor = [effect];
        Assert.Equal(ColorRgba.Black, effect.StartColor);

        holder.SetActive(false);
        host.RunFrame(Frame);
        setuper.autoColorSetup = false;
        holder.SetActive(true);
        Assert.Equal(ColorRgba.Black, effect.StartColor);

        // Switching off and on again with auto colouring restored shows that the flag, not the
        // activation, held the colour back. With no game scene loaded, the portal turns white.
        holder.SetActive(false);
        setuper.autoColorSetup = true;
        holder.SetActive(true);
        Assert.Equal(ColorRgba.White, effect.StartColor);
    }
}
