using Hopline.Platform;

namespace Hopline.Game;

public enum SkyColorType
{
    Skybox = 0,
    Solid = 1,
}

/// <summary>
/// One palette of the level: column gradients, hazard colours, background, power-ups, sky and fog. A palette carries
/// no sky material: the renderer draws no sky, so every sky is the solid <see cref="cameraColor"/>, whatever
/// <see cref="skyColorType"/> says.
/// </summary>
public sealed class ColorsPreset
{
    public ColorRgba colorHigh = ColorRgba.White;
    public ColorRgba colorLow = ColorRgba.White;
    public ColorRgba colorX = ColorRgba.White;
    public ColorRgba colorY = ColorRgba.White;
    public float yPosHigh;
    public float yPosLow;
    public float gradientStrength;
    public float emissiveStrength;
    public ColorRgba jumpColor = ColorRgba.White;
    public ColorRgba spikesColor = ColorRgba.White;
    public ColorRgba invisiblePlatformColor = ColorRgba.White;
    public ColorRgba invesiblePlatformRimColor = ColorRgba.White;
    public ColorRgba colorHighBack = ColorRgba.White;
    public ColorRgba colorLowBack = ColorRgba.White;
    public ColorRgba colorXBack = ColorRgba.White;
    public ColorRgba colorYBack = ColorRgba.White;
    public float yPosHighBack;
    public float yPosLowBack;
    public float gradientStrengthBack;
    public float emissiveStrengthBack;
    public ColorRgba powerUpsMainColor = ColorRgba.White;
    public ColorRgba portalColor = ColorRgba.White;
    public SkyColorType skyColorType;
    public ColorRgba cameraColor = ColorRgba.White;
    /// <summary>Pulls the fog's far end in: it lies 17 − fogStrength units in front of the camera.</summary>
    public float fogStrength;

    /// <summary>Pulls the fog's near end in: it lies 10 − fogSize units in front of the camera.</summary>
    public float fogSize;
}
