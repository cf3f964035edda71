namespace Tolvane;

/// <summary>
/// How the desktop's simulated ad network behaves: how long a load takes, how long its ads run, and whether
/// every load fails, so that the game's paths without an ad can be played too.
/// </summary>
public sealed class SimulatedAdsSettings
{
    /// <summary>Set to "1" to make every ad fail to load.</summary>
    public const string FailToLoadVariable = "HOPLINE_ADS_FAIL_TO_LOAD";

    public const string FailureMessage = "No fill";

    /// <summary>Real seconds from a load request to its outcome.</summary>
    public float loadDelay = 1.5f;

    /// <summary>Real seconds before an interstitial can be closed.</summary>
    public float interstitialLength = 5f;

    /// <summary>Real seconds a rewarded video plays before it grants the reward.</summary>
    public float rewardedVideoLength = 8f;

    public bool failToLoad;

    /// <summary>The page a tapped banner opens; a placeholder until the game has a site of its own.</summary>
    public string bannerLink = "https://hopline.example/";

    /// <summary>The settings with the fail-to-load switch read from the environment.</summary>
    public static SimulatedAdsSettings FromEnvironment() =>
        new() { failToLoad = Environment.GetEnvironmentVariable(FailToLoadVariable) == "1" };
}
