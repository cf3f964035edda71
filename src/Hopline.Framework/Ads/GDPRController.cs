using Hopline.Platform;

namespace Tolvane;

/// <summary>
/// Asks for consent to personalised ads once per installation, on the first start where the ads settings ask
/// for it, keeps the answer under "GDPR" (1 given, 0 refused), then opens the scene that follows this one.
/// </summary>
public sealed class GDPRController : Component
{
    public const string PREFS_NAME = "GDPR";

    /// <summary>The privacy-policy address the panel's link opens.</summary>
    public const string PRIVACY_LINK = "https://hopline.example/privacy";

    public AdsData? adsData;
    public SceneObject? gdprPanel;

    /// <summary>True only when consent was asked for and given.</summary>
    public static bool GetGDPRState() => Preferences.HasKey(PREFS_NAME) && Preferences.GetInt(PREFS_NAME) == 1;

    /// <summary>The panel's accept (true) and refuse (false) buttons.</summary>
    public void SetGDPRState(bool state)
    {
        Preferences.SetInt(PREFS_NAME, state ? 1 : 0);
        Preferences.Save();
        gdprPanel?.SetActive(false);
        LoadNextScene();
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

        if (adsData.enableGDPR && !Preferences.HasKey(PREFS_NAME))
        {
            gdprPanel?.SetActive(true);
            return;
        }

        LoadNextScene();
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
