using Hopline.Platform;

namespace Hopline.Game;

/// <summary>
/// The level's own random numbers: every draw that decides what stands where (columns, gaps, heights, runs,
/// pickups, passages, mobs, the background rows) comes from here, in the order the level is built, reseeded from
/// the run's seed as each game scene loads. Sounds, texts, shakes and menus draw from the host's generator, so
/// neither how a player plays nor how long they wait on the main page changes the level a seed gives: a daily or
/// seeded level is the same for every player and every attempt. A new host starts it from the host's seed, as the
/// host's own generator starts: a level built alone gives what the host's generator would have given it.
/// </summary>
[ProcessStatics]
public static class LevelRandom
{
    private static GameRandom? generator;
    private static GameHost? owner;

    /// <summary>Numbers the level has drawn since its last seeding.</summary>
    public static long Draws => Generator.Draws;

    public static float Value => Generator.Value();

    public static int Range(int min, int max) => Generator.Range(min, max);

    public static float Range(float min, float max) => Generator.Range(min, max);

    public static bool Chance(float p) => Generator.Chance(p);

    /// <summary>Starts the level of <paramref name="seed"/>: the same seed builds the same level, whatever ran before.</summary>
    public static void Reseed(ulong seed) => Generator.Reseed(seed);

    private static GameRandom Generator
    {
        get
        {
            var host = GameHost.Current;
            if (generator is null || !ReferenceEquals(owner, host))
            {
                owner = host;
                generator = new GameRandom(host.Seed);
            }

            return generator;
        }
    }
}
