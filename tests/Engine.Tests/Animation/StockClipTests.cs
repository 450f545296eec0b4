using System.Numerics;

namespace Hollowmarch.Engine.Tests.Animation;

public class StockClipTests
{
    static Vector3 P(Figure f, HumanBone b) => f[b].Position;

    // What each stock pose must look like on a standing figure facing +z, checked at a normalised time.
    public static TheoryData<string, float, string> Poses => new()
    {
        { "Idle", 0.3f, "hands low" },
        { "Walk", 0f, "left foot forward" },
        { "Walk", 0.5f, "right foot forward" },
        { "Run", 0f, "left foot forward" },
        { "Hang", 0.2f, "hands high" },
        { "Cheer", 0.5f, "hands high" },
        { "Wave", 0.5f, "right hand high" },
        { "Sit", 0.5f, "seated" },
        { "Paddle", 0.5f, "seated" },
        { "Fall", 0.5f, "hands above shoulders" },
        { "Jump", 0f, "crouched" },
    };

    [Theory]
    [MemberData(nameof(Poses))]
    public void Each_stock_pose_looks_like_its_name(string state, float time, string look)
    {
        using var t = TestLoop.Create();
        var f = FigureBuilder.Build(t.Scene, new FigureOptions { Drawn = false });
        var standingHips = P(f, HumanBone.Hips).Y;
        var animator = f.SceneObject.AddComponent<Animator>();
        animator.Controller = StockClips.StandardController();
        animator.Play(state, 0, time);
        t.Tick(1, 1e-4f);
        Assert.True(animator.GetCurrentStateInfo(0).IsName(state));

        var shoulders = (P(f, HumanBone.LeftUpperArm).Y + P(f, HumanBone.RightUpperArm).Y) / 2f;
        var head = P(f, HumanBone.Head).Y;
        switch (look)
        {
            case "hands low":
                Assert.True(P(f, HumanBone.LeftHand).Y < shoulders - 0.4f && P(f, HumanBone.RightHand).Y < shoulders - 0.4f);
                break;
            case "hands high":
                Assert.True(P(f, HumanBone.LeftHand).Y > head && P(f, HumanBone.RightHand).Y > head);
                break;
            case "right hand high":
                Assert.True(P(f, HumanBone.RightHand).Y > head && P(f, HumanBone.LeftHand).Y < shoulders);
                break;
            case "hands above shoulders":
                Assert.True(P(f, HumanBone.LeftHand).Y > shoulders && P(f, HumanBone.RightHand).Y > shoulders);
                break;
            case "left foot forward":
                Assert.True(P(f, HumanBone.LeftFoot).Z > P(f, HumanBone.RightFoot).Z + 0.2f);
                Assert.True(P(f, HumanBone.RightHand).Z > P(f, HumanBone.LeftHand).Z); // arms swing against the legs
                break;
            case "right foot forward":
                Assert.True(P(f, HumanBone.RightFoot).Z > P(f, HumanBone.LeftFoot).Z + 0.2f);
                break;
            case "seated":
                Assert.InRange(P(f, HumanBone.Hips).Y, 0.35f, 0.6f);
                Assert.True(P(f, HumanBone.Hips).Y > P(f, HumanBone.LeftLowerLeg).Y - 0.05f); // on the seat, not sunk below the knees
                Assert.True(P(f, HumanBone.LeftLowerLeg).Z > 0.3f && P(f, HumanBone.RightLowerLeg).Z > 0.3f); // knees out in front
                Assert.True(P(f, HumanBone.LeftHand).Z > 0.2f && P(f, HumanBone.RightHand).Z > 0.2f);
                break;
            case "crouched":
                Assert.True(P(f, HumanBone.Hips).Y < standingHips - 0.15f);
                Assert.True(P(f, HumanBone.LeftLowerLeg).Z > 0.1f); // knees forward, not backward
                break;
        }
        foreach (var bone in f.Bones.Values)
            Assert.True(AnimTestKit.IsFinite(bone.Position));
        Assert.InRange(P(f, HumanBone.LeftFoot).Y, -0.05f, 1f); // the feet stay above ground level
    }

    [Theory]
    [InlineData("Climb Up", 1.1f, 0.4f, 1.75f)]
    [InlineData("Vault", 0f, 1.6f, 1.75f)]
    [InlineData("Climb Up", 1.1f * 1.4f / 1.75f, 0.4f * 1.4f / 1.75f, 1.4f)] // a smaller figure climbs a smaller step
    public void The_one_off_moves_carry_the_figure_by_root_motion(string state, float up, float forward, float height)
    {
        using var t = TestLoop.Create();
        var f = FigureBuilder.Build(t.Scene, new FigureOptions { Drawn = false, Height = height });
        var animator = f.SceneObject.AddComponent<Animator>();
        animator.Controller = StockClips.StandardController();
        animator.ApplyRootMotion = true;
        animator.Play(state);
        t.RunUntil(() => animator.GetCurrentStateInfo(0).NormalizedTime >= 0.9f, 300);
        t.RunUntil(() => !animator.GetCurrentStateInfo(0).IsName(state), 300);
        t.RunUntil(() => !animator.IsInTransition(0), 300);
        AnimTestKit.Near(new Vector3(0f, up, forward), f.Transform.Position, 0.02f);
    }
}
