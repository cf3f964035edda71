using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Dynamics;
using AetherSettings = nkast.Aether.Physics2D.Settings;
using AetherVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Hopline.Platform;

/// <summary>
/// The host's 2D physics world over Aether.Physics2D: stepped once per physics step, its contact and overlap
/// events dispatched after each step.
/// </summary>
/// <remarks>
/// Solid contacts come from the engine, which forms them only when one side is dynamic. Overlaps with triggers are
/// found here, by position, for every pair in which one side has a moving body (dynamic or kinematic), so a
/// kinematic trigger sees the static colliders it passes; a fast body is sampled along its path so it cannot skip
/// a thin trigger. No game code runs inside the engine's step: every hook is called after it.
/// </remarks>
public sealed class PhysicsWorld
{
    private const float DegToRad = MathF.PI / 180f;
    private const float RadToDeg = 180f / MathF.PI;
    private const int MaxSweepSamples = 8;
    private const int LayerCount = 32;

    private readonly World world;
    private readonly uint[] layerMasks = new uint[LayerCount];
    private readonly List<Rigidbody2D> bodies = [];
    private readonly List<Collider2D> colliders = [];
    private readonly List<Collider2D> dirty = [];
    private readonly List<Collider2D> colliderScratch = [];
    private readonly List<Fixture> fixtureScratch = [];
    private readonly ContactTracker tracker = new();
    private readonly QueryReportFixtureDelegate overlapCandidate;
    private int nextColliderId;
    private int liveTriggers;
    private float thinnestSolid;

    private Collider2D? queryCollider;
    private Body? queryBody;
    private ColliderShape queryStart;
    private ColliderShape queryEnd;
    private int querySamples;

    internal PhysicsWorld(GameHost host)
    {
        Host = host;
        world = new World(new AetherVector2(0f, -9.81f));
        world.ContactManager.ContactFilter = ShouldCollide;
        Array.Fill(layerMasks, uint.MaxValue);
        overlapCandidate = OnOverlapCandidate;
    }

    /// <summary>World gravity in units/s²; (0, −9.81) by default.</summary>
    public Vec2 Gravity
    {
        get => world.Gravity.ToVec2();
        set => world.Gravity = value.ToAether();
    }

    internal GameHost Host { get; }

    /// <summary>Makes colliders on the two layers (0..31) pass through each other, or meet again.</summary>
    public void IgnoreLayerCollision(int layerA, int layerB, bool ignore = true)
    {
        CheckLayer(layerA);
        CheckLayer(layerB);
        if (ignore)
        {
            layerMasks[layerA] &= ~(1u << layerB);
            layerMasks[layerB] &= ~(1u << layerA);
        }
        else
        {
            layerMasks[layerA] |= 1u << layerB;
            layerMasks[layerB] |= 1u << layerA;
        }

        foreach (var collider in colliders)
        {
            if (collider.PhysicsLayer == layerA || collider.PhysicsLayer == layerB)
            {
                Refilter(collider);
            }
        }
    }

    public bool GetIgnoreLayerCollision(int layerA, int layerB)
    {
        CheckLayer(layerA);
        CheckLayer(layerB);
        return !LayersMeet(layerA, layerB);
    }

    internal static float ZAngle(Quaternion rotation) => RotationMath.ToEuler(rotation).Z * DegToRad;

    internal static void ApplyMaterial(Fixture fixture, PhysicsMaterial2D material)
    {
        fixture.Friction = material.Friction;
        fixture.Restitution = material.Bounciness;
        if (fixture.Body is null)
        {
            return;
        }

        for (var edge = fixture.Body.ContactList; edge is not null; edge = edge.Next)
        {
            var contact = edge.Contact;
            if (contact.FixtureA == fixture || contact.FixtureB == fixture)
            {
                contact.ResetFriction();
                contact.ResetRestitution();
            }
        }
    }

