/*
 * Compares the contacts of two successive steps and tells components what changed. Collect reads
 * the physics engine's contact lists, reduces them to one record per collider pair, compares these
 * with the last step's records and queues events; Deliver then calls the components from that
 * queue. Collect must come first, and each Collect empties the queue, so events not delivered by
 * then are lost. Component code runs only in Deliver, after the walk over the engine's lists has
 * ended.
 */
using System.Numerics;
using Emberkite.Engine.Core;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Dynamics;
using AetherWorld = nkast.Aether.Physics2D.Dynamics.World;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

using Vector2 = System.Numerics.Vector2;

namespace Emberkite.Engine.Physics;

/// <summary>
/// Turns the touching contacts of each step into enter, stay and exit calls: the touching collider
/// pairs of this step, sorted by collider ids, are merged with those of the last step. Sorting makes
/// the order of the calls stable from run to run.
/// </summary>
internal sealed class ContactTracker
{
    private enum Phase : byte { Enter, Stay, Exit }

    private struct Pair
    {
        public Collider2D A;
        public Collider2D B;
        public long Key;
        /// <summary>
        /// Copies of the colliders' generations at collection time, kept so that the next step can
        /// tell a continued contact from a new one.
        /// </summary>
        public int GenerationA;
        public int GenerationB;
        public bool Trigger;
        /// <summary>
        /// How many of the two points hold a contact; 0 for triggers, whose points are not used.
        /// </summary>
        public int PointCount;
        public Vector2 Point0;
        public Vector2 Point1;
        public Vector2 Normal; // from A towards B
        public Vector2 VelocityA;
        public Vector2 VelocityB;
    }

    private struct Event
    {
        public Phase Phase;
        public Pair Pair;
    }

    private readonly PhysicsWorld _world;
    /// <summary>
    /// These two lists trade places at the end of each Collect, so their storage is reused from
    /// step to step.
    /// </summary>
    private List<Pair> _previous = new(256);
    private List<Pair> _current = new(256);
    private readonly List<Event> _events = new(256);
    private readonly List<Collision2D> _collisionPool = new(64);
    private int _poolCursor;

    public ContactTracker(PhysicsWorld world) => _world = world;

    /// <summary>
    /// After the swap in Collect this list holds the newest step's pairs, so the count covers
    /// merged pairs, triggers included.
    /// </summary>
    public int TouchingPairCount => _previous.Count;

    public void Collect(AetherWorld aether)
    {
        _current.Clear();
        var bodies = aether.BodyList;
        for (int i = 0; i < bodies.Count; i++)
        {
            var body = bodies[i];
            if (!body.Enabled) continue;
            for (var edge = body.ContactList; edge != null; edge = edge.Next)
            {
                var contact = edge.Contact;
                // A contact hangs in the lists of both its bodies; taking it only from fixture A's
                // body records it once.
                if (contact.FixtureA.Body != body || !contact.IsTouching || !contact.Enabled) continue;
                if (contact.FixtureA.Tag is not Collider2D a || contact.FixtureB.Tag is not Collider2D b) continue;
                contact.GetWorldManifold(out AVector2 normal, out FixedArray2<AVector2> points);
                var pair = new Pair
                {
                    Trigger = contact.FixtureA.IsSensor || contact.FixtureB.IsSensor,
                    PointCount = contact.FixtureA.IsSensor || contact.FixtureB.IsSensor ? 0 : contact.Manifold.PointCount,
                    Point0 = points[0].ToNumerics(),
                    Point1 = points[1].ToNumerics(),
                    Normal = normal.ToNumerics(),
                };
                // The lower id always becomes A, so a pair gets the same key whichever way round
                // the engine reports it. The normal must flip with the swap to keep pointing from
                // A to B.
                if (a.Id > b.Id)
                {
                    (a, b) = (b, a);
                    pair.Normal = -pair.Normal;
                }
                pair.A = a;
                pair.B = b;
                // The lower id fills the high 32 bits and the higher id the low ones: ids 3 and 7
                // give 3 * 2^32 + 7 = 12884901895. Sorting by key thus sorts by A, then by B.
                pair.Key = ((long)a.Id << 32) | (uint)b.Id;
                pair.GenerationA = a.Generation;
                pair.GenerationB = b.Generation;
                // A collider without a rigidbody counts as standing still.
                pair.VelocityA = a.Attached?.VelocityBeforeStep ?? Vector2.Zero;
                pair.VelocityB = b.Attached?.VelocityBeforeStep ?? Vector2.Zero;
                _current.Add(pair);
            }
        }
        // The order matters: merging compares only neighbours, and building events needs both
        // lists sorted with unique keys.
        SortByKey(_current);
        MergeDuplicates();
        BuildEvents();
        (_previous, _current) = (_current, _previous);
    }

