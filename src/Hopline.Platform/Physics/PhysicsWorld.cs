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
public sealed partial class PhysicsWorld
{
    private const float DegToRad = MathF.PI / 180f;
    private const float RadToDeg = 180f / MathF.PI;
    private const int LayerCount = 32;

    private World world;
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

    internal PhysicsWorld(GameHost host)
    {
        Host = host;
        world = NewWorld(new AetherVector2(0f, -9.81f));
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

    /// <summary>
    /// Starts an empty world afresh when a scene has left no body behind. The broad phase hands out proxy ids from
    /// what came and went before, and those ids order the contacts the solver works through, so without this a
    /// scene would not play the same after a long session as after a fresh start.
    /// </summary>
    internal void RenewIfEmpty()
    {
        if (bodies.Count == 0 && colliders.Count == 0)
        {
            world = NewWorld(world.Gravity);
        }
    }

    private World NewWorld(AetherVector2 gravity)
    {
        var fresh = new World(gravity);
        fresh.ContactManager.ContactFilter = ShouldCollide;
        return fresh;
    }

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

    private bool LayersMeet(int a, int b) => (layerMasks[a] & (1u << b)) != 0;

    private bool ShouldCollide(Fixture a, Fixture b) =>
        !a.IsSensor && !b.IsSensor && LayersMeet(((Collider2D)a.Tag).PhysicsLayer, ((Collider2D)b.Tag).PhysicsLayer);
}
