using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Dynamics;
using AetherVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Hopline.Platform;

/// <summary>The world's colliders: each live collider's fixture built, placed on the body it belongs to, reshaped in place and released.</summary>
public sealed partial class PhysicsWorld
{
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

    // The engine re-reads a fixture's contacts through the contact filter only when its collision group changes.
    private static void Refilter(Collider2D collider)
    {
        if (collider.Fixture is { Body: not null } fixture)
        {
            fixture.CollisionGroup = 1;
            fixture.CollisionGroup = 0;
        }
    }

    /// <summary>
    /// Builds now the fixtures of colliders waiting out of play (a new scene's pooled copies), so that the scene's
    /// first physics step, in the first frame of a run, does not build hundreds of them at once.
    /// </summary>
    internal void PrebuildIdleColliders()
    {
        int idle = 0;
        for (int i = 0; i < dirty.Count; i++)
        {
            var collider = dirty[i];
            if (!collider.IsDestroyed && !collider.IsLive)
            {
                Prebuild(collider);
                idle++;
            }
        }

        Reserve(colliders.Count + idle);
    }

    /// <summary>
    /// Room for <paramref name="proxies"/> colliders in play at once, in the list of live colliders and in the engine's
    /// broadphase, made as the scene is built: both double when they fill, and would otherwise do so mid-run as pooled
    /// colliders first come into play.
    /// </summary>
    private void Reserve(int proxies)
    {
        colliders.EnsureCapacity(proxies);
        var broadPhase = world.ContactManager.BroadPhase;
        int room = proxies - broadPhase.ProxyCount;
        if (room <= 0)
        {
            return;
        }

        // Placeholders far from anything, gone again before the next step; the tree keeps their nodes for later.
        var far = new AABB(new AetherVector2(-1e6f, -1e6f), new AetherVector2(-1e6f + 1f, -1e6f + 1f));
        var placeholders = new int[room];
        for (int i = 0; i < room; i++)
        {
            placeholders[i] = broadPhase.AddProxy(ref far);
        }

        for (int i = room - 1; i >= 0; i--)
        {
            broadPhase.RemoveProxy(placeholders[i]);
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
