/*
 * Cycles a local state on each press, repaints the graphic through Show, then has AudioController
 * store the matching switches and adjust what is already playing. The state is read from the
 * stored switches only at start, and afterwards advances by presses alone.
 */
using Hopline.Platform;

namespace Tolvane;

/// <summary>One button for all the audio: each press goes from everything on, to music off, to all off, and back.</summary>
public sealed class AudioToggleButton : Component
{
    public enum State
    {
        SoundsOn = 0,
        MusicOff = 1,
        AudioOff = 2,
    }

    public UiImage? graphic;
    public UiSprite? soundsOnIcon;
    public UiSprite? musicOffIcon;
    public UiSprite? audioOffIcon;
    public ColorRgba activeColor = ColorRgba.White;
    public ColorRgba disableColor = ColorRgba.White;

    private State state;

    public State CurrentState => state;

    public void SwitchState()
    {
        switch (state)
        {
            case State.SoundsOn:
                Show(State.MusicOff);
                AudioController.SetMusicState(false);
                break;
            case State.MusicOff:
                Show(State.AudioOff);
                // Only sound is switched here, because the press that led to MusicOff already
                // turned music off.
                AudioController.SetSoundState(false);
                break;
            default:
                Show(State.SoundsOn);
                AudioController.SetMusicState(true);
                AudioController.SetSoundState(true);
                break;
        }
    }

    /// <summary>
    /// Music is tested first, so the sound switch matters only when music is off: music off with
    /// sound on gives MusicOff.
    /// </summary>
    protected override void OnStarted() =>
        Show(AudioController.IsMusicEnabled() ? State.SoundsOn : AudioController.IsSoundEnabled() ? State.MusicOff : State.AudioOff);

    private void Show(State next)
    {
        // Set before the null check, so the cycle advances even without a graphic.
        state = next;
        if (graphic is null)
        {
            return;
        }

        graphic.Color = next == State.AudioOff ? disableColor : activeColor;
        var icon = next switch
        {
            State.SoundsOn => soundsOnIcon,
            State.MusicOff => musicOffIcon,
            _ => audioOffIcon,
        };
        if (icon is not null)
        {
            graphic.Sprite = icon;
        }
    }
}
