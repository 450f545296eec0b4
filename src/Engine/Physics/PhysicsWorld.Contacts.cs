/*
 * Works out after each step which colliders touch and which triggers overlap, compares both with
 * the step before, and sends enter, stay and exit events to the objects concerned.
 * DispatchContacts drives it: CollectTouches reads the solver's contacts into Touch records,
 * CollectOverlaps tests trigger shapes itself, SortInto puts the pairs in a repeatable order, and
 * the Add methods queue events for the sides that have a listener. The current and previous sets
 * swap places in each pass, so it has to run once per step, after the world has advanced.
 */
using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.DataStructures;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Hollowmarch.Engine;

public sealed partial class PhysicsWorld
{
    /// <summary>Two colliders, the one made first as <see cref="A"/>.</summary>
    readonly record struct Pair(Collider A, Collider B)
    {
        /// <summary>
        /// The lower serial goes first, so colliders 7 and 3 give (3, 7) whichever way round they
        /// are passed. The pair is a dictionary and set key compared by value, and one contact
        /// would otherwise count as two.
        /// </summary>
        public static Pair Of(Collider x, Collider y) => x.Serial <= y.Serial ? new Pair(x, y) : new Pair(y, x);
    }

    /// <summary>A touching pair after a step: its points (normals pointing from B towards A) and impulse.</summary>
    sealed class Touch
    {
        public readonly List<ContactPoint> PointsForA = new();
        public Vector3 ImpulseOnA;
        public Vector3 RelativeVelocityOfBSeenByA;
    }

    Dictionary<Pair, Touch> _touching = new();
    Dictionary<Pair, Touch> _touchingBefore = new();
    HashSet<Pair> _overlapping = new();
    HashSet<Pair> _overlappingBefore = new();
    readonly List<IDynamicTreeProxy> _candidates = new();
    List<(SceneObject Target, ContactEvent Kind, Collision? Collision, Collider? Other)> _events = new();
    List<(SceneObject Target, ContactEvent Kind, Collision? Collision, Collider? Other)> _sending = new();
    readonly List<Pair> _sorted = new();
    /// <summary>
    /// Touch records and their point lists go round between here and the two dictionaries, so
    /// steady contact makes no new ones.
    /// </summary>
    readonly Stack<Touch> _spareTouches = new();

    /// <summary>
    /// Hash order is not a stable order, so pairs are sorted by A's serial, then by B's: (3, 9)
    /// comes before (4, 5). Events then go out in the same order on every run.
    /// </summary>
    static readonly Comparison<Pair> ByPair = (x, y) =>
        x.A.Serial != y.A.Serial ? x.A.Serial.CompareTo(y.A.Serial) : x.B.Serial.CompareTo(y.B.Serial);

    // Contact dispatch runs every step: its lists, touch records and pair sets are kept and reused, and a
    // collision record is only made for an object that has a component hearing it.
    void DispatchContacts()
    {
        (_touchingBefore, _touching) = (_touching, _touchingBefore);
        // After the swap _touching holds the records of two steps ago, which nothing reads any
        // more. Those of the last step, now in _touchingBefore, must stay intact because exit
        // events still report their points and impulse.
        foreach (var stale in _touching.Values)
        {
            stale.PointsForA.Clear();
            stale.ImpulseOnA = Vector3.Zero;
            stale.RelativeVelocityOfBSeenByA = Vector3.Zero;
            _spareTouches.Push(stale);
        }
        _touching.Clear();
        CollectTouches();
        (_overlappingBefore, _overlapping) = (_overlapping, _overlappingBefore);
        _overlapping.Clear();
        CollectOverlaps();

        // Every event of the step is collected before any handler runs.
        _events.Clear();
        // Pairs that touched last step but not in this one have ended. Exits are queued before
        // stays and enters.
        SortInto(_touchingBefore.Keys, except: _touching);
        foreach (var pair in _sorted) AddCollisionEvents(pair, _touchingBefore[pair], ContactEvent.CollisionExit);
        SortInto(_touching.Keys, except: null);
        foreach (var pair in _sorted)
            AddCollisionEvents(pair, _touching[pair], _touchingBefore.ContainsKey(pair) ? ContactEvent.CollisionStay : ContactEvent.CollisionEnter);
        SortInto(_overlappingBefore, except: _overlapping);
        foreach (var pair in _sorted) AddTriggerEvents(pair, ContactEvent.TriggerExit);
        SortInto(_overlapping, except: null);
        foreach (var pair in _sorted) AddTriggerEvents(pair, _overlappingBefore.Contains(pair) ? ContactEvent.TriggerStay : ContactEvent.TriggerEnter);

        // The loop below walks _sending while _events is a separate, empty list, so the list being
        // enumerated is not the one that events are queued in.
        if (_events.Count == 0) return;
        (_sending, _events) = (_events, _sending);
        _events.Clear();
        foreach (var (target, kind, collision, other) in _sending)
            target.Scene.Loop.SendContact(target, kind, collision, other);
        _sending.Clear();
    }

