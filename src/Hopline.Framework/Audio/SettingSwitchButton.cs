using Hopline.Platform;

namespace Tolvane;

/// <summary>
/// A button that switches one stored setting: at start it shows the stored state by its tint (and a slash
/// while off); a press flips it, shows it and stores it.
/// </summary>
public abstract class SettingSwitchButton : Component
{
    public UiImage? graphic;
    public ColorRgba activeColor = ColorRgba.White;
    public ColorRgba disableColor = ColorRgba.White;

    /// <summary>Shown over the icon while the setting is off, so off reads without relying on the tint alone.</summary>
    public SceneObject? offMark;

    private bool isActive = true;

    public bool IsActive => isActive;

    public void SwitchState()
    {
        isActive = !isActive;
        Show(isActive, atStart: false);
        Store(isActive);
    }

    /// <summary>The stored state.</summary>
    protected abstract bool Read();

    protected abstract void Store(bool state);

    /// <summary>The icon for a state, or null to keep the current one.</summary>
    protected virtual UiSprite? IconFor(bool state, bool atStart) => null;

    protected override void OnStarted()
    {
        isActive = Read();
        Show(isActive, atStart: true);
    }

    private void Show(bool state, bool atStart)
    {
        if (graphic is not null)
        {
            graphic.Color = state ? activeColor : disableColor;
            if (IconFor(state, atStart) is { } icon)
            {
                graphic.Sprite = icon;
            }
        }

        offMark?.SetActive(!state);
    }
}
