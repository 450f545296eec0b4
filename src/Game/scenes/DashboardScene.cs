/*
 * Builds the menu's 3D scene in one pass from Build: camera, effects and sun first, then the seven
 * backdrops and two avatars, which are gathered into a DashboardStage and handed to
 * DashboardLayout. Each backdrop method makes a root carrying its sky and fog through Root, hangs
 * primitives on it through P and returns the root, so a whole backdrop is switched by one
 * SetActive. Build leaves the stadium and the player's avatar active. The methods share no mutable
 * state, and the two that use random numbers seed them with constants.
 */
using System.Numerics;
using MiniGames.Kit;
using Scripts.Delivery;

namespace Hollowmarch.Scenes;

/// <summary>
/// The menu scene "Dashboard": seven backdrops built from primitives (stadium, city, island, car repair,
/// concert, beach, apocalypse), of which the menu shows one per view, the player's avatar on a podium
/// and the other player's avatar, and the menu's screens over them.
/// </summary>
public static class DashboardScene
{
    /// <summary>
    /// Both avatars stand here, so showing them together would overlap them. The stadium's second
    /// and third places and its reporter are offset from this point and move with it; the props of
    /// the other backdrops have fixed coordinates and do not.
    /// </summary>
    public static readonly Vector3 PodiumSpot = new(2.3f, 0f, 0.4f);

    public static void Build(Scene scene)
    {
        scene.Installers.Add(new RunRecorderInstaller());
        var camera = SceneKit.AddCamera(scene, new Vector3(0, 2.4f, -7.6f), new Vector3(0.7f, 1.55f, 0), 50f);
        var volume = camera.SceneObject.AddComponent<PostProcessVolume>();
        volume.Effects.Add(PostEffect.Vignette(0.35f, 0.8f));
        volume.Effects.Add(PostEffect.ColorGrade(1.12f, 1.05f));
        // This component gets the volume here and is passed on to DashboardLayout.Build, which
        // gives the menu a handle on the camera's two effects.
        var postProcessing = camera.SceneObject.AddComponent<DisablePostProcessing>();
        postProcessing.postProcessVolume = volume;
        var sun = SceneKit.AddSun(scene, yaw: 25f, pitch: 48f);
        sun.Intensity = 0.9f;
        sun.AmbientColor = new Rgba(104, 108, 132);

        // The arguments are positional and each one is a SceneObject, so swapping two still
        // compiles but shows the wrong backdrop or avatar. They are evaluated left to right, which
        // is also the order in which the objects are created.
        var stage = new DashboardStage(
            Stadium(scene), City(scene), Island(scene), CarRepair(scene), Concert(scene), Beach(scene), Apocalypse(scene),
            Avatar(scene, "Avatar", 0, new Rgba(238, 190, 70)),
            Avatar(scene, "AvatarOther", 5, new Rgba(150, 110, 80)));
        // Set on the player's avatar alone; the other figure is dressed by the handler assigned at
        // the end of this method. The lookup finds a component because Avatar adds a dresser to
        // the root it returns.
        stage.Avatar.GetComponent<AvatarDresser>()!.FollowsAccount = true;
        // The stadium and the player's avatar are left out and so stay visible. A backdrop added
        // to the stage must be listed here too, or it would start out drawn on top of the stadium.
        foreach (var o in new[] { stage.City, stage.Island, stage.CarRepair, stage.Concert, stage.Beach, stage.Apocalypse, stage.AvatarOther })
            o.SetActive(false);
        DashboardLayout.Build(scene, stage, postProcessing);
        // The other player's figure wears his avatar on his profile.
        var otherFigure = stage.AvatarOther.GetComponent<AvatarDresser>()!;
        // A FriendsManager must already exist in the scene at this point, since the result is used
        // without a null check. The assignment replaces a handler set earlier rather than adding
        // to it.
        scene.FindObjectOfType<FriendsManager>()!.OtherProfileAvatar = avatar =>
        {
            // The avatar arrives as text; its body index, sex and race are parsed into a new look
            // each time the handler runs, while the dresser itself was looked up once and
            // captured.
            var fields = Entity.AvatarText.Parse(avatar);
            otherFigure.Dress(new AvatarLook(fields.BodyIndex, fields.IsFemale, fields.Race));
        };
    }

