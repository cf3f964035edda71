/*
 * Turns the touches of a physics step into begin, stay and end events and calls the hooks that
 * listen for them. The order is BeginCollect, Touch for what touches, EndCollect, then Dispatch.
 * Touch stamps a pair with the current step, and EndCollect compares stamps to choose the event.
 * EndPairsOf can end pairs outside that sequence, even from a hook during Dispatch. Events carry a
 * copy of their pair, so later changes to the pair table do not alter what is already queued.
 */
namespace Hopline.Platform;

internal enum PhysicsEventKind : byte
{
    ContactBegin,
    ContactStay,
    ContactEnd,
    OverlapBegin,
    OverlapEnd,
}

/// <summary>
/// Derives begin, stay and end per collider pair from what touched in each physics step, and hands the events to
/// the components of both objects after the step, from a snapshot, so callbacks may change anything.
/// </summary>
internal sealed class ContactTracker
{
    /// <summary>
    /// Maps the key of a living pair to its slot in pairs; each move of a slot must update it.
    /// </summary>
    private readonly Dictionary<ulong, int> index = [];
    private readonly List<Component> receivers = [];
    /// <summary>
    /// One shared instance, refilled for each side of a solid event, which is why hooks must not
    /// keep it.
    /// </summary>
    private readonly Collision2D collision = new();
    /// <summary>
    /// Slots below pairCount are in use, and may hold dead pairs until Compact runs.
    /// </summary>
    private Pair[] pairs = new Pair[64];
    private int pairCount;
    private List<PhysicsEvent> queue = [];
    private List<PhysicsEvent> batch = [];
    private int stamp;
    private int serial;
    private int firstNew;
    private bool anyDead;

    public void BeginCollect()
    {
        stamp++;
        // Pairs added from here on sit at firstNew and above, the range that SortNewPairs orders.
        firstNew = pairCount;
    }

    /// <summary>Records that two colliders touch (solid) or overlap (trigger) in this step. The normal points from a to b; the velocity is a's relative to b.</summary>
    public void Touch(Collider2D a, Collider2D b, bool trigger, Vec2 normal, Vec2 point, Vec2 relativeVelocity)
    {
        // The lower Id is always stored as A, so a pair has one key whichever way round it is
        // reported. Swapping the sides reverses the normal and the velocity too.
        if (a.Id > b.Id)
        {
            (a, b) = (b, a);
            normal = -normal;
            relativeVelocity = -relativeVelocity;
        }

        ulong key = Key(a, b);
        if (index.TryGetValue(key, out int i))
        {
            ref var pair = ref pairs[i];
            // Began and Serial stay as they were, so EndCollect sees a lasting pair. The bodies
            // are refreshed because a collider may have changed body since the last step.
            pair.LastSeen = stamp;
            pair.Normal = normal;
            pair.Point = point;
            pair.RelativeVelocity = relativeVelocity;
            pair.RigidbodyA = a.AttachedRigidbody;
            pair.RigidbodyB = b.AttachedRigidbody;
            return;
        }

        if (pairCount == pairs.Length)
        {
            Array.Resize(ref pairs, pairs.Length * 2);
        }

        pairs[pairCount] = new Pair
        {
            A = a,
            B = b,
            RigidbodyA = a.AttachedRigidbody,
            RigidbodyB = b.AttachedRigidbody,
            Key = key,
            Serial = ++serial,
            Trigger = trigger,
            Alive = true,
            Began = stamp,
            LastSeen = stamp,
            Normal = normal,
            Point = point,
            RelativeVelocity = relativeVelocity,
        };
        index[key] = pairCount++;
        a.PairCount++;
        b.PairCount++;
    }

    /// <summary>
    /// Depends on the moment of the call: a pair not yet passed to Touch in this step, or already
    /// killed, gives false.
    /// </summary>
    public bool SeenThisStep(Collider2D a, Collider2D b) =>
        index.TryGetValue(a.Id < b.Id ? Key(a, b) : Key(b, a), out int i) && pairs[i].LastSeen == stamp;

