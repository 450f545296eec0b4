using System.Numerics;
using Climbing;
using Hollowmarch.Engine;

namespace Hollowmarch.Game.Tests.Parkour;

/// <summary>
/// The whole course by scripted keys: over the vault box, the vault over, the slide, the reach onto
/// the low block and the drop off its end with the button, the high reach onto the platform and the
/// drop off its end by itself, the grab at L2, the hop left to L1 and up to L3, the climb onto the
/// raised section and down onto the wall top, the predicted jumps from its back edge over the two
/// poles to the landing platform, the drop to a hang at its far edge, letting go into the plaza and
/// on to the finish.
/// Each leg answers whether it got there; <see cref="Log"/> tells where it stood.
/// </summary>
internal sealed class ParkourRoute(LedgeClimbTests.Runner r)
{
    public readonly List<string> Log = new();

    void Note(string leg) => Log.Add($"{r.FrameNo} {leg}: at {r.At.X:0.00} {r.At.Y:0.00} {r.At.Z:0.00} in {r.State}".Replace(',', '.'));

    /// <summary>Walks or runs to a course point on the level it stands on (the camera looks along +z).</summary>
    public bool GoTo(float x, float z, float seconds = 8f, float near = 0.15f)
    {
        var ok = false;
        for (var left = seconds; left > 0f && !ok; left -= 1f / 60f)
        {
            ok = MathF.Abs(r.At.X - x) < near && MathF.Abs(r.At.Z - z) < near;
            if (!ok) r.Play(() => false, 1f / 120f, Keys(x, z));
        }
        r.Play(() => false, 0.25f);
        Note($"goto {x} {z}");
        return ok;
    }

    Key[] Keys(float x, float z)
    {
        var dx = x - r.At.X;
        var dz = z - r.At.Z;
        var keys = new List<Key>();
        if (dz > 0.08f) keys.Add(Key.W);
        else if (dz < -0.08f) keys.Add(Key.S);
        if (dx > 0.08f) keys.Add(Key.D);
        else if (dx < -0.08f) keys.Add(Key.A);
        if (MathF.Max(MathF.Abs(dx), MathF.Abs(dz)) < 1.2f) keys.Add(Key.LeftShift);
        return keys.ToArray();
    }

    /// <summary>Runs ahead with a button until an action starts, then waits for the runner to be free on the ground.</summary>
    public bool Move(string leg, Key button, params Key[] stick)
    {
        var started = r.Play(() => r.Hub.isVaulting, 2f, [.. stick, button]);
        var free = started && r.Play(() => !r.Hub.isVaulting && !r.Hub.dummy && r.Hub.isGrounded, 4f);
        r.Play(() => false, 0.3f);
        Note(leg);
        return free;
    }

    /// <summary>Jump at a ledge, hang, then stick up with jump to climb onto it.</summary>
    public bool Climb(string leg)
    {
        var hanging = r.Play(() => r.Climb.onLedge, 3f, Key.Space);
        r.Play(() => false, 0.3f);
        var up = hanging && r.Play(() => r.Climb.toLedge, 1f, Key.W, Key.Space)
            && r.Play(() => !r.Hub.dummy && !r.Hub.isVaulting, 4f);
        r.Play(() => false, 0.4f);
        Note(leg);
        return up;
    }

    /// <summary>Runs ahead with the stick (and a button, if any) until the drop-down starts, then waits for the landing.</summary>
    public bool DropDown(string leg, params Key[] keys)
    {
        var started = r.Play(() => r.Hub.isVaulting && r.Hub.vaultingController.curAction is VaultDown, 3f, keys);
        var landed = started && r.Play(() => !r.Hub.isVaulting && !r.Hub.isJumping && r.Hub.isGrounded, 3f);
        r.Play(() => false, 0.3f);
        Note(leg);
        return landed;
    }