    internal void Step(float dt)
    {
        SyncColliders();
        bool fast = SyncBodies(dt);

        // The engine's swept collision costs a small allocation per contact, so it runs only in steps where a
        // body moves fast enough to pass through a wall.
        AetherSettings.ContinuousPhysics = fast;
        world.Step(dt);

        WriteBackBodies();
        tracker.BeginCollect();
        CollectContacts();
        CollectOverlaps();
        tracker.EndCollect();
    }

    internal void DispatchEvents() => tracker.Dispatch();

    internal void OnComponentDestroyed(Component component)
    {
        switch (component)
        {
            case Rigidbody2D rb:
                ReleaseBody(rb);
                break;
            case Collider2D collider:
                ReleaseCollider(collider);
                break;
        }
    }

    internal Body CreateBody(Rigidbody2D rb, BodyType type, bool fixedRotation, bool ignoreGravity)
    {
        var t = rb.Transform;
        var position = t.Position;
        var body = world.CreateBody(new AetherVector2(position.X, position.Y), ZAngle(t.Rotation), type);
        body.Tag = rb;
        body.SleepingAllowed = false;
        body.FixedRotation = fixedRotation;
        body.IgnoreGravity = ignoreGravity;
        body.Enabled = false;
        return body;
    }

    internal void AddBody(Rigidbody2D rb)
    {
        rb.LiveIndex = bodies.Count;
        bodies.Add(rb);
        var body = rb.Body;
        rb.ApplyMass();
        TeleportToTransform(rb);
        body.Enabled = rb.Simulated;

        // Colliders below that were static, or carried by a body higher up, now move with this one.
        colliderScratch.Clear();
        rb.SceneObject.GetComponentsInChildren(colliderScratch);
        foreach (var collider in colliderScratch)
        {
            if (collider.AttachedRigidbody != rb)
            {
                MarkDirty(collider);
            }
        }
    }

    internal void RemoveBody(Rigidbody2D rb)
    {
        RemoveLive(bodies, rb.LiveIndex, static (b, i) => b.LiveIndex = i);
        rb.LiveIndex = -1;
        rb.DropPendingMove();
        EndPairsOfBody(rb.Body);
        rb.Body.Enabled = false;
        var fixtures = rb.Body.FixtureList;
        for (int i = 0; i < fixtures.Count; i++)
        {
            if (fixtures[i].Tag is Collider2D collider)
            {
                // A collider that stays live (only the body went) becomes static at the next step.
                MarkDirty(collider);
            }
        }
    }

    internal void OnSimulatedChanged(Rigidbody2D rb)
    {
        if (rb.LiveIndex < 0)
        {
            return;
        }

        if (rb.Simulated)
        {
            TeleportToTransform(rb);
            rb.Body.Enabled = true;
        }
        else
        {
            rb.DropPendingMove();
            EndPairsOfBody(rb.Body);
            rb.Body.Enabled = false;
        }
    }

    /// <summary>Writes the body's pose to its Transform (keeping z and the turns about x and y).</summary>
    internal void WriteTransform(Rigidbody2D rb)
    {
        var body = rb.Body;
        var t = rb.Transform;
        var position = body.Position;
        var current = t.Position;
        if (position.X != current.X || position.Y != current.Y)
        {
            t.Position = new Vec3(position.X, position.Y, current.Z);
        }

        float angle = body.Rotation;
        if (angle != rb.SyncedAngle)
        {
            var euler = RotationMath.ToEuler(t.Rotation);
            t.Rotation = RotationMath.Euler(euler.X, euler.Y, angle * RadToDeg);
            rb.SyncedAngle = angle;
        }

        rb.SyncedPosition = t.Position;
        rb.SyncedRotation = t.Rotation;
    }

    internal void AddCollider(Collider2D collider)
    {
        if (collider.Id == 0)
        {
            collider.Id = ++nextColliderId;
        }

        collider.LiveIndex = colliders.Count;
        colliders.Add(collider);
        MarkDirty(collider);
    }

