namespace Hopline.Platform;

/// <summary>
/// The game's own sound set, made at start-up from tones, chirps and noise: short, soft-edged effects
/// for landings, pickups and menus, and looping music beds. Each call builds a new clip.
/// </summary>
public static class SynthSounds
{
    /// <summary>How many different music beds <see cref="Music"/> makes.</summary>
    public const int MusicVariants = 3;

    /// <summary>A soft, round bounce: a falling sine pluck over a muted tick.</summary>
    public static AudioClip Bounce() => new SoundBuilder(0.16f)
        .Chirp(0f, 0.14f, 620f, 360f, Waveform.Sine, 1f, Envelope.Pluck(0.13f))
        .Chirp(0f, 0.08f, 1240f, 720f, Waveform.Triangle, 0.25f, Envelope.Pluck(0.07f))
        .Noise(0f, 0.02f, 0.3f, Envelope.Pluck(0.018f), 3000f, seed: 11)
        .ToClip("bounce", 0.6f);

    /// <summary>A springy rise for the jump columns.</summary>
    public static AudioClip JumpPad() => new SoundBuilder(0.3f)
        .Chirp(0f, 0.26f, 260f, 1040f, Waveform.Triangle, 1f, new Envelope(0.005f, 0.25f, 0f, 0.01f))
        .Chirp(0.03f, 0.2f, 520f, 2080f, Waveform.Sine, 0.35f, Envelope.Pluck(0.19f))
        .ToClip("jump pad", 0.65f);

    /// <summary>A humming upward swell for the energy field.</summary>
    public static AudioClip EnergyField() => new SoundBuilder(0.8f)
        .Chirp(0f, 0.7f, 220f, 440f, Waveform.Saw, 0.35f, new Envelope(0.08f, 0.5f, 0.2f, 0.12f))
        .Chirp(0f, 0.7f, 221.5f, 443f, Waveform.Saw, 0.35f, new Envelope(0.08f, 0.5f, 0.2f, 0.12f))
        .Chirp(0.05f, 0.6f, 880f, 1760f, Waveform.Sine, 0.3f, Envelope.Swell(0.2f, 0.3f))
        .Echo(0.09f, 0.3f)
        .ToClip("energy field", 0.6f);

    /// <summary>A rushing take-off for the booster.</summary>
    public static AudioClip Booster() => new SoundBuilder(0.9f)
        .Noise(0f, 0.85f, 1f, new Envelope(0.1f, 0.6f, 0.15f, 0.15f), 2500f, seed: 23)
        .Chirp(0f, 0.8f, 110f, 440f, Waveform.Saw, 0.3f, new Envelope(0.05f, 0.6f, 0.1f, 0.1f))
        .Chirp(0f, 0.8f, 165f, 660f, Waveform.Triangle, 0.3f, new Envelope(0.05f, 0.6f, 0.1f, 0.1f))
        .ToClip("booster", 0.6f);

    /// <summary>A glassy chime for a column that appears under the ball.</summary>
    public static AudioClip InvisiblePlatform() => new SoundBuilder(0.5f)
        .Tone(0f, 0.45f, 1318.5f, Waveform.Sine, 0.6f, Envelope.Pluck(0.42f))
        .Tone(0f, 0.3f, 1975.5f, Waveform.Sine, 0.35f, Envelope.Pluck(0.28f))
        .Tone(0f, 0.2f, 2637f, Waveform.Sine, 0.2f, Envelope.Pluck(0.18f))
        .Echo(0.07f, 0.25f)
        .ToClip("invisible platform", 0.5f);

