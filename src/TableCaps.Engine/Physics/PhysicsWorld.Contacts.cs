using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace TableCaps.Engine;

/// <summary>
/// Contact and trigger pairs. Each step records which collider pairs touch (solid contacts from
/// the bodies' arbiters, trigger overlaps from the narrow-phase filter), compares with the pairs
/// known from before, and delivers enter / stay / exit to the enabled components of both objects.
/// A pair whose bodies both sleep keeps its state without callbacks; a pair that lost a collider
/// (disabled, destroyed, collisions off) ends with an exit.
/// </summary>
public sealed partial class PhysicsWorld
{
    /// <summary>Contact points up to this far apart count as a touch.</summary>
    internal const float ContactOffset = 0.01f;

    /// <summary>
    /// A touch lasts while the shapes stay this close: a body stopped by a continuous contact halts a
    /// little short of the surface (Jitter2 closes 90 % of the gap per step), so without this margin a
    /// landing ball would touch, part and touch again.
    /// </summary>
    internal const float StayDistance = 0.03f;

    private enum EventKind : byte { Enter, Stay, Exit }

    private readonly struct PendingEvent(EventKind kind, ContactPair pair)
    {
        public readonly EventKind Kind = kind;
        public readonly ContactPair Pair = pair;
    }

    /// <summary>A touching pair of colliders; A has the smaller id.</summary>
    private sealed class ContactPair
    {
        public Collider A = null!, B = null!;
        public GameObject? BodyObjectA, BodyObjectB;
        public bool IsTrigger;
        public bool IsNew;
        public long LastSeen;
        public readonly Collision ForA = new(), ForB = new();

        /// <summary>Last exact measurement of the shapes (see <see cref="StillTouching"/>).</summary>
        public bool Measured;
        public float MeasuredPenetration;
        public JVector MeasuredPosA, MeasuredPosB;
        public JQuaternion MeasuredRotA, MeasuredRotB;
    }

    // Room for a busy table, made with the world: otherwise a pair (and its two collisions) is made
    // whenever more pairs touch at once than ever before, now and then all through a match.
    private const int PairsMadeAtStart = 64;
    private readonly Dictionary<long, ContactPair> _pairs = new(PairsMadeAtStart);
    private readonly Stack<ContactPair> _pairPool = new(Enumerable.Range(0, PairsMadeAtStart).Select(_ => new ContactPair()));
    private readonly List<PendingEvent> _events = new(PairsMadeAtStart);
    private readonly List<long> _ended = new(PairsMadeAtStart);
    private readonly BroadFilter _broadFilter;
    private readonly NarrowFilter _narrowFilter;

    /// <summary>Number of collider pairs touching or overlapping now.</summary>
    public int PairCount => _pairs.Count;

    private static long KeyOf(Collider a, Collider b) => ((long)a.Id << 32) | (uint)b.Id;

    /// <summary>Marks the pair as touching in this step; null when it was already marked or changed kind.</summary>
    private ContactPair? MarkPair(Collider x, Collider y, bool trigger)
    {
        if (x.Id > y.Id) (x, y) = (y, x);
        long key = KeyOf(x, y);
        if (_pairs.TryGetValue(key, out var p))
        {
            if (p.LastSeen == StepCount || p.IsTrigger != trigger) return null;
        }
        else
        {
            p = _pairPool.Count > 0 ? _pairPool.Pop() : new ContactPair();
            p.A = x;
            p.B = y;
            p.BodyObjectA = x.AttachedRigidbody?.GameObject;
            p.BodyObjectB = y.AttachedRigidbody?.GameObject;
            p.IsTrigger = trigger;
            p.IsNew = true;
            if (!trigger)
            {
                Describe(p.ForA, y);
                Describe(p.ForB, x);
            }
            _pairs.Add(key, p);
        }
        p.LastSeen = StepCount;
        p.Measured = false;
        return p;
    }

