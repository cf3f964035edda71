namespace Hopline.Platform;

/// <summary>
/// What the game asks of the desktop around it: the clipboard, the web browser and a gamepad's rumble. The back
/// end with a window fills in the calls; without one (headless, tests) the clipboard text is only kept here, no
/// browser opens and nothing rumbles.
/// </summary>
public sealed class DeviceShell
{
    /// <summary>Puts text on the system clipboard; set by the back end.</summary>
    public Action<string>? ClipboardWriter { get; set; }

    /// <summary>Opens an address in the system's browser; set by the back end.</summary>
    public Action<string>? UrlOpener { get; set; }

    /// <summary>
    /// The locale the game speaks to, such as "de_DE.UTF-8"; empty for none. The desktop sets it from
    /// <see cref="SystemLocale"/>; headless runs and tests keep it empty (or set their own), so they never depend on the machine.
    /// </summary>
    public string Locale { get; set; } = "";

    /// <summary>The rumble motors of a gamepad, set by the back end; null where there are none.</summary>
    public IRumble? Rumble { get; set; }

    /// <summary>The last text put on the clipboard through the game.</summary>
    public string? ClipboardText { get; private set; }

    public void SetClipboardText(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        ClipboardText = text;
        ClipboardWriter?.Invoke(text);
    }

    /// <summary>Opens <paramref name="url"/> when it is a web address and a browser is at hand.</summary>
    public bool OpenUrl(string url)
    {
        if (UrlOpener is null || !Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttps && uri.Scheme != Uri.UriSchemeHttp))
        {
            return false;
        }

        UrlOpener(uri.AbsoluteUri);
        return true;
    }

    /// <summary>
    /// The system's locale for messages: LC_ALL, else LC_MESSAGES, else LANG, as POSIX ranks them; empty when none
    /// is set or it is the plain "C"/"POSIX" locale.
    /// </summary>
    public static string SystemLocale()
    {
        foreach (string name in (string[])["LC_ALL", "LC_MESSAGES", "LANG"])
        {
            string? value = Environment.GetEnvironmentVariable(name);
            if (!string.IsNullOrWhiteSpace(value))
            {
                return value is "C" or "POSIX" || value.StartsWith("C.", StringComparison.Ordinal) ? "" : value.Trim();
            }
        }

        return "";
    }
}

/// <summary>A gamepad's rumble motors, the desktop's stand-in for a phone's vibration motor.</summary>
public interface IRumble
{
    /// <summary>A gamepad that can rumble is connected now.</summary>
    bool IsConnected { get; }

    /// <summary>Rumbles for <paramref name="seconds"/>; a new call replaces a running one.</summary>
    void Start(float seconds);

    void Stop();
}
