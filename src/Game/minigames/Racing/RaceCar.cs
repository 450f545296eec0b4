/*
 * Assembles the race car from primitive shapes, either as a drivable car or as a ghost that is
 * only seen. Both go through the same body and wheel builders, which take an optional material
 * that replaces the part colours, so a change of shape shows in both. The drivable car adds a
 * rigid body, one chassis box, four wheel colliders and the engine sound, then hands the wheels
 * and the sound to its controller. Wheels are indexed front left, front right, rear left, rear
 * right throughout, and tyre widths and controller fields depend on that order.
 */
using System.Numerics;
using Hollowmarch.Engine.Audio;
using MiniGames.Kit;
using MiniGames.Scripts.ScriptableObjects;

namespace MiniGames.F1;

/// <summary>Builds the player's race car: a low single-seater with wings, four turning wheels and a driver's helmet.</summary>
public static class RaceCar
{
    /// <summary>
    /// Shared by the colliders, the visible wheels and the ghost's ride height, so the drawn tyre
    /// matches the one that touches the road.
    /// </summary>
    public const float WheelRadius = 0.34f;

    /// <summary>The wheel colliders' corners; the visible wheels sit below them, the ghost's on the ground.</summary>
    static readonly WheelAxles Axles = new(0.82f, 0.5f, 1.35f, -1.25f);

    /// <summary>Narrow front tyres, wide rear ones.</summary>
    static float TyreWidth(int wheel) => wheel < 2 ? 0.3f : 0.38f;

    public const float Mass = 700f;

    /// <summary>The car's tuning as the racing scene sets it.</summary>
    public static CarCharacteristics Characteristics() => new()
    {
        MotorTorque = 600f,
        Deceleration = 0.4f,
        MaxSterringAngle = 24f,
        BrakeTorque = 1500f,
    };

    public static readonly Rgba Livery = Rgba.FromHex("#D7263D");
    public static readonly Rgba Trim = Rgba.FromHex("#F4F4F4");
    public static readonly Rgba Carbon = Rgba.FromHex("#23262E");
    public static readonly Rgba Tyre = Rgba.FromHex("#1A1A1C");
    public static readonly Rgba Rim = Palette.Chrome;
    public static readonly Rgba Helmet = Palette.RaceYellow;

