/*
 * Checks that a DeviceShell hands only http and https addresses to its UrlOpener, and that a shell
 * with no opener set keeps the clipboard text itself and refuses to open a browser.
 */
namespace Hopline.Platform.Tests;

public sealed class DeviceShellTests
{
    [Theory]
    [InlineData("https://hopline.example/privacy", true)]
    [InlineData("http://hopline.example/", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("not an address", false)]
    public void Only_web_addresses_reach_the_browser(string url, bool opened)
    {
        var shell = new DeviceShell();
        var seen = new List<string>();
        // Recording the calls shows that a refused address never reached the opener, not just that
        // OpenUrl returned false.
        shell.UrlOpener = seen.Add;
        Assert.Equal(opened, shell.OpenUrl(url));
        Assert.Equal(opened ? 1 : 0, seen.Count);
    }

    [Fact]
    public void Without_a_back_end_the_clipboard_text_is_kept_and_no_browser_opens()
    {
        var shell = new DeviceShell();
        shell.SetClipboardText("hop");
        Assert.Equal("hop", shell.ClipboardText);
        Assert.False(shell.OpenUrl("https://hopline.example/"));
    }
}
