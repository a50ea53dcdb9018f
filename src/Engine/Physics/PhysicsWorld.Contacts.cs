using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Contacts;
using Vector2 = System.Numerics.Vector2;

namespace Softpaw.Engine;

/// <summary>
/// Contact and trigger events. The library reports begin and end inside its step; we instead
/// compare the touching collider pairs after each step with those after the previous one.
/// A pair of colliders touches when any of their fixtures touch. Per step, events are
/// delivered in this order: exits of pairs that ended because a collider was disabled or
/// destroyed, then each pair in the order it first touched: enter (first step), stay (later
/// steps) or exit (no longer touching). Each event goes to the enabled components of both
/// colliders' objects, and of each collider's body object when that is another object.
/// A pair is a trigger pair when either collider is a trigger; the library never reports
/// pairs of two non-dynamic bodies, so static and kinematic colliders never meet each other.
/// </summary>
public sealed partial class PhysicsWorld
{
    private readonly Dictionary<(int, int), Pair> _pairsByKey = [];
    private readonly List<Pair> _pairs = [];
    private readonly Stack<Pair> _freePairs = new();
    private readonly List<PendingEvent> _endedEarly = [];
    private List<PendingEvent> _events = [];
    private List<PendingEvent> _delivering = [];
    private readonly Stack<List<Component>> _receiverLists = new();
    private readonly List<ContactPoint2D> _points = [];
    private readonly Stack<Collision2D> _freeCollisions = new();
    private readonly Dictionary<Contact, Vector2> _impactVelocity = [];
    private long _contactStep;

    private enum EventKind
    {
        Enter,
        Stay,
        Exit,
    }

    /// <summary>The collider pairs touching after the last step (for tests and debugging).</summary>
    public int TouchingPairCount => _pairs.Count;

    /// <summary>
    /// Inside the step, when a contact begins, notes the bodies' closing velocity before the
    /// solver takes it away: that is the impact an enter reports. Nothing else happens here.
    /// </summary>
    private bool OnBeginContact(Contact contact)
    {
        if (contact.FixtureA.Tag is Collider2D a && contact.FixtureB.Tag is Collider2D b)
        {
            contact.GetWorldManifold(out nkast.Aether.Physics2D.Common.Vector2 _, out FixedArray2<nkast.Aether.Physics2D.Common.Vector2> wp);
            Vector2 point = contact.Manifold.PointCount > 0 ? wp[0].ToN() : contact.FixtureA.Body.Position.ToN();
            _impactVelocity[contact] = VelocityAt(a, point) - VelocityAt(b, point);
        }

        return true;
    }

    private void CollectContacts()
    {
        _contactStep++;
        ContactListHead head = Aether.ContactList;
        for (Contact c = head.Next; c != head; c = c.Next)
        {
            if (!c.IsTouching || c.FixtureA.Tag is not Collider2D a || c.FixtureB.Tag is not Collider2D b || ReferenceEquals(a, b))
            {
                continue;
            }

            if (a.Order > b.Order)
            {
                (a, b) = (b, a);
            }

            (int, int) key = (a.Order, b.Order);
            if (!_pairsByKey.TryGetValue(key, out Pair? pair))
            {
                pair = _freePairs.Count > 0 ? _freePairs.Pop() : new Pair();
                pair.Begin(a, b, a.IsTrigger || b.IsTrigger);
                _pairsByKey.Add(key, pair);
                _pairs.Add(pair);
            }

            if (pair.SeenStep != _contactStep)
            {
                pair.SeenStep = _contactStep;
                pair.Contacts.Clear();
            }

            pair.Contacts.Add(c);
        }

        _events.Clear();
        _events.AddRange(_endedEarly);
        _endedEarly.Clear();
        int kept = 0;
        for (int i = 0; i < _pairs.Count; i++)
        {
            Pair p = _pairs[i];
            bool heard = HasReceiver(p.A) || HasReceiver(p.B);
            if (p.SeenStep != _contactStep)
            {
                _pairsByKey.Remove((p.A.Order, p.B.Order));
                if (heard)
                {
                    _events.Add(MakeEvent(EventKind.Exit, p));
                }

                Free(p);
                continue;
            }

            if (heard)
            {
                _events.Add(MakeEvent(p.IsNew ? EventKind.Enter : EventKind.Stay, p));
            }

            p.IsNew = false;
            _pairs[kept++] = p;
        }

        _pairs.RemoveRange(kept, _pairs.Count - kept);
        _impactVelocity.Clear();
    }

