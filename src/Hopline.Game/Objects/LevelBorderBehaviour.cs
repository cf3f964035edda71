using Hopline.Platform;

namespace Hopline.Game;

/// <summary>The start of a level: carries the colour preset of the level that begins here.</summary>
public sealed class LevelBorderBehaviour : Component
{
    private ColorsPreset? preferedColorsPreset;

    public ColorsPreset? PreferedColorsPreset
    {
        get => preferedColorsPreset;
        set => preferedColorsPreset = value;
    }
}
