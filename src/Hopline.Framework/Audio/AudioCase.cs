using System.Collections;
using Hopline.Platform;

namespace Tolvane;

/// <summary>
/// A playback handle over one of the controller's sources: play, stop, fade the volume, and be told when the
/// clip has had time to end.
/// </summary>
public class AudioCase(AudioSource source, AudioController.AudioType type)
{
    public delegate void AudioCallback();

    public AudioSource source = source;
    public AudioController.AudioType type = type;
    public AudioCallback? onAudioEnded;
    public TaskHandle endCoroutine;

    public virtual void Play() => source.Play();

    /// <summary>Stops the source and the wait for its end.</summary>
    public void Stop()
    {
        source.Stop();
        if (endCoroutine.IsRunning)
        {
            Tween.StopCustomCoroutine(endCoroutine);
        }
    }

    /// <summary>Brings the volume to <paramref name="value"/> over <paramref name="time"/> seconds.</summary>
    public void FadeIn(float value, float time) => source.DOVolume(value, time);

    /// <summary>Brings the volume to <paramref name="value"/> over <paramref name="time"/> seconds, stopping the source at the end when asked.</summary>
    public void FadeOut(float value, float time, bool stop = false)
    {
        var fade = source.DOVolume(value, time);
        if (stop)
        {
            fade.OnComplete(source.Stop);
        }
    }

    /// <summary>Calls <paramref name="callback"/> once the clip's length has passed (scaled time); a clip still being made is waited for first.</summary>
    public AudioCase OnComplete(AudioCallback callback)
    {
        onAudioEnded = callback;
        endCoroutine = Tween.InvokeCoroutine(WaitForEnd());
        return this;
    }

    private IEnumerator WaitForEnd()
    {
        var clip = source.Clip;
        while (clip is not null && !clip.IsReady)
        {
            yield return null;
        }

        yield return new WaitSeconds(clip?.Length ?? 0f);
        onAudioEnded?.Invoke();
    }
}

/// <summary>A reserved source a caller keeps for a long-running track; released at scene change when auto-released.</summary>
public sealed class AudioCaseCustom(AudioSource source, AudioController.AudioType type, bool autoRelease) : AudioCase(source, type)
{
    public bool autoRelease = autoRelease;

    public override void Play()
    {
        if (source.Clip is null)
        {
            Log.Debug("[AudioController]: Audio clip is null");
            return;
        }

        source.Play();
    }

    /// <summary>Plays <paramref name="clip"/> on the reserved source.</summary>
    public void Play(AudioClip clip)
    {
        source.Clip = clip;
        source.Play();
    }

    public void ReleaseCustomSource(float fadeTime = 0f) => AudioController.ReleaseCustomSource(this, fadeTime);

    /// <summary>Gives the source the defaults of <paramref name="audioType"/> again (switch volume, looping, no clip, pitch 1).</summary>
    public void SetSourceTypeDefaultSettings(AudioController.AudioType audioType) => AudioController.SetSourceDefaultSettings(source, audioType);
}
