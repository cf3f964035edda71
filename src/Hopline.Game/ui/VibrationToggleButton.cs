using Hopline.Platform;
using Tolvane;

namespace Hopline.Game;

/// <summary>The in-game vibration switch: its tint shows the stored setting, a press flips and stores it.</summary>
public sealed class VibrationToggleButton : Component
{
    public UiImage? graphic;
    public ColorRgba activeColor = ColorRgba.White;
    public ColorRgba disableColor = ColorRgba.White;

    /// <summary>Shown over the icon while the switch is off, so off reads without relying on the tint alone.</summary>
    public SceneObject? offMark;

    private bool isActive = true;

    public bool IsActive => isActive;

    public void SwitchState()
    {
        isActive = !isActive;
        Repaint();
        GameSettingsPrefs.Set("vibration", isActive);
    }

    protected override void OnStarted()
    {
        isActive = GameSettingsPrefs.Get<bool>("vibration");
        Repaint();
    }

    private void Repaint()
    {
        if (graphic is not null)
        {
            graphic.Color = isActive ? activeColor : disableColor;
        }

        offMark?.SetActive(!isActive);
    }
}
