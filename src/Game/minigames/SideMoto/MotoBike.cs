/*
 * Assembles the playable motocross bike and a look-alike ghost from primitive shapes. Build makes
 * the root with its rigid body and chassis collider, adds wheel colliders, drawn parts, rider and
 * sounds, and last hands the body, wheels and sound sources to the MotoController that runs them.
 * BuildGhost uses the same shape helpers but passes them one translucent material, so a change to
 * a helper alters both bikes. Part positions are local, with x across the bike, y up and z towards
 * the front wheel.
 */
using System.Numerics;
using Hollowmarch.Engine.Audio;
using MiniGames.Kit;

namespace MiniGames.SideMoto;

/// <summary>What the bike builder made.</summary>
public sealed record MotoBikeParts(MotoController Controller, SceneObject Rider);

/// <summary>Builds the motocross bike with its rider, facing +x, constrained to the course's plane.</summary>
public static class MotoBike
{
    /// <summary>
    /// Shared by the wheel colliders and the drawn tyres, and it sets the ghost's wheel height, so
    /// all three change together.
    /// </summary>
    public const float WheelRadius = 0.36f;

    static readonly Rgba Plastic = Rgba.FromHex("#F28C1B");
    static readonly Rgba Frame = Rgba.FromHex("#2B2F36");
    static readonly Rgba Tyre = Rgba.FromHex("#1C1C1E");
    static readonly Rgba Chrome = Palette.Chrome;
    static readonly Rgba Jersey = Rgba.FromHex("#1F5FBF");
    static readonly Rgba Pants = Rgba.FromHex("#EDEDED");
    static readonly Rgba Helmet = Palette.RaceYellow;

    public static MotoBikeParts Build(Scene scene, Vector3 position)
    {
        var root = scene.CreateObject("Motorbike");
        // FinishSideMoto reacts only to this tag, and CharacterCollisionSideMoto ignores it, so
        // the rider's trigger does not take the bike's own chassis for a crash.
        root.Tag = "Player";
        // The parts are laid out with the front at local +z; the 90° yaw turns that to world +x.
        root.Transform.SetPositionAndRotation(position, QuaternionEx.Euler(0f, 90f, 0f));
        var body = root.AddComponent<Rigidbody>();
        body.Mass = 170f;
        body.AngularDrag = 0.8f;
        // Motion along z and turning about x and y are locked, which leaves travel in x and y and
        // the pitch about z that Tilt works on.
        body.Constraints = RigidbodyConstraints.FreezePositionZ | RigidbodyConstraints.FreezeRotationX | RigidbodyConstraints.FreezeRotationY;
        body.CenterOfMass = new Vector3(0f, 0.2f, 0f);
        var chassis = root.AddComponent<BoxCollider>();
        chassis.Size = new Vector3(0.4f, 0.32f, 1.2f);
        chassis.Center = new Vector3(0f, 0.86f, 0f);

        // The result is read by index below: 0 and 1 are the front left and right, 2 and 3 the
        // rear pair.
        var wheels = WheelRig.AddFour(scene, root.Transform, new WheelAxles(0.12f, 0.8f, 0.72f, -0.72f), "", (_, w) =>
        {
            w.Radius = WheelRadius;
            w.SuspensionDistance = 0.3f;
            // Stiff enough to hold the bike off its frame at the bottom of the loop (several g).
            w.SuspensionSpring = new JointSpring(30000f, 1800f, 0.4f);
            w.Mass = 8f;
            w.ForwardFriction = WheelFrictionCurve.DefaultForward with { Stiffness = 1.4f };
            w.SidewaysFriction = WheelFrictionCurve.DefaultSideways with { Stiffness = 1.4f };
        });

        BuildBody(scene, root.Transform);
        var front = BuildWheel(scene, root.Transform, "Front Wheel", new Vector3(0f, 0.45f, 0.72f));
        var rear = BuildWheel(scene, root.Transform, "Rear Wheel", new Vector3(0f, 0.45f, -0.72f));
        var visuals = root.AddComponent<MotoWheelVisuals>();
        // Two colliders side by side stand for one drawn wheel, so each entry ties a pair to a
        // single visual.
        visuals.Pairs.Add((wheels[0], wheels[1], front));
        visuals.Pairs.Add((wheels[2], wheels[3], rear));

        var rider = BuildRider(scene, root.Transform);

        var motor = root.AddComponent<AudioSource>();
        motor.Clip = ClipSynth.EngineHum(70f, 0.45f);
        motor.Looping = true;
        var crash = scene.CreateObject("Crash Sound", root.Transform).AddComponent<AudioSource>();
        crash.Clip = ClipSynth.Whoosh(0.5f, 0.6f);

        var controller = root.AddComponent<MotoController>();
        controller.moto = body;
        controller.FL = wheels[0];
        controller.FR = wheels[1];
        controller.RL = wheels[2];
        controller.RR = wheels[3];
        controller._force = 260f;
        // With the bike level, a positive Tilt pushes 0.6 × 700 = 420 forward and 56 up, 1.3 above
        // the origin and so 1.1 above the centre of mass: a turning moment of about 1.1 × 420 =
        // 462, nose down.
        controller._tiltForce = 700f;
        // The course's lean: a push along the bike's line, high above the centre of mass, so a lean turns
        // the bike more than it lifts or speeds it (the pushes stay in world axes, as the controller uses them).
        controller.right = new Vector3(0.6f, 0.08f, 0f);
        controller.left = new Vector3(-0.6f, 0.08f, 0f);
        // Tilt pairs right with leftPos and left with rightPos; equal values here give both leans
        // the same lever arm.
        controller.leftPos = new Vector3(0f, 1.3f, 0f);
        controller.rightPos = new Vector3(0f, 1.3f, 0f);
        // The controller compares this with the squared velocity, so 484 cuts the torque at a
        // speed of 22.
        controller._maxSpeed = 22f * 22f;
        controller.motorSoundSource = motor;
        controller.deathEffectSoundSource = crash;
        return new MotoBikeParts(controller, rider);
    }