    private static void Describe(Collision c, Collider other)
    {
        c.Collider = other;
        c.Rigidbody = other.AttachedRigidbody;
        c.GameObject = c.Rigidbody?.GameObject ?? other.GameObject;
    }

    /// <summary>
    /// Walks the arbiters of every simulated body and marks the pairs that really touch. A body's
    /// arbiters are taken in the order of their shapes' ids: Jitter2 lists them in the order its
    /// broad phase found them, which follows a hash seeded differently in every process, and a
    /// restored bounce changes the velocities the next arbiter reads, so any other order would let
    /// two runs of the same steps drift apart.
    /// </summary>
    private void CollectContacts()
    {
        var moving = _moving;
        var ordered = _orderedArbiters;
        for (int i = 0; i < moving.Count; i++)
        {
            var info = moving[i];
            if (!info.CollisionsOn) continue;
            ordered.Clear();
            foreach (var arbiter in info.Body.Contacts) ordered.Add(arbiter);
            if (ordered.Count > 1) ordered.Sort(ByShapeIds);
            for (int k = 0; k < ordered.Count; k++) ProcessArbiter(ordered[k]);
        }
        ordered.Clear();
    }

    private readonly List<Arbiter> _orderedArbiters = new(16);

    private static readonly Comparison<Arbiter> ByShapeIds = static (a, b) =>
    {
        var ka = a.Handle.Data.Key;
        var kb = b.Handle.Data.Key;
        int c = ka.Key1.CompareTo(kb.Key1);
        return c != 0 ? c : ka.Key2.CompareTo(kb.Key2);
    };

    private void ProcessArbiter(Arbiter arbiter)
    {
        ref ContactData cd = ref arbiter.Handle.Data;
        if (!_shapeOwners.TryGetValue(cd.Key.Key1, out var c1) || !_shapeOwners.TryGetValue(cd.Key.Key2, out var c2)) return;
        if (c1.IsTrigger || c2.IsTrigger) return;
        var b1 = arbiter.Body1;
        var b2 = arbiter.Body2;
        if (c1.Host?.Body != b1) (c1, c2) = (c2, c1);
        if (c1.Host is not { CollisionsOn: true } h1 || c2.Host is not { CollisionsOn: true } h2) return;

        JVector pos1 = b1.Position, pos2 = b2.Position;
        JVector pointSum = JVector.Zero, normalSum = JVector.Zero;
        int count = 0;
        uint mask = cd.UsageMask;
        for (int i = 0; i < 4; i++)
        {
            bool valid = (mask & (1u << i)) != 0;
            bool solved = (mask & (0x10u << i)) != 0;
            if (!valid && !solved) continue;
            ref ContactData.Contact c = ref Slot(ref cd, i);
            JVector p1 = pos1 + c.RelativePosition1;
            JVector p2 = pos2 + c.RelativePosition2;
            JVector n = c.Normal;
            float penetration = JVector.Dot(p1 - p2, n);
            // A contact that overlaps (or nearly), or one the solver pushed on (a CCD contact stops a
            // fast body just short of the surface), is a touch; a mere prediction is not. A contact
            // the solver used and then dropped for sliding too far along the surface (a cap gliding
            // over the table) still counts while its points are that close.
            if (penetration >= -ContactOffset || (solved && c.Impulse > 0f))
            {
                pointSum += (p1 + p2) * 0.5f;
                normalSum += n;
                count++;
            }
        }
        if (count == 0) return;

        var pair = MarkPair(c1, c2, trigger: false);
        if (pair is null) return;

        Vector3 point = (pointSum * (1f / count)).ToV();
        Vector3 n21 = normalSum.ToV();
        float len = n21.Length();
        n21 = len > 1e-12f ? n21 / len : Vector3.Zero;
        // Jitter2's normal pushes body 2 along it and body 1 against it.
        bool aIsBody1 = pair.A == c1;
        Vector3 normalForA = aIsBody1 ? -n21 : n21;
        Vector3 va = (aIsBody1 ? h1 : h2).PreStepVelocity, vb = (aIsBody1 ? h2 : h1).PreStepVelocity;
        Fill(pair.ForA, point, normalForA, va - vb, count);
        Fill(pair.ForB, point, -normalForA, vb - va, count);

        if (cd.Restitution > 0f && (b1.EnableCcd || b2.EnableCcd))
            RestoreBounce(b1, b2, h1.PreStepVelocity.ToJ(), h2.PreStepVelocity.ToJ(), n21.ToJ(), cd.Restitution);
    }

