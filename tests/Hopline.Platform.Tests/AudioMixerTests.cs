/*
 * Checks how AudioSource playback is mixed into interleaved stereo: gain, pitch, looping,
 * channels, clipping and the moment a sound ends. The tests put sources on a GameHost through
 * AudioTestKit, then move playback in one of two ways: Render pulls a buffer that can be measured,
 * while RunFrame lets frame time pass and yields no samples. Levels are mostly judged by RMS and
 * tones by upward zero crossings, so small resampling or rounding differences stay within a
 * tolerance. Nothing is shared between tests, because each builds its own host.
 */
namespace Hopline.Platform.Tests;

using static AudioTestKit;

public sealed class AudioMixerTests
{
    /// <summary>
    /// A sine of amplitude 0.5 has an RMS of 0.5 / sqrt(2), about 0.354, so a gain of 0.25 must
    /// measure about 0.088. Out-of-range volumes are clamped to 0..1 and NaN counts as silence,
    /// both in the property and in the sound.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f)]
    [InlineData(0.5f, 0.5f)]
    [InlineData(0.25f, 0.25f)]
    [InlineData(0f, 0f)]
    [InlineData(1.7f, 1f)]
    [InlineData(-0.3f, 0f)]
    [InlineData(float.NaN, 0f)]
    public void VolumeIsClampedAndScalesTheSignal(float volume, float expectedGain)
    {
        var host = new GameHost();
        var source = Source(host, Sine(440, 1), volume);
        Assert.Equal(expectedGain, source.Volume);
        source.Play();
        double rms = Rms(Render(host, 0.5f));
        double fullScale = 0.5 / Math.Sqrt(2);
        Assert.Equal(fullScale * expectedGain, rms, 0.003);
    }

    /// <summary>
    /// A constant signal makes the gain itself visible in the samples. The first render settles
    /// playback at full volume before the change, and the clip lasts a second, so the zero at the
    /// end comes from the fade and not from the clip running out.
    /// </summary>
    [Fact]
    public void VolumeChangeIsRampedOverOnePassWithoutAJump()
    {
        var host = new GameHost();
        var clip = AudioClip.FromSamples("dc", Enumerable.Repeat(0.8f, AudioEngine.SampleRate).ToArray(), 1, AudioEngine.SampleRate);
        var source = Source(host, clip);
        source.Play();
        Render(host, 0.05f);
        source.Volume = 0f;
        var after = Render(host, 0.05f);
        Assert.InRange(after[0], 0.75f, 0.8f);
        for (int i = 2; i < after.Length; i += 2)
        {
            Assert.True(after[i] <= after[i - 2] + 1e-6f, "the fade must only fall");
            Assert.True(after[i - 2] - after[i] < 0.01f, "no step larger than a ramp step");
        }

        Assert.Equal(0f, after[^2]);
    }

    /// <summary>
    /// The clip's own rate must cancel out, leaving the tone times the pitch: 440 Hz stored at
    /// 44100 and played at 1.5 gives 660 Hz. Half a second holds 220 crossings of a 440 Hz tone, so
    /// one crossing more or less shifts the reading by 2 Hz, inside the 1% tolerance.
    /// </summary>
    [Theory]
    [InlineData(1f, AudioEngine.SampleRate, 440.0)]
    [InlineData(2f, AudioEngine.SampleRate, 880.0)]
    [InlineData(0.5f, AudioEngine.SampleRate, 220.0)]
    [InlineData(1f, 22050, 440.0)]
    [InlineData(1.5f, 44100, 660.0)]
    public void PitchAndClipRateResampleToTheRightFrequency(float pitch, int clipRate, double expectedHz)
    {
        var host = new GameHost();
        var source = Source(host, Sine(440, 2, sampleRate: clipRate));
        source.Pitch = pitch;
        source.Play();
        Assert.Equal(expectedHz, Frequency(Render(host, 0.5f)), expectedHz * 0.01);
    }

