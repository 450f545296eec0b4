using System.Collections;

namespace Hollowmarch.Engine;

/// <summary>
/// Runs the routines of a loop's components. A routine runs to its first yield when it starts and
/// is then resumed by the loop at the point its yield asks for; an error ends it (logged). Routines
/// end with their owner: when it is destroyed or its object is hidden.
/// </summary>
public sealed class RoutineRunner
{
    readonly GameLoop _loop;
    readonly List<Routine> _running = new();

    internal RoutineRunner(GameLoop loop) => _loop = loop;

    public int Count => _running.Count(r => r.IsRunning);

    internal Routine Start(Component owner, IEnumerator body)
    {
        ArgumentNullException.ThrowIfNull(body);
        var routine = new Routine(owner, body);
        if (owner.IsDestroyed || !owner.SceneObject.ActiveInHierarchy)
        {
            Log.Error($"Routine of {owner} not started: the object is {(owner.IsDestroyed ? "destroyed" : "inactive")}.");
            return routine;
        }
        routine.IsRunning = true;
        _running.Add(routine);
        Advance(routine);
        return routine;
    }

    internal void Stop(Routine? routine)
    {
        if (routine is null) return;
        routine.IsRunning = false;
    }

    internal void StopAll(Component owner)
    {
        foreach (var r in _running)
            if (r.Owner == owner) r.IsRunning = false;
    }

    internal void ResumeFrame() => Resume(Pass.Frame);

    internal void ResumeFixedStep() => Resume(Pass.FixedStep);

    internal void ResumeEndOfFrame() => Resume(Pass.EndOfFrame);

    enum Pass { Frame, FixedStep, EndOfFrame }

    /// <summary>Whether a routine's wait ends in this pass (a method, not a closure: passes run every frame).</summary>
    bool IsDue(Routine r, Pass pass)
    {
        var time = _loop.Time;
        return pass switch
        {
            Pass.Frame => r.Kind switch
            {
                Routine.WaitKind.NextFrame => time.FrameCount > r.Frame,
                Routine.WaitKind.Seconds => time.TimeSinceStartAsDouble + Time.Tolerance >= r.Until,
                Routine.WaitKind.RealSeconds => time.UnscaledTimeAsDouble + Time.Tolerance >= r.Until,
                Routine.WaitKind.Condition => time.FrameCount > r.Frame && ConditionMet(r),
                Routine.WaitKind.Routine => !r.Awaited!.IsRunning,
                Routine.WaitKind.Task => r.AwaitedTask!.IsCompleted,
                _ => false,
            },
            Pass.FixedStep => r.Kind == Routine.WaitKind.FixedStep && time.FixedStepCount > r.Step,
            _ => r.Kind == Routine.WaitKind.EndOfFrame,
        };
    }

    void Resume(Pass pass)
    {
        // Routines started during this pass are not looked at until the next one.
        var count = _running.Count;
        for (var i = 0; i < count; i++)
        {
            var r = _running[i];
            if (!r.IsRunning) continue;
            bool ready;
            try { ready = IsDue(r, pass); }
            catch (Exception e)
            {
                Log.Exception(e, $"Wait condition of a routine of {r.Owner}");
                r.IsRunning = false;
                continue;
            }
            if (ready) Advance(r);
        }
        _running.RemoveAll(r => !r.IsRunning);
    }

    static bool ConditionMet(Routine r) => r.Condition!.Predicate() == r.Condition.ResumeWhen;

    void Advance(Routine r)
    {
        r.Kind = Routine.WaitKind.None;
        while (r.IsRunning)
        {
            var top = r.Stack.Peek();
            bool moved;
            try { moved = top.MoveNext(); }
            catch (Exception e)
            {
                Log.Exception(e, $"Routine of {r.Owner}");
                r.IsRunning = false;
                return;
            }
            if (!r.IsRunning) return; // stopped (or its owner gone) while it ran
            if (!moved)
            {
                r.Stack.Pop();
                if (r.Stack.Count == 0) { r.IsRunning = false; return; }
                continue; // the routine that yielded the finished one goes on at once
            }
            if (SetWait(r, top.Current)) return;
        }
    }

    /// <summary>Sets the wait for a yielded value; false when the routine goes on at once.</summary>
    bool SetWait(Routine r, object? yielded)
    {
        var time = _loop.Time;
        switch (yielded)
        {
            case null:
                r.Kind = Routine.WaitKind.NextFrame;
                r.Frame = time.FrameCount;
                return true;
            case WaitSeconds s:
                r.Kind = s.Mode == TimeMode.Scaled ? Routine.WaitKind.Seconds : Routine.WaitKind.RealSeconds;
                r.Until = (s.Mode == TimeMode.Scaled ? time.TimeSinceStartAsDouble : time.UnscaledTimeAsDouble) + s.Seconds;
                return true;
            case WaitCondition c:
                r.Kind = Routine.WaitKind.Condition;
                r.Condition = c;
                r.Frame = time.FrameCount;
                return true;
            case WaitForEndOfFrame:
                r.Kind = Routine.WaitKind.EndOfFrame;
                return true;
            case WaitForFixedStep:
                r.Kind = Routine.WaitKind.FixedStep;
                // Yielded inside a step: resume after that step's physics; otherwise after the next step.
                r.Step = time.InFixedStep ? time.FixedStepCount - 1 : time.FixedStepCount;
                return true;
            case Routine other:
                if (other == r || !other.IsRunning) return false;
                r.Kind = Routine.WaitKind.Routine;
                r.Awaited = other;
                return true;
            case IEnumerator nested:
                r.Stack.Push(nested);
                return false;
            case Task task:
                if (task.IsCompleted) return false;
                r.Kind = Routine.WaitKind.Task;
                r.AwaitedTask = task;
                return true;
            default:
                r.Kind = Routine.WaitKind.NextFrame;
                r.Frame = time.FrameCount;
                return true;
        }
    }
}
