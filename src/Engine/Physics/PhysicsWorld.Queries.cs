/*
 * Answers ray, sphere-sweep, overlap and closest-point questions against the simulation's shapes
 * and translates the results into colliders. The casts and OverlapSphere check their input, call
 * Sync so that pending component changes count, set up a filter for layer, triggers and excluded
 * body, and then search the dynamic tree. Nearest-hit casts share one filter kept in fields,
 * whereas the queries that return arrays build a closure for each call. The candidate list is also
 * shared with the contact code, so these queries are not meant to run concurrently on one world.
 */
using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Hollowmarch.Engine;

public sealed partial class PhysicsWorld
{
    /// <summary>Whether queries asked with <see cref="QueryTriggers.UseGlobal"/> report triggers (they do unless set).</summary>
    public bool QueriesHitTriggers { get; set; } = true;

    public LayerMask GetMask(params string[] layerNames) => LayerMask.GetMask(Layers, layerNames);

    public int NameToLayer(string name) => Layers.NameToLayer(name);

    /// <summary>
    /// The nearest collider along the ray within <paramref name="maxDistance"/>, on a layer of
    /// <paramref name="layerMask"/>. A shape the ray starts inside is not hit.
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = ~(1 << LayerNames.IgnoreRaycast), QueryTriggers triggers = QueryTriggers.UseGlobal) =>
        Raycast(origin, direction, out hit, maxDistance, layerMask, triggers, null);

    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = ~(1 << LayerNames.IgnoreRaycast), QueryTriggers triggers = QueryTriggers.UseGlobal) =>
        Raycast(origin, direction, out _, maxDistance, layerMask, triggers, null);

    /// <summary>
    /// The other nearest-hit overloads end here. The exclude argument leaves out every collider of
    /// one body, so a ray can start within that body without reporting it.
    /// </summary>
    internal bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance, int layerMask, QueryTriggers triggers, Anchor? exclude)
    {
        hit = default;
        // The direction is normalised first, which makes lambda a distance in world units.
        if (!TryRay(origin, direction, maxDistance, out var unit)) return false;
        Sync();
        // The nearest-hit cast runs for every wheel every step: its filter is a kept delegate reading fields,
        // so a ray allocates nothing.
        SetFilter(layerMask, triggers, exclude);
        // The tree is given a finite limit, so an endless ray becomes one of float.MaxValue.
        var limit = float.IsPositiveInfinity(maxDistance) ? float.MaxValue : maxDistance;
        bool found;
        JVector normal;
        float lambda;
        IDynamicTreeProxy? proxy;
        try
        {
            found = _world.DynamicTree.RayCast(origin.ToJ(), unit.ToJ(), limit, _rayFilter ??= AcceptKept, HitAhead, out proxy, out normal, out lambda);
        }
        finally
        {
            // Cleared even when the cast throws, so that the filter does not keep hold of a body
            // after the query.
            _filterExclude = null;
        }
        if (!found) return false;
        if (proxy is null || !TryGetCollider(proxy, out var collider)) return false;
        hit = new RaycastHit(origin + unit * lambda, Facing(normal.ToNumerics(), unit), lambda, collider);
        return true;
    }

    /// <summary>A ray cast along a camera ray (from <c>Camera.ScreenPointToRay</c>, say).</summary>
    public bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = ~(1 << LayerNames.IgnoreRaycast), QueryTriggers triggers = QueryTriggers.UseGlobal) =>
        Raycast(ray.Origin, ray.Direction, out hit, maxDistance, layerMask, triggers, null);

    /// <summary>Every collider along the ray, nearest first (one hit per shape).</summary>
    public RaycastHit[] RaycastAll(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = ~(1 << LayerNames.IgnoreRaycast), QueryTriggers triggers = QueryTriggers.UseGlobal)
    {
        if (!TryRay(origin, direction, maxDistance, out var unit)) return Array.Empty<RaycastHit>();
        Sync();
        var accept = Acceptor(layerMask, triggers, null);
        _candidates.Clear();
        var o = origin.ToJ();
        var d = unit.ToJ();
        // This search takes no length, so it can return shapes beyond maxDistance. The loop tests
        // each shape exactly and applies the limit itself.
        _world.DynamicTree.Query(_candidates, o, d);
        var hits = new List<(RaycastHit Hit, long Serial)>();
        foreach (var proxy in _candidates)
        {
            if (!accept(proxy) || proxy is not RigidBodyShape shape || !TryGetCollider(proxy, out var collider)) continue;
            // Written as !(lambda > 0) so that NaN is rejected along with zero, the result for a
            // ray that starts inside a shape.
            if (!shape.RayCast(o, d, out var normal, out var lambda) || !(lambda > 0f) || lambda > maxDistance) continue;
            hits.Add((new RaycastHit(origin + unit * lambda, Facing(normal.ToNumerics(), unit), lambda, collider), collider.Serial));
        }
        // Equal distances fall back to the collider's serial, which keeps the order the same from
        // run to run.
        hits.Sort((x, y) => x.Hit.Distance != y.Hit.Distance ? x.Hit.Distance.CompareTo(y.Hit.Distance) : x.Serial.CompareTo(y.Serial));
        return hits.Select(h => h.Hit).ToArray();
    }

    /// <summary>Sweeps a ball of <paramref name="radius"/> along the ray; colliders it overlaps at the start are not hit.</summary>
    public bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = ~(1 << LayerNames.IgnoreRaycast), QueryTriggers triggers = QueryTriggers.UseGlobal)
    {
        hit = default;
        // The negated comparison turns away a NaN radius as well as zero and negative ones.
        if (!(radius > 0f) || !TryRay(origin, direction, maxDistance, out var unit)) return false;
        Sync();
        SetFilter(layerMask, triggers, null);
        var limit = float.IsPositiveInfinity(maxDistance) ? float.MaxValue : maxDistance;
        var position = origin.ToJ();
        var sweep = unit.ToJ();
        if (!_world.DynamicTree.SweepCastSphere(radius, position, sweep, limit, _sweepFilter ??= AcceptKept, SweepAhead,
                out var proxy, out _, out var pointB, out var normal, out var lambda))
            return false;
        if (proxy is null || !TryGetCollider(proxy, out var collider)) return false;
        // The point reported is the contact point, while lambda is how far the ball's centre has
        // travelled. The two differ by the radius: a ball of radius 0.5 that meets a wall 3 away
        // head-on has lambda 2.5.
        hit = new RaycastHit(pointB.ToNumerics(), Facing(normal.ToNumerics(), unit), lambda, collider);
        return true;
    }

    /// <summary>The colliders touching or inside the ball, in the order they were made.</summary>
    public Collider[] OverlapSphere(Vector3 center, float radius, int layerMask = ~0, QueryTriggers triggers = QueryTriggers.UseGlobal)
    {
        // Zero is allowed here, unlike in SphereCast. It is raised to a tiny radius below so that
        // the shape test still has a ball to work with.
        if (!(radius >= 0f) || !float.IsFinite(radius)) return Array.Empty<Collider>();
        Sync();
        var accept = Acceptor(layerMask, triggers, null);
        var box = new JBoundingBox((center - new Vector3(radius)).ToJ(), (center + new Vector3(radius)).ToJ());
        _candidates.Clear();
        _world.DynamicTree.Query(_candidates, box);
        var sphere = SupportPrimitives.CreateSphere(MathF.Max(radius, 1e-5f));
        var found = new HashSet<Collider>();
        var at = center.ToJ();
        var identity = JQuaternion.Identity;
        foreach (var proxy in _candidates)
        {
            if (!accept(proxy) || proxy is not RigidBodyShape shape || !TryGetCollider(proxy, out var collider) || found.Contains(collider)) continue;
            // A collider found through its shape has an anchor, because shapes are registered when
            // a body is rebuilt and unregistered when the collider leaves it.
            var body = collider.Anchor!.J;
            var orientation = body.Orientation;
            var position = body.Position;
            if (NarrowPhase.Overlap(sphere, shape, identity, orientation, at, position)) found.Add(collider);
        }
        // The set only removes duplicates from colliders of several shapes, so the order has to be
        // made by serial afterwards.
        return found.OrderBy(c => c.Serial).ToArray();
    }

    /// <summary>The point of a collider nearest a world point (the point itself inside it).</summary>
    internal Vector3 ClosestPoint(Collider collider, Vector3 point)
    {
        // The collider must already have a body: this method does not call Sync and would fail on
        // a null anchor.
        var body = collider.Anchor!.J;
        var orientation = body.Orientation;
        var position = body.Position;
        var target = point.ToJ();
        var identity = JQuaternion.Identity;
        var probe = SupportPrimitives.CreatePoint();
        var best = point;
        var bestDistance = float.PositiveInfinity;
        foreach (var shape in collider.Shapes)
        {
            // When no distance can be measured, the point is taken to lie inside the shape and is
            // its own nearest point. A collider without shapes returns the point as well, since
            // best starts out as it.
            if (!NarrowPhase.Distance(shape, probe, orientation, identity, position, target, out var onShape, out _, out _, out var distance))
                return point;
            if (distance < bestDistance)
            {
                bestDistance = distance;
                best = onShape.ToNumerics();
            }
        }
        return best;
    }

    static bool TryRay(Vector3 origin, Vector3 direction, float maxDistance, out Vector3 unit)
    {
        unit = default;
        var length = direction.Length();
        // Rejects directions too short to normalise, infinite or NaN lengths, and a negative or
        // NaN maxDistance. A maxDistance of zero or infinity passes.
        if (!(length > 1e-8f) || !float.IsFinite(length) || !(maxDistance >= 0f)) return false;
        if (!float.IsFinite(origin.X) || !float.IsFinite(origin.Y) || !float.IsFinite(origin.Z)) return false;
        unit = direction / length;
        return true;
    }

    static Vector3 Facing(Vector3 normal, Vector3 along)
    {
        // Makes the normal face the caster. For a ray going (0, -1, 0), a normal of (0, -1, 0)
        // becomes (0, 1, 0), and a missing one becomes the reverse of the ray.
        if (normal == Vector3.Zero) return -along;
        return Vector3.Dot(normal, along) > 0f ? -normal : normal;
    }

    /// <summary>
    /// State of the nearest-hit filter, read by AcceptKept. SetFilter has to run before each cast
    /// that uses it, or the cast would go by the settings of the one before.
    /// </summary>
    int _filterMask;
    bool _filterTriggers;
    Anchor? _filterExclude;
    DynamicTree.RayCastFilterPre? _rayFilter;

    DynamicTree.SweepCastFilterPre? _sweepFilter;

    /// <summary>
    /// Hits at distance zero come from shapes the ray starts in. Dropping them in the filter lets
    /// the search go on to the next shape instead of ending there.
    /// </summary>
    static readonly DynamicTree.RayCastFilterPost HitAhead = r => r.Lambda > 0f;

    static readonly DynamicTree.SweepCastFilterPost SweepAhead = r => r.Lambda > 0f;

    void SetFilter(int layerMask, QueryTriggers triggers, Anchor? exclude)
    {
        _filterMask = layerMask;
        _filterTriggers = triggers switch
        {
            QueryTriggers.Ignore => false,
            QueryTriggers.Collide => true,
            _ => QueriesHitTriggers,
        };
        _filterExclude = exclude;
    }

    bool AcceptKept(IDynamicTreeProxy proxy)
    {
        if (!TryGetCollider(proxy, out var c)) return false;
        if (_filterExclude is not null && c.Anchor == _filterExclude) return false;
        if (c.IsTrigger && !_filterTriggers) return false;
        // Each layer is one bit: a mask of binary 1001 accepts layers 0 and 3 only.
        return (_filterMask & (1 << c.SceneObject.Layer)) != 0;
    }

    /// <summary>
    /// Applies the same rules as AcceptKept but captures its settings, at the price of an
    /// allocation per call. A change to one filter belongs in the other too.
    /// </summary>
    Func<IDynamicTreeProxy, bool> Acceptor(int layerMask, QueryTriggers triggers, Anchor? exclude)
    {
        var hitTriggers = triggers switch
        {
            QueryTriggers.Ignore => false,
            QueryTriggers.Collide => true,
            _ => QueriesHitTriggers,
        };
        return proxy =>
        {
            if (!TryGetCollider(proxy, out var c)) return false;
            if (exclude is not null && c.Anchor == exclude) return false;
            if (c.IsTrigger && !hitTriggers) return false;
            return (layerMask & (1 << c.SceneObject.Layer)) != 0;
        };
    }
}
