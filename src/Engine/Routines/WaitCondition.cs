namespace Hollowmarch.Engine;

public sealed class WaitCondition : YieldInstruction
{
    internal WaitCondition(Func<bool> predicate, bool until)
    {
        Predicate = predicate;
        ResumeWhen = until;
    }

    public Func<bool> Predicate { get; }

    /// <summary>The predicate value that ends the wait (true for Until, false for While).</summary>
    public bool ResumeWhen { get; }
}
