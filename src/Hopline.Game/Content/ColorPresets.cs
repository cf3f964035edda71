using Hopline.Platform;

namespace Hopline.Game;

/// <summary>
/// The authored palettes: dusk-bright skies, clean column gradients with a little neon at the top edges. Levels name
/// no palette of their own, so every level border takes the next palette of <see cref="LevelQueue"/> (never the one
/// just shown), and the first level opens on its first entry. Readability rules every palette keeps: columns stay
/// saturated and below the warm white of the ball and its trail; spikes keep the warning red, and no palette gives
/// ordinary columns a red or orange hue, which belong to spikes and mobs; the power-up colour is always a gold, the
/// energy field's own, apart from the shield's cyan and the booster's magenta.
/// </summary>
public static class ColorPresets
{
    /// <summary>Bounds of the authored fog values; the fog then starts past the level's columns.</summary>
    public const float MaxFogSize = 1.5f;
    public const float MinFogStrength = -5f;
    public const float MaxFogStrength = 3f;

    private static readonly ColorRgba WarningRed = new(0.78f, 0.04f, 0.07f);

    /// <summary>The level palettes in the order levels receive them; warm and cool, light and dark skies alternate.</summary>
    public static IReadOnlyList<ColorsPreset> LevelQueue { get; } =
    [
        // Dusk rose: peach sky, orchid columns over a purple base.
        Palette(sky: new(0.96f, 0.62f, 0.56f), high: new(0.93f, 0.48f, 0.78f), low: new(0.28f, 0.1f, 0.46f),
            backHigh: new(0.56f, 0.36f, 0.74f), backLow: new(0.17f, 0.09f, 0.32f),
            jump: new(0.35f, 1f, 0.62f), powerUps: new(1f, 0.86f, 0.3f), portal: new(0.72f, 0.45f, 1f)),

        // Neon night: navy sky, cyan columns glowing at the top.
        Palette(sky: new(0.1f, 0.09f, 0.24f), high: new(0.22f, 0.82f, 0.98f), low: new(0.1f, 0.06f, 0.36f),
            backHigh: new(0.34f, 0.16f, 0.56f), backLow: new(0.07f, 0.04f, 0.17f),
            jump: new(1f, 0.32f, 0.86f), powerUps: new(1f, 0.94f, 0.38f), portal: new(1f, 0.4f, 0.9f),
            emission: 0.55f, fogStrength: -2f),

        // Mint lagoon: teal sky, mint columns over deep sea blue.
        Palette(sky: new(0.3f, 0.68f, 0.76f), high: new(0.36f, 0.92f, 0.64f), low: new(0.05f, 0.28f, 0.42f),
            backHigh: new(0.2f, 0.48f, 0.6f), backLow: new(0.05f, 0.17f, 0.28f),
            jump: new(1f, 0.55f, 0.9f), powerUps: new(1f, 0.9f, 0.32f), portal: new(0.95f, 0.5f, 1f)),

        // Violet hour: violet sky, periwinkle columns.
        Palette(sky: new(0.4f, 0.28f, 0.68f), high: new(0.5f, 0.64f, 0.98f), low: new(0.14f, 0.1f, 0.38f),
            backHigh: new(0.38f, 0.28f, 0.64f), backLow: new(0.12f, 0.08f, 0.27f),
            jump: new(1f, 0.9f, 0.35f), powerUps: new(1f, 0.84f, 0.26f), portal: new(0.4f, 1f, 0.85f)),

        // Spring night: ultramarine sky, spring-green tops fading to violet.
        Palette(sky: new(0.14f, 0.13f, 0.42f), high: new(0.36f, 0.92f, 0.5f), low: new(0.14f, 0.16f, 0.46f),
            backHigh: new(0.3f, 0.26f, 0.6f), backLow: new(0.08f, 0.07f, 0.24f),
            jump: new(0.3f, 0.95f, 1f), powerUps: new(1f, 0.86f, 0.3f), portal: new(0.3f, 0.95f, 1f),
            emission: 0.35f, fogStrength: -1f),

        // Berry sky: clear blue sky, berry columns.
        Palette(sky: new(0.45f, 0.66f, 0.95f), high: new(0.84f, 0.3f, 0.72f), low: new(0.28f, 0.06f, 0.38f),
            backHigh: new(0.32f, 0.42f, 0.74f), backLow: new(0.1f, 0.14f, 0.34f),
            jump: new(0.45f, 1f, 0.55f), powerUps: new(1f, 0.9f, 0.3f), portal: new(1f, 0.55f, 0.95f)),

        // Aurora: deep green-teal sky, violet columns.
        Palette(sky: new(0.07f, 0.27f, 0.3f), high: new(0.76f, 0.42f, 1f), low: new(0.2f, 0.08f, 0.4f),
            backHigh: new(0.14f, 0.46f, 0.48f), backLow: new(0.04f, 0.14f, 0.18f),
            jump: new(0.4f, 1f, 0.7f), powerUps: new(1f, 0.92f, 0.4f), portal: new(0.4f, 1f, 0.75f),
            emission: 0.5f, fogStrength: -2f),

        // Sunset pink: rose sky, indigo columns.
        Palette(sky: new(0.95f, 0.54f, 0.66f), high: new(0.38f, 0.44f, 0.92f), low: new(0.12f, 0.08f, 0.36f),
            backHigh: new(0.62f, 0.34f, 0.66f), backLow: new(0.22f, 0.1f, 0.3f),
            jump: new(0.3f, 1f, 0.75f), powerUps: new(1f, 0.88f, 0.3f), portal: new(0.55f, 0.55f, 1f)),

        // Lime pulse: wine sky, lime columns.
        Palette(sky: new(0.32f, 0.08f, 0.24f), high: new(0.6f, 0.88f, 0.25f), low: new(0.1f, 0.3f, 0.3f),
            backHigh: new(0.46f, 0.16f, 0.4f), backLow: new(0.14f, 0.04f, 0.14f),
            jump: new(1f, 0.42f, 0.82f), powerUps: new(1f, 0.86f, 0.28f), portal: new(1f, 0.45f, 0.85f),
            emission: 0.4f, fogStrength: -1f),

        // Lavender haze: lilac sky, azure columns in front of violet rows.
        Palette(sky: new(0.66f, 0.56f, 0.88f), high: new(0.3f, 0.56f, 0.96f), low: new(0.1f, 0.1f, 0.4f),
            backHigh: new(0.4f, 0.3f, 0.68f), backLow: new(0.16f, 0.1f, 0.32f),
            jump: new(1f, 0.86f, 0.35f), powerUps: new(1f, 0.84f, 0.28f), portal: new(0.35f, 1f, 0.85f)),

        // Jade forest: dark green sky, jade columns.
        Palette(sky: new(0.1f, 0.3f, 0.24f), high: new(0.2f, 0.86f, 0.78f), low: new(0.04f, 0.2f, 0.3f),
            backHigh: new(0.18f, 0.44f, 0.4f), backLow: new(0.04f, 0.14f, 0.14f),
            jump: new(1f, 0.88f, 0.32f), powerUps: new(1f, 0.86f, 0.3f), portal: new(0.9f, 0.5f, 1f),
            emission: 0.4f, fogStrength: -1f),

        // Twilight teal: teal sky, candy-pink columns.
        Palette(sky: new(0.12f, 0.44f, 0.56f), high: new(0.94f, 0.5f, 0.86f), low: new(0.34f, 0.12f, 0.46f),
            backHigh: new(0.2f, 0.34f, 0.56f), backLow: new(0.06f, 0.12f, 0.26f),
            jump: new(0.5f, 1f, 0.6f), powerUps: new(1f, 0.92f, 0.35f), portal: new(1f, 0.6f, 0.95f),
            emission: 0.35f),

        // Plum velvet: plum sky, sky-blue columns.
        Palette(sky: new(0.44f, 0.2f, 0.46f), high: new(0.46f, 0.82f, 1f), low: new(0.14f, 0.12f, 0.4f),
            backHigh: new(0.5f, 0.26f, 0.56f), backLow: new(0.17f, 0.07f, 0.22f),
            jump: new(1f, 0.9f, 0.35f), powerUps: new(1f, 0.86f, 0.3f), portal: new(0.5f, 1f, 0.9f),
            emission: 0.45f, fogStrength: -1f),
    ];

