using Hopline.Platform;
using Tolvane;

namespace Hopline.Game.Tests;

/// <summary>
/// What a player hears, taken from the mixer's output frame by frame as a sound device would pull it, while the
/// bot plays: music on every frame of every run however long the session, sounds over it at sensible levels, and
/// the game-over muffle that sweeps the music down at a death and clears when the next run starts.
/// </summary>
public sealed class AudioMixTests
{
    private const int FrameSamples = AudioEngine.SampleRate / 60 * AudioEngine.Channels;

    /// <summary>A started game whose mix is pulled per frame into <see cref="Mix"/>.</summary>
    private sealed class Listener
    {
        private readonly float[] frame = new float[FrameSamples];
        private float previous, beforePrevious;

        public Listener(ulong seed, bool music = true, bool sound = true)
        {
            Host = GameFixture.StartGame(seed);
            GameSettingsPrefs.Set("music", music);
            GameSettingsPrefs.Set("sound", sound);
            GameFixture.WaitForMusic();
            Host.Audio.AttachDevice();
            AutoplayBot.Create(Host);
        }

        public GameHost Host { get; }

        /// <summary>Loudness (RMS), brightness (energy of the second difference over the energy) and peak of the last frame.</summary>
        public (double Rms, double Brightness, float Peak) Mix { get; private set; }

        public void RunFrame()
        {
            Host.RunFrame(GameFixture.Frame);
            Host.Audio.Render(frame);
            double energy = 0, change = 0;
            float peak = 0f;
            for (int i = 0; i < frame.Length; i += 2)
            {
                float s = frame[i];
                energy += s * (double)s;
                // The second difference keeps mostly what lies above a couple of kilohertz: the hats and the arpeggio.
                double bend = s - (2.0 * previous) + beforePrevious;
                change += bend * bend;
                beforePrevious = previous;
                previous = s;
                peak = Math.Max(peak, Math.Abs(s));
            }

            Mix = (Math.Sqrt(energy / (frame.Length / 2)), energy > 0 ? change / energy : 0, peak);
        }
    }

    [Fact]
    public void TenMinutesOfAutoplayHaveMusicOnEveryFrameOfEveryRun()
    {
        // Sounds off: what is heard is the music alone.
        var listener = new Listener(seed: 3, sound: false);
        int runFrames = 0, runs = 0, quietest = int.MaxValue;
        double quietestRms = double.MaxValue;
        bool wasActive = false;
        for (int i = 0; i < 60 * 60 * 10; i++)
        {
            listener.RunFrame();
            bool active = GameController.IsGameActive;
            if (active && !wasActive)
            {
                runs++;
            }

            wasActive = active;
            if (!active)
            {
                continue;
            }

            runFrames++;
            var music = GameController.instance!.RunMusic!.source;
            Assert.True(music.IsPlaying && music.Clip!.IsReady, $"frame {i}: no track playing in a run");
            if (listener.Mix.Rms < quietestRms)
            {
                (quietestRms, quietest) = (listener.Mix.Rms, i);
            }
        }

        Assert.True(runs >= 5, $"{runs} runs");
        Assert.True(runFrames > 60 * 60 * 5, $"{runFrames} frames in runs");

        // The beds never fall below a whisper (-60 dBFS) inside a frame: no gap between tracks, no stall.
        Assert.True(quietestRms > 0.001, $"frame {quietest} of a run is silent ({quietestRms:0.00000} RMS)");
    }

