/*
 * Turns the outcome of a finished engine step into touches on the tracker, in two passes that Step
 * runs between BeginCollect and EndCollect. CollectContacts walks the engine's own contact list
 * for solid pairs. CollectOverlaps instead queries the broad phase around each fixture of each
 * moving body, and OnOverlapCandidate tests the shapes that come back. Both rely on bodies already
 * standing at their end pose, and the second also on the shapes and trigger count left by
 * SyncColliders.
 */
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Dynamics;

namespace Hopline.Platform;

/// <summary>After a step: the engine's touching contacts, and trigger overlaps found by position along each moving body's path, handed to the tracker.</summary>
public sealed partial class PhysicsWorld
{
    private const int MaxSweepSamples = 8;

    /// <summary>
    /// Arguments from QueryOverlaps to its callback, which the engine hands only a fixture. They
    /// describe one query at a time, so queries must not nest.
    /// </summary>
    private Collider2D? queryCollider;
    private Body? queryBody;
    private ColliderShape queryStart;
    private ColliderShape queryEnd;
    private int querySamples;

    private static Vec2 Lerp(Vec2 a, Vec2 b, float t) => a + ((b - a) * t);

    private static AABB ToAabb(Bounds2D bounds) => new(bounds.Min.ToAether(), bounds.Max.ToAether());

    private void CollectContacts()
    {
        // The list is a ring whose head holds no contact, so the walk ends on coming back to it.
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
            // Velocity of a relative to b, from before the solver changed it; a collider without a
            // rigidbody counts as still.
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
        // With a thickness of 0.5 the spacing is 0.25: a travel of 1 gives 4 samples, while a
        // travel of 3 asks for 12 and is capped at 8. Turning in place adds none.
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
            // Returning true keeps the query going; false would end it before the remaining
            // candidates.
            return true;
        }

        // When both bodies move, each one's query finds the other, so a pair already seen is
        // skipped.
        if ((!self.IsTrigger && !other.IsTrigger) || !LayersMeet(self.PhysicsLayer, other.PhysicsLayer) || tracker.SeenThisStep(self, other))
        {
            return true;
        }

        var otherShape = other.BuiltShape.Place(fixture.Body.Position.ToVec2(), fixture.Body.Rotation);
        bool hit = ColliderShape.Overlap(queryEnd, otherShape);
        // The end pose was tested above, so 4 samples add the poses at 0.25, 0.5 and 0.75; the
        // start pose itself is left out.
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
}