    /// <summary>The car at rest on the ground at <paramref name="position"/>, facing <paramref name="rotation"/>; its controller is not yet injected when the builder runs inside a scene builder.</summary>
    public static CarController Build(Scene scene, Vector3 position, Quaternion rotation, string name = "Car")
    {
        // The components go on this root object, while body parts and visible wheels are children
        // placed in its local axes.
        var car = scene.CreateObject(name);
        car.Tag = "Player";
        car.Transform.SetPositionAndRotation(position, rotation);
        // Added before the controller, whose Awake throws if its own object has no rigid body.
        var body = car.AddComponent<Rigidbody>();
        body.Mass = Mass;
        body.AngularDrag = 0.5f;
        // Just under the chassis box, whose bottom is at 0.42 - 0.21 = 0.21. Raising it makes the
        // car tip more easily in bends.
        body.CenterOfMass = new Vector3(0f, 0.2f, 0f);
        var chassis = car.AddComponent<BoxCollider>();
        // The one box that stands for the whole body in collisions. It runs from z = -1.9 to 2.0,
        // so the front wing, nose tip and rear wing reach past it and touch nothing.
        chassis.Size = new Vector3(1.4f, 0.42f, 3.9f);
        chassis.Center = new Vector3(0f, 0.42f, 0.05f);

        BuildBody(scene, car.Transform);

        var audio = car.AddComponent<AudioSource>();
        audio.Looping = true;
        audio.Volume = 0.55f;

        // Filled by the callback below while the colliders are added, and read only after all four
        // are done.
        var visuals = new Transform[4];
        var wheels = WheelRig.AddFour(scene, car.Transform, Axles, " Collider", (i, wheel) =>
        {
            wheel.Radius = WheelRadius;
            wheel.SuspensionDistance = 0.25f;
            wheel.SuspensionSpring = new JointSpring(40000f, 3800f, 0.5f);
            wheel.Mass = 15f;
            // Slick racing tyres: more grip than the road default, both along and across.
            wheel.ForwardFriction = WheelFrictionCurve.DefaultForward with { Stiffness = 1.3f };
            wheel.SidewaysFriction = WheelFrictionCurve.DefaultSideways with { Stiffness = 1.5f };
            // The visible wheel hangs under the car, not under its collider. This height of 0.3 is
            // only a starting pose, as the controller writes the collider's world pose over it on
            // each physics step.
            visuals[i] = BuildWheel(scene, car.Transform, WheelRig.Names[i] + " Wheel", Axles.Corner(i) with { Y = 0.5f - 0.2f }, TyreWidth(i));
        });

        var controller = car.AddComponent<CarController>();
        controller.carCharacteristics = Characteristics();
        // The controller steers the first two and drives the last two, so swapping the pairs would
        // give a front-driven car that steers at the back.
        controller.frontLeftWheelCollider = wheels[0];
        controller.frontRightWheelCollider = wheels[1];
        controller.rearLeftWheelCollider = wheels[2];
        controller.rearRightWheelCollider = wheels[3];
        controller.frontLeftWheel = visuals[0];
        controller.frontRightWheel = visuals[1];
        controller.rearLeftWheel = visuals[2];
        controller.rearRightWheel = visuals[3];
        controller.effectsAudio = audio;
        var engine = ClipSynth.EngineHum(92f, 0.5f);
        // The clip goes both into the list, which the controller's Awake reads, and straight onto
        // the source, so the source has it even if Awake found the list empty.
        controller.audioClips.Add(engine);
        // The engine idles from the start; its pitch follows the throttle once the gate opens.
        audio.Clip = engine;
        audio.PlayOnAwake = true;
        // Equals the pitch the controller computes for a build-up of 0, so the sound does not jump
        // when driving starts.
        audio.Pitch = controller.enginePitchMin;
        return controller;
    }

    public static readonly Rgba GhostTint = Palette.GhostTint;

    /// <summary>A ghost car: the same body and wheels in translucent blue, without a body or colliders.</summary>
    public static SceneObject BuildGhost(Scene scene)
    {
        var ghost = scene.CreateObject("Ghost Car");
        // One material is handed to the body and all four wheels, in place of their own colours.
        var material = Material.Ghost(GhostTint);
        BuildBody(scene, ghost.Transform, material);
        // No suspension settles these wheels, so their height is fixed: the centre at 0.34 - 0.08
        // = 0.26 puts the tyre's lowest point at -0.08, the ground level of the body's axes.
        for (var i = 0; i < 4; i++)
            BuildWheel(scene, ghost.Transform, "Ghost Wheel", Axles.Corner(i) with { Y = WheelRadius - 0.08f }, TyreWidth(i), material);
        return ghost;
    }

    static MeshRenderer Part(Scene scene, Transform parent, string name, PrimitiveShape shape, Vector3 at, Vector3 size, Rgba color, Vector3? euler = null)
    {
        // Adds a renderer and no collider, so parts can overlap or stick out without affecting the
        // driving.
        var o = scene.CreateObject(name, parent);
        o.Transform.LocalPosition = at;
        // Angles are in degrees; without them the rotation is left as created.
        if (euler is { } e) o.Transform.LocalRotation = QuaternionEx.Euler(e);
        return o.AddComponent<MeshRenderer>().Set(shape, size, new Material(color, name));
    }

