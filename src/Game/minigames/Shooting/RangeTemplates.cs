using System.Numerics;
using Delivery;
using Hollowmarch.Engine.Audio;

namespace MiniGames.Shooting;

/// <summary>The range's templates: the round red and white target and the firework.</summary>
public static class RangeTemplates
{
    public static readonly Rgba TargetRed = Rgba.FromHex("#D7261E");
    public static readonly Rgba TargetWhite = Rgba.FromHex("#F6F3EA");
    static readonly Rgba[] FireworkColours =
    [
        Rgba.FromHex("#FF4D4D"), Rgba.FromHex("#FFD23F"), Rgba.FromHex("#3FA9F5"), Rgba.FromHex("#7CFC6B"),
        Rgba.FromHex("#FF6FD8"), Rgba.White, Rgba.FromHex("#FF9A3C"),
    ];

    /// <summary>Target discs are this wide before their size is applied.</summary>
    public const float TargetDiameter = 1.6f;

    /// <summary>
    /// A round target facing −z: red and white rings on a thin wooden back on a stake to the ground, with
    /// a disc collider, tagged "SimpleTarget", riding its lane when it spawns on one.
    /// </summary>
    public static Func<Scene, SceneObject> Target(IReadOnlyList<SwayLane> lanes) => scene =>
    {
        var o = scene.CreateObject("Target");
        o.Tag = ShootingTargetPrefab.Tag;
        var collider = o.AddComponent<CylinderCollider>();
        collider.Direction = ColliderAxis.Z;
        collider.Radius = TargetDiameter / 2f;
        collider.Height = 0.08f;
        o.AddComponent<ShootingTargetPrefab>();
        o.AddComponent<TargetSway>().lanes = lanes;
        Disc(scene, o.Transform, "Back", TargetDiameter * 1.04f, 0.05f, 0.01f, Rgba.FromHex("#8B5A2B"));
        (float D, Rgba C)[] rings = [(1f, TargetRed), (0.8f, TargetWhite), (0.6f, TargetRed), (0.4f, TargetWhite), (0.2f, TargetRed)];
        for (var i = 0; i < rings.Length; i++)
            Disc(scene, o.Transform, "Ring " + i, TargetDiameter * rings[i].D, 0.02f, -0.02f - 0.008f * i, rings[i].C);
        var stake = scene.CreateObject("Stake", o.Transform);
        o.AddComponent<TargetStake>().stake = stake.AddComponent<MeshRenderer>().Set(PrimitiveShape.Box, new Vector3(TargetStake.Width, 1f, TargetStake.Depth), new Material(Rgba.FromHex("#7A512B"), "Target Stake"));
        return o;
    };

    static void Disc(Scene scene, Transform parent, string name, float diameter, float thickness, float z, Rgba colour)
    {
        var d = scene.CreateObject(name, parent);
        d.Transform.LocalPosition = new Vector3(0f, 0f, z);
        d.Transform.LocalRotation = QuaternionEx.Euler(90f, 0f, 0f);
        d.AddComponent<MeshRenderer>().Set(PrimitiveShape.Cylinder, new Vector3(diameter, thickness, 0f), new Material(colour, "Target " + name));
    }

    /// <summary>A firework: each copy bursts at a spot of its own, 14 to 20 m over where it is placed and up to 6 m aside.</summary>
    public static Func<Scene, SceneObject> Firework(int seed = 21)
    {
        var random = new Random(seed);
        var bang = RangeSounds.Firework();
        return scene =>
        {
            var o = scene.CreateObject("Firework");
            var burst = scene.CreateObject("Burst", o.Transform);
            burst.Transform.LocalPosition = new Vector3((float)random.NextDouble() * 12f - 6f, 14f + (float)random.NextDouble() * 6f, (float)random.NextDouble() * 3f - 1.5f);
            var sparks = burst.AddComponent<ParticleSystem>();
            var colour = FireworkColours[random.Next(FireworkColours.Length)];
            sparks.Additive = true;
            sparks.SpreadAngle = 180f;
            sparks.SpeedMin = 8f;
            sparks.SpeedMax = 13f;
            sparks.LifetimeMin = 0.9f;
            sparks.LifetimeMax = 1.6f;
            sparks.GravityScale = 0.35f;
            sparks.Drag = 1.3f;
            sparks.StartSize = 0.8f;
            sparks.EndSize = 0.2f;
            sparks.StartColor = colour;
            sparks.EndColor = colour.WithAlpha((byte)0);
            sparks.Seed = random.Next();
            var fx = burst.AddComponent<FireworkBurst>();
            fx.sparks = sparks;
            var audio = burst.AddComponent<AudioSource>();
            audio.Clip = bang;
            audio.Volume = 0.7f;
            fx.pop = audio;
            return o;
        };
    }
}
