namespace Tolvane;

/// <summary>What an ad load asks of the network: the devices that get test ads and extra targeting keys.</summary>
public sealed class AdRequest
{
    /// <summary>The test-device marker that stands for every device.</summary>
    public const string AllDevices = "*";

    /// <summary>The extra that asks for non-personalised ads.</summary>
    public const string NonPersonalisedKey = "npa";

    public List<string> TestDevices { get; } = [];

    public Dictionary<string, string> Extras { get; } = [];

    public bool IsNonPersonalised => Extras.TryGetValue(NonPersonalisedKey, out var value) && value == "1";

    /// <summary>A request in test mode when asked, personalised only when consent is asked for and was given.</summary>
    public static AdRequest For(AdsData settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        var request = new AdRequest();
        if (settings.testMode)
        {
            request.TestDevices.Add(AllDevices);
        }

        if (!settings.enableGDPR || !GDPRController.GetGDPRState())
        {
            request.Extras[NonPersonalisedKey] = "1";
        }

        return request;
    }
}
