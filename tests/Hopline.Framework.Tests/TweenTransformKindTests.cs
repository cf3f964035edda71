/*
 * Runs the transform tween shortcuts on a headless host with a fixed frame length and checks the
 * values frame by frame. The plain shortcuts share one table-driven theory, while separate tests
 * cover time mode, easing, rotation, look-at and action tweens. Running tweens sit in static lists
 * on Tween, and a test starts one, runs frames, then reads the result back.
 */
using Hopline.Platform;
using Tolvane;

namespace Hopline.Framework.Tests;

public sealed class TweenTransformKindTests
{
    private const float Frame = TweenTestHost.Frame;
    /// <summary>
    /// Comes to exactly 0.125 s, so the first frame lands on progress 0.5 and the second on 1.
    /// </summary>
    private const float Duration = 2 * Frame;

    /// <summary>
    /// Keeps world and local values apart: local (1, 2, 3) reads as world (11, 22, 33), so a tween
    /// working in the wrong space misses its numbers.
    /// </summary>
    private static readonly Vec3 ParentAt = new(10f, 20f, 30f);

    /// <summary>
    /// Holds, per case, the call that starts the tween, the property to read back, and the values
    /// expected after one and two frames. The numbers depend on the positions set in Fixture:
    /// DOMoveX(13) goes from world X 11 through 12 to 13, while DOLocalMoveX(3) goes from local X 1
    /// through 2 to 3.
    /// </summary>
    private static readonly Dictionary<string, (Func<Transform, TweenHandle> Start, Func<Transform, Vec3> Read, Vec3 Half, Vec3 End)> Kinds = new()
    {
        ["DOMove"] = (t => t.DOMove(new Vec3(13f, 24f, 35f), Duration), t => t.Position, new(12f, 23f, 34f), new(13f, 24f, 35f)),
        ["DOMoveX"] = (t => t.DOMoveX(13f, Duration), t => t.Position, new(12f, 22f, 33f), new(13f, 22f, 33f)),
        ["DOMoveY"] = (t => t.DOMoveY(24f, Duration), t => t.Position, new(11f, 23f, 33f), new(11f, 24f, 33f)),
        ["DOMoveZ"] = (t => t.DOMoveZ(35f, Duration), t => t.Position, new(11f, 22f, 34f), new(11f, 22f, 35f)),
        ["DOLocalMove"] = (t => t.DOLocalMove(new Vec3(3f, 4f, 5f), Duration), t => t.LocalPosition, new(2f, 3f, 4f), new(3f, 4f, 5f)),
        ["DOLocalMoveX"] = (t => t.DOLocalMoveX(3f, Duration), t => t.LocalPosition, new(2f, 2f, 3f), new(3f, 2f, 3f)),
        ["DOLocalMoveY"] = (t => t.DOLocalMoveY(4f, Duration), t => t.LocalPosition, new(1f, 3f, 3f), new(1f, 4f, 3f)),
        ["DOLocalMoveZ"] = (t => t.DOLocalMoveZ(5f, Duration), t => t.LocalPosition, new(1f, 2f, 4f), new(1f, 2f, 5f)),
        ["DOScale vector"] = (t => t.DOScale(new Vec3(3f, 5f, 7f), Duration), t => t.LocalScale, new(2f, 3f, 4f), new(3f, 5f, 7f)),
        ["DOScale uniform"] = (t => t.DOScale(3f, Duration), t => t.LocalScale, new(2f, 2f, 2f), new(3f, 3f, 3f)),
        ["DOScaleX"] = (t => t.DOScaleX(3f, Duration), t => t.LocalScale, new(2f, 1f, 1f), new(3f, 1f, 1f)),
        ["DOScaleY"] = (t => t.DOScaleY(3f, Duration), t => t.LocalScale, new(1f, 2f, 1f), new(1f, 3f, 1f)),
        ["DOScaleZ"] = (t => t.DOScaleZ(3f, Duration), t => t.LocalScale, new(1f, 1f, 2f), new(1f, 1f, 3f)),
        ["DORotate angles"] = (t => t.DORotate(new Vec3(0f, 0f, 90f), Duration), t => t.EulerAngles, new(0f, 0f, 45f), new(0f, 0f, 90f)),
        ["DOLocalRotate angles"] = (t => t.DOLocalRotate(new Vec3(0f, 60f, 0f), Duration), t => t.LocalEulerAngles, new(0f, 30f, 0f), new(0f, 60f, 0f)),
    };

