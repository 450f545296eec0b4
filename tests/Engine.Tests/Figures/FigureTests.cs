/*
 * Checks the skeletons that FigureBuilder makes for the different rigs. Joints are reached in two
 * ways: by the path strings the game uses and by HumanBone, which means the same body part in
 * every rig. The first tests tie the two together, so that a path leads to a real bone and equal
 * poses give equal rotations across rigs. The others check body proportions and that one animation
 * clip drives every rig.
 */
using System.Numerics;

namespace Hollowmarch.Engine.Tests.Figures;

public class FigureTests
{
    // The joints the ghost pose channel reads, in its order: after "Main/" and the rig folder under a
    // ghost or the climber, and from the joint root of the runner (no root joint there).
    public static TheoryData<string, string?> GhostJoints => new()
    {
        { "/Root_M/Hip_L", "mixamorig:LeftUpLeg/Hip_L" },
        { "/Root_M/Hip_R", "mixamorig:RightUpLeg/Hip_R" },
        { "/Root_M/Hip_L/Knee_L", "mixamorig:LeftUpLeg/mixamorig:LeftLeg/Knee_L" },
        { "/Root_M/Hip_R/Knee_R", "mixamorig:RightUpLeg/mixamorig:RightLeg/Knee_R" },
        { "/Root_M/Spine1_M/Chest_M/Scapula_L/Shoulder_L", "mixamorig:Spine/mixamorig:Spine1/mixamorig:Spine2/mixamorig:LeftShoulder/mixamorig:LeftArm/Shoulder_L" },
        { "/Root_M/Spine1_M/Chest_M/Scapula_R/Shoulder_R", "mixamorig:Spine/mixamorig:Spine1/mixamorig:Spine2/mixamorig:RightShoulder/mixamorig:RightArm/Shoulder_R" },
        { "/Root_M/Spine1_M/Chest_M/Scapula_L/Shoulder_L/Elbow_L", "mixamorig:Spine/mixamorig:Spine1/mixamorig:Spine2/mixamorig:LeftShoulder/mixamorig:LeftArm/mixamorig:LeftForeArm/Elbow_L" },
        { "/Root_M/Spine1_M/Chest_M/Scapula_R/Shoulder_R/Elbow_R", "mixamorig:Spine/mixamorig:Spine1/mixamorig:Spine2/mixamorig:RightShoulder/mixamorig:RightArm/mixamorig:RightForeArm/Elbow_R" },
        { "/Root_M", null },
    };

    [Theory]
    [MemberData(nameof(GhostJoints))]
    public void Every_joint_path_the_game_reads_finds_a_bone_in_its_rig(string ghostPath, string? runnerPath)
    {
        using var t = TestLoop.Create();
        // The same joint paths must work under either rig folder, since the folder is only the
        // middle part of the full path.
        foreach (var folder in new[] { FigureRigs.ClimbingFolder, FigureRigs.RunningFolder })
        {
            var ghost = FigureBuilder.Build(t.Scene, new FigureOptions { Rig = FigureRig.Climber, RigFolder = folder });
            var found = ghost.JointRoot.Find("Main/" + folder + ghostPath);
            Assert.NotNull(found);
            Assert.Contains(found, ghost.Bones.Values); // a real bone, so posing it moves the body
        }
        // The runner has no root joint, so the /Root_M row ends after the ghost half.
        if (runnerPath is null) return;
        var runner = FigureBuilder.Build(t.Scene, new FigureOptions { Rig = FigureRig.Runner });
        var marker = runner.JointRoot.Find(runnerPath);
        Assert.NotNull(marker);
        // A runner path ends in a marker such as Hip_L, a child of the bone mixamorig:LeftUpLeg.
        // The marker isn't a bone itself, so its parent is looked up.
        Assert.Contains(marker.Parent!, runner.Bones.Values);
    }