    [Theory]
    [InlineData(1f, 0.50)]
    [InlineData(2f, 0.25)]
    [InlineData(0.5f, 1.00)]
    public void PitchChangesHowLongAOneShotPlays(float pitch, double expectedSeconds)
    {
        var host = new GameHost();
        var source = Source(host, Sine(300, 0.5f));
        source.Pitch = pitch;
        source.Play();
        var mix = Render(host, 1.5f);
        // The index counts interleaved samples, so halving it gives the frame. A sine may end on
        // values near zero, which the 2 ms tolerance absorbs.
        int lastSound = Array.FindLastIndex(mix, v => v != 0f) / 2;
        Assert.Equal(expectedSeconds, lastSound / (double)AudioEngine.SampleRate, 0.002);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void PitchIsClampedToItsRange()
    {
        var host = new GameHost();
        var source = Source(host, Sine(300, 0.1f));
        source.Pitch = 10f;
        Assert.Equal(AudioSource.MaxPitch, source.Pitch);
        source.Pitch = -1f;
        Assert.Equal(0f, source.Pitch);
        // NaN falls back to normal pitch here, whereas a NaN volume falls to zero.
        source.Pitch = float.NaN;
        Assert.Equal(1f, source.Pitch);
    }

    [Fact]
    public void LoopingSourceKeepsPlayingAndStopsAtTheEndOnceLoopIsTurnedOff()
    {
        var host = new GameHost();
        // 500 Hz for 0.1 s is 50 whole cycles, so the wave joins up at the loop point and the RMS
        // stays that of an unbroken sine.
        var source = Source(host, Sine(500, 0.1f));
        source.Loop = true;
        source.Play();
        var looped = Render(host, 1f);
        Assert.True(source.IsPlaying);
        Assert.Equal(0.5 / Math.Sqrt(2), Rms(looped, skipFrames: AudioEngine.SampleRate / 2), 0.003);

        source.Loop = false;
        // Turning the loop off lets the current round finish. At most 0.1 s of it is left, so 0.11
        // s is enough wherever playback stood.
        Render(host, 0.11f);
        Assert.False(source.IsPlaying);
        Assert.Equal(0, host.Audio.PlayingCount);
    }

    [Fact]
    public void StereoClipKeepsItsChannelsApartAndMonoFeedsBoth()
    {
        var host = new GameHost();
        var frames = AudioEngine.SampleRate / 10;
        var left = new float[frames * 2];
        for (int i = 0; i < frames; i++)
        {
            // Even indices are the left channel; the right one stays at zero, so leakage between
            // channels would show up in its RMS.
            left[2 * i] = 0.5f;
        }

        Source(host, AudioClip.FromSamples("left", left, 2, AudioEngine.SampleRate)).Play();
        var mix = Render(host, 0.05f);
        Assert.Equal(0.5, Rms(mix, 0), 0.001);
        Assert.Equal(0.0, Rms(mix, 1), 0.001);

        // A second host keeps the stereo source, which is still playing, out of this mix.
        var mono = new GameHost();
        Source(mono, Sine(440, 0.1f)).Play();
        var both = Render(mono, 0.05f);
        Assert.Equal(Rms(both, 0), Rms(both, 1), 1e-9);
    }

    /// <summary>
    /// Two sources at 0.4 add up to 0.8; a third makes 1.2, which must come out as exactly 1. The
    /// clip is long enough for the first two to be still sounding in the second render.
    /// </summary>
    [Fact]
    public void SourcesAddUpAndTheOutputIsClipped()
    {
        var host = new GameHost();
        var dc = AudioClip.FromSamples("dc", Enumerable.Repeat(0.4f, 4800).ToArray(), 1, AudioEngine.SampleRate);
        Source(host, dc).Play();
        Source(host, dc).Play();
        Assert.Equal(0.8f, Render(host, 0.01f)[100], 0.001f);
        Source(host, dc).Play();
        Assert.Equal(1f, Render(host, 0.01f)[100]);
    }

    [Fact]
    public void StopDisableAndClipChangeEndPlayback()
    {
        var host = new GameHost();
        var clip = Sine(440, 1);
        var source = Source(host, clip);
        source.Play();
        source.Stop();
        Assert.False(source.IsPlaying);

        source.Play();
        source.Clip = Sine(220, 1);
        Assert.False(source.IsPlaying);

        source.Play();
        source.SceneObject.SetActive(false);
        Assert.False(source.IsPlaying);
        source.Play();
        Assert.False(source.IsPlaying);
        Assert.Equal(0.0, Rms(Render(host, 0.05f)));

        // The object is made active again first, so that the disabled component is the one thing
        // left to block Play.
        source.SceneObject.SetActive(true);
        source.Enabled = false;
        source.Play();
        Assert.False(source.IsPlaying);
    }

    /// <summary>
    /// Without a clip Play has no effect, but a clip of zero frames does start and is ended by the
    /// next frame's advance.
    /// </summary>
    [Fact]
    public void PlayWithoutAClipOrWithASilentClipEndsAtOnce()
    {
        var host = new GameHost();
        var source = host.CreateObject("speaker").AddComponent<AudioSource>();
        source.Play();
        Assert.False(source.IsPlaying);

        source.Clip = AudioClip.Silent("nothing");
        source.Play();
        Assert.True(source.IsPlaying);
        host.RunFrame(1 / 60f);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void PlayAgainRestartsFromTheBeginning()
    {
        var host = new GameHost();
        var source = Source(host, Sine(440, 0.3f));
        source.Play();
        Render(host, 0.2f);
        Assert.Equal(0.2f, source.PlaybackTime, 0.001f);
        source.Play();
        Assert.Equal(0f, source.PlaybackTime);
        // Without the restart, 0.4 s would have been played of a 0.3 s clip and the source would
        // have stopped.
        Render(host, 0.2f);
        Assert.True(source.IsPlaying);
    }

    /// <summary>
    /// At 60 frames a second the 0.25 s clip lasts 15 frames: 12 frames fall short of its end and
    /// 16 go past it.
    /// </summary>
    [Fact]
    public void OneShotEndsByFrameTimeWithoutADevice()
    {
        var host = new GameHost();
        var source = Source(host, Sine(440, 0.25f));
        source.Play();
        host.RunFrames(12, 1 / 60f);
        Assert.True(source.IsPlaying);
        host.RunFrames(4, 1 / 60f);
        Assert.False(source.IsPlaying);
    }

    /// <summary>
    /// A time scale of zero stops game time, so the source must be advanced by unscaled time: 20
    /// frames are 0.33 s.
    /// </summary>
    [Fact]
    public void OneShotEndsInRealTimeWhileTheGameIsPaused()
    {
        var host = new GameHost();
        host.Time.TimeScale = 0f;
        var source = Source(host, Sine(440, 0.25f));
        source.Play();
        host.RunFrames(20, 1 / 60f);
        Assert.False(source.IsPlaying);
    }

    /// <summary>
    /// While a device is attached, frame time must not move playback, or sounds would advance
    /// twice, once per frame and once per buffer. A full second of frames therefore leaves the 0.25
    /// s clip playing, and detaching hands the clock back to the frames.
    /// </summary>
    [Fact]
    public void WithADeviceOnlyPulledBuffersAdvancePlayback()
    {
        var host = new GameHost();
        host.Audio.AttachDevice();
        var source = Source(host, Sine(440, 0.25f));
        source.Play();
        host.RunFrames(60, 1 / 60f);
        Assert.True(source.IsPlaying);
        Render(host, 0.3f);
        Assert.False(source.IsPlaying);

        host.Audio.DetachDevice();
        source.Play();
        host.RunFrames(20, 1 / 60f);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void MixingAllocatesNothing()
    {
        // The two looping sources cover different paths: one goes through a mixer group with a
        // low-pass cutoff, the other has no group and is resampled by its pitch. One render and
        // one frame run before counting, so first-use allocations are left out.
        var host = new GameHost();
        var mixer = new AudioMixer("music");
        mixer.ExposeLowPassCutoff("lowpassParam", mixer.Master);
        mixer.SetFloat("lowpassParam", 450);
        var music = Source(host, Sine(220, 1));
        music.Loop = true;
        music.OutputGroup = mixer.Master;
        music.Play();
        var effect = Source(host, Sine(880, 1));
        effect.Pitch = 1.3f;
        effect.Loop = true;
        effect.Play();
        var buffer = new float[1024 * 2];
        host.Audio.Render(buffer);
        host.RunFrame(1 / 60f);

        // The runtime may allocate a little on this thread while it recompiles hot code; one object per
        // pass would still show as many times the limit.
        const int passes = 3000;
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < passes; i++)
        {
            // A new volume on each pass keeps the gain changing, so that work is measured too.
            music.Volume = (i % 10) / 10f;
            host.Audio.Render(buffer);
            host.Audio.Advance(1 / 60f);
        }

        // The limit is 3000 * 8 = 24000 bytes. An object takes at least 24 bytes on 64-bit .NET,
        // so one per pass would reach 72000.
        Assert.InRange(GC.GetAllocatedBytesForCurrentThread() - before, 0, passes * 8);
    }
    [Fact]
    public void ANextClipFollowsInTheSameBufferWithoutAGap()
    {
        var host = new GameHost();
        var first = AudioClip.FromSamples("first", Enumerable.Repeat(0.5f, 1000).ToArray(), 1, AudioEngine.SampleRate);
        var second = AudioClip.FromSamples("second", Enumerable.Repeat(0.25f, 700).ToArray(), 1, AudioEngine.SampleRate);
        var source = Source(host, first);
        source.Play();
        source.NextClip = second;
        var mix = new float[2400 * 2];
        // A single render spans both clips, so the handover falls inside the buffer. The 1000 mono
        // frames fill samples 0 to 1999, the next 700 fill 2000 to 3399, and silence follows.
        host.Audio.Render(mix);

        Assert.All(mix[..2000], s => Assert.Equal(0.5f, s, 0.001f));
        Assert.All(mix[2000..3400], s => Assert.Equal(0.25f, s, 0.001f));
        Assert.All(mix[3400..], s => Assert.Equal(0f, s));
        Assert.Equal((second, null, false), (source.Clip, source.NextClip, source.IsPlaying));

        // A stop forgets what was to follow.
        source.Clip = first;
        source.Play();
        source.NextClip = second;
        source.Stop();
        Assert.Null(source.NextClip);
    }
}
