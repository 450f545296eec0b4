/*
 * Keeps a simulation world in line with the scene's components and moves both forward together.
 * Registration mostly just sets dirty flags, and Sync later turns them into Anchors, each tying
 * one simulated body to a Rigidbody or to a lone static collider. Step reads moved transforms,
 * runs wheels and joints, applies the pending velocity changes and advances the world; PostStep
 * must follow it to write poses back and dispatch contacts. A simulated body sits at its centre of
 * mass, not at its object's origin, so poses are converted through the Anchor in both directions.
 */
using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;
using JWorld = Jitter2.World;

namespace Hollowmarch.Engine;

/// <summary>
/// The game's physics: bodies, colliders, joints and wheels of the loop's scenes over one simulation
/// world. Each step: bodies moved by code are read from their transforms, forces and velocity changes
/// asked for since the last step are applied, the world advances 0.02 s in two substeps
/// (single-threaded, so runs repeat exactly), then dynamic bodies are written to their transforms and
/// the contacts and trigger overlaps of the step are dispatched. Bodies never sleep.
/// A loop gets its world on first use (<see cref="Of"/>, or <c>scene.Physics</c>).
/// </summary>
public sealed partial class PhysicsWorld : IPhysicsWorld, IDisposable
{
    readonly JWorld _world;
    readonly List<Anchor> _anchors = new();
    readonly List<Collider> _colliders = new();
    readonly List<Rigidbody> _bodies = new();
    readonly List<Joint> _joints = new();
    readonly List<WheelCollider> _wheels = new();
    /// <summary>
    /// Leads from a simulation shape back to its collider, for contacts, queries and filtering.
    /// Whatever adds or drops a collider's shapes has to update it too, or hits would be lost or
    /// name a collider that has left.
    /// </summary>
    readonly Dictionary<ulong, Collider> _byShape = new();
    /// <summary>
    /// Row a, bit b says whether layers a and b collide. Every bit starts set, and both halves are
    /// written together so that the order of the layers does not matter.
    /// </summary>
    readonly uint[] _layerCollides = Enumerable.Repeat(uint.MaxValue, 32).ToArray();
    /// <summary>
    /// Body ids with the lower one first, the order in which PairFilter looks them up.
    /// </summary>
    readonly HashSet<(ulong, ulong)> _ignoredBodyPairs = new();
    readonly List<RigidBodyShape> _shapeScratch = new();
    /// <summary>
    /// Set by changes that affect bodies, shapes or ownership. Sync returns at once while it is
    /// clear, so a change that fails to set it goes unnoticed.
    /// </summary>
    bool _topologyDirty;
    bool _anchorOrderDirty;
    bool _disposed;

    /// <summary>
    /// One delegate is kept and subscribed to every Rigidbody's simulated body, rather than a new
    /// one being made for each.
    /// </summary>
    readonly Action<Arbiter> _combineMaterials;

    public PhysicsWorld()
    {
        _combineMaterials = CombineMaterials;
        _world = new JWorld
        {
            SubstepCount = 2,
            AllowDeactivation = false,
            // Gravity is ours, applied with the other velocity changes before each step, so that a body
            // held up by forces (a car on its springs) reads zero velocity at rest.
            Gravity = JVector.Zero,
        };
        _world.BroadPhaseFilter = new PairFilter(this);
    }

    /// <summary>The loop's physics world, made and installed on first use.</summary>
    public static PhysicsWorld Of(GameLoop loop)
    {
        ArgumentNullException.ThrowIfNull(loop);
        // Only the empty placeholder world is replaced. Another implementation is reported as an
        // error instead of being dropped silently along with its state.
        switch (loop.Simulation)
        {
            case PhysicsWorld world: return world;
            case NullPhysicsWorld:
                var made = new PhysicsWorld();
                loop.Simulation = made;
                return made;
            default:
                throw new InvalidOperationException($"The loop runs another physics world ({loop.Simulation.GetType().Name}).");
        }
    }

    public Vector3 Gravity { get; set; } = new(0f, -9.81f, 0f);

    /// <summary>Layers 0 to 31 that the game names; <see cref="LayerMask"/> reads them.</summary>
    public LayerNames Layers { get; } = new();

