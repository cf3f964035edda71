using Hopline.Platform;

namespace Tolvane;

/// <summary>A playback handle over one of the controller's sources.</summary>
public class AudioCase(AudioSource source, AudioController.AudioType type)
{
    public AudioSource source = source;
    public AudioController.AudioType type = type;

    public virtual void Play() => source.Play();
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
}
