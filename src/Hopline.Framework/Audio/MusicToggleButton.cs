using Hopline.Platform;

namespace Tolvane;

/// <summary>The music switch on a button.</summary>
public sealed class MusicToggleButton : SettingSwitchButton
{
    public UiSprite? musicOnIcon;
    public UiSprite? musicOffIcon;

    protected override bool Read() => AudioController.IsMusicEnabled();

    protected override void Store(bool state) => AudioController.SetMusicState(state);

    // The music switch shows its stored state by its tint alone at start.
    protected override UiSprite? IconFor(bool state, bool atStart) => atStart ? null : state ? musicOnIcon : musicOffIcon;
}