    /// <summary>Stops (or restarts) contacts and trigger overlaps between two layers.</summary>
    public void IgnoreLayerCollision(int layerA, int layerB, bool ignore = true)
    {
        CheckLayer(layerA);
        CheckLayer(layerB);
        if (ignore)
        {
            // For layers 3 and 5 this clears bit 5 in row 3 and bit 3 in row 5.
            _layerCollides[layerA] &= ~(1u << layerB);
            _layerCollides[layerB] &= ~(1u << layerA);
        }
        else
        {
            _layerCollides[layerA] |= 1u << layerB;
            _layerCollides[layerB] |= 1u << layerA;
        }
    }

    public bool GetIgnoreLayerCollision(int layerA, int layerB)
    {
        CheckLayer(layerA);
        CheckLayer(layerB);
        return (_layerCollides[layerA] & (1u << layerB)) == 0;
    }

    static void CheckLayer(int layer)
    {
        if (layer is < 0 or > 31) throw new ArgumentOutOfRangeException(nameof(layer), layer, "A layer is 0 to 31.");
    }

    /// <summary>
    /// Does no range check, as it runs for each candidate pair: an object's layer has to be 0 to 31
    /// already.
    /// </summary>
    internal bool LayersCollide(int a, int b) => (_layerCollides[a] & (1u << b)) != 0;

    /// <summary>Bodies the world holds (static colliders' bodies included).</summary>
    public int BodyCount => _anchors.Count;

    internal JWorld Simulation => _world;

    // Registration (components call these from their enable and disable hooks).

    internal void Add(Collider collider)
    {
        // Adding twice does nothing. The collider gets no body or shapes until the next Sync finds
        // where it belongs.
        if (collider.World == this) return;
        collider.World = this;
        collider.ShapeDirty = true;
        _colliders.Add(collider);
        _topologyDirty = true;
    }

    internal void Remove(Collider collider)
    {
        if (collider.World != this) return;
        // Unlike adding, this takes effect at once: the shapes leave the simulation now, so a
        // collider that is switched off cannot be hit in the meantime.
        Detach(collider);
        collider.World = null;
        // Its pairs end with an exit after the next step.
        _colliders.Remove(collider);
        _topologyDirty = true;
    }

    internal void Add(Rigidbody body)
    {
        if (body.World == this) return;
        body.World = this;
        _bodies.Add(body);
        _topologyDirty = true;
    }

    internal void Remove(Rigidbody body)
    {
        if (body.World != this) return;
        if (body.Anchor is { } anchor)
        {
            // The velocity lives in the simulated body, which is about to go. Storing it lets the
            // Rigidbody carry on with it if it is added again.
            body.StoreVelocity(anchor.J.Velocity.ToNumerics(), anchor.J.AngularVelocity.ToNumerics());
            // Iterates over a copy because Detach takes each collider out of this list. The next
            // Sync gives them to a body further up or makes them static.
            foreach (var c in anchor.Colliders.ToArray()) Detach(c);
            RemoveAnchor(anchor);
            body.Anchor = null;
        }
        body.World = null;
        _bodies.Remove(body);
        _topologyDirty = true;
    }

    internal void Add(Joint joint)
    {
        if (!_joints.Contains(joint)) _joints.Add(joint);
        _topologyDirty = true;
    }

    internal void Remove(Joint joint)
    {
        // The joint lets go of what it holds in the simulation before it is dropped from the list.
        joint.Release(this);
        _joints.Remove(joint);
    }

    internal void Add(WheelCollider wheel)
    {
        if (!_wheels.Contains(wheel)) _wheels.Add(wheel);
    }

    internal void Remove(WheelCollider wheel) => _wheels.Remove(wheel);

    internal void MarkTopologyDirty() => _topologyDirty = true;

    internal void MarkBodyDirty(Rigidbody body)
    {
        // Both flags are needed: ShapesDirty picks the body to rebuild, and the topology flag
        // makes Sync run at all.
        if (body.Anchor is { } a) a.ShapesDirty = true;
        _topologyDirty = true;
    }

    internal void MarkContactMaterialsDirty()
    {
        foreach (var a in _anchors) ApplyBodyMaterial(a);
    }

    internal void IgnoreBodyPair(JBody a, JBody b, bool ignore)
    {
        // Bodies 8 and 5 give the key (5, 8) either way round, so ignoring and restoring a pair
        // agree whatever order the caller uses.
        var key = a.RigidBodyId < b.RigidBodyId ? (a.RigidBodyId, b.RigidBodyId) : (b.RigidBodyId, a.RigidBodyId);
        if (ignore) _ignoredBodyPairs.Add(key);
        else _ignoredBodyPairs.Remove(key);
    }

