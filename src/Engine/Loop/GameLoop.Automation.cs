namespace Hollowmarch.Engine;

public sealed partial class GameLoop
{
    /// <summary>Hooks for scripted input (UI clicks by name path).</summary>
    public ScriptHooks ScriptHooks => _scriptHooks ??= new ScriptHooks(Quit);

    ScriptHooks? _scriptHooks;
}
