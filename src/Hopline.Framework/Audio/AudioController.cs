using Hopline.Platform;

namespace Tolvane;

/// <summary>
/// Plays the game's music and sounds through a small pool of sources on its own object, applying the
/// music and sound switches of the settings store.
/// </summary>
[ProcessStatics]
public sealed class AudioController : Component
{
    public const int AUDIO_SOURCES_AMOUNT = 4;

    public enum AudioType
    {
        Music = 0,
        Sound = 1,
    }

    #pragma warning disable IDE1006 // The singleton keeps the name every manager of the game uses.
    public static AudioController? instance { get; private set; }
    #pragma warning restore IDE1006

    private static readonly AudioSettings FallbackSettings = new();

    public AudioSettings audioSettings = new();

    private readonly List<AudioSource> audioSources = [];
    private readonly List<AudioType> audioSourceTypes = [];
    private readonly List<AudioCaseCustom> activeCustomSourcesCases = [];

    /// <summary>The running controller's settings (empty ones before it exists, so callers need no checks).</summary>
    public static AudioSettings Settings => instance?.audioSettings ?? FallbackSettings;

    public static bool IsMusicEnabled() => GameSettingsPrefs.Get<bool>("music");

    public static bool IsSoundEnabled() => GameSettingsPrefs.Get<bool>("sound");

    public static bool IsVibrationEnabled() => GameSettingsPrefs.Get<bool>("vibration");

    /// <summary>Stores the music switch and turns the music that is playing fully up or down at once.</summary>
    public static void SetMusicState(bool state)
    {
        Log.Debug("Music - " + (state ? "True" : "False"));
        GameSettingsPrefs.Set("music", state);
        instance?.SetVolumeOf(AudioType.Music, state ? 1f : 0f);
    }

    /// <summary>Stores the sound switch and turns the sounds that are playing fully up or down at once.</summary>
    public static void SetSoundState(bool state)
    {
        Log.Debug("Sound - " + (state ? "True" : "False"));
        GameSettingsPrefs.Set("sound", state);
        instance?.SetVolumeOf(AudioType.Sound, state ? 1f : 0f);
    }

    public static void PlaySound(AudioClip? clip) => PlaySound(clip, AudioType.Sound, 1f);

    public static void PlaySound(AudioClip? clip, AudioType type, float volumePercentage = 1f)
    {
        if (instance is not { } controller)
        {
            return;
        }

        if (clip is null)
        {
            Log.Error("[AudioController]: Audio clip is null");
            return;
        }

        int index = controller.GetFreeSource();
        var source = controller.audioSources[index];
        controller.audioSourceTypes[index] = type;
        controller.ApplyDefaults(source, type);
        source.Volume *= volumePercentage;
        source.Clip = clip;
        source.Play();
    }

    /// <summary>A reserved source for a long-running track; it does not play until the caller plays it. Null without a controller.</summary>
    public static AudioCaseCustom? GetCustomSource(bool autoRelease, AudioType audioType = AudioType.Sound)
    {
        if (instance is not { } controller)
        {
            Log.Error("[AudioController]: there is no audio controller; the track stays silent");
            return null;
        }

        var source = controller.SceneObject.AddComponent<AudioSource>();
        controller.ApplyDefaults(source, audioType);
        var audioCase = new AudioCaseCustom(source, audioType, autoRelease);
        controller.activeCustomSourcesCases.Add(audioCase);
        return audioCase;
    }

    /// <summary>Stops everything and frees the reserved sources that release themselves at scene change.</summary>
    public static void ReleaseStreams()
    {
        if (instance is not { } controller)
        {
            return;
        }

        foreach (var source in controller.audioSources)
        {
            source.Stop();
        }

        for (int i = controller.activeCustomSourcesCases.Count - 1; i >= 0; i--)
        {
            var audioCase = controller.activeCustomSourcesCases[i];
            if (audioCase.autoRelease)
            {
                audioCase.source.Stop();
                audioCase.source.Destroy();
                controller.activeCustomSourcesCases.RemoveAt(i);
            }
        }
    }

    protected override void OnCreated()
    {
        instance = this;
        for (int i = 0; i < AUDIO_SOURCES_AMOUNT; i++)
        {
            audioSources.Add(SceneObject.AddComponent<AudioSource>());
            audioSourceTypes.Add(AudioType.Sound);
        }
    }

    private int GetFreeSource()
    {
        for (int i = 0; i < audioSources.Count; i++)
        {
            if (!audioSources[i].IsPlaying)
            {
                return i;
            }
        }

        audioSources.Add(SceneObject.AddComponent<AudioSource>());
        audioSourceTypes.Add(AudioType.Sound);
        return audioSources.Count - 1;
    }

    private void SetVolumeOf(AudioType type, float volume)
    {
        for (int i = 0; i < audioSources.Count; i++)
        {
            if (audioSourceTypes[i] == type && audioSources[i].IsPlaying)
            {
                audioSources[i].Volume = volume;
            }
        }

        foreach (var audioCase in activeCustomSourcesCases)
        {
            if (audioCase.type == type)
            {
                audioCase.source.Volume = volume;
            }
        }
    }

    private void ApplyDefaults(AudioSource source, AudioType type)
    {
        bool on = type == AudioType.Music ? IsMusicEnabled() : IsSoundEnabled();
        source.Volume = on ? 1f : 0f;
        source.Pitch = 1f;
        source.Loop = type == AudioType.Music;
    }
}
