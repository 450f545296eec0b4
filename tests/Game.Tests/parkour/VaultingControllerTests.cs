/*
 * Puts two scripted actions into the dispatcher of a rigged runner and reads the order of its
 * calls from one list of notes that both write to. Each test takes the rig from Two, sets Wants,
 * Frames or Steps, plays frames, and then looks at the notes, at curAction and at the hub's
 * isVaulting flag. The notes pile up from frame to frame, so a test clears them before the stretch
 * it wants to judge.
 */
using System.Numerics;
using Climbing;
using Hollowmarch.Engine;

namespace Hollowmarch.Game.Tests.Parkour;

/// <summary>The dispatcher of the parkour actions, with stand-in actions that note what is asked of them.</summary>
public sealed class VaultingControllerTests
{
    sealed class Noting(ThirdPersonController hub, string name, List<string> notes) : VaultAction(hub)
    {
        public bool Wants;
        /// <summary>
        /// Counted down by each Update: 3 answers true, true, false and so ends the action on its
        /// third call. The largest int keeps it running for the length of a test.
        /// </summary>
        public int Frames = int.MaxValue;
        public int Steps = int.MaxValue;

        public override bool CheckAction()
        {
            notes.Add(name + ".Check");
            // The action itself refuses while the hub is vaulting; the dispatcher asks regardless,
            // which the last test relies on.
            return Wants && !controller.isVaulting;
        }

        public override bool Update()
        {
            notes.Add(name + ".Update");
            return --Frames > 0;
        }

        public override bool FixedUpdate()
        {
            notes.Add(name + ".Step");
            return --Steps > 0;
        }

        public override void OnAnimatorIK(int layerIndex) => notes.Add(name + ".IK");

        public override void DrawGizmos() => notes.Add(name + ".Gizmos");
    }

    static (ParkourRig Rig, ParkourCharacterParts C, Noting A, Noting B, List<string> Notes) Two()
    {
        var rig = new ParkourRig();
        rig.Ground();
        var c = rig.Build(Vector3.Zero);
        rig.Frames(2);
        c.Vaulting.actions.Clear();   // only the stand-ins below
        var notes = new List<string>();
        var a = new Noting(c.Hub, "A", notes);
        var b = new Noting(c.Hub, "B", notes);
        // Actions are asked in the order they are added, so A wins when both want to start.
        c.Vaulting.Add(a);
        c.Vaulting.Add(null);
        c.Vaulting.Add(b);
        return (rig, c, a, b, notes);
    }

    [Fact]
    public void The_first_action_that_wants_to_start_wins_and_runs_until_its_update_says_done()
    {
        var (rig, c, a, b, notes) = Two();
        using var _ = rig;
        Assert.Equal(2, c.Vaulting.actions.Count);   // a missing action is not added
        a.Wants = b.Wants = true;
        a.Frames = 3;
        rig.Frames(1);
        // Withdrawn while A still runs, or A would start again ahead of B at the dispatch after
        // its end.
        a.Wants = false;
        Assert.Same(a, c.Vaulting.curAction);
        Assert.True(c.Hub.isVaulting);
        Assert.DoesNotContain("B.Check", notes);     // nothing more is asked once one starts
        Assert.Contains("A.Update", notes);
        Assert.Contains("A.IK", notes);
        // The starting frame already used one update (3 to 2); these two bring the count to 0.
        rig.Frames(2);
        Assert.False(c.Hub.isVaulting);               // the third update said done
        notes.Clear();
        rig.Frames(1);
        // The next dispatch forgets it, and B (still wanting) starts.
        Assert.Same(b, c.Vaulting.curAction);
        Assert.Equal(["A.Check", "B.Check"], notes.Where(n => n.EndsWith(".Check", StringComparison.Ordinal)));
    }

    [Fact]
    public void An_action_ended_by_its_update_still_gets_that_frames_IK_pass_and_one_ended_by_a_step_is_forgotten_at_the_next_dispatch()
    {
        var (rig, c, a, b, notes) = Two();
        using var _ = rig;
        a.Wants = true;
        a.Frames = 1;
        rig.Frames(1);
        a.Wants = false;
        Assert.False(c.Hub.isVaulting);
        Assert.Contains("A.IK", notes);
        Assert.Same(a, c.Vaulting.curAction);
        c.Vaulting.debug = true;
        notes.Clear();
        c.Vaulting.DrawGizmos();
        Assert.Equal(["A.Gizmos"], notes);

        b.Wants = true;
        // The first fixed step brings this to 0 and ends B. Wants is dropped before that, so B
        // cannot start again.
        b.Steps = 1;
        rig.Frames(1);
        b.Wants = false;
        Assert.True(rig.Loop.RunUntil(() => !c.Hub.isVaulting, 10));
        Assert.Contains("B.Step", notes);
        Assert.Null(c.Vaulting.curAction);   // the same frame's dispatch, after the steps, forgot it
        // Looks only at what follows B's first step; an IK pass from the frame in which B started
        // is allowed.
        Assert.DoesNotContain("B.IK", notes.SkipWhile(n => n != "B.Step"));
    }

    [Fact]
    public void Actions_are_asked_while_one_runs_and_refuse_while_the_hub_is_vaulting()
    {
        var (rig, c, a, b, notes) = Two();
        using var _ = rig;
        a.Wants = true;
        rig.Frames(1);
        b.Wants = true;
        notes.Clear();
        rig.Frames(1);
        Assert.Contains("A.Check", notes);
        Assert.Contains("B.Check", notes);
        Assert.Same(a, c.Vaulting.curAction);
    }
}
