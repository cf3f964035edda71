/*
 * Plays generated tones through the static AudioController calls and reads the results from the
 * AudioSource components on the controller's own object. Create sets up a host with a Tween
 * component and a controller that has its settings, and RunFrames then moves clips and fades
 * forward at 60 frames a second. Frame counts are chosen to land just before or just after a clip
 * or fade ends, so changing a length means working out its count again. The static calls act on
 * the controller of the newest host, so each test creates its own first.
 */
using Hopline.Platform;
using Tolvane;

namespace Hopline.Framework.Tests;

/// <summary>
/// The audio controller through a real host and mixer: its pool, the music and sound switches applied to what
/// plays, playback handles with fades and end callbacks, reserved sources, and the release at a scene change.
/// </summary>
public sealed class AudioControllerTests
{
    private const float Frame = 1f / 60f;

    /// <summary>
    /// Makes a mono sine tone at half amplitude whose sample count is the length times the engine's
    /// rate, so a 0.5-second tone has half a second's worth of samples. Tests depend on its length
    /// and name, not on how it sounds.
    /// </summary>
    private static AudioClip Tone(float seconds = 1f, string name = "tone")
    {
        var samples = new float[(int)(seconds * AudioEngine.SampleRate)];
        for (int i = 0; i < samples.Length; i++)
        {
            samples[i] = 0.5f * MathF.Sin(i * 0.06f);
        }

        return AudioClip.FromSamples(name, samples, 1, AudioEngine.SampleRate);
    }

    /// <summary>
    /// The controller is added inside a batch so that its settings are assigned before it wakes;
    /// without them it creates no sources. The Tween component is there for the fades.
    /// </summary>
    private static (GameHost Host, AudioController Audio) Create(AudioSettings? settings = null, HostOptions? options = null)
    {
        var host = new GameHost(options);
        host.CreateObject("Tween").AddComponent<Tween>();
        host.BeginBatch();
        var audio = host.CreateObject("Audio").AddComponent<AudioController>();
        audio.audioSettings = settings ?? new AudioSettings();
        host.EndBatch();
        return (host, audio);
    }

    /// <summary>
    /// Returns the sources in the order in which they sit on the controller's object, including
    /// idle ones and those reserved by a test.
    /// </summary>
    private static List<AudioSource> All(AudioController audio)
    {
        var sources = new List<AudioSource>();
        audio.SceneObject.GetComponents(sources);
        return sources;
    }

    private static int Sources(AudioController audio) => All(audio).Count;

    [Fact]
    public void TheFifthSoundOfAFrameGetsANewSourceThatStaysInThePool()
    {
        var (host, audio) = Create();
        Assert.Equal(4, Sources(audio));
        for (int i = 0; i < 5; i++)
        {
            AudioController.PlaySound(Tone());
        }

        Assert.Equal(5, Sources(audio));
        Assert.All(All(audio), s => Assert.True(s.IsPlaying));
        // 70 frames are about 1.17 seconds, so the 1-second tones have all ended and the next
        // sound must reuse a source.
        host.RunFrames(70, Frame);
        AudioController.PlaySound(Tone());
        Assert.Equal(5, Sources(audio));
    }

    [Fact]
    public void SwitchesApplyToWhatPlaysNowAndToWhatStartsLater()
    {
        var (host, audio) = Create();
        AudioController.SetSoundState(false);
        AudioController.PlaySound(Tone(), AudioController.AudioType.Sound, 0.5f);
        var sound = All(audio).Single(s => s.IsPlaying);
        // A sound started while the switch is off still plays, but at volume 0, so that it can be
        // heard once the switch goes on.
        Assert.Equal(0f, sound.Volume);

        AudioController.SetSoundState(true);
        // Switching on sets the volume to 1, not to the 0.5 that the sound was started with.
        Assert.Equal(1f, sound.Volume);

        var music = AudioController.GetCustomSource(true, AudioController.AudioType.Music)!;
        music.Play(Tone(5f));
        Assert.True(music.source.Loop);
        AudioController.SetMusicState(false);
        Assert.Equal(0f, music.source.Volume);
        Assert.Equal(1f, sound.Volume);
        Assert.False(AudioController.IsMusicEnabled());

        AudioController.PlayMusic(Tone());
        // Three sources are playing now, so the new track is found by ruling out the two already
        // known.
        var track = All(audio).Single(s => s.IsPlaying && s != sound && s != music.source);
        Assert.Equal((0f, true), (track.Volume, track.Loop));
        host.RunFrame(Frame);
    }