    /// <summary>A bright rising arpeggio for any pickup.</summary>
    public static AudioClip PowerUp()
    {
        var sound = new SoundBuilder(0.45f);
        float[] notes = [72, 76, 79, 84];
        for (int i = 0; i < notes.Length; i++)
        {
            sound.Tone(i * 0.055f, 0.2f, SoundBuilder.Note(notes[i]), Waveform.Triangle, 0.8f, Envelope.Pluck(0.18f));
            sound.Tone(i * 0.055f, 0.12f, SoundBuilder.Note(notes[i] + 12), Waveform.Sine, 0.2f, Envelope.Pluck(0.1f));
        }

        return sound.Echo(0.11f, 0.2f).ToClip("power up", 0.6f);
    }

    /// <summary>A swoop down and up, with echoes, for a portal.</summary>
    public static AudioClip Portal() => new SoundBuilder(0.9f)
        .Chirp(0f, 0.25f, 900f, 300f, Waveform.Sine, 0.8f, Envelope.Swell(0.02f, 0.05f))
        .Chirp(0.25f, 0.35f, 300f, 1200f, Waveform.Sine, 0.8f, new Envelope(0.01f, 0.3f, 0.2f, 0.05f))
        .Chirp(0f, 0.6f, 450f, 600f, Waveform.Triangle, 0.2f, Envelope.Swell(0.1f, 0.3f))
        .Echo(0.12f, 0.35f)
        .ToClip("portal", 0.6f);

    /// <summary>A falling minor arpeggio that settles: the run is over.</summary>
    public static AudioClip GameOver()
    {
        var sound = new SoundBuilder(1.4f);
        float[] notes = [67, 63, 60];
        for (int i = 0; i < notes.Length; i++)
        {
            float length = i == notes.Length - 1 ? 0.8f : 0.22f;
            sound.Tone(i * 0.16f, length, SoundBuilder.Note(notes[i]), Waveform.Triangle, 0.8f, Envelope.Pluck(length * 0.95f));
            sound.Tone(i * 0.16f, length, SoundBuilder.Note(notes[i] - 12), Waveform.Sine, 0.4f, Envelope.Pluck(length * 0.95f));
        }

        return sound.Echo(0.18f, 0.3f).ToClip("game over", 0.7f);
    }

    /// <summary>The rare comic wail at the end of a run: a voice-like falling cry.</summary>
    public static AudioClip Scream() => new SoundBuilder(1.1f)
        .Chirp(0f, 0.15f, 520f, 780f, Waveform.Saw, 0.5f, Envelope.Swell(0.03f, 0.02f))
        .Chirp(0.15f, 0.85f, 780f, 190f, Waveform.Saw, 0.5f, new Envelope(0.01f, 0.6f, 0.3f, 0.2f))
        .Chirp(0.15f, 0.85f, 1560f, 380f, Waveform.Sine, 0.2f, new Envelope(0.01f, 0.6f, 0.3f, 0.2f))
        .Noise(0f, 1f, 0.15f, Envelope.Swell(0.05f, 0.3f), 1800f, seed: 31)
        .ToClip("scream", 0.6f);

    /// <summary>A pitched landing for a skin's own set: a pluck at <paramref name="midi"/> over a soft tick; sets of notes make a tune of the bounces.</summary>
    public static AudioClip PitchedBounce(float midi, Waveform waveform) => new SoundBuilder(0.22f)
        .Tone(0f, 0.2f, SoundBuilder.Note(midi), waveform, 1f, Envelope.Pluck(0.18f))
        .Tone(0f, 0.1f, SoundBuilder.Note(midi + 12f), Waveform.Sine, 0.25f, Envelope.Pluck(0.08f))
        .Noise(0f, 0.015f, 0.25f, Envelope.Pluck(0.012f), 4000f, seed: 13)
        .ToClip("bounce " + midi.ToString(System.Globalization.CultureInfo.InvariantCulture), 0.6f);

    /// <summary>A long falling sweep with echoes: a skin's own end of the run.</summary>
    public static AudioClip FallingSweep(float fromHz, float toHz, Waveform waveform) => new SoundBuilder(1.2f)
        .Chirp(0f, 0.9f, fromHz, toHz, waveform, 0.7f, new Envelope(0.01f, 0.7f, 0.2f, 0.2f))
        .Chirp(0f, 0.9f, fromHz * 1.5f, toHz * 1.5f, Waveform.Sine, 0.25f, new Envelope(0.01f, 0.6f, 0.1f, 0.2f))
        .Echo(0.15f, 0.3f)
        .ToClip("falling sweep", 0.65f);

