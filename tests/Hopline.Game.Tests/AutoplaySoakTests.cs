using System.Globalization;
using System.Text;
using Hopline.Platform;
using Xunit.Abstractions;

namespace Hopline.Game.Tests;

/// <summary>
/// Long seeded sessions of the bot in the real game scene: runs, deaths, replays and scene reloads, checked for
/// error lines, for runs that end without a point, and for pools that had to grow (a leak, or a pool authored too small).
/// </summary>
public sealed class AutoplaySoakTests(ITestOutputHelper output)
{
    private const int SoakFrames = 3000;

    /// <summary>
    /// Level lines standing at once, each with at most one solid column and one shield column (a gap's, or the one under
    /// a moving group's track): the recycler follows the camera at its offset for the screen's shape, and the next line
    /// is placed when the spawn origin ahead of the camera comes within one unit of it, so at most the distance between
    /// them plus one line stand, plus the one the recycler is taking this frame.
    /// </summary>
    private static int LiveLines()
    {
        float origin = SpawnController.instance!.rightSpawnOriginTransform!.LocalPosition.X;
        float recycler = CameraController.instance!.disabler!.cameraOffset.X;
        return (int)MathF.Ceiling(origin - recycler) + 2;
    }

    /// <summary>Background columns placed with each line.</summary>
    private const int BackgroundPerLine = 3;

    /// <summary>A run still going when the session ends is held to scoring only once it has had this long.</summary>
    private const int FramesToScore = 600;

    public static TheoryData<ulong> Seeds()
    {
        var seeds = new TheoryData<ulong>();
        for (ulong seed = 1; seed <= 30; seed++)
        {
            seeds.Add(seed);
        }

        return seeds;
    }

    [Theory]
    [MemberData(nameof(Seeds))]
    public void BotPlaysCleanScoringRunsWithinThePools(ulong seed)
    {
        using var log = Log.Capture();
        var host = GameFixture.StartGame(seed);
        var bot = AutoplayBot.Create(host);
        int liveLines = LiveLines();
        var watch = new SoakWatch();
        for (int frame = 0; frame < SoakFrames; frame++)
        {
            host.RunFrame(GameFixture.Frame);
            watch.Sample(frame);
        }

        watch.Finish(SoakFrames);
        string report = $"seed {seed}: {bot.Summary()}\n  {watch.Report()}";
        output.WriteLine(report);

        Assert.Empty(log.Errors);
        Assert.NotEmpty(watch.Scores);
        Assert.True(watch.Scores.TrueForAll(score => score > 0), report);
        Assert.True(watch.Grown.Count == 0, "pools grew: " + string.Join(", ", watch.Grown) + "\n" + report);
        Assert.True(watch.PeakSolidColumns <= liveLines, report);
        Assert.True(watch.PeakShieldColumns <= liveLines, report);
        Assert.True(watch.PeakBackground <= liveLines * BackgroundPerLine, report);
    }

    /// <summary>Watches every frame: the score of each run, each pool's copies and the most of them in use at once.</summary>
    private sealed class SoakWatch
    {
        private static readonly PlatformType[] SolidColumnTypes =
        [
            PlatformType.Normal, PlatformType.Jump, PlatformType.Spiked, PlatformType.Mob, PlatformType.Moving, PlatformType.Invisible,
        ];

        private static readonly string[] Watched = AllPoolNames();
        private readonly int[] authored = new int[Watched.Length];
        private readonly int[] peakInUse = new int[Watched.Length];
        private PoolManager? manager;
        private bool wasActive;
        private int runStart;

        /// <summary>The score of every run that ended, and of a long enough run still going at the end.</summary>
        public List<int> Scores { get; } = [];

        public List<string> Grown { get; } = [];

        public int PeakSolidColumns { get; private set; }

        public int PeakShieldColumns { get; private set; }

        public int PeakBackground { get; private set; }

        public void Sample(int frame)
        {
            if (GameController.instance is { IsDestroyed: false } game)
            {
                if (!wasActive && game.isGameActive)
                {
                    runStart = frame;
                }
                else if (wasActive && !game.isGameActive)
                {
                    Scores.Add(game.CurrentScore);
                }

                wasActive = game.isGameActive;
            }

            if (PoolManager.instance is not { IsDestroyed: false } current)
            {
                return;
            }

            // Each scene load builds fresh pools at their authored sizes.
            bool fresh = current != manager;
            manager = current;
            for (int i = 0; i < Watched.Length; i++)
            {
                if (PoolManager.GetPoolByName(Watched[i]) is not { } pool)
                {
                    continue;
                }

                if (fresh)
                {
                    authored[i] = pool.poolSize;
                }

                peakInUse[i] = Math.Max(peakInUse[i], InUse(pool));
                if (pool.pooledObjects.Count > authored[i] && !Grown.Contains(Watched[i]))
                {
                    Grown.Add(Watched[i]);
                }
            }

            int solid = 0;
            foreach (var type in SolidColumnTypes)
            {
                solid += InUse(PoolManager.GetPoolByName(PoolNames.Platform(type))!);
            }

            PeakSolidColumns = Math.Max(PeakSolidColumns, solid);
            PeakShieldColumns = Math.Max(PeakShieldColumns, InUse(PoolManager.GetPoolByName(PoolNames.Platform(PlatformType.Shield))!));
            PeakBackground = Math.Max(PeakBackground, InUse(PoolManager.GetPoolByName(PoolNames.BackgroundPlatform)!));
        }

        public void Finish(int frames)
        {
            if (wasActive && frames - runStart >= FramesToScore)
            {
                Scores.Add(GameController.instance!.CurrentScore);
            }
        }

        public string Report()
        {
            var text = new StringBuilder();
            text.Append(CultureInfo.InvariantCulture, $"scores {string.Join(",", Scores)}; columns {PeakSolidColumns} solid, {PeakShieldColumns} shield, background {PeakBackground}; peak in use/authored:");
            for (int i = 0; i < Watched.Length; i++)
            {
                text.Append(CultureInfo.InvariantCulture, $" {Watched[i]}={peakInUse[i]}/{authored[i]}");
            }

            return text.ToString();
        }

        private static int InUse(Pool pool)
        {
            int inUse = 0;
            foreach (var copy in pool.pooledObjects)
            {
                inUse += copy.ActiveSelf ? 1 : 0;
            }

            return inUse;
        }

        private static string[] AllPoolNames()
        {
            var pools = new List<Pool>();
            LevelObjectTemplates.AddPools(pools);
            return [.. pools.Select(p => p.name), PoolNames.ScorePointer];
        }
    }
}
