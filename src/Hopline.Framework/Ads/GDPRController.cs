using Hopline.Platform;

namespace Tolvane;

/// <summary>
/// Asks for consent to personalised ads once per installation, on the first start where the ads settings ask
/// for it, keeps the answer under "GDPR" (1 given, 0 refused), then lets the game open. Where the scene loader
/// opens the first scene, the question holds that load back until it is answered; on its own it opens the scene
/// that follows this one. The answer can be changed later in the settings window.
/// </summary>
[ProcessStatics]
public sealed class GDPRController : Component
{
    public const string PREFS_NAME = "GDPR";

    /// <summary>The privacy-policy address the panel's link opens.</summary>
    public const string PRIVACY_LINK = "https://hopline.example/privacy";

    public AdsData? adsData;
    public SceneObject? gdprPanel;

    /// <summary>The panel's refuse button, for a player (or the bot) that just wants to play.</summary>
    public UiRect? refuseButton;

    private bool asking;

    /// <summary>The controller whose question is on screen now, or null.</summary>
    public static GDPRController? Asking { get; private set; }

    /// <summary>True only when consent was asked for and given.</summary>
    public static bool GetGDPRState() => Preferences.HasKey(PREFS_NAME) && Preferences.GetInt(PREFS_NAME) == 1;

    /// <summary>The panel's accept (true) and refuse (false) buttons.</summary>
    public void SetGDPRState(bool state)
    {
        StoreGDPRState(state);
        gdprPanel?.SetActive(false);
        if (!asking)
        {
            return;
        }

        asking = false;
        Asking = null;
        if (!SceneLoader.ReleaseFirstLoad())
        {
            LoadNextScene();
        }
    }

    /// <summary>Keeps the player's answer, written at once so a crash cannot lose it; the next ad request honours it.</summary>
    public static void StoreGDPRState(bool state)
    {
        Preferences.SetInt(PREFS_NAME, state ? 1 : 0);
        Preferences.Save();
        Log.Info("[GDPRController]: Personalised ads " + (state ? "allowed" : "refused"));
    }

    public void OpenPrivacyLink()
    {
        if (!Host.Device.OpenUrl(PRIVACY_LINK))
        {
            Log.Debug("[GDPRController]: The privacy policy is at " + PRIVACY_LINK);
        }
    }

    protected override void OnCreated()
    {
        if (adsData is null)
        {
            Log.Error("[GDPRController]: Ads Data doesn't selected!");
            return;
        }

        // Asked once per installation, of a player who can see the question: a headless run does not ask, and its
        // ads stay non-personalised, as after a refusal.
        if (adsData.enableGDPR && !Preferences.HasKey(PREFS_NAME) && Host.Interactive)
        {
            asking = true;
            Asking = this;
            gdprPanel?.SetActive(true);
            if (SceneLoader.instance is not null)
            {
                SceneLoader.HoldFirstLoad();
            }

            return;
        }

        // Beside a scene loader, the loader opens the first scene itself.
        if (SceneLoader.instance is null)
        {
            LoadNextScene();
        }
    }

    protected override void OnDestroyed()
    {
        if (Asking == this)
        {
            Asking = null;
        }
    }

    private static void LoadNextScene()
    {
        var next = SceneLoader.CurrentScene + 1;
        if (!Enum.IsDefined(next))
        {
            Log.Error("[GDPRController]: There is no scene after " + SceneLoader.CurrentScene);
            return;
        }

        SceneLoader.LoadScene(next);
    }
}
