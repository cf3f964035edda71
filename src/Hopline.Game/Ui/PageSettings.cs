using Tolvane;

namespace Hopline.Game;

/// <summary>The settings window: music, sound and vibration switches set from the stored settings, and a close button.</summary>
public sealed class PageSettings : Page
{
    public SmartToggle? musicToggle;
    public SmartToggle? soundToggle;
    public SmartToggle? vibroToggle;

    private Action<bool>? musicListener;
    private Action<bool>? soundListener;
    private Action<bool>? vibroListener;

    public override void Open()
    {
    }

    public override void Close(bool immediately)
    {
    }

    public void CloseButton() => PageController.Close(PageType.Settings);

    public void ChangeMusicState(bool state) => AudioController.SetMusicState(state);

    public void ChangeSoundState(bool state) => AudioController.SetSoundState(state);

    public void ChangeVibroState(bool state) => GameSettingsPrefs.Set("vibration", state);

    protected override void OnCreated()
    {
        musicToggle?.Init(AudioController.IsMusicEnabled());
        soundToggle?.Init(AudioController.IsSoundEnabled());
        vibroToggle?.Init(GameSettingsPrefs.Get<bool>("vibration"));
    }

    protected override void OnEnabled()
    {
        musicListener ??= ChangeMusicState;
        soundListener ??= ChangeSoundState;
        vibroListener ??= ChangeVibroState;
        if (musicToggle is not null)
        {
            musicToggle.OnStateChanged += musicListener;
        }

        if (soundToggle is not null)
        {
            soundToggle.OnStateChanged += soundListener;
        }

        if (vibroToggle is not null)
        {
            vibroToggle.OnStateChanged += vibroListener;
        }
    }

    protected override void OnDisabled()
    {
        if (musicToggle is not null)
        {
            musicToggle.OnStateChanged -= musicListener;
        }

        if (soundToggle is not null)
        {
            soundToggle.OnStateChanged -= soundListener;
        }

        if (vibroToggle is not null)
        {
            vibroToggle.OnStateChanged -= vibroListener;
        }
    }
}
