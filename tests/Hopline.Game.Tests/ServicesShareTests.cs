/*
 * Checks a share from the press to the clipboard, the on-screen note and the end of the share, and
 * that push is set up once at start-up. The share tests build a bare host with one ShareController
 * through Start, press through the static ShareMessage and then step frames before they look at
 * what the press did. Copied texts go into a list, so a test can count copies and not just see the
 * last one. The push test starts the whole game instead and reads the captured log.
 */
using Hopline.Platform;
using Tolvane;

namespace Hopline.Game.Tests;

public sealed class ServicesShareTests
{
    private const float Frame = 1f / 60f;

    /// <summary>
    /// The settings are assigned between BeginBatch and EndBatch, and one frame runs before the
    /// controller is handed over, so a test begins with a configured controller.
    /// </summary>
    private static ShareController Start(out GameHost host, out List<string> clipboard, bool enabled = true)
    {
        host = new GameHost();
        var copied = new List<string>();
        host.Device.ClipboardWriter = copied.Add;
        clipboard = copied;
        host.BeginBatch();
        var controller = host.CreateObject("ShareController").AddComponent<ShareController>();
        controller.shareData = new ShareSettings { isShareEnabled = enabled, shareMessageAndroid = "hop with me" };
        host.EndBatch();
        host.RunFrame(Frame);
        return controller;
    }

    [Fact]
    public void Two_quick_presses_copy_the_message_once_and_say_so_on_screen()
    {
        var controller = Start(out var host, out var clipboard);
        ShareController.ShareMessage();
        ShareController.ShareMessage();
        host.RunFrame(Frame);
        ShareController.ShareMessage();
        host.RunFrames(10, Frame);

        Assert.Equal(["hop with me"], clipboard);
        Assert.Equal("hop with me", host.Device.ClipboardText);
        Assert.True(controller.IsNoteShowing);
        var note = host.Objects.Single(o => o.Name == "Text" && o.GetComponent<UiText>() is { Text: ShareController.CopiedNote });
        Assert.True(note.ActiveInHierarchy);

        // The note was showing after 11 frames; 180 more are three seconds, by which time it must
        // be gone.
        host.RunFrames(180, Frame);
        Assert.False(controller.IsNoteShowing);
    }

    [Fact]
    public void A_share_ends_after_a_second_once_the_game_has_the_focus_again()
    {
        var controller = Start(out var host, out var clipboard);
        ShareController.ShareMessage();
        host.RunFrame(Frame);
        host.SendAppFocus(false);
        // Two seconds pass, twice a share's length, so the missing focus alone keeps it open.
        host.RunFrames(120, Frame);
        Assert.True(controller.isProcessing);

        host.SendAppFocus(true);
        host.RunFrame(Frame);
        Assert.False(controller.isProcessing);

        // Back with the focus at once: the share still lasts its second.
        ShareController.ShareMessage();
        // 30 frames are half a second, inside the share; 40 more make 70, about 1.17 seconds, past
        // its end.
        host.RunFrames(30, Frame);
        Assert.True(controller.isProcessing);
        host.RunFrames(40, Frame);
        Assert.False(controller.isProcessing);
        Assert.Equal(2, clipboard.Count);
    }

    [Fact]
    public void With_sharing_off_the_buttons_hide_but_the_game_can_still_share()
    {
        Start(out var host, out var clipboard, enabled: false);
        host.BeginBatch();
        var button = host.CreateObject("ShareButton").AddComponent<ShareButton>();
        host.EndBatch();
        Assert.False(button.SceneObject.ActiveSelf);

        ShareController.ShareMessage();
        host.RunFrames(2, Frame);
        Assert.Single(clipboard);
    }

    [Fact]
    public void Push_is_set_up_once_at_start_up_and_logged()
    {
        // The capture has to be open before StartGame, which is when the line is written.
        using var log = Log.Capture();
        var host = GameFixture.StartGame();
        var setups = log.Debugs.Where(l => l.StartsWith("[Push]: Set up for application hopline-desktop", StringComparison.Ordinal)).ToList();
        var line = Assert.Single(setups);
        Assert.Contains("permission prompt on, launch links in the game on", line, StringComparison.Ordinal);
        Assert.NotNull(host);
    }
}
