namespace Hopline.Game;

/// <summary>How a run's level was chosen: a fresh seed, today's shared daily seed, or a seed the player gave.</summary>
public enum RunMode
{
    Free = 0,
    Daily = 1,
    Seeded = 2,
}

/// <summary>
/// One finished run as the history keeps it: when it started (UTC), how its level was chosen and its seed, the score,
/// the highest level reached, the best combo, what ended it, its play time in seconds (revive included), the
/// power-ups and portals taken, whether the revive was taken, the skin worn, and its replay's file name in the
/// replays folder (null when none was kept).
/// </summary>
public sealed record RunRecord(
    DateTime StartedUtc,
    RunMode Mode,
    ulong Seed,
    long Score,
    int Level,
    int MaxCombo,
    DeathReason Death,
    double DurationSeconds,
    int PowerUps,
    int Portals,
    bool ReviveTaken,
    int SkinId,
    string? ReplayFile)
{
    /// <summary>The row's key in the history; 0 until the run is stored.</summary>
    public long Id { get; init; }
}