    internal bool TryGetCollider(IDynamicTreeProxy proxy, out Collider collider)
    {
        if (proxy is RigidBodyShape shape && _byShape.TryGetValue(shape.ShapeId, out collider!)) return true;
        collider = null!;
        return false;
    }

    /// <summary>Code moved a body's object: the body follows at once.</summary>
    internal void Teleport(Rigidbody body)
    {
        // A Rigidbody that was only just added has no anchor until Sync has run.
        Sync();
        if (body.Anchor is not { } a) return;
        a.PlaceAtObject();
        // Targets asked for before the teleport are dropped, or the next step would pull the body
        // back towards them.
        a.KinematicPosition = null;
        a.KinematicRotation = null;
        body.PendingPosition = null;
        body.PendingRotation = null;
    }

    // Topology: which colliders belong to which body, and their shapes.

    /// <summary>Brings bodies and shapes up to date with the components (before a step and before queries).</summary>
    internal void Sync()
    {
        if (_disposed || !_topologyDirty) return;
        // Cleared before the work begins, so that a change marked while it runs is kept for the
        // next Sync.
        _topologyDirty = false;

        // Bodies get their anchors first because Resolve relies on the owner's anchor being there.
        foreach (var body in _bodies)
        {
            if (body.Anchor is not null) continue;
            var anchor = new Anchor(_world.CreateRigidBody(), body, null);
            anchor.J.BeginCollide += _combineMaterials;
            body.Anchor = anchor;
            _anchors.Add(anchor);
            _anchorOrderDirty = true;
            anchor.ShapesDirty = true;
        }

        foreach (var collider in _colliders) Resolve(collider);

        // Rebuilding waits until every collider is placed, so a body that gained several of them
        // is rebuilt once with all of them.
        foreach (var a in _anchors)
            if (a.ShapesDirty) Rebuild(a);

        // Joints connect last, when the bodies exist and their centres of mass are settled.
        foreach (var joint in _joints) joint.Connect(this);

        if (_anchorOrderDirty)
        {
            // Depth counts the parents: a root object has 0, its child 1. WriteBack needs parents
            // first, because moving a parent afterwards would carry along a child that had already
            // been placed.
            foreach (var a in _anchors) a.Depth = DepthOf(a.Transform);
            // Parents before children (write-back order), then creation order.
            _anchors.Sort((x, y) => x.Depth != y.Depth ? x.Depth.CompareTo(y.Depth) : x.Serial.CompareTo(y.Serial));
            _anchorOrderDirty = false;
        }
    }

    static int DepthOf(Transform t)
    {
        var depth = 0;
        for (var p = t.Parent; p is not null; p = p.Parent) depth++;
        return depth;
    }

    static Rigidbody? OwnerOf(Collider collider, PhysicsWorld world)
    {
        // Walks up from the collider's own object and stops at the first live Rigidbody registered
        // here, so the nearest one wins. A body that is switched off is passed over, and its
        // colliders go to one higher up or become static.
        for (var t = collider.Transform; t is not null; t = t.Parent)
        {
            foreach (var c in t.SceneObject.ComponentList)
                if (c is Rigidbody rb && rb.World == world && !rb.IsDestroyed) return rb;
        }
        return null;
    }

    /// <summary>
    /// Puts a collider in the right body, with three outcomes: left out, in a static body of its
    /// own, or in its owner's body. It only marks shapes as dirty; Rebuild makes them.
    /// </summary>
    void Resolve(Collider collider)
    {
        var owner = OwnerOf(collider, this);
        if (owner is not null && collider.StaticOnly)
        {
            if (collider.Anchor is not null) Detach(collider);
            if (!collider.WarnedStaticOnly)
            {
                Log.Warning($"{collider} is under the body of \"{owner.SceneObject.Name}\" and can only be static: it is left out.");
                // Sync comes through here again and again, so the flag limits the warning to once
                // per collider.
                collider.WarnedStaticOnly = true;
            }
            return;
        }

        if (owner is null)
        {
            // The collider already has its static body, so that body is kept and at most its
            // shapes are remade.
            if (collider.Anchor is { StaticOwner: not null } && collider.Anchor.StaticOwner == collider)
            {
                if (collider.ShapeDirty) collider.Anchor.ShapesDirty = true;
                return;
            }
            // The collider still belongs to a body that no longer owns it, and has to leave it
            // before it gets a static one.
            if (collider.Anchor is not null) Detach(collider);
            var anchor = new Anchor(_world.CreateRigidBody(), null, collider) { ShapesDirty = true };
            anchor.J.MotionType = MotionType.Static;
            anchor.Colliders.Add(collider);
            collider.Anchor = anchor;
            // A static collider's events go to its own object only, so an earlier body must not be
            // remembered.
            collider.LastBody = null;
            _anchors.Add(anchor);
            _anchorOrderDirty = true;
            return;
        }

        var target = owner.Anchor!;
        if (collider.Anchor == target)
        {
            if (collider.ShapeDirty) target.ShapesDirty = true;
            return;
        }
        if (collider.Anchor is not null) Detach(collider);
        target.Colliders.Add(collider);
        // Sorting by serial makes the body independent of the order in which colliders were
        // attached. It also decides whose material ApplyBodyMaterial uses, which is the first
        // one's.
        target.Colliders.Sort((x, y) => x.Serial.CompareTo(y.Serial));
        collider.Anchor = target;
        collider.LastBody = owner;
        target.ShapesDirty = true;
    }

