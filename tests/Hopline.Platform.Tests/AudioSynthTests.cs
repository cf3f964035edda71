/*
 * Verifies generated sound by measuring finished clips: SoundBuilder's tones, chirps, noise, echo
 * and loop folding, the Envelope curve, and the ready-made effects and music of SynthSounds. Clips
 * are turned into floats by Floats, and pitch is estimated by Hz from a chosen range of samples.
 * The ranges and tolerances follow from 48000 samples a second, so a different synthesis rate
 * would require new numbers.
 */
namespace Hopline.Platform.Tests;

public sealed class AudioSynthTests
{
    /// <summary>
    /// Dividing by 32768 maps shorts to -1 up to just under 1, so a full-scale positive sample
    /// reads 0.99997.
    /// </summary>
    private static float[] Floats(AudioClip clip) => clip.Samples.Select(s => s / 32768f).ToArray();

    /// <summary>
    /// Counts upward zero crossings between two sample positions and divides by the seconds they
    /// span: 20 crossings in 2400 samples at 48000 are 400 Hz. Short ranges follow a gliding pitch
    /// more closely but read in coarser steps.
    /// </summary>
    private static double Hz(float[] mono, int sampleRate, int from, int to)
    {
        int crossings = 0;
        for (int i = from + 1; i < to; i++)
        {
            if (mono[i - 1] < 0f && mono[i] >= 0f)
            {
                crossings++;
            }
        }

        return crossings / ((to - from) / (double)sampleRate);
    }

    [Theory]
    [InlineData(Waveform.Sine, 440f)]
    [InlineData(Waveform.Triangle, 330f)]
    [InlineData(Waveform.Square, 220f)]
    [InlineData(Waveform.Saw, 110f)]
    public void ToneHasItsFrequencyAndStaysInRange(Waveform waveform, float hz)
    {
        var clip = new SoundBuilder(1f).Tone(0f, 1f, hz, waveform, 1f, Envelope.Swell(0.01f, 0.01f)).ToClip("tone", 1f);
        var samples = Floats(clip);
        // Measures 0.1 s to 0.9 s, clear of the swells at both ends; at 440 Hz those 0.8 s hold
        // 352 crossings.
        Assert.Equal(hz, Hz(samples, clip.SampleRate, 4800, 43200), hz * 0.01);
        Assert.All(samples, s => Assert.InRange(s, -1f, 1f));
    }

    [Fact]
    public void ChirpGlidesEvenlyInPitch()
    {
        var clip = new SoundBuilder(1f).Chirp(0f, 1f, 200f, 800f, Waveform.Sine, 1f, Envelope.Swell(0.001f, 0.001f)).ToClip("chirp");
        var samples = Floats(clip);

        // Halfway through an even glide from 200 to 800 Hz sits the geometric middle, 400 Hz.
        Assert.Equal(400.0, Hz(samples, clip.SampleRate, 21600, 26400), 20.0);
        // The pitch at time t is 200 * 4^t. The first tenth of a second climbs from 200 to about
        // 230 Hz and the last from about 696 to 800, so the expected values are averages inside
        // those spans, not the end pitches.
        Assert.Equal(210.0, Hz(samples, clip.SampleRate, 0, 4800), 15.0);
        Assert.Equal(760.0, Hz(samples, clip.SampleRate, 43200, 48000), 30.0);
    }

    /// <summary>
    /// Attack and release are straight lines, but decay follows a square. Halfway through the decay
    /// to 0.5 the level is 0.5 + 0.5 * 0.5² = 0.625, where a straight line would give 0.75. The
    /// release starts at 1 - 0.1 = 0.9, so 0.95 is halfway down from 0.5, which is 0.25.
    /// </summary>
    [Theory]
    [InlineData(0.1f, 0.2f, 0.5f, 0.1f, 0.00f, 0f)]
    [InlineData(0.1f, 0.2f, 0.5f, 0.1f, 0.05f, 0.5f)]
    [InlineData(0.1f, 0.2f, 0.5f, 0.1f, 0.10f, 1f)]
    [InlineData(0.1f, 0.2f, 0.5f, 0.1f, 0.20f, 0.625f)]
    [InlineData(0.1f, 0.2f, 0.5f, 0.1f, 0.50f, 0.5f)]
    [InlineData(0.1f, 0.2f, 0.5f, 0.1f, 0.95f, 0.25f)]
    [InlineData(0.1f, 0.2f, 0.5f, 0.1f, 1.00f, 0f)]
    [InlineData(0.0f, 0.5f, 0.0f, 0.0f, 0.25f, 0.25f)]
    public void EnvelopeRisesFallsHoldsAndReleases(float attack, float decay, float sustain, float release, float time, float expected)
    {
        Assert.Equal(expected, new Envelope(attack, decay, sustain, release).Level(time, 1f), 0.0001f);
    }

