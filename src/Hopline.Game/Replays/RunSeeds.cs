using Hopline.Platform;

namespace Hopline.Game;

/// <summary>
/// Which level each game scene plays: a fresh seed per run by default, drawn from the session's seed so a session
/// replays from it; one fixed seed for every run when the player gave one; today's daily seed when the player
/// chose the daily run (for that run only); a replay's own seed when a replay plays. The host's random generator
/// and the level's are reseeded with it as the scene loads, so a run depends on its seed alone, whatever came
/// before it, and its level on the seed alone, however it is played.
/// </summary>
[ProcessStatics]
public static class RunSeeds
{
    private static ulong? fixedSeed;
    private static (RunMode Mode, ulong Seed)? next;
    private static GameRandom? freeSeeds;

    /// <summary>How the level of the scene now loaded was chosen.</summary>
    public static RunMode Mode { get; private set; }

    /// <summary>The seed of the scene now loaded.</summary>
    public static ulong Seed { get; private set; }

    /// <summary>Every run of the session plays the level of <paramref name="seed"/> (the command line's seed).</summary>
    public static void UseFixedSeed(ulong seed) => fixedSeed = seed;

    /// <summary>The next game scene plays <paramref name="seed"/> as a run of <paramref name="mode"/>; the ones after it go back to the usual.</summary>
    public static void PlayNext(RunMode mode, ulong seed) => next = (mode, seed);

    /// <summary>The host's clock as the scene now loaded began.</summary>
    public static ClockState ClockAtLoad { get; private set; }

    /// <summary>
    /// Chooses the loading scene's seed and reseeds the host's generator with it; a replay also puts the clock
    /// where the recorded scene found it, since moving parts of the level follow the clock. The scene after a
    /// replay finds the session's own clock again, gone on by the time the replay took: the session's play time and
    /// the interstitials' delay are the session's, not the recorded one's.
    /// </summary>
    public static void Begin(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        host.Time.EndLoan();
        if (RunRecorder.NextPlayback is { } replay)
        {
            (Mode, Seed) = (replay.Mode, replay.Seed);
            host.Time.Lend(replay.Clock);
        }
        else if (next is { } chosen)
        {
            (Mode, Seed) = chosen;
            next = null;
        }
        else if (fixedSeed is { } seed)
        {
            (Mode, Seed) = (RunMode.Seeded, seed);
        }
        else
        {
            freeSeeds ??= new GameRandom(host.Seed ^ 0x0F1E_2D3C_4B5A_6978UL);
            (Mode, Seed) = (RunMode.Free, ((ulong)freeSeeds.NextUInt() << 32) | freeSeeds.NextUInt());
        }

        ClockAtLoad = host.Time.Capture();
        host.Random.Reseed(Seed);
        LevelRandom.Reseed(Seed);
    }
}
