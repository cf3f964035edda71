namespace Hopline.Platform;

/// <summary>
/// What the game asks of the desktop around it: the clipboard and the web browser. The back end with a window
/// fills in the calls; without one (headless, tests) the clipboard text is only kept here and no browser opens.
/// </summary>
public sealed class DeviceShell
{
    /// <summary>Puts text on the system clipboard; set by the back end.</summary>
    public Action<string>? ClipboardWriter { get; set; }

    /// <summary>Opens an address in the system's browser; set by the back end.</summary>
    public Action<string>? UrlOpener { get; set; }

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
}