    /// <summary>Approach speeds below this do not bounce (resting and pushing contacts; 2 is the usual engine default).</summary>
    internal const float MinBounceSpeed = 2f;

    /// <summary>
    /// A continuous contact stops a fast body short of the surface in the step before the touch, and
    /// with it the bounce is lost: the solver never sees the approach speed. Where the pair should
    /// have bounced (restitution above zero, approaching faster than <see cref="MinBounceSpeed"/>)
    /// and came out slower than restitution × approach speed, the missing normal impulse is added.
    /// </summary>
    private static void RestoreBounce(RigidBody b1, RigidBody b2, JVector v1Before, JVector v2Before, JVector n, float restitution)
    {
        float approach = JVector.Dot(v2Before - v1Before, n); // negative while body 2 closes on body 1
        if (approach > -MinBounceSpeed) return;
        float wanted = -restitution * approach;
        float now = JVector.Dot(b2.Velocity - b1.Velocity, n);
        if (now >= 0.9f * wanted) return;

        JVector im1 = b1.Data.InverseMassVector, im2 = b2.Data.InverseMassVector;
        JVector nn = new(n.X * n.X, n.Y * n.Y, n.Z * n.Z);
        float k = JVector.Dot(nn, im1 + im2);
        if (k <= 1e-12f) return;
        float j = (wanted - now) / k;
        if (b1.MotionType == MotionType.Dynamic) b1.Velocity -= JVector.Multiply(im1, n) * j;
        if (b2.MotionType == MotionType.Dynamic) b2.Velocity += JVector.Multiply(im2, n) * j;
    }

    private static void Fill(Collision c, Vector3 point, Vector3 normal, Vector3 relativeVelocity, int count)
    {
        c.Point = point;
        c.Normal = normal;
        c.RelativeVelocity = relativeVelocity;
        c.ContactCount = count;
    }

    private static ref ContactData.Contact Slot(ref ContactData cd, int i)
    {
        switch (i)
        {
            case 0: return ref cd.Contact0;
            case 1: return ref cd.Contact1;
            case 2: return ref cd.Contact2;
            default: return ref cd.Contact3;
        }
    }

    /// <summary>Turns this step's marks into enter / stay / exit events.</summary>
    private void SweepPairs()
    {
        foreach (var (key, p) in _pairs)
        {
            if (p.LastSeen != StepCount)
            {
                var still = StillTouching(p);
                if (still == Standing.Asleep) continue;
                if (still == Standing.Apart)
                {
                    _events.Add(new PendingEvent(EventKind.Exit, p));
                    _ended.Add(key);
                    continue;
                }
                p.LastSeen = StepCount;
            }
            _events.Add(new PendingEvent(p.IsNew ? EventKind.Enter : EventKind.Stay, p));
            p.IsNew = false;
        }
        foreach (var key in _ended) _pairs.Remove(key);
        _ended.Clear();
    }

    private enum Standing : byte { Apart, Asleep, Touching }

