/*
 * Keeps one routine's enumerators and current wait, which RoutineRunner sets at each yield and
 * tests in its passes.
 */
using System.Collections;

namespace Hollowmarch.Engine;

/// <summary>A running routine; yield it from another routine to wait for its end.</summary>
public sealed class Routine
{
    internal enum WaitKind { None, NextFrame, Seconds, RealSeconds, Condition, EndOfFrame, FixedStep, Routine, Task }

    /// <summary>
    /// The top enumerator runs; popping the last one ends the routine.
    /// </summary>
    internal readonly Stack<IEnumerator> Stack = new();
    internal WaitKind Kind;
    internal int Frame;
    /// <summary>
    /// Resumes once the fixed step count exceeds this.
    /// </summary>
    internal long Step;
    internal double Until;
    internal WaitCondition? Condition;
    internal Routine? Awaited;
    internal Task? AwaitedTask;

    internal Routine(Component owner, IEnumerator body)
    {
        Owner = owner;
        Stack.Push(body);
    }

    public Component Owner { get; }

    public bool IsRunning { get; internal set; }
}