    [Fact]
    public void A_runner_and_a_ghost_in_the_same_pose_give_the_same_joint_rotations()
    {
        // The runner's rotations are written to the ghost's joints: both rigs must agree at rest and when posed alike.
        using var t = TestLoop.Create();
        var runner = FigureBuilder.Build(t.Scene, new FigureOptions { Rig = FigureRig.Runner });
        var ghost = FigureBuilder.Build(t.Scene, new FigureOptions { Rig = FigureRig.Climber, RigFolder = FigureRigs.RunningFolder });
        // Turning about all three axes makes a swapped or mirrored axis in either rig show up,
        // which a bend about one axis could miss.
        var bend = QuaternionEx.Euler(-30f, 10f, 5f);
        runner[HumanBone.LeftUpperLeg].LocalRotation = bend;
        ghost[HumanBone.LeftUpperLeg].LocalRotation = bend;
        // World rotations are compared, so a difference in a parent joint or in the runner's
        // marker would show as well as one in the leg.
        var a = runner.JointRoot.Find("mixamorig:LeftUpLeg/Hip_L")!.Rotation;
        var b = ghost.JointRoot.Find("Main/DS/Root_M/Hip_L")!.Rotation;
        Assert.True(QuaternionEx.ApproxEquals(a, b), $"{a} vs {b}");
    }

    [Theory]
    [InlineData(FigureRig.Plain)]
    [InlineData(FigureRig.Climber)]
    [InlineData(FigureRig.Runner)]
    public void A_man_is_taller_and_broader_in_the_shoulders_and_a_woman_wider_in_the_hips(FigureRig rig)
    {
        using var t = TestLoop.Create();
        var man = FigureBuilder.Build(t.Scene, new FigureOptions { Rig = rig, Sex = FigureSex.Male });
        var woman = FigureBuilder.Build(t.Scene, new FigureOptions { Rig = rig, Sex = FigureSex.Female });
        Assert.Equal(1.75f, man.Height);
        Assert.Equal(1.65f, woman.Height);
        Assert.True(man[HumanBone.Head].Position.Y > woman[HumanBone.Head].Position.Y + 0.05f);
        // This is the head joint, not the crown, so it lies well below the full height of 1.75.
        Assert.InRange(man[HumanBone.Head].Position.Y, 1.45f, 1.6f);
        Assert.InRange(man[HumanBone.LeftFoot].Position.Y, 0.04f, 0.1f); // the ankle just above the ground

        // Distance between the two joints of a pair, used as shoulder width and hip width. Being a
        // distance, it doesn't depend on where the figure stands.
        static float Span(Figure f, HumanBone left, HumanBone right) => Vector3.Distance(f[left].Position, f[right].Position);
        Assert.True(Span(man, HumanBone.LeftUpperArm, HumanBone.RightUpperArm) > Span(woman, HumanBone.LeftUpperArm, HumanBone.RightUpperArm));
        Assert.True(Span(woman, HumanBone.LeftUpperLeg, HumanBone.RightUpperLeg) > Span(man, HumanBone.LeftUpperLeg, HumanBone.RightUpperLeg));
        Assert.Equal(19, man.Bones.Count);
    }

    [Fact]
    public void An_animator_on_a_figure_poses_its_bones_by_their_humanoid_names_in_every_rig()
    {
        using var t = TestLoop.Create();
        // A single key at time 0 holds the pose for the whole clip. The arms point opposite ways
        // at rest, so they need opposite signs to swing down.
        var clip = new AnimationClip("ArmsDown", 1f)
            .Rotate(HumanBone.LeftUpperArm, (0f, new Vector3(0f, 0f, 90f)))
            .Rotate(HumanBone.RightUpperArm, (0f, new Vector3(0f, 0f, -90f)));
        var controller = new AnimatorController();
        controller.Base.AddState("Down", clip);
        foreach (var rig in Enum.GetValues<FigureRig>())
        {
            // The animator works on bones alone, so the shapes are left out with Drawn = false.
            var figure = FigureBuilder.Build(t.Scene, new FigureOptions { Rig = rig, Drawn = false });
            figure.SceneObject.AddComponent<Animator>().Controller = controller;
            t.RunFrames(1);
            foreach (var (arm, hand) in new[] { (HumanBone.LeftUpperArm, HumanBone.LeftHand), (HumanBone.RightUpperArm, HumanBone.RightHand) })
            {
                // Subtracting the upper arm's position leaves the direction of the arm: more than
                // 0.5 down and almost nothing sideways means it hangs straight.
                var down = figure[hand].Position - figure[arm].Position;
                Assert.True(down.Y < -0.5f && MathF.Abs(down.X) < 0.01f, $"{rig} {hand}: {down}");
            }
        }
    }
}
