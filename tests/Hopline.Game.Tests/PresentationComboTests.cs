/*
 * Plays combo hits and misses into a headless game scene and checks what the character's combo
 * display shows. Tests load a scene through Character, feed it hits through the static
 * PlayerController entry point, then step frames with Seconds when a timed effect matters. Texts,
 * glow, trail and highlight are checked straight after the hits, with no frame in between, so
 * those changes must happen inside the hit call itself. The count starts at 1, so n hits show
 * X(n+1): 4 hits reach X5, 9 reach X10 and 14 reach X15, where the state changes.
 */
using Hopline.Platform;

namespace Hopline.Game.Tests;

public sealed class PresentationComboTests
{
    private const float Frame = GameFixture.Frame;

    private static (GameHost Host, PlayerController Player) Character()
    {
        // The scene has to be loaded before the static instance is read, because loading is what
        // brings the character into being.
        var host = GameFixture.LoadGameOnly();
        return (host, PlayerController.instance!);
    }

    /// <summary>
    /// Turns a time into whole frames, rounding to the nearest so that float error in the division
    /// cannot drop a frame. Consecutive calls add up, so the tests below read as a running clock.
    /// </summary>
    private static void Seconds(GameHost host, float seconds) => host.RunFrames((int)MathF.Round(seconds / Frame), Frame);

    /// <summary>
    /// Sends landings back to back with no frames between them, so no fade or scale-in advances
    /// while the combo is built up.
    /// </summary>
    private static void Hits(int count)
    {
        for (int i = 0; i < count; i++)
        {
            PlayerController.OnComboPlatformHitted();
        }
    }

    /// <summary>
    /// Text and active flag are both needed: a faded text may be switched off while still holding
    /// its last string.
    /// </summary>
    private static bool Shows(FloatingText text, string value) => text.SceneObject.ActiveSelf && text.textRef.Text == value;

    /// <summary>
    /// The two small texts take turns, starting with comboText2, so a new number never overwrites
    /// the one before it; the earlier one is sped up instead. X4 returns to comboText2, which must
    /// by then have lost its place as the hurried one.
    /// </summary>
    [Fact]
    public void SmallComboTextsAlternateAndTheOlderOneHurries()
    {
        var (_, player) = Character();
        Hits(1);
        Assert.True(Shows(player.comboText2!, "COMBO X2"));
        Hits(1);
        Assert.True(Shows(player.comboText1!, "COMBO X3"));
        Assert.True(player.comboText2!.IsFadeAccelerated);
        Assert.False(player.comboText1!.IsFadeAccelerated);
        Hits(1);
        Assert.True(Shows(player.comboText2!, "COMBO X4"));
        Assert.True(player.comboText1!.IsFadeAccelerated);
    }

    /// <summary>
    /// Three hits leave both small texts in use (X2 and X4 on one, X3 on the other). The fourth
    /// makes the count 5, which enters Basic and goes to the separate state text.
    /// </summary>
    [Fact]
    public void FifthHitShowsAmazingInsteadOfACombo()
    {
        var (_, player) = Character();
        Hits(3);
        Hits(1);
        Assert.Equal(ComboState.Basic, PlayerController.ComboState);
        var state = player.newComboStateText!;
        Assert.True(Shows(state, "AMAZING!\nX5"));
        Assert.Equal(FloatingText.TextStyle.BasicState, state.CurrentStyle);

        // Both small texts hurry off for the big one.
        Assert.True(player.comboText1!.IsFadeAccelerated);
        Assert.True(player.comboText2!.IsFadeAccelerated);
        Assert.Equal(ComboVisualizer.GetStateColor(ComboState.Basic), state.textRef.Color);
    }

    /// <summary>
    /// Hits are one less than the number shown, since the count starts at 1: 9 hits give X10 and 14
    /// give X15.
    /// </summary>
    [Theory]
    [InlineData(9, ComboState.Middle, "FEVER!\nX10")]
    [InlineData(14, ComboState.Ultra, "ULTRA FEVER!\nX15")]
    public void HigherStatesShowTheirNames(int hits, ComboState expected, string text)
    {
        var (_, player) = Character();
        Hits(hits);
        Assert.Equal(expected, PlayerController.ComboState);
        Assert.True(Shows(player.newComboStateText!, text));
    }