    internal void RemoveCollider(Collider2D collider)
    {
        RemoveLive(colliders, collider.LiveIndex, static (c, i) => c.LiveIndex = i);
        collider.LiveIndex = -1;
        tracker.EndPairsOf(collider);
        if (collider.Fixture?.Body is not { } body)
        {
            return;
        }

        if (body == collider.OwnBody)
        {
            body.Enabled = false;
        }
        else if (collider.AttachedRigidbody is { IsLive: true } rb && rb.SceneObject.ActiveInHierarchy)
        {
            // Only this collider goes; its body stays in the world. When the body's object goes too, the
            // fixture stays on the disabled body, ready for the next activation.
            body.Remove(collider.Fixture);
            rb.ApplyMass();
        }
    }

    internal void OnTriggerChanged(Collider2D collider)
    {
        tracker.EndPairsOf(collider);
        MarkDirty(collider);
    }

    internal void MarkDirty(Collider2D collider)
    {
        if (collider.Dirty)
        {
            return;
        }

        collider.Dirty = true;
        dirty.Add(collider);
    }

    private static void CheckLayer(int layer)
    {
        if ((uint)layer >= LayerCount)
        {
            throw new ArgumentOutOfRangeException(nameof(layer), layer, "Layers run from 0 to 31.");
        }
    }

    private static void RemoveLive<T>(List<T> list, int index, Action<T, int> setIndex)
    {
        if (index < 0)
        {
            return;
        }

        int last = list.Count - 1;
        if (index != last)
        {
            list[index] = list[last];
            setIndex(list[index], index);
        }

        list.RemoveAt(last);
    }

    // The engine re-reads a fixture's contacts through the contact filter only when its collision group changes.
    private static void Refilter(Collider2D collider)
    {
        if (collider.Fixture is { Body: not null } fixture)
        {
            fixture.CollisionGroup = 1;
            fixture.CollisionGroup = 0;
        }
    }

    private static Vec2 Lerp(Vec2 a, Vec2 b, float t) => a + ((b - a) * t);

    private static AABB ToAabb(Bounds2D bounds) => new(bounds.Min.ToAether(), bounds.Max.ToAether());

    private bool LayersMeet(int a, int b) => (layerMasks[a] & (1u << b)) != 0;

    private bool ShouldCollide(Fixture a, Fixture b) =>
        !a.IsSensor && !b.IsSensor && LayersMeet(((Collider2D)a.Tag).PhysicsLayer, ((Collider2D)b.Tag).PhysicsLayer);

    private void TeleportToTransform(Rigidbody2D rb)
    {
        var t = rb.Transform;
        var position = t.Position;
        var rotation = t.Rotation;
        float angle = rotation == rb.SyncedRotation && rb.SyncedAngle == rb.Body.Rotation ? rb.Body.Rotation : ZAngle(rotation);
        rb.Body.SetTransform(new AetherVector2(position.X, position.Y), angle);
        rb.SyncedPosition = position;
        rb.SyncedRotation = rotation;
        rb.SyncedAngle = angle;
    }

    private void EndPairsOfBody(Body body)
    {
        var fixtures = body.FixtureList;
        for (int i = 0; i < fixtures.Count; i++)
        {
            if (fixtures[i].Tag is Collider2D collider)
            {
                tracker.EndPairsOf(collider);
            }
        }
    }

    /// <summary>Builds what changed since the last step: new or resized colliders, layer changes, static colliders moved by their Transform.</summary>
    private void SyncColliders()
    {
        foreach (var collider in colliders)
        {
            if (!collider.Dirty)
            {
                CheckPlacement(collider);
            }
        }

        for (int i = 0; i < dirty.Count; i++)
        {
            Resolve(dirty[i]);
        }

        dirty.Clear();
        liveTriggers = 0;
        thinnestSolid = float.MaxValue;
        foreach (var collider in colliders)
        {
            if (collider.IsTrigger)
            {
                liveTriggers++;
            }
            else
            {
                thinnestSolid = MathF.Min(thinnestSolid, collider.BuiltShape.Thickness);
            }
        }
    }

