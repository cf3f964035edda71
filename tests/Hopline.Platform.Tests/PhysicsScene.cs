/*
 * Builds small physics scenes on a headless host and logs the contact and overlap hooks that
 * probed objects receive. Ball and Box create objects with colliders, Probe attaches an EventProbe
 * that writes into the scene's shared list, Step advances the host, and Count tallies entries in
 * that list. Attach probes before stepping, because hooks that ran earlier leave no entry.
 */
namespace Hopline.Platform.Tests;

/// <summary>A headless host with helpers to build bodies and colliders and to record what they hear.</summary>
internal sealed class PhysicsScene
{
    public GameHost Host { get; } = new();

    public List<string> Events { get; } = [];

    /// <summary>A dynamic ball tagged "Player".</summary>
    public (SceneObject Obj, Rigidbody2D Body, CircleCollider2D Collider) Ball(Vec2 at, float radius = 0.25f, string name = "ball")
    {
        var obj = Host.CreateObject(name);
        obj.Tag = "Player";
        obj.Transform.Position = new Vec3(at, 0f);
        var body = obj.AddComponent<Rigidbody2D>();
        var collider = obj.AddComponent<CircleCollider2D>();
        collider.Radius = radius;
        return (obj, body, collider);
    }

    /// <summary>A box without a body (static), optionally a trigger.</summary>
    public (SceneObject Obj, BoxCollider2D Collider) Box(string name, Vec2 at, Vec2 size, string tag, bool trigger = false)
    {
        var obj = Host.CreateObject(name);
        obj.Tag = tag;
        obj.Transform.Position = new Vec3(at, 0f);
        var collider = obj.AddComponent<BoxCollider2D>();
        collider.Size = size;
        collider.IsTrigger = trigger;
        return (obj, collider);
    }

    public EventProbe Probe(SceneObject obj)
    {
        var probe = obj.AddComponent<EventProbe>();
        // Replaces the probe's own list with the scene's, so entries from several probes land in
        // one list in the order their hooks ran.
        probe.Events = Events;
        return probe;
    }

    /// <summary>Runs frames of exactly one physics step each.</summary>
    public void Step(int steps = 1) => Host.RunFrames(steps, GameClock.FixedDeltaTime);

    /// <summary>
    /// Matches the whole string, so an entry must spell out object name, hook and tag, as in
    /// "ball:ContactBegin:Ground".
    /// </summary>
    public int Count(string entry) => Events.Count(e => e == entry);
}

/// <summary>Writes "object:Hook:otherTag" for every contact and overlap hook it receives.</summary>
internal sealed class EventProbe : Component
{
    public List<string> Events { get; set; } = [];

    /// <summary>
    /// Set on contact begin and stay. An end leaves the last normal in place, so it can still be
    /// read after the objects part.
    /// </summary>
    public Vec2 LastNormal { get; private set; }

    protected internal override void OnContactBegin(Collision2D contact)
    {
        LastNormal = contact.Normal;
        Record("ContactBegin", contact.OtherTag);
    }

    protected internal override void OnContactStay(Collision2D contact)
    {
        LastNormal = contact.Normal;
        Record("ContactStay", contact.OtherTag);
    }

    protected internal override void OnContactEnd(Collision2D contact) => Record("ContactEnd", contact.OtherTag);

    protected internal override void OnOverlapBegin(Collider2D other) => Record("OverlapBegin", other.Tag);

    protected internal override void OnOverlapEnd(Collider2D other) => Record("OverlapEnd", other.Tag);

    private void Record(string hook, string otherTag) => Events.Add($"{Name}:{hook}:{otherTag}");
}