    /// <summary>Takes a collider's shapes out of its body (a static collider's body goes with them).</summary>
    void Detach(Collider collider)
    {
        var anchor = collider.Anchor;
        if (anchor is null) return;
        foreach (var s in collider.Shapes)
        {
            _byShape.Remove(s.ShapeId);
            // The shape is removed only if it is still on this body, and the mass is left alone
            // because Rebuild works it out again.
            if (anchor.J.IsValid && s.RigidBody == anchor.J) anchor.J.RemoveShape(s, MassInertiaUpdateMode.Preserve);
        }
        collider.Shapes.Clear();
        collider.Anchor = null;
        collider.ShapeDirty = true;
        anchor.Colliders.Remove(collider);
        // A static body exists for this one collider and goes with it. Any other body stays and is
        // marked for a rebuild, since its mass and centre may have changed.
        if (anchor.StaticOwner == collider) RemoveAnchor(anchor);
        else anchor.ShapesDirty = true;
    }

    /// <summary>
    /// Removes a body from the simulation and resets the colliders still in it, so that the next
    /// Sync can place them afresh.
    /// </summary>
    void RemoveAnchor(Anchor anchor)
    {
        foreach (var c in anchor.Colliders)
        {
            foreach (var s in c.Shapes) _byShape.Remove(s.ShapeId);
            c.Shapes.Clear();
            c.Anchor = null;
            c.ShapeDirty = true;
        }
        anchor.Colliders.Clear();
        // Joints drop their link to this body first, while the simulated body still exists.
        foreach (var joint in _joints) joint.Forget(anchor);
        if (anchor.J.IsValid) _world.Remove(anchor.J);
        _anchors.Remove(anchor);
    }

    /// <summary>Remakes a body's shapes from its colliders, its centre of mass and its mass.</summary>
    void Rebuild(Anchor a)
    {
        // Works in a fixed order: old shapes out, centre of mass found, new shapes built around
        // it, then mass, material and pose. Each part uses the result of the ones before it.
        a.ShapesDirty = false;
        var body = a.J;
        foreach (var c in a.Colliders)
        {
            foreach (var s in c.Shapes) _byShape.Remove(s.ShapeId);
            c.Shapes.Clear();
        }
        if (body.Shapes.Count > 0) body.ClearShapes(MassInertiaUpdateMode.Preserve);

        var rb = a.Body;
        var com = Vector3.Zero;
        if (rb is not null)
        {
            // A centre set by code takes precedence over the measured one. Static bodies keep
            // zero, so their position is the object's own.
            com = rb.CenterOfMassOverride ?? MeasureCenterOfMass(a);
        }
        a.CenterOfMass = com;

        _shapeScratch.Clear();
        var hasSolid = false;
        foreach (var c in a.Colliders)
        {
            // Shapes are shifted by minus the centre of mass, which puts that centre at the body's
            // origin. With the centre at (0, 1, 0), a collider at the object's origin is built at
            // (0, -1, 0).
            BuildInto(a, c, -com, c.Shapes);
            c.ShapeDirty = false;
            foreach (var s in c.Shapes) _byShape[s.ShapeId] = c;
            _shapeScratch.AddRange(c.Shapes);
            // Triggers do not count as solid. A body that has nothing else takes the fallback
            // inertia below.
            if (!c.IsTrigger && c.Shapes.Count > 0) hasSolid = true;
        }
        if (_shapeScratch.Count > 0) body.AddShapes(_shapeScratch, MassInertiaUpdateMode.Preserve);
        _shapeScratch.Clear();

        if (rb is null)
        {
            body.MotionType = MotionType.Static;
        }
        else
        {
            // The body is dynamic while its mass is set and gets its real motion type only
            // afterwards.
            body.MotionType = MotionType.Dynamic;
            if (hasSolid) body.SetMassInertia(rb.Mass);
            else
            {
                // Without solid shapes there is nothing to derive inertia from, so a ball's two
                // fifths of m r² stands in: a mass of 10 gives 0.4 * 10 * 0.25 = 1 about each
                // axis.
                var i = 0.4f * rb.Mass * 0.25f; // a ball of radius 0.5
                body.SetMassInertia(new JSymmetricMatrix(i, 0, 0, i, 0, i), rb.Mass, false);
            }
            body.MotionType = rb.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
            // Gravity and drag are applied in ApplyPendingMotion, so the simulation's own versions
            // stay off; otherwise both would act twice.
            body.AffectedByGravity = false;
            body.AllowedMotion = Rigidbody.ToMotionAxes(rb.Constraints);
            body.Damping = (0f, 0f);
            body.EnableGyroscopicForces = true;
        }
        ApplyBodyMaterial(a);
        a.Wheels.Clear();
        foreach (var c in a.Colliders)
            if (c is WheelCollider wheel) a.Wheels.Add(wheel);

        // The centre of mass may have changed, so the body is placed again to keep the object
        // where it is.
        a.PlaceAtObject();
        // The stored velocity is handed over once. Without the flag, each later rebuild would
        // throw a moving body back to its old speed.
        if (rb is not null && !rb.AppliedStoredVelocity)
        {
            rb.AppliedStoredVelocity = true;
            body.Velocity = rb.StoredVelocity.ToJ();
            body.AngularVelocity = rb.StoredAngularVelocity.ToJ();
        }
    }

