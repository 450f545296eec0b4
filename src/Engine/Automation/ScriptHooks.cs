using System.Numerics;

namespace Hollowmarch.Engine;

/// <summary>
/// Ways for scripted input to reach things beyond keys and the pointer. The UI toolkit adds a
/// handler that clicks an element by its name path and answers whether it found one.
/// </summary>
public sealed class ScriptHooks
{
    readonly List<Func<string, bool>> _uiClickers = new();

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