    /// <summary>A short, dry tick for buttons and toggles.</summary>
    public static AudioClip Click() => new SoundBuilder(0.05f)
        .Tone(0f, 0.035f, 1800f, Waveform.Sine, 0.8f, Envelope.Pluck(0.03f))
        .Noise(0f, 0.012f, 0.4f, Envelope.Pluck(0.01f), 6000f, seed: 41)
        .ToClip("click", 0.45f);

    /// <summary>
    /// A looping music bed of <paramref name="bars"/> bars (4 beats each): pad chords, bass, a kick and soft
    /// hats, and an echoing arpeggio; <paramref name="variant"/> picks the key, progression and tempo.
    /// </summary>
    public static AudioClip Music(int variant, int bars = 16)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(bars, 1);
        var style = Styles[((variant % MusicVariants) + MusicVariants) % MusicVariants];
        float beat = 60f / style.Tempo;
        float bar = beat * 4f;
        float loop = bar * bars;
        const float tail = 2f;
        var bed = new SoundBuilder(loop + tail);
        var arpeggio = new SoundBuilder(loop + tail);

        for (int b = 0; b < bars; b++)
        {
            float at = b * bar;
            var (root, minor) = style.Chords[b % style.Chords.Length];
            float[] chord = [root, root + (minor ? 3 : 4), root + 7];
            foreach (float note in chord)
            {
                bed.Tone(at, bar + 0.3f, SoundBuilder.Note(note), Waveform.Triangle, 0.18f, Envelope.Swell(0.6f, 0.8f));
                bed.Tone(at, bar + 0.3f, SoundBuilder.Note(note) * 1.004f, Waveform.Triangle, 0.18f, Envelope.Swell(0.6f, 0.8f));
            }

            for (int beatIndex = 0; beatIndex < 4; beatIndex++)
            {
                float t = at + (beatIndex * beat);
                float bassNote = root - 12 + (beatIndex == 3 ? 7 : 0);
                bed.Tone(t, beat * 0.9f, SoundBuilder.Note(bassNote), Waveform.Sine, 0.5f, new Envelope(0.01f, beat * 0.8f, 0.3f, 0.05f));
                if (beatIndex % 2 == 0)
                {
                    bed.Chirp(t, 0.18f, 130f, 45f, Waveform.Sine, 0.8f, Envelope.Pluck(0.17f));
                }

                bed.Noise(t + (beat / 2f), 0.05f, 0.12f, Envelope.Pluck(0.045f), 9000f, seed: (ulong)((b * 4) + beatIndex + 1));
            }

            // Eighth notes walking up and down the chord, an octave above the pad.
            int[] pattern = [0, 1, 2, 3, 2, 1, 2, 3];
            for (int step = 0; step < pattern.Length; step++)
            {
                float note = pattern[step] == 3 ? root + 12 : chord[pattern[step]];
                arpeggio.Tone(at + (step * beat / 2f), beat * 0.45f, SoundBuilder.Note(note + 12), Waveform.Square, 0.07f, Envelope.Pluck(beat * 0.4f));
            }
        }

        arpeggio.Echo(beat * 0.75f, 0.35f);
        return bed.Mix(arpeggio).ToLoopClip($"music {variant}", loop, 0.55f);
    }

    private sealed record Style(float Tempo, (float Root, bool Minor)[] Chords);

    private static readonly Style[] Styles =
    [
        new(100f, [(57, true), (53, false), (60, false), (55, false)]),
        new(112f, [(60, false), (55, false), (57, true), (53, false)]),
        new(94f, [(62, true), (58, false), (53, false), (60, false)]),
    ];
}