    /// <summary>
    /// Averages the centres of the solid shapes, weighted by their mass: mass 1 at x = 0 and mass 3
    /// at x = 4 give x = 3. The shapes are built unshifted into a probe list for measuring only,
    /// and Rebuild then builds the real ones.
    /// </summary>
    Vector3 MeasureCenterOfMass(Anchor a)
    {
        var total = 0f;
        var sum = Vector3.Zero;
        var probe = new List<RigidBodyShape>();
        foreach (var c in a.Colliders)
        {
            if (c.IsTrigger) continue;
            probe.Clear();
            BuildInto(a, c, Vector3.Zero, probe);
            foreach (var s in probe)
            {
                s.CalculateMassInertia(out _, out var center, out var mass);
                // Shapes without a usable mass are left out, as one NaN or infinity would spoil
                // the whole sum.
                if (!(mass > 0f) || !float.IsFinite(mass)) continue;
                total += mass;
                sum += center.ToNumerics() * mass;
            }
        }
        // With no mass to weigh, the centre falls back to the object's origin.
        return total > 0f ? sum / total : Vector3.Zero;
    }

    /// <summary>Whether code moved, turned or scaled a collider within its body since its shapes were built.</summary>
    static bool MovedInBody(Anchor a, Collider c)
    {
        if (!JitterMath.Near(c.Transform.LossyScale, c.BuiltScale)) return true;
        // Local transforms are compared where possible: they stay the same while the body moves,
        // whereas a frame computed from world poses picks up rounding that could pass for a
        // change.
        if (c.BuiltChain is { } built && Chain(a, c) is { } now)
            return !JitterMath.Near(now.Position, built.Position) || !JitterMath.Near(now.Rotation, built.Rotation);
        var frame = RelativeFrame(a, c);
        return !JitterMath.Near(frame.Translation, c.BuiltOffset) || !JitterMath.Near(frame.Rotation, c.BuiltRotation);
    }

    /// <summary>The collider's object in its body's object's space, composed from the local transforms between them (null when it is not below it).</summary>
    static (Vector3 Position, Quaternion Rotation)? Chain(Anchor a, Collider c)
    {
        var top = a.Transform;
        var t = c.Transform;
        if (t == top) return (Vector3.Zero, Quaternion.Identity);
        var position = t.LocalPosition;
        var rotation = t.LocalRotation;
        for (var p = t.Parent; p is not null; p = p.Parent)
        {
            if (p == top) return (position, rotation);
            // Applies each parent's scale, then its turn, then its offset. A position of (1, 0, 0)
            // under an unturned parent with scale 2 at (0, 5, 0) becomes (2, 5, 0).
            position = p.LocalPosition + Vector3.Transform(p.LocalScale * position, p.LocalRotation);
            rotation = p.LocalRotation * rotation;
        }
        return null;
    }