    /// <summary>Turns what touched in this step into events: pairs gone end, new pairs begin, lasting solid pairs stay.</summary>
    public void EndCollect()
    {
        SortNewPairs();
        for (int i = 0; i < pairCount; i++)
        {
            ref var pair = ref pairs[i];
            if (!pair.Alive)
            {
                continue;
            }

            // A solid pair touched in steps 5 and 6 but not 7 gives begin at 5, stay at 6 and end
            // at 7; a trigger pair gives nothing at 6.
            if (pair.LastSeen != stamp)
            {
                Enqueue(pair.Trigger ? PhysicsEventKind.OverlapEnd : PhysicsEventKind.ContactEnd, pair);
                Kill(ref pair);
            }
            else if (pair.Began == stamp)
            {
                Enqueue(pair.Trigger ? PhysicsEventKind.OverlapBegin : PhysicsEventKind.ContactBegin, pair);
            }
            else if (!pair.Trigger)
            {
                Enqueue(PhysicsEventKind.ContactStay, pair);
            }
        }

        Compact();
    }

    /// <summary>Ends every pair of a collider that left the simulation; its partners hear of it at the next dispatch.</summary>
    public void EndPairsOf(Collider2D collider)
    {
        // PairCount counts living pairs, so a collider that touches nothing skips the scan.
        if (collider.PairCount == 0)
        {
            return;
        }

        for (int i = 0; i < pairCount; i++)
        {
            ref var pair = ref pairs[i];
            if (pair.Alive && (pair.A == collider || pair.B == collider))
            {
                // Queued before Kill, as the event copies the pair. The dead slot stays in place
                // until the next EndCollect, so the other slots in index remain valid.
                Enqueue(pair.Trigger ? PhysicsEventKind.OverlapEnd : PhysicsEventKind.ContactEnd, pair);
                Kill(ref pair);
            }
        }
    }

    public void Dispatch()
    {
        // Callbacks may end more pairs; those ends are delivered in a further round.
        while (queue.Count > 0)
        {
            (queue, batch) = (batch, queue);
            // Hooks that end pairs add to queue, not to the batch being walked here.
            for (int i = 0; i < batch.Count; i++)
            {
                var e = batch[i];
                // Ends skip this check, since their pair has already left index. A pair ended
                // before its begin was delivered therefore reports only its end. The check runs
                // once per event, so both sides still hear a begin even if the first side's hook
                // ends the pair.
                if ((e.Kind is PhysicsEventKind.ContactBegin or PhysicsEventKind.ContactStay or PhysicsEventKind.OverlapBegin) && !IsCurrent(e))
                {
                    continue;
                }

                Deliver(e, sideA: true);
                Deliver(e, sideA: false);
            }

            batch.Clear();
        }
    }

    /// <summary>
    /// Ids 3 and 7 give 3 * 2^32 + 7, so comparing keys orders pairs by lower Id, then by higher
    /// Id.
    /// </summary>
    private static ulong Key(Collider2D low, Collider2D high) => ((ulong)(uint)low.Id << 32) | (uint)high.Id;

    private static HookMask MaskOf(PhysicsEventKind kind) => kind switch
    {
        PhysicsEventKind.ContactBegin => HookMask.ContactBegin,
        PhysicsEventKind.ContactStay => HookMask.ContactStay,
        PhysicsEventKind.ContactEnd => HookMask.ContactEnd,
        PhysicsEventKind.OverlapBegin => HookMask.OverlapBegin,
        _ => HookMask.OverlapEnd,
    };

    /// <summary>A begin or stay is dropped when a callback before it already ended its pair.</summary>
    private bool IsCurrent(in PhysicsEvent e) => index.TryGetValue(e.Pair.Key, out int i) && pairs[i].Serial == e.Pair.Serial;

    private void Enqueue(PhysicsEventKind kind, in Pair pair) => queue.Add(new PhysicsEvent(kind, pair));

    private void Kill(ref Pair pair)
    {
        pair.Alive = false;
        index.Remove(pair.Key);
        pair.A.PairCount--;
        pair.B.PairCount--;
        anyDead = true;
    }

    /// <summary>Pairs that began in one step are reported in the creation order of their colliders, not the engine's.</summary>
    private void SortNewPairs()
    {
        // An insertion sort over the new pairs only; older pairs keep their slots, and index
        // follows each shift.
        for (int i = firstNew + 1; i < pairCount; i++)
        {
            var pair = pairs[i];
            int j = i - 1;
            while (j >= firstNew && pairs[j].Key > pair.Key)
            {
                pairs[j + 1] = pairs[j];
                index[pairs[j + 1].Key] = j + 1;
                j--;
            }

            pairs[j + 1] = pair;
            index[pair.Key] = j + 1;
        }
    }

