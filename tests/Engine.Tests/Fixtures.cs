/*
 * Shared test helpers that turn engine callbacks into text a test can compare. WithJournal makes a
 * loop whose project scope holds one Journal; each Probe gets that instance by injection and
 * writes a line per hook, and the test reads the lines back in call order. Hooked covers the cases
 * where a test supplies the per-frame work itself.
 */
namespace Hollowmarch.Engine.Tests;

/// <summary>What happened, in order; bound once per test loop so components can write to it.</summary>
public sealed class Journal
{
    readonly List<string> _lines = new();

    /// <summary>
    /// A live view of the list: later Add and Clear calls show through it. Use Take for a stable
    /// copy.
    /// </summary>
    public IReadOnlyList<string> Lines => _lines;

    public void Add(string line) => _lines.Add(line);

    public void Clear() => _lines.Clear();

    public string[] Take()
    {
        // Copied before the clear, so the returned array keeps its lines while the next Take
        // starts from empty.
        var lines = _lines.ToArray();
        _lines.Clear();
        return lines;
    }
}

public sealed class JournalInstaller(Journal journal) : Installer
{
    protected override void Install() => BindInstance(journal);
}

/// <summary>Writes "name.Hook" for every hook the loop calls.</summary>
public class Probe : Component
{
    /// <summary>
    /// Filled by injection before Awake runs, so a loop that spawns probes needs a Journal binding.
    /// </summary>
    [Inject] protected Journal journal = null!;

    public string Label => SceneObject.Name;

    void Note(string hook) => journal.Add($"{Label}.{hook}");

    protected internal override void Awake() => Note("Awake");
    protected internal override void OnEnable() => Note("OnEnable");
    protected internal override void Start() => Note("Start");
    protected internal override void FixedUpdate() => Note("FixedUpdate");
    protected internal override void Update() => Note("Update");
    protected internal override void LateUpdate() => Note("LateUpdate");
    protected internal override void OnAnimatorIK(int layer) => Note($"OnAnimatorIK({layer})");
    protected internal override void OnDisable() => Note("OnDisable");
    protected internal override void OnDestroy() => Note("OnDestroy");
}

[ExecutionOrder(-10)]
public sealed class EarlyProbe : Probe;

/// <summary>A component whose per-frame work is set by the test.</summary>
public sealed class Hooked : Component
{
    public Action<Hooked>? OnUpdate;
    public Action<Hooked>? OnFixed;

    protected internal override void Update() => OnUpdate?.Invoke(this);
    protected internal override void FixedUpdate() => OnFixed?.Invoke(this);
}

public static class TestLoops
{
    /// <summary>A test loop whose project scope holds the journal.</summary>
    public static TestLoop WithJournal(Journal journal, Action<GameLoopOptions>? configure = null, string? startScene = null) =>
        TestLoop.Create(o =>
        {
            // Added before configure runs, so the journal binding precedes installers the test
            // adds.
            o.ProjectInstallers.Add(new JournalInstaller(journal));
            configure?.Invoke(o);
        }, startScene);
}
