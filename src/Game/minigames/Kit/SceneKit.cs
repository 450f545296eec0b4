using System.Numerics;

namespace MiniGames.Kit;

/// <summary>Small helpers the scene builders share: a lit stage, primitives, signs.</summary>
public static class SceneKit
{
    /// <summary>A camera at <paramref name="eye"/> looking at <paramref name="target"/>.</summary>
    public static Camera AddCamera(Scene scene, Vector3 eye, Vector3 target, float fieldOfView = 55f)
    {
        var o = scene.CreateObject("Main Camera");
        o.Tag = "MainCamera";
        o.Transform.Position = eye;
        o.Transform.LookAt(target);
        var cam = o.AddComponent<Camera>();
        cam.FieldOfView = fieldOfView;
        return cam;
    }

    /// <summary>A warm sun from the front left, high up.</summary>
    public static DirectionalLight AddSun(Scene scene, float yaw = 35f, float pitch = 50f)
    {
        var o = scene.CreateObject("Sun");
        o.Transform.Rotation = QuaternionEx.Euler(pitch, yaw, 0f);
        return o.AddComponent<DirectionalLight>();
    }

    /// <summary>An outdoor scene's air: a sky gradient, distance fog and the sun with its ambient light.</summary>
    public static DirectionalLight AddOutdoors(Scene scene, string skyTop, string skyBottom, string fog, float fogStart, float fogEnd,
        float sunPitch, float sunYaw, string ambient, float intensity = 1.05f)
    {
        scene.SkyColor = new SkyGradient { Top = Rgba.FromHex(skyTop), Bottom = Rgba.FromHex(skyBottom) };
        scene.Fog.Enabled = true;
        scene.Fog.Color = Rgba.FromHex(fog);
        scene.Fog.Start = fogStart;
        scene.Fog.End = fogEnd;
        var light = AddSun(scene, sunYaw, sunPitch);
        light.Intensity = intensity;
        light.AmbientColor = Rgba.FromHex(ambient);
        return light;
    }

    /// <summary>A course prop: a primitive with a material of its own named after it; <paramref name="cast"/> off for flat or far props.</summary>
    public static MeshRenderer Prop(Scene scene, string name, PrimitiveShape shape, Vector3 at, Vector3 size, Rgba color, bool cast = true, Transform? parent = null) =>
        Prop(scene, name, shape, at, size, new Material(color, name), cast, parent);

    /// <summary>A course prop with a shared material.</summary>
    public static MeshRenderer Prop(Scene scene, string name, PrimitiveShape shape, Vector3 at, Vector3 size, Material material, bool cast = true, Transform? parent = null)
    {
        var o = scene.CreateObject(name, parent);
        if (parent is null) o.Transform.Position = at; else o.Transform.LocalPosition = at;
        var r = o.AddComponent<MeshRenderer>().Set(shape, size, material);
        r.CastShadows = cast;
        return r;
    }

    /// <summary>A course's finish: an object named and tagged "Finish" under <paramref name="parent"/> with a trigger box of <paramref name="size"/>.</summary>
    public static SceneObject AddFinishTrigger(Scene scene, Transform parent, Vector3 at, Vector3 size)
    {
        var finish = scene.CreateObject("Finish", parent);
        finish.Tag = "Finish";
        finish.Transform.LocalPosition = at;
        var trigger = finish.AddComponent<BoxCollider>();
        trigger.IsTrigger = true;
        trigger.Size = size;
        return finish;
    }

    /// <summary>A flat ground of the given size with a soft checker.</summary>
    public static MeshRenderer AddGround(Scene scene, float size, Rgba color)
    {
        var ground = Prop(scene, "Ground", PrimitiveShape.Plane, Vector3.Zero, new Vector3(size, 1f, size), color);
        ground.Material.Texture = TextureRef.Checker(Rgba.White, new Rgba(232, 236, 228), Math.Max(2, (int)(size / 4f)));
        ground.CastShadows = false;
        return ground;
    }

    /// <summary>A text in the scene, named "Label " and its text unless <paramref name="name"/> is given.</summary>
    public static TextLabel3D AddLabel(Scene scene, string text, Vector3 position, float size, Rgba color, bool backdrop = false, Transform? parent = null, string? name = null)
    {
        var o = scene.CreateObject(name ?? "Label " + text, parent);
        if (parent is null) o.Transform.Position = position;
        else o.Transform.LocalPosition = position;
        var label = o.AddComponent<TextLabel3D>();
        label.Text = text;
        label.Size = size;
        label.Color = color;
        label.Backdrop = backdrop;
        return label;
    }

    /// <summary>A wooden sign board on two posts with a name on it, facing −z (towards a camera in front).</summary>
    public static SceneObject AddSign(Scene scene, string text, Vector3 position, float width = 4.2f)
    {
        var sign = scene.CreateObject("Sign");
        sign.Transform.Position = position;
        Prop(scene, "Board", PrimitiveShape.Box, new Vector3(0, 2.2f, 0), new Vector3(width, 1.3f, 0.15f), Palette.Wood, parent: sign.Transform);
        Prop(scene, "Post L", PrimitiveShape.Cylinder, new Vector3(-width * 0.4f, 0.8f, 0.12f), new Vector3(0.16f, 1.6f, 0f), Palette.Wood.Scaled(0.75f), parent: sign.Transform);
        Prop(scene, "Post R", PrimitiveShape.Cylinder, new Vector3(width * 0.4f, 0.8f, 0.12f), new Vector3(0.16f, 1.6f, 0f), Palette.Wood.Scaled(0.75f), parent: sign.Transform);
        AddLabel(scene, text, new Vector3(0, 2.2f, -0.2f), 0.7f, Rgba.White, parent: sign.Transform);
        return sign;
    }

    /// <summary>A simple standing figure of capsules and a sphere head, about 1.75 tall.</summary>
    public static SceneObject AddFigure(Scene scene, string name, Vector3 feet, Rgba shirt, Rgba trousers, Material? ghost = null)
    {
        var root = scene.CreateObject(name);
        root.Transform.Position = feet;
        var skin = Palette.Skin;
        Material M(Rgba c) => ghost ?? new Material(c);
        Prop(scene, "Leg L", PrimitiveShape.Capsule, new Vector3(-0.12f, 0.45f, 0), new Vector3(0.18f, 0.9f, 0), M(trousers), parent: root.Transform);
        Prop(scene, "Leg R", PrimitiveShape.Capsule, new Vector3(0.12f, 0.45f, 0), new Vector3(0.18f, 0.9f, 0), M(trousers), parent: root.Transform);
        Prop(scene, "Body", PrimitiveShape.Capsule, new Vector3(0, 1.15f, 0), new Vector3(0.42f, 0.75f, 0), M(shirt), parent: root.Transform);
        var armL = Prop(scene, "Arm L", PrimitiveShape.Capsule, new Vector3(-0.3f, 1.12f, 0), new Vector3(0.14f, 0.68f, 0), M(shirt), parent: root.Transform);
        armL.Transform.LocalRotation = QuaternionEx.Euler(0, 0, -12f);
        var armR = Prop(scene, "Arm R", PrimitiveShape.Capsule, new Vector3(0.3f, 1.12f, 0), new Vector3(0.14f, 0.68f, 0), M(shirt), parent: root.Transform);
        armR.Transform.LocalRotation = QuaternionEx.Euler(0, 0, 12f);
        Prop(scene, "Head", PrimitiveShape.Sphere, new Vector3(0, 1.62f, 0), new Vector3(0.27f), M(skin), parent: root.Transform);
        return root;
    }
}