    static void BuildInto(Anchor a, Collider c, Vector3 shift, List<RigidBodyShape> into)
    {
        var frame = RelativeFrame(a, c);
        // What the shapes were built from is noted without the shift, because MovedInBody compares
        // it with a frame that has none either.
        c.BuiltOffset = frame.Translation;
        c.BuiltRotation = frame.Rotation;
        c.BuiltScale = frame.Scale;
        c.BuiltChain = Chain(a, c);
        // A shape that fails to build leaves its collider with no shapes and a logged error, so
        // the rest of the body and the Sync still go through.
        try { c.BuildShapes(frame with { Translation = frame.Translation + shift }, into); }
        catch (Exception e) { Log.Exception(e, $"Building the shape of {c}"); into.Clear(); }
    }

    /// <summary>The collider's space in its body's object space (unscaled): its offset, turn and world scale.</summary>
    static ShapeFrame RelativeFrame(Anchor a, Collider c)
    {
        var scale = c.Transform.LossyScale;
        if (c.Transform == a.Transform) return new ShapeFrame(scale, Quaternion.Identity, Vector3.Zero);
        var inverse = Quaternion.Conjugate(a.Transform.Rotation);
        // The world offset is only turned into the body's axes and not divided by its scale. Under
        // an object of scale 2, a child at local x = 1 has offset 2.
        var offset = Vector3.Transform(c.Transform.Position - a.Transform.Position, inverse);
        var rotation = Quaternion.Normalize(inverse * c.Transform.Rotation);
        return new ShapeFrame(scale, rotation, offset);
    }

    /// <summary>A new contact takes its friction and bounce from the two colliders' materials.</summary>
    void CombineMaterials(Arbiter arbiter)
    {
        ref var data = ref arbiter.Handle.Data;
        // If either shape has no collider, the contact keeps the values it already has.
        if (!_byShape.TryGetValue(data.Key.Key1, out var a) || !_byShape.TryGetValue(data.Key.Key2, out var b)) return;
        var ma = a.SurfaceMaterial;
        var mb = b.SurfaceMaterial;
        // Friction has no upper limit but cannot go below zero, and bounce is held to 0 to 1.
        // Frictions of 0.6 and 0.2, both set to Average, give 0.4.
        data.Friction = MathF.Max(0f, PhysicMaterial.Combine(ma.Friction, ma.FrictionCombine, mb.Friction, mb.FrictionCombine));
        data.Restitution = MathEx.Clamp01(PhysicMaterial.Combine(ma.Bounciness, ma.BounceCombine, mb.Bounciness, mb.BounceCombine));
    }

    void ApplyBodyMaterial(Anchor a)
    {
        // The simulated body holds a single material, so the first collider's is used, or the
        // default without colliders. CombineMaterials sets the values of a contact from both of
        // its colliders.
        var material = a.Colliders.Count > 0 ? a.Colliders[0].SurfaceMaterial : PhysicMaterial.Default;
        a.J.Friction = MathF.Max(0f, material.Friction);
        a.J.Restitution = MathEx.Clamp01(material.Bounciness);
    }

    // The step.

    public void Step(float deltaTime)
    {
        if (_disposed) return;
        // The first Sync gives new components a body before their transforms are read. The second
        // carries out the reshaping and changes of owner that reading them has found.
        Sync();
        ReadMovedObjects(deltaTime);
        Sync();
        // Copies kept and reused (a wheel or joint may be added or removed meanwhile), so a step allocates nothing.
        _wheelScratch.AddRange(_wheels);
        try
        {
            foreach (var wheel in _wheelScratch)
            {
                // Errors are caught for each wheel, so one that fails is logged and the others
                // still run.
                try { wheel.Simulate(this, deltaTime); }
                catch (Exception e) { Log.Exception(e, $"Physics wheel {wheel}"); }
            }
        }
        finally { _wheelScratch.Clear(); }
        _jointScratch.AddRange(_joints);
        try
        {
            foreach (var joint in _jointScratch)
            {
                try { joint.BeforeStep(this, deltaTime); }
                catch (Exception e) { Log.Exception(e, $"Physics joint {joint}"); }
            }
        }
        finally { _jointScratch.Clear(); }
        // Comes after wheels and joints, so the velocity changes they ask for count in this same
        // step.
        ApplyPendingMotion(deltaTime);
        _world.Step(deltaTime, multiThread: false);
    }

    readonly List<WheelCollider> _wheelScratch = new();
    readonly List<Joint> _jointScratch = new();