    /// <summary>The body work, in the car's own axes (+z forward, ground at about y = −0.08).</summary>
    public static void BuildBody(Scene scene, Transform car, Material? ghost = null)
    {
        MeshRenderer P(string name, PrimitiveShape shape, Vector3 at, Vector3 size, Rgba color, Vector3? euler = null)
        {
            var r = Part(scene, car, name, shape, at, size, color, euler);
            // The part is first made in its own colour and then given the ghost material, so the
            // colour argument has no effect on a ghost.
            if (ghost is not null) r.Material = ghost;
            return r;
        }
        var stripe = P("Tub", PrimitiveShape.Box, new Vector3(0, 0.42f, 0.1f), new Vector3(0.86f, 0.36f, 2.7f), Livery);
        // Set after the helper has chosen the final material. Only the real car gets stripes; a
        // ghost stays untextured.
        stripe.Material.Texture = ghost is null ? TextureRef.Stripes(Livery, Livery.Scaled(0.86f), 2) : null;
        P("Nose", PrimitiveShape.Box, new Vector3(0, 0.33f, 1.75f), new Vector3(0.46f, 0.22f, 1.1f), Livery, new Vector3(-6f, 0, 0));
        P("Nose Tip", PrimitiveShape.Sphere, new Vector3(0, 0.29f, 2.3f), new Vector3(0.3f, 0.24f, 0.4f), Trim);
        P("Front Wing", PrimitiveShape.Box, new Vector3(0, 0.16f, 2.28f), new Vector3(1.78f, 0.05f, 0.42f), Carbon);
        P("Front Wing Flap", PrimitiveShape.Box, new Vector3(0, 0.22f, 2.12f), new Vector3(1.6f, 0.04f, 0.18f), Livery, new Vector3(-18f, 0, 0));
        // Left parts have negative x and right parts the same positive x, so move both of a pair
        // together. These plates span 0.88 to 0.92 and so overlap the wing's tips at 0.89.
        P("Endplate L", PrimitiveShape.Box, new Vector3(-0.9f, 0.22f, 2.25f), new Vector3(0.04f, 0.18f, 0.5f), Trim);
        P("Endplate R", PrimitiveShape.Box, new Vector3(0.9f, 0.22f, 2.25f), new Vector3(0.04f, 0.18f, 0.5f), Trim);
        P("Sidepod L", PrimitiveShape.Box, new Vector3(-0.62f, 0.36f, -0.15f), new Vector3(0.42f, 0.3f, 1.3f), Livery);
        P("Sidepod R", PrimitiveShape.Box, new Vector3(0.62f, 0.36f, -0.15f), new Vector3(0.42f, 0.3f, 1.3f), Livery);
        P("Sidepod Intake L", PrimitiveShape.Box, new Vector3(-0.62f, 0.38f, 0.52f), new Vector3(0.36f, 0.2f, 0.05f), Carbon);
        P("Sidepod Intake R", PrimitiveShape.Box, new Vector3(0.62f, 0.38f, 0.52f), new Vector3(0.36f, 0.2f, 0.05f), Carbon);
        P("Floor", PrimitiveShape.Box, new Vector3(0, 0.16f, -0.1f), new Vector3(1.5f, 0.04f, 2.6f), Carbon);
        P("Cockpit", PrimitiveShape.Box, new Vector3(0, 0.62f, 0.2f), new Vector3(0.5f, 0.06f, 0.75f), Carbon);
        P("Engine Cover", PrimitiveShape.Box, new Vector3(0, 0.66f, -0.75f), new Vector3(0.5f, 0.42f, 1.2f), Livery, new Vector3(4f, 0, 0));
        P("Airbox", PrimitiveShape.Box, new Vector3(0, 0.92f, -0.3f), new Vector3(0.3f, 0.22f, 0.35f), Carbon);
        // Slightly wider than the engine cover, 0.52 against 0.5, so it shows 0.01 on each side;
        // made narrower, its sides would vanish inside the cover.
        P("Number Panel", PrimitiveShape.Box, new Vector3(0, 0.9f, -0.85f), new Vector3(0.52f, 0.24f, 0.6f), Trim, new Vector3(8f, 0, 0));
        P("Rear Wing", PrimitiveShape.Box, new Vector3(0, 1.02f, -1.85f), new Vector3(1.2f, 0.07f, 0.4f), Livery, new Vector3(10f, 0, 0));
        P("Rear Wing Flap", PrimitiveShape.Box, new Vector3(0, 1.1f, -2.02f), new Vector3(1.2f, 0.05f, 0.18f), Carbon, new Vector3(24f, 0, 0));
        // The inner face is at 0.62 - 0.02 = 0.6, exactly where the 1.2 wide wing ends; a wider
        // wing needs the plates moved out.
        P("Rear Endplate L", PrimitiveShape.Box, new Vector3(-0.62f, 0.92f, -1.88f), new Vector3(0.04f, 0.36f, 0.52f), Carbon);
        P("Rear Endplate R", PrimitiveShape.Box, new Vector3(0.62f, 0.92f, -1.88f), new Vector3(0.04f, 0.36f, 0.52f), Carbon);
        P("Wing Pylon", PrimitiveShape.Box, new Vector3(0, 0.78f, -1.7f), new Vector3(0.08f, 0.4f, 0.2f), Carbon);
        P("Helmet", PrimitiveShape.Sphere, new Vector3(0, 0.84f, 0.02f), new Vector3(0.34f), Helmet);
        P("Visor", PrimitiveShape.Box, new Vector3(0, 0.86f, 0.14f), new Vector3(0.24f, 0.09f, 0.12f), Carbon);
        P("Helmet Stripe", PrimitiveShape.Box, new Vector3(0, 0.99f, 0.0f), new Vector3(0.06f, 0.04f, 0.3f), Livery);
        P("Mirror L", PrimitiveShape.Box, new Vector3(-0.42f, 0.7f, 0.45f), new Vector3(0.14f, 0.07f, 0.05f), Livery);
        P("Mirror R", PrimitiveShape.Box, new Vector3(0.42f, 0.7f, 0.45f), new Vector3(0.14f, 0.07f, 0.05f), Livery);
    }

