using System.Collections;
using Hopline.Platform;

namespace Tolvane;

/// <summary>
/// Plays the game's music and sounds through a small pool of sources on its own object, applying the
/// music and sound switches of the settings store to every source it hands out and to those already playing.
/// Offers fire-and-forget playback, playback handles with fades and an end callback, and reserved sources that
/// a caller keeps for a long-running track. Everything it started is released at every scene change.
/// </summary>
[ProcessStatics]
public sealed class AudioController : Component
{
    public const int AUDIO_SOURCES_AMOUNT = 4;

    /// <summary>The folder under the packaged assets where music files are looked for.</summary>
    public const string STREAMING_ASSETS_FOLDER = "StreamingAssets";

    public enum AudioType
    {
        Music = 0,
        Sound = 1,
    }

    #pragma warning disable IDE1006 // The singleton keeps the name every manager of the game uses.
    public static AudioController? instance { get; private set; }
    #pragma warning restore IDE1006

    private static readonly AudioSettings FallbackSettings = new();

    public AudioSettings? audioSettings;

    private readonly List<AudioSource> audioSources = [];
    private readonly List<AudioSource> activeSounds = [];
    private readonly List<AudioSource> activeMusic = [];
    private readonly List<AudioSource> customSources = [];
    private readonly List<AudioCaseCustom> activeCustomSourcesCases = [];
    private int lastSourceID;

    /// <summary>The running controller's settings (empty ones before it exists, so callers need no checks).</summary>
    public static AudioSettings Settings => instance?.audioSettings ?? FallbackSettings;

    /// <summary>The packaged streaming-assets folder of the running host.</summary>
    public static string StreamingAssetsPath => Path.Combine(GameHost.Current.Folders.Assets, STREAMING_ASSETS_FOLDER);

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

    public static void PlaySound(AudioClip? clip, AudioType type, float volumePercentage = 1f) =>
        instance?.Play(clip, type, volumePercentage, type == AudioType.Music ? instance.activeMusic : instance.activeSounds);

    public static void PlaySound(AudioClip? clip, AudioType type, float volumePercentage, float pitch)
    {
        if (instance?.Play(clip, type, volumePercentage, type == AudioType.Music ? instance.activeMusic : instance.activeSounds) is { } source)
        {
            source.Pitch = pitch;
        }
    }

    public static void PlayMusic(AudioClip? clip, float volumePercentage = 1f) =>
        instance?.Play(clip, AudioType.Music, volumePercentage, instance.activeMusic);

    /// <summary>One of the settings' background tracks, picked at random.</summary>
    public static void PlayRandomMusic()
    {
        var tracks = Settings.musicAudioClips;
        if (tracks.Length > 0)
        {
            PlayMusic(tracks[Rand.Range(0, tracks.Length - 1)]);
        }
    }

    /// <summary>Plays a sound and hands back its case, for fades, an early stop or an end callback; null when nothing plays.</summary>
    public static AudioCase? PlaySmartSound(AudioClip? clip, AudioType type = AudioType.Sound)
    {
        if (instance is not { } controller || !controller.CanPlay(clip))
        {
            return null;
        }

        var source = controller.Take(type, type == AudioType.Music ? controller.activeMusic : controller.activeSounds);
        source.Clip = clip;
        var audioCase = new AudioCase(source, type);
        audioCase.Play();
        return audioCase;
    }

    /// <summary>Plays a track and hands back its case; null when nothing plays.</summary>
    public static AudioCase? PlaySmartMusic(AudioClip? clip, float volumePercentage = 1f)
    {
        if (instance is not { } controller || !controller.CanPlay(clip))
        {
            return null;
        }

        var source = controller.Take(AudioType.Music, controller.activeMusic);
        source.Volume *= volumePercentage;
        source.Clip = clip;
        var audioCase = new AudioCase(source, AudioType.Music);
        audioCase.Play();
        return audioCase;
    }