    /// <summary>
    /// Sky and fog live on the same object that parents the props, so the backdrop's atmosphere and
    /// its geometry are switched together. The root is not moved, which lets the callers lay out
    /// their props in scene coordinates.
    /// </summary>
    static SceneObject Root(Scene scene, string name, SkyGradient sky, Rgba fog, float fogStart, float fogEnd)
    {
        var root = scene.CreateObject(name);
        var backdrop = root.AddComponent<Backdrop>();
        backdrop.Sky = sky;
        backdrop.FogColor = fog;
        backdrop.FogStart = fogStart;
        backdrop.FogEnd = fogEnd;
        return root;
    }

    /// <summary>
    /// Parenting to the root is what makes a prop vanish with its backdrop. Sizes are full extents
    /// about the centre: a cylinder at height 7 and 14 tall runs from 0 to 14. Cylinders, cones and
    /// capsules are given 0 as their third size. The renderer is returned so that callers can
    /// adjust material, shadows or rotation.
    /// </summary>
    static MeshRenderer P(Scene scene, SceneObject root, string name, PrimitiveShape shape, Vector3 at, Vector3 size, Rgba color) =>
        SceneKit.Prop(scene, name, shape, at, size, color, parent: root.Transform);

    static SkyGradient Sky(Rgba top, Rgba bottom) => new() { Top = top, Bottom = bottom };

    static SceneObject Avatar(Scene scene, string name, int body, Rgba podium)
    {
        var root = scene.CreateObject(name);
        // The podium pieces are placed relative to this root, so moving or turning it carries them
        // along.
        root.Transform.Position = PodiumSpot;
        root.Transform.Rotation = QuaternionEx.Euler(0, 200f, 0);
        SceneKit.Prop(scene, "Podium", PrimitiveShape.Cylinder, new Vector3(0, 0.35f, 0), new Vector3(1.9f, 0.7f, 0), podium, parent: root.Transform);
        // The podium's top is at 0.7, while the rim spans 0.65 to 0.71. The extra 0.01 keeps the
        // two top faces from lying in one plane and flickering.
        SceneKit.Prop(scene, "Podium Rim", PrimitiveShape.Cylinder, new Vector3(0, 0.68f, 0), new Vector3(2.05f, 0.06f, 0), Rgba.White, parent: root.Transform);
        SceneKit.Prop(scene, "Podium Base", PrimitiveShape.Cylinder, new Vector3(0, 0.04f, 0), new Vector3(2.3f, 0.08f, 0), podium.Scaled(0.7f), parent: root.Transform);
        var dresser = root.AddComponent<AvatarDresser>();
        // A starting look, so the figure is never undressed before an account or profile supplies
        // one.
        dresser.Dress(new AvatarLook(body, false, 0));
        root.AddComponent<Idle>();
        return root;
    }