    [Fact]
    public void StateTextScalesInTiltedAndKeepsComboTextsQuietUntilItSettles()
    {
        var (host, player) = Character();
        Hits(4);
        var state = player.newComboStateText!;
        // No frame has run yet, so the scale-in is still at its starting size of zero.
        Assert.Equal(0f, state.Transform.LocalScale.X);
        // ZAngle is in radians and may have either sign; the tilt is compared in degrees by size
        // alone. The extra 0.01 leaves room for rounding at a 12 degree limit.
        float tilt = MathF.Abs(UiLayout.ZAngle(state.Transform.LocalRotation)) * 180f / MathF.PI;
        Assert.InRange(tilt, 0f, 12.01f);
        Assert.True(FloatingText.HideNormalText);

        // The sixth hit comes during the scale-in: its COMBO text is not shown.
        Seconds(host, 0.3f);
        Hits(1);
        // Which small text would take the number depends on the alternation, so both are ruled
        // out.
        Assert.False(Shows(player.comboText1!, "COMBO X6") || Shows(player.comboText2!, "COMBO X6"));
        // Now 0.5 s in: the scale has gone past full size and must still be above 1 before it
        // settles.
        Seconds(host, 0.2f);
        Assert.InRange(state.Transform.LocalScale.X, 1.05f, 1.2f);

        // After 0.7 s the state text settles and fades; combo texts show again.
        Seconds(host, 0.25f);
        Assert.False(FloatingText.HideNormalText);
        Assert.Equal(1f, state.Transform.LocalScale.X, 3);
        Hits(1);
        Assert.True(Shows(player.comboText1!, "COMBO X7") || Shows(player.comboText2!, "COMBO X7"));
        // About 1.1 s after the state text appeared, its fade must have finished and switched it
        // off.
        Seconds(host, 0.35f);
        Assert.False(state.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// HideNormalText is static, so it can outlive the scene that set it. Leaving 0.2 s into a
    /// state text, before it would clear the flag itself, shows that the next scene starts with the
    /// flag cleared; otherwise its first combo texts would stay hidden.
    /// </summary>
    [Fact]
    public void RunLeftDuringAStateTextLetsTheNextRunShowComboTexts()
    {
        var (host, _) = Character();
        Hits(4);
        Seconds(host, 0.2f);
        Assert.True(FloatingText.HideNormalText);

        host.LoadScene(nameof(Tolvane.Scenes.Game));
        host.RunFrame(Frame);
        Assert.False(FloatingText.HideNormalText);
        Hits(1);
        // Read again after the load, so that the texts checked belong to the new scene's
        // character. X2 also shows that the count began again from 1 after reaching X5.
        var player = PlayerController.instance!;
        Assert.True(Shows(player.comboText2!, "COMBO X2"));
    }

    /// <summary>
    /// The first text is hurried before any frame runs, so its whole fade goes at the faster pace
    /// and is over within 0.3 s. The second fades normally: about 0.7 alpha is left at 0.3 s, and
    /// it is gone by 1.05 s.
    /// </summary>
    [Fact]
    public void ComboTextDriftsUpAndAHurriedOneLeavesInAQuarterOfTheTime()
    {
        var (host, player) = Character();
        Hits(1);
        var calm = player.comboText2!;
        var start = calm.SceneObject.GetComponent<UiRect>()!.AnchoredPosition.Y;
        Hits(1);
        var hurried = calm;
        var current = player.comboText1!;
        Assert.True(hurried.IsFadeAccelerated);
        Seconds(host, 0.3f);
        Assert.False(hurried.SceneObject.ActiveSelf);
        Assert.True(current.SceneObject.ActiveSelf);
        // The starting height was read from the other text, so this comparison relies on both
        // texts starting level.
        Assert.True(current.SceneObject.GetComponent<UiRect>()!.AnchoredPosition.Y > start + 20f);
        Assert.InRange(current.textRef.Color.A, 0.6f, 0.75f);
        Seconds(host, 0.75f);
        Assert.False(current.SceneObject.ActiveSelf);
    }

    [Fact]
    public void BreakShowsMissAndTurnsTheComboLookOff()
    {
        var (host, player) = Character();
        // Six hits make X7, which is still Basic, hence the trail rate of 10 checked below.
        Hits(6);

        // Well after AMAZING! settled, as between real landings.
        Seconds(host, 0.8f);
        Assert.True(player.comboVisualiser!.IsActive);
        Assert.Equal(10f, player.trailParticleSetuper!.particlesWithChangableEmission[0].EmissionRate);
        player.OnNotComboPlatformHitted();

        Assert.Equal(ComboState.None, PlayerController.ComboState);
        // A break puts the count back to 1, not 0, so the next hit shows X2 again.
        Assert.Equal(1, player.Combo);
        // MISS uses one of the two alternating small texts; it is found by its content so the test
        // does not depend on whose turn it is.
        var miss = player.comboText1!.textRef.Text == "MISS" ? player.comboText1 : player.comboText2!;
        Assert.True(Shows(miss, "MISS"));
        Assert.Equal(FloatingText.TextStyle.ComboBreak, miss.CurrentStyle);
        Assert.False(player.comboVisualiser.IsActive);
        Assert.False(player.comboVisualiser.particleObj!.ActiveSelf);
        Assert.Equal(0f, player.trailParticleSetuper.particlesWithChangableEmission[0].EmissionRate);
        // The highlight tint lives on a shared static material, so a break has to put back the
        // None colour or platforms would keep the last state's tint.
        var tint = LevelObjectTemplates.ComboHighlightMaterial.GetColor(ShaderProperty.TintColor);
        Assert.Equal(ComboVisualizer.GetStateColor(ComboState.None).WithAlpha(0.1f), tint);
    }

    [Fact]
    public void PlainLandingWithoutAComboShowsNothing()
    {
        var (_, player) = Character();
        player.OnNotComboPlatformHitted();
        // A text object may be active as long as it holds no characters, since an empty text draws
        // nothing.
        Assert.False(player.comboText1!.SceneObject.ActiveSelf && player.comboText1.textRef.Text.Length > 0);
        Assert.False(player.comboText2!.SceneObject.ActiveSelf && player.comboText2.textRef.Text.Length > 0);
    }

    /// <summary>
    /// The columns are hits, the state reached, then the glow's emission rate, the trail's emission
    /// rate and the radius of the sparks' shape.
    /// </summary>
    [Theory]
    [InlineData(4, ComboState.Basic, 30f, 10f, 0.1f)]
    [InlineData(9, ComboState.Middle, 80f, 25f, 0.16f)]
    [InlineData(14, ComboState.Ultra, 120f, 50f, 0.25f)]
    public void EachStateThickensTheGlowAndTheTrailAndTintsTheHighlight(int hits, ComboState state, float glow, float trail, float sparks)
    {
        var (host, player) = Character();
        Hits(hits);
        var visualizer = player.comboVisualiser!;
        var stateColor = state switch
        {
            ComboState.Basic => visualizer.basicStateColor,
            ComboState.Middle => visualizer.middleStateColor,
            _ => visualizer.ultraStateColor,
        };
        Assert.True(visualizer.particleObj!.ActiveSelf);
        Assert.True(visualizer.comboChangeParticleObj!.ActiveSelf);
        Assert.Equal(glow, visualizer.particleSetuper!.particlesWithChangableEmission[0].EmissionRate);
        Assert.Equal(stateColor, visualizer.particleSetuper.particlesWithChangableColor[0].StartColor);
        Assert.Equal(sparks, visualizer.sparksParticle!.ShapeRadius);
        var trailSparks = player.trailParticleSetuper!.particlesWithChangableEmission[0];
        Assert.Equal(trail, trailSparks.EmissionRate);
        Assert.Equal(stateColor, trailSparks.StartColor);
        // Sampled halfway through a particle's life, with alpha forced to 1, so the fade over its
        // lifetime does not affect the colour comparison.
        Assert.Equal(stateColor, trailSparks.ColorOverLifetime!.Evaluate(0.5f).WithAlpha(1f));
        Assert.Equal(ComboVisualizer.GetStateColor(state).WithAlpha(0.1f), LevelObjectTemplates.ComboHighlightMaterial.GetColor(ShaderProperty.TintColor));

        // The glow sits on the character.
        player.Transform.Position = new Vec3(3f, 2f, 0f);
        host.RunFrame(Frame);
        Assert.Equal(player.Transform.Position, visualizer.Transform.Position);
    }

    /// <summary>
    /// The flag is set before the hits because the recolouring happens during them. The trail still
    /// thickens to the Basic rate of 10; its colour alone is left as it was.
    /// </summary>
    [Fact]
    public void SkinWithItsOwnTrailKeepsItsColour()
    {
        var (_, player) = Character();
        player.UsingCustomTrail = true;
        var trailSparks = player.trailParticleSetuper!.particlesWithChangableEmission[0];
        var before = trailSparks.StartColor;
        Hits(4);
        Assert.Equal(10f, trailSparks.EmissionRate);
        Assert.Equal(before, trailSparks.StartColor);
    }
}
