/*
 * Checks AudioMixer groups: the low-pass filter, routing through parent groups and the named
 * parameters that control the cut-off. The audio tests route a source to a group, render through
 * the host's audio engine and judge the samples by level or by range. MusicMixer supplies the
 * common setup, in which "lowpassParam" drives the Master group's cut-off, and Gain turns one
 * rendered tone into a level change in dB.
 */
namespace Hopline.Platform.Tests;

using static AudioTestKit;

public sealed class AudioMixerGroupTests
{
    private static (GameHost Host, AudioMixer Mixer) MusicMixer()
    {
        var host = new GameHost();
        var mixer = new AudioMixer("MusicEffects");
        // The name has to be exposed before SetFloat or GetFloat can find it.
        mixer.ExposeLowPassCutoff("lowpassParam", mixer.FindGroup("Master")!);
        return (host, mixer);
    }

    /// <summary>Level change in dB of a tone through the Master group at the given cut-off.</summary>
    private static double Gain(float toneHz, float cutoff)
    {
        var (host, mixer) = MusicMixer();
        Assert.True(mixer.SetFloat("lowpassParam", cutoff));
        var source = Source(host, Sine(toneHz, 1));
        source.OutputGroup = mixer.Master;
        source.Play();
        var mix = Render(host, 0.5f);
        // The first 4800 frames are skipped so the filter's start-up does not count. A sine of
        // amplitude 0.5 has an RMS of 0.5 / sqrt(2), so an unchanged tone gives 0 dB and half the
        // level about -6.
        return Decibels(Rms(mix, skipFrames: 4800) / (0.5 / Math.Sqrt(2)));
    }

    /// <summary>
    /// A lower bound of -999 leaves the range open below, so those rows demand only a minimum loss.
    /// </summary>
    [Theory]
    [InlineData(5000f, 450f, -999, -20)]
    [InlineData(2000f, 450f, -999, -12)]
    [InlineData(100f, 450f, -0.5, 0.5)]
    [InlineData(5000f, 22000f, -0.1, 0.1)]
    [InlineData(5000f, 10000f, -1.0, 0.5)]
    [InlineData(100f, 10000f, -0.1, 0.1)]
    public void LowPassCutsHighTonesAndPassesLowOnes(float toneHz, float cutoff, double minDb, double maxDb)
    {
        Assert.InRange(Gain(toneHz, cutoff), minDb, maxDb);
    }

    [Fact]
    public void ChildGroupsFeedTheirParentsFilter()
    {
        var (host, mixer) = MusicMixer();
        var music = mixer.AddGroup("Music");
        // The sound passes Layer, then Music, then Master, and the cut-off is set on Master alone,
        // so any loss shows that the chain is followed to the top.
        var deep = mixer.AddGroup("Layer", music);
        mixer.SetFloat("lowpassParam", 450);
        var source = Source(host, Sine(5000, 1));
        source.OutputGroup = deep;
        source.Play();
        var dry = Source(host, Sine(5000, 1));
        // With no output group set, this source does not go through the mixer's filter.
        dry.Play();
        var mix = Render(host, 0.3f);
        double oneTone = 0.5 / Math.Sqrt(2);

        // The dry tone passes untouched; the routed one is all but gone.
        Assert.Equal(oneTone, Rms(mix, skipFrames: 4800), oneTone * 0.12);
        Assert.Same(music, deep.Parent);
        Assert.Same(mixer.Master, music.Parent);
    }

    [Fact]
    public void MixerKeptAcrossHostsMixesEveryPassOfTheNewHost()
    {
        var mixer = new AudioMixer("kept");
        var dc = AudioClip.FromSamples("dc", Enumerable.Repeat(0.5f, AudioEngine.SampleRate).ToArray(), 1, AudioEngine.SampleRate);
        // The first host renders one chunk and the second renders two with the same mixer, so
        // nothing remembered from the first host may make the mixer skip a pass of the second.
        foreach (int passes in new[] { 1, 2 })
        {
            var host = new GameHost();
            var source = Source(host, dc);
            source.OutputGroup = mixer.Master;
            source.Play();
            var mix = new float[AudioEngine.ChunkFrames * passes * AudioEngine.Channels];
            host.Audio.Render(mix);
            // The input is a constant 0.5, so a skipped chunk would show as 0 and one mixed twice
            // as 1.
            Assert.All(mix, v => Assert.Equal(0.5f, v, 0.001f));
        }
    }

    [Fact]
    public void ParametersAreNamedClampedAndReadBack()
    {
        var (_, mixer) = MusicMixer();
        Assert.True(mixer.GetFloat("lowpassParam", out var open));
        Assert.Equal(AudioMixerGroup.OpenCutoff, open);

        mixer.SetFloat("lowpassParam", 450);
        mixer.GetFloat("lowpassParam", out var muffled);
        Assert.Equal(450f, muffled);
        Assert.Equal(450f, mixer.Master.LowPassCutoff);

        // Values above the range are clamped to OpenCutoff. NaN has no place in a range, so
        // setting it leaves the previous cut-off standing.
        mixer.SetFloat("lowpassParam", 1e9f);
        mixer.GetFloat("lowpassParam", out var high);
        Assert.Equal(AudioMixerGroup.OpenCutoff, high);
        mixer.SetFloat("lowpassParam", float.NaN);
        mixer.GetFloat("lowpassParam", out var kept);
        Assert.Equal(AudioMixerGroup.OpenCutoff, kept);

        // An unknown name is reported by the return value, with 0 in the out parameter, and does
        // not throw.
        Assert.False(mixer.SetFloat("volume", 1));
        Assert.False(mixer.GetFloat("volume", out var missing));
        Assert.Equal(0f, missing);
        Assert.Null(mixer.FindGroup("Sfx"));
    }

    [Fact]
    public void GroupOfAnotherMixerIsRefused()
    {
        var one = new AudioMixer("one");
        var other = new AudioMixer("other");
        Assert.Throws<ArgumentException>(() => one.AddGroup("x", other.Master));
        Assert.Throws<ArgumentException>(() => one.ExposeLowPassCutoff("p", other.Master));
    }

    [Fact]
    public void SweepingTheCutOffWhilePlayingStaysFiniteAndBounded()
    {
        var (host, mixer) = MusicMixer();
        // Amplitude 0.9 leaves a tenth of headroom, so overshoot from the moving filter would soon
        // break the bound of 1.
        var source = Source(host, Sine(3000, 2, amplitude: 0.9f));
        source.OutputGroup = mixer.Master;
        source.Play();
        var buffer = new float[800 * 2];
        for (int step = 0; step < 60; step++)
        {
            float t = step / 59f;
            // Sweeps down from 10000 for 30 steps and back up for 30. As t runs from 0 to 1 over
            // 59 intervals, steps 29 and 30 both land near 612, and the last step returns to
            // 10000.
            mixer.SetFloat("lowpassParam", step < 30 ? 10000 + ((450 - 10000) * t * 2) : 450 + ((10000 - 450) * ((t * 2) - 1)));
            host.Audio.Render(buffer);
            Assert.All(buffer, v => Assert.InRange(v, -1f, 1f));
            Assert.All(buffer, v => Assert.True(float.IsFinite(v)));
        }
    }
}