    static SceneObject Stadium(Scene scene)
    {
        var root = Root(scene, "StadiumEnv", Sky(new Rgba(70, 130, 220), new Rgba(210, 226, 246)), new Rgba(200, 214, 236), 35f, 110f);
        var pitch = P(scene, root, "Pitch", PrimitiveShape.Plane, new Vector3(0, 0, 8), new Vector3(70, 1, 50), new Rgba(76, 160, 84));
        pitch.Material.Texture = TextureRef.Stripes(Rgba.White, new Rgba(226, 240, 226), 10);
        pitch.CastShadows = false;
        // Flat layers are stacked by small heights to avoid coplanar faces: the pitch at 0, the
        // track's top at 0.02 and the lane lines' top at 0.035. The track covers z from -1 to 4,
        // and the five lines fall at -0.5 to 3.5 within it.
        P(scene, root, "Track", PrimitiveShape.Box, new Vector3(0, 0.01f, 1.5f), new Vector3(70, 0.02f, 5f), new Rgba(196, 84, 62)).CastShadows = false;
        for (var lane = -2; lane <= 2; lane++)
            P(scene, root, "Lane", PrimitiveShape.Box, new Vector3(0, 0.03f, 1.5f + lane), new Vector3(70, 0.01f, 0.06f), Rgba.White).CastShadows = false;
        for (var tier = 0; tier < 4; tier++)
        {
            // The step of 2.4 equals a stand's depth, so the tiers touch without gaps.
            var z = 18f + tier * 2.4f;
            // Centre and height grow together so that every tier rests on the ground: the tops
            // come out at 1.6, 4.4, 7.2 and 10. Changing one factor without the other would lift
            // or sink the upper tiers.
            P(scene, root, "Stand " + tier, PrimitiveShape.Box, new Vector3(0, 0.8f + tier * 1.4f, z), new Vector3(60, 1.6f + tier * 2.8f, 2.4f), new Rgba(60, 72, 96).Scaled(1f + tier * 0.08f));
            for (var seat = -14; seat <= 14; seat++)
            {
                var colour = (seat + tier) % 3 == 0 ? new Rgba(230, 70, 70) : (seat + tier) % 3 == 1 ? new Rgba(250, 210, 80) : new Rgba(80, 150, 240);
                // The height is the tier's top plus 0.3, just above the sphere's radius of 0.275,
                // so the fans sit on the stand. The 0.6 shift per tier staggers the rows, and the
                // outermost centre, 28 + 1.8 = 29.8, stays within the stand's half width of 30.
                P(scene, root, "Fan", PrimitiveShape.Sphere, new Vector3(seat * 2f + tier * 0.6f, 1.9f + tier * 2.8f, z - 0.9f), new Vector3(0.55f), colour);
            }
        }
        foreach (var x in new[] { -22f, 22f })
        {
            P(scene, root, "Floodlight Pole", PrimitiveShape.Cylinder, new Vector3(x, 7, 16), new Vector3(0.5f, 14, 0), new Rgba(180, 186, 196));
            var lamp = P(scene, root, "Floodlight", PrimitiveShape.Box, new Vector3(x, 14.5f, 15.6f), new Vector3(4, 1.6f, 0.5f), new Rgba(255, 250, 220));
            lamp.Material.Unlit = true;
        }
        P(scene, root, "Scoreboard", PrimitiveShape.Box, new Vector3(12, 10.5f, 27), new Vector3(10, 4f, 0.5f), new Rgba(24, 28, 40)).CastShadows = false;
        // The panel's front face is at 26.75 and the screen spans 26.675 to 26.725, so it sits
        // just in front and is not swallowed by the panel.
        var screen = P(scene, root, "Scoreboard Screen", PrimitiveShape.Box, new Vector3(12, 10.5f, 26.7f), new Vector3(9.2f, 3.3f, 0.05f), new Rgba(40, 200, 170));
        screen.Material.Unlit = true;
        screen.Material.Texture = TextureRef.Stripes(Rgba.White, new Rgba(200, 230, 230), 12);
        StadiumFigures(scene, root);
        return root;
    }