    /// <summary>
    /// Jump with the stick held at the wall's back edge: the predicted jumps onto each pole, a moment
    /// crouched on its top, and on, until the runner is free on the landing platform.
    /// </summary>
    public bool PoleJumps(string leg)
    {
        var jump = r.Hub.GetComponent<JumpPredictionController>()!;
        foreach (var pole in new[] { "P1", "P2" })
        {
            var on = r.Play(() => jump.curPoint is { type: PointType.Pole } && !jump.move, 2f, Key.W, Key.Space) && r.Play(() => r.State == "Pole Crouch", 1f);
            r.Play(() => false, 0.3f);
            Note("on " + pole);
            if (!on) return false;
        }
        var landed = r.Play(() => r.At.Z > 42f && r.Hub.isGrounded && !r.Hub.isVaulting && !r.Hub.dummy, 3f, Key.W, Key.Space);
        r.Play(() => false, 0.4f);
        Note(leg);
        return landed;
    }

    /// <summary>Hanging braced: the stick toward the next ledge with jump, the hop, and hanging again there.</summary>
    public bool Hop(string leg, Key stick)
    {
        var hopped = r.Play(() => r.Climb.jumping, 1f, stick, Key.Space);
        var hanging = hopped && r.Play(() => r.Climb.onLedge, 2f);
        r.Play(() => false, 0.3f);
        Note(leg);
        return hanging;
    }

    public bool Run()
    {
        var legs = new (string Leg, Func<bool> Go)[]
        {
            ("to the lane", () => GoTo(0f, 5.4f)),
            ("vault", () => Move("vault", Key.Space, Key.W)),
            ("to the vault-over", () => GoTo(0.5f, 8.9f)),
            ("vault over", () => Move("vault over", Key.Space, Key.W)),
            ("to the slide", () => GoTo(0f, 12.2f)),
            ("slide", () => Move("slide", Key.C, Key.W)),
            ("to the reach block", () => GoTo(-1.5f, 17.6f)),
            ("reach", () => Move("reach", Key.Space, Key.W)),
            ("drop off the block", () => DropDown("drop off the block", Key.W, Key.LeftShift, Key.C)),
            ("to the high platform", () => GoTo(-1.6f, 19.9f) && GoTo(0.6f, 19.9f)),
            ("high reach", () => Move("high reach", Key.Space, Key.W)),
            ("along the platform", () => GoTo(0.6f, 25.9f)),
            ("drop off the platform", () => DropDown("drop off the platform", Key.W, Key.LeftShift)),
            ("to the wall", () => GoTo(1.6f, 28.6f) && GoTo(1.6f, ParkourCourse.WallZ - 0.45f, 4f, 0.1f)),
            ("grab L2", () => r.Play(() => r.Climb.onLedge, 3f, Key.Space) | r.Play(() => false, 0.3f)),
            ("hop left to L1", () => Hop("hop left to L1", Key.A)),
            ("hop up to L3", () => Hop("hop up to L3", Key.W)),
            ("up onto the raised section", () => Climb("up onto the raised section")),
            ("off the raised section", () => GoTo(-0.6f, 31.8f)),
            ("to the back edge", () => GoTo(0f, 33.55f, 8f, 0.1f)),
            ("pole jumps", () => PoleJumps("pole jumps")),
            ("to the far edge", () => GoTo(1.5f, 46.3f)),
            ("drop to a hang", () => r.Play(() => r.Climb.onLedge, 3f, Key.C, Key.W)),
            ("let go", () => r.Play(() => r.State == "Hanging Movement" && !r.Hub.characterAnimation.animator!.IsInTransition(0), 2f)
                & r.Play(() => !r.Hub.dummy, 2f, Key.C) & r.Play(() => r.Hub.isGrounded && !r.Hub.isVaulting, 3f)),
            ("to the finish", () => GoTo(1.5f, ParkourCourse.FinishZ + 1f)),
        };
        foreach (var (leg, go) in legs)
        {
            if (!go())
            {
                Note("FAILED " + leg);
                return false;
            }
            Note(leg);
        }
        return true;
    }
}