    /// <summary>Ends every pair of a collider that leaves the world; the exits wait for the next step's delivery.</summary>
    private void EndPairsOf(Collider2D c)
    {
        // Most colliders that leave touch nothing; only those that do pay for the walk.
        if (c.PairCount == 0)
        {
            return;
        }

        int kept = 0;
        for (int i = 0; i < _pairs.Count; i++)
        {
            Pair p = _pairs[i];
            if (ReferenceEquals(p.A, c) || ReferenceEquals(p.B, c))
            {
                _pairsByKey.Remove((p.A.Order, p.B.Order));
                p.Contacts.Clear();
                _endedEarly.Add(MakeEvent(EventKind.Exit, p));
                Free(p);
                continue;
            }

            _pairs[kept++] = p;
        }

        _pairs.RemoveRange(kept, _pairs.Count - kept);
    }

    private void Free(Pair p)
    {
        p.End();
        _freePairs.Push(p);
    }

    /// <summary>A collider that turns into a trigger (or back) ends its pairs; they begin again as the other kind.</summary>
    internal void OnTriggerFlagChanged(Collider2D c)
    {
        for (int i = 0; i < _pairs.Count; i++)
        {
            Pair p = _pairs[i];
            if ((ReferenceEquals(p.A, c) || ReferenceEquals(p.B, c)) && p.IsTrigger != (p.A.IsTrigger || p.B.IsTrigger))
            {
                EndPairsOf(c);
                return;
            }
        }
    }

    private PendingEvent MakeEvent(EventKind kind, Pair p)
    {
        PendingEvent e = new(kind, p.A, p.B, p.IsTrigger);
        if (!p.IsTrigger)
        {
            // Built now, before any handler can move or destroy what the contacts point at; and
            // only for a side that has a listener.
            if (HasCollisionListener(p.A, kind) || HasCollisionListener(p.B, kind))
            {
                BuildCollisions(p, kind, HeardOnDelivery(p.A, kind), HeardOnDelivery(p.B, kind), out e.ForA, out e.ForB);
            }
        }

        return e;
    }

    /// <summary>Whether anything on either object would hear an event of this collider (most colliders have no listener).</summary>
    private static bool HasReceiver(Collider2D c)
    {
        if (HasAnyCallback(c.GameObject))
        {
            return true;
        }

        Rigidbody2D? rb = c.Rigidbody;
        return rb is not null && !ReferenceEquals(rb.GameObject, c.GameObject) && HasAnyCallback(rb.GameObject);
    }