    private void CheckPlacement(Collider2D collider)
    {
        var obj = collider.SceneObject;
        if (obj.Layer != collider.SeenLayer)
        {
            TakeLayer(collider);
            Refilter(collider);
        }

        var t = collider.Transform;
        var scale = t.LossyScale;
        if (scale.X != collider.BuiltScale.X || scale.Y != collider.BuiltScale.Y)
        {
            MarkDirty(collider);
            return;
        }

        if (collider.OwnBody is { } own && collider.Fixture?.Body == own)
        {
            var position = t.Position;
            var rotation = t.Rotation;
            if (position.X != collider.SyncedPosition.X || position.Y != collider.SyncedPosition.Y || rotation != collider.SyncedRotation)
            {
                own.SetTransform(new AetherVector2(position.X, position.Y), ZAngle(rotation));
                collider.SyncedPosition = position;
                collider.SyncedRotation = rotation;
            }
        }
        else if (collider.AttachedRigidbody is { } rb && rb.SceneObject != obj)
        {
            RelativePose(collider, rb, out var relativePosition, out float relativeAngle);
            if (Vec2.DistanceSquared(relativePosition, collider.BuiltRelativePosition) > 1e-10f || MathF.Abs(relativeAngle - collider.BuiltRelativeAngle) > 1e-5f)
            {
                MarkDirty(collider);
            }
        }
    }

    private static void RelativePose(Collider2D collider, Rigidbody2D rb, out Vec2 position, out float angle)
    {
        var own = collider.Transform;
        var bodyTransform = rb.Transform;
        float bodyAngle = ZAngle(bodyTransform.Rotation);
        var offset = own.Position - bodyTransform.Position;
        var (sin, cos) = MathF.SinCos(-bodyAngle);
        position = new Vec2((cos * offset.X) - (sin * offset.Y), (sin * offset.X) + (cos * offset.Y));
        angle = ZAngle(own.Rotation) - bodyAngle;
    }

    private static void TakeLayer(Collider2D collider)
    {
        var obj = collider.SceneObject;
        collider.SeenLayer = obj.Layer;
        if ((uint)obj.Layer < LayerCount)
        {
            collider.PhysicsLayer = obj.Layer;
            return;
        }

        collider.PhysicsLayer = 0;
        Log.Error($"'{obj.Name}' is on layer {obj.Layer}; physics layers run from 0 to 31, so its collider collides as layer 0.");
    }

    private static Rigidbody2D? FindRigidbody(SceneObject obj)
    {
        for (var t = obj.Transform; t is not null; t = t.Parent)
        {
            var components = t.SceneObject.ComponentList;
            for (int i = 0; i < components.Count; i++)
            {
                if (components[i] is Rigidbody2D { IsLive: true } rb)
                {
                    return rb;
                }
            }
        }

        return null;
    }