    public static TheoryData<string> KindNames() => [.. Kinds.Keys];

    private static (GameHost Host, Transform Target) Fixture()
    {
        var host = TweenTestHost.Create();
        var parent = host.NewTransform("parent");
        parent.Position = ParentAt;
        var target = host.CreateObject("target", parent).Transform;
        target.LocalPosition = new Vec3(1f, 2f, 3f);
        return (host, target);
    }

    [Theory]
    [MemberData(nameof(KindNames))]
    public void ShortcutStartsFromTheCurrentValueAndEndsExactlyOnTheResult(string kind)
    {
        var (host, target) = Fixture();
        var (start, read, half, end) = Kinds[kind];
        var before = read(target);
        var tween = start(target);

        // Starting a tween must not touch the transform; the first write comes with a frame.
        Assert.Equal(before, read(target));
        Assert.Same(tween.Case, Tween.UpdateTweens[0]);
        host.RunFrame(Frame);
        AssertClose(half, read(target));
        host.RunFrame(Frame);
        AssertClose(end, read(target));
        // Two more frames show that a finished tween leaves the update list and no longer shifts
        // the value.
        host.RunFrames(2, Frame);
        AssertClose(end, read(target));
        Assert.Equal(0, Tween.CountOf(TweenType.Update));
    }

    [Fact]
    public void ShortcutsTakeTheirTimeModeAndList()
    {
        var (host, target) = Fixture();
        var tween = target.DOMoveX(20f, Duration, unscaledTime: true, tweenType: TweenType.LateUpdate);
        // With scaled time frozen, only a tween on unscaled time can advance: X goes from 11
        // half-way to 20, which is 15.5.
        host.Time.TimeScale = 0f;

        host.RunFrame(Frame);

        Assert.Same(tween.Case, Tween.LateTweens[0]);
        Assert.True(tween.Case!.isUnscaled);
        Assert.Equal(Duration, tween.Case.delay);
        Assert.Equal(15.5f, target.Position.X, 1e-4f);
    }

    [Fact]
    public void SingleAxisTweensLeaveTheOtherAxesToWhoeverMovesThem()
    {
        var (host, target) = Fixture();
        target.DOMoveY(30f, Duration);

        host.RunFrame(Frame);
        // Written between two tween steps: a tween that stored the whole start vector would put X
        // back to 11 and Z to 33 on the next frame.
        target.Position = target.Position with { X = 50f, Z = -5f };
        host.RunFrame(Frame);

        AssertClose(new Vec3(50f, 30f, -5f), target.Position);
    }

    [Fact]
    public void OvershootingEasingOvershootsTheTarget()
    {
        var (host, target) = Fixture();
        target.DOScaleX(2f, 10 * Frame).SetEasing(Ease.Type.BackOut);
        float peak = 0f;

        for (int i = 0; i < 10; i++)
        {
            host.RunFrame(Frame);
            peak = Math.Max(peak, target.LocalScale.X);
        }

        // The scale runs from 1 to 2, so a peak above 2.1 shows that eased progress beyond 1 is
        // not clamped, and the exact comparison below shows that the last step lands on the result
        // itself.
        Assert.True(peak > 2.1f);
        Assert.Equal(2f, target.LocalScale.X);
    }

    [Fact]
    public void LocalRotationTurnsUnderARotatedParent()
    {
        var (host, target) = Fixture();
        // The parent's 30 degrees add to the local angle: 20 half-way reads as 50 in world space,
        // and 40 at the end as 70.
        target.Parent!.EulerAngles = new Vec3(0f, 0f, 30f);
        target.DOLocalRotate(RotationMath.Euler(0f, 0f, 40f), Duration);
        var world = host.CreateObject("world").Transform;
        world.DORotate(RotationMath.Euler(0f, 0f, 40f), Duration);

        host.RunFrame(Frame);

        Assert.Equal(20f, target.LocalEulerAngles.Z, 1e-3f);
        Assert.Equal(50f, target.EulerAngles.Z, 1e-3f);
        Assert.Equal(20f, world.EulerAngles.Z, 1e-3f);
        host.RunFrame(Frame);
        Assert.Equal(70f, target.EulerAngles.Z, 1e-3f);
    }