    /// <summary>A reserved source for a long-running track; it does not play until the caller plays it. Null without a controller.</summary>
    public static AudioCaseCustom? GetCustomSource(bool autoRelease, AudioType audioType = AudioType.Sound)
    {
        if (instance is not { } controller)
        {
            Log.Error("[AudioController]: there is no audio controller; the track stays silent");
            return null;
        }

        AudioSource source;
        if (controller.customSources.Count > 0)
        {
            source = controller.customSources[0];
            controller.customSources.RemoveAt(0);
        }
        else
        {
            source = controller.CreateSource();
        }

        SetSourceDefaultSettings(source, audioType);
        var audioCase = new AudioCaseCustom(source, audioType, autoRelease);
        controller.activeCustomSourcesCases.Add(audioCase);
        return audioCase;
    }

    /// <summary>Hands a reserved source back, at once or after fading it out over <paramref name="fadeTime"/> seconds.</summary>
    public static void ReleaseCustomSource(AudioCaseCustom audioCase, float fadeTime = 0f)
    {
        ArgumentNullException.ThrowIfNull(audioCase);
        if (instance is not { } controller)
        {
            return;
        }

        int index = controller.activeCustomSourcesCases.FindIndex(c => c.source == audioCase.source);
        if (index < 0)
        {
            return;
        }

        var found = controller.activeCustomSourcesCases[index];
        if (fadeTime <= 0f)
        {
            controller.activeCustomSourcesCases.RemoveAt(index);
            controller.ReturnCustom(found.source);
            return;
        }

        found.source.DOVolume(0f, fadeTime).OnComplete(() =>
        {
            if (controller.activeCustomSourcesCases.Remove(found))
            {
                controller.ReturnCustom(found.source);
            }
        });
    }

    public static void StopStream(AudioCase audioCase, float fadeTime = 0f)
    {
        ArgumentNullException.ThrowIfNull(audioCase);
        if (audioCase is AudioCaseCustom custom)
        {
            ReleaseCustomSource(custom, fadeTime);
        }
        else if (audioCase.type == AudioType.Music)
        {
            instance?.StopMusic(audioCase.source, fadeTime);
        }
        else
        {
            instance?.StopSound(audioCase.source, fadeTime);
        }
    }

    public static void StopStream(AudioCaseCustom audioCase, float fadeTime = 0f) => ReleaseCustomSource(audioCase, fadeTime);

    /// <summary>Stops a sound this controller started, at once or after a fade to silence; a source it did not start is left alone.</summary>
    public void StopSound(AudioSource source, float fadeTime = 0f) => Stop(source, fadeTime, activeSounds);

    /// <summary>Stops a track this controller started, at once or after a fade to silence.</summary>
    public void StopMusic(AudioSource source, float fadeTime = 0f) => Stop(source, fadeTime, activeMusic);

    /// <summary>Stops and frees all music, all sounds and every reserved source that releases itself at scene change.</summary>
    public static void ReleaseStreams()
    {
        if (instance is not { } controller)
        {
            return;
        }

        controller.ReleaseMusic();
        controller.ReleaseSounds();
        controller.ReleaseCustomStreams();
    }

    /// <summary>
    /// Looks in the streaming-assets folder, over a few frames, for the music files whose names contain
    /// <paramref name="fileName"/> and hands each one that opens to <paramref name="onAudioLoaded"/>, named
    /// <paramref name="fileName"/>; a file that does not open is logged and skipped, and a "meta" name ends the search.
    /// </summary>
    public static void LoadAudioClipFromStreamingAssets(string fileName, Action<AudioClip>? onAudioLoaded)
    {
        ArgumentNullException.ThrowIfNull(fileName);
        instance?.StartTask(instance.LoadFromStreamingAssets(fileName, onAudioLoaded));
    }

    /// <summary>The defaults a source of <paramref name="type"/> gets whenever it is handed out.</summary>
    public static void SetSourceDefaultSettings(AudioSource source, AudioType type)
    {
        ArgumentNullException.ThrowIfNull(source);
        switch (type)
        {
            case AudioType.Music:
                source.Volume = IsMusicEnabled() ? 1f : 0f;
                source.Loop = true;
                break;
            case AudioType.Sound:
                source.Volume = IsSoundEnabled() ? 1f : 0f;
                source.Loop = false;
                break;
            default:
                source.Volume = 1f;
                break;
        }

        source.Clip = null;
        source.Pitch = 1f;
        source.OutputGroup = null;
    }

