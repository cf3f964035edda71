using Tolvane;

namespace Hopline.Game;

/// <summary>
/// The settings window: music, sound and vibration switches, the consent to personalised ads and the ghost of the
/// best run, set from the stored settings, and a close button.
/// </summary>
public sealed class PageSettings : Page
{
    public SmartToggle? musicToggle;
    public SmartToggle? soundToggle;
    public SmartToggle? vibroToggle;
    public SmartToggle? consentToggle;
    public SmartToggle? ghostToggle;

    private Action<bool>? musicListener;
    private Action<bool>? soundListener;
    private Action<bool>? vibroListener;
    private Action<bool>? consentListener;
    private Action<bool>? ghostListener;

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

    public void ChangeConsentState(bool state) => GDPRController.StoreGDPRState(state);

    public void ChangeGhostState(bool state) => GameSettingsPrefs.Set(RunGhost.SettingKey, state);

    protected override void OnCreated()
    {
        musicToggle?.Init(AudioController.IsMusicEnabled());
        soundToggle?.Init(AudioController.IsSoundEnabled());
        vibroToggle?.Init(GameSettingsPrefs.Get<bool>("vibration"));
        consentToggle?.Init(GDPRController.GetGDPRState());
        ghostToggle?.Init(GameSettingsPrefs.Get<bool>(RunGhost.SettingKey));
    }

    protected override void OnEnabled()
    {
        musicListener ??= ChangeMusicState;
        soundListener ??= ChangeSoundState;
        vibroListener ??= ChangeVibroState;
        consentListener ??= ChangeConsentState;
        ghostListener ??= ChangeGhostState;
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

        if (consentToggle is not null)
        {
            consentToggle.OnStateChanged += consentListener;
        }

        if (ghostToggle is not null)
        {
            ghostToggle.OnStateChanged += ghostListener;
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

        if (consentToggle is not null)
        {
            consentToggle.OnStateChanged -= consentListener;
        }

        if (ghostToggle is not null)
        {
            ghostToggle.OnStateChanged -= ghostListener;
        }
    }
}