    /// <summary>Second and third place on lower podiums beside the player's, and a reporter in front of them.</summary>
    static void StadiumFigures(Scene scene, SceneObject root)
    {
        // Returns an empty transform raised to the podium's top, where a figure can stand. The
        // podium pieces hang on the backdrop's root, not on the spot, so moving the spot later
        // leaves them behind. A podium height of 0 yields a bare spot on the ground, as for the
        // reporter.
        SceneObject Spot(string name, Vector3 at, float yaw, float podium, Rgba colour)
        {
            var spot = scene.CreateObject(name, root.Transform);
            spot.Transform.Position = at + new Vector3(0, podium, 0);
            spot.Transform.Rotation = QuaternionEx.Euler(0, yaw, 0);
            if (podium > 0f)
            {
                P(scene, root, name + " Podium", PrimitiveShape.Cylinder, at + new Vector3(0, podium / 2f, 0), new Vector3(1.5f, podium, 0), colour);
                P(scene, root, name + " Podium Rim", PrimitiveShape.Cylinder, at + new Vector3(0, podium - 0.02f, 0), new Vector3(1.62f, 0.05f, 0), Rgba.White);
            }
            return spot;
        }
        // The heights keep the ranking readable: 0.7 for the player, 0.45 for second and 0.3 for
        // third.
        var second = Spot("Second Place", PodiumSpot + new Vector3(-1.75f, 0, 0.9f), 195f, 0.45f, new Rgba(196, 200, 210));
        var third = Spot("Third Place", PodiumSpot + new Vector3(1.75f, 0, 0.9f), 205f, 0.3f, new Rgba(196, 128, 76));
        var reporter = Spot("Reporter", PodiumSpot + new Vector3(2.9f, 0, -0.9f), 245f, 0f, Rgba.White);
        // The reporter's microphone, held out towards the podium.
        P(scene, root, "Microphone", PrimitiveShape.Cylinder, reporter.Transform.Position + new Vector3(-0.3f, 1.25f, 0.25f), new Vector3(0.05f, 0.32f, 0), new Rgba(30, 30, 34));
        // The stick's top is at 1.41 and the head reaches down to 1.375, so the two join. Both are
        // offset from the reporter's position without regard to the spot's yaw, so turning the
        // reporter means adjusting these offsets by hand.
        P(scene, root, "Microphone Head", PrimitiveShape.Sphere, reporter.Transform.Position + new Vector3(-0.3f, 1.43f, 0.25f), new Vector3(0.11f), new Rgba(60, 60, 66));

        var stadium = root.AddComponent<Stadium>();
        stadium.secondPlaceSpot = second.Transform;
        stadium.thirdPlaceSpot = third.Transform;
        stadium.reporterSpot = reporter.Transform;
        // Sporty outfits on the podiums, smarter ones for the reporter.
        for (var i = 0; i < AvatarBodies.Male.Count; i++)
        {
            // Each index goes to exactly one role: 2, 5, 8 to the reporter, then of the rest the
            // even ones (0, 4, 6) to second place and the odd ones (1, 3, 7) to third, so the
            // roles never share an outfit index. The female list must be at least as long as the
            // male one, as both are read with the same index.
            var list = i % 3 == 2 ? stadium.avatarOptionsReporter : i % 2 == 0 ? stadium.avatarOptions2ndPlace : stadium.avatarOptions3rdPlace;
            list.Add(AvatarBodies.Male[i]);
            list.Add(AvatarBodies.Female[i]);
        }
    }

