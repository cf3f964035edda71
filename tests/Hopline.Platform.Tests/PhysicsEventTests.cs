/*
 * Checks which contact and overlap events the simulation sends, to which objects and in what
 * order. Probe attaches a recorder to an object, and its events land in the scene's Events list as
 * the receiver's name, the event and the tag of the other side. The tests place balls, platforms
 * and triggers, run Step, then compare the list or count entries in it. Sweeper and Reactor work
 * from inside hooks: one moves its body on each physics step, the other changes objects while
 * overlaps are being reported. Layer tests check which pairs may meet at all.
 */
namespace Hopline.Platform.Tests;

public sealed class PhysicsEventTests
{
    [Fact]
    public void ContactBeginsStaysAndEndsOnBothSidesWithTags()
    {
        var s = new PhysicsScene();
        var ball = s.Ball(new Vec2(0f, 1f));
        var platform = s.Box("platform", Vec2.Zero, new Vec2(4f, 1f), "Platform");
        var ballProbe = s.Probe(ball.Obj);
        s.Probe(platform.Obj);

        s.Step(100);
        Assert.True(ballProbe.LastNormal.Y > 0.99f, $"normal {ballProbe.LastNormal} should point from the platform to the ball");
        int stays = s.Count("ball:ContactStay:Platform");
        Assert.True(stays > 50, "a resting ball keeps reporting its contact (it never sleeps)");

        // The jump breaks the contact, and the few steps after it would show any further stay or a
        // second begin.
        ball.Obj.Transform.Position = new Vec3(0f, 5f, 0f);
        s.Step(3);

        // Distinct keeps the order of first occurrence and folds the many stays into one entry,
        // which leaves the three phases with the ball's side first in each.
        Assert.Equal(
            ["ball:ContactBegin:Platform", "platform:ContactBegin:Player", "ball:ContactStay:Platform", "platform:ContactStay:Player", "ball:ContactEnd:Platform", "platform:ContactEnd:Player"],
            s.Events.Distinct());
        Assert.Equal(1, s.Count("ball:ContactBegin:Platform"));
        Assert.Equal(1, s.Count("platform:ContactEnd:Player"));
        // The number was taken before the jump, so this shows both that the two sides heard
        // equally many stays and that leaving added none.
        Assert.Equal(stays, s.Count("platform:ContactStay:Player"));
        Assert.Equal("platform:ContactEnd:Player", s.Events[^1]);
    }

    [Fact]
    public void ColliderOnAChildMovesWithTheBodyAndItsContactsReachTheBodysObject()
    {
        var s = new PhysicsScene();
        var ball = s.Host.CreateObject("ball");
        ball.Transform.Position = new Vec3(0f, 2f, 0f);
        ball.AddComponent<Rigidbody2D>();
        var foot = s.Host.CreateObject("foot", ball.Transform);
        foot.Tag = "Player";
        // The ball's object has no collider of its own. The foot's circle of radius 0.25 rests at
        // Y 0.75 on the platform's top at 0.5, and the body is 0.5 above it, hence about 1.25.
        foot.Transform.LocalPosition = new Vec3(0.5f, -0.5f, 0f);
        foot.AddComponent<CircleCollider2D>().Radius = 0.25f;
        s.Box("platform", Vec2.Zero, new Vec2(4f, 1f), "Platform");
        s.Probe(ball);
        s.Probe(foot);

        s.Step(60);

        Assert.InRange(ball.Transform.Position.Y, 1.24f, 1.27f);
        // Both objects are told of the one contact, the collider's own object before the body's.
        Assert.Equal(["foot:ContactBegin:Platform", "ball:ContactBegin:Platform"], s.Events.Distinct().Take(2));
    }

    [Fact]
    public void FallingThroughATriggerBeginsAndEndsOnceOnBothSidesWithoutPushing()
    {
        var s = new PhysicsScene();
        var ball = s.Ball(new Vec2(0f, 1.5f));
        var zone = s.Box("zone", Vec2.Zero, new Vec2(2f, 0.5f), "Zone", trigger: true);
        s.Probe(ball.Obj);
        s.Probe(zone.Obj);

        s.Step(60);

        Assert.True(ball.Obj.Transform.Position.Y < -1f, "a trigger never holds the ball up");
        // The whole list is compared, so a repeated or extra event would fail the test too.
        Assert.Equal(["ball:OverlapBegin:Zone", "zone:OverlapBegin:Player", "ball:OverlapEnd:Zone", "zone:OverlapEnd:Player"], s.Events);
    }

    private sealed class Sweeper : Component
    {
        public float StepLength { get; set; }

        protected internal override void OnPhysicsStep()
        {
            var body = SceneObject.GetComponent<Rigidbody2D>()!;
            // The target is relative to the current position, so the body advances by StepLength
            // in each physics step.
            body.MovePosition(body.Position + new Vec2(StepLength, 0f));
        }
    }

