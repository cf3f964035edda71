using System.Globalization;
using System.Text;
using Hopline.Platform;
using Tolvane;
using Xunit.Abstractions;

namespace Hopline.Game.Tests;

/// <summary>
/// Long seeded sessions of the bot in the real game scene: runs, deaths, replays and scene reloads, checked for
/// error lines, for runs that end without a point, and for pools that had to grow (a leak, or a pool authored too small).
/// </summary>
public sealed class AutoplaySoakTests(ITestOutputHelper output)
{
    private const int SoakFrames = 3000;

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
        var watch = new SoakWatch();
        for (int frame = 0; frame < SoakFrames; frame++)
        {
            host.RunFrame(GameFixture.Frame);
            watch.Sample(frame);
        }

        watch.Finish(SoakFrames);
        string report = $"seed {seed}: {bot.Summary()} revives={bot.Revives}\n  {watch.Report()}";
        output.WriteLine(report);

        Assert.Empty(log.Errors);
        Assert.NotEmpty(watch.Scores);
        Assert.True(watch.Scores.TrueForAll(score => score > 0), report);
        Assert.True(watch.Grown.Count == 0, "pools grew: " + string.Join(", ", watch.Grown) + "\n" + report);
        Assert.True(watch.ExcessSolidColumns <= 0, report);
        Assert.True(watch.ExcessShieldColumns <= 0, report);
        Assert.True(watch.ExcessBackground <= 0, report);
        Assert.True(watch.GamesCounted == watch.GamesFinished, $"{watch.GamesCounted} games counted for {watch.GamesFinished} finished\n{report}");
    }

    /// <summary>The bot takes the revive in some runs of the soak, so the revive path is soaked too.</summary>
    [Fact]
    public void TheSoakTakesRevives()
    {
        // Which seeds end a long enough run with a video ready shifts with any change to the level or the timing;
        // the first seed that takes one is enough.
        int revives = 0;
        for (ulong seed = 1; seed <= 12 && revives == 0; seed++)
        {
            var host = GameFixture.StartGame(seed);
            var bot = AutoplayBot.Create(host);
            host.RunFrames(SoakFrames, GameFixture.Frame);
            revives += bot.Revives;
        }

        Assert.True(revives > 0, "no seed took a revive");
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
        private GameController? finishedGame;
        private int completedAtStart = -1;
        private bool wasActive;
        private int runStart;

        /// <summary>The score of every run that ended, and of a long enough run still going at the end.</summary>
        public List<int> Scores { get; } = [];

        public List<string> Grown { get; } = [];

        public int PeakSolidColumns { get; private set; }

        public int PeakShieldColumns { get; private set; }

        public int PeakBackground { get; private set; }

        /// <summary>The most columns in use beyond what stands between the recycler and the next line, at any frame.</summary>
        public int ExcessSolidColumns { get; private set; } = int.MinValue;

        public int ExcessShieldColumns { get; private set; } = int.MinValue;

        public int ExcessBackground { get; private set; } = int.MinValue;

        /// <summary>Games that reached the final sheet, one per game scene at most.</summary>
        public int GamesFinished { get; private set; }

        /// <summary>Games the achievements counted as completed.</summary>
        public int GamesCounted => AchievementManager.CurrentState(2) - completedAtStart;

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
                if (completedAtStart < 0)
                {
                    completedAtStart = AchievementManager.CurrentState(2);
                }

                if (finishedGame != game && UIControllerGame.instance is { IsGameOverPanelOpen: true, gameOverPanelAnimator.CurrentState.Name: "Final" })
                {
                    finishedGame = game;
                    GamesFinished++;
                }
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

            int shield = InUse(PoolManager.GetPoolByName(PoolNames.Platform(PlatformType.Shield))!);
            int background = InUse(PoolManager.GetPoolByName(PoolNames.BackgroundPlatform)!);
            PeakSolidColumns = Math.Max(PeakSolidColumns, solid);
            PeakShieldColumns = Math.Max(PeakShieldColumns, shield);
            PeakBackground = Math.Max(PeakBackground, background);
            if (SpawnController.instance is { IsDestroyed: false, disablerTransform: { } recycler } spawner)
            {
                // Each line holds at most one solid column and one shield column (a gap's, or the one under a moving
                // group's track), and its background rows. Lines stand from the recycler, which follows the camera a
                // physics step behind and may be taking one this frame, to the last line placed.
                int lines = spawner.NextLinePositionX - (int)MathF.Floor(recycler.Position.X) + 1;
                ExcessSolidColumns = Math.Max(ExcessSolidColumns, solid - lines);
                ExcessShieldColumns = Math.Max(ExcessShieldColumns, shield - lines);
                ExcessBackground = Math.Max(ExcessBackground, background - (lines * BackgroundPerLine));
            }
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
            text.Append(CultureInfo.InvariantCulture, $"scores {string.Join(",", Scores)}; games {GamesFinished} finished, {GamesCounted} counted; columns {PeakSolidColumns} solid, {PeakShieldColumns} shield, background {PeakBackground} (most beyond the lines standing: {ExcessSolidColumns}, {ExcessShieldColumns}, {ExcessBackground}); peak in use/authored:");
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
