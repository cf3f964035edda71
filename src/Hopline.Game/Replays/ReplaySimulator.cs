
namespace Hopline.Game;

/// <summary>What a re-simulated replay came to, and the first frame where it left the recorded run, if it did.</summary>
public sealed record ReplayCheck(long Score, int Level, int MaxCombo, int Frames, int? DivergedAtFrame, string? Problem)
{
    public bool Matches => Problem is null;
}

/// <summary>
/// Plays a replay to its end on a fresh headless host (<see cref="ReplayRun"/>) and holds the re-simulated run
/// against the recording.
/// </summary>
public static class ReplaySimulator
{
    /// <summary>Runs the replay and returns the scene's recorder at its last frame (with its steps when <paramref name="keepSteps"/>).</summary>
    public static RunRecorder? Run(Replay replay, bool keepSteps = false)
    {
        if (ReplayRun.Open(replay, keepSteps: keepSteps) is not { } run)
        {
            return null;
        }

        while (run.Step())
        {
        }

        RunArchive.Close();
        return run.Recorder;
    }

    /// <summary>Re-simulates the replay and compares its outcome and the character's track with the recording.</summary>
    public static ReplayCheck Verify(Replay replay)
    {
        ArgumentNullException.ThrowIfNull(replay);
        if (replay.BuildVersion != RunRecorder.BuildVersion)
        {
            return new ReplayCheck(replay.Score, replay.Level, replay.MaxCombo, replay.FrameCount, 0,
                $"this replay was recorded by build {replay.BuildVersion}; this is build {RunRecorder.BuildVersion}, which may play it differently");
        }

        var recorder = Run(replay);
        if (recorder?.Result is not { } result)
        {
            return new ReplayCheck(0, 0, 0, replay.FrameCount, 0, recorder is null
                ? "the game scene never loaded"
                : "the re-simulated run did not end where the recording ends");
        }

        int points = Math.Min(result.Track.Length, replay.Track.Length);
        for (int i = 0; i < points; i++)
        {
            if (!SameBits(result.Track[i], replay.Track[i]))
            {
                int frame = recorder.FrameOfTrackPoint(i);
                return Diverged(result, replay, frame, $"the ball left the recorded track at frame {frame}");
            }
        }

        if (result.Track.Length != replay.Track.Length)
        {
            return Diverged(result, replay, recorder.FrameOfTrackPoint(points - 1), "the re-simulated run took another number of physics steps");
        }

        if (result.Score != replay.Score || result.Level != replay.Level || result.MaxCombo != replay.MaxCombo)
        {
            return Diverged(result, replay, replay.FrameCount - 1, "the run ended with another outcome");
        }

        return new ReplayCheck(result.Score, result.Level, result.MaxCombo, replay.FrameCount, null, null);
    }

    private static ReplayCheck Diverged(Replay result, Replay replay, int frame, string problem) =>
        new(result.Score, result.Level, result.MaxCombo, replay.FrameCount, frame,
            $"{problem} (recorded score {replay.Score}, level {replay.Level}, combo {replay.MaxCombo}; re-simulated {result.Score}, {result.Level}, {result.MaxCombo})");

    private static bool SameBits(Vec2 a, Vec2 b) =>
        BitConverter.SingleToInt32Bits(a.X) == BitConverter.SingleToInt32Bits(b.X)
        && BitConverter.SingleToInt32Bits(a.Y) == BitConverter.SingleToInt32Bits(b.Y);
}