    /// <summary>The top combo state's palette: hot magenta neon on a near-black sky.</summary>
    public static ColorsPreset Ultra { get; } =
        Palette(sky: new(0.16f, 0.02f, 0.2f), high: new(1f, 0.3f, 0.88f), low: new(0.24f, 0.02f, 0.42f),
            backHigh: new(0.2f, 0.45f, 0.9f), backLow: new(0.05f, 0.04f, 0.2f),
            jump: new(0.3f, 1f, 1f), powerUps: new(1f, 1f, 0.45f), portal: new(0.3f, 1f, 1f),
            emission: 0.8f, fogStrength: -3f);

    private static ColorsPreset Palette(
        ColorRgba sky,
        ColorRgba high,
        ColorRgba low,
        ColorRgba backHigh,
        ColorRgba backLow,
        ColorRgba jump,
        ColorRgba powerUps,
        ColorRgba portal,
        float emission = 0.3f,
        float fogSize = 0.5f,
        float fogStrength = 0f)
    {
        // Side faces take a shade of the sky, top faces a touch of it, so every column sits in its sky.
        var side = ColorRgba.Lerp(ColorRgba.White, sky, 0.3f) * 0.82f;
        var top = ColorRgba.Lerp(ColorRgba.White, sky, 0.12f);
        side.A = 1f;
        return new ColorsPreset
        {
            colorHigh = high,
            colorLow = low,
            colorX = side,
            colorY = top,
            yPosHigh = 0.5f,
            yPosLow = -3f,
            gradientStrength = 1f,
            emissiveStrength = emission,
            jumpColor = jump,
            spikesColor = WarningRed,
            invisiblePlatformColor = ColorRgba.Lerp(high, ColorRgba.White, 0.6f),
            invesiblePlatformRimColor = ColorRgba.Lerp(high, ColorRgba.White, 0.85f),
            colorHighBack = backHigh,
            colorLowBack = backLow,
            colorXBack = side,
            colorYBack = top,
            yPosHighBack = 2f,
            yPosLowBack = -5f,
            gradientStrengthBack = 1f,
            emissiveStrengthBack = 0.12f,
            powerUpsMainColor = powerUps,
            portalColor = portal,
            skyColorType = SkyColorType.Solid,
            cameraColor = sky,
            fogSize = fogSize,
            fogStrength = fogStrength,
        };
    }
}