    static SceneObject City(Scene scene)
    {
        var root = Root(scene, "CityEnv", Sky(new Rgba(240, 140, 90), new Rgba(255, 214, 170)), new Rgba(246, 190, 150), 25f, 90f);
        P(scene, root, "Street", PrimitiveShape.Plane, new Vector3(0, 0, 10), new Vector3(80, 1, 60), new Rgba(92, 96, 104)).CastShadows = false;
        P(scene, root, "Road", PrimitiveShape.Box, new Vector3(0, 0.01f, 4), new Vector3(80, 0.02f, 6), new Rgba(54, 56, 62)).CastShadows = false;
        for (var i = -8; i <= 8; i++)
            P(scene, root, "Road Mark", PrimitiveShape.Box, new Vector3(i * 4f, 0.03f, 4), new Vector3(2, 0.01f, 0.2f), new Rgba(250, 230, 120)).CastShadows = false;
        // The constant seed gives the same skyline on each build within one runtime. The numbers
        // are drawn in the order height, width, depth, so an extra draw in the loop changes every
        // building after it.
        var random = new System.Random(7);
        Rgba[] walls = [new(120, 90, 160), new(70, 110, 160), new(200, 120, 80), new(90, 140, 130), new(170, 170, 190), new(220, 180, 100)];
        for (var i = -9; i <= 9; i++)
        {
            var h = 5f + random.Next(0, 14);
            // The upper bound of Next is exclusive, so the width is 3.2 or 4.2. With buildings 4.4
            // apart, at least 0.2 remains between neighbours.
            var w = 3.2f + random.Next(0, 2);
            var x = i * 4.4f;
            var z = 14f + random.Next(0, 4);
            // Adding 9 shifts the loop's -9 to 9 into 0 to 18, which keeps the array index from
            // going negative.
            P(scene, root, "Building", PrimitiveShape.Box, new Vector3(x, h / 2, z), new Vector3(w, h, 4), walls[(i + 9) % walls.Length]);
            // Windows come every 2 units and stop below the roof: a height of 5 gives floors 1 and
            // 3, a height of 18 gives eight.
            for (var floor = 1; floor < h - 1; floor += 2)
            {
                // The wall's front face is at z - 2 and the window's back at z - 2.01, so the
                // window stays visible in front of the wall.
                var glow = P(scene, root, "Window", PrimitiveShape.Box, new Vector3(x, floor + 0.5f, z - 2.02f), new Vector3(w * 0.7f, 0.6f, 0.02f), new Rgba(255, 236, 170));
                glow.Material.Unlit = true;
                glow.CastShadows = false;
            }
        }
        foreach (var x in new[] { -9f, -3f, 5f, 11f })
        {
            P(scene, root, "Lamp Post", PrimitiveShape.Cylinder, new Vector3(x, 2, 7.5f), new Vector3(0.16f, 4, 0), new Rgba(40, 44, 52));
            P(scene, root, "Lamp", PrimitiveShape.Sphere, new Vector3(x, 4.1f, 7.5f), new Vector3(0.5f), new Rgba(255, 240, 190)).Material.Unlit = true;
        }
        return root;
    }

    static SceneObject Island(Scene scene)
    {
        var root = Root(scene, "IslandEnv", Sky(new Rgba(40, 150, 230), new Rgba(190, 236, 250)), new Rgba(190, 230, 246), 30f, 120f);
        P(scene, root, "Sea", PrimitiveShape.Plane, new Vector3(0, -0.05f, 20), new Vector3(160, 1, 120), new Rgba(30, 150, 200)).CastShadows = false;
        // The disc's top lies at 0, which is 0.05 above the sea, so the beach shows and the
        // avatar's podium stands level on it.
        P(scene, root, "Island", PrimitiveShape.Cylinder, new Vector3(1, -0.2f, 3), new Vector3(18, 0.4f, 0), new Rgba(238, 214, 150));
        // Mostly buried: a centre of -1.2 and a height of 5 leave a cap of 1.3 above the ground.
        P(scene, root, "Hill", PrimitiveShape.Sphere, new Vector3(-4, -1.2f, 9), new Vector3(9, 5, 9), new Rgba(90, 170, 90));
        foreach (var (x, z, lean) in new[] { (-3.5f, 2f, 10f), (-1.5f, 5.5f, -8f), (5.5f, 4.5f, 12f), (7.5f, 1f, -6f) })
        {
            var trunk = P(scene, root, "Palm Trunk", PrimitiveShape.Cylinder, new Vector3(x, 1.8f, z), new Vector3(0.3f, 3.6f, 0), new Rgba(150, 110, 70));
            trunk.Transform.LocalRotation = QuaternionEx.Euler(0, 0, lean);
            for (var leaf = 0; leaf < 5; leaf++)
            {
                // The step of 1.26 radians is about 72 degrees, a fifth of a turn, and matches the
                // yaw set below, so each frond points outward from the trunk. A different number
                // of fronds needs both values changed.
                var frond = P(scene, root, "Frond", PrimitiveShape.Capsule, new Vector3(x + MathF.Sin(leaf * 1.26f) * 0.9f, 3.7f, z + MathF.Cos(leaf * 1.26f) * 0.9f), new Vector3(0.35f, 2.2f, 0), new Rgba(60, 160, 70));
                frond.Transform.LocalRotation = QuaternionEx.Euler(70f, leaf * 72f, 0);
            }
        }
        P(scene, root, "Boat Hull", PrimitiveShape.Box, new Vector3(-9, 0.2f, 14), new Vector3(3.5f, 0.7f, 1.3f), new Rgba(240, 240, 240));
        P(scene, root, "Boat Sail", PrimitiveShape.Cone, new Vector3(-9, 2.2f, 14), new Vector3(1.4f, 3.2f, 0), new Rgba(240, 90, 80));
        return root;
    }