    private static bool HasAnyCallback(GameObject o)
    {
        IReadOnlyList<Component> list = o.Components;
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i] is ICollisionEnter2D or ICollisionStay2D or ICollisionExit2D or ITriggerEnter2D or ITriggerStay2D or ITriggerExit2D)
            {
                return true;
            }
        }

        return false;
    }

    private static bool HasCollisionListener(Collider2D c, EventKind kind)
    {
        if (HasListener(c.GameObject, kind))
        {
            return true;
        }

        Rigidbody2D? rb = c.Rigidbody;
        return rb is not null && !ReferenceEquals(rb.GameObject, c.GameObject) && HasListener(rb.GameObject, kind);
    }

    /// <summary>Whether a delivery to this collider's side (its object, and its body's, or its last body's) reaches a listener.</summary>
    private static bool HeardOnDelivery(Collider2D c, EventKind kind)
    {
        if (HasListener(c.GameObject, kind))
        {
            return true;
        }

        Rigidbody2D? rb = c.Rigidbody ?? c.LastRigidbody;
        return rb is not null && !ReferenceEquals(rb.GameObject, c.GameObject) && HasListener(rb.GameObject, kind);
    }

    private static bool HasListener(GameObject o, EventKind kind)
    {
        IReadOnlyList<Component> list = o.Components;
        for (int i = 0; i < list.Count; i++)
        {
            Component c = list[i];
            if (kind switch
            {
                EventKind.Enter => c is ICollisionEnter2D,
                EventKind.Stay => c is ICollisionStay2D,
                _ => c is ICollisionExit2D,
            })
            {
                return true;
            }
        }

        return false;
    }

    private void BuildCollisions(Pair p, EventKind kind, bool wantA, bool wantB, out Collision2D? forA, out Collision2D? forB)
    {
        bool exit = kind == EventKind.Exit;
        List<ContactPoint2D> points = _points;
        points.Clear();
        Vector2 relative = Vector2.Zero;
        bool haveRelative = false;
        if (!exit)
        {
            foreach (Contact c in p.Contacts)
            {
                if (c.Manifold.PointCount == 0)
                {
                    continue;
                }

                c.GetWorldManifold(out nkast.Aether.Physics2D.Common.Vector2 n, out FixedArray2<nkast.Aether.Physics2D.Common.Vector2> wp);

                // The library's normal points from its fixture A to B; ours from B to A as seen by A.
                bool flipped = !ReferenceEquals(c.FixtureA.Tag, p.A);
                Vector2 normalTowardsA = flipped ? n.ToN() : -n.ToN();
                for (int i = 0; i < c.Manifold.PointCount; i++)
                {
                    Vector2 point = wp[i].ToN();
                    points.Add(new ContactPoint2D(point, normalTowardsA, 0f));
                    if (!haveRelative)
                    {
                        haveRelative = true;
                        relative = VelocityAt(p.A, point) - VelocityAt(p.B, point);
                        if (kind == EventKind.Enter && _impactVelocity.TryGetValue(c, out Vector2 impact))
                        {
                            relative = flipped ? -impact : impact;
                        }
                    }
                }
            }
        }

        forA = null;
        forB = null;
        if (wantA)
        {
            forA = RentCollision();
            forA.Set(p.A, p.B, points, flipNormals: false, relative);
        }

        if (wantB)
        {
            forB = RentCollision();
            forB.Set(p.B, p.A, points, flipNormals: true, -relative);
        }
    }

    // Every enter and stay with a listener makes one or two; they come back once the step's events are delivered.
    private Collision2D RentCollision() => _freeCollisions.Count > 0 ? _freeCollisions.Pop() : new Collision2D();

    private void ReturnCollision(Collision2D? c)
    {
        if (c is not null)
        {
            c.Clear();
            _freeCollisions.Push(c);
        }
    }

    private static Vector2 VelocityAt(Collider2D c, Vector2 point)
    {
        Body? b = c.Fixtures.Count > 0 ? c.Fixtures[0].Body : null;
        return b is null ? Vector2.Zero : b.GetLinearVelocityFromWorldPoint(point.ToA()).ToN();
    }

    private void DeliverEvents()
    {
        if (_events.Count == 0)
        {
            return;
        }

        // Handlers may end pairs or add events for the next step; this step's list is fixed now.
        (_events, _delivering) = (_delivering, _events);
        try
        {
            for (int i = 0; i < _delivering.Count; i++)
            {
                PendingEvent e = _delivering[i];
                Deliver(e, e.A, e.B, e.ForA);
                Deliver(e, e.B, e.A, e.ForB);
            }
        }
        finally
        {
            // Only now: every receiver of a pair has had its collision.
            for (int i = 0; i < _delivering.Count; i++)
            {
                ReturnCollision(_delivering[i].ForA);
                ReturnCollision(_delivering[i].ForB);
            }

            _delivering.Clear();
        }
    }

    private void Deliver(PendingEvent e, Collider2D own, Collider2D other, Collision2D? collision)
    {
        // The receivers are fixed before any handler runs (a handler may add or remove
        // components); the lists are pooled, as a handler may itself cause a delivery.
        List<Component> receivers = _receiverLists.Count > 0 ? _receiverLists.Pop() : [];
        try
        {
            AddReceivers(own.GameObject, receivers);
            Rigidbody2D? rb = own.Rigidbody ?? own.LastRigidbody;
            if (rb is not null && !ReferenceEquals(rb.GameObject, own.GameObject))
            {
                AddReceivers(rb.GameObject, receivers);
            }

            DeliverTo(receivers, e, other, collision);
        }
        finally
        {
            receivers.Clear();
            _receiverLists.Push(receivers);
        }
    }

    private static void DeliverTo(List<Component> receivers, PendingEvent e, Collider2D other, Collision2D? collision)
    {
        for (int i = 0; i < receivers.Count; i++)
        {
            Component c = receivers[i];
            if (!c.IsActiveAndEnabled)
            {
                continue;
            }

            try
            {
                if (e.Trigger)
                {
                    switch (e.Kind)
                    {
                        case EventKind.Enter when c is ITriggerEnter2D t:
                            t.OnTriggerEnter2D(other);
                            break;
                        case EventKind.Stay when c is ITriggerStay2D t:
                            t.OnTriggerStay2D(other);
                            break;
                        case EventKind.Exit when c is ITriggerExit2D t:
                            t.OnTriggerExit2D(other);
                            break;
                    }
                }
                else if (collision is not null)
                {
                    switch (e.Kind)
                    {
                        case EventKind.Enter when c is ICollisionEnter2D h:
                            h.OnCollisionEnter2D(collision);
                            break;
                        case EventKind.Stay when c is ICollisionStay2D h:
                            h.OnCollisionStay2D(collision);
                            break;
                        case EventKind.Exit when c is ICollisionExit2D h:
                            h.OnCollisionExit2D(collision);
                            break;
                    }
                }
            }
            catch (Exception ex)
            {
                Runtime.ReportHookFailure(c, e.Kind + (e.Trigger ? " trigger" : " collision"), ex);
            }
        }
    }

    private static void AddReceivers(GameObject o, List<Component> into)
    {
        IReadOnlyList<Component> list = o.Components;
        for (int i = 0; i < list.Count; i++)
        {
            Component c = list[i];
            if (c is ICollisionEnter2D or ICollisionStay2D or ICollisionExit2D or ITriggerEnter2D or ITriggerStay2D or ITriggerExit2D)
            {
                into.Add(c);
            }
        }
    }

    // Reused: pairs begin and end all the time as a soft body rolls.
    private sealed class Pair
    {
        public readonly List<Contact> Contacts = [];
        public Collider2D A = null!;
        public Collider2D B = null!;
        public bool IsTrigger;
        public long SeenStep;
        public bool IsNew;

        public void Begin(Collider2D a, Collider2D b, bool isTrigger)
        {
            A = a;
            B = b;
            a.PairCount++;
            b.PairCount++;
            IsTrigger = isTrigger;
            SeenStep = 0;
            IsNew = true;
        }

        public void End()
        {
            A.PairCount--;
            B.PairCount--;
            A = null!;
            B = null!;
            Contacts.Clear();
        }
    }

    // A value in a reused list: every touching pair makes one every step.
    private struct PendingEvent(EventKind kind, Collider2D a, Collider2D b, bool trigger)
    {
        public readonly EventKind Kind = kind;
        public readonly Collider2D A = a;
        public readonly Collider2D B = b;
        public readonly bool Trigger = trigger;
        public Collision2D? ForA;
        public Collision2D? ForB;
    }
}