    /// <summary>
    /// A pair the step did not report: it ends when a collider left the world or lost its collisions;
    /// it stands, silently, while neither body is awake (sleeping bodies are not tested); otherwise the
    /// shapes are measured (within <see cref="StayDistance"/> for contacts, overlapping for triggers),
    /// because Jitter2 drops a contact whose gap is a hair above zero (a ball settling on the table)
    /// and does not test a body in the step that wakes it.
    /// </summary>
    private static Standing StillTouching(ContactPair p)
    {
        var ha = p.A.Host;
        var hb = p.B.Host;
        if (ha is null || hb is null || p.A.Shape is not { } sa || p.B.Shape is not { } sb) return Standing.Apart;
        if (!ha.CollisionsOn || !hb.CollisionsOn) return Standing.Apart;
        if (p.IsTrigger != (p.A.IsTrigger || p.B.IsTrigger)) return Standing.Apart;
        if (!ha.IsAwake && !hb.IsAwake) return Standing.Asleep;

        JQuaternion qa = ha.Body.Orientation, qb = hb.Body.Orientation;
        JVector pa = ha.Body.Position, pb = hb.Body.Position;
        float limit = p.IsTrigger ? 0f : -StayDistance;

        // Since the last measurement no surface point moved farther than the bodies' travel plus
        // their turn times their reach: while that keeps the gap within the limit, skip measuring
        // (caps parked against a wall would otherwise be measured every step).
        if (p.Measured)
        {
            float moved = (pa - p.MeasuredPosA).Length() + (pb - p.MeasuredPosB).Length()
                + TurnAngle(qa, p.MeasuredRotA) * ha.Reach + TurnAngle(qb, p.MeasuredRotB) * hb.Reach;
            if (p.MeasuredPenetration - moved >= limit) return Standing.Touching;
        }

        float penetration;
        if (p.IsTrigger)
        {
            if (!NarrowPhase.Overlap(sa, sb, qa, qb, pa, pb)) return Standing.Apart;
            penetration = 0f;
        }
        else
        {
            // Distance answers false when the shapes overlap; it is cheaper than a full contact query.
            penetration = NarrowPhase.Distance(sa, sb, qa, qb, pa, pb, out _, out _, out _, out float gap) ? -gap : 0f;
            if (penetration < limit) return Standing.Apart;
        }
        p.Measured = true;
        p.MeasuredPenetration = penetration;
        p.MeasuredPosA = pa;
        p.MeasuredPosB = pb;
        p.MeasuredRotA = qa;
        p.MeasuredRotB = qb;
        return Standing.Touching;
    }

    /// <summary>Angle in radians between two orientations.</summary>
    private static float TurnAngle(JQuaternion q, JQuaternion q0)
    {
        float dot = MathF.Abs(q.X * q0.X + q.Y * q0.Y + q.Z * q0.Z + q.W * q0.W);
        return dot >= 1f ? 0f : 2f * MathF.Acos(dot);
    }

    private void DeliverEvents()
    {
        int n = _events.Count;
        if (n == 0) return;
        // In the order of the colliders' ids: the pairs were found in Jitter2's broad-phase order,
        // which follows a hash seeded per process, and handlers draw from the game's random
        // generator, so any other order would let two runs of the same steps part ways.
        if (n > 1) _events.Sort(ByPair);
        for (int i = 0; i < n; i++)
        {
            var e = _events[i];
            var p = e.Pair;
            DeliverTo(p.A.GameObject, e.Kind, p.IsTrigger, p.B, p.ForA);
            if (p.BodyObjectA is { } ba && ba != p.A.GameObject) DeliverTo(ba, e.Kind, p.IsTrigger, p.B, p.ForA);
            DeliverTo(p.B.GameObject, e.Kind, p.IsTrigger, p.A, p.ForB);
            if (p.BodyObjectB is { } bb && bb != p.B.GameObject) DeliverTo(bb, e.Kind, p.IsTrigger, p.A, p.ForB);
        }
        for (int i = 0; i < n; i++)
        {
            var e = _events[i];
            if (e.Kind == EventKind.Exit) Release(e.Pair);
        }
        _events.Clear();
    }

    private static readonly Comparison<PendingEvent> ByPair = static (x, y) =>
    {
        int c = x.Pair.A.Id.CompareTo(y.Pair.A.Id);
        return c != 0 ? c : x.Pair.B.Id.CompareTo(y.Pair.B.Id);
    };

