using System.Numerics;

namespace Hollowmarch.Engine.UI;

/// <summary>
/// Works the interface of a headless loop as a player would, through the scripted pointer, keys
/// and typed text, so every action goes through the event system's routing (a popup on top gets
/// the click, not the button below it). Paths are those of <see cref="UiEventSystem.Find"/>.
/// </summary>
public sealed class UiDriver(TestLoop loop)
{
    public TestLoop Loop { get; } = loop;

    public UiEventSystem EventSystem => UiEventSystem.For(Loop.Scene);

    /// <summary>The element at a path; fails when there is none.</summary>
    public UiElement Get(string path)
    {
        EventSystem.LayoutAll();
        return EventSystem.Find(path) ?? throw new InvalidOperationException($"No UI element at \"{path}\".");
    }

    public T Get<T>(string path) where T : UiElement =>
        Get(path) as T ?? throw new InvalidOperationException($"The UI element at \"{path}\" is a {Get(path).GetType().Name}, not a {typeof(T).Name}.");

    /// <summary>The centre of an element in window pixels.</summary>
    public Vector2 ScreenPoint(string path) => ScreenPoint(Get(path));

    public Vector2 ScreenPoint(UiElement element)
    {
        if (!element.ActiveInHierarchy) throw new InvalidOperationException($"{element} is hidden.");
        var scale = element.Canvas?.Scale ?? 1f;
        return element.Rect.Center * scale;
    }

    /// <summary>Clicks the centre of the element; returns what the press landed on.</summary>
    public UiElement? Click(string path) => ClickAt(ScreenPoint(path));

    public UiElement? ClickAt(Vector2 screen)
    {
        Loop.Input.MovePointer(screen);
        Loop.RunFrames(1);
        Loop.Input.PressPointer(screen);
        Loop.RunFrames(1);
        var hit = EventSystem.PointerHit;
        Loop.Input.ReleasePointer();
        Loop.RunFrames(1);
        return hit;
    }

    /// <summary>Holds the pointer down on the element for a number of frames, then lets go.</summary>
    public void Hold(string path, int frames)
    {
        Press(path);
        Loop.RunFrames(Math.Max(0, frames - 1));
        Release();
    }

    public void Press(string path)
    {
        var p = ScreenPoint(path);
        Loop.Input.MovePointer(p);
        Loop.RunFrames(1);
        Loop.Input.PressPointer(p);
        Loop.RunFrames(1);
    }

    public void Release()
    {
        Loop.Input.ReleasePointer();
        Loop.RunFrames(1);
    }

    /// <summary>Presses on the element, moves by <paramref name="by"/> window pixels in even steps, and (unless told not to) lets go.</summary>
    public void Drag(string path, Vector2 by, int steps = 6, bool release = true) => DragFrom(ScreenPoint(path), by, steps, release);

    public void DragFrom(Vector2 screen, Vector2 by, int steps = 6, bool release = true)
    {
        Loop.Input.MovePointer(screen);
        Loop.RunFrames(1);
        Loop.Input.PressPointer(screen);
        Loop.RunFrames(1);
        steps = Math.Max(1, steps);
        for (var i = 1; i <= steps; i++)
        {
            Loop.Input.MovePointer(screen + by * i / steps);
            Loop.RunFrames(1);
        }
        if (release) Release();
    }

    /// <summary>Types text into whatever holds the focus (one frame).</summary>
    public void Type(string text)
    {
        Loop.Input.Type(text);
        Loop.RunFrames(1);
    }

    /// <summary>Taps a key for one frame, then lets a frame pass.</summary>
    public void Tap(Key key)
    {
        Loop.Input.Tap(key);
        Loop.RunFrames(2);
    }

    /// <summary>Turns the wheel over the element (positive: away from the user, scrolling up).</summary>
    public void Scroll(string path, float notches)
    {
        Loop.Input.MovePointer(ScreenPoint(path));
        Loop.RunFrames(1);
        Loop.Input.Scroll(notches);
        Loop.RunFrames(1);
    }
}