    /// <summary>A ghost bike and rider in translucent blue, without a body, colliders or sounds.</summary>
    public static SceneObject BuildGhost(Scene scene)
    {
        var ghost = scene.CreateObject("Ghost Bike");
        var material = Material.Ghost(Palette.GhostTint);
        BuildBody(scene, ghost.Transform, material);
        // No wheel colliders place the ghost's wheels, so their height is fixed: a centre at 0.36
        // − 0.28 = 0.08 puts the tyre's lowest point 0.28 below the ghost's origin.
        BuildWheel(scene, ghost.Transform, "Front Wheel", new Vector3(0f, WheelRadius - 0.28f, 0.72f), material);
        BuildWheel(scene, ghost.Transform, "Rear Wheel", new Vector3(0f, WheelRadius - 0.28f, -0.72f), material);
        var rider = scene.CreateObject("Ghost Rider", ghost.Transform);
        // Must match the offset in BuildRider, or the ghost's figure sits differently from the
        // rider's.
        rider.Transform.LocalPosition = new Vector3(0f, 1.0f, -0.2f);
        RiderFigure(scene, rider.Transform, material);
        return ghost;
    }

    /// <summary>
    /// Adds one drawn shape and no collider. A ghost material replaces the colour; without one,
    /// each part gets a new material under its own name. Cylinders and capsules take their size as
    /// diameter, then length along local y, with z left at 0.
    /// </summary>
    static MeshRenderer Part(Material? ghost, Scene scene, Transform parent, string name, PrimitiveShape shape, Vector3 at, Vector3 size, Rgba color, Vector3? euler = null)
    {
        var o = scene.CreateObject(name, parent);
        o.Transform.LocalPosition = at;
        if (euler is { } e) o.Transform.LocalRotation = QuaternionEx.Euler(e);
        return o.AddComponent<MeshRenderer>().Set(shape, size, ghost ?? new Material(color, name));
    }

