/*
 * Exercises clips that don't have their samples in memory when Play is called: streams read
 * through an AudioDecoder, and clips produced by a task. Real files go through AudioFiles.TryOpen,
 * which yields either a streamed clip or a reason for refusal. Cases that need exact counts or a
 * failure at a known frame use CountingDecoder, whose samples can be computed from the frame
 * number. Playback is driven by Render on the test's own thread, so decoder counts, logged errors
 * and source state can be checked as soon as it returns.
 */
namespace Hopline.Platform.Tests;

using static AudioTestKit;

/// <summary>
/// The player's own music: files opened as streamed clips, played from a small window that is decoded just ahead
/// of playback, looped without a gap, and damaged files refused or stopped with a log line instead of a crash.
/// Also clips whose samples are still being made on a worker thread.
/// </summary>
public sealed class AudioStreamingTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so each gets its own folder
    /// and Dispose removes it afterwards.
    /// </summary>
    private readonly DirectoryInfo folder = Directory.CreateTempSubdirectory("hopline-stream-");

    public void Dispose() => folder.Delete(true);

    private static string Fixture(string name) => Path.Combine(AppContext.BaseDirectory, "Fixtures", name);

    /// <summary>
    /// Writes 16-bit PCM using the chunk builders of AudioWavTests and returns the full path. With
    /// more than one channel the samples must already be interleaved.
    /// </summary>
    private string WriteWav(string name, short[] samples, int channels = 1, int rate = AudioEngine.SampleRate)
    {
        var path = Path.Combine(folder.FullName, name);
        File.WriteAllBytes(path, AudioWavTests.Wav(("fmt ", AudioWavTests.Fmt(1, channels, rate, 16)), ("data", AudioWavTests.Pcm16(samples))));
        return path;
    }

    [Theory]
    [InlineData("tone.ogg")]
    [InlineData("tone.mp3")]
    public void EncodedFilesPlayTheirToneForTheirLength(string file)
    {
        Assert.True(AudioFiles.TryOpen(Fixture(file), out var clip, out var error), error);
        Assert.True(clip!.IsStreamed);
        Assert.Equal(("tone", 2, 48000), (clip.Name, clip.Channels, clip.SampleRate));
        // The length is a range because lossy encoders may pad the sound. The two renders below
        // add up to 1.2 s, which passes even the upper limit, so the source must have ended.
        Assert.InRange(clip.Length, 0.98f, 1.1f);

        var host = new GameHost();
        var source = Source(host, clip);
        source.Play();
        var mix = Render(host, 0.6f);
        // Skips the first 0.1 s, 4800 frames of two samples, so that the start of the decoded
        // sound doesn't affect the reading.
        Assert.Equal(440.0, Frequency(mix[(48000 / 10 * 2)..]), 5.0);
        Assert.Equal(0.5 / Math.Sqrt(2), Rms(mix, skipFrames: 4800), 0.03);

        Render(host, 0.6f);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void StreamedWavPlaysExactlyAsTheWholeFileAtAnyPitch()
    {
        var samples = new short[30000];
        for (int i = 0; i < samples.Length; i++)
        {
            // The sine is overlaid with steps that repeat every 7 samples, so a stream shifted by
            // one frame gives clearly different values. The peak is at most 12000 + 1800 = 13800,
            // well within a short.
            samples[i] = (short)(12000 * MathF.Sin(i * 0.05f) + (i % 7 * 300));
        }

        var path = WriteWav("walk.wav", samples);
        Assert.True(AudioFiles.TryOpen(path, out var streamed, out var error), error);
        var whole = AudioClip.LoadWav(path);
        // The same streamed clip serves all three pitches, so it must start from its beginning
        // again for each new source. The 30000 frames last 0.625 s at pitch 1, so the 0.8 s render
        // also compares the end there and at 1.6; at 0.75 it stops after 28800 frames, before the
        // end.
        foreach (float pitch in new[] { 1f, 0.75f, 1.6f })
        {
            var hostA = new GameHost();
            var a = Source(hostA, whole);
            a.Pitch = pitch;
            a.Play();
            var expected = Render(hostA, 0.8f);

            var hostB = new GameHost();
            var b = Source(hostB, streamed!);
            b.Pitch = pitch;
            b.Play();
            var actual = Render(hostB, 0.8f);
            for (int i = 0; i < expected.Length; i++)
            {
                Assert.True(Math.Abs(expected[i] - actual[i]) < 1e-4f, $"pitch {pitch}: sample {i} is {actual[i]}, the whole file gives {expected[i]}");
            }
        }
    }

    [Fact]
    public void AStreamDecodesOnlyALittleAheadOfPlayback()
    {
        var decoder = new CountingDecoder(frames: 48000 * 600);
        // The factory hands out the decoder created above, so the test can read its counters while
        // the clip uses it.
        var clip = AudioClip.Streamed("ten minutes", 1, 48000, 48000 * 600, () => decoder);
        var host = new GameHost();
        var source = Source(host, clip);
        source.Play();
        // Each pass renders 800 frames, 48000 in all, in small buffers as a device would pull
        // them.
        for (int i = 0; i < 60; i++)
        {
            Render(host, 1 / 60f);
        }

        // One second played: what was decoded is that second and one window ahead, never the ten minutes.
        Assert.InRange(decoder.FramesRead, 48000, 48000 + 8192);
    }

    [Fact]
    public void ALoopingStreamGoesRoundWithoutAGap()
    {
        var decoder = new CountingDecoder(frames: 1000);
        var clip = AudioClip.Streamed("short", 1, 48000, 1000, () => decoder);
        var host = new GameHost();
        var source = Source(host, clip);
        source.Loop = true;
        source.Play();
        var mix = Render(host, 0.25f);
        Assert.True(source.IsPlaying);
        // 0.25 s is 12000 frames, twelve rounds of 1000 with eleven seams between them. More
        // rewinds are allowed because decoding runs ahead of playback.
        Assert.True(decoder.Rewinds >= 11, $"{decoder.Rewinds} rewinds");
        for (int frame = 0; frame < mix.Length / 2; frame++)
        {
            // Checks each left sample against the ramp, so a dropped, repeated or silent frame at
            // a seam would put the following values out of step.
            Assert.Equal(CountingDecoder.ValueAt(frame % 1000), mix[2 * frame], 1e-6f);
        }
    }

    /// <summary>
    /// Pairs a file name and its bytes with a fragment of the expected error. The noise is computed
    /// from the index, truncated to a byte, so it is the same on each run. A valid WAV without
    /// frames is refused here, although WavFile.TryDecode accepts one.
    /// </summary>
    public static TheoryData<string, byte[], string> BadFiles() => new()
    {
        { "noise.ogg", [.. Enumerable.Range(0, 5000).Select(i => (byte)(i * 37))], "noise.ogg" },
        { "noise.mp3", [.. Enumerable.Range(0, 5000).Select(i => (byte)(i * 91))], "noise.mp3" },
        { "empty.ogg", [], "empty.ogg" },
        { "text.wav", "not audio at all"u8.ToArray(), "not a RIFF/WAVE file" },
        { "silence.wav", AudioWavTests.Wav(("fmt ", AudioWavTests.Fmt(1, 1, 44100, 16)), ("data", [])), "no sound" },
        { "surround.wav", AudioWavTests.Wav(("fmt ", AudioWavTests.Fmt(1, 6, 44100, 16)), ("data", AudioWavTests.Pcm16(1, 2, 3, 4, 5, 6))), "6 channels" },
        { "song.flac", [1, 2, 3], "unsupported file type" },
    };

    /// <summary>
    /// A refused file gives a null clip, unlike WavFile.TryDecode, which hands back a silent one.
    /// </summary>
    [Theory]
    [MemberData(nameof(BadFiles))]
    public void DamagedOrUnsupportedFilesAreRefusedWithAReason(string name, byte[] bytes, string reason)
    {
        var path = Path.Combine(folder.FullName, name);
        File.WriteAllBytes(path, bytes);
        Assert.False(AudioFiles.TryOpen(path, out var clip, out var error));
        Assert.Null(clip);
        Assert.Contains(reason, error, StringComparison.Ordinal);
    }

    [Fact]
    public void AFileThatBreaksWhilePlayingStopsWithOneLogLine()
    {
        // The decoder fails at the first read that starts at or after frame 10000. Both clips last
        // a second and 0.9 s is rendered, so a source that has stopped was ended by the failure
        // and not by its length.
        var decoder = new CountingDecoder(frames: 48000, breakAfter: 10000);
        var clip = AudioClip.Streamed("cracked", 1, 48000, 48000, () => decoder);
        var host = new GameHost();
        var source = Source(host, clip);
        var other = Source(host, Sine(440, 1));
        source.Play();
        other.Play();

        using var log = Log.Capture();
        var mix = Render(host, 0.9f);
        Assert.False(source.IsPlaying);
        Assert.True(other.IsPlaying);
        // Measures from frame 14000, leaving room for frames decoded before the failure to play
        // out, so just the other source's tone remains.
        Assert.Equal(440.0, Frequency(mix[(14000 * 2)..]), 5.0);
        Assert.Single(log.Errors, e => e.StartsWith("[Audio]: 'cracked' stopped playing", StringComparison.Ordinal));
    }

    /// <summary>
    /// The task source lets the test choose when the clip is ready. Waiting must not use up
    /// playback: after 0.2 s of silence and 0.5 s of sound, the playback time is 0.5 s, not 0.7 s.
    /// </summary>
    [Fact]
    public void APendingClipPlaysSilenceThenStartsFromItsBeginningWhenReady()
    {
        var making = new TaskCompletionSource<AudioClip>();
        var clip = AudioClip.Pending("bed", making.Task);
        var host = new GameHost();
        var source = Source(host, clip);
        source.Play();
        Assert.All(Render(host, 0.2f), s => Assert.Equal(0f, s));
        Assert.True(source.IsPlaying);
        Assert.False(clip.IsReady);

        making.SetResult(Sine(440, 1));
        var mix = Render(host, 0.5f);
        Assert.True(clip.IsReady);
        Assert.Equal(1f, clip.Length, 0.001f);
        Assert.Equal(Sine(440, 1).Samples[0] / 32768f, mix[0], 1e-6f);
        Assert.Equal(440.0, Frequency(mix), 5.0);
        Assert.Equal(0.5f, source.PlaybackTime, 0.01f);
    }

    [Fact]
    public void APendingClipThatFailsIsLoggedAndSilent()
    {
        var making = new TaskCompletionSource<AudioClip>();
        var clip = AudioClip.Pending("bed", making.Task);
        var host = new GameHost();
        var source = Source(host, clip);
        source.Play();
        making.SetException(new InvalidOperationException("out of notes"));

        // Capture starts after the task has failed, so the error must be logged when rendering
        // meets the failed clip.
        using var log = Log.Capture();
        Assert.All(Render(host, 0.1f), s => Assert.Equal(0f, s));
        Assert.False(source.IsPlaying);
        Assert.Single(log.Errors, e => e.Contains("'bed' could not be made (out of notes)", StringComparison.Ordinal));
    }

    [Fact]
    public void AHeldClipIsMadeOnlyOnceTheLastHoldIsLetGo()
    {
        using var made = new CountdownEvent(1);
        // Holds are taken before the clip exists, because they delay generation as a whole and are
        // not tied to one clip.
        var first = AudioClip.HoldGeneration();
        var second = AudioClip.HoldGeneration();
        var clip = AudioClip.Generate("bed", () =>
        {
            made.Signal();
            return Sine(440, 1);
        });

        // Letting go of one hold twice is still one hold let go: the other keeps the clip waiting.
        first.Dispose();
        first.Dispose();
        // The short wait gives a worker time to start too early, which would set the event and
        // fail the test.
        Assert.False(made.Wait(200));
        Assert.False(clip.IsReady);

        second.Dispose();
        Assert.True(made.Wait(5000));
        // The signal is raised inside the generator, before it returns its clip, so readiness has
        // to be awaited separately.
        Assert.True(SpinWait.SpinUntil(() => clip.IsReady, 5000));
        Assert.Equal(1f, clip.Length, 0.001f);
    }

    /// <summary>A mono stream of a known ramp that counts what was asked of it, and can break part way.</summary>
    private sealed class CountingDecoder(int frames, int breakAfter = int.MaxValue) : AudioDecoder
    {
        /// <summary>
        /// Next frame to be read; with one channel, frames and samples are the same count.
        /// </summary>
        private int position;

        /// <summary>
        /// Adds up over the decoder's whole life; Rewind leaves it alone, so it measures total
        /// decoding work rather than position.
        /// </summary>
        public long FramesRead { get; private set; }

        public int Rewinds { get; private set; }

        public override int Channels => 1;

        public override int SampleRate => 48000;

        public override long Frames => frames;

        /// <summary>
        /// A ramp from 0 to 0.495 that repeats every 100 frames: frame 250 gives 50 / 200 = 0.25.
        /// It is static so that tests can work out expected samples without a decoder.
        /// </summary>
        public static float ValueAt(int frame) => (frame % 100) / 200f;

        /// <summary>
        /// Fills as much as is left and returns 0 at the end. The break is tested before reading,
        /// so a read that begins below the limit still delivers frames past it.
        /// </summary>
        public override int Read(Span<float> interleaved)
        {
            if (position >= breakAfter)
            {
                throw new InvalidDataException("bad page");
            }

            int n = Math.Min(interleaved.Length, frames - position);
            for (int i = 0; i < n; i++)
            {
                interleaved[i] = ValueAt(position + i);
            }

            position += n;
            FramesRead += n;
            return n;
        }

        public override void Rewind()
        {
            position = 0;
            Rewinds++;
        }

        public override void Dispose()
        {
        }
    }
}
