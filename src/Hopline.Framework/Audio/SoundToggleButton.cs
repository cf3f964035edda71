/*
 * The base class reads the switch at start, then flips and stores it on each press.
 */
using Hopline.Platform;

namespace Tolvane;

/// <summary>The sound switch on a button.</summary>
public sealed class SoundToggleButton : SettingSwitchButton
{
    public UiSprite? audioOnIcon;
    public UiSprite? audioOffIcon;

    protected override bool Read() => AudioController.IsSoundEnabled();

    protected override void Store(bool state) => AudioController.SetSoundState(state);

    /// <summary>
    /// Ignores atStart, so the icon matches the stored state from the start.
    /// </summary>
    protected override UiSprite? IconFor(bool state, bool atStart) => state ? audioOnIcon : audioOffIcon;
}