    [Fact]
    public void TheMixHasMusicAndSoundsAtSensibleLevelsAndTheMuffleSweepsAtADeath()
    {
        // Music off: the landings and pickups are heard over silence.
        var sounds = new Listener(seed: 5, music: false);
        double soundPeak = 0;
        for (int runFrames = 0; runFrames < 300;)
        {
            sounds.RunFrame();
            if (GameController.IsGameActive)
            {
                runFrames++;
                soundPeak = Math.Max(soundPeak, sounds.Mix.Peak);
                Assert.True(sounds.Mix.Peak < 0.99f, "the sounds clip");
            }

            Assert.True(sounds.Host.Time.RealtimeSinceStartup < 60f, "the run never started");
        }

        Assert.InRange(soundPeak, 0.05, 0.99);

        // Sounds off: the music alone sits well inside the range.
        var music = new Listener(seed: 5, sound: false);
        double musicRms = 0, brightInRun = 0;
        int frames = 0;
        for (; frames < 300; frames++)
        {
            do
            {
                music.RunFrame();
            }
            while (!GameController.IsGameActive);

            musicRms += music.Mix.Rms / 300;
            brightInRun += music.Mix.Brightness / 300;
            Assert.True(music.Mix.Peak < 0.99f, "the music clips");
        }

        Assert.InRange(musicRms, 0.02, 0.5);

        // Play on (music only) until the death; the muffle then sweeps down over 0.3 s and holds.
        var mixer = GameAudio.MusicEffectsMixer;
        while (GameController.IsGameActive)
        {
            music.RunFrame();
        }

        var sweep = new List<float>();
        double brightMuffled = 0;
        for (int i = 0; i < 60; i++)
        {
            music.RunFrame();
            Assert.True(mixer.GetFloat(GameAudio.LowpassParameter, out float cutoff));
            sweep.Add(cutoff);
            if (i >= 30)
            {
                brightMuffled += music.Mix.Brightness / 30;
                Assert.True(music.Mix.Rms > 0.001, "the music stopped at the death");
            }
        }

        Assert.True(Math.Abs(sweep[^1] - 450f) < 1f, string.Join(" ", sweep.Select(c => c.ToString("0", System.Globalization.CultureInfo.InvariantCulture))));
        Assert.True(sweep.Zip(sweep.Skip(1)).All(p => p.Second <= p.First), "the sweep only goes down");
        Assert.InRange(sweep.FindIndex(c => c <= 451f), 12, 24);
        Assert.True(brightMuffled < brightInRun / 4, $"muffled brightness {brightMuffled:0.0000} against {brightInRun:0.0000} in the run");

        // The bot plays again: the next run starts with the music open and bright.
        while (!GameController.IsGameActive)
        {
            music.RunFrame();
        }

        double brightAgain = 0;
        for (int i = 0; i < 60; i++)
        {
            music.RunFrame();
            brightAgain += music.Mix.Brightness / 60;
        }

        Assert.True(mixer.GetFloat(GameAudio.LowpassParameter, out float open));
        Assert.Equal(10000f, open);
        Assert.True(brightAgain > brightInRun / 2, $"brightness {brightAgain:0.0000} in the next run against {brightInRun:0.0000}");
    }
    [Fact]
    public void EveryTrackTakesItsTurnAndTheNextStartsInTheBufferWhereOneEnds()
    {
        var host = GameFixture.LoadGameOnly();
        AudioClip Dc(string name, float level) => AudioClip.FromSamples(name, Enumerable.Repeat(level, AudioEngine.SampleRate / 5).ToArray(), 1, AudioEngine.SampleRate);
        var tracks = new[] { Dc("bed", 0.1f), Dc("yours", 0.2f), Dc("another", 0.3f) };
        AudioController.Settings.musicAudioClips = tracks;
        var music = GameController.instance!.RunMusic!;
        music.Play(tracks[1]);
        host.Audio.AttachDevice();

        var heard = new List<string>();
        var frame = new float[FrameSamples];
        for (int i = 0; i < 57; i++)
        {
            host.RunFrame(GameFixture.Frame);
            host.Audio.Render(frame);
            Assert.True(music.source.IsPlaying, $"frame {i}: the music stopped");
            Assert.True(frame.Skip(i == 0 ? 64 : 0).Min() > 0.05f, $"frame {i}: a gap between tracks");
            if (heard.Count == 0 || heard[^1] != music.source.Clip!.Name)
            {
                heard.Add(music.source.Clip!.Name);
            }
        }

        Assert.Equal(["yours", "another", "bed", "yours", "another"], heard);
    }
}
