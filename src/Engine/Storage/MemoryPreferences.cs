namespace Hollowmarch.Engine;

/// <summary>Preferences kept in memory only (tests, and a fallback where nothing can be written).</summary>
public sealed class MemoryPreferences : PreferencesBase
{
    public override void Save() { }
    protected override void Changed() { }
}