    void SortInto(Dictionary<Pair, Touch>.KeyCollection pairs, Dictionary<Pair, Touch>? except)
    {
        _sorted.Clear();
        foreach (var p in pairs) if (except is null || !except.ContainsKey(p)) _sorted.Add(p);
        _sorted.Sort(ByPair);
    }

    void SortInto(HashSet<Pair> pairs, HashSet<Pair>? except)
    {
        _sorted.Clear();
        foreach (var p in pairs) if (except is null || !except.Contains(p)) _sorted.Add(p);
        _sorted.Sort(ByPair);
    }

    void AddCollisionEvents(Pair pair, Touch touch, ContactEvent kind)
    {
        if (NeedsEvent(pair.A, collisions: true))
        {
            var forA = new Collision(pair.B, touch.PointsForA.ToArray(), touch.RelativeVelocityOfBSeenByA, touch.ImpulseOnA);
            AddSide(pair.A, kind, forA, null);
        }
        if (NeedsEvent(pair.B, collisions: true))
        {
            var forBPoints = new ContactPoint[touch.PointsForA.Count];
            // Points are stored as A sees them. B gets a copy with the normal turned round, and
            // its relative velocity and impulse are negated to match.
            for (var i = 0; i < forBPoints.Length; i++) forBPoints[i] = touch.PointsForA[i] with { Normal = -touch.PointsForA[i].Normal };
            var forB = new Collision(pair.A, forBPoints, -touch.RelativeVelocityOfBSeenByA, -touch.ImpulseOnA);
            AddSide(pair.B, kind, forB, null);
        }
    }

    void AddTriggerEvents(Pair pair, ContactEvent kind)
    {
        if (NeedsEvent(pair.A, collisions: false)) AddSide(pair.A, kind, null, pair.B);
        if (NeedsEvent(pair.B, collisions: false)) AddSide(pair.B, kind, null, pair.A);
    }

    /// <summary>Whether the collider's object, or its body's object, has a component that hears the event.</summary>
    static bool NeedsEvent(Collider self, bool collisions)
    {
        if (self.SceneObject.IsDestroyed) return false;
        if (ContactHandlers.Hears(self.SceneObject, collisions)) return true;
        // A collider that was taken out of the world has no anchor by the time its exit is sent.
        // LastBody, set when it joined a body, still tells which body's object should hear of it.
        var body = self.Anchor?.Body ?? self.LastBody;
        return body is not null && !body.IsDestroyed && body.SceneObject != self.SceneObject && ContactHandlers.Hears(body.SceneObject, collisions);
    }

    /// <summary>An event reaches the collider's object and, when it is another one, its body's object.</summary>
    void AddSide(Collider self, ContactEvent kind, Collision? collision, Collider? other)
    {
        if (self.SceneObject.IsDestroyed) return;
        _events.Add((self.SceneObject, kind, collision, other));
        var body = self.Anchor?.Body ?? self.LastBody;
        if (body is not null && !body.IsDestroyed && body.SceneObject != self.SceneObject)
            _events.Add((body.SceneObject, kind, collision, other));
    }

    readonly HashSet<Arbiter> _seenArbiters = new(ReferenceEqualityComparer.Instance);

