/*
 * Checks palette changes in the loaded game, driven by a level border, the combo count and its
 * break. Each test calls GameFixture.LoadGameOnly first, because the player, camera and level
 * materials are all reached through static members. ColorsController.CurrentPreset is compared at
 * once, while AssertWorldShows reads the materials and camera and so comes after enough frames for
 * a blend to finish.
 */
using Hopline.Platform;

namespace Hopline.Game.Tests;

/// <summary>The palettes in the game scene: the start palette, the level borders and the top combo state.</summary>
public sealed class ColorsGameTests
{
    private static void AssertColor(ColorRgba expected, ColorRgba actual)
    {
        Assert.Equal(expected.R, actual.R, 4);
        Assert.Equal(expected.G, actual.G, 4);
        Assert.Equal(expected.B, actual.B, 4);
    }

    /// <summary>
    /// Samples one or two values from each material and the camera instead of the whole palette,
    /// enough to tell which palette the scene shows.
    /// </summary>
    private static void AssertWorldShows(ColorsPreset preset)
    {
        AssertColor(preset.colorHigh, LevelObjectTemplates.PlatformMaterial.GetColor(ShaderProperty.ColorHigh));
        AssertColor(preset.colorLowBack, LevelObjectTemplates.BackgroundPlatformMaterial.GetColor(ShaderProperty.ColorLow));
        AssertColor(preset.jumpColor, LevelObjectTemplates.JumpPlatformMaterial.GetColor(ShaderProperty.Color));
        AssertColor(preset.spikesColor, LevelObjectTemplates.SpikedPlatformMaterial.GetColor(ShaderProperty.Color));
        AssertColor(preset.invisiblePlatformColor, LevelObjectTemplates.InvisiblePlatformMaterial.GetColor(ShaderProperty.MainColor));
        AssertColor(preset.powerUpsMainColor, LevelObjectTemplates.PowerUpsMaterial.GetColor(ShaderProperty.Color));
        AssertColor(preset.cameraColor, GameCamera.Main!.BackgroundColor);
        AssertColor(preset.cameraColor, GameCamera.Main!.FogColor);
    }

    [Fact]
    public void GameOpensOnTheFirstLevelPalette()
    {
        GameFixture.LoadGameOnly();

        Assert.Same(ColorPresets.LevelQueue[0], ColorsController.CurrentPreset);
        AssertWorldShows(ColorPresets.LevelQueue[0]);
    }

    [Fact]
    public void PassingALevelBorderBlendsToItsPalette()
    {
        var host = GameFixture.LoadGameOnly();

        // The character takes part in physics once it has appeared.
        host.RunFrames(90, GameFixture.Frame);
        // Entry 5 is not what the queue would give after the opening entry, so seeing it proves
        // that the border's own palette was used.
        var own = ColorPresets.LevelQueue[5];
        // Places the border on the player, so the two meet within the next few frames without any
        // play.
        var border = PoolManager.GetPoolByName(PoolNames.LevelBorder)!.GetPooledObject(PlayerController.Position, true)!;
        border.GetComponent<LevelBorderBehaviour>()!.PreferedColorsPreset = own;

        host.RunFrames(3, GameFixture.Frame);
        Assert.Same(own, ColorsController.CurrentPreset);

        host.RunFrames(70, GameFixture.Frame);
        AssertWorldShows(own);
    }

    [Fact]
    public void TopComboStateShowsItsPaletteAndItsBreakRestoresTheLevelsLatestPalette()
    {
        var host = GameFixture.LoadGameOnly();
        // Fourteen hits are enough to reach the Ultra state, as the assert after the loop
        // confirms; the test below stops at nine to stay under it.
        for (int i = 0; i < 14; i++)
        {
            PlayerController.OnComboPlatformHitted();
        }

        Assert.Equal(ComboState.Ultra, PlayerController.ComboState);
        Assert.Same(ColorPresets.Ultra, ColorsController.CurrentPreset);

        // A border passed in the top state keeps its colours for later.
        ColorsController.SetNextLevelPreset(null);
        Assert.Same(ColorPresets.Ultra, ColorsController.CurrentPreset);

        PlayerController.instance!.BreakCombo(false);
        Assert.Same(ColorPresets.LevelQueue[1], ColorsController.CurrentPreset);
        host.RunFrames(70, GameFixture.Frame);
        AssertWorldShows(ColorPresets.LevelQueue[1]);
    }

    [Fact]
    public void BreakingALowerComboLeavesThePalette()
    {
        var host = GameFixture.LoadGameOnly();
        // Nine hits leave the combo below the top state, so the break has no palette to restore
        // and the opening one must still show after 70 frames.
        for (int i = 0; i < 9; i++)
        {
            PlayerController.OnComboPlatformHitted();
        }

        PlayerController.instance!.BreakCombo(false);
        host.RunFrames(70, GameFixture.Frame);

        Assert.Same(ColorPresets.LevelQueue[0], ColorsController.CurrentPreset);
        AssertWorldShows(ColorPresets.LevelQueue[0]);
    }
}