    static SceneObject CarRepair(Scene scene)
    {
        var root = Root(scene, "CarRepairEnv", Sky(new Rgba(60, 64, 72), new Rgba(120, 124, 130)), new Rgba(90, 92, 98), 20f, 60f);
        var floor = P(scene, root, "Floor", PrimitiveShape.Plane, new Vector3(0, 0, 6), new Vector3(40, 1, 30), new Rgba(120, 124, 132));
        floor.Material.Texture = TextureRef.Checker(Rgba.White, new Rgba(210, 214, 220), 12);
        floor.CastShadows = false;
        P(scene, root, "Back Wall", PrimitiveShape.Box, new Vector3(0, 4, 13), new Vector3(40, 8, 0.4f), new Rgba(170, 160, 140));
        P(scene, root, "Stripe", PrimitiveShape.Box, new Vector3(0, 1.2f, 12.7f), new Vector3(40, 0.5f, 0.05f), new Rgba(240, 190, 40));
        // A race car up on the lift.
        P(scene, root, "Lift", PrimitiveShape.Box, new Vector3(-3, 0.6f, 5), new Vector3(3.6f, 0.2f, 1.8f), new Rgba(220, 60, 40));
        P(scene, root, "Lift Post", PrimitiveShape.Cylinder, new Vector3(-3, 0.3f, 5), new Vector3(0.4f, 0.6f, 0), new Rgba(80, 80, 90));
        P(scene, root, "Car Body", PrimitiveShape.Box, new Vector3(-3, 1.2f, 5), new Vector3(4.2f, 0.6f, 1.8f), new Rgba(30, 110, 220));
        P(scene, root, "Car Cockpit", PrimitiveShape.Box, new Vector3(-3.3f, 1.65f, 5), new Vector3(1.6f, 0.45f, 1.4f), new Rgba(20, 30, 50));
        P(scene, root, "Car Wing", PrimitiveShape.Box, new Vector3(-5.1f, 1.8f, 5), new Vector3(0.3f, 0.1f, 2f), new Rgba(30, 110, 220));
        foreach (var (dx, dz) in new[] { (-1.4f, -1f), (1.4f, -1f), (-1.4f, 1f), (1.4f, 1f) })
        {
            var wheel = P(scene, root, "Wheel", PrimitiveShape.Cylinder, new Vector3(-3 + dx, 1.05f, 5 + dz), new Vector3(0.8f, 0.4f, 0), new Rgba(26, 26, 30));
            // A cylinder stands upright by default; the quarter turn about X lays its axis across
            // the car, which is built lengthwise along X.
            wheel.Transform.LocalRotation = QuaternionEx.Euler(90f, 0, 0);
        }
        for (var shelf = 0; shelf < 3; shelf++)
        {
            // The shelf spans x from 3.5 to 8.5. The four boxes end at 8; a fifth, centred at 8.7,
            // would hang over the edge.
            P(scene, root, "Shelf", PrimitiveShape.Box, new Vector3(6, 1 + shelf * 1.3f, 12), new Vector3(5, 0.12f, 1), new Rgba(100, 70, 50));
            for (var box = 0; box < 4; box++)
                P(scene, root, "Tool Box", PrimitiveShape.Box, new Vector3(4.3f + box * 1.1f, 1.35f + shelf * 1.3f, 12), new Vector3(0.8f, 0.5f, 0.6f), box % 2 == 0 ? new Rgba(210, 40, 40) : new Rgba(50, 60, 70));
        }
        foreach (var x in new[] { -8f, 0f, 8f })
            P(scene, root, "Ceiling Lamp", PrimitiveShape.Box, new Vector3(x, 7.6f, 6), new Vector3(3, 0.1f, 0.5f), new Rgba(255, 252, 236)).Material.Unlit = true;
        return root;
    }

