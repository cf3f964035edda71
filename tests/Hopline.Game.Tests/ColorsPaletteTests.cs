using Hopline.Platform;

namespace Hopline.Game.Tests;

/// <summary>The authored palettes keep the world readable: the ball stands out, hazards keep their warning hues.</summary>
public sealed class ColorsPaletteTests
{
    public static TheoryData<int> Palettes()
    {
        var data = new TheoryData<int>();
        for (int i = 0; i <= ColorPresets.LevelQueue.Count; i++)
        {
            data.Add(i);
        }

        return data;
    }

    /// <summary>Palette <paramref name="index"/>; one past the level palettes is the top combo state's.</summary>
    private static ColorsPreset At(int index) => index < ColorPresets.LevelQueue.Count ? ColorPresets.LevelQueue[index] : ColorPresets.Ultra;

    private static float Luminance(ColorRgba c) => (0.2126f * c.R) + (0.7152f * c.G) + (0.0722f * c.B);

    private static float Saturation(ColorRgba c)
    {
        float max = MathF.Max(c.R, MathF.Max(c.G, c.B));
        float min = MathF.Min(c.R, MathF.Min(c.G, c.B));
        return max > 0f ? (max - min) / max : 0f;
    }

    private static float Hue(ColorRgba c)
    {
        float max = MathF.Max(c.R, MathF.Max(c.G, c.B));
        float min = MathF.Min(c.R, MathF.Min(c.G, c.B));
        float d = max - min;
        if (d <= 0f)
        {
            return 0f;
        }

        float h = max == c.R ? (c.G - c.B) / d : max == c.G ? 2f + ((c.B - c.R) / d) : 4f + ((c.R - c.G) / d);
        return ((h * 60f) + 360f) % 360f;
    }

    /// <summary>Red through orange to the yellow of the warning signs: the hues of spikes, mobs and signs.</summary>
    private static bool IsWarningHue(ColorRgba c) => Saturation(c) > 0.35f && (Hue(c) >= 335f || Hue(c) <= 60f);

    private static float Distance(ColorRgba a, ColorRgba b) =>
        MathF.Sqrt(((a.R - b.R) * (a.R - b.R)) + ((a.G - b.G) * (a.G - b.G)) + ((a.B - b.B) * (a.B - b.B)));

    [Fact]
    public void EveryLevelOfADozenGetsItsOwnLook()
    {
        var queue = ColorPresets.LevelQueue;
        Assert.True(queue.Count >= 12);
        for (int i = 0; i < queue.Count; i++)
        {
            for (int j = i + 1; j < queue.Count; j++)
            {
                // Two palettes differ in the columns or in the sky.
                float apart = Distance(queue[i].colorHigh, queue[j].colorHigh) + Distance(queue[i].cameraColor, queue[j].cameraColor);
                Assert.True(apart > 0.3f, $"Palettes {i} and {j} look alike.");
            }

            Assert.NotSame(ColorPresets.Ultra, queue[i]);
        }
    }

    [Theory]
    [MemberData(nameof(Palettes))]
    public void BallIsTheBrightestThingAndHazardsKeepTheirHues(int index)
    {
        var p = At(index);

        // The ball and its trail are warm white: columns stay coloured and dimmer, the sky leaves it contrast.
        Assert.True(Luminance(p.colorHigh) < 0.8f, $"Column tops of palette {index} are nearly as bright as the ball.");
        Assert.True(Saturation(p.colorHigh) >= 0.45f, $"Column tops of palette {index} wash out towards white.");
        Assert.True(Luminance(p.cameraColor) <= 0.75f, $"The sky of palette {index} is too light for the ball.");
        Assert.True(Luminance(p.colorHighBack) < Luminance(p.colorHigh) + 0.05f, $"Background rows of palette {index} outshine the level.");

        foreach (var column in new[] { p.colorHigh, p.colorLow, p.colorHighBack, p.colorLowBack })
        {
            Assert.False(IsWarningHue(column), $"Palette {index} gives columns a warning hue.");
        }

        Assert.True(Hue(p.spikesColor) >= 350f || Hue(p.spikesColor) <= 10f);
        Assert.True(Saturation(p.spikesColor) > 0.85f);

        // Jump caps and pickups stand apart from the columns they sit on.
        Assert.True(Distance(p.jumpColor, p.colorHigh) > 0.3f, $"Jump caps of palette {index} melt into the columns.");
        Assert.True(Distance(p.powerUpsMainColor, p.colorHigh) > 0.3f, $"Pickups of palette {index} melt into the columns.");
    }

