using System.Numerics;

namespace MiniGames.Running;

/// <summary>What <see cref="RunnerRagdoll.Build"/> made: the figure, its bodies and the joints in the controller's order.</summary>
public sealed record RunnerParts(Figure Figure, HingeJoint[] Joints, Rigidbody Pelvis, Rigidbody Torso, IReadOnlyList<Rigidbody> Bodies)
{
    /// <summary>Where the game's joint paths start ("mixamorig:LeftUpLeg/Hip_L"): the recorded player.</summary>
    public Transform JointRoot => Figure.JointRoot;
}

/// <summary>
/// The runner: a figure on the runner rig, facing +x, whose bones carry the bodies of a ragdoll held
/// in the side-on plane (no sideways motion or turns other than about z) and joined by hinges about
/// world z. A positive angle swings a thigh or an arm forward and bends a knee. The joints, in order:
/// 0 left hip, 1 left knee, 2 left ankle, 3 right hip, 4 right knee, 5 right ankle, 6 waist (its
/// object measures the distance run), 7 left shoulder, 8 left elbow, 9 right shoulder, 10 right elbow.
/// </summary>
public static class RunnerRagdoll
{
    public const RigidbodyConstraints Plane = RigidbodyConstraints.FreezePositionZ | RigidbodyConstraints.FreezeRotationX | RigidbodyConstraints.FreezeRotationY;

    /// <summary>How far the elbows are bent when built (their hinge's zero), in degrees.</summary>
    public const float ElbowBend = 75f;

    static readonly PhysicMaterial Skin = new("Runner") { Friction = 0.5f };
    static readonly PhysicMaterial Sole = new("Spikes") { Friction = 1.1f };

    public static RunnerParts Build(Scene scene, Vector3 feet)
    {
        var figure = FigureBuilder.Build(scene, new FigureOptions
        {
            Name = "Runner",
            Rig = FigureRig.Runner,
            Stance = FigureStance.TPose,
            Outfit = new FigureOutfit(Rgba.FromHex("#1F5FD1"), Rgba.FromHex("#14213D"), Rgba.FromHex("#F2F2F2"), Rgba.FromHex("#3A2618")),
            Skin = 1,
        });
        figure.Transform.SetPositionAndRotation(feet, QuaternionEx.Euler(0f, 90f, 0f));
        SetStartPose(figure);
        var h = figure.Height;

        Rigidbody Body(HumanBone bone, float mass)
        {
            var body = figure[bone].SceneObject.AddComponent<Rigidbody>();
            body.Mass = mass;
            body.Constraints = Plane;
            body.AngularDrag = 0.5f;
            body.MaxAngularVelocity = 20f;
            return body;
        }

        var pelvis = Body(HumanBone.Hips, 10f);
        Box(figure[HumanBone.Hips], new Vector3(0f, -0.01f, 0f), new Vector3(0.27f, 0.16f, 0.2f));
        var torso = Body(HumanBone.Spine, 28f);
        Capsule(figure[HumanBone.Spine], new Vector3(0f, 0.19f, 0f), 0.13f, 0.44f, ColliderAxis.Y);
        Sphere(figure[HumanBone.Head], new Vector3(0f, 0.065f * h * 1.3f, 0.01f), 0.065f * h * 1.05f);

        var thighL = Body(HumanBone.LeftUpperLeg, 7f);
        var shinL = Body(HumanBone.LeftLowerLeg, 3.5f);
        var footL = Body(HumanBone.LeftFoot, 1f);
        var thighR = Body(HumanBone.RightUpperLeg, 7f);
        var shinR = Body(HumanBone.RightLowerLeg, 3.5f);
        var footR = Body(HumanBone.RightFoot, 1f);
        foreach (var (thigh, shin, foot) in new[] { (thighL, shinL, footL), (thighR, shinR, footR) })
        {
            Capsule(thigh.Transform, new Vector3(0f, -0.245f * h / 2f, 0f), 0.062f, 0.245f * h, ColliderAxis.Y);
            Capsule(shin.Transform, new Vector3(0f, -0.22f * h / 2f, 0f), 0.048f, 0.22f * h, ColliderAxis.Y);
            Box(foot.Transform, new Vector3(0f, -0.02f * h, 0.05f), new Vector3(0.085f, 0.04f * h, 0.26f)).Material = Sole;
        }

        var armL = Body(HumanBone.LeftUpperArm, 2f);
        var foreL = Body(HumanBone.LeftLowerArm, 1.5f);
        var armR = Body(HumanBone.RightUpperArm, 2f);
        var foreR = Body(HumanBone.RightLowerArm, 1.5f);
        Capsule(armL.Transform, new Vector3(-0.085f * h, 0f, 0f), 0.042f, 0.17f * h, ColliderAxis.X);
        Capsule(armR.Transform, new Vector3(0.085f * h, 0f, 0f), 0.042f, 0.17f * h, ColliderAxis.X);
        Capsule(foreL.Transform, new Vector3(-0.125f * h, 0f, 0f), 0.038f, 0.25f * h, ColliderAxis.X);
        Capsule(foreR.Transform, new Vector3(0.125f * h, 0f, 0f), 0.038f, 0.25f * h, ColliderAxis.X);

        var joints = new[]
        {
            Hinge(thighL, pelvis, -60f, 110f, 900f, 60f, bend: false),
            Hinge(shinL, thighL, -2f, 140f, 600f, 40f, bend: true),
            Hinge(footL, shinL, -30f, 30f, 250f, 15f, bend: false),
            Hinge(thighR, pelvis, -60f, 110f, 900f, 60f, bend: false),
            Hinge(shinR, thighR, -2f, 140f, 600f, 40f, bend: true),
            Hinge(footR, shinR, -30f, 30f, 250f, 15f, bend: false),
            Hinge(torso, pelvis, -25f, 35f, 1600f, 110f, bend: false),
            Hinge(armL, torso, -90f, 150f, 300f, 20f, bend: false),
            Hinge(foreL, armL, -ElbowBend, 130f - ElbowBend, 200f, 15f, bend: false),
            Hinge(armR, torso, -90f, 150f, 300f, 20f, bend: false),
            Hinge(foreR, armR, -ElbowBend, 130f - ElbowBend, 200f, 15f, bend: false),
        };
        return new RunnerParts(figure, joints, pelvis, torso, [pelvis, torso, thighL, shinL, footL, thighR, shinR, footR, armL, foreL, armR, foreR]);
    }

