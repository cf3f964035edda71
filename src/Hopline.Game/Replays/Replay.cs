namespace Hopline.Game;

/// <summary>A revive offer and the player's answer to it, on the frame the answer was given.</summary>
public readonly record struct ReviveAnswer(int Frame, bool Taken);

/// <summary>
/// Everything that decides a run, and what it came to. The level, every physics step and every score follow
/// from the build, the seed, the time of each frame, the frames on which the player tapped and the answers to
/// the revive offer; the outcome and the character's track are kept to check a re-simulation against and to
/// fly a ghost along.
/// </summary>
public sealed class Replay
{
    /// <summary>The character's position is kept every this many physics steps (ten times a second).</summary>
    public const int TrackInterval = 5;

    public required string BuildVersion { get; init; }

    public required ulong Seed { get; init; }

    public required RunMode Mode { get; init; }

    public required DateTime StartedUtc { get; init; }

    public required long Score { get; init; }

    public required int Level { get; init; }

    public required int MaxCombo { get; init; }

    /// <summary>The length of every frame of the run, in seconds, as the host was given it.</summary>
    public required float[] FrameTimes { get; init; }

    /// <summary>The frames (from 0) on which the player tapped, rising.</summary>
    public required int[] TapFrames { get; init; }

    public required ReviveAnswer[] ReviveAnswers { get; init; }

    /// <summary>The character's position at every <see cref="TrackInterval"/>th physics step from the run's first.</summary>
    public required Vec2[] Track { get; init; }

    public int FrameCount => FrameTimes.Length;
}