    /// <summary>
    /// At 1.5 a step the sweeper stops at 0.5, 2, 3.5, 5, 6.5 and so on, touching only columns 2
    /// and 5 where it stops. The others have to be found along the path between stops.
    /// </summary>
    [Theory]
    [InlineData(0.1f)]
    [InlineData(1.5f)]
    public void KinematicTriggerMovedByMovePositionSeesEveryStaticColliderItPasses(float stepLength)
    {
        var s = new PhysicsScene();
        var sweeper = s.Box("disabler", new Vec2(-1f, 0f), new Vec2(0.1f, 1f), "Disabler", trigger: true);
        var body = sweeper.Obj.AddComponent<Rigidbody2D>();
        body.IsKinematic = true;
        sweeper.Obj.AddComponent<Sweeper>().StepLength = stepLength;
        s.Probe(sweeper.Obj);
        for (int i = 0; i < 8; i++)
        {
            s.Probe(s.Box($"column{i}", new Vec2(i, 0f), new Vec2(0.1f, 1f), "Platform").Obj);
        }

        // 100 steps of 0.1 end at X 9 and 7 steps of 1.5 end at 9.5, both past the last column at
        // 7, so each overlap has also ended.
        int steps = (int)MathF.Ceiling(10f / stepLength);
        s.Step(steps);

        Assert.Equal(-1f + (steps * stepLength), sweeper.Obj.Transform.Position.X, 3);
        // MovePosition carries the body along without leaving it a velocity.
        Assert.Equal(0f, body.Velocity.X);
        Assert.Equal(8, s.Count("disabler:OverlapBegin:Platform"));
        Assert.Equal(8, s.Count("disabler:OverlapEnd:Platform"));
        for (int i = 0; i < 8; i++)
        {
            Assert.Equal(1, s.Count($"column{i}:OverlapBegin:Disabler"));
            Assert.Equal(1, s.Count($"column{i}:OverlapEnd:Disabler"));
        }
    }

    [Fact]
    public void FastBallDoesNotSkipAThinTrigger()
    {
        var s = new PhysicsScene();
        var ball = s.Ball(Vec2.Zero, radius: 0.1f);
        ball.Body.GravityScale = 0f;
        // That is 1.2 units a step: the ball would stand at 2.4 and then 3.6, and with a radius of
        // 0.1 it touches the gate at 3.05 from neither place.
        ball.Body.Velocity = new Vec2(60f, 0f);
        s.Probe(s.Box("gate", new Vec2(3.05f, 0f), new Vec2(0.05f, 2f), "Portal", trigger: true).Obj);

        s.Step(10);

        Assert.Equal(["gate:OverlapBegin:Player", "gate:OverlapEnd:Player"], s.Events);
    }

    /// <summary>
    /// An object that goes inactive or is destroyed gets no end event itself; only the other side
    /// does. Disabling just the collider or the body's simulation leaves both objects active, so
    /// both are told.
    /// </summary>
    public static TheoryData<string, string[]> Departures => new()
    {
        { "platform inactive", ["ball:ContactEnd:Platform"] },
        { "platform destroyed", ["ball:ContactEnd:Platform"] },
        { "platform collider disabled", ["ball:ContactEnd:Platform", "platform:ContactEnd:Player"] },
        { "ball not simulated", ["ball:ContactEnd:Platform", "platform:ContactEnd:Player"] },
        { "ball inactive", ["platform:ContactEnd:Player"] },
    };

    [Theory]
    [MemberData(nameof(Departures))]
    public void LeavingTheSimulationEndsContactsWithEndEvents(string how, string[] expected)
    {
        var s = new PhysicsScene();
        var ball = s.Ball(new Vec2(0f, 0.76f));
        var platform = s.Box("platform", Vec2.Zero, new Vec2(4f, 1f), "Platform");
        s.Probe(ball.Obj);
        s.Probe(platform.Obj);
        s.Step(10);
        Assert.Contains("ball:ContactStay:Platform", s.Events);
        // Drops the begin and stay events, so that only what the departure causes is compared.
        s.Events.Clear();

        switch (how)
        {
            case "platform inactive":
                platform.Obj.SetActive(false);
                break;
            case "platform destroyed":
                platform.Obj.Destroy();
                break;
            case "platform collider disabled":
                platform.Collider.Enabled = false;
                break;
            case "ball not simulated":
                ball.Body.Simulated = false;
                break;
            case "ball inactive":
                ball.Obj.SetActive(false);
                break;
        }

        // Running on for thirty steps would bring out a late or repeated end event.
        s.Step(30);

        Assert.Equal(expected, s.Events);
    }

    /// <summary>Reacts to overlaps the way game code does: deactivating, teleporting, retyping and disabling inside the hook.</summary>
    private sealed class Reactor : Component
    {
        public List<string> Seen { get; } = [];

        protected internal override void OnOverlapBegin(Collider2D other)
        {
            Seen.Add("begin:" + other.Tag);
            var body = SceneObject.GetComponent<Rigidbody2D>()!;
            switch (other.Tag)
            {
                case "Mob":
                    other.SceneObject.SetActive(false);
                    body.BodyType = RigidbodyType2D.Kinematic;
                    body.Velocity = new Vec2(1f, 0f);
                    // Teleports the ball out of the other triggers while their begin events are
                    // still to come.
                    Transform.Position = new Vec3(10f, 10f, 0f);
                    break;
                case "Shield":
                    other.Enabled = false;
                    break;
                case "Booster":
                    other.SceneObject.Destroy();
                    break;
            }
        }