    private static void DeliverTo(GameObject go, EventKind kind, bool trigger, Collider other, Collision collision)
    {
        if (go.IsDestroyed) return;
        var comps = go.Components;
        int n = comps.Count;
        for (int i = 0; i < n && i < comps.Count; i++)
        {
            var c = comps[i];
            if (!c.IsEnabledNow) continue;
            try
            {
                if (trigger)
                {
                    if (kind == EventKind.Enter) c.OnTriggerEnter(other);
                    else if (kind == EventKind.Stay) c.OnTriggerStay(other);
                    else c.OnTriggerExit(other);
                }
                else
                {
                    if (kind == EventKind.Enter) c.OnCollisionEnter(collision);
                    else if (kind == EventKind.Stay) c.OnCollisionStay(collision);
                    else c.OnCollisionExit(collision);
                }
            }
            catch (Exception ex)
            {
                Log.Failure($"{c.GetType().Name}.{MomentName(kind, trigger)} on '{go.Name}'", ex);
            }
        }
    }

    private static string MomentName(EventKind kind, bool trigger) => (trigger, kind) switch
    {
        (true, EventKind.Enter) => "OnTriggerEnter",
        (true, EventKind.Stay) => "OnTriggerStay",
        (true, _) => "OnTriggerExit",
        (false, EventKind.Enter) => "OnCollisionEnter",
        (false, EventKind.Stay) => "OnCollisionStay",
        _ => "OnCollisionExit",
    };

    private void Release(ContactPair p)
    {
        p.A = p.B = null!;
        p.BodyObjectA = p.BodyObjectB = null;
        p.ForA.Collider = p.ForB.Collider = null!;
        p.ForA.GameObject = p.ForB.GameObject = null!;
        p.ForA.Rigidbody = p.ForB.Rigidbody = null;
        _pairPool.Push(p);
    }

    private void DropPairsOfDestroyed()
    {
        foreach (var (key, p) in _pairs)
            if (p.A.IsDestroyed || p.B.IsDestroyed) _ended.Add(key);
        foreach (var key in _ended)
        {
            Release(_pairs[key]);
            _pairs.Remove(key);
        }
        _ended.Clear();
    }

    /// <summary>Skips pairs where either body has collisions off.</summary>
    private sealed class BroadFilter : IBroadPhaseFilter
    {
        public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
        {
            if (proxyA is RigidBodyShape a && a.RigidBody?.Tag is BodyInfo ia && !ia.CollisionsOn) return false;
            if (proxyB is RigidBodyShape b && b.RigidBody?.Tag is BodyInfo ib && !ib.CollisionsOn) return false;
            return true;
        }
    }

    /// <summary>Records trigger overlaps and keeps them from colliding; other pairs go to Jitter2's own filter.</summary>
    private sealed class NarrowFilter(PhysicsWorld owner, INarrowPhaseFilter? next) : INarrowPhaseFilter
    {
        public bool Filter(RigidBodyShape shapeA, RigidBodyShape shapeB, ref JVector pointA, ref JVector pointB, ref JVector normal, ref float penetration)
        {
            if (shapeA.RigidBody?.Tag is BodyInfo ia && shapeB.RigidBody?.Tag is BodyInfo ib && (ia.TriggerCount > 0 || ib.TriggerCount > 0)
                && owner._shapeOwners.TryGetValue(shapeA.ShapeId, out var ca) && owner._shapeOwners.TryGetValue(shapeB.ShapeId, out var cb)
                && (ca.IsTrigger || cb.IsTrigger))
            {
                if (penetration >= 0f && ia.CollisionsOn && ib.CollisionsOn) owner.MarkPair(ca, cb, trigger: true);
                return false;
            }
            return next is null || next.Filter(shapeA, shapeB, ref pointA, ref pointB, ref normal, ref penetration);
        }
    }
}
