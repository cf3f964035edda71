/*
 * Plain data that AudioController exposes through its Settings property; without a controller or
 * assigned settings, callers get a shared instance holding these defaults.
 */
using Hopline.Platform;

namespace Tolvane;

/// <summary>The clips the game plays and the vibration lengths.</summary>
public sealed class AudioSettings
{
    public Sounds sounds = new();
    public Vibrations vibrations = new();
    public bool isMusicEnabled = true;
    public bool isAudioEnabled = true;
    /// <summary>
    /// Must not be null, because PlayRandomMusic reads its length unchecked; when empty, that
    /// method plays nothing.
    /// </summary>
    public AudioClip[] musicAudioClips = [];

    /// <summary>The game always offers a vibration switch.</summary>
    public bool IsVibroEnabled => true;

    /// <summary>
    /// A clip left null does not throw when played: AudioController logs an error and stays silent.
    /// </summary>
    public sealed class Sounds
    {
        public AudioClip? defaultHitSound;
        public AudioClip? jumpPlatformSound;
        public AudioClip? energyFieldSound;
        public AudioClip? boosterSound;
        public AudioClip? invisiblePlatformSound;
        public AudioClip? powerUpPickUp;
        public AudioClip? portalSound;
        public AudioClip? gameOverSound;
        public AudioClip? wilhelmScream;
    }

    public sealed class Vibrations
    {
        public int shortVibration = 30;
        public int longVibration = 120;
    }
}
