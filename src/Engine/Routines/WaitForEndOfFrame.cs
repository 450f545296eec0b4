/*
 * Stateless marker, so one shared instance serves every waiting routine.
 */
namespace Hollowmarch.Engine;

public sealed class WaitForEndOfFrame : YieldInstruction
{
    internal WaitForEndOfFrame() { }
}
