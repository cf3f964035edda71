using Hopline.Platform;

namespace Tolvane;

/// <summary>The music switch on a button: its icon and tint show the setting, a press flips it.</summary>
public sealed class MusicToggleButton : Component
{
    public UiImage? graphic;
    public UiSprite? musicOnIcon;
    public UiSprite? musicOffIcon;
    public ColorRgba activeColor = ColorRgba.White;
    public ColorRgba disableColor = ColorRgba.White;

    /// <summary>Shown over the icon while the music is off.</summary>
    public SceneObject? offMark;

    private bool isActive = true;

    public bool IsActive => isActive;

    public void SwitchState()
    {
        isActive = !isActive;
        Show(changeIcon: true);
        AudioController.SetMusicState(isActive);
    }

    protected override void OnStarted()
    {
        isActive = AudioController.IsMusicEnabled();
        Show(changeIcon: false);
    }

    private void Show(bool changeIcon)
    {
        if (graphic is not null)
        {
            graphic.Color = isActive ? activeColor : disableColor;
            if (changeIcon && (isActive ? musicOnIcon : musicOffIcon) is { } icon)
            {
                graphic.Sprite = icon;
            }
        }

        offMark?.SetActive(!isActive);
    }
}
