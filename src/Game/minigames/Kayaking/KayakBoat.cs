/*
 * Assembles the kayak as scene objects from code: a playable boat and a look-alike ghost. Both
 * take their shape from one shared routine that hangs primitive meshes under a root, so a change
 * to a part shows in both. Only the playable root also gets a body, a collider, sound and the
 * control components; the ghost is meshes alone, and its position is left to the caller.
 */
using System.Numerics;
using Hollowmarch.Engine.Audio;
using MiniGames.Kit;

namespace MiniGames.Kayaking;

/// <summary>The kayak with its paddler: a red hull along +z, a spray deck, the paddler in a helmet and a twin-bladed paddle.</summary>
public static class KayakBoat
{
    public static readonly Rgba GhostTint = Palette.WaterGhostTint;

    public static Kayak Build(Scene scene, Vector3 at)
    {
        var root = scene.CreateObject("Kayak");
        root.Tag = "Player";
        // The course's flow zones mask on this one layer (1 << 22), so a root on another layer
        // would fall outside their mask.
        root.Layer = KayakCourse.KayakLayer;
        root.Transform.Position = at;
        var body = root.AddComponent<Rigidbody>();
        body.Mass = 1f;
        body.UseGravity = false;
        body.Drag = 1.1f;
        body.AngularDrag = 3f;
        // Leaves sliding in x and z and turning about y. With gravity off too, the boat keeps the
        // height it was built at, 0.15 in the course.
        body.Constraints = RigidbodyConstraints.FreezePositionY | RigidbodyConstraints.FreezeRotationX | RigidbodyConstraints.FreezeRotationZ;
        var hull = root.AddComponent<CapsuleCollider>();
        hull.Direction = ColliderAxis.Z;
        hull.Radius = 0.4f;
        hull.Height = 3.2f;
        Visual(scene, root.Transform, null);
        var audio = root.AddComponent<AudioSource>();
        audio.Clip = ClipSynth.Splash(0.45f, 0.5f, 9);
        // Sits on the same object as the rigid body, because Kayak looks for it there on start and
        // freezes it until the run begins.
        var kayak = root.AddComponent<Kayak>();
        kayak.effectsAudio = audio;
        root.AddComponent<PaddleStroke>();
        return kayak;
    }

    public static SceneObject BuildGhost(Scene scene)
    {
        var ghost = scene.CreateObject("Ghost Kayak");
        Visual(scene, ghost.Transform, Material.Ghost(GhostTint));
        return ghost;
    }

    /// <summary>
    /// A null ghost gives each part a material of its own colour; otherwise all parts share the one
    /// passed in and their colours are ignored.
    /// </summary>
    static void Visual(Scene scene, Transform root, Material? ghost)
    {
        MeshRenderer P(string name, PrimitiveShape shape, Vector3 at, Vector3 size, Rgba c, Transform? parent = null, Vector3? euler = null)
        {
            var o = scene.CreateObject(name, parent ?? root);
            o.Transform.LocalPosition = at;
            if (euler is { } e) o.Transform.LocalRotation = QuaternionEx.Euler(e);
            return o.AddComponent<MeshRenderer>().Set(shape, size, ghost ?? new Material(c, name));
        }
        var hull = P("Hull", PrimitiveShape.Capsule, new Vector3(0f, 0f, 0f), new Vector3(0.8f, 3.4f, 0f), Rgba.FromHex("#E2412B"), euler: new Vector3(90f, 0f, 0f));
        // The quarter turn about x lays the capsule along z and leaves its local z vertical, so
        // this flattens the height: 0.8 × 0.45 = 0.36. The top is then at 0.18, and the deck
        // stripe, reaching 0.19, just shows above it.
        hull.Transform.LocalScale = new Vector3(1f, 1f, 0.45f);
        P("Deck Stripe", PrimitiveShape.Box, new Vector3(0f, 0.17f, 0f), new Vector3(0.12f, 0.04f, 2.9f), Rgba.FromHex("#FFD23F"));
        P("Spray Deck", PrimitiveShape.Cylinder, new Vector3(0f, 0.2f, -0.1f), new Vector3(0.62f, 0.08f, 0f), Rgba.FromHex("#20252E"));
        var paddler = scene.CreateObject("Paddler", root).Transform;
        paddler.LocalPosition = new Vector3(0f, 0.22f, -0.1f);
        P("Torso", PrimitiveShape.Capsule, new Vector3(0f, 0.38f, 0f), new Vector3(0.42f, 0.75f, 0f), Rgba.FromHex("#2FA35A"), paddler);
        P("Life Vest", PrimitiveShape.Box, new Vector3(0f, 0.42f, 0.02f), new Vector3(0.46f, 0.38f, 0.36f), Rgba.FromHex("#FFB21F"), paddler);
        P("Head", PrimitiveShape.Sphere, new Vector3(0f, 0.9f, 0f), new Vector3(0.26f), Palette.Skin, paddler);
        P("Helmet", PrimitiveShape.Sphere, new Vector3(0f, 0.97f, -0.01f), new Vector3(0.29f, 0.2f, 0.31f), Rgba.FromHex("#1F5FB8"), paddler);
        var paddle = scene.CreateObject("Paddle", paddler).Transform;
        paddle.LocalPosition = new Vector3(0f, 0.55f, 0.3f);
        // Turned to lie across the boat: 2.2 long, it ends at x = ±1.1, where the blades are
        // centred.
        P("Shaft", PrimitiveShape.Cylinder, Vector3.Zero, new Vector3(0.05f, 2.2f, 0f), Rgba.FromHex("#3A3F48"), paddle, new Vector3(0f, 0f, 90f));
        P("Blade L", PrimitiveShape.Box, new Vector3(-1.1f, 0f, 0f), new Vector3(0.4f, 0.04f, 0.18f), Rgba.FromHex("#FFD23F"), paddle);
        P("Blade R", PrimitiveShape.Box, new Vector3(1.1f, 0f, 0f), new Vector3(0.4f, 0.04f, 0.18f), Rgba.FromHex("#FFD23F"), paddle);
        // The arms hang from the paddler, not the paddle, so turning the paddle alone leaves them
        // in place.
        P("Arm L", PrimitiveShape.Capsule, new Vector3(-0.25f, 0.5f, 0.16f), new Vector3(0.11f, 0.45f, 0f), Rgba.FromHex("#2FA35A"), paddler, new Vector3(70f, 0f, 20f));
        P("Arm R", PrimitiveShape.Capsule, new Vector3(0.25f, 0.5f, 0.16f), new Vector3(0.11f, 0.45f, 0f), Rgba.FromHex("#2FA35A"), paddler, new Vector3(70f, 0f, -20f));
    }
}