    [Fact]
    public void NoiseIsRepeatableByItsSeedAndDarkerWhenFilteredLow()
    {
        AudioClip Burst(ulong seed, float brightness) => new SoundBuilder(0.5f).Noise(0f, 0.5f, 1f, Envelope.Swell(0.01f, 0.01f), brightness, seed).ToClip("noise", 1f);
        Assert.Equal(Burst(3, 8000).Samples, Burst(3, 8000).Samples);
        Assert.NotEqual(Burst(3, 8000).Samples, Burst(4, 8000).Samples);

        // Both bursts use the same seed, so brightness alone accounts for the difference in
        // crossings.
        var bright = Floats(Burst(5, 12000));
        var dark = Floats(Burst(5, 300));
        Assert.True(Hz(dark, 48000, 0, dark.Length) * 2 < Hz(bright, 48000, 0, bright.Length));
    }

    [Fact]
    public void ClipIsNormalisedToItsPeakAndEchoRepeatsTheSound()
    {
        // The tone is built at level 3, well over full scale, so the peak of 0.5 shows that ToClip
        // scales to the requested level.
        var clip = new SoundBuilder(0.4f).Tone(0f, 0.05f, 1000f, Waveform.Sine, 3f, Envelope.Pluck(0.05f)).Echo(0.2f, 0.5f).ToClip("ping", 0.5f);
        var samples = Floats(clip);
        Assert.Equal(0.5f, samples.Max(MathF.Abs), 0.001f);
        // The echo comes 0.2 s later, at sample 9600. The tone lasts just 0.05 s, so the two
        // halves hold the sound and its echo separately.
        float first = samples[..9600].Max(MathF.Abs);
        float echo = samples[9600..19200].Max(MathF.Abs);
        Assert.Equal(0.5f, echo / first, 0.02f);
    }

    [Fact]
    public void LoopClipFoldsItsTailOntoTheStart()
    {
        // The tone runs from 0.8 s to 1.4 s. In a one-second loop the last 0.4 s, 19200 samples,
        // wraps to the start, leaving silence from 19200 up to 38400; the ranges checked below
        // stay just inside those borders.
        var sound = new SoundBuilder(1.5f).Tone(0.8f, 0.6f, 500f, Waveform.Sine, 1f, Envelope.Swell(0.01f, 0.01f));
        var loop = sound.ToLoopClip("loop", 1f, 1f);
        Assert.Equal(48000, loop.Frames);
        var samples = Floats(loop);
        Assert.True(samples[..19000].Max(MathF.Abs) > 0.9f, "the part past the end plays at the start");
        Assert.Equal(0f, samples[20000..38000].Max(MathF.Abs));
    }

    /// <summary>
    /// The number is the longest duration allowed in seconds. The factory method is passed instead
    /// of a clip, so synthesis runs inside the test.
    /// </summary>
    public static TheoryData<string, Func<AudioClip>, float> Effects() => new()
    {
        { "bounce", SynthSounds.Bounce, 0.2f },
        { "jump pad", SynthSounds.JumpPad, 0.35f },
        { "energy field", SynthSounds.EnergyField, 1f },
        { "booster", SynthSounds.Booster, 1f },
        { "invisible platform", SynthSounds.InvisiblePlatform, 0.6f },
        { "power up", SynthSounds.PowerUp, 0.5f },
        { "portal", SynthSounds.Portal, 1f },
        { "game over", SynthSounds.GameOver, 1.5f },
        { "scream", SynthSounds.Scream, 1.2f },
        { "click", SynthSounds.Click, 0.06f },
    };

    [Theory]
    [MemberData(nameof(Effects))]
    public void EffectsAreShortAudibleAndFadeOut(string name, Func<AudioClip> make, float maxSeconds)
    {
        var clip = make();
        Assert.Equal(name, clip.Name);
        Assert.InRange(clip.Length, 0.03f, maxSeconds);
        var samples = Floats(clip);
        Assert.InRange(samples.Max(MathF.Abs), 0.3f, 0.8f);
        Assert.True(MathF.Abs(samples[^1]) < 0.01f, "ends without a click");
    }

    /// <summary>
    /// Variants wrap around a set of three, negative ones included: 4 plays at the tempo of 1, and
    /// -1 at that of 2.
    /// </summary>
    [Theory]
    [InlineData(0, 100f)]
    [InlineData(1, 112f)]
    [InlineData(2, 94f)]
    [InlineData(4, 112f)]
    [InlineData(-1, 94f)]
    public void MusicBedLoopsSeamlesslyAtItsTempo(int variant, float tempo)
    {
        var clip = SynthSounds.Music(variant, bars: 4);
        // Four bars of four beats at 60 / tempo seconds each: at 100 beats a minute that is 9.6 s.
        // A length off the beat would make the loop stumble.
        Assert.Equal(4 * 4 * 60f / tempo, clip.Length, 0.001f);
        var samples = Floats(clip);
        Assert.InRange(samples.Max(MathF.Abs), 0.5f, 0.56f);

        // Across the seam the wave moves no more than it does anywhere else.
        float largestStep = 0f;
        for (int i = 1; i < samples.Length; i++)
        {
            largestStep = Math.Max(largestStep, MathF.Abs(samples[i] - samples[i - 1]));
        }

        Assert.True(MathF.Abs(samples[0] - samples[^1]) <= largestStep);
    }

    [Fact]
    public void MusicVariantsDiffer()
    {
        // One bar is enough to tell the variants apart and keeps synthesis short.
        Assert.NotEqual(SynthSounds.Music(0, 1).Samples, SynthSounds.Music(1, 1).Samples);
    }
}