    [Fact]
    public void ASourceReusedForMusicNoLongerFollowsTheSoundSwitch()
    {
        var (host, audio) = Create();
        AudioController.PlaySound(Tone(0.1f));
        // Ten frames are about 0.17 seconds, longer than the 0.1-second tone, so its source is
        // free again when the music starts.
        host.RunFrames(10, Frame);
        AudioController.PlayMusic(Tone());
        var track = All(audio).Single(s => s.IsPlaying);
        AudioController.SetSoundState(false);
        // If the controller still listed this source as a sound, switching sounds off would have
        // set it to 0.
        Assert.Equal(1f, track.Volume);
    }

    [Fact]
    public void PlayOperationsCarryTheirVolumeAndPitch()
    {
        var (_, audio) = Create(new AudioSettings { musicAudioClips = [Tone(name: "a"), Tone(name: "b")] });
        AudioController.PlaySound(Tone(), AudioController.AudioType.Sound, 0.5f, 1.5f);
        AudioController.PlayRandomMusic();
        var playing = All(audio).Where(s => s.IsPlaying).ToList();
        Assert.Equal(2, playing.Count);
        // The sound was started first and took the earlier source, so it comes first in the list.
        Assert.Equal((0.5f, 1.5f, false), (playing[0].Volume, playing[0].Pitch, playing[0].Loop));
        Assert.Contains(playing[1].Clip!.Name, new[] { "a", "b" });
        Assert.True(playing[1].Loop);
    }

    [Fact]
    public void WithoutSettingsOrAClipNothingPlaysAndItIsLogged()
    {
        using var log = Log.Capture();
        var host = new GameHost();
        // Added without a batch, the controller wakes before any settings can be given to it.
        var audio = host.CreateObject("Audio").AddComponent<AudioController>();
        AudioController.PlaySound(Tone());
        Assert.Null(AudioController.PlaySmartSound(Tone()));
        Assert.Empty(All(audio));
        Assert.Contains("[AudioController]: Audio Settings is NULL!", log.Errors);

        var (_, working) = Create();
        AudioController.PlaySound(null);
        Assert.Null(AudioController.PlaySmartMusic(null));
        Assert.DoesNotContain(All(working), s => s.IsPlaying);
        // One error for each of the two null clips; the calls made without settings do not add to
        // this message.
        Assert.Equal(2, log.Errors.Count(e => e == "[AudioController]: Audio clip is null"));
    }

    [Fact]
    public void ACaseCallsItsEndCallbackAfterTheClipAndNotAfterAStop()
    {
        var (host, _) = Create();
        int ended = 0, stopped = 0;
        var audioCase = AudioController.PlaySmartSound(Tone(0.5f))!.OnComplete(() => ended++);
        var early = AudioController.PlaySmartSound(Tone(0.5f))!.OnComplete(() => stopped++);
        host.RunFrames(20, Frame);
        early.Stop();
        Assert.False(early.source.IsPlaying);
        // 28 frames are about 0.47 seconds, just short of the 0.5-second clip. The 4 frames after
        // them bring the total to about 0.53, past its end.
        host.RunFrames(8, Frame);
        Assert.Equal(0, ended);
        host.RunFrames(4, Frame);
        Assert.Equal((1, 0), (ended, stopped));
        Assert.False(audioCase.source.IsPlaying);
    }

    [Fact]
    public void FadesMoveTheVolumeAndAFadedStopLeavesTheActiveList()
    {
        var (host, audio) = Create();
        var music = AudioController.PlaySmartMusic(Tone(10f), 0.5f)!;
        Assert.Equal(0.5f, music.source.Volume);
        music.FadeIn(1f, 0.5f);
        // A fade of 0.5 seconds takes 30 frames, and one more makes sure that its last step has
        // been applied.
        host.RunFrames(31, Frame);
        Assert.Equal(1f, music.source.Volume);

        audio.StopMusic(music.source, 0.5f);
        host.RunFrames(15, Frame);
        // After 15 of 30 frames a fade from 1 to 0 is about half way, near 0.5, and the source
        // must still be playing.
        Assert.InRange(music.source.Volume, 0.4f, 0.6f);
        Assert.True(music.source.IsPlaying);
        host.RunFrames(16, Frame);
        Assert.False(music.source.IsPlaying);

        // Out of the list: the music switch no longer touches it.
        AudioController.SetMusicState(true);
        Assert.Equal(0f, music.source.Volume);

        var sound = AudioController.PlaySmartSound(Tone(10f))!;
        // With stop set, the source stops when the fade ends: 0.25 seconds are 15 frames, and 16
        // are run.
        sound.FadeOut(0f, 0.25f, stop: true);
        host.RunFrames(16, Frame);
        Assert.False(sound.source.IsPlaying);
    }