    /// <summary>Puts a live collider's fixture on the body it belongs to, rebuilt when its shape changed.</summary>
    private void Resolve(Collider2D collider)
    {
        collider.Dirty = false;
        if (collider.IsDestroyed)
        {
            return;
        }

        if (!collider.IsLive)
        {
            Prebuild(collider);
            return;
        }

        var rb = FindRigidbody(collider.SceneObject);
        var scale = collider.Transform.LossyScale;
        var shape = collider.DescribeShape(new Vec2(scale.X, scale.Y));
        var relativePosition = Vec2.Zero;
        float relativeAngle = 0f;
        if (rb is not null && rb.SceneObject != collider.SceneObject)
        {
            RelativePose(collider, rb, out relativePosition, out relativeAngle);
            shape = shape.Place(relativePosition, relativeAngle);
        }

        var target = rb?.Body ?? (collider.OwnBody ??= CreateOwnBody(collider));
        var fixture = collider.Fixture;
        bool rebuild = fixture is null || collider.BuiltShape != shape || fixture.IsSensor != collider.IsTrigger;
        if (rebuild && fixture is not null && fixture.Body == target && fixture.IsSensor == collider.IsTrigger && Reshape(fixture, collider.BuiltShape, shape))
        {
            rebuild = false;
            if (rb is not null && target.Enabled)
            {
                // A body's own step refits only the bodies it moves; this one may rest.
                target.SetTransform(target.Position, target.Rotation);
            }
        }

        if (fixture?.Body is { } current && (current != target || rebuild))
        {
            current.Remove(fixture);
            if (current == collider.OwnBody)
            {
                current.Enabled = false;
            }
            else if (current.Tag is Rigidbody2D previous)
            {
                previous.ApplyMass();
            }
        }

        TakeLayer(collider);
        if (rebuild)
        {
            fixture = CreateFixture(collider, shape);
            collider.Fixture = fixture;
        }

        collider.BuiltShape = shape;
        collider.BuiltScale = new Vec2(scale.X, scale.Y);
        collider.BuiltRelativePosition = relativePosition;
        collider.BuiltRelativeAngle = relativeAngle;
        collider.AttachedRigidbody = rb;
        if (fixture!.Body != target)
        {
            target.Add(fixture);
        }

        if (rb is not null)
        {
            rb.ApplyMass();
            return;
        }

        var t = collider.Transform;
        var position = t.Position;
        var rotation = t.Rotation;
        target.SetTransform(new AetherVector2(position.X, position.Y), ZAngle(rotation));
        collider.SyncedPosition = position;
        collider.SyncedRotation = rotation;
        target.Enabled = true;
    }

    /// <summary>
    /// Gives a fixture a new size and place without making a new one (a run's collider grows with every column placed,
    /// a ball scales in as it appears): a circle takes its new radius and centre, a box keeping its angle moves each
    /// corner to the new box's matching corner, so its edges keep their order and normals. The body's placement
    /// afterwards refits its broad-phase box.
    /// </summary>
    private static bool Reshape(Fixture fixture, in ColliderShape built, in ColliderShape shape)
    {
        if (built.IsCircle != shape.IsCircle)
        {
            return false;
        }

        if (shape.IsCircle && fixture.Shape is CircleShape circle)
        {
            circle.Position = shape.Center.ToAether();
            circle.Radius = shape.Radius;
            return true;
        }

        if (built.Angle != shape.Angle || fixture.Shape is not PolygonShape { Vertices.Count: 4 } box)
        {
            return false;
        }

        var (sin, cos) = MathF.SinCos(shape.Angle);
        var vertices = box.Vertices;
        for (int i = 0; i < 4; i++)
        {
            var d = vertices[i].ToVec2() - built.Center;
            float cornerX = MathF.Sign((cos * d.X) + (sin * d.Y)) * shape.HalfExtents.X;
            float cornerY = MathF.Sign((-sin * d.X) + (cos * d.Y)) * shape.HalfExtents.Y;
            var corner = shape.Center + new Vec2((cos * cornerX) - (sin * cornerY), (sin * cornerX) + (cos * cornerY));
            vertices[i] = corner.ToAether();
        }

        // Setting the density again recomputes the shape's mass data from its new corners.
        box.Density = box.Density;
        return true;
    }

    /// <summary>
    /// A static collider made out of play (a pool's copy, a column's collider kept off until a run needs it) gets its
    /// body and fixture while its scene is being built, switched off, so that its first use in a run allocates nothing.
    /// </summary>
    private void Prebuild(Collider2D collider)
    {
        if (collider.Fixture is not null || FindRigidbody(collider.SceneObject) is not null)
        {
            return;
        }

        var scale = collider.Transform.LossyScale;
        var shape = collider.DescribeShape(new Vec2(scale.X, scale.Y));
        var body = collider.OwnBody ??= CreateOwnBody(collider);
        body.Enabled = false;
        var fixture = CreateFixture(collider, shape);
        body.Add(fixture);
        collider.Fixture = fixture;
        collider.BuiltShape = shape;
        collider.BuiltScale = new Vec2(scale.X, scale.Y);
        collider.BuiltRelativePosition = Vec2.Zero;
        collider.BuiltRelativeAngle = 0f;
    }

