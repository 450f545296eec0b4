using System.Numerics;

namespace Hollowmarch.Engine;

/// <summary>
/// Makes every person in the game (the players of each sport, ghosts, menu avatars, the crowd): a
/// humanoid of nineteen bones as nested scene objects, named for the chosen rig, standing on the
/// figure's origin facing +z, drawn with capsules and spheres. The rest pose has the arms straight
/// out (a T) and every bone's rest rotation is identity; clips, stances and recorded joint rotations
/// are all relative to it, so every rig poses alike. A new figure stands relaxed unless the options
/// ask for the T or A pose.
/// <code>
/// var ghost = FigureBuilder.Build(scene, new FigureOptions { Rig = FigureRig.Climber, RigFolder = "DS", Sex = FigureSex.Female });
/// ghost.SetGhost(Material.Ghost(Rgba.FromHex("#88CCFF")));
/// var animator = ghost.SceneObject.AddComponent&lt;Animator&gt;();
/// animator.Controller = StockClips.MenuController();
/// </code>
/// </summary>
public static partial class FigureBuilder
{
    public static Figure Build(Scene scene, FigureOptions? options = null, Transform? parent = null)
    {
        ArgumentNullException.ThrowIfNull(scene);
        options ??= new FigureOptions();
        FigureMaterials.Register(scene.Loop.Materials);
        var root = scene.CreateObject(options.Name, parent);
        var figure = root.AddComponent<Figure>();
        figure.Rig = options.Rig;
        figure.Sex = options.Sex;
        figure.Height = options.ResolvedHeight;
        figure.InitMaterials(options);

        var hipsParent = root.Transform;
        if (options.Rig == FigureRig.Climber)
        {
            var main = scene.CreateObject("Main", root.Transform).Transform;
            var folder = string.IsNullOrWhiteSpace(options.RigFolder) ? FigureRigs.ClimbingFolder : options.RigFolder;
            hipsParent = scene.CreateObject(folder, main).Transform;
        }

        var measures = Measures.For(figure.Height, options.Sex);
        foreach (var bone in Enum.GetValues<HumanBone>())
        {
            var parentBone = FigureRigs.Parent(bone);
            var under = parentBone is { } p ? figure[p] : hipsParent;
            if (options.Rig == FigureRig.Runner && bone == HumanBone.Chest)
            {
                // The runner's spine has a middle bone; the chest hangs under it.
                var middle = scene.CreateObject(FigureRigs.RunnerMiddleSpine, under).Transform;
                middle.LocalPosition = measures.Offset(bone) * 0.5f;
                var chest = scene.CreateObject(FigureRigs.BoneName(options.Rig, bone), middle).Transform;
                chest.LocalPosition = measures.Offset(bone) * 0.5f;
                figure.SetBone(bone, chest);
                continue;
            }
            var t = scene.CreateObject(FigureRigs.BoneName(options.Rig, bone), under).Transform;
            t.LocalPosition = measures.Offset(bone);
            figure.SetBone(bone, t);
        }

        if (options.Rig == FigureRig.Runner)
            foreach (var (bone, marker) in FigureRigs.RunnerMarkers)
                scene.CreateObject(marker, figure[bone]);

        figure.JointRoot = options.Rig == FigureRig.Runner ? figure[HumanBone.Hips] : root.Transform;
        if (options.Drawn) Draw(figure, options, measures);
        figure.ApplyStance(options.Stance);
        return figure;
    }

    /// <summary>Where each bone sits on its parent, in metres, for a height and sex (arms along ±x, legs down, facing +z).</summary>
    internal readonly record struct Measures(float H, float ShoulderHalf, float HipHalf)
    {
        public static Measures For(float height, FigureSex sex) => sex == FigureSex.Female
            ? new Measures(height, 0.104f * height, 0.062f * height)
            : new Measures(height, 0.116f * height, 0.052f * height);

        public Vector3 Offset(HumanBone bone) => bone switch
        {
            HumanBone.Hips => new(0f, 0.535f * H, 0f),
            HumanBone.Spine => new(0f, 0.06f * H, 0f),
            HumanBone.Chest => new(0f, 0.10f * H, 0f),
            HumanBone.Neck => new(0f, 0.125f * H, 0f),
            HumanBone.Head => new(0f, 0.05f * H, 0f),
            HumanBone.LeftShoulder => new(-0.025f * H, 0.10f * H, 0f),
            HumanBone.RightShoulder => new(0.025f * H, 0.10f * H, 0f),
            HumanBone.LeftUpperArm => new(-(ShoulderHalf - 0.025f * H), 0f, 0f),
            HumanBone.RightUpperArm => new(ShoulderHalf - 0.025f * H, 0f, 0f),
            HumanBone.LeftLowerArm => new(-0.17f * H, 0f, 0f),
            HumanBone.RightLowerArm => new(0.17f * H, 0f, 0f),
            HumanBone.LeftHand => new(-0.15f * H, 0f, 0f),
            HumanBone.RightHand => new(0.15f * H, 0f, 0f),
            HumanBone.LeftUpperLeg => new(-HipHalf, -0.03f * H, 0f),
            HumanBone.RightUpperLeg => new(HipHalf, -0.03f * H, 0f),
            HumanBone.LeftLowerLeg or HumanBone.RightLowerLeg => new(0f, -0.245f * H, 0f),
            HumanBone.LeftFoot or HumanBone.RightFoot => new(0f, -0.22f * H, 0f),
            _ => Vector3.Zero,
        };

        /// <summary>Height of the ankle joint above the soles.</summary>
        public float AnkleHeight => 0.04f * H;

        public float HandLength => 0.10f * H;

        public float FootLength => 0.15f * H;

        public float HeadRadius => 0.065f * H;
    }

}