    /// <summary>
    /// Insertion sort: the contact list comes out of Aether in nearly the same order every step, so
    /// this is close to linear, and unlike List.Sort with a comparer it allocates nothing.
    /// </summary>
    private static void SortByKey(List<Pair> pairs)
    {
        // The span is the list's own storage, so moves change the list directly; the list must not
        // grow or shrink while the span is in use.
        var span = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(pairs);
        for (int i = 1; i < span.Length; i++)
        {
            var item = span[i];
            int j = i - 1;
            // The strict comparison leaves equal keys in collection order, so the merge keeps the
            // pair that was found first.
            while (j >= 0 && span[j].Key > item.Key)
            {
                span[j + 1] = span[j];
                j--;
            }
            span[j + 1] = item;
        }
    }

    /// <summary>Shapes of one collider pair (a capsule's circles on a chain, say) become one pair.</summary>
    private void MergeDuplicates()
    {
        // Compacts in place: entries before this index are finished, and it never passes the read
        // index.
        int write = 0;
        for (int read = 0; read < _current.Count; read++)
        {
            var pair = _current[read];
            if (write > 0 && _current[write - 1].Key == pair.Key)
            {
                var kept = _current[write - 1];
                // Points are taken until the kept pair is full: with 1 kept and 2 offered, only
                // the first offered point is added. The normal changes only if the kept pair had
                // no points.
                for (int p = 0; p < pair.PointCount && kept.PointCount < Collision2D.MaxContacts; p++)
                {
                    if (kept.PointCount == 0) kept.Normal = pair.Normal;
                    if (kept.PointCount == 0) kept.Point0 = p == 0 ? pair.Point0 : pair.Point1;
                    else kept.Point1 = p == 0 ? pair.Point0 : pair.Point1;
                    kept.PointCount++;
                }
                _current[write - 1] = kept;
                continue;
            }
            _current[write++] = pair;
        }
        _current.RemoveRange(write, _current.Count - write);
    }

    private void BuildEvents()
    {
        _events.Clear();
        int i = 0, j = 0;
        while (i < _previous.Count || j < _current.Count)
        {
            // An exhausted list reports the largest key, so the rest of the other list drains as
            // exits or enters. Previous keys 10, 20 and current keys 20, 30 give exit 10, stay 20,
            // enter 30.
            long before = i < _previous.Count ? _previous[i].Key : long.MaxValue;
            long now = j < _current.Count ? _current[j].Key : long.MaxValue;
            if (before < now)
            {
                _events.Add(new Event { Phase = Phase.Exit, Pair = _previous[i++] });
            }
            else if (now < before)
            {
                _events.Add(new Event { Phase = Phase.Enter, Pair = _current[j++] });
            }
            else
            {
                var old = _previous[i++];
                var pair = _current[j++];
                // A collider switched off and on between two steps made a new contact.
                if (old.GenerationA != pair.GenerationA || old.GenerationB != pair.GenerationB || old.Trigger != pair.Trigger)
                {
                    // Exit carries the old record, so a collider that switched between solid and
                    // trigger ends with the kind of call it began with, before the new kind
                    // enters.
                    _events.Add(new Event { Phase = Phase.Exit, Pair = old });
                    _events.Add(new Event { Phase = Phase.Enter, Pair = pair });
                }
                else
                {
                    _events.Add(new Event { Phase = Phase.Stay, Pair = pair });
                }
            }
        }
    }

    public void Deliver()
    {
        // Rewinding the pool lets this round overwrite the collision objects handed out in the
        // last one.
        _poolCursor = 0;
        for (int e = 0; e < _events.Count; e++)
        {
            var ev = _events[e];
            ref readonly var pair = ref ev.Pair;
            if (pair.Trigger)
            {
                DeliverTrigger(ev.Phase, pair.A, pair.B);
                DeliverTrigger(ev.Phase, pair.B, pair.A);
            }
            else
            {
                // Each receiver needs the normal pointing at itself and the other's velocity minus
                // its own. With A at rest and B moving at (-3, 0), A is told (-3, 0) and B is told
                // (3, 0).
                DeliverCollision(ev.Phase, pair, pair.A, pair.B, -pair.Normal, pair.VelocityB - pair.VelocityA);
                DeliverCollision(ev.Phase, pair, pair.B, pair.A, pair.Normal, pair.VelocityA - pair.VelocityB);
            }
        }
        _events.Clear();
    }

