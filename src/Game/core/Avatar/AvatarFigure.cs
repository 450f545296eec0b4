/*
 * Assembles a scene figure from an avatar body in steps: find the body's index, derive figure
 * options from it, build the humanoid, then attach headwear and, if asked, an animator. The
 * headwear must come after the figure, because its parts are placed under the head bone and scaled
 * by the figure's height. Nothing is cached here: each build makes its own material and, when
 * animated, its own controller.
 */
using System.Numerics;

namespace Scripts.Delivery;

/// <summary>
/// Builds an avatar body as a figure: the engine's humanoid in the body's outfit and the chosen skin,
/// with its headwear on the head bone, and (on request) an animator that idles and plays a short
/// celebration each time its "isVictorious" trigger is set.
/// </summary>
public static class AvatarFigure
{
    /// <summary>
    /// Code that starts the cheer must set the trigger by this exact name; Controller uses it both
    /// to declare the trigger and as the transition's condition.
    /// </summary>
    public const string VictoryTrigger = "isVictorious";
    public const string VictoryState = "Victory";

    /// <summary>The figure of a body with a race (skin 0 to 4), standing on <paramref name="parent"/>'s origin.</summary>
    public static Figure Build(Scene scene, AvatarBody body, int race, Transform? parent = null, bool animated = false)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(body);
        var index = IndexOf(body);
        // The index, sex and race choose the base options; the body's own name, outfit and hair
        // then replace what those set. Hair is left off under a helmet even when the body has
        // some.
        var options = FigureOptions.Avatar(index, body.Female, race) with
        {
            Name = body.Name,
            Outfit = body.Outfit,
            Hair = body.Hair && body.Headwear is not AvatarHeadwear.Helmet,
        };
        var figure = FigureBuilder.Build(scene, options, parent);
        AddHeadwear(scene, figure, body);
        if (animated)
        {
            var animator = figure.SceneObject.AddComponent<Animator>();
            animator.Controller = Controller();
        }
        return figure;
    }

    /// <summary>"Idle", and "Victory" (the cheer, once) entered from any state by the trigger "isVictorious".</summary>
    public static AnimatorController Controller()
    {
        var c = new AnimatorController().AddTrigger(VictoryTrigger);
        var idle = c.Base.AddState("Idle", StockClips.Idle);
        var victory = c.Base.AddState(VictoryState, StockClips.Cheer, loop: false);
        c.Base.AddAnyStateTransition(victory).Trigger(VictoryTrigger).Fade(0.15f);
        // Victory does not loop and this transition has no trigger, so the figure returns to idle
        // by itself near the end of the cheer.
        c.Base.AddTransition(victory, idle).ExitTime(0.95f).Fade(0.3f);
        return c;
    }

    static int IndexOf(AvatarBody body)
    {
        var list = AvatarBodies.Of(body.Female);
        for (var i = 0; i < list.Count; i++)
            if (list[i].Name == body.Name) return i;
        // A body that is not in the list is built with index 0, but keeps its own name, outfit and
        // headwear.
        return 0;
    }

    static void AddHeadwear(Scene scene, Figure figure, AvatarBody body)
    {
        if (body.Headwear == AvatarHeadwear.None) return;
        var head = figure[HumanBone.Head];
        var h = figure.Height;
        // Sizes and offsets below are multiples of r, so headwear scales with the figure: a height
        // of 1.8 gives r = 0.117 and lifts top by 0.099 above the bone's origin.
        var r = 0.065f * h;
        var top = new Vector3(0f, 0.055f * h, 0.004f * h);
        var material = new Material(body.HeadwearColor, "Headwear");
        // Adds one primitive as a child of the head bone, so it follows the head when the figure
        // is animated. Positions are local to that bone, and the parts of one hat share a
        // material.
        void Part(string name, PrimitiveShape shape, Vector3 at, Vector3 size, Quaternion? rotation = null)
        {
            var part = scene.CreateObject(name, head);
            part.Transform.LocalPosition = at;
            part.Transform.LocalRotation = rotation ?? Quaternion.Identity;
            var renderer = part.AddComponent<MeshRenderer>();
            renderer.Set(shape, size);
            renderer.Material = material;
        }
        switch (body.Headwear)
        {
            case AvatarHeadwear.Cap:
                Part("Cap", PrimitiveShape.Sphere, top + new Vector3(0f, 0.35f * r, -0.05f * r), new Vector3(2.15f * r, 1.3f * r, 2.15f * r));
                // The peak is pushed along positive z, the side taken as the front of the face.
                Part("Cap Peak", PrimitiveShape.Box, top + new Vector3(0f, 0.3f * r, 1.05f * r), new Vector3(1.5f * r, 0.12f * r, 0.9f * r));
                break;
            case AvatarHeadwear.Helmet:
                Part("Helmet", PrimitiveShape.Sphere, top + new Vector3(0f, 0.15f * r, -0.03f * r), new Vector3(2.4f * r, 2.3f * r, 2.45f * r));
                break;
            case AvatarHeadwear.PointedHat:
                Part("Hat Brim", PrimitiveShape.Cylinder, top + new Vector3(0f, 0.75f * r, 0f), new Vector3(3.2f * r, 0.12f * r, 0f));
                Part("Hat", PrimitiveShape.Cone, top + new Vector3(0f, 1.55f * r, 0f), new Vector3(1.9f * r, 1.8f * r, 0f));
                break;
            case AvatarHeadwear.Tricorn:
                Part("Hat Brim", PrimitiveShape.Cylinder, top + new Vector3(0f, 0.75f * r, 0f), new Vector3(2.9f * r, 0.16f * r, 0f));
                Part("Hat Crown", PrimitiveShape.Cylinder, top + new Vector3(0f, 1.05f * r, 0f), new Vector3(1.85f * r, 0.6f * r, 0f));
                break;
            case AvatarHeadwear.Crown:
                Part("Crown", PrimitiveShape.Cylinder, top + new Vector3(0f, 0.95f * r, 0f), new Vector3(1.6f * r, 0.5f * r, 0f));
                for (var i = 0; i < 5; i++)
                {
                    // Five points stand evenly on a ring of radius 0.7 r, 72 degrees apart: the
                    // first at x 0, z 0.7 r, the second at about x 0.67 r, z 0.22 r.
                    var a = i * MathF.Tau / 5f;
                    Part("Crown Point", PrimitiveShape.Cone, top + new Vector3(MathF.Sin(a) * 0.7f * r, 1.35f * r, MathF.Cos(a) * 0.7f * r), new Vector3(0.35f * r, 0.4f * r, 0f));
                }
                break;
            case AvatarHeadwear.Headband:
                Part("Headband", PrimitiveShape.Cylinder, top + new Vector3(0f, 0.35f * r, 0f), new Vector3(2.12f * r, 0.28f * r, 0f));
                break;
            case AvatarHeadwear.Beanie:
                Part("Beanie", PrimitiveShape.Sphere, top + new Vector3(0f, 0.45f * r, -0.05f * r), new Vector3(2.15f * r, 1.5f * r, 2.15f * r));
                Part("Bobble", PrimitiveShape.Sphere, top + new Vector3(0f, 1.2f * r, -0.05f * r), new Vector3(0.5f * r));
                break;
            case AvatarHeadwear.Chef:
                Part("Chef Hat", PrimitiveShape.Cylinder, top + new Vector3(0f, 1.2f * r, 0f), new Vector3(1.8f * r, 1.3f * r, 0f));
                Part("Chef Puff", PrimitiveShape.Sphere, top + new Vector3(0f, 1.9f * r, 0f), new Vector3(2.2f * r, 1.0f * r, 2.2f * r));
                break;
        }
    }
}
