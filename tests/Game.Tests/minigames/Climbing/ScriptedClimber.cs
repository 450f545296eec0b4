using System.Numerics;
using Hollowmarch.Engine;
using Hollowmarch.Engine.UI;
using MiniGames.Climbing;

namespace Hollowmarch.Game.Tests.MiniGames.Climbing;

/// <summary>
/// A scripted climber with the mouse: clicks a limb marker where the real camera shows it, then the
/// hold it picked, and waits for the move to end. It climbs hands first, then feet, each to the highest
/// hold well within reach on its own side, and takes the two top holds as soon as the hands reach them.
/// Every click is also reported with the frame that reads it, so a window run can replay the climb.
/// </summary>
public sealed class ScriptedClimber(TestLoop t, Action<int, Vector2>? clicked = null)
{
    /// <summary>Frames between the end of one move and the next click, and between the two clicks of a move.</summary>
    public int Pause { get; init; } = 4;

    const float Margin = 0.05f;

    public int Moves { get; private set; }

    public int Frame { get; private set; }

    Scene Scene => t.Scene;

    TorsoLift Torso => Scene.FindObjectOfType<TorsoLift>()!;

    /// <summary>The limbs in limb order: left foot, right foot, left hand, right hand.</summary>
    public IReadOnlyList<Limb> Limbs => Torso.limbs;

    IReadOnlyList<HandlePoint> Holds => Scene.FindObjectsOfType<HandlePoint>();

    Finisher Finisher => Scene.FindObjectOfType<Finisher>()!;

    public void Run(int frames)
    {
        t.RunFrames(frames);
        Frame += frames;
    }

    /// <summary>The screen point of a world point through the scene's camera (the window's size headless: 1280x720).</summary>
    public Vector2 ScreenOf(Vector3 world)
    {
        var p = Scene.MainCamera!.WorldToScreenPoint(world, UiEventSystem.For(Scene).ScreenSize);
        return new Vector2(MathF.Round(p.X), MathF.Round(p.Y));
    }

    /// <summary>Where a tap on the hold lands: the front face of its trigger.</summary>
    public static Vector3 GripPoint(HandlePoint hold) => hold.Transform.Position + new Vector3(0f, 0f, -0.03f);

    public void Click(Vector3 world)
    {
        var at = ScreenOf(world);
        clicked?.Invoke(Frame + 1, at);
        t.Input.Click(at);
        Run(1);
    }

    /// <summary>One move: the limb's marker, then the hold; returns once the limb is back on show.</summary>
    public void Move(Limb limb, HandlePoint hold)
    {
        Click(limb.Transform.Position);
        Run(Pause);
        Click(GripPoint(hold));
        for (var i = 0; i < 200 && limb.isChosen; i++) Run(1);
        Run(Pause);
        Moves++;
    }

    bool Reaches(Limb limb, HandlePoint hold) =>
        Vector3.Distance(limb.FirstBone.Position, GripPoint(hold)) <= limb.LimbLength - Margin;

    HandlePoint? HoldOf(Limb limb) => Holds.FirstOrDefault(h => h.limbs.Contains(limb));

    /// <summary>The hold this limb should go to next, or none when no hold is better than where it is.</summary>
    public HandlePoint? Choose(Limb limb, int index)
    {
        var body = Torso.rootTrans!.Position;
        var arm = index >= 2;
        var left = index % 2 == 0;
        var current = limb.LimbTarget!.Position;
        var other = Limbs[index ^ 1];
        var otherHold = HoldOf(other);
        if (arm)
        {
            var top = Finisher.finishHandles.Where(h => Reaches(limb, h) && h != otherHold)
                .OrderBy(h => left ? h.Transform.Position.X : -h.Transform.Position.X).FirstOrDefault();
            if (top is not null) return HoldOf(limb) == top ? null : top;
        }
        var side = left ? -1f : 1f;
        var best = Holds
            .Where(h => h != otherHold && Reaches(limb, h))
            .Where(h => (h.Transform.Position.X - body.X) * side > 0.05f)
            .Where(h => arm || h.Transform.Position.Y < body.Y - 0.2f)
            .Where(h => !arm || h.Transform.Position.Y < body.Y + 0.95f)
            .Select(h => (Hold: h, Score: h.Transform.Position.Y - 0.6f * MathF.Abs(h.Transform.Position.X - side * (arm ? 0.3f : 0.25f))))
            .OrderByDescending(c => c.Score)
            .FirstOrDefault();
        if (best.Hold is null || best.Hold.Transform.Position.Y < current.Y + 0.12f) return null;
        return best.Hold;
    }

    /// <summary>Climbs move after move until the condition holds or the game seconds run out.</summary>
    public bool ClimbUntil(Func<bool> done, float gameSeconds)
    {
        int[] order = [3, 2, 1, 0];
        var end = t.Time.TimeSinceStart + gameSeconds;
        var turn = 0;
        var idle = 0;
        while (t.Time.TimeSinceStart < end && !done())
        {
            var index = order[turn++ % order.Length];
            var limb = Limbs[index];
            var hold = Choose(limb, index);
            if (hold is null)
            {
                // Nothing better for four limbs in a row: renew the weakest grip where it is.
                if (++idle < order.Length) continue;
                var weakest = Limbs.OrderBy(l => l.CurrentConnection).ThenByDescending(l => l.settleTimer).First();
                if (HoldOf(weakest) is { } there) Move(weakest, there);
                else Run(1);
                idle = 0;
                continue;
            }
            idle = 0;
            Move(limb, hold);
        }
        for (var i = 0; i < 10 && !done(); i++) Run(1);
        return done();
    }
}
