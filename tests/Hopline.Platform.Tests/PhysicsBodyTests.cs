/*
 * Checks how bodies and box colliders behave in the simulation: forces, gravity, rotation,
 * transforms, resizing, bouncing, fast movement and memory use. A test builds a PhysicsScene, adds
 * balls and boxes, advances it with Step and compares positions, velocities or fixture identity.
 * One step is 0.02 s, so Step(50) is one second. A box without a Rigidbody2D is static, so a ball
 * that stays up or drops shows how far the box really reaches. RegisterPooledColumns prepares a
 * scene for the tests on pooled colliders, which use its list only after LoadScene has filled it.
 */
namespace Hopline.Platform.Tests;

public sealed class PhysicsBodyTests
{
    /// <summary>
    /// From (3, -2) towards (5, 7) the impulse is (2, 9). Mass 1 lands exactly on the target, mass
    /// 2 gives (4, 2.5) and mass 0.5 gives (7, 16).
    /// </summary>
    [Theory]
    [InlineData(1f)]
    [InlineData(2f)]
    [InlineData(0.5f)]
    public void AnImpulseChangesTheVelocityByImpulseOverMass(float mass)
    {
        var s = new PhysicsScene();
        var ball = s.Ball(Vec2.Zero);
        ball.Body.Mass = mass;
        s.Step();
        // Set after the step, so it overwrites whatever gravity added during it.
        ball.Body.Velocity = new Vec2(3f, -2f);
        var target = new Vec2(5f, 7f);

        // No step follows, so the impulse has to change the velocity at once.
        ball.Body.AddForce(target - ball.Body.Velocity, ForceMode2D.Impulse);

        var expected = new Vec2(3f, -2f) + ((target - new Vec2(3f, -2f)) / mass);
        if (mass == 1f)
        {
            Assert.Equal(target, ball.Body.Velocity);
        }

        Assert.Equal(expected.X, ball.Body.Velocity.X, 5);
        Assert.Equal(expected.Y, ball.Body.Velocity.Y, 5);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.5f)]
    [InlineData(2f)]
    public void GravityScaleMultipliesTheFall(float scale)
    {
        var reference = new PhysicsScene();
        var normal = reference.Ball(Vec2.Zero);
        reference.Step(50);
        float normalFall = -normal.Obj.Transform.Position.Y;

        var s = new PhysicsScene();
        var ball = s.Ball(Vec2.Zero);
        ball.Body.GravityScale = scale;
        s.Step(50);

        // One second of free fall is about 9.81 / 2 = 4.9. Both values are rounded to whole units,
        // because stepwise integration lands slightly off the formula.
        Assert.Equal(4.9f, normalFall, 0);
        // Measured against the reference ball rather than the formula, so the integration error is
        // the same on both sides and three decimals can match.
        Assert.Equal(scale * normalFall, -ball.Obj.Transform.Position.Y, 3);
        if (scale == 0f)
        {
            Assert.Equal(Vec2.Zero, ball.Body.Velocity);
            Assert.Equal(Vec3.Zero, ball.Obj.Transform.Position);
        }
    }

    [Fact]
    public void WorldGravityCanBeChanged()
    {
        var s = new PhysicsScene();
        s.Host.Physics.Gravity = new Vec2(1f, 0f);
        var ball = s.Ball(Vec2.Zero);
        s.Step(50);
        // Y stays exactly 0, so the new vector replaces the default gravity instead of adding to
        // it.
        Assert.Equal(0f, ball.Obj.Transform.Position.Y);
        Assert.Equal(1f, ball.Body.Velocity.X, 4);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void FrozenRotationIgnoresTorqueAndTurningBodiesTurnTheirTransform(bool freeze)
    {
        var s = new PhysicsScene();
        var obj = s.Box("crate", Vec2.Zero, Vec2.One, "Untagged").Obj;
        var body = obj.AddComponent<Rigidbody2D>();
        body.GravityScale = 0f;
        body.FreezeRotation = freeze;
        s.Step();

        // For mass 1, a unit square has a moment of inertia of 1/6, so an impulse of 0.5 gives
        // about 3 rad/s, or 172 degrees per second. Ten steps then turn it some 34 degrees, well
        // short of 360, where Rotation and EulerAngles.Z could part.
        body.AddTorque(0.5f, ForceMode2D.Impulse);
        s.Step(10);

        if (freeze)
        {
            Assert.Equal(0f, body.AngularVelocity);
            Assert.Equal(0f, body.Rotation);
            Assert.Equal(Quaternion.Identity, obj.Transform.Rotation);
        }
        else
        {
            Assert.True(body.AngularVelocity > 100f);
            Assert.Equal(body.Rotation, obj.Transform.EulerAngles.Z, 2);
        }
    }

    [Fact]
    public void FreezingRotationKeepsTheMass()
    {
        var s = new PhysicsScene();
        var ball = s.Ball(Vec2.Zero);
        ball.Body.Mass = 2f;
        // The mass is set first, so it has to outlast the freeze and both changes of body type.
        // The impulse below then gives 4 / 2 = 2.
        ball.Body.FreezeRotation = true;
        ball.Body.IsKinematic = true;
        ball.Body.IsKinematic = false;
        s.Step();
        ball.Body.Velocity = Vec2.Zero;

        ball.Body.AddForce(new Vec2(4f, 0f), ForceMode2D.Impulse);

        Assert.Equal(2f, ball.Body.Velocity.X, 5);
    }

    [Fact]
    public void TransformMovedByGameCodeTeleportsTheBodyAndTheBodyMovesItsTransform()
    {
        var s = new PhysicsScene();
        var ball = s.Ball(Vec2.Zero);
        // A kinematic body does not fall, so the positions below come only from the transform and
        // the velocity.
        ball.Body.IsKinematic = true;
        s.Step();

        // The 2D body has no Z, so the transform's 2 has to survive each later move the body
        // makes.
        ball.Obj.Transform.Position = new Vec3(3f, 4f, 2f);
        ball.Obj.Transform.EulerAngles = new Vec3(0f, 0f, 30f);
        s.Step();
        Assert.Equal(new Vec2(3f, 4f), ball.Body.Position);
        Assert.Equal(30f, ball.Body.Rotation, 3);

        ball.Body.Velocity = new Vec2(1f, 0f);
        s.Step(50);
        Assert.Equal(4f, ball.Obj.Transform.Position.X, 3);
        Assert.Equal(2f, ball.Obj.Transform.Position.Z);
        Assert.Equal(30f, ball.Obj.Transform.EulerAngles.Z, 3);

        // Written through to the transform without a step.
        ball.Body.Position = new Vec2(-1f, -1f);
        Assert.Equal(new Vec3(-1f, -1f, 2f), ball.Obj.Transform.Position);
    }

    [Fact]
    public void ColliderBecomesPartOfABodyAddedLaterAndStaticAgainWhenItGoes()
    {
        var s = new PhysicsScene();
        var crate = s.Box("crate", new Vec2(0f, 2f), Vec2.One, "Untagged");
        // Without a body the crate is static, so it does not move at all.
        s.Step(10);
        Assert.Equal(2f, crate.Obj.Transform.Position.Y);

        var body = crate.Obj.AddComponent<Rigidbody2D>();
        // Ten steps of free fall drop the crate by about 0.2, enough to pass below 1.9.
        s.Step(10);
        Assert.Same(body, crate.Collider.AttachedRigidbody);
        Assert.True(crate.Obj.Transform.Position.Y < 1.9f);

        // The collider stays behind as a static one where the crate had fallen to, near 1.8.
        // Without it, two seconds of falling would take the ball far below.
        body.Destroy();
        s.Step();
        var ball = s.Ball(new Vec2(0f, 3f));
        s.Step(100);
        Assert.Null(crate.Collider.AttachedRigidbody);
        Assert.True(ball.Obj.Transform.Position.Y > crate.Obj.Transform.Position.Y, "the ball rests on the now static crate");
    }

    [Fact]
    public void ResizingAColliderRebuildsItsShape()
    {
        var s = new PhysicsScene();
        var ball = s.Ball(new Vec2(1.5f, 0.76f));
        var platform = s.Box("platform", Vec2.Zero, new Vec2(4f, 1f), "Platform");
        s.Step(20);
        Assert.True(ball.Obj.Transform.Position.Y > 0.7f);

        // The platform reached from X -2 to 2; now it ends at 0.5, which leaves the ball at 1.5
        // with nothing under it.
        platform.Collider.Size = new Vec2(1f, 1f);
        s.Step(30);

        Assert.True(ball.Obj.Transform.Position.Y < 0f);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AStaticBoxGrowsAndShrinksInPlaceWhereverItsOffsetPutsIt(bool switchedOffMeanwhile)
    {
        // A run's collider: one column's box under its top, widened to the right over the columns that join the run.
        var s = new PhysicsScene();
        var run = s.Box("run", Vec2.Zero, new Vec2(1f, 2f), "Platform");
        run.Collider.Offset = new Vec2(0f, -1f);
        s.Step();
        var fixture = run.Collider.Fixture;

        var ball = s.Ball(new Vec2(3f, 0.5f));
        // In one case the collider is off while it is resized, so the new shape has to be in place
        // when it comes back on.
        run.Collider.Enabled = !switchedOffMeanwhile;
        run.Collider.Size = new Vec2(4f, 2f);
        // A width of 4 around an offset of 1.5 covers X -0.5 to 3.5, with the left edge where the
        // 1-wide box had it. The ball at 3 therefore comes to rest on the top at Y 0.
        run.Collider.Offset = new Vec2(1.5f, -1f);
        run.Collider.Enabled = true;
        s.Step(30);
        Assert.InRange(ball.Obj.Transform.Position.Y, 0.2f, 0.3f);
        // The same fixture means that the shape was changed in place and not rebuilt.
        Assert.Same(fixture, run.Collider.Fixture);

        run.Collider.Size = new Vec2(2f, 2f);
        // Now the box covers X -0.5 to 1.5 and no longer reaches the ball at 3.
        run.Collider.Offset = new Vec2(0.5f, -1f);
        s.Step(30);
        Assert.True(ball.Obj.Transform.Position.Y < -0.5f, "the ball falls past the run's new end");
    }

    [Fact]
    public void CollidersMadeOutOfPlayAreReadyWithTheirSceneAndResizeWithoutAllocating()
    {
        var s = new PhysicsScene();
        s.Host.BeginBatch();
        var columns = new BoxCollider2D[2];
        for (int i = 0; i < columns.Length; i++)
        {
            columns[i] = s.Box("column " + i, new Vec2(i * 10f, 0f), new Vec2(1f, 2f), "Platform").Collider;
            columns[i].Offset = new Vec2(0f, -1f);
            // Switched off before the batch ends, so the colliders have not been in play when the
            // scene is ready.
            columns[i].Enabled = false;
        }

        s.Host.EndBatch();
        s.Step(5);

        // Switched on for a run of three, in play: the body and fixture were made with the scene.
        void SwitchOnAsARun(BoxCollider2D column)
        {
            column.Size = new Vec2(3f, 2f);
            column.Offset = new Vec2(1f, -1f);
            column.Enabled = true;
            s.Step();
        }

        // The first switch-on also pays one-time costs such as JIT compilation, so only the second
        // one is measured.
        SwitchOnAsARun(columns[1]);
        long before = GC.GetAllocatedBytesForCurrentThread();
        SwitchOnAsARun(columns[0]);

        // A new body and fixture cost well over a kilobyte; the live lists growing by one place may cost a little.
        Assert.InRange(GC.GetAllocatedBytesForCurrentThread() - before, 0, 256);

        // A ball that scales in, as the character does when it appears, keeps its fixture too.
        var ball = s.Ball(new Vec2(2.5f, 3f));
        s.Step(60);
        Assert.InRange(ball.Obj.Transform.Position.Y, 0.2f, 0.3f);
        before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 1; i <= 10; i++)
        {
            // The scale goes from 1.1 to 2 over ten steps, so the ball ends twice as large and its
            // centre rests near 0.5 instead of 0.25.
            ball.Obj.Transform.LocalScale = Vec3.One * (1f + (i * 0.1f));
            s.Step();
        }

        Assert.InRange(GC.GetAllocatedBytesForCurrentThread() - before, 0, 256);
        s.Step(30);
        Assert.InRange(ball.Obj.Transform.Position.Y, 0.45f, 0.55f);
    }

    [Fact]
    public void ASceneLoadBuildsThePooledCollidersItLeavesOutOfPlay()
    {
        // A pool's copies are made and switched off while the scene is built; a run starts in its first frame.
        var s = new PhysicsScene();
        var pooled = RegisterPooledColumns(s, 40);

        s.Host.LoadScene("Level");
        // Outside a frame, LoadScene has run the builder by the time it returns, so the list is
        // full here.
        var built = pooled.Select(c => c.Fixture).ToArray();
        Assert.All(built, Assert.NotNull);

        pooled[3].SceneObject.SetActive(true);
        s.Step();
        // Coming into play takes up the fixture made during the load instead of creating another.
        Assert.Same(built[3], pooled[3].Fixture);
    }

    [Fact]
    public void PooledCollidersComingIntoPlayOneAfterAnotherAllocateNothing()
    {
        // Columns placed one by one through a run: each takes its place in the engine's broadphase, which the scene
        // load made room in; the tree would otherwise double (2, 4, 8 KB) as the first dozens come into play.
        var s = new PhysicsScene();
        var pooled = RegisterPooledColumns(s, 64);

        // The first column's step is the run's first, which sets the engine's solver up once.
        s.Host.LoadScene("Level");
        pooled[0].SceneObject.SetActive(true);
        s.Step();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 1; i < pooled.Count; i++)
        {
            // Moved while still inactive, so the column enters play at its final place instead of
            // being teleported there.
            pooled[i].Transform.Position = new Vec3(i * 1.5f, 0f, 0f);
            pooled[i].SceneObject.SetActive(true);
            s.Step();
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void ScalingAStaticObjectScalesItsCollider()
    {
        var s = new PhysicsScene();
        var ball = s.Ball(new Vec2(1.5f, 0.76f));
        var platform = s.Box("platform", Vec2.Zero, new Vec2(1f, 1f), "Platform");
        // Scaled by 4, the 1-wide box covers X -2 to 2 and holds the ball at 1.5. Back at scale 1
        // it ends at 0.5 and the ball drops.
        platform.Obj.Transform.LocalScale = new Vec3(4f, 1f, 1f);
        s.Step(30);
        Assert.True(ball.Obj.Transform.Position.Y > 0.7f);

        platform.Obj.Transform.LocalScale = Vec3.One;
        s.Step(30);
        Assert.True(ball.Obj.Transform.Position.Y < 0f);
    }

    /// <summary>
    /// The scale doubles the offset to 1 and the width to 2. At 0 degrees the centre is (3, 3),
    /// which gives (2, 2.5) to (4, 3.5). At 90 degrees the offset points up, so the centre is (2,
    /// 4) and the box spans (1.5, 3) to (2.5, 5).
    /// </summary>
    [Theory]
    [InlineData(0f, 2f, 2.5f, 4f, 3.5f)]
    [InlineData(90f, 1.5f, 3f, 2.5f, 5f)]
    public void BoundsFollowPlacementScaleAndOffset(float angle, float minX, float minY, float maxX, float maxY)
    {
        var s = new PhysicsScene();
        var box = s.Box("box", new Vec2(2f, 3f), Vec2.One, "Untagged");
        box.Obj.Transform.LocalScale = new Vec3(2f, 1f, 1f);
        box.Obj.Transform.EulerAngles = new Vec3(0f, 0f, angle);
        box.Collider.Offset = new Vec2(0.5f, 0f);

        // Read without a step, so the bounds must reflect the latest transform and offset by
        // themselves.
        var bounds = box.Collider.Bounds;

        Assert.Equal(minX, bounds.Min.X, 4);
        Assert.Equal(minY, bounds.Min.Y, 4);
        Assert.Equal(maxX, bounds.Max.X, 4);
        Assert.Equal(maxY, bounds.Max.Y, 4);
    }

    [Fact]
    public void BouncyBallBouncesAndSlowBouncesSettle()
    {
        var s = new PhysicsScene();
        var ball = s.Ball(new Vec2(0f, 2f));
        ball.Collider.Material = new PhysicsMaterial2D(Friction: 0f, Bounciness: 0.8f);
        s.Box("floor", Vec2.Zero, new Vec2(10f, 1f), "Platform");

        float highestAfterBounce = 0f;
        bool landed = false;
        for (int i = 0; i < 100; i++)
        {
            s.Step();
            // Heights count only once the ball has come down, so the starting height of 2 is not
            // taken for a bounce. It drops about 1.25, and a bounciness of 0.8 returns 0.64 of
            // that, to roughly 1.55.
            landed |= ball.Obj.Transform.Position.Y < 0.8f;
            if (landed)
            {
                highestAfterBounce = MathF.Max(highestAfterBounce, ball.Obj.Transform.Position.Y);
            }
        }

        // Twelve more seconds let the shrinking bounces die out, with the ball's centre 0.25 above
        // the floor's top at 0.5.
        s.Step(600);

        Assert.True(highestAfterBounce > 1.2f, $"bounced only to {highestAfterBounce}");
        Assert.Equal(0f, ball.Body.Velocity.Y, 2);
        Assert.Equal(0.75f, ball.Obj.Transform.Position.Y, 1);
    }

    /// <summary>
    /// At 90 the ball covers 1.8 units a step, far more than the wall's thickness of 0.1, so
    /// looking only at the positions after each step would miss the wall.
    /// </summary>
    [Theory]
    [InlineData(10f)]
    [InlineData(90f)]
    public void FastBallDoesNotPassThroughAThinWall(float speed)
    {
        var s = new PhysicsScene();
        var ball = s.Ball(Vec2.Zero, radius: 0.1f);
        ball.Body.GravityScale = 0f;
        ball.Body.Velocity = new Vec2(speed, 0f);
        s.Box("wall", new Vec2(5f, 0f), new Vec2(0.1f, 5f), "Platform");

        s.Step(20);

        Assert.True(ball.Obj.Transform.Position.X < 5f, $"the ball ended at {ball.Obj.Transform.Position.X}");
    }

    [Fact]
    public void KinematicBodiesPushDynamicOnesAndAreNotPushed()
    {
        var s = new PhysicsScene();
        var ball = s.Ball(new Vec2(0f, 0f));
        ball.Body.GravityScale = 0f;
        var pusher = s.Box("pusher", new Vec2(-2f, 0f), Vec2.One, "Untagged");
        var body = pusher.Obj.AddComponent<Rigidbody2D>();
        body.IsKinematic = true;
        body.Velocity = new Vec2(2f, 0f);

        // One second at speed 2 takes the pusher from -2 to 0, as if nothing were in its way. Its
        // front is then at 0.5, which puts a ball of radius 0.25 at 0.75 or beyond.
        s.Step(50);

        Assert.Equal(0f, pusher.Obj.Transform.Position.X, 3);
        Assert.True(ball.Obj.Transform.Position.X > 0.7f);
    }

    /// <summary>A "Level" scene whose build makes <paramref name="count"/> column colliders and switches them off, as a pool does.</summary>
    private static List<BoxCollider2D> RegisterPooledColumns(PhysicsScene s, int count)
    {
        // The list is returned empty and fills when the scene is loaded; loading the scene again
        // would append another set.
        var pooled = new List<BoxCollider2D>();
        s.Host.RegisterScene("Level", host =>
        {
            for (int i = 0; i < count; i++)
            {
                var copy = host.CreateObject("column " + i);
                var collider = copy.AddComponent<BoxCollider2D>();
                collider.Size = new Vec2(1f, 2f);
                copy.SetActive(false);
                pooled.Add(collider);
            }
        });
        return pooled;
    }
}
