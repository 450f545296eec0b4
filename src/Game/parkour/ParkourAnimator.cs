using System.Numerics;

namespace Climbing;

/// <summary>
/// The parkour character's animator controller, shared by the player and the ghosts: its
/// parameters, the locomotion states (Idle, Walk, Run, Fall, Land) and the move states the actions
/// cross-fade to, with their tags, lengths and ways out. Locomotion follows only "Velocity" and
/// "Run", the two parameters a ghost records, so a replayed ghost walks and runs as the player did.
/// Every move blends out at 0.85 of its length or later, so "current state is the move and in
/// transition" marks its end.
/// </summary>
public static class ParkourAnimator
{
    public const string Velocity = "Velocity";
    public const string Run = "Run";
    public const string Released = "Released";
    public const string Jump = "Jump";
    public const string OnAir = "onAir";
    public const string Land = "Land";
    public const string ClimbStateParameter = "Climb State";
    public const string Hanging = "Hanging";
    public const string Horizontal = "Horizontal";
    public const string Crouch = "Crouch";
    public const string PredictedJump = "PredictedJump";
    public const string AnimSpeed = "AnimSpeed";
    public const string LeftFootCurve = "LeftFootCurve";
    public const string RightFootCurve = "RightFootCurve";
    public const string HandCurve = "HandCurve";

    public const string RootTag = "Root";
    public const string DropTag = "Drop";

    /// <summary>Locomotion starts when "Velocity" reaches this.</summary>
    public const float MoveThreshold = 0.1f;

    /// <summary>Whether a state is one of the locomotion states (standing, walking, running, falling, landing) rather than a move.</summary>
    public static bool IsLocomotion(string state) => state is "Idle" or "Walk" or "Run" or "Fall" or "Land";

    /// <summary>The stable hash a ghost records for a state: FNV-1a of "Base Layer." and the name.</summary>
    public static int StateHash(string state) => Animator.StateHash(state);

    public static AnimatorController Controller()
    {
        var c = new AnimatorController()
            .AddFloat(Velocity).AddBool(Run).AddBool(Released, true).AddBool(Jump).AddBool(OnAir).AddBool(Land)
            .AddInt(ClimbStateParameter).AddBool(Hanging).AddFloat(Horizontal).AddBool(Crouch).AddBool(PredictedJump)
            .AddFloat(AnimSpeed, 1f).AddFloat(LeftFootCurve, 1f).AddFloat(RightFootCurve, 1f).AddFloat(HandCurve)
            .AddFloat(ParkourHangClips.FreeHang);
        var l = c.Base;

        var idle = l.AddState("Idle", ParkourClips.Idle());
        var walk = l.AddState("Walk", ParkourClips.Walk());
        var run = l.AddState("Run", ParkourClips.Run());
        var fall = l.AddState("Fall", ParkourClips.Fall());
        var land = l.AddState("Land", ParkourClips.Land(), loop: false);

        l.AddTransition(idle, walk).When(Velocity, v => v >= MoveThreshold).Fade(0.25f);
        l.AddTransition(walk, run).If(Run).Fade(0.2f);
        l.AddTransition(walk, idle).When(Velocity, v => v < MoveThreshold).Fade(0.12f);
        l.AddTransition(run, walk).If(Run, false).Fade(0.25f);
        l.AddTransition(fall, land).If(Land).Fade(0.15f);
        l.AddTransition(land, idle).ExitTime(0.9f).Fade(0.1f);

        AddMoves(l, idle, run, fall, land);
        return c;
    }

