using Hopline.Platform;
using Tolvane;

namespace Hopline.Game;

/// <summary>The game's sounds, music beds and the music mixer with its game-over muffle.</summary>
[ProcessStatics]
public static class GameAudio
{
    public const string LowpassParameter = "lowpassParam";

    // Authored assets live as long as the process; a fresh host builds them anew.
#pragma warning disable IDE0044
    private static AudioMixer? musicEffectsMixer;
    private static AudioSettings? settings;
#pragma warning restore IDE0044

    /// <summary>The mixer the run's music plays through; "lowpassParam" is the cut-off of its "Master" group.</summary>
    public static AudioMixer MusicEffectsMixer => musicEffectsMixer ??= CreateMixer();

    /// <summary>The tick of the menus' buttons and switches.</summary>
    public static AudioClip ButtonClick => Clips.Click;

    /// <summary>The clips, built once per process by the synthesiser, and the music files the player added.</summary>
    public static AudioSettings Settings => settings ??= CreateSettings();

    /// <summary>
    /// Makes the clips on a worker, so the start-up scene, which takes them for its audio settings, waits only for
    /// what is left of making them; the music beds' own workers start from there too.
    /// </summary>
    public static void MakeClipsAhead() =>
        ThreadPool.QueueUserWorkItem(static _ => System.Runtime.CompilerServices.RuntimeHelpers.RunClassConstructor(typeof(Clips).TypeHandle));

    /// <summary>How many of the game's music beds are made, 0..1 (they are made on worker threads at start-up).</summary>
    public static float MusicReadiness()
    {
        var beds = Clips.Music;
        int ready = 0;
        foreach (var bed in beds)
        {
            ready += bed.IsReady ? 1 : 0;
        }

        return beds.Length == 0 ? 1f : ready / (float)beds.Length;
    }

    private static AudioMixer CreateMixer()
    {
        var mixer = new AudioMixer("MusicEffects");
        mixer.ExposeLowPassCutoff(LowpassParameter, mixer.Master);
        return mixer;
    }

    private static AudioSettings CreateSettings() => new()
    {
        sounds = new AudioSettings.Sounds
        {
            defaultHitSound = Clips.Bounce,
            jumpPlatformSound = Clips.JumpPad,
            energyFieldSound = Clips.EnergyField,
            boosterSound = Clips.Booster,
            invisiblePlatformSound = Clips.InvisiblePlatform,
            powerUpPickUp = Clips.PowerUp,
            portalSound = Clips.Portal,
            gameOverSound = Clips.GameOver,
            wilhelmScream = Clips.Scream,
        },
        // The player's own files join the game's beds in the rotation.
        musicAudioClips = [.. Clips.Music, .. MusicFiles.FindTracks(GameHost.Current.Folders)],
    };

    /// <summary>
    /// The synthesised clips, made once per process (a clip holds no playback state). The effects are quick to
    /// make; the music beds take most of a second, so they are made on worker threads and the first window opens
    /// without waiting for them: a run's music starts as soon as its bed is ready.
    /// </summary>
    private static class Clips
    {
        public static readonly AudioClip Bounce = SynthSounds.Bounce();
        public static readonly AudioClip JumpPad = SynthSounds.JumpPad();
        public static readonly AudioClip EnergyField = SynthSounds.EnergyField();
        public static readonly AudioClip Booster = SynthSounds.Booster();
        public static readonly AudioClip InvisiblePlatform = SynthSounds.InvisiblePlatform();
        public static readonly AudioClip PowerUp = SynthSounds.PowerUp();
        public static readonly AudioClip Portal = SynthSounds.Portal();
        public static readonly AudioClip GameOver = SynthSounds.GameOver();
        public static readonly AudioClip Scream = SynthSounds.Scream();
        public static readonly AudioClip Click = SynthSounds.Click();
        public static readonly AudioClip[] Music = BuildMusic();

        private static AudioClip[] BuildMusic()
        {
            var music = new AudioClip[SynthSounds.MusicVariants];
            for (int i = 0; i < music.Length; i++)
            {
                int variant = i;
                music[i] = AudioClip.Generate($"music {variant}", () => SynthSounds.Music(variant));
            }

            return music;
        }
    }
}
