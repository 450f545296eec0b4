/*
 * Draws a figure's body by hanging capsules and spheres on bones that are already placed. Build
 * calls Draw after it has created the skeleton and before it applies the stance, so the shapes are
 * fitted to the T pose and then move with the bones. Draw chooses sizes and surfaces, Segment fits
 * a capsule between two joints, and Capsule and Sphere create the scene objects and hand their
 * renderers to the figure through AddShape. Sizes are fractions of the standing height, so a
 * figure of any height keeps its proportions.
 */
using System.Numerics;

namespace Hollowmarch.Engine;

public static partial class FigureBuilder
{
    /// <summary>The body as capsules and spheres on the bones, in the figure's materials.</summary>
    static void Draw(Figure f, FigureOptions options, Measures m)
    {
        var h = m.H;
        // Sex changes only thicknesses and hair here; shoulder and hip widths already differ
        // through Measures.
        var female = options.Sex == FigureSex.Female;

        // Torso: pelvis across, belly up the spine, chest across the shoulders.
        Capsule(f, HumanBone.Hips, FigureSurface.Trousers, new Vector3(0f, -0.01f * h, 0f), Vector3.UnitX, 0.11f * h, 2f * m.HipHalf + 0.10f * h);
        Segment(f, HumanBone.Spine, HumanBone.Chest, FigureSurface.Shirt, (female ? 0.095f : 0.105f) * h);
        Capsule(f, HumanBone.Chest, FigureSurface.Shirt, new Vector3(0f, 0.055f * h, 0f), Vector3.UnitY, (female ? 0.115f : 0.125f) * h, 0.16f * h);
        Capsule(f, HumanBone.Chest, FigureSurface.Shirt, new Vector3(0f, 0.095f * h, 0f), Vector3.UnitX, 0.075f * h, 2f * m.ShoulderHalf);
        Segment(f, HumanBone.Neck, HumanBone.Head, FigureSurface.Skin, 0.045f * h);

        var head = f[HumanBone.Head];
        Sphere(f, head, FigureSurface.Skin, new Vector3(0f, 0.055f * h, 0.004f * h), 2f * m.HeadRadius);
        if (options.Hair)
        {
            // Slightly larger than the head, and 0.013 of the height up and 0.014 back from its
            // centre, so it covers the crown and back while the face stays in front.
            Sphere(f, head, FigureSurface.Hair, new Vector3(0f, 0.068f * h, -0.01f * h), 2.06f * m.HeadRadius);
            if (female) Capsule(f, HumanBone.Head, FigureSurface.Hair, new Vector3(0f, 0.02f * h, -0.045f * h), Vector3.UnitY, 0.07f * h, 0.12f * h);
        }

        foreach (var (upper, lower, hand, sign) in new[]
        {
            (HumanBone.LeftUpperArm, HumanBone.LeftLowerArm, HumanBone.LeftHand, -1f),
            (HumanBone.RightUpperArm, HumanBone.RightLowerArm, HumanBone.RightHand, 1f),
        })
        {
            Segment(f, upper, lower, FigureSurface.Shirt, (female ? 0.042f : 0.048f) * h);
            Segment(f, lower, hand, FigureSurface.Skin, (female ? 0.034f : 0.038f) * h);
            // The centre lies 0.45 of a hand length outwards, so the hand runs from 0.05 inside
            // the wrist to 0.95 beyond it; sign turns it towards -x on the left.
            Capsule(f, hand, FigureSurface.Skin, new Vector3(sign * 0.45f * m.HandLength, 0f, 0f), Vector3.UnitX, 0.03f * h, m.HandLength);
        }

        foreach (var (thigh, shin, foot) in new[]
        {
            (HumanBone.LeftUpperLeg, HumanBone.LeftLowerLeg, HumanBone.LeftFoot),
            (HumanBone.RightUpperLeg, HumanBone.RightLowerLeg, HumanBone.RightFoot),
        })
        {
            Segment(f, thigh, shin, FigureSurface.Trousers, (female ? 0.08f : 0.078f) * h);
            Segment(f, shin, foot, FigureSurface.Trousers, 0.056f * h);
            Capsule(f, foot, FigureSurface.Shoes, new Vector3(0f, -0.5f * m.AnkleHeight, 0.3f * m.FootLength), Vector3.UnitZ, 0.045f * h, m.FootLength);
        }
    }

    /// <summary>A capsule from a bone to its child bone's rest position.</summary>
    static void Segment(Figure f, HumanBone from, HumanBone to, FigureSurface surface, float diameter)
    {
        // Measured between world positions, since the runner's chest hangs under a middle spine
        // bone and its own local position covers only half the way.
        var offset = f[from].InverseTransformPoint(f[to].Position);
        var length = offset.Length();
        // The added diameter carries the rounded ends half a diameter past each joint, so
        // neighbouring segments overlap. At height 1.75 the male belly spans 0.175, is 0.184 thick
        // and gets a length of 0.359.
        Capsule(f, from, surface, offset * 0.5f, offset, diameter, length + diameter);
    }

    /// <summary>A capsule on a bone, centred at <paramref name="at"/>, its long axis along <paramref name="axis"/>.</summary>
    static void Capsule(Figure f, HumanBone bone, FigureSurface surface, Vector3 at, Vector3 axis, float diameter, float length)
    {
        var look = f.Scene.CreateObject(Figure.LookName, f[bone]);
        look.Transform.LocalPosition = at;
        look.Transform.LocalRotation = QuaternionEx.FromToRotation(Vector3.UnitY, axis);
        var renderer = look.AddComponent<MeshRenderer>();
        // The shape is sized with its length along y, which the rotation above turns onto the
        // axis. A length below the diameter is raised to it.
        renderer.Set(PrimitiveShape.Capsule, new Vector3(diameter, MathF.Max(length, diameter), diameter));
        f.AddShape(renderer, surface);
    }

    static void Sphere(Figure f, Transform bone, FigureSurface surface, Vector3 at, float diameter)
    {
        var look = f.Scene.CreateObject(Figure.LookName, bone);
        look.Transform.LocalPosition = at;
        var renderer = look.AddComponent<MeshRenderer>();
        renderer.Set(PrimitiveShape.Sphere, new Vector3(diameter));
        f.AddShape(renderer, surface);
    }
}
