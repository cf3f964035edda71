namespace Hopline.Game.Tests;

/// <summary>
/// A recorded run re-simulated on a fresh host, as another process would, plays exactly as it was played:
/// the same score, level and best combo, and the ball at the same place at every physics step, to the bit.
/// The runs are the bot's over seeded sessions of mixed length, so first runs from the main page, later runs
/// after Replay, revives taken and declined, and deaths of every kind are among them.
/// </summary>
public sealed class ReplayDeterminismTests
{
    internal sealed record Recorded(ulong Session, Replay Replay, List<Vec2> Steps);

    /// <summary>Plays the bot's sessions and returns every run that finished, with its every step.</summary>
    internal static List<Recorded> RecordSessions(int sessions, int shortest, int longest, ulong firstSeed = 100)
    {
        var runs = new List<Recorded>();
        try
        {
            for (int s = 0; s < sessions; s++)
            {
                ulong seed = firstSeed + (ulong)s;
                var host = new Hopline.Platform.GameHost(new Hopline.Platform.HostOptions { Seed = seed });
                GameScenes.Register(host);
                RunRecorder.KeepSteps = true;
                host.LoadScene(nameof(Tolvane.Scenes.Init));
                AutoplayBot.Create(host);
                int frames = shortest + (int)((longest - shortest) * (s / (double)Math.Max(1, sessions - 1)));
                RunRecorder? last = null;
                for (int frame = 0; frame < frames; frame++)
                {
                    host.RunFrame(GameFixture.Frame);
                    if (RunRecorder.instance is { IsFinished: true, Result: { } replay } recorder && !ReferenceEquals(recorder, last))
                    {
                        last = recorder;
                        runs.Add(new Recorded(seed, replay, [.. recorder.Steps!]));
                    }
                }

                RunArchive.Close();
            }
        }
        finally
        {
            RunRecorder.KeepSteps = false;
        }

        return runs;
    }

    [Fact]
    public void EveryRecordedRunReplaysBitForBit()
    {
        var runs = RecordSessions(sessions: 10, shortest: 2500, longest: 6000);
        // The bot plays long runs: ten sessions finish a handful; the 100-run proof is the bench's "replays".
        Assert.True(runs.Count >= 4, $"only {runs.Count} runs finished");
        Assert.Contains(runs, run => run.Replay.StartedFromMenu);
        Assert.Contains(runs, IsRevived);

        foreach (var run in runs)
        {
            AssertReplaysBitForBit(run);
        }
    }

    /// <summary>
    /// The revive is taken by a press on the revive button, whose click arrives from the button's own animation in
    /// the tween pass, late in the frame; the replay acts it out at the start of the frame. The video stops game
    /// time either way, and every tween that was running must still keep step with the rest of the game: this run
    /// had the store's ribbon light mid-sweep at the revive, which came out a frame late and drew the level's
    /// random numbers in another order, so the columns after the revive parted from the live ones.
    /// </summary>
    [Fact]
    public void RunRevivedWhileATweenRanReplaysBitForBit()
    {
        var run = Assert.Single(RecordSessions(sessions: 1, shortest: 4500, longest: 4500, firstSeed: 1088));
        Assert.True(IsRevived(run), "the run was not revived");

        AssertReplaysBitForBit(run);
    }

    private static bool IsRevived(Recorded run) => run.Replay.Events.Any(e => e.Kind == RunEventKind.ReviveTaken);

    private static void AssertReplaysBitForBit(Recorded run)
    {
        var recorder = ReplaySimulator.Run(run.Replay, keepSteps: true);
        Assert.NotNull(recorder);
        var result = recorder!.Result;
        Assert.NotNull(result);
        string which = $"session {run.Session}, seed {run.Replay.Seed}, score {run.Replay.Score}";
        Assert.True((run.Replay.Score, run.Replay.Level, run.Replay.MaxCombo) == (result!.Score, result.Level, result.MaxCombo),
            $"{which}: re-simulated score {result.Score}, level {result.Level}, combo {result.MaxCombo}");
        int first = FirstDifference(run.Steps, recorder.Steps!);
        Assert.True(first < 0, $"{which}: the ball left its recorded path at physics step {first} of {run.Steps.Count}");
    }

    private static int FirstDifference(List<Vec2> recorded, List<Vec2> replayed)
    {
        int count = Math.Min(recorded.Count, replayed.Count);
        for (int i = 0; i < count; i++)
        {
            if (BitConverter.SingleToInt32Bits(recorded[i].X) != BitConverter.SingleToInt32Bits(replayed[i].X)
                || BitConverter.SingleToInt32Bits(recorded[i].Y) != BitConverter.SingleToInt32Bits(replayed[i].Y))
            {
                return i;
            }
        }

        return recorded.Count == replayed.Count ? -1 : count;
    }
}
