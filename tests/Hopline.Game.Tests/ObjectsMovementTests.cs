/*
 * Checks how moving columns and mobs travel: the tests take them from the pools through
 * ObjectsScene, call Init with spawn settings, let scene time run, then read positions, heading
 * and the active flag. Moving columns set off as a group, so Init must be called once per member
 * before any of them moves, and the members still waiting are state that carries over from one
 * Init call to the next. A mob needs a single Init and walks between the centres of its columns.
 * Each test builds an ObjectsScene first, because taking from the pools depends on it.
 */
using Hopline.Platform;

namespace Hopline.Game.Tests;

public sealed class ObjectsMovementTests
{
    private static MovingPlatformBehaviour Moving(float x) =>
        ObjectsScene.Column(PlatformType.Moving, x).SceneObject.GetComponent<MovingPlatformBehaviour>()!;

    private static float X(SceneObject? obj) => obj!.Transform.Position.X;

    /// <summary>
    /// A group of two with a travel of 3: each column sweeps from its own X to X + 3, so 40 goes to
    /// 43 and 41 to 44. The first must wait for the second Init, or the gap between them would
    /// change.
    /// </summary>
    [Fact]
    public void MovingGroupGetsItsTracksGuideLinesAndStartsWhenComplete()
    {
        _ = new ObjectsScene();
        var settings = new MovingPlatformSpawnSettings(2, 3);
        var first = Moving(40f);
        first.Init(settings);
        Assert.False(first.active);

        var second = Moving(41f);
        second.Init(settings);

        Assert.Equal((40f, 43f), (first.minPositionX, first.maxPositionX));
        Assert.Equal((41f, 44f), (second.minPositionX, second.maxPositionX));
        Assert.True(first.isFirstPlarform);
        Assert.False(second.isFirstPlarform);
        Assert.True(first.active && second.active);

        // The group covers column centres 40 to 44 over its whole sweep. The long line sits at (40
        // + 44) / 2 = 42 with a scale of 5, one for each column place, and the end pieces lie one
        // unit outside, at 39 and 45. The first column holds all three, so the second one's slots
        // stay null.
        var lines = first.guideLines;
        Assert.Equal([39f, 42f, 45f], lines.Select(X));
        Assert.All(lines, l => Assert.Equal(MovingPlatformBehaviour.GuideLineHeight, l!.Transform.Position.Y));
        Assert.Equal(new Vec3(5f, 1f, 1f), lines[1]!.Transform.LocalScale);
        Assert.All(second.guideLines, Assert.Null);
    }

    /// <summary>
    /// A group of one is complete at its first Init. If that column stayed among the waiting ones,
    /// the next column would count as the second of two and start without its partner.
    /// </summary>
    [Fact]
    public void NextGroupStartsFromAnEmptyList()
    {
        _ = new ObjectsScene();
        var a = new MovingPlatformSpawnSettings(1, 2);
        var lone = Moving(0f);
        lone.Init(a);
        Assert.True(lone.active);

        var b = new MovingPlatformSpawnSettings(2, 2);
        var next = Moving(5f);
        next.Init(b);
        Assert.False(next.active);
    }

    [Fact]
    public void GroupCutShortByASceneReloadDoesNotHoldBackTheNextOne()
    {
        var scene = new ObjectsScene();
        // The reloaded scene has to bring its own pools, since the columns of the second group are
        // taken after the load.
        scene.Host.RegisterScene("Level", host =>
        {
            host.BeginBatch();
            var manager = host.CreateObject("Pools").AddComponent<PoolManager>();
            LevelObjectTemplates.AddPools(manager.pools);
            host.EndBatch();
        });
        // Left one member short on purpose: this column is still waiting when the scene is
        // replaced.
        Moving(0f).Init(new MovingPlatformSpawnSettings(2, 2));
        scene.Host.LoadScene("Level");

        var settings = new MovingPlatformSpawnSettings(2, 2);
        var first = Moving(10f);
        first.Init(settings);
        var second = Moving(11f);
        second.Init(settings);

        Assert.True(first.active && second.active);
    }

    [Fact]
    public void GroupKeepsItsShapeSweepingTheRoomAndBack()
    {
        var scene = new ObjectsScene();
        var settings = new MovingPlatformSpawnSettings(2, 3);
        var first = Moving(40f);
        first.Init(settings);
        var second = Moving(41f);
        second.Init(settings);

        // At 0.5 units a second the 3 units take 6 seconds each way, so 14 seconds hold a full
        // sweep and the way back.
        float maxFirst = 40f;
        float minFirstAfterTurn = float.MaxValue;
        scene.Run(14f, _ =>
        {
            Assert.Equal(1f, X(second.SceneObject) - X(first.SceneObject), 3);
            maxFirst = MathF.Max(maxFirst, X(first.SceneObject));
            // The minimum is taken only while heading left; otherwise the starting place at 40
            // would pass for a completed return.
            if (first.speedSign < 0f)
            {
                minFirstAfterTurn = MathF.Min(minFirstAfterTurn, X(first.SceneObject));
            }
        });

        // One frame's travel of overshoot at each end at most.
        Assert.InRange(maxFirst, 43f, 43f + (0.5f * ObjectsScene.Frame) + 1e-4f);
        Assert.InRange(minFirstAfterTurn, 40f - (0.5f * ObjectsScene.Frame) - 1e-4f, 40.01f);
    }

