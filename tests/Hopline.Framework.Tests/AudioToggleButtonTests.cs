/*
 * Checks how the button turns two stored switches, music and sound, into one of three states, and
 * how each press writes both switches back. The settings are stored before the button is created,
 * because it takes its first state from them, and a frame runs before that state is read. After
 * that, SwitchState changes the state, the AudioController switches and the icon together.
 */
using Hopline.Platform;
using Tolvane;

namespace Hopline.Framework.Tests;

/// <summary>The one-button audio switch: its start state from the settings and the cycle of its presses.</summary>
public sealed class AudioToggleButtonTests
{
    /// <summary>
    /// Music decides first: when it is on, the state is SoundsOn whatever the sound switch says.
    /// Sound only matters when music is off, where it separates MusicOff from AudioOff.
    /// </summary>
    [Theory]
    [InlineData(true, true, AudioToggleButton.State.SoundsOn)]
    [InlineData(true, false, AudioToggleButton.State.SoundsOn)]
    [InlineData(false, true, AudioToggleButton.State.MusicOff)]
    [InlineData(false, false, AudioToggleButton.State.AudioOff)]
    public void StartsFromTheStoredSwitches(bool music, bool sound, AudioToggleButton.State expected)
    {
        var host = TweenTestHost.Create();
        GameSettingsPrefs.Set("music", music);
        GameSettingsPrefs.Set("sound", sound);
        var button = host.CreateObject("button").AddComponent<AudioToggleButton>();
        host.RunFrame(1f / 60f);
        Assert.Equal(expected, button.CurrentState);
    }

    [Fact]
    public void PressesCycleMusicOffThenAllOffThenAllOn()
    {
        var host = TweenTestHost.Create();
        GameSettingsPrefs.Set("music", false);
        GameSettingsPrefs.Set("sound", true);
        var graphic = host.CreateObject("icon").AddComponent<UiImage>();
        // The batch lets the icon, colours and sprites be assigned before the button wakes.
        host.BeginBatch();
        var button = host.CreateObject("button").AddComponent<AudioToggleButton>();
        button.graphic = graphic;
        button.activeColor = ColorRgba.White;
        button.disableColor = new ColorRgba(0.5f, 0.5f, 0.5f);
        button.soundsOnIcon = UiSprite.ForIcon(UiIcon.Sound);
        button.musicOffIcon = UiSprite.ForIcon(UiIcon.Music);
        button.audioOffIcon = UiSprite.ForIcon(UiIcon.Close);
        host.EndBatch();
        host.RunFrame(1f / 60f);
        Assert.Equal(AudioToggleButton.State.MusicOff, button.CurrentState);

        button.SwitchState();
        Assert.Equal((AudioToggleButton.State.AudioOff, false, false), (button.CurrentState, AudioController.IsMusicEnabled(), AudioController.IsSoundEnabled()));
        // The red channel tells the two colours apart: 0.5 is the disabled colour and 1 the active
        // one.
        Assert.Equal((UiIcon.Close, 0.5f), (graphic.Sprite!.Icon, graphic.Color.R));

        button.SwitchState();
        Assert.Equal((AudioToggleButton.State.SoundsOn, true, true), (button.CurrentState, AudioController.IsMusicEnabled(), AudioController.IsSoundEnabled()));
        Assert.Equal((UiIcon.Sound, 1f), (graphic.Sprite!.Icon, graphic.Color.R));

        // The third press returns to the state the test began with, which closes the cycle.
        button.SwitchState();
        Assert.Equal((AudioToggleButton.State.MusicOff, false, true), (button.CurrentState, AudioController.IsMusicEnabled(), AudioController.IsSoundEnabled()));
    }
}