    private Body CreateOwnBody(Collider2D collider)
    {
        var body = world.CreateBody(AetherVector2.Zero, 0f, BodyType.Static);
        body.Tag = collider;
        return body;
    }

    private static Fixture CreateFixture(Collider2D collider, in ColliderShape shape)
    {
        Shape engineShape = shape.IsCircle
            ? new CircleShape(shape.Radius, 1f) { Position = shape.Center.ToAether() }
            : new PolygonShape(PolygonTools.CreateRectangle(shape.HalfExtents.X, shape.HalfExtents.Y, shape.Center.ToAether(), shape.Angle), 1f);
        var fixture = new Fixture(engineShape) { Tag = collider, IsSensor = collider.IsTrigger };
        ApplyMaterial(fixture, collider.EffectiveMaterial);
        return fixture;
    }

    /// <summary>Carries Transforms moved by game code to the bodies and prepares each body's step; true when one moves fast.</summary>
    private bool SyncBodies(float dt)
    {
        bool fast = false;
        var gravity = Gravity;
        foreach (var rb in bodies)
        {
            if (!rb.Simulated)
            {
                rb.DropPendingMove();
                continue;
            }

            var t = rb.Transform;
            var position = t.Position;
            if (position.X != rb.SyncedPosition.X || position.Y != rb.SyncedPosition.Y || t.Rotation != rb.SyncedRotation)
            {
                TeleportToTransform(rb);
            }

            rb.PrepareStep(dt, gravity);
            if (!fast && rb.BodyType == RigidbodyType2D.Dynamic)
            {
                // Moving less than half of its own thickness plus half of the thinnest wall's, a body cannot get
                // its middle past the middle of a wall, so the solver always pushes it back out on the near side.
                float travel = rb.PreStepVelocity.Length() * dt;
                fast = travel > ColliderShape.MinExtent && travel > (rb.SolidThickness() + thinnestSolid) * 0.5f;
            }
        }

        return fast;
    }

    private void WriteBackBodies()
    {
        foreach (var rb in bodies)
        {
            if (!rb.Simulated || rb.BodyType == RigidbodyType2D.Static)
            {
                continue;
            }

            rb.FinishStep();
            WriteTransform(rb);
        }
    }

    private void CollectContacts()
    {
        var head = world.ContactList;
        for (var contact = head.Next; contact != head; contact = contact.Next)
        {
            if (!contact.IsTouching || !contact.Enabled || contact.FixtureA.Tag is not Collider2D a || contact.FixtureB.Tag is not Collider2D b)
            {
                continue;
            }

            contact.GetWorldManifold(out var normal, out var points);
            var point = contact.Manifold.PointCount switch
            {
                0 => Lerp(contact.FixtureA.Body.Position.ToVec2(), contact.FixtureB.Body.Position.ToVec2(), 0.5f),
                1 => points[0].ToVec2(),
                _ => Lerp(points[0].ToVec2(), points[1].ToVec2(), 0.5f),
            };
            var relative = (a.AttachedRigidbody?.PreStepVelocity ?? Vec2.Zero) - (b.AttachedRigidbody?.PreStepVelocity ?? Vec2.Zero);
            tracker.Touch(a, b, trigger: false, normal.ToVec2(), point, relative);
        }
    }

