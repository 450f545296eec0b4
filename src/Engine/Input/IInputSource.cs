using System.Text;

namespace Hollowmarch.Engine;

/// <summary>Where input comes from: the window (raylib) in the game, a script in tests.</summary>
public interface IInputSource
{
    /// <summary>Fills <paramref name="state"/> (cleared before the call; the pointer keeps its last position) with this frame's input.</summary>
    void Read(InputState state);
}