    protected override void OnCreated()
    {
        instance = this;
        if (audioSettings is null)
        {
            Log.Error("[AudioController]: Audio Settings is NULL!");
            return;
        }

        for (int i = 0; i < AUDIO_SOURCES_AMOUNT; i++)
        {
            var source = CreateSource();
            SetSourceDefaultSettings(source, AudioType.Sound);
            audioSources.Add(source);
        }

        SceneLoader.OnSceneChanged += ReleaseStreams;
    }

    protected override void OnDestroyed()
    {
        SceneLoader.OnSceneChanged -= ReleaseStreams;
        if (instance == this)
        {
            instance = null;
        }
    }

    private bool CanPlay(AudioClip? clip)
    {
        if (audioSettings is null)
        {
            return false;
        }

        if (clip is null)
        {
            Log.Error("[AudioController]: Audio clip is null");
            return false;
        }

        return true;
    }

    private AudioSource? Play(AudioClip? clip, AudioType type, float volumePercentage, List<AudioSource> active)
    {
        if (!CanPlay(clip))
        {
            return null;
        }

        var source = Take(type, active);
        source.Volume *= volumePercentage;
        source.Clip = clip;
        source.Play();
        return source;
    }

    /// <summary>A free pooled source with the defaults of <paramref name="type"/>, listed as active for it (and for it alone).</summary>
    private AudioSource Take(AudioType type, List<AudioSource> active)
    {
        var source = GetSource();
        SetSourceDefaultSettings(source, type);

        // A source reused for another kind leaves the other list, so the other switch no longer turns it up or down.
        (active == activeMusic ? activeSounds : activeMusic).Remove(source);
        if (!active.Contains(source))
        {
            active.Add(source);
        }

        return source;
    }

    private AudioSource GetSource()
    {
        foreach (var source in audioSources)
        {
            if (!source.IsPlaying)
            {
                return source;
            }
        }

        var created = CreateSource();
        audioSources.Add(created);
        return created;
    }

    private AudioSource CreateSource()
    {
        lastSourceID++;
        return SceneObject.AddComponent<AudioSource>();
    }

    private void Stop(AudioSource source, float fadeTime, List<AudioSource> active)
    {
        if (!active.Contains(source))
        {
            return;
        }

        if (fadeTime <= 0f)
        {
            source.Stop();
            source.Clip = null;
            active.Remove(source);
            return;
        }

        source.DOVolume(0f, fadeTime).OnComplete(() =>
        {
            active.Remove(source);
            source.Stop();
        });
    }

    private void ReleaseMusic() => Release(activeMusic);

    private void ReleaseSounds() => Release(activeSounds);

    private static void Release(List<AudioSource> active)
    {
        for (int i = active.Count - 1; i >= 0; i--)
        {
            active[i].Stop();
            active[i].Clip = null;
            active.RemoveAt(i);
        }
    }

    private void ReleaseCustomStreams()
    {
        for (int i = activeCustomSourcesCases.Count - 1; i >= 0; i--)
        {
            var audioCase = activeCustomSourcesCases[i];
            if (audioCase.autoRelease)
            {
                activeCustomSourcesCases.RemoveAt(i);
                ReturnCustom(audioCase.source);
            }
        }
    }

    private void ReturnCustom(AudioSource source)
    {
        source.Stop();
        source.Clip = null;
        customSources.Add(source);
    }

    private void SetVolumeOf(AudioType type, float volume)
    {
        foreach (var source in type == AudioType.Music ? activeMusic : activeSounds)
        {
            source.Volume = volume;
        }

        foreach (var audioCase in activeCustomSourcesCases)
        {
            if (audioCase.type == type)
            {
                audioCase.source.Volume = volume;
            }
        }
    }

    private IEnumerator LoadFromStreamingAssets(string fileName, Action<AudioClip>? onAudioLoaded)
    {
        foreach (var path in MusicFiles.List(StreamingAssetsPath))
        {
            string name = Path.GetFileName(path);
            if (!name.Contains(fileName, StringComparison.Ordinal))
            {
                continue;
            }

            if (name.Contains("meta", StringComparison.Ordinal))
            {
                yield break;
            }

            if (AudioFiles.TryOpen(path, out var clip, out var error))
            {
                clip!.Name = fileName;
                onAudioLoaded?.Invoke(clip);
            }
            else
            {
                Log.Error("[AudioController]: " + error);
            }

            yield return null;
        }
    }
}
