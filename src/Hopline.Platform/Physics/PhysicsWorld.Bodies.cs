using nkast.Aether.Physics2D.Dynamics;
using AetherVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Hopline.Platform;

/// <summary>The world's rigidbodies: made, added and removed, carried from their Transforms before a step and back after it.</summary>
public sealed partial class PhysicsWorld
{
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
}
