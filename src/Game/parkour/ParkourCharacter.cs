using System.Numerics;

namespace Climbing;

/// <summary>What <see cref="ParkourCharacter.Build"/> made: the player with its components and the camera rig.</summary>
public sealed record ParkourCharacterParts(
    Figure Figure, Rigidbody Body, ThirdPersonController Hub, InputCharacterController Input, MovementCharacterController Movement,
    AnimationCharacterController Animation, DetectionCharacterController Detection, VaultingController Vaulting, Animator Animator,
    Camera MainCamera, SwitchCameras Switch, VirtualCamera FreeLook, FreeLookOrbit Orbit, CameraController CameraControl, VirtualCamera Slide);

/// <summary>
/// The parkour character: the procedural figure (the same one the ghosts wear) with its animator,
/// a body held upright with a standing and a sliding capsule, the hub and its sibling components,
/// and the cameras (a free-look orbit and a slide camera shown through the main camera).
/// The capsule's bottom sits 0.02 below the figure's origin, so the origin rests just above the
/// ground: the probes that start at the feet begin outside the ground, and the edge rays 0.05 below
/// the feet still run under a platform's top.
/// </summary>
public static class ParkourCharacter
{
    public const string PlayerName = "Player";
    public const string PlayerTag = "Player";
    public const float CapsuleHeight = 1.8f;
    public const float CapsuleRadius = 0.3f;
    public const float SlidingRadius = 0.25f;
    public const float FootGap = 0.02f;

    /// <summary>The hoodie, joggers and trainers of the runner.</summary>
    public static readonly FigureOutfit Outfit = new(Rgba.FromHex("#E8622C"), Rgba.FromHex("#2B2F3A"), Rgba.FromHex("#F4F4F0"), Rgba.FromHex("#2A1D14"));

    /// <summary>The parkour figure with its animator: the player's and (drawn in the ghost material) the ghosts'.</summary>
    public static Figure BuildFigure(Scene scene, string name, FigureOutfit? outfit = null)
    {
        var figure = FigureBuilder.Build(scene, new FigureOptions { Name = name, Rig = FigureRig.Plain, Outfit = outfit ?? Outfit, Height = 1.75f });
        var animator = figure.SceneObject.AddComponent<Animator>();
        animator.Controller = ParkourAnimator.Controller();
        return figure;
    }

    /// <summary>The player at <paramref name="spawn"/> facing <paramref name="yaw"/> degrees, with the camera rig behind it.</summary>
    public static ParkourCharacterParts Build(Scene scene, Vector3 spawn, float yaw = 0f)
    {
        ParkourLayers.Name(PhysicsWorld.Of(scene.Loop).Layers);
        var figure = BuildFigure(scene, PlayerName);
        var o = figure.SceneObject;
        o.Tag = PlayerTag;
        o.Layer = ParkourLayers.Player;
        o.Transform.SetPositionAndRotation(spawn, QuaternionEx.Euler(0f, yaw, 0f));
        var animator = o.GetComponent<Animator>()!;

        var body = o.AddComponent<Rigidbody>();
        body.Mass = 70f;
        body.Constraints = RigidbodyConstraints.FreezeRotation;
        var slippery = new PhysicMaterial("Player") { Friction = 0f, FrictionCombine = PhysicMaterialCombine.Minimum };
        var standing = o.AddComponent<CapsuleCollider>();
        standing.Radius = CapsuleRadius;
        standing.Height = CapsuleHeight;
        standing.Center = new Vector3(0f, CapsuleHeight * 0.5f - FootGap, 0f);
        standing.Material = slippery;
        var sliding = o.AddComponent<CapsuleCollider>();
        sliding.Radius = SlidingRadius;
        sliding.Height = 1f;
        sliding.Center = new Vector3(0f, 0.5f - FootGap, 0f);
        sliding.Material = slippery;
        sliding.Enabled = false;

        var input = o.AddComponent<InputCharacterController>();
        var movement = o.AddComponent<MovementCharacterController>();
        var animation = o.AddComponent<AnimationCharacterController>();
        var detection = o.AddComponent<DetectionCharacterController>();
        var vaulting = o.AddComponent<VaultingController>();
        vaulting.vaultActions = ActionsConfig.Built;
        vaulting.ActionFactory = ActionsConfig.Make;
        var climb = o.AddComponent<ClimbController>();
        climb.LHand = figure[HumanBone.LeftHand].SceneObject;
        climb.RHand = figure[HumanBone.RightHand].SceneObject;
        climb.LFoot = figure[HumanBone.LeftFoot].SceneObject;
        climb.RFoot = figure[HumanBone.RightFoot].SceneObject;
        var hub = o.AddComponent<ThirdPersonController>();
        hub.normalCapsuleCollider = standing;
        hub.slidingCapsuleCollider = sliding;
        animation.animator = animator;
        movement.showDebug = false;
        detection.showDebug = false;
        detection.OriginFeetRay = new Vector3(0f, -1.5f, 0f);   // the feet of a hang, below the hands

        // Cameras: the main camera shows the free-look or the slide camera.
        var freeObject = scene.CreateObject("FreeLook Camera");
        var freeLook = freeObject.AddComponent<VirtualCamera>();
        freeLook.FieldOfView = 58f;
        var offset = freeObject.AddComponent<CameraOffset>();
        var orbit = freeObject.AddComponent<FreeLookOrbit>();
        orbit.target = o.Transform;
        orbit.yaw = yaw;
        orbit.offset = offset;
        var cameraControl = freeObject.AddComponent<CameraController>();
        cameraControl.cameraOffset = offset;
        offset.m_Offset = cameraControl._default;

        var slideObject = scene.CreateObject("Slide Camera");
        var slide = slideObject.AddComponent<VirtualCamera>();
        slide.FieldOfView = 68f;
        slideObject.AddComponent<SlideFollow>().target = o.Transform;

        var mainObject = scene.CreateObject("Main Camera");
        mainObject.Tag = "MainCamera";
        var camera = mainObject.AddComponent<Camera>();
        camera.FieldOfView = 58f;
        camera.Far = 300f;
        var switcher = mainObject.AddComponent<SwitchCameras>();
        switcher.FreeLook = freeLook;
        switcher.Slide = slide;
        orbit.Place();
        mainObject.Transform.SetPositionAndRotation(freeObject.Transform.Position, freeObject.Transform.Rotation);

        var freeFrame = scene.CreateObject("Free Camera Frame");
        hub.cameraController = cameraControl;
        hub.mainCamera = mainObject.Transform;
        hub.freeCamera = freeFrame.Transform;
        animation.switchCameras = switcher;

        return new ParkourCharacterParts(figure, body, hub, input, movement, animation, detection, vaulting, animator,
            camera, switcher, freeLook, orbit, cameraControl, slide);
    }
}