    static void BuildBody(Scene scene, Transform bike, Material? ghost = null)
    {
        Part(ghost, scene, bike, "Frame", PrimitiveShape.Box, new Vector3(0, 0.72f, -0.05f), new Vector3(0.12f, 0.12f, 1.0f), Frame, new Vector3(-12f, 0, 0));
        Part(ghost, scene, bike, "Engine", PrimitiveShape.Box, new Vector3(0, 0.6f, 0.02f), new Vector3(0.3f, 0.32f, 0.42f), Frame.Scaled(1.3f));
        Part(ghost, scene, bike, "Exhaust", PrimitiveShape.Cylinder, new Vector3(0.16f, 0.78f, -0.5f), new Vector3(0.1f, 0.6f, 0), Chrome, new Vector3(70f, 0, 0));
        Part(ghost, scene, bike, "Tank", PrimitiveShape.Box, new Vector3(0, 0.95f, 0.25f), new Vector3(0.34f, 0.22f, 0.5f), Plastic, new Vector3(8f, 0, 0));
        Part(ghost, scene, bike, "Seat", PrimitiveShape.Box, new Vector3(0, 0.98f, -0.3f), new Vector3(0.28f, 0.1f, 0.7f), Frame, new Vector3(-4f, 0, 0));
        Part(ghost, scene, bike, "Side Panel", PrimitiveShape.Box, new Vector3(0, 0.84f, -0.35f), new Vector3(0.32f, 0.2f, 0.42f), Plastic);
        Part(ghost, scene, bike, "Number Plate", PrimitiveShape.Box, new Vector3(0, 1.12f, 0.62f), new Vector3(0.3f, 0.26f, 0.04f), Rgba.White, new Vector3(-20f, 0, 0));
        Part(ghost, scene, bike, "Fork", PrimitiveShape.Box, new Vector3(0, 0.78f, 0.6f), new Vector3(0.08f, 0.7f, 0.08f), Chrome, new Vector3(24f, 0, 0));
        Part(ghost, scene, bike, "Handlebar", PrimitiveShape.Cylinder, new Vector3(0, 1.18f, 0.5f), new Vector3(0.04f, 0.7f, 0), Frame, new Vector3(0, 0, 90f));
        Part(ghost, scene, bike, "Front Fender", PrimitiveShape.Box, new Vector3(0, 0.95f, 0.82f), new Vector3(0.16f, 0.04f, 0.5f), Plastic, new Vector3(-10f, 0, 0));
        Part(ghost, scene, bike, "Rear Fender", PrimitiveShape.Box, new Vector3(0, 0.98f, -0.78f), new Vector3(0.18f, 0.04f, 0.55f), Plastic, new Vector3(14f, 0, 0));
        Part(ghost, scene, bike, "Swingarm", PrimitiveShape.Box, new Vector3(0, 0.55f, -0.4f), new Vector3(0.1f, 0.06f, 0.7f), Chrome, new Vector3(-8f, 0, 0));
    }

    /// <summary>
    /// Returns an unrotated parent with the meshes below it, so moving or turning that transform
    /// carries the whole wheel, while the meshes keep the 90° roll that lays their axis along the
    /// axle.
    /// </summary>
    static Transform BuildWheel(Scene scene, Transform bike, string name, Vector3 at, Material? ghost = null)
    {
        var pose = scene.CreateObject(name, bike);
        pose.Transform.LocalPosition = at;
        var d = WheelRadius * 2f;
        Part(ghost, scene, pose.Transform, "Tyre", PrimitiveShape.Cylinder, Vector3.Zero, new Vector3(d, 0.16f, 0), Tyre, new Vector3(0, 0, 90f));
        // Rim and hub are smaller across than the tyre but thicker (0.17 and 0.2 against 0.16), so
        // their faces stand proud instead of being buried in it.
        Part(ghost, scene, pose.Transform, "Rim", PrimitiveShape.Cylinder, Vector3.Zero, new Vector3(d * 0.72f, 0.17f, 0), Chrome, new Vector3(0, 0, 90f));
        Part(ghost, scene, pose.Transform, "Hub", PrimitiveShape.Cylinder, Vector3.Zero, new Vector3(d * 0.25f, 0.2f, 0), Frame, new Vector3(0, 0, 90f));
        // Each bar runs through the centre, so three at 0°, 60° and 120° make six arms.
        for (var k = 0; k < 3; k++)
            Part(ghost, scene, pose.Transform, "Spoke", PrimitiveShape.Box, Vector3.Zero, new Vector3(0.02f, d * 0.7f, 0.025f), Frame, new Vector3(k * 60f, 0, 0)).CastShadows = false;
        return pose.Transform;
    }