    [Fact]
    public void GuideLinesGoBackWithTheGroupsFirstColumnOnly()
    {
        _ = new ObjectsScene();
        var settings = new MovingPlatformSpawnSettings(2, 2);
        var first = Moving(0f);
        first.Init(settings);
        var second = Moving(1f);
        second.Init(settings);
        // Copied before any column is switched off, so the check keeps its lines whatever the
        // column does to its own list.
        var lines = first.guideLines.ToArray();

        second.SceneObject.SetActive(false);
        Assert.All(lines, l => Assert.True(l!.ActiveSelf));
        Assert.False(second.active);

        first.SceneObject.SetActive(false);
        Assert.All(lines, l => Assert.False(l!.ActiveSelf));
        Assert.False(first.active);
    }

    /// <summary>
    /// The right end is left + columns - 1: four columns from 10 end at 13, and a single column has
    /// both ends at 7.
    /// </summary>
    [Theory]
    [InlineData(4, 10f, 13f)]
    [InlineData(1, 7f, 7f)]
    public void MobWalksBetweenTheCentresOfItsColumns(int columns, float left, float right)
    {
        var scene = new ObjectsScene();
        var mob = ObjectsScene.Take(PoolNames.PlatformMob, new Vec3(left, 0f, 0f)).GetComponent<MobBehaviour>()!;
        mob.Init(new MobSpawnSettings(columns), left);

        Assert.Equal((left, right), (mob.minPositionX, mob.maxPositionX));
        Assert.InRange(X(mob.SceneObject), left, right);
        // The heading doubles as the X scale, so the mob is mirrored when it turns. The two must
        // agree after each frame as well.
        Assert.Equal(mob.speedSign, mob.Transform.LocalScale.X);
        Assert.True(mob.active);

        float lowest = float.MaxValue;
        float highest = float.MinValue;
        int turns = 0;
        float sign = mob.speedSign;
        scene.Run(16f, _ =>
        {
            lowest = MathF.Min(lowest, X(mob.SceneObject));
            highest = MathF.Max(highest, X(mob.SceneObject));
            turns += mob.speedSign != sign ? 1 : 0;
            sign = mob.speedSign;
            Assert.Equal(mob.speedSign, mob.Transform.LocalScale.X);
        });

        float slack = (0.5f * ObjectsScene.Frame) + 1e-4f;
        Assert.InRange(lowest, left - slack, left + slack + (columns == 1 ? 0f : 0.5f));
        Assert.InRange(highest, right - slack - (columns == 1 ? 0f : 0.5f), right + slack);
        if (columns == 1)
        {
            // Standing still on its one column, it turns every frame.
            Assert.InRange(turns, 1590, 1600);
        }
    }

    [Fact]
    public void MobStartsAtARandomSpotAndHeading()
    {
        _ = new ObjectsScene();
        var headings = new HashSet<float>();
        var spots = new HashSet<float>();
        for (int i = 0; i < 8; i++)
        {
            var mob = ObjectsScene.Take(PoolNames.PlatformMob, Vec3.Zero).GetComponent<MobBehaviour>()!;
            mob.Init(new MobSpawnSettings(5), 0f);
            headings.Add(mob.speedSign);
            spots.Add(X(mob.SceneObject));
        }

        Assert.Equal(2, headings.Count);
        Assert.True(spots.Count > 4);
    }

    /// <summary>
    /// The mob stands at -5 and the camera, with no offset for the recycler, goes from -30 to -4.9.
    /// That puts the recycler 0.1 past the mob, which must then switch itself off and clear its
    /// active flag.
    /// </summary>
    [Fact]
    public void MobPutsItselfAwayOnceBehindTheRecycler()
    {
        var scene = new ObjectsScene();
        var (_, camera) = scene.Disabler(new Vec3(-30f, 0f, -10f), Vec3.Zero);
        var mob = ObjectsScene.Take(PoolNames.PlatformMob, new Vec3(-5f, 0f, 0f)).GetComponent<MobBehaviour>()!;
        mob.Init(new MobSpawnSettings(1), -5f);
        scene.Run(0.05f);
        Assert.True(mob.SceneObject.ActiveSelf);

        camera.Position = new Vec3(-4.9f, 0f, -10f);
        scene.Run(0.04f);
        Assert.False(mob.SceneObject.ActiveSelf);
        Assert.False(mob.active);
    }
}