    private void DeliverTrigger(Phase phase, Collider2D receiver, Collider2D other)
    {
        var first = receiver.GameObject;
        var second = receiver.Attached?.GameObject;
        DeliverTrigger(first, phase, other);
        // A collider on a child object reports to its own object and to the body's object; when
        // they are the same, it is told once.
        if (second != null && second != first) DeliverTrigger(second, phase, other);
    }

    private static void DeliverTrigger(GameObject obj, Phase phase, Collider2D other)
    {
        var components = obj.ComponentList;
        int count = components.Count;
        // The count is fixed up front, so components appended by a handler wait for a later event,
        // while the second test guards the index if the list shrinks.
        for (int i = 0; i < count && i < components.Count; i++)
        {
            // Checked before each component because an earlier handler may have deactivated or
            // destroyed the object, which ends delivery to it.
            if (!obj.ActiveInHierarchy || obj.IsDestroyed) return;
            var c = components[i];
            if (c.IsDestroyed) continue;
            switch (phase)
            {
                case Phase.Enter: (c as ITriggerEnter2D)?.OnTriggerEnter2D(other); break;
                case Phase.Stay: (c as ITriggerStay2D)?.OnTriggerStay2D(other); break;
                default: (c as ITriggerExit2D)?.OnTriggerExit2D(other); break;
            }
        }
    }

    private void DeliverCollision(Phase phase, in Pair pair, Collider2D receiver, Collider2D other, Vector2 normal, Vector2 relativeVelocity)
    {
        var first = receiver.GameObject;
        var second = receiver.Attached?.GameObject;
        // Nothing is rented or filled in unless at least one of the receiving objects has a
        // component for this phase.
        if (!Wants(first, phase) && (second == null || second == first || !Wants(second, phase))) return;
        var collision = Rent();
        collision.Collider = other;
        collision.OtherCollider = receiver;
        collision.RelativeVelocity = relativeVelocity;
        // An exit has no contact points; setting the count to 0 also hides points left in the
        // reused object.
        int points = phase == Phase.Exit ? 0 : pair.PointCount;
        collision.ContactCount = points;
        if (points > 0) collision.SetContact(0, new ContactPoint2D(pair.Point0, normal, 0f, other, receiver));
        if (points > 1) collision.SetContact(1, new ContactPoint2D(pair.Point1, normal, 0f, other, receiver));
        DeliverCollision(first, phase, collision);
        if (second != null && second != first) DeliverCollision(second, phase, collision);
    }

    private static bool Wants(GameObject obj, Phase phase)
    {
        if (!obj.ActiveInHierarchy || obj.IsDestroyed) return false;
        var components = obj.ComponentList;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (phase == Phase.Enter ? c is ICollisionEnter2D : phase == Phase.Stay ? c is ICollisionStay2D : c is ICollisionExit2D) return true;
        }
        return false;
    }

    private static void DeliverCollision(GameObject obj, Phase phase, Collision2D collision)
    {
        var components = obj.ComponentList;
        int count = components.Count;
        // The same guards as for triggers apply, since handlers here can also change the component
        // list or the object.
        for (int i = 0; i < count && i < components.Count; i++)
        {
            if (!obj.ActiveInHierarchy || obj.IsDestroyed) return;
            var c = components[i];
            if (c.IsDestroyed) continue;
            switch (phase)
            {
                case Phase.Enter: (c as ICollisionEnter2D)?.OnCollisionEnter2D(collision); break;
                case Phase.Stay: (c as ICollisionStay2D)?.OnCollisionStay2D(collision); break;
                default: (c as ICollisionExit2D)?.OnCollisionExit2D(collision); break;
            }
        }
    }

    private Collision2D Rent()
    {
        // The pool grows only when one round needs more objects than any before, and each rented
        // object stays untouched until the next Deliver.
        if (_poolCursor == _collisionPool.Count) _collisionPool.Add(new Collision2D());
        return _collisionPool[_poolCursor++];
    }
}