    [Fact]
    public void RotationTakesTheShortWayWhenTheResultIsOnTheFarSideOfTheSphere()
    {
        var host = TweenTestHost.Create();
        var target = host.NewTransform();
        // Negating a quaternion keeps the rotation but makes its dot product with the start
        // negative. Blending without handling that sign would take the long way round instead of
        // passing 45 degrees.
        var far = Quaternion.Negate(RotationMath.Euler(0f, 0f, 90f));
        target.DORotate(far, Duration);

        host.RunFrame(Frame);

        Assert.Equal(45f, target.EulerAngles.Z, 1e-3f);
        Assert.Equal(1f, target.Rotation.Length(), 1e-5f);
    }

    [Theory]
    [InlineData(LookAtType.Right, 90f)]
    [InlineData(LookAtType.Forward, 90f)]
    [InlineData(LookAtType.Up, 0f)]
    public void LookAt2DTurnsAboutZTowardsThePoint(LookAtType type, float finalZ)
    {
        var host = TweenTestHost.Create();
        var target = host.NewTransform();
        target.Position = new Vec3(2f, 1f, 0f);
        // Only X and Y count: from (2, 1) to (2, 6) the direction is (0, 5), which is 90 degrees
        // for Right and Forward but 0 for Up, whose axis already points there.
        var tween = (TweenCaseTransfomLookAt2D)target.DOLookAt2D(new Vec3(2f, 6f, 4f), type, Duration).SetEasing(Ease.Type.ElasticOut).Case!;

        Assert.Equal(finalZ, tween.rotationZ, 1e-4f);
        for (int i = 0; i < 2; i++)
        {
            host.RunFrame(Frame);
            // ElasticOut swings past 1, yet the angle must not leave the range between start and
            // final angle.
            Assert.InRange(target.EulerAngles.Z, 0f, finalZ + 1e-3f);
        }

        Assert.Equal(finalZ, target.EulerAngles.Z, 1e-3f);
        Assert.Equal(0f, target.EulerAngles.X, 1e-3f);
    }

    [Fact]
    public void LookAtFacesTheSlidingPointAndKeepsItsRotationWhileThePointIsOnIt()
    {
        var host = TweenTestHost.Create();
        var target = host.NewTransform();
        target.EulerAngles = new Vec3(0f, 30f, 0f);
        target.DOLookAt(new Vec3(10f, 0f, 0f), Duration).SetEasing(Ease.Type.ElasticIn);

        // A zero-length frame leaves progress at 0, where the looked-at point still lies on the
        // target and gives no direction, so the 30 degree turn has to survive.
        host.RunFrame(0f);
        Assert.Equal(30f, target.EulerAngles.Y, 1e-3f);
        host.RunFrames(2, Frame);

        AssertClose(Vec3.UnitX, target.Forward);
    }

    [Fact]
    public void ActionTweenGetsStartResultAndEasedProgress()
    {
        var host = TweenTestHost.Create();
        var calls = new List<(Vec2 From, Vec2 To, float T)>();
        host.DOAction<Vec2>((a, b, t) => calls.Add((a, b, t)), Vec2.Zero, Vec2.One, Duration).SetEasing(Ease.Type.QuadIn);

        host.RunFrames(3, Frame);

        // QuadIn squares the progress, so half-way gives 0.5 * 0.5 = 0.25. The result arrives
        // twice, so an action has to tolerate a repeated final call.
        Assert.Equal([(Vec2.Zero, Vec2.One, 0.25f), (Vec2.Zero, Vec2.One, 1f), (Vec2.Zero, Vec2.One, 1f)], calls);
    }

    private static void AssertClose(Vec3 expected, Vec3 actual)
    {
        Assert.True(Vec3.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");
    }
}