    private void Compact()
    {
        if (!anyDead)
        {
            return;
        }

        anyDead = false;
        int write = 0;
        // Keeps the order of the survivors: with slots living, dead, living, the third moves to
        // slot 1 and pairCount becomes 2.
        for (int read = 0; read < pairCount; read++)
        {
            if (!pairs[read].Alive)
            {
                continue;
            }

            if (write != read)
            {
                pairs[write] = pairs[read];
                index[pairs[write].Key] = write;
            }

            write++;
        }

        // Clears the freed tail so it no longer holds references to colliders and bodies.
        Array.Clear(pairs, write, pairCount - write);
        pairCount = write;
    }

    private void Deliver(in PhysicsEvent e, bool sideA)
    {
        var pair = e.Pair;
        var self = sideA ? pair.A : pair.B;
        var other = sideA ? pair.B : pair.A;
        var selfBody = sideA ? pair.RigidbodyA : pair.RigidbodyB;
        if (!pair.Trigger)
        {
            collision.Collider = self;
            collision.OtherCollider = other;
            collision.OtherRigidbody = sideA ? pair.RigidbodyB : pair.RigidbodyA;
            // The stored normal points from A to B, but a receiver expects it to point towards
            // itself, so A gets it negated. The velocity is already A's relative to B, so there B
            // gets the negated one.
            collision.Normal = sideA ? -pair.Normal : pair.Normal;
            collision.Point = pair.Point;
            collision.RelativeVelocity = sideA ? pair.RelativeVelocity : -pair.RelativeVelocity;
        }

        // The body's object hears of its child colliders' contacts too.
        DeliverTo(self.SceneObject, e.Kind, other);
        // Skipped when the body sits on the collider's own object, which would hear the event
        // twice. IsDestroyed is read after the first delivery, whose hooks may have destroyed the
        // body.
        if (selfBody is not null && selfBody.SceneObject != self.SceneObject && !selfBody.IsDestroyed)
        {
            DeliverTo(selfBody.SceneObject, e.Kind, other);
        }
    }

    private void DeliverTo(SceneObject target, PhysicsEventKind kind, Collider2D other)
    {
        var mask = MaskOf(kind);
        // The listeners are copied first, so a hook may add or remove components without
        // disturbing the loop that calls them.
        receivers.Clear();
        var components = target.ComponentList;
        for (int i = 0; i < components.Count; i++)
        {
            var component = components[i];
            if (component.IsLive && (component.Hooks & mask) != 0)
            {
                receivers.Add(component);
            }
        }

        for (int i = 0; i < receivers.Count; i++)
        {
            var receiver = receivers[i];
            // Checked again because an earlier hook in this loop may have ended this component's
            // life.
            if (!receiver.IsLive)
            {
                continue;
            }

            try
            {
                switch (kind)
                {
                    case PhysicsEventKind.ContactBegin:
                        receiver.OnContactBegin(collision);
                        break;
                    case PhysicsEventKind.ContactStay:
                        receiver.OnContactStay(collision);
                        break;
                    case PhysicsEventKind.ContactEnd:
                        receiver.OnContactEnd(collision);
                        break;
                    case PhysicsEventKind.OverlapBegin:
                        receiver.OnOverlapBegin(other);
                        break;
                    case PhysicsEventKind.OverlapEnd:
                        receiver.OnOverlapEnd(other);
                        break;
                }
            }
#pragma warning disable CA1031 // A faulty hook must never take the game down.
            catch (Exception ex)
#pragma warning restore CA1031
            {
                Log.Error($"{receiver.GetType().Name}.On{kind} on '{receiver.SceneObject.Name}' failed: {ex}");
            }
        }
    }

    private struct Pair
    {
        public Collider2D A;
        public Collider2D B;
        public Rigidbody2D? RigidbodyA;
        public Rigidbody2D? RigidbodyB;
        public ulong Key;
        public int Serial;
        public bool Trigger;
        public bool Alive;
        public int Began;
        public int LastSeen;
        public Vec2 Normal;
        public Vec2 Point;
        public Vec2 RelativeVelocity;
    }

    private readonly record struct PhysicsEvent(PhysicsEventKind Kind, Pair Pair);
}
