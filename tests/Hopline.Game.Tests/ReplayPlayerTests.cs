namespace Hopline.Game.Tests;

/// <summary>
/// Watching a replay: each drawn frame runs the recorded frames its speed asks for (½× every other drawn frame),
/// pause and the end run none, a restart starts again from the first frame on a fresh host, and a run watched
/// through speed changes and a restart still ends exactly as it was played.
/// </summary>
public sealed class ReplayPlayerTests
{
    private static Replay RecordedRun() =>
        ReplayDeterminismTests.RecordSessions(sessions: 1, shortest: 3500, longest: 3500, firstSeed: 8)[0].Replay;

    [Fact]
    public void SpeedPauseAndRestartStepTheRecordedFrames()
    {
        var replay = RecordedRun();
        var player = ReplayPlayer.Start(() => ReplayRun.Open(replay))!;
        Assert.Equal(1, player.Speed);

        // (speed, drawn frames, recorded frames they run)
        (int Speed, int Drawn, int Run)[] cases = [(1, 10, 10), (0, 10, 5), (2, 10, 20), (3, 10, 40)];
        foreach (var (speed, drawn, expected) in cases)
        {
            player.SetSpeed(speed);
            int before = player.Run.Frame;
            int ran = 0;
            for (int i = 0; i < drawn; i++)
            {
                ran += player.Tick();
            }

            Assert.Equal(expected, ran);
            Assert.Equal(before + expected, player.Run.Frame);
        }

        player.TogglePause();
        Assert.Equal(0, player.Tick());
        player.TogglePause();

        player.Slower();
        player.Slower();
        Assert.Equal(1, player.Speed);
        player.SetSpeed(9);
        Assert.Equal("4×", player.SpeedName);

        var first = player.Run.Host;
        Assert.True(player.Restart());
        Assert.NotSame(first, player.Run.Host);
        Assert.Equal(0, player.Run.Frame);

        int draws = 0;
        while (player.Tick(_ => draws++) > 0)
        {
        }

        Assert.True(player.Run.IsAtEnd);
        Assert.Equal(0, player.Tick());
        Assert.Equal((replay.FrameCount + 3) / 4, draws);
        Assert.Equal(replay.Score, player.Run.Recorder.Result?.Score);
        Assert.Equal(replay.Level, player.Run.Recorder.Result?.Level);
    }
}
