/*
 * Checks the two things that keep the background going: columns that bob up and down, and the
 * looper that carries passed scenery forward. A column registers with the controller's list in
 * StartMovement and leaves it when its object is deactivated, and the controller moves the listed
 * columns from its first step on. The looper trails the camera at a fixed offset and shifts what
 * it touches 50 units along X. Time advances only through the scene's Steps.
 */
using Hopline.Platform;

namespace Hopline.Game.Tests;

public sealed class ObjectsBackgroundTests
{
    private static BGPlatformsController Controller(ObjectsScene scene) =>
        scene.Host.CreateObject("Background").AddComponent<BGPlatformsController>();

    /// <summary>
    /// The column may be one that was used before, as the recycling test shows, so its speed is set
    /// on every call. It does not move until StartMovement is called.
    /// </summary>
    private static BackgroundPlatformData Bobbing(float x, float y, float speed = 0.5f)
    {
        var column = ObjectsScene.Column(PlatformType.Background, x, y).SceneObject.GetComponent<BackgroundPlatformData>()!;
        column.movingSpeed = speed;
        return column;
    }

    /// <summary>
    /// The state runs between -1 and 1, a distance of 2, so a swing takes 2 / stateDelta steps: 2 /
    /// 0.02 = 100 and 2 / 0.01 = 200. Halving the speed or doubling the offset halves the delta.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 1f, 0.02f, 100)]
    [InlineData(0.25f, 1f, 0.01f, 200)]
    [InlineData(0.5f, 2f, 0.01f, 200)]
    public void OneSwingTakesTheStepsItsSpeedGives(float speed, float maxOffset, float stateDelta, int stepsPerSwing)
    {
        var scene = new ObjectsScene();
        Controller(scene);
        var column = Bobbing(0f, 3f, speed);
        // Set before StartMovement, because the step size checked below depends on it.
        column.maxOffset = maxOffset;
        column.StartMovement();
        Assert.Equal(stateDelta, column.stateDelta, 5);
        Assert.Equal(0.5f, column.state);

        // The first step lifts (or lowers) the column by about half its offset.
        scene.Steps(1);
        Assert.Equal(3f + (column.state * maxOffset), column.Transform.Position.Y, 4);
        // The state starts at 0.5 and moves one delta either way, so with 0.02 and an offset of 1
        // the column stands 0.48 to 0.52 from its base.
        Assert.InRange(MathF.Abs(column.Transform.Position.Y - 3f), (0.5f - stateDelta) * maxOffset, (0.5f + stateDelta) * maxOffset);

        // From one turn to the next is a whole swing across ±maxOffset, plus the one step past each end before it turns.
        int sign = column.sign;
        var turns = new List<int>();
        float lowest = float.MaxValue;
        float highest = float.MinValue;
        // Three swings and a few steps are enough for two turns whichever way the column sets off:
        // at most about 75 steps to the first turn in the first case, then about 100 to the next.
        for (int step = 1; step <= (stepsPerSwing * 3) + 10; step++)
        {
            scene.Steps(1);
            lowest = MathF.Min(lowest, column.Transform.Position.Y);
            highest = MathF.Max(highest, column.Transform.Position.Y);
            if (column.sign != sign)
            {
                turns.Add(step);
                sign = column.sign;
            }
        }

        Assert.True(turns.Count >= 2);
        Assert.InRange(turns[1] - turns[0], stepsPerSwing, stepsPerSwing + 3);
        // Two steps of travel are allowed around each end. With a delta of 0.02 and an offset of 1
        // the lowest point must lie between 1.96 and 2.04.
        Assert.InRange(lowest, 3f - maxOffset - (2f * stateDelta * maxOffset), 3f - maxOffset + (2f * stateDelta * maxOffset));
        Assert.InRange(highest, 3f + maxOffset - (2f * stateDelta * maxOffset), 3f + maxOffset + (2f * stateDelta * maxOffset));
    }

    [Fact]
    public void RecycledBobbingColumnLeavesTheListAndStandsStillWhenReused()
    {
        var scene = new ObjectsScene();
        var controller = Controller(scene);
        var column = Bobbing(0f, 1f);
        var other = Bobbing(1f, 1f);
        column.StartMovement();
        other.StartMovement();
        Assert.Equal([column, other], controller.backgroundPlatformDatas);

        // Deactivating the object gives the column back for reuse and must also take it off the
        // list, or the controller would go on moving it.
        column.SceneObject.SetActive(false);
        Assert.Equal([other], controller.backgroundPlatformDatas);

        var reused = Bobbing(5f, 2f);
        Assert.Same(column, reused);
        // StartMovement was not called for the second use, so after 20 steps the height must be
        // exactly the one it was placed at.
        scene.Steps(20);
        Assert.Equal(2f, reused.Transform.Position.Y);
    }

    [Fact]
    public void BobbingWaitsForTheControllerToStart()
    {
        var scene = new ObjectsScene();
        var controller = Controller(scene);
        var column = Bobbing(0f, 1f);
        // Registering before the controller has started is allowed; the movement becomes active
        // with the first step.
        column.StartMovement();
        Assert.False(controller.randomMovementActive);
        scene.Steps(1);
        Assert.True(controller.randomMovementActive);
    }

    [Fact]
    public void LooperMovesWhatItTouchesFiftyAheadKeepingItsHeightAndDepth()
    {
        var scene = new ObjectsScene();
        var camera = scene.Host.CreateObject("Camera").Transform;
        camera.Position = new Vec3(0f, 0f, -10f);
        var looperObject = scene.Host.Instantiate(LevelObjectTemplates.Looper);
        looperObject.Transform.Position = new Vec3(-15f, 2f, 0f);
        var looper = looperObject.GetComponent<Looper>()!;
        looper.cameraTransform = camera;
        looper.cameraOffset = new Vec3(-15f, 2f, 0f);

        var scenery = scene.Host.CreateObject("Rock");
        scenery.Layer = Layers.Scenery;
        scenery.Transform.Position = new Vec3(-8f, 3.5f, 7f);
        scenery.AddComponent<BoxCollider2D>().Size = new Vec2(1f, 1f);

        scene.Steps(1);
        // The looper is placed where the camera's offset puts it, so the first step must leave it
        // there, short of the rock at -8.
        Assert.Equal(new Vec2(-15f, 2f), new Vec2(looperObject.Transform.Position.X, looperObject.Transform.Position.Y));
        Assert.Equal(-8f, scenery.Transform.Position.X);

        // Twenty steps of 0.4 move the camera by 8, taking the looper from -15 to -7 and through
        // the rock at -8. The rock lands on -8 + 50 = 42, out of reach, so it is moved only once.
        for (int i = 0; i < 20; i++)
        {
            camera.Position += new Vec3(0.4f, 0f, 0f);
            scene.Steps(1);
        }

        Assert.Equal(new Vec3(42f, 3.5f, 7f), scenery.Transform.Position);
    }
}