    private void CollectOverlaps()
    {
        if (liveTriggers == 0)
        {
            return;
        }

        foreach (var rb in bodies)
        {
            if (!rb.Simulated || rb.BodyType == RigidbodyType2D.Static)
            {
                continue;
            }

            var body = rb.Body;
            var fixtures = body.FixtureList;
            for (int i = 0; i < fixtures.Count; i++)
            {
                if (fixtures[i].Tag is Collider2D collider)
                {
                    QueryOverlaps(collider, rb, body);
                }
            }
        }
    }

    private void QueryOverlaps(Collider2D collider, Rigidbody2D rb, Body body)
    {
        queryCollider = collider;
        queryBody = body;
        queryEnd = collider.BuiltShape.Place(body.Position.ToVec2(), body.Rotation);
        queryStart = collider.BuiltShape.Place(rb.PreStepPosition, rb.PreStepAngle);
        float travel = Vec2.Distance(queryStart.Center, queryEnd.Center);
        float spacing = MathF.Max(queryEnd.Thickness * 0.5f, ColliderShape.MinExtent);
        querySamples = travel > spacing ? Math.Min(MaxSweepSamples, (int)MathF.Ceiling(travel / spacing)) : 1;
        var bounds = queryEnd.Bounds;
        if (querySamples > 1)
        {
            var start = queryStart.Bounds;
            bounds = new Bounds2D(Vec2.Min(bounds.Min, start.Min), Vec2.Max(bounds.Max, start.Max));
        }

        var aabb = ToAabb(bounds);
        world.QueryAABB(overlapCandidate, ref aabb);
        queryCollider = null;
        queryBody = null;
    }

    private bool OnOverlapCandidate(Fixture fixture)
    {
        var self = queryCollider!;
        if (fixture.Body == queryBody || fixture.Tag is not Collider2D other)
        {
            return true;
        }

        if ((!self.IsTrigger && !other.IsTrigger) || !LayersMeet(self.PhysicsLayer, other.PhysicsLayer) || tracker.SeenThisStep(self, other))
        {
            return true;
        }

        var otherShape = other.BuiltShape.Place(fixture.Body.Position.ToVec2(), fixture.Body.Rotation);
        bool hit = ColliderShape.Overlap(queryEnd, otherShape);
        for (int k = 1; !hit && k < querySamples; k++)
        {
            float s = k / (float)querySamples;
            var sample = queryStart with
            {
                Center = Lerp(queryStart.Center, queryEnd.Center, s),
                Angle = queryStart.Angle + ((queryEnd.Angle - queryStart.Angle) * s),
            };
            hit = ColliderShape.Overlap(sample, otherShape);
        }

        if (hit)
        {
            var relative = (self.AttachedRigidbody?.PreStepVelocity ?? Vec2.Zero) - (other.AttachedRigidbody?.PreStepVelocity ?? Vec2.Zero);
            tracker.Touch(self, other, trigger: true, Vec2.Zero, otherShape.Center, relative);
        }

        return true;
    }

    private void ReleaseBody(Rigidbody2D rb)
    {
        if (!rb.HasBody)
        {
            return;
        }

        var body = rb.Body;
        fixtureScratch.Clear();
        var fixtures = body.FixtureList;
        for (int i = 0; i < fixtures.Count; i++)
        {
            fixtureScratch.Add(fixtures[i]);
        }

        foreach (var fixture in fixtureScratch)
        {
            body.Remove(fixture);
            if (fixture.Tag is Collider2D collider)
            {
                collider.AttachedRigidbody = null;
                MarkDirty(collider);
            }
        }

        world.Remove(body);
    }

    private void ReleaseCollider(Collider2D collider)
    {
        if (collider.Fixture?.Body is { } body)
        {
            body.Remove(collider.Fixture);
            if (body.Tag is Rigidbody2D rb && !rb.IsDestroyed)
            {
                rb.ApplyMass();
            }
        }

        if (collider.OwnBody is { } own)
        {
            world.Remove(own);
            collider.OwnBody = null;
        }

        collider.Fixture = null;
        collider.AttachedRigidbody = null;
    }
}