    /// <summary>A visible wheel: the pose object the controller moves, with a tyre, a rim and a spoke that shows the spin.</summary>
    public static Transform BuildWheel(Scene scene, Transform car, string name, Vector3 at, float width, Material? ghost = null)
    {
        // An empty parent that takes the collider's pose. The quarter turns of tyre and rim sit on
        // its children, so overwriting this object's rotation leaves them intact.
        var pose = scene.CreateObject(name, car);
        pose.Transform.LocalPosition = at;
        var d = WheelRadius * 2f;
        // A cylinder's size is given as diameter and length. The 90 degree turn about z lays its
        // axis across the car, so a front tyre is 0.68 high and 0.3 wide.
        var tyre = Part(scene, pose.Transform, "Tyre", PrimitiveShape.Cylinder, Vector3.Zero, new Vector3(d, width, 0), Tyre, new Vector3(0, 0, 90f));
        // Longer than the tyre by 0.02, so the rim stands out 0.01 on each side instead of being
        // hidden in it.
        var rim = Part(scene, pose.Transform, "Rim", PrimitiveShape.Cylinder, Vector3.Zero, new Vector3(d * 0.62f, width + 0.02f, 0), Rim, new Vector3(0, 0, 90f));
        // A box needs no turn, so its x is already the width. It stands 0.01 beyond the rim on
        // each side, and being off round it makes the spin visible.
        var spoke = Part(scene, pose.Transform, "Spoke", PrimitiveShape.Box, Vector3.Zero, new Vector3(width + 0.04f, d * 0.5f, 0.07f), Livery);
        if (ghost is not null) tyre.Material = rim.Material = spoke.Material = ghost;
        // The parent is returned, not the tyre, because it is the object the controller must move.
        return pose.Transform;
    }
}
