using Hopline.Platform;

namespace Hopline.Game;

/// <summary>
/// Everything that decides a run, and what it came to. A run is its game scene from the moment it loads: the
/// level, every physics step and every score follow from the build, the seed, the view's size, the skin worn,
/// the high score its marker stands at, whether it opened on the main page, the time of each frame and the
/// player's events (taps, pauses, the answers to the revive offer). The outcome and the character's track are
/// kept to check a re-simulation against and to fly a ghost along.
/// </summary>
public sealed class Replay
{
    /// <summary>The character's position is kept every this many physics steps (ten times a second).</summary>
    public const int TrackInterval = 5;

    public required string BuildVersion { get; init; }

    public required ulong Seed { get; init; }

    public required RunMode Mode { get; init; }

    public required DateTime StartedUtc { get; init; }

    /// <summary>The view's size in pixels when the scene loaded; later changes are <see cref="RunEventKind.Resize"/> events.</summary>
    public required int ScreenWidth { get; init; }

    public required int ScreenHeight { get; init; }

    /// <summary>The host's clock as the scene loaded: the level's moving parts follow it.</summary>
    public required ClockState Clock { get; init; }

    public required int SkinId { get; init; }

    public required int HighScore { get; init; }

    /// <summary>Whether the scene opened on the main page (else the run started at once, as after Replay).</summary>
    public required bool StartedFromMenu { get; init; }

    public required long Score { get; init; }

    public required int Level { get; init; }

    public required int MaxCombo { get; init; }

    public required DeathReason Death { get; init; }

    /// <summary>The length of every frame of the scene, in seconds, as the host was given it.</summary>
    public required float[] FrameTimes { get; init; }

    /// <summary>The player's events in the order they happened.</summary>
    public required RunEvent[] Events { get; init; }

    /// <summary>The character's position at every <see cref="TrackInterval"/>th physics step from the scene's first.</summary>
    public required Vec2[] Track { get; init; }

    public int FrameCount => FrameTimes.Length;

    /// <summary>The physics step, from the scene's first, the run started at (0 when the replay does not say).</summary>
    public long StartStep => Events.FirstOrDefault(e => e.Kind == RunEventKind.Start).A;

    /// <summary>The physics step of the run's last death; the track's end when the replay does not say.</summary>
    public long EndStep => Array.FindLast(Events, e => e.Kind == RunEventKind.Death) is { Kind: RunEventKind.Death } death
        ? death.B
        : Math.Max(0, Track.Length - 1) * (long)TrackInterval;

    /// <summary>
    /// Where the ball was after <paramref name="step"/> physics steps of the scene: a kept point, or the straight
    /// line between the two around it (a tenth of a second apart); before the first and past the last, those points.
    /// </summary>
    public Vec2 PositionAt(long step)
    {
        if (Track.Length == 0)
        {
            return Vec2.Zero;
        }

        step = Math.Clamp(step, 0, (Track.Length - 1) * (long)TrackInterval);
        int point = (int)(step / TrackInterval);
        int into = (int)(step % TrackInterval);
        return into == 0 ? Track[point] : Vec2.Lerp(Track[point], Track[point + 1], into / (float)TrackInterval);
    }
}
