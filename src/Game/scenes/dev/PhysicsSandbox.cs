using System.Numerics;
using MiniGames.Kit;

namespace Hollowmarch.Scenes;

/// <summary>
/// A developer scene for the physics: a ramp with a ball rolling down it, a stack of crates, a door on
/// a sprung hinge that swings back when pushed, and the test car on the arrow keys (Space brakes,
/// R puts the car back). Escape returns to the dashboard.
/// </summary>
public static class PhysicsSandbox
{
    public const string SceneName = "PhysicsSandbox";

    public static void Build(Scene scene)
    {
        scene.SkyColor = new SkyGradient { Top = new Rgba(92, 140, 200), Bottom = new Rgba(220, 226, 232) };
        scene.Fog.Enabled = true;
        scene.Fog.Color = new Rgba(214, 220, 228);
        scene.Fog.Start = 40f;
        scene.Fog.End = 120f;
        SceneKit.AddSun(scene, yaw: -35f, pitch: 55f);
        scene.CreateObject("Sandbox Control").AddComponent<BackToDashboard>();

        // Wide enough that the car does not drive off the world's edge in a minute of full throttle.
        const float groundSize = 2000f;
        var ground = SceneKit.AddGround(scene, groundSize, new Rgba(170, 186, 160));
        var slab = ground.SceneObject.AddComponent<BoxCollider>();
        slab.Size = new Vector3(groundSize, 1f, groundSize);
        slab.Center = new Vector3(0f, -0.5f, 0f);

        // The ramp, and a ball at its top.
        var ramp = SceneKit.Prop(scene, "Ramp", PrimitiveShape.Box, new Vector3(-8f, 1.2f, 10f), new Vector3(4f, 0.4f, 10f), Palette.Wood);
        ramp.Transform.Rotation = QuaternionEx.AngleAxis(-14f, Vector3.UnitX);
        ramp.SceneObject.AddComponent<BoxCollider>().Size = new Vector3(4f, 0.4f, 10f);
        var ball = SceneKit.Prop(scene, "Ball", PrimitiveShape.Sphere, new Vector3(-8f, 3.2f, 13.5f), new Vector3(0.8f), new Rgba(230, 80, 70));
        ball.SceneObject.AddComponent<SphereCollider>().Radius = 0.4f;
        ball.SceneObject.AddComponent<Rigidbody>().Mass = 2f;

        // A stack of crates.
        for (var i = 0; i < 6; i++)
        {
            var crate = SceneKit.Prop(scene, "Crate " + i, PrimitiveShape.Box, new Vector3(6f + (i % 2) * 0.05f, 0.5f + i * 1.01f, 12f), Vector3.One, new Rgba(200, 150, 90));
            crate.SceneObject.AddComponent<BoxCollider>();
            crate.SceneObject.AddComponent<Rigidbody>().Mass = 20f;
        }

        // A door on a sprung hinge at its left edge, with its frame.
        SceneKit.Prop(scene, "Door Post", PrimitiveShape.Box, new Vector3(-1.6f, 1.25f, 20f), new Vector3(0.2f, 2.5f, 0.2f), Palette.Ink)
            .SceneObject.AddComponent<BoxCollider>().Size = new Vector3(0.2f, 2.5f, 0.2f);
        var door = SceneKit.Prop(scene, "Door", PrimitiveShape.Box, new Vector3(-0.3f, 1.2f, 20f), new Vector3(2.4f, 2.3f, 0.12f), new Rgba(120, 160, 210));
        door.SceneObject.AddComponent<BoxCollider>().Size = new Vector3(2.4f, 2.3f, 0.12f);
        var doorBody = door.SceneObject.AddComponent<Rigidbody>();
        doorBody.Mass = 15f;
        doorBody.UseGravity = false;
        var hinge = door.SceneObject.AddComponent<HingeJoint>();
        hinge.Anchor = new Vector3(-1.25f, 0f, 0f);
        hinge.Axis = Vector3.UnitY;
        hinge.UseSpring = true;
        hinge.Spring = new JointSpring(120f, 12f, 0f);
        hinge.UseLimits = true;
        hinge.Limits = new JointLimits(-100f, 100f);

        // The car, its visible parts, and a camera behind it.
        var car = TestCar.Build(scene, new Vector3(0f, 0.6f, 0f));
        SceneKit.Prop(scene, "Car Body", PrimitiveShape.Box, new Vector3(0f, 0.45f, 0f), new Vector3(1.8f, 0.5f, 4f), new Rgba(220, 60, 60), parent: car.Transform);
        SceneKit.Prop(scene, "Car Cabin", PrimitiveShape.Box, new Vector3(0f, 0.9f, -0.3f), new Vector3(1.5f, 0.45f, 1.9f), new Rgba(60, 70, 90), parent: car.Transform);
        var visuals = new Transform[car.Wheels.Length];
        for (var i = 0; i < visuals.Length; i++)
        {
            var wheel = SceneKit.Prop(scene, "Wheel " + car.Wheels[i].SceneObject.Name, PrimitiveShape.Cylinder, Vector3.Zero, new Vector3(0.7f, 0.3f, 0f), Palette.Ink);
            // The cylinder stands along y; the driver lays it on its side each frame (axle along the car's x).
            visuals[i] = wheel.Transform;
        }
        var keys = car.SceneObject.AddComponent<ArrowKeyDriver>();
        keys.Visuals = visuals;
        keys.Home = car.Transform.Position;

        var cam = SceneKit.AddCamera(scene, new Vector3(0f, 4f, -9f), new Vector3(0f, 1f, 0f), 60f);
        var follow = cam.SceneObject.AddComponent<CameraFollow>();
        follow.Target = car.Transform;
        follow.Offset = new Vector3(0f, 3.5f, -8f);
        follow.OffsetInTargetSpace = true;
        follow.Smoothing = 0.25f;

        SceneKit.AddLabel(scene, "Arrows drive, Space brakes, R resets", new Vector3(0f, 0.2f, 5f), 0.35f, Rgba.White, backdrop: true);
    }
}