        protected internal override void OnOverlapEnd(Collider2D other) => Seen.Add("end:" + other.Tag);
    }

    [Fact]
    public void ChangesMadeInsideHooksAreAppliedSafely()
    {
        using var log = Log.Capture();
        var s = new PhysicsScene();
        var ball = s.Ball(Vec2.Zero);
        var reactor = ball.Obj.AddComponent<Reactor>();
        // All three triggers cover the ball from the start, so their overlaps are found in one
        // step.
        s.Box("mob", Vec2.Zero, Vec2.One, "Mob", trigger: true);
        var shield = s.Box("shield", Vec2.Zero, Vec2.One, "Shield", trigger: true);
        s.Probe(shield.Obj);
        s.Box("booster", Vec2.Zero, Vec2.One, "Booster", trigger: true);

        s.Step(3);

        Assert.Empty(log.Errors);
        // The begins for Shield and Booster still arrive although the Mob reaction has moved the
        // ball away. Each begin gets its end, even for the object that was destroyed.
        Assert.Equal(["begin:Mob", "begin:Shield", "begin:Booster", "end:Mob", "end:Shield", "end:Booster"], reactor.Seen);
        // Only the shield's collider was disabled while its object stayed active, so it hears both
        // the begin and the end.
        Assert.Equal(["shield:OverlapBegin:Player", "shield:OverlapEnd:Player"], s.Events);
        Assert.Equal(RigidbodyType2D.Kinematic, ball.Body.BodyType);
        // The jump to 10 happens in the first step, and the two steps left add 0.02 each at speed
        // 1. Y stays at 10 because the body is kinematic by then.
        Assert.Equal(10.04f, ball.Obj.Transform.Position.X, 4);
        Assert.Equal(10f, ball.Obj.Transform.Position.Y, 4);
    }

    [Fact]
    public void IgnoredLayersNeitherTouchNorOverlapAndChangingTheMatrixEndsAContact()
    {
        var s = new PhysicsScene();
        var ball = s.Ball(new Vec2(0f, 0.76f));
        ball.Obj.Layer = 8;
        var platform = s.Box("platform", Vec2.Zero, new Vec2(4f, 1f), "Platform");
        platform.Obj.Layer = 9;
        var zone = s.Box("zone", new Vec2(0f, -3f), new Vec2(4f, 1f), "Zone", trigger: true);
        zone.Obj.Layer = 10;
        s.Host.Physics.IgnoreLayerCollision(8, 10);
        s.Probe(ball.Obj);
        s.Step(10);
        Assert.Contains("ball:ContactStay:Platform", s.Events);

        // The layers are given in the opposite order to the check below, since a pair counts the
        // same both ways round. The ball is resting on the platform, so an existing contact has to
        // end.
        s.Host.Physics.IgnoreLayerCollision(9, 8);
        s.Step(60);

        Assert.True(s.Host.Physics.GetIgnoreLayerCollision(8, 9));
        Assert.True(s.Host.Physics.GetIgnoreLayerCollision(10, 8));
        Assert.False(s.Host.Physics.GetIgnoreLayerCollision(9, 10));
        Assert.True(ball.Obj.Transform.Position.Y < -4f, "the ball fell through the ignored platform and zone");
        Assert.Equal("ball:ContactEnd:Platform", s.Events[^1]);
        Assert.DoesNotContain(s.Events, e => e.Contains("Zone", StringComparison.Ordinal));
    }

    [Fact]
    public void LayerOutOfRangeIsLoggedAndCollidesAsTheDefaultLayer()
    {
        using var log = Log.Capture();
        var s = new PhysicsScene();
        var ball = s.Ball(new Vec2(0f, 0.76f));
        ball.Obj.Layer = 40;
        s.Box("platform", Vec2.Zero, new Vec2(4f, 1f), "Platform");

        s.Step(30);

        Assert.True(ball.Obj.Transform.Position.Y > 0.7f);
        // Exactly one entry after thirty steps: the bad layer is reported once and not in each
        // step.
        Assert.Equal(["'ball' is on layer 40; physics layers run from 0 to 31, so its collider collides as layer 0."], log.Errors);
    }

    [Fact]
    public void ObjectChangingLayerIsRefiltered()
    {
        var s = new PhysicsScene();
        var ball = s.Ball(new Vec2(0f, 0.76f));
        s.Box("platform", Vec2.Zero, new Vec2(4f, 1f), "Platform");
        s.Host.Physics.IgnoreLayerCollision(0, 5);
        s.Step(10);
        Assert.True(ball.Obj.Transform.Position.Y > 0.7f);

        // The ball rests on the platform as layer 0. Moving it to layer 5 has to undo the standing
        // contact as well, not just filter new ones.
        ball.Obj.Layer = 5;
        s.Step(30);

        Assert.True(ball.Obj.Transform.Position.Y < 0f);
    }
}