    [Theory]
    [MemberData(nameof(Palettes))]
    public void FogStaysBehindTheLevelsColumns(int index)
    {
        var p = At(index);

        Assert.Equal(SkyColorType.Solid, p.skyColorType);
        Assert.InRange(p.fogSize, 0f, ColorPresets.MaxFogSize);
        Assert.InRange(p.fogStrength, ColorPresets.MinFogStrength, ColorPresets.MaxFogStrength);

        // The level's columns stand about nine units in front of the camera; the fog begins behind them.
        Assert.True(ColorsController.FogStart(p) >= 8.5f);
        Assert.True(ColorsController.FogEnd(p) > ColorsController.FogStart(p) + 4f);
    }

    /// <summary>How far apart two colours read in brightness, as the ratio of their luminances (1 = the same, 21 = black on white).</summary>
    private static float Contrast(ColorRgba a, ColorRgba b)
    {
        float la = Luminance(a) + 0.05f;
        float lb = Luminance(b) + 0.05f;
        return MathF.Max(la, lb) / MathF.Min(la, lb);
    }

    /// <summary>
    /// The three pickups keep their own hues on every palette (the energy field takes the palette's power-up colour),
    /// apart from each other and from the hazards; and every text standing in the world stands clear of the fog with an
    /// outline that carries it where its own colour melts into the sky.
    /// </summary>
    [Theory]
    [MemberData(nameof(Palettes))]
    public void PickupsAndWorldTextsReadOnEveryPalette(int index)
    {
        var p = At(index);
        var shield = LevelObjectTemplates.ShieldPickupMaterial.GetColor(ShaderProperty.Color);
        var booster = LevelObjectTemplates.BoosterPickupMaterial.GetColor(ShaderProperty.Color);
        var mob = LevelObjectTemplates.MobMaterial.GetColor(ShaderProperty.Color);
        var pickups = new[] { shield, booster, p.powerUpsMainColor };
        for (int i = 0; i < pickups.Length; i++)
        {
            Assert.True(Distance(pickups[i], mob) > 0.45f, $"Pickup {i} of palette {index} looks like a mob.");
            Assert.True(Distance(pickups[i], p.spikesColor) > 0.45f, $"Pickup {i} of palette {index} looks like spikes.");
            for (int j = i + 1; j < pickups.Length; j++)
            {
                Assert.True(Distance(pickups[i], pickups[j]) > 0.5f, $"Pickups {i} and {j} of palette {index} look alike.");
            }
        }

        var host = GameFixture.LoadGameOnly();
        var texts = host.Objects.Select(o => o.GetComponent<WorldText>()).OfType<WorldText>().ToList();
        Assert.NotEmpty(texts);
        foreach (var text in texts)
        {
            Assert.False(text.Fogged, text.SceneObject.Name);
            Assert.True(text.OutlineWidth > 0f, text.SceneObject.Name);
            foreach (var fill in new[] { text.Color, ScorePointerLook.Waiting, ScorePointerLook.Passed })
            {
                float edge = Contrast(fill, text.OutlineColor);
                float sky = MathF.Max(Contrast(fill, p.cameraColor), Contrast(text.OutlineColor, p.cameraColor));
                Assert.True(edge >= 4.5f && sky >= 3f, $"{text.SceneObject.Name} on palette {index}: fill against outline {edge:F1}, against the sky {sky:F1}.");
            }
        }
    }
}
