/*
 * Builds the loop first, because the canvas is created in its scene and the driver works on it.
 * Add puts an element on the canvas, places it and returns it with its own type; disposing the
 * fixture disposes the loop.
 */
using Hollowmarch.Engine.UI;

namespace Hollowmarch.Engine.Tests.UI;

/// <summary>A headless loop with one canvas at 1280x720 and a driver.</summary>
public sealed class UiFixture : IDisposable
{
    public UiFixture()
    {
        Loop = TestLoop.Create();
        Canvas = Loop.Scene.CreateObject("Canvas").AddComponent<Canvas>();
        Driver = new UiDriver(Loop);
    }

    public TestLoop Loop { get; }

    public Canvas Canvas { get; }

    public UiDriver Driver { get; }

    public T Add<T>(T element, float x, float y, float w, float h) where T : UiElement
    {
        Canvas.Add(element).Place(x, y, w, h);
        return element;
    }

    public void Dispose() => Loop.Dispose();
}
