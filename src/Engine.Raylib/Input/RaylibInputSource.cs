/*
 * Polls raylib's current input state into the InputState it is given, translating raylib key codes
 * through a table built once for the type. Read needs an open window and works on the state of
 * raylib's last input poll.
 */
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Hollowmarch.Engine.Raylib;

/// <summary>The engine's input from the window: keys, the pointer and its left button, the wheel, typed text.</summary>
public sealed class RaylibInputSource : IInputSource
{
    static readonly (Key Key, KeyboardKey Raylib)[] Map = BuildMap();

    /// <summary>
    /// Held keys and text are only added here, while the pointer and wheel values are overwritten,
    /// so a state used again must have both emptied first or old keys and text stay in it.
    /// </summary>
    public void Read(InputState state)
    {
        foreach (var (key, code) in Map)
            if (Rl.IsKeyDown(code) || Rl.IsKeyPressed(code)) state.HeldKeys.Add(key);
        state.PointerPosition = Rl.GetMousePosition();
        state.PointerHeld = Rl.IsMouseButtonDown(MouseButton.Left) || Rl.IsMouseButtonPressed(MouseButton.Left);
        state.ScrollDelta = Rl.GetMouseWheelMove();
        // Raylib queues typed characters and returns 0 once the queue is empty, so this drains it
        // in typing order. Codes below 32 are dropped; one above 0xFFFF appends two chars, a
        // surrogate pair.
        for (var c = Rl.GetCharPressed(); c != 0; c = Rl.GetCharPressed())
            if (c >= 32) state.Text.Append(char.ConvertFromUtf32(c));
    }

    static (Key, KeyboardKey)[] BuildMap()
    {
        var list = new List<(Key, KeyboardKey)>();
        // The offsets need both enums to run unbroken in the same order: Key.C is 2 past Key.A,
        // giving KeyboardKey.A + 2, which is C.
        for (var k = Key.A; k <= Key.Z; k++) list.Add((k, KeyboardKey.A + (k - Key.A)));
        for (var k = Key.Digit0; k <= Key.Digit9; k++) list.Add((k, KeyboardKey.Zero + (k - Key.Digit0)));
        for (var k = Key.F1; k <= Key.F12; k++) list.Add((k, KeyboardKey.F1 + (k - Key.F1)));
        // Keys without a matching run are paired by hand. Enter appears twice, so the main and
        // keypad keys both report Key.Enter.
        list.AddRange([
            (Key.Space, KeyboardKey.Space), (Key.Enter, KeyboardKey.Enter), (Key.Escape, KeyboardKey.Escape),
            (Key.Tab, KeyboardKey.Tab), (Key.Backspace, KeyboardKey.Backspace), (Key.Delete, KeyboardKey.Delete),
            (Key.Insert, KeyboardKey.Insert), (Key.Home, KeyboardKey.Home), (Key.End, KeyboardKey.End),
            (Key.PageUp, KeyboardKey.PageUp), (Key.PageDown, KeyboardKey.PageDown),
            (Key.Up, KeyboardKey.Up), (Key.Down, KeyboardKey.Down), (Key.Left, KeyboardKey.Left), (Key.Right, KeyboardKey.Right),
            (Key.LeftShift, KeyboardKey.LeftShift), (Key.RightShift, KeyboardKey.RightShift),
            (Key.LeftControl, KeyboardKey.LeftControl), (Key.RightControl, KeyboardKey.RightControl),
            (Key.LeftAlt, KeyboardKey.LeftAlt), (Key.RightAlt, KeyboardKey.RightAlt),
            (Key.Minus, KeyboardKey.Minus), (Key.Equals, KeyboardKey.Equal), (Key.Comma, KeyboardKey.Comma),
            (Key.Period, KeyboardKey.Period), (Key.Slash, KeyboardKey.Slash), (Key.Semicolon, KeyboardKey.Semicolon),
            (Key.Apostrophe, KeyboardKey.Apostrophe), (Key.LeftBracket, KeyboardKey.LeftBracket),
            (Key.RightBracket, KeyboardKey.RightBracket), (Key.Backslash, KeyboardKey.Backslash), (Key.Grave, KeyboardKey.Grave),
            (Key.Enter, KeyboardKey.KpEnter),
        ]);
        return list.ToArray();
    }
}