    static SceneObject Concert(Scene scene)
    {
        var root = Root(scene, "ConcertEnv", Sky(new Rgba(16, 10, 36), new Rgba(70, 20, 90)), new Rgba(40, 16, 60), 15f, 60f);
        P(scene, root, "Floor", PrimitiveShape.Plane, new Vector3(0, 0, 6), new Vector3(60, 1, 40), new Rgba(30, 26, 40)).CastShadows = false;
        P(scene, root, "Stage", PrimitiveShape.Box, new Vector3(0.5f, 0.6f, 8), new Vector3(14, 1.2f, 6), new Rgba(50, 46, 60));
        P(scene, root, "Truss", PrimitiveShape.Box, new Vector3(0.5f, 7, 8), new Vector3(16, 0.4f, 0.4f), new Rgba(150, 150, 160));
        foreach (var x in new[] { -7.5f, 8.5f })
        {
            P(scene, root, "Truss Post", PrimitiveShape.Box, new Vector3(x, 3.5f, 8), new Vector3(0.4f, 7, 0.4f), new Rgba(150, 150, 160));
            P(scene, root, "Speaker", PrimitiveShape.Box, new Vector3(x, 2.2f, 6.5f), new Vector3(1.6f, 3.2f, 1.2f), new Rgba(20, 20, 24));
        }
        Rgba[] beams = [new(255, 60, 160), new(60, 200, 255), new(255, 220, 60), new(140, 255, 120)];
        for (var i = 0; i < 6; i++)
        {
            // Six lights share four colours, so the modulo makes the last two repeat the first
            // two. The beam below uses the same index and x, which keeps it matched to its light.
            var light = P(scene, root, "Spot", PrimitiveShape.Sphere, new Vector3(-5.5f + i * 2.2f, 6.6f, 8), new Vector3(0.6f), beams[i % beams.Length]);
            light.Material.Unlit = true;
            var beam = P(scene, root, "Beam", PrimitiveShape.Cone, new Vector3(-5.5f + i * 2.2f, 3.5f, 7.6f), new Vector3(1.8f, 6f, 0), beams[i % beams.Length].WithAlpha(60));
            // The low alpha of 60 out of 255 needs a blended material to show the stage through
            // the cone, and shadows are off so that a shaft of light casts none.
            beam.Material.Transparent = true;
            beam.Material.Unlit = true;
            beam.CastShadows = false;
        }
        // The height of 1.2 is the stage's top, so it must change along with the stage's
        // thickness.
        FigureBuilder.Build(scene, FigureOptions.Avatar(3, true, 2) with { Name = "Singer" }, root.Transform).Transform.LocalPosition = new Vector3(0.5f, 1.2f, 8);
        for (var row = 0; row < 3; row++)
            for (var i = -6; i <= 6; i++)
                P(scene, root, "Fan", PrimitiveShape.Capsule, new Vector3(i * 1.1f + row * 0.4f, 0.8f, 2.5f - row * 1.3f), new Vector3(0.45f, 1.6f, 0), new Rgba((byte)(40 + row * 20), 40, 70));
        return root;
    }

