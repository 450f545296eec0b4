namespace Hollowmarch.Engine;

/// <summary>What a routine may yield besides null (next frame), another IEnumerator (run it to its end first), a <see cref="Routine"/> or a Task (wait for it).</summary>
public abstract class YieldInstruction
{
    private protected YieldInstruction() { }
}
