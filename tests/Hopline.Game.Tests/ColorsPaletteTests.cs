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
}