    /// <summary>
    /// Fills _touching from the solver's arbiters, folding those of the same two colliders into one
    /// record with all their points and the sum of their impulses.
    /// </summary>
    void CollectTouches()
    {
        _seenArbiters.Clear();
        foreach (var a in _anchors)
        {
            // Static bodies can be skipped because a contact with one is also listed on the moving
            // body it touches.
            if (a.IsStatic) continue;
            foreach (var arbiter in a.J.Contacts)
            {
                // A pair of moving bodies lists its contact on both; a collider of several shapes (a mesh) has one per shape.
                if (!_seenArbiters.Add(arbiter)) continue;
                ref var data = ref arbiter.Handle.Data;
                if ((data.UsageMask & ContactData.MaskContactAll) == 0) continue;
                if (!_byShape.TryGetValue(data.Key.Key1, out var c1) || !_byShape.TryGetValue(data.Key.Key2, out var c2)) continue;
                // The shape keys need not come in the order of the arbiter's bodies. Swapping here
                // makes c1 the collider of Body1, which the signs of the normal, impulse and
                // velocity below depend on.
                if (c1.Anchor?.J != arbiter.Body1) (c1, c2) = (c2, c1);
                var pair = Pair.Of(c1, c2);
                var firstIsA = pair.A == c1;
                var known = _touching.TryGetValue(pair, out var touch);
                // A null record means the pair is new in this step. It only enters _touching
                // further down, once it has at least one point.
                touch ??= _spareTouches.Count > 0 ? _spareTouches.Pop() : new Touch();
                var pointsBefore = touch.PointsForA.Count;
                var body1 = arbiter.Body1;
                var body2 = arbiter.Body2;
                var impulse = Vector3.Zero;
                for (var i = 0; i < 4; i++)
                {
                    // The mask has one bit for each of the four contact slots: for i = 2 the first
                    // slot's bit is shifted by two, and an unset bit means the slot holds nothing
                    // current.
                    if ((data.UsageMask & (ContactData.MaskContact0 << i)) == 0) continue;
                    ref var contact = ref ContactAt(ref data, i);
                    var normal = contact.Normal.ToNumerics();
                    var p1 = body1.Position.ToNumerics() + contact.RelativePosition1.ToNumerics();
                    var p2 = body2.Position.ToNumerics() + contact.RelativePosition2.ToNumerics();
                    impulse += normal * contact.Impulse;
                    // The point is midway between the two surface points. The last value is the
                    // gap along the normal: with p2 lying 0.01 behind p1 it is -0.01, an overlap.
                    touch.PointsForA.Add(new ContactPoint((p1 + p2) * 0.5f, firstIsA ? -normal : normal, Vector3.Dot(p2 - p1, normal)));
                }
                if (touch.PointsForA.Count == pointsBefore) continue;
                // The solver pushes body 2 along the normal: side A's normal points away from B.
                touch.ImpulseOnA += firstIsA ? -impulse : impulse;
                // Further arbiters of a known pair only add points and impulse. The relative
                // velocity is measured once, at the first point found.
                if (known) continue;
                var at = touch.PointsForA[0].Point;
                var v1 = PointVelocity(body1, at);
                var v2 = PointVelocity(body2, at);
                // This is B's velocity minus A's. With A at rest and B falling at 3 m/s it is (0,
                // -3, 0).
                touch.RelativeVelocityOfBSeenByA = firstIsA ? v2 - v1 : v1 - v2;
                _touching[pair] = touch;
            }
        }
    }

    static ref ContactData.Contact ContactAt(ref ContactData data, int index)
    {
        switch (index)
        {
            case 0: return ref data.Contact0;
            case 1: return ref data.Contact1;
            case 2: return ref data.Contact2;
            default: return ref data.Contact3;
        }
    }

    /// <summary>A point's velocity at the start of the step: the speed of the impact, before the solver took it away.</summary>
    static Vector3 PointVelocity(Jitter2.Dynamics.RigidBody body, Vector3 point)
    {
        if (body.Tag is not Anchor a) return Vector3.Zero;
        // Linear velocity plus spin crossed with the arm from the centre of mass, all as
        // ApplyPendingMotion recorded them just before the world advanced.
        return a.VelocityBefore + Vector3.Cross(a.AngularVelocityBefore, point - a.PositionBefore);
    }

    /// <summary>Trigger overlaps, tested by shape after the step: a moving body on at least one side.</summary>
    void CollectOverlaps()
    {
        foreach (var trigger in _colliders)
        {
            if (!trigger.IsTrigger || trigger.Anchor is not { } ta) continue;
            foreach (var shape in trigger.Shapes)
            {
                // The box is computed afresh from the body's pose and only narrows the search.
                // ShapesOverlap then gives the exact answer.
                shape.CalculateBoundingBox(ta.J.Orientation, ta.J.Position, out JBoundingBox box);
                _candidates.Clear();
                _world.DynamicTree.Query(_candidates, box);
                foreach (var proxy in _candidates)
                {
                    if (proxy is not RigidBodyShape other || !_byShape.TryGetValue(other.ShapeId, out var oc)) continue;
                    // Shapes of the trigger itself or of its own body do not count, nor do
                    // colliders without a body.
                    if (oc == trigger || oc.Anchor is not { } oa || oa == ta) continue;
                    if (ta.IsStatic && oa.IsStatic) continue;
                    if (!LayersCollide(trigger.SceneObject.Layer, oc.SceneObject.Layer)) continue;
                    var pair = Pair.Of(trigger, oc);
                    // Two triggers find each other from both sides, and a collider of several
                    // shapes turns up several times. One confirmed overlap is enough, so the exact
                    // test is skipped after that.
                    if (_overlapping.Contains(pair)) continue;
                    if (ShapesOverlap(shape, ta, other, oa)) _overlapping.Add(pair);
                }
            }
        }
    }

    static bool ShapesOverlap(RigidBodyShape a, Anchor aa, RigidBodyShape b, Anchor ba)
    {
        var oa = aa.J.Orientation;
        var ob = ba.J.Orientation;
        var pa = aa.J.Position;
        var pb = ba.J.Position;
        return NarrowPhase.Overlap(a, b, oa, ob, pa, pb);
    }
}