    /// <summary>The rider in motocross kit, crouched over the bars; his trigger is what a crash is felt by.</summary>
    static SceneObject BuildRider(Scene scene, Transform bike)
    {
        var rider = scene.CreateObject("Rider", bike);
        rider.Tag = "Player";
        rider.Transform.LocalPosition = new Vector3(0f, 1.0f, -0.2f);
        var trigger = rider.AddComponent<CapsuleCollider>();
        trigger.IsTrigger = true;
        trigger.Radius = 0.24f;
        trigger.Height = 0.8f;
        // In the bike's space the capsule spans heights 1.62 ± 0.4, from 1.22 to 2.02, clear of
        // the chassis box's top at 1.02, so ground that touches only the frame does not set off a
        // crash.
        trigger.Center = new Vector3(0f, 0.62f, 0.12f);
        rider.AddComponent<CharacterCollisionSideMoto>();
        RiderFigure(scene, rider.Transform);
        return rider;
    }

    static void RiderFigure(Scene scene, Transform t, Material? ghost = null)
    {
        Part(ghost, scene, t, "Torso", PrimitiveShape.Capsule, new Vector3(0, 0.48f, 0.1f), new Vector3(0.36f, 0.66f, 0), Jersey, new Vector3(32f, 0, 0));
        Part(ghost, scene, t, "Jersey Stripe", PrimitiveShape.Box, new Vector3(0, 0.5f, -0.06f), new Vector3(0.3f, 0.1f, 0.2f), Rgba.White, new Vector3(32f, 0, 0));
        Part(ghost, scene, t, "Helmet", PrimitiveShape.Sphere, new Vector3(0, 0.9f, 0.34f), new Vector3(0.32f), Helmet);
        Part(ghost, scene, t, "Visor", PrimitiveShape.Box, new Vector3(0, 0.96f, 0.5f), new Vector3(0.22f, 0.04f, 0.14f), Plastic, new Vector3(-10f, 0, 0));
        Part(ghost, scene, t, "Goggles", PrimitiveShape.Box, new Vector3(0, 0.88f, 0.49f), new Vector3(0.22f, 0.07f, 0.04f), Frame);
        Part(ghost, scene, t, "Chin Guard", PrimitiveShape.Box, new Vector3(0, 0.8f, 0.48f), new Vector3(0.14f, 0.08f, 0.1f), Helmet.Scaled(0.85f));
        // The side factor mirrors the limbs: it flips x and, for the upper arm, the roll about z.
        foreach (var side in new[] { -1f, 1f })
        {
            Part(ghost, scene, t, "Upper Arm", PrimitiveShape.Capsule, new Vector3(side * 0.2f, 0.58f, 0.38f), new Vector3(0.11f, 0.36f, 0), Jersey, new Vector3(70f, 0, side * -10f));
            Part(ghost, scene, t, "Forearm", PrimitiveShape.Capsule, new Vector3(side * 0.27f, 0.36f, 0.62f), new Vector3(0.1f, 0.32f, 0), Jersey, new Vector3(20f, 0, 0));
            Part(ghost, scene, t, "Glove", PrimitiveShape.Sphere, new Vector3(side * 0.3f, 0.2f, 0.7f), new Vector3(0.1f), Frame);
            Part(ghost, scene, t, "Thigh", PrimitiveShape.Capsule, new Vector3(side * 0.16f, 0.06f, 0.16f), new Vector3(0.16f, 0.48f, 0), Pants, new Vector3(80f, 0, 0));
            Part(ghost, scene, t, "Shin", PrimitiveShape.Capsule, new Vector3(side * 0.17f, -0.2f, 0.34f), new Vector3(0.13f, 0.46f, 0), Pants, new Vector3(-20f, 0, 0));
            Part(ghost, scene, t, "Boot", PrimitiveShape.Box, new Vector3(side * 0.18f, -0.44f, 0.32f), new Vector3(0.12f, 0.14f, 0.26f), Frame);
        }
    }
}