    /// <summary>Static and kinematic bodies follow code that moved their objects; dynamic ones moved by code are teleported.</summary>
    void ReadMovedObjects(float dt)
    {
        foreach (var a in _anchors)
        {
            // Compound colliders moved or scaled by code reshape their body.
            foreach (var c in a.Colliders)
            {
                // Only flags are set here. Rebuilding now could change the anchor list that is
                // being walked, so the Sync that follows does it.
                if (!MovedInBody(a, c)) continue;
                a.ShapesDirty = true;
                _topologyDirty = true;
            }
            if (OwnerChanged(a)) _topologyDirty = true;

            var t = a.Transform;
            var position = t.Position;
            var rotation = t.Rotation;
            // The pose is compared with the one last synchronised. A difference means that code,
            // and not the simulation, has moved the object.
            var moved = !JitterMath.Near(position, a.SyncedPosition) || !JitterMath.Near(rotation, a.SyncedRotation);
            var rb = a.Body;
            if (rb is null)
            {
                if (moved) a.PlaceAtObject();
                continue;
            }
            if (rb.IsKinematic)
            {
                // A requested move wins over the transform's pose. Either half may be missing, and
                // the object's own position or rotation then fills in.
                var targetPosition = rb.PendingPosition ?? position;
                var targetRotation = rb.PendingRotation ?? rotation;
                rb.PendingPosition = null;
                rb.PendingRotation = null;
                var (current, currentRotation) = a.ObjectPose();
                if (JitterMath.Near(targetPosition, current) && JitterMath.Near(targetRotation, currentRotation))
                {
                    // A kinematic body that has arrived must not keep its speed, or it would drift
                    // away from its object.
                    a.J.Velocity = JVector.Zero;
                    a.J.AngularVelocity = JVector.Zero;
                    continue;
                }
                // Travel there within the step, so that what it meets is pushed.
                var comNow = a.J.Position.ToNumerics();
                // The target is given for the object, but the body travels by its centre of mass,
                // so the target is converted first.
                var comThen = targetPosition + Vector3.Transform(a.CenterOfMass, targetRotation);
                // Covering 0.1 m in a step of 0.02 s takes a velocity of 5 m/s, which the solver
                // sees when the body meets another.
                a.J.Velocity = ((comThen - comNow) / dt).ToJ();
                a.J.AngularVelocity = (JitterMath.RotationVector(currentRotation, targetRotation) / dt).ToJ();
                // Kept so that WriteBack can put the object exactly on its target, whatever
                // rounding the simulated travel brings.
                a.KinematicPosition = targetPosition;
                a.KinematicRotation = targetRotation;
                continue;
            }
            if (moved) a.PlaceAtObject();
            // For a dynamic body a requested move is a jump: the transform is set, with a missing
            // half taken from the body's pose, and the body is then placed there.
            if (rb.PendingPosition is not null || rb.PendingRotation is not null)
            {
                var (p, q) = a.ObjectPose();
                t.SetPositionAndRotation(rb.PendingPosition ?? p, rb.PendingRotation ?? q);
                rb.PendingPosition = null;
                rb.PendingRotation = null;
                a.PlaceAtObject();
            }
        }
    }

    bool OwnerChanged(Anchor a)
    {
        foreach (var c in a.Colliders)
        {
            var owner = OwnerOf(c, this);
            // Catches changes of parent that no component has reported: a static collider that now
            // has an owner, or one whose nearest body is another.
            if (a.Body is null ? owner is not null : owner != a.Body) return true;
        }
        return false;
    }

    void ApplyPendingMotion(float dt)
    {
        foreach (var a in _anchors)
        {
            if (a.Body is not { } rb) continue;
            // Forces do not move kinematic bodies. What was asked for is thrown away, so that it
            // does not burst out when the body turns dynamic.
            if (rb.IsKinematic) { rb.PendingLinear = rb.PendingAngular = Vector3.Zero; continue; }
            var v = a.J.Velocity.ToNumerics();
            var w = a.J.AngularVelocity.ToNumerics();
            var linear = rb.PendingLinear;
            // Gravity joins the other changes ahead of the frozen-axis mask: -9.81 over 0.02 s
            // adds -0.1962 m/s.
            if (rb.UseGravity) linear += Gravity * dt;
            var (dv, dw) = rb.MaskFrozen(linear, rb.PendingAngular);
            rb.PendingLinear = rb.PendingAngular = Vector3.Zero;
            v += dv;
            w += dw;
            // Dividing, rather than subtracting a share, means that even a huge drag only slows
            // the body and never reverses it. A drag of 1 over 0.02 s keeps 1 / 1.02, about 98
            // percent.
            if (rb.Drag > 0f) v *= 1f / (1f + dt * rb.Drag);
            if (rb.AngularDrag > 0f) w *= 1f / (1f + dt * rb.AngularDrag);
            w = ClampLength(w, rb.MaxAngularVelocity);
            a.J.Velocity = v.ToJ();
            a.J.AngularVelocity = w.ToJ();
        }
        // Recorded after all the changes and just before the world advances, because contact
        // events report the speed at impact, which the solver then alters.
        foreach (var a in _anchors)
        {
            a.VelocityBefore = a.J.Velocity.ToNumerics();
            a.AngularVelocityBefore = a.J.AngularVelocity.ToNumerics();
            a.PositionBefore = a.J.Position.ToNumerics();
        }
    }

