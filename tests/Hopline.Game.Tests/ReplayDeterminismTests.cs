using Hopline.Platform;
using Tolvane;

namespace Hopline.Game.Tests;

/// <summary>
/// A recorded run re-simulated on a fresh host, as another process would, plays exactly as it was played:
/// the same score, level and best combo, and the ball at the same place at every physics step, to the bit, with
/// as many random numbers drawn by then (a draw out of turn shows there before the level it changes comes on screen).
/// The runs are the bot's over seeded sessions of mixed length, so first runs from the main page, later runs
/// after Replay, revives taken and declined, and deaths of every kind are among them.
/// </summary>
public sealed class ReplayDeterminismTests
{
    internal sealed record Recorded(ulong Session, Replay Replay, List<RunStep> Steps);

    /// <summary>Plays the bot's sessions and returns every run that finished, with its every step.</summary>
    internal static List<Recorded> RecordSessions(int sessions, int shortest, int longest, ulong firstSeed = 100)
    {
        var runs = new List<Recorded>();
        try
        {
            for (int s = 0; s < sessions; s++)
            {
                ulong seed = firstSeed + (ulong)s;
                var host = new GameHost(new HostOptions { Seed = seed });
                GameScenes.Register(host);
                RunRecorder.KeepSteps = true;
                host.LoadScene(nameof(Scenes.Init));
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
    /// time either way, and every tween that was running must still keep step with the rest of the game. The run
    /// is the first of the bot's sessions whose revive comes while the store's ribbon light sweeps: a sweep ending
    /// a frame late let the next one, due during the video, start a frame late and draw its rest out of turn.
    /// </summary>
    [Fact]
    public void RunRevivedWhileATweenRanReplaysBitForBit()
    {
        Recorded? run = null;
        try
        {
            for (ulong seed = 1000; seed < 1060 && run is null; seed++)
            {
                run = FirstRunRevivedMidSweep(seed);
                RunArchive.Close();
            }
        }
        finally
        {
            RunRecorder.KeepSteps = false;
        }

        Assert.True(run is not null, "no session of the bot took a revive while the ribbon light swept");
        AssertReplaysBitForBit(run!);
    }

    /// <summary>The session's first run, when it was revived while the store's ribbon light swept.</summary>
    private static Recorded? FirstRunRevivedMidSweep(ulong seed)
    {
        var host = new GameHost(new HostOptions { Seed = seed });
        GameScenes.Register(host);
        RunRecorder.KeepSteps = true;
        host.LoadScene(nameof(Scenes.Init));
        AutoplayBot.Create(host);
        bool sweepingAtRevive = false;
        for (int frame = 0; frame < 8000; frame++)
        {
            bool revivedBefore = GameController.instance is { IsReviveUsed: true };
            bool sweeping = host.FindComponent<UIRibbonLight>(true) is { IsSweeping: true };
            host.RunFrame(GameFixture.Frame);
            if (!revivedBefore && GameController.instance is { IsReviveUsed: true })
            {
                if (!sweeping)
                {
                    return null;
                }

                sweepingAtRevive = true;
            }

            if (RunRecorder.instance is { IsFinished: true, Result: { } replay } recorder)
            {
                var run = new Recorded(seed, replay, [.. recorder.Steps!]);
                return sweepingAtRevive && IsRevived(run) ? run : null;
            }
        }

        return null;
    }

    /// <summary>
    /// The pause and resume buttons' clicks arrive in the tween pass too, after some tweens of the frame have
    /// run and before others; the replay pauses and resumes at the start of the frame. Paused mid-sweep of the
    /// store's ribbon light for longer than the light rests between sweeps, its next sweep starts the moment this
    /// one ends, and draws its random rest then: the replay must end the sweep on the same frame.
    /// </summary>
    [Fact]
    public void RunPausedAndResumedWithTheButtonsReplaysBitForBit()
    {
        Recorded run;
        var host = new GameHost(new HostOptions { Seed = 77 });
        GameScenes.Register(host);
        RunRecorder.KeepSteps = true;
        try
        {
            host.LoadScene(nameof(Scenes.Init));
            AutoplayBot.Create(host);
            RunUntil(host, 1200, () => GameController.IsGameActive && host.FindComponent<UIRibbonLight>(true) is { IsSweeping: true });
            host.TapOn(host.Find("PauseButton"), frames: 5);
            Assert.True(PauseManager.PauseState);
            host.RunFrames(360, GameFixture.Frame);
            host.TapOn(host.Find("PausePanel/Card/ResumeButton"), frames: 5);
            Assert.False(PauseManager.PauseState);

            RunUntil(host, 20000, () => RunRecorder.instance is { IsFinished: true });
            var recorder = RunRecorder.instance!;
            Assert.Contains(recorder.Result!.Events, e => e.Kind == RunEventKind.Pause);
            run = new Recorded(77, recorder.Result!, [.. recorder.Steps!]);
            RunArchive.Close();
        }
        finally
        {
            RunRecorder.KeepSteps = false;
        }

        AssertReplaysBitForBit(run);
    }

    private static void RunUntil(GameHost host, int frames, Func<bool> condition)
    {
        for (int frame = 0; frame < frames && !condition(); frame++)
        {
            host.RunFrame(GameFixture.Frame);
        }

        Assert.True(condition(), $"not reached in {frames} frames");
    }

    private static bool IsRevived(Recorded run) => run.Replay.Events.Any(e => e.Kind == RunEventKind.ReviveTaken);

    private static void AssertReplaysBitForBit(Recorded run)
    {
        var recorder = ReplaySimulator.Run(run.Replay, keepSteps: true);
        Assert.NotNull(recorder);
        var result = recorder!.Result;
        Assert.NotNull(result);
        string which = $"session {run.Session}, seed {run.Replay.Seed}, score {run.Replay.Score}";
        var replayed = recorder.Steps!;
        int first = FirstDifference(run.Steps, replayed);
        Assert.True(first < 0, $"{which}: the run left its recording at physics step {first} of {run.Steps.Count}: "
            + $"recorded {(first >= 0 && first < run.Steps.Count ? run.Steps[first] : default)}, re-simulated {(first >= 0 && first < replayed.Count ? replayed[first] : default)}");
        Assert.True((run.Replay.Score, run.Replay.Level, run.Replay.MaxCombo) == (result!.Score, result.Level, result.MaxCombo),
            $"{which}: re-simulated score {result.Score}, level {result.Level}, combo {result.MaxCombo}");
    }

    private static int FirstDifference(List<RunStep> recorded, List<RunStep> replayed)
    {
        int count = Math.Min(recorded.Count, replayed.Count);
        for (int i = 0; i < count; i++)
        {
            if (!recorded[i].SameAs(replayed[i]))
            {
                return i;
            }
        }

        return recorded.Count == replayed.Count ? -1 : count;
    }
}