    /// <summary>Upright, legs straight, arms hanging a little out from the sides with the elbows bent forward.</summary>
    static void SetStartPose(Figure figure)
    {
        var turn = figure.Transform.Rotation;
        void World(HumanBone bone, Quaternion inFigure) => figure[bone].Rotation = turn * inFigure;
        World(HumanBone.LeftUpperArm, QuaternionEx.Euler(0f, 0f, 80f));
        World(HumanBone.RightUpperArm, QuaternionEx.Euler(0f, 0f, -80f));
        // Forward about the figure's own x is a negative turn there.
        World(HumanBone.LeftLowerArm, QuaternionEx.AngleAxis(-ElbowBend, Vector3.UnitX) * QuaternionEx.Euler(0f, 0f, 80f));
        World(HumanBone.RightLowerArm, QuaternionEx.AngleAxis(-ElbowBend, Vector3.UnitX) * QuaternionEx.Euler(0f, 0f, -80f));
        World(HumanBone.LeftHand, QuaternionEx.AngleAxis(-ElbowBend, Vector3.UnitX) * QuaternionEx.Euler(0f, 0f, 80f));
        World(HumanBone.RightHand, QuaternionEx.AngleAxis(-ElbowBend, Vector3.UnitX) * QuaternionEx.Euler(0f, 0f, -80f));
    }

    /// <summary>A hinge about world z (−z for a knee, so that bending counts up), with limits and a spring at its built angle.</summary>
    static HingeJoint Hinge(Rigidbody own, Rigidbody connected, float min, float max, float spring, float damper, bool bend)
    {
        var joint = own.SceneObject.AddComponent<HingeJoint>();
        joint.ConnectedBody = connected;
        joint.Anchor = Vector3.Zero;
        joint.Axis = own.Transform.InverseTransformDirection(bend ? -Vector3.UnitZ : Vector3.UnitZ);
        joint.UseLimits = true;
        joint.Limits = new JointLimits(min, max);
        joint.UseSpring = true;
        joint.Spring = new JointSpring(spring, damper, 0f);
        return joint;
    }

    static CapsuleCollider Capsule(Transform on, Vector3 center, float radius, float height, ColliderAxis axis)
    {
        var c = Holder(on, "Capsule").AddComponent<CapsuleCollider>();
        c.Center = center;
        c.Radius = radius;
        c.Height = height + 2f * radius;
        c.Direction = axis;
        c.Material = Skin;
        return c;
    }

    static BoxCollider Box(Transform on, Vector3 center, Vector3 size)
    {
        var c = Holder(on, "Box").AddComponent<BoxCollider>();
        c.Center = center;
        c.Size = size;
        c.Material = Skin;
        return c;
    }

    static SphereCollider Sphere(Transform on, Vector3 center, float radius)
    {
        var c = Holder(on, "Sphere").AddComponent<SphereCollider>();
        c.Center = center;
        c.Radius = radius;
        c.Material = Skin;
        return c;
    }

    /// <summary>Colliders sit on their own child of the bone, so a bone can carry several and the bone paths stay as the rig names them.</summary>
    static SceneObject Holder(Transform bone, string kind) =>
        bone.SceneObject.Scene.CreateObject("Collider " + kind, bone);
}
