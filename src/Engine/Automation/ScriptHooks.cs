namespace Hollowmarch.Engine;

/// <summary>
/// Ways for scripted input to reach things beyond keys and the pointer. The UI toolkit adds a
/// handler that clicks an element by its name path and answers whether it found one, and one that
/// answers whether an element is shown; the host takes screenshots; quit ends the loop.
/// </summary>
public sealed class ScriptHooks
{
    readonly List<Func<string, bool>> _uiClickers = new();
    readonly List<Func<string, bool>> _uiProbes = new();
    readonly Action? _quit;

    /// <param name="quit">Ends the game after this frame (the loop's own quit).</param>
    public ScriptHooks(Action? quit = null) => _quit = quit;

    /// <summary>Saves a picture of this frame once it is drawn; false where there is no window (set by the host).</summary>
    public Func<string, bool>? ScreenshotHandler { get; set; }

    public void Quit() => _quit?.Invoke();

    public bool TakeScreenshot(string path) => ScreenshotHandler?.Invoke(path) ?? false;

    public IDisposable AddUiProbe(Func<string, bool> isShown)
    {
        ArgumentNullException.ThrowIfNull(isShown);
        _uiProbes.Add(isShown);
        return System.Reactive.Disposables.Disposable.Create(() => _uiProbes.Remove(isShown));
    }

    /// <summary>Whether any probe sees the element at that name path shown and usable.</summary>
    public bool IsUiShown(string path)
    {
        for (var i = _uiProbes.Count - 1; i >= 0; i--)
        {
            try
            {
                if (_uiProbes[i](path)) return true;
            }
            catch (Exception e) { Log.Exception(e, $"Looking for UI element \"{path}\""); }
        }
        return false;
    }

    public IDisposable AddUiClicker(Func<string, bool> clickByPath)
    {
        ArgumentNullException.ThrowIfNull(clickByPath);
        _uiClickers.Add(clickByPath);
        return System.Reactive.Disposables.Disposable.Create(() => _uiClickers.Remove(clickByPath));
    }

    /// <summary>Asks the handlers in turn (newest first) to click the element; false when none did.</summary>
    public bool ClickUi(string path)
    {
        for (var i = _uiClickers.Count - 1; i >= 0; i--)
        {
            try
            {
                if (_uiClickers[i](path)) return true;
            }
            catch (Exception e) { Log.Exception(e, $"Clicking UI element \"{path}\""); }
        }
        return false;
    }
}