    [Fact]
    public void ASceneChangeReleasesWhatReleasesItselfAndKeepsTheRest()
    {
        var (host, audio) = Create();
        // The first argument says whether a scene change releases the source: false keeps it
        // playing, true gives it back.
        var kept = AudioController.GetCustomSource(false, AudioController.AudioType.Music)!;
        var released = AudioController.GetCustomSource(true, AudioController.AudioType.Music)!;
        kept.Play(Tone(5f));
        released.Play(Tone(5f));
        var sound = AudioController.PlaySmartSound(Tone(5f))!;

        // Raises the scene change event directly, so the controller's reaction is tested without
        // loading a scene.
        SceneLoader.OnSceneChanged?.Invoke();
        Assert.True(kept.source.IsPlaying);
        // Release also clears the clip, so the next user of the source does not inherit it.
        Assert.Equal((false, null), (released.source.IsPlaying, released.source.Clip));
        Assert.False(sound.source.IsPlaying);

        // The released source is handed out again before a new one is made.
        int before = Sources(audio);
        var again = AudioController.GetCustomSource(true)!;
        Assert.Same(released.source, again.source);
        Assert.Equal(before, Sources(audio));
        host.RunFrame(Frame);
    }

    [Fact]
    public void AReservedSourceReleasedWithAFadeGoesQuietThenBackToTheReserve()
    {
        var (host, _) = Create();
        var music = AudioController.GetCustomSource(false, AudioController.AudioType.Music)!;
        music.Play(Tone(5f));
        music.ReleaseCustomSource(0.5f);
        host.RunFrames(15, Frame);
        Assert.True(music.source.IsPlaying);
        Assert.InRange(music.source.Volume, 0.4f, 0.6f);
        host.RunFrames(16, Frame);
        Assert.False(music.source.IsPlaying);
        // Asking for a reserved source again returns the same one, which shows that it went back
        // to the reserve and was not just stopped.
        Assert.Same(music.source, AudioController.GetCustomSource(false)!.source);

        // Releasing a case twice, or one that was never reserved, does nothing.
        AudioController.ReleaseCustomSource(music);
        // Nothing is asserted after these calls; the test passes as long as neither of them
        // throws.
        AudioController.StopStream(new AudioCase(music.source, AudioController.AudioType.Sound));
    }

    [Fact]
    public void ACustomCaseWithoutAClipSaysSoAndDefaultsCanBeAppliedAgain()
    {
        var (_, _) = Create();
        using var log = Log.Capture();
        var audioCase = AudioController.GetCustomSource(false, AudioController.AudioType.Sound)!;
        audioCase.Play();
        Assert.False(audioCase.source.IsPlaying);
        // A case without a clip logs this as a debug message, whereas PlaySound with a null clip
        // logs the same words as an error.
        Assert.Contains("[AudioController]: Audio clip is null", log.Debugs);

        audioCase.source.Pitch = 2f;
        audioCase.SetSourceTypeDefaultSettings(AudioController.AudioType.Music);
        // Applying the music defaults resets the pitch from 2 to 1, turns looping on and sets full
        // volume.
        Assert.Equal((1f, true, 1f), (audioCase.source.Pitch, audioCase.source.Loop, audioCase.source.Volume));
    }

    [Fact]
    public void StreamingAssetsAreSearchedByNameUntilAMetaFile()
    {
        var assets = Directory.CreateTempSubdirectory("hopline-assets-");
        try
        {
            var folder = Directory.CreateDirectory(Path.Combine(assets.FullName, AudioController.STREAMING_ASSETS_FOLDER));
            byte[] wav = MusicFilesTests.Wav(4800);
            // The file names fix the search order and each one tests a rule. a-theme loads,
            // b-theme.ogg matches but its three bytes cannot be read as audio, b-other does not
            // match, and c-theme.meta ends the search, so d-theme is not loaded although it is
            // valid.
            File.WriteAllBytes(Path.Combine(folder.FullName, "a-theme.wav"), wav);
            File.WriteAllBytes(Path.Combine(folder.FullName, "b-theme.ogg"), [1, 2, 3]);
            File.WriteAllBytes(Path.Combine(folder.FullName, "b-other.wav"), wav);
            File.WriteAllBytes(Path.Combine(folder.FullName, "c-theme.meta.wav"), wav);
            File.WriteAllBytes(Path.Combine(folder.FullName, "d-theme.wav"), wav);

            var (host, _) = Create(options: new HostOptions { AssetsFolder = assets.FullName });
            using var log = Log.Capture();
            var loaded = new List<AudioClip>();
            AudioController.LoadAudioClipFromStreamingAssets("theme", loaded.Add);
            host.RunFrames(5, Frame);

            var clip = Assert.Single(loaded);
            // The clip is named after the search text, not after its file, and has the 4800 frames
            // that were written.
            Assert.Equal(("theme", 4800), (clip.Name, clip.Frames));
            Assert.Single(log.Errors, e => e.StartsWith("[AudioController]: ", StringComparison.Ordinal) && e.Contains("b-theme.ogg", StringComparison.Ordinal));
        }
        finally
        {
            assets.Delete(true);
        }
    }
}
