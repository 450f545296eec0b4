/*
 * Stateless marker; the step to wait for is kept in Routine.
 */
namespace Hollowmarch.Engine;

public sealed class WaitForFixedStep : YieldInstruction
{
    internal WaitForFixedStep() { }
}
