using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Running;
using Hopline.Platform;

namespace Hopline.Bench;

/// <summary>
/// Mixing one device buffer (1536 frames, 32 ms) with the music through a low-passed group and a number of
/// pitched effects at once; the budget is a small share of 32 ms and no allocation.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class AudioMixBenchmark
{
    private readonly float[] buffer = new float[1536 * AudioEngine.Channels];
    private GameHost host = null!;

    [Params(1, 8, 32)]
    public int Voices { get; set; }

    public static int Run(string[] args) =>
        BenchmarkSwitcher.FromTypes([typeof(AudioMixBenchmark), typeof(AudioSynthBenchmark)]).Run(args).Any() ? 0 : 1;

    [GlobalSetup]
    public void Setup()
    {
        host = new GameHost();
        var mixer = new AudioMixer("MusicEffects");
        mixer.ExposeLowPassCutoff("lowpassParam", mixer.Master);
        mixer.SetFloat("lowpassParam", 450f);
        var music = host.CreateObject("music").AddComponent<AudioSource>();
        music.Clip = SynthSounds.Music(0, bars: 2);
        music.Loop = true;
        music.OutputGroup = mixer.Master;
        music.Play();

        var effect = SynthSounds.PowerUp();
        for (int i = 1; i < Voices; i++)
        {
            var source = host.CreateObject($"effect {i}").AddComponent<AudioSource>();
            source.Clip = effect;
            source.Loop = true;
            source.Pitch = 0.8f + (i * 0.05f);
            source.Play();
        }
    }

    [Benchmark]
    public void MixBuffer() => host.Audio.Render(buffer);
}

/// <summary>Building the sound set and one music bed at start-up.</summary>
[MemoryDiagnoser]
public class AudioSynthBenchmark
{
    [Benchmark]
    public int Effects() =>
        SynthSounds.Bounce().Frames + SynthSounds.JumpPad().Frames + SynthSounds.EnergyField().Frames + SynthSounds.Booster().Frames
        + SynthSounds.InvisiblePlatform().Frames + SynthSounds.PowerUp().Frames + SynthSounds.Portal().Frames
        + SynthSounds.GameOver().Frames + SynthSounds.Scream().Frames + SynthSounds.Click().Frames;

    [Benchmark]
    public int MusicBed16Bars() => SynthSounds.Music(0).Frames;
}
