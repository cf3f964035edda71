using Hopline.Platform;

namespace Tolvane;

/// <summary>The sound switch on a button: its icon and tint show the setting, a press flips it.</summary>
public sealed class SoundToggleButton : Component
{
    public UiImage? graphic;
    public UiSprite? audioOnIcon;
    public UiSprite? audioOffIcon;
    public ColorRgba activeColor = ColorRgba.White;
    public ColorRgba disableColor = ColorRgba.White;

    /// <summary>Shown over the icon while the sound is off.</summary>
    public SceneObject? offMark;

    private bool isActive = true;

    public bool IsActive => isActive;

    public void SwitchState()
    {
        isActive = !isActive;
        Show();
        AudioController.SetSoundState(isActive);
    }

    protected override void OnStarted()
    {
        isActive = AudioController.IsSoundEnabled();
        Show();
    }

    private void Show()
    {
        if (graphic is not null)
        {
            graphic.Color = isActive ? activeColor : disableColor;
            if ((isActive ? audioOnIcon : audioOffIcon) is { } icon)
            {
                graphic.Sprite = icon;
            }
        }

        offMark?.SetActive(!isActive);
    }
}
