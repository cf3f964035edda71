using Hopline.Platform;
using Tolvane;

namespace Hopline.Game.Tests;

/// <summary>The menus, the run and its end played with the focus keys only, as from a keyboard or a pad.</summary>
public sealed class MenusKeyboardTests
{
    [Fact]
    public void EveryScreenIsReachedAndOperatedWithTheKeysAlone()
    {
        // Through the start-up scene, which signs in to the local game services the leaderboard needs.
        var host = GameFixture.StartGame();
        host.RunSeconds(1f);

        // The first key shows the focus on the invitation to play, the buttons follow in reading order.
        host.Key(UiNavigation.Down);
        Assert.Equal("TapToPlayZone", host.FocusedName());
        Assert.Equal(host.Find("MainPage/TapHint").GetComponent<UiRect>()!.ScreenRect, host.Ui.FocusBounds);

        // The settings window takes the focus; a switch flips; the back key closes it and the focus comes home.
        host.KeyTo(UiNavigation.Next, "SettingsButton");
        host.Submit();
        Assert.Equal(PageType.Settings, PageController.instance!.CurrentPage);
        Assert.True(host.Ui.FocusVisible);
        var music = host.Find("Card/Music/Switch");
        host.KeyTo(UiNavigation.Down, music);
        host.Submit();
        Assert.False(GameSettingsPrefs.Get<bool>("music"));
        host.Back();
        host.RunSeconds(0.5f);
        Assert.Equal(PageType.Main, PageController.instance.CurrentPage);
        Assert.Equal("SettingsButton", host.FocusedName());

        // The store: in, across its skins, and back.
        host.KeyTo(UiNavigation.Left, "StoreButton");
        host.Submit();
        host.RunSeconds(0.5f);
        Assert.Equal(PageType.Store, PageController.instance.CurrentPage);
        host.Key(UiNavigation.Next);
        host.KeyTo(UiNavigation.Next, "StoreSkin");
        host.Back();
        host.RunSeconds(0.5f);
        Assert.Equal(PageType.Main, PageController.instance.CurrentPage);

        // The leaderboard opens from its button, asking the player's name the first time: typed, and Enter keeps it.
        host.KeyTo(UiNavigation.Right, "LeaderboardButton");
        host.Submit();
        Assert.NotNull(LeaderboardScreen.Current);
        var prompt = PlayerNamePrompt.Current!;
        for (int i = 0; i < 30; i++)
        {
            host.Input.QueueErase();
        }

        host.Input.QueueTypedChar('K');
        host.Input.QueueTypedChar('e');
        host.Input.QueueTypedChar('y');
        host.RunFrame(GameFixture.Frame);
        Assert.Equal("Key", prompt.Field.Text);
        host.Submit();
        host.RunSeconds(0.3f);
        Assert.Null(PlayerNamePrompt.Current);
        Assert.Equal("Key", ServicesManager.PlayerName);
        Assert.NotNull(LeaderboardScreen.Current);
        host.Back();
        host.RunSeconds(0.5f);
        Assert.Null(LeaderboardScreen.Current);

        // Play; the pause key pauses, the resume button resumes.
        host.Key(UiNavigation.Up);
        host.KeyTo(UiNavigation.Up, "TapToPlayZone");
        host.Submit();
        Assert.True(GameController.IsGameActive);
        Assert.False(host.Ui.FocusVisible);
        host.Input.QueuePause();
        host.RunSeconds(0.3f);
        Assert.True(PauseManager.PauseState);
        host.KeyTo(UiNavigation.Next, "ResumeButton");
        host.Submit();
        Assert.False(PauseManager.PauseState);
        Assert.False(host.Ui.FocusVisible);

        // The final sheet: Replay starts the next run.
        GameController.instance!.GameOver(DeathReason.Falling);
        host.RunSeconds(3f);
        host.Key(UiNavigation.Next);
        host.KeyTo(UiNavigation.Right, "ReplayButton");
        host.Submit();
        host.RunSeconds(1f);
        Assert.True(GameController.IsGameActive);
        Assert.False(GameController.showMenu);
    }

    [Fact]
    public void PromptsNameThePadsButtonsOnceAPadIsUsedAndTheKeysAgainAfter()
    {
        var host = GameFixture.LoadGameOnly();
        host.RunSeconds(1f);
        var hint = host.Find("MainPage/TapHint").GetComponent<UiText>()!;
        Assert.Equal("TAP TO PLAY", hint.Text);

        host.Input.LastDevice = InputDevice.Gamepad;
        host.RunFrame(GameFixture.Frame);
        Assert.Equal("PRESS A TO PLAY", hint.Text);

        host.Input.LastDevice = InputDevice.KeyboardMouse;
        host.RunFrame(GameFixture.Frame);
        Assert.Equal("TAP TO PLAY", hint.Text);
    }
}

/// <summary>Focus keys as a player presses them.</summary>
internal static class FocusKeys
{
    public static string? FocusedName(this GameHost host) => host.Ui.FocusVisible ? host.Ui.Focused?.Name : null;

    public static void Key(this GameHost host, UiNavigation move)
    {
        host.Input.QueueNavigate(move);
        host.RunFrames(3, GameFixture.Frame);
    }

    /// <summary>Presses <paramref name="move"/> until the focus is on an element named <paramref name="name"/> (a few presses at most).</summary>
    public static void KeyTo(this GameHost host, UiNavigation move, string name)
    {
        for (int i = 0; i < 8 && host.FocusedName() != name; i++)
        {
            host.Key(move);
        }

        Assert.Equal(name, host.FocusedName());
    }

    /// <summary>Presses <paramref name="move"/> until the focus is on <paramref name="element"/> (a dozen presses at most).</summary>
    public static void KeyTo(this GameHost host, UiNavigation move, SceneObject element)
    {
        for (int i = 0; i < 12 && (!host.Ui.FocusVisible || host.Ui.Focused != element); i++)
        {
            host.Key(move);
        }

        Assert.Equal(element, host.Ui.FocusVisible ? host.Ui.Focused : null);
    }

    public static void Submit(this GameHost host)
    {
        host.Input.QueueSubmit();
        host.RunSeconds(0.5f);
    }
}
