/*
 * Yields frames without input: Read leaves the already cleared state untouched, pointer unmoved.
 */
using System.Text;

namespace Hollowmarch.Engine;

public sealed class NullInputSource : IInputSource
{
    public static readonly NullInputSource Instance = new();

    NullInputSource() { }

    public void Read(InputState state) { }
}
