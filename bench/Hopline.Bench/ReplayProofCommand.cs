/*
 * Checks that recorded runs can be reproduced exactly. Each session plays a seeded host with the
 * bot and collects every finished run's replay and physics steps; once the session ends, each
 * replay is simulated again and Compare looks for the first disagreement. Run counts the outcomes
 * across sessions and turns them into the exit code. The recorder is reached through static
 * members, so step keeping has to be switched on before the session's scene loads.
 */
using System.Diagnostics;
using System.Globalization;
using Hopline.Game;
using Hopline.Platform;
using Tolvane;

namespace Hopline.Bench;

/// <summary>
/// The replay proof at full size: the bot plays seeded sessions of mixed length until N runs (100 by default) have
/// finished, and each run's replay is re-simulated on a fresh host and held against the live run, step by step to
/// the bit, with its score, level and best combo. Prints one line per run that parts from its recording and a tally.
/// Arguments: the number of runs (100) and the seed of the first session (1001; each later session takes the next).
/// </summary>
internal static class ReplayProofCommand
{
    public static int Run(string[] args)
    {
        // NumberStyles.None accepts digits only, so "-5" or " 5" falls back to 100 just as a
        // missing argument does.
        int wanted = args.Length > 0 && int.TryParse(args[0], NumberStyles.None, CultureInfo.InvariantCulture, out int n) ? n : 100;
        ulong firstSeed = args.Length > 1 && ulong.TryParse(args[1], NumberStyles.None, CultureInfo.InvariantCulture, out ulong first) ? first : 1001;
        var clock = Stopwatch.StartNew();
        int runs = 0, revived = 0, fromMenu = 0, failed = 0;
        long steps = 0;
        // The session limit ends the loop if the bot stops finishing runs; the shortfall then
        // shows up in the exit code.
        for (ulong session = 1; runs < wanted && session < 10_000; session++)
        {
            // Sessions count from 1, so the first uses firstSeed itself: 1001 + 1 - 1 = 1001, then
            // 1002.
            var host = new GameHost(new HostOptions { Seed = firstSeed + session - 1 });
            GameScenes.Register(host);
            RunRecorder.KeepSteps = true;
            host.LoadScene(nameof(Scenes.Init));
            AutoplayBot.Create(host);
            // Varies the session length between 2500 and 8499 frames without randomness, so a
            // given session can be repeated: session 1 gets 2500 + 977 = 3477, and session 7 gets
            // 2500 + 6839 % 6000 = 3339.
            int frames = 2500 + (int)(session * 977 % 6000);
            var recorded = new List<(Replay Replay, List<RunStep> Steps)>();
            RunRecorder? last = null;
            // Runs still waiting to be compared count towards the target, so a session stops as
            // soon as enough are in hand.
            for (int frame = 0; frame < frames && runs + recorded.Count < wanted; frame++)
            {
                host.RunFrame(1f / 60f);
                // A finished recorder can remain the current instance for many frames; remembering
                // the last one taken records each run once.
                if (RunRecorder.instance is { IsFinished: true, Result: { } replay } recorder && !ReferenceEquals(recorder, last))
                {
                    last = recorder;
                    // The steps are copied into a new list, so the comparison does not depend on
                    // what later happens to the recorder's own.
                    recorded.Add((replay, [.. recorder.Steps!]));
                }
            }

            RunArchive.Close();
            foreach (var (replay, live) in recorded)
            {
                runs++;
                steps += live.Count;
                revived += replay.Events.Any(e => e.Kind == RunEventKind.ReviveTaken) ? 1 : 0;
                fromMenu += replay.StartedFromMenu ? 1 : 0;
                // Steps must be kept here as well, since Compare treats a missing step list as a
                // failed replay.
                var again = ReplaySimulator.Run(replay, keepSteps: true);
                string? problem = Compare(replay, live, again);
                if (problem is not null)
                {
                    failed++;
#pragma warning disable RS0030 // The command's own report.
                    Console.WriteLine($"session seed {firstSeed + session - 1}, run seed {replay.Seed}, score {replay.Score}: {problem}");
#pragma warning restore RS0030
                }
            }
        }

#pragma warning disable RS0030 // The command's own report.
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"replays: firstSeed={firstSeed} runs={runs} identical={runs - failed} diverged={failed} revived={revived} fromMenu={fromMenu} steps={steps} seconds={clock.Elapsed.TotalSeconds:0}"));
#pragma warning restore RS0030
        // Too few runs also fails, so an exit code of 0 means the requested number was reached and
        // all of them matched.
        return failed == 0 && runs >= wanted ? 0 : 1;
    }

    /// <summary>
    /// Returns null for a match, otherwise a description of the first problem. Steps are checked
    /// before the totals because they show where the runs parted, which a differing score cannot.
    /// </summary>
    private static string? Compare(Replay replay, List<RunStep> live, RunRecorder? again)
    {
        string kind = (replay.StartedFromMenu ? "from the menu" : "after Replay") + (replay.Events.Any(e => e.Kind == RunEventKind.ReviveTaken) ? ", revived" : "");
        if (again?.Steps is not { } replayed)
        {
            return $"the replay's scene never loaded ({kind})";
        }

        if (FirstDifference(live, replayed) is { } step)
        {
            // Setting this variable adds the replay's events, taps left out, and the steps around
            // the split.
            if (Environment.GetEnvironmentVariable("HOPLINE_REPLAY_DEBUG") is not null)
            {
#pragma warning disable RS0030
                Console.WriteLine("  events: " + string.Join(" ", replay.Events.Where(e => e.Kind != RunEventKind.Tap).Select(e => $"{e.Frame}:{e.Kind}:{e.A}")));
                // When one list is a prefix of the other, step equals the shorter list's length,
                // so both lookups are guarded.
                Console.WriteLine($"  live {(step < live.Count ? live[step] : default)} replay {(step < replayed.Count ? replayed[step] : default)} prev {live[Math.Max(0, step - 1)]}");
#pragma warning restore RS0030
            }

            return $"the run left its recording at physics step {step} of {live.Count} ({kind})";
        }

        if (again.Result is not { } result)
        {
            return $"the re-simulated run did not finish ({kind})";
        }

        if ((result.Score, result.Level, result.MaxCombo) != (replay.Score, replay.Level, replay.MaxCombo))
        {
            return $"re-simulated score {result.Score}, level {result.Level}, combo {result.MaxCombo} ({kind})";
        }

        return null;
    }

    /// <summary>
    /// Gives the index of the first unequal step, or null when the lists agree throughout. A length
    /// mismatch counts as a difference at the end of the shorter list: 500 live steps against 480
    /// matching ones give 480.
    /// </summary>
    private static int? FirstDifference(List<RunStep> live, List<RunStep> replayed)
    {
        int count = Math.Min(live.Count, replayed.Count);
        for (int i = 0; i < count; i++)
        {
            if (!live[i].SameAs(replayed[i]))
            {
                return i;
            }
        }

        return live.Count == replayed.Count ? null : count;
    }
}
