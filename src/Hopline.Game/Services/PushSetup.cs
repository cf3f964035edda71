using Hopline.Platform;

namespace Hopline.Game;

/// <summary>
/// The desktop's push-notification service: it takes the set-up a phone SDK takes and logs it. A desktop game
/// receives no push notifications, so nothing else happens.
/// </summary>
public sealed class DesktopPushInit
{
    public const string AutoPrompt = "autoPrompt";
    public const string InAppLaunchUrl = "inAppLaunchURL";

    private readonly string applicationId;
    private IReadOnlyDictionary<string, bool> settings = new Dictionary<string, bool>();

    private DesktopPushInit(string applicationId, Action<string>? notificationOpened)
    {
        this.applicationId = applicationId;
        NotificationOpened = notificationOpened;
    }

    public Action<string>? NotificationOpened { get; }

    public static DesktopPushInit StartInit(string applicationId, Action<string>? notificationOpened) => new(applicationId, notificationOpened);

    public DesktopPushInit Settings(IReadOnlyDictionary<string, bool> values)
    {
        settings = values;
        return this;
    }

    public void EndInit()
    {
        Log.Debug($"[Push]: Set up for application {applicationId} (permission prompt {On(AutoPrompt)}, launch links in the game {On(InAppLaunchUrl)}); the desktop receives no notifications.");
    }

    private string On(string key) => settings.TryGetValue(key, out bool on) && on ? "on" : "off";
}

#pragma warning disable IDE1006, CS8981 // The push set-up component keeps the name the game's scenes know it by.
/// <summary>Sets up push notifications once per start of its scene.</summary>
public sealed class onebildirim : Component
#pragma warning restore IDE1006, CS8981
{
    /// <summary>The product's application identifier with the push service.</summary>
    public string applicationId = "hopline-desktop";

    protected override void OnStarted() =>
        DesktopPushInit.StartInit(applicationId, null)
            .Settings(new Dictionary<string, bool> { [DesktopPushInit.AutoPrompt] = true, [DesktopPushInit.InAppLaunchUrl] = true })
            .EndInit();
}