    /// <summary>The move states with their keyed clips, tags, lengths and exits.</summary>
    static void AddMoves(AnimatorLayer l, AnimatorState idle, AnimatorState run, AnimatorState fall, AnimatorState land)
    {
        var vaulting = l.AddState("Vaulting", ParkourMoveClips.Vaulting(), loop: false);
        l.AddTransition(vaulting, idle).ExitTime(1f).Fade(0.1f);
        var deep = l.AddState("Deep Jump", ParkourMoveClips.DeepJump(), loop: false);
        l.AddTransition(deep, idle).ExitTime(1f).Fade(0.1f);
        var slide = l.AddState("Running Slide", ParkourMoveClips.RunningSlide(), loop: false);
        slide.SpeedParameter = AnimSpeed;
        l.AddTransition(slide, run).ExitTime(1f).Fade(0.1f);
        var reach = l.AddState("Reach", ParkourLeapClips.Reach(), loop: false, tag: RootTag);
        l.AddTransition(reach, idle).ExitTime(0.85f).Fade(0.15f);
        var reachHigh = l.AddState("Reach High", ParkourLeapClips.ReachHigh(), loop: false, tag: RootTag);
        l.AddTransition(reachHigh, idle).ExitTime(0.85f).Fade(0.1f);
        var jumpDown = l.AddState("Jump Down Slow", ParkourMoveClips.JumpDownSlow(), loop: false);
        l.AddTransition(jumpDown, land).ExitTime(1f).If(Land).Fade(0.1f);
        l.AddTransition(jumpDown, fall).ExitTime(1f).Fade(0.1f);

        var hanging = l.AddState("Hanging Movement", ParkourHangClips.HangingMovement(), loop: true, tag: RootTag);
        l.AddTransition(l.AddState("Idle To Braced Hang", ParkourHangClips.Hang(ParkourMoveClips.IdleToBracedHang(), 0f), loop: false, tag: RootTag), hanging).ExitTime(0.9f).Fade(0.1f);
        l.AddTransition(l.AddState("Idle To Freehang", ParkourHangClips.Hang(ParkourMoveClips.IdleToFreehang(), 1f), loop: false, tag: RootTag), hanging).ExitTime(0.9f).Fade(0.1f);
        foreach (var (name, free) in new[] { ("Drop To Bracedhang", 0f), ("Drop To Freehang", 1f) })
            l.AddTransition(l.AddState(name, ParkourHangClips.Hang(ParkourMoveClips.DropTo(name), free), loop: false, tag: DropTag), hanging).ExitTime(0.9f).Fade(0.1f);
        var toFree = l.AddState("Braced To FreeHang", ParkourHangClips.BracedToFreeHang(), loop: false, tag: RootTag);
        var toBraced = l.AddState("Free Hang To Braced", ParkourHangClips.FreeHangToBraced(), loop: false, tag: RootTag);
        foreach (var hop in new[] { ParkourHangClips.HopSideways("Braced Hang Hop Left", -1f), ParkourHangClips.HopSideways("Braced Hang Hop Right", 1f), ParkourHangClips.HopUp(), ParkourHangClips.HopDown() })
            l.AddTransition(l.AddState(hop.Name, hop, loop: false, tag: RootTag), hanging).ExitTime(0.9f).Fade(0.1f);
        var toCrouch = l.AddState("Braced Hang To Crouch", ParkourMoveClips.ClimbUp("Braced Hang To Crouch", ParkourMoveClips.BracedClimbLength), loop: false, tag: RootTag);
        l.AddTransition(toCrouch, idle).ExitTime(1f).Fade(0.1f);
        var freeClimb = l.AddState("Freehang Climb", ParkourMoveClips.ClimbUp("Freehang Climb", ParkourMoveClips.FreeClimbLength), loop: false, tag: RootTag);
        l.AddTransition(freeClimb, idle).ExitTime(1f).Fade(0.1f);
        var hangDrop = l.AddState("Hang Drop", ParkourMoveClips.HangDrop(), loop: false, tag: DropTag);
        l.AddTransition(hanging, hangDrop).If(Hanging, false).Fade(0.1f);
        // The hang's pose follows "Climb State": a switch plays when it differs from the pose shown ("Free Hang").
        l.AddTransition(hanging, toFree).When(p => p.GetInteger(ClimbStateParameter) == 2 && p.GetFloat(ParkourHangClips.FreeHang) < 0.5f).Fade(0f);
        l.AddTransition(hanging, toBraced).When(p => p.GetInteger(ClimbStateParameter) == 1 && p.GetFloat(ParkourHangClips.FreeHang) > 0.5f).Fade(0f);
        l.AddTransition(toFree, hanging).ExitTime(1f).Fade(0.1f);
        l.AddTransition(toBraced, hanging).ExitTime(1f).Fade(0.1f);
        l.AddTransition(toFree, hangDrop).If(Hanging, false).Fade(0.1f);     // letting go in the middle of a switch
        l.AddTransition(toBraced, hangDrop).If(Hanging, false).Fade(0.1f);
        l.AddTransition(hangDrop, fall).ExitTime(1f).Fade(0.1f);

        var predicted = l.AddState("Predicted Jump", ParkourLeapClips.PredictedJump(), loop: false);
        var poleCrouch = l.AddState("Pole Crouch", ParkourLeapClips.PoleCrouch(), loop: true);
        l.AddTransition(predicted, poleCrouch).ExitTime(1f).If(Crouch).Fade(0.1f);
        l.AddTransition(predicted, idle).ExitTime(1f).Fade(0.1f);
        l.AddTransition(poleCrouch, idle).When(Velocity, v => v >= MoveThreshold).Fade(0.2f);
    }
}