    static Vector3 ClampLength(Vector3 v, float max)
    {
        // A negative or NaN limit means no limit, while zero stops the vector entirely. Otherwise
        // only the length shrinks: (3, 4, 0) with a limit of 2.5 becomes (1.5, 2, 0).
        if (!(max >= 0f)) return v;
        var length = v.Length();
        return length > max && length > 0f ? v * (max / length) : v;
    }

    public void PostStep()
    {
        if (_disposed) return;
        // Transforms are written before contacts are dispatched, so handlers find objects where
        // the step has left them.
        WriteBack();
        DispatchContacts();
    }

    void WriteBack()
    {
        // Kinematic bodies first: a kinematic body nested under a moving one is then carried along by
        // its parent's write-back, as its transform says, instead of being put back where it was.
        foreach (var a in _anchors)
        {
            if (a.Body is not { IsKinematic: true }) continue;
            if (a.KinematicPosition is { } p)
            {
                var q = a.KinematicRotation ?? a.SyncedRotation;
                a.Transform.SetPositionAndRotation(p, q);
                // Puts the body exactly on the target as well, so that small errors of travel do
                // not add up over the steps.
                a.PlaceAtObject();
            }
            a.KinematicPosition = null;
            a.KinematicRotation = null;
            // The velocity was only meant to cover this step's distance, and the next step works
            // out its own.
            a.J.Velocity = JVector.Zero;
            a.J.AngularVelocity = JVector.Zero;
        }
        foreach (var a in _anchors)
        {
            if (a.Body is not { IsKinematic: false } rb) continue;
            var w = a.J.AngularVelocity.ToNumerics();
            // The limit was applied before the step, but collisions and joints can add spin during
            // it, so it is applied again.
            var clamped = ClampLength(w, rb.MaxAngularVelocity);
            if (clamped != w) a.J.AngularVelocity = clamped.ToJ();
            var (position, rotation) = a.ObjectPose();
            a.Transform.SetPositionAndRotation(position, rotation);
            // Read back what the transform holds, so float rounding does not look like a move by code.
            a.SyncedPosition = a.Transform.Position;
            a.SyncedRotation = a.Transform.Rotation;
        }
    }

    public void Dispose()
    {
        // A second call does nothing. The flag also turns Sync, Step and PostStep into no-ops, so
        // that they do not touch the disposed world.
        if (_disposed) return;
        _disposed = true;
        _world.Dispose();
    }

    /// <summary>Keeps triggers and ignored layers or joined bodies out of the contact solver.</summary>
    sealed class PairFilter(PhysicsWorld owner) : IBroadPhaseFilter
    {
        /// <summary>
        /// Returning true lets the pair go on to collision detection. Shapes that belong to no
        /// collider are not held back.
        /// </summary>
        public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
        {
            if (!owner.TryGetCollider(proxyA, out var a) || !owner.TryGetCollider(proxyB, out var b)) return true;
            // Triggers never push anything, so they are kept from the solver. CollectOverlaps
            // finds their overlaps by its own test.
            if (a.IsTrigger || b.IsTrigger) return false;
            if (!owner.LayersCollide(a.SceneObject.Layer, b.SceneObject.Layer)) return false;
            // The count is checked first, so that the pair lookup costs nothing while no bodies
            // are being ignored.
            if (owner._ignoredBodyPairs.Count > 0 && a.Anchor is { } x && b.Anchor is { } y)
            {
                var i = x.J.RigidBodyId;
                var j = y.J.RigidBodyId;
                if (owner._ignoredBodyPairs.Contains(i < j ? (i, j) : (j, i))) return false;
            }
            return true;
        }
    }
}
