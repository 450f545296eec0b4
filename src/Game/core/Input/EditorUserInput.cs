namespace MiniGames.Scripts.Delivery;

/// <summary>The keys the desktop input reads.</summary>
public enum KeyName { Left, Right, Up, Down, A, D, W, S, Space }

/// <summary>What the keyboard asks for this frame.</summary>
public readonly record struct KeyboardInput(float Horizontal, bool Accelerate, bool Brake);

/// <summary>
/// The desktop keyboard source of the racing car: Left/A and Right/D steer fully (both together cancel),
/// Up/W accelerates, Space or Down/S brakes. <see cref="UIUserInput"/> combines it with the on-screen controls.
/// </summary>
public class EditorUserInput
{
    readonly IKeyState _keys;

    public EditorUserInput(IKeyState keys) => _keys = keys;

    public KeyboardInput Read()
    {
        var left = _keys.IsHeld(KeyName.Left) || _keys.IsHeld(KeyName.A);
        var right = _keys.IsHeld(KeyName.Right) || _keys.IsHeld(KeyName.D);
        var horizontal = (right ? 1f : 0f) - (left ? 1f : 0f);
        var accelerate = _keys.IsHeld(KeyName.Up) || _keys.IsHeld(KeyName.W);
        var brake = _keys.IsHeld(KeyName.Space) || _keys.IsHeld(KeyName.Down) || _keys.IsHeld(KeyName.S);
        return new KeyboardInput(horizontal, accelerate, brake);
    }
}