    static SceneObject Beach(Scene scene)
    {
        var root = Root(scene, "BeachEnv", Sky(new Rgba(60, 170, 240), new Rgba(250, 226, 180)), new Rgba(230, 226, 210), 30f, 120f);
        // The sand ends at z 14 while the sea begins at 10, slightly lower. The sand hides the
        // overlap, so the shoreline falls at 14, where the surf strip (13.5 to 14.1) covers the
        // seam.
        P(scene, root, "Sand", PrimitiveShape.Plane, new Vector3(0, 0, 2), new Vector3(80, 1, 24), new Rgba(240, 216, 160)).CastShadows = false;
        P(scene, root, "Sea", PrimitiveShape.Plane, new Vector3(0, -0.02f, 40), new Vector3(160, 1, 60), new Rgba(40, 160, 210)).CastShadows = false;
        P(scene, root, "Surf", PrimitiveShape.Box, new Vector3(0, 0.01f, 13.8f), new Vector3(80, 0.02f, 0.6f), new Rgba(250, 250, 250)).CastShadows = false;
        Rgba[] umbrellas = [new(240, 80, 80), new(60, 140, 240), new(250, 200, 60)];
        for (var i = 0; i < 3; i++)
        {
            var x = -5f + i * 5.5f;
            P(scene, root, "Umbrella Pole", PrimitiveShape.Cylinder, new Vector3(x, 1.3f, 6), new Vector3(0.1f, 2.6f, 0), Rgba.White);
            var top = P(scene, root, "Umbrella", PrimitiveShape.Cone, new Vector3(x, 2.8f, 6), new Vector3(3f, 0.8f, 0), umbrellas[i]);
            top.Material.Texture = TextureRef.Stripes(Rgba.White, Rgba.White, 6);
            // The towel takes the next umbrella's colour, so it contrasts with its own; the modulo
            // wraps the third back to the first.
            P(scene, root, "Towel", PrimitiveShape.Box, new Vector3(x + 1, 0.02f, 4.5f), new Vector3(1, 0.02f, 2), umbrellas[(i + 1) % 3]).CastShadows = false;
        }
        P(scene, root, "Volleyball Net", PrimitiveShape.Box, new Vector3(9, 1.6f, 9), new Vector3(0.05f, 1, 5), new Rgba(240, 240, 240));
        P(scene, root, "Ball", PrimitiveShape.Sphere, new Vector3(-1.5f, 0.3f, 3), new Vector3(0.6f), new Rgba(255, 230, 80));
        // Just a glowing prop: the light itself comes from the sun that Build adds for the whole
        // scene.
        var sunDisc = P(scene, root, "Sun Disc", PrimitiveShape.Sphere, new Vector3(-18, 16, 60), new Vector3(6), new Rgba(255, 240, 180));
        sunDisc.Material.Unlit = true;
        return root;
    }

    static SceneObject Apocalypse(Scene scene)
    {
        var root = Root(scene, "ApocalypseEnv", Sky(new Rgba(90, 30, 20), new Rgba(230, 120, 50)), new Rgba(170, 90, 50), 12f, 55f);
        P(scene, root, "Wasteland", PrimitiveShape.Plane, new Vector3(0, 0, 8), new Vector3(80, 1, 50), new Rgba(110, 84, 60)).CastShadows = false;
        var random = new System.Random(3);
        for (var i = -6; i <= 6; i++)
        {
            // Heights run from 3 to 11. The draws go height, depth, then three angles, and their
            // order decides the layout under the fixed seed.
            var h = 3f + random.Next(0, 9);
            // The 0.5 subtracted sinks the base below ground, so that the tilt applied next
            // exposes less of its underside.
            var ruin = P(scene, root, "Ruin", PrimitiveShape.Box, new Vector3(i * 5f, h / 2 - 0.5f, 16 + random.Next(0, 6)), new Vector3(3.5f, h, 3), new Rgba(70, 62, 60));
            ruin.Transform.LocalRotation = QuaternionEx.Euler(random.Next(-8, 8), random.Next(-20, 20), random.Next(-10, 10));
        }
        foreach (var (x, z, turn) in new[] { (-4f, 5f, 30f), (6f, 7f, -60f) })
        {
            var car = P(scene, root, "Burnt Car", PrimitiveShape.Box, new Vector3(x, 0.6f, z), new Vector3(3.6f, 1f, 1.7f), new Rgba(60, 40, 30));
            car.Transform.LocalRotation = QuaternionEx.Euler(0, turn, 8f);
        }
        for (var i = 0; i < 5; i++)
        {
            // The remainder alternates the fires between z 11 and 14, and the cones start 0.15
            // below ground so that no gap shows beneath them.
            var ember = P(scene, root, "Fire", PrimitiveShape.Cone, new Vector3(-8 + i * 4f, 0.5f, 11 + (i % 2) * 3), new Vector3(0.9f, 1.3f, 0), new Rgba(255, 140, 40));
            ember.Material.Unlit = true;
        }
        return root;
    }
}
