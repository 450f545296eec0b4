namespace MiniGames.SideMoto;

/// <summary>
/// The loop's way in and way out. Coming up to it the right-hand climb is solid and the left-hand
/// descent open; once the bike is over the top the descent turns solid and the climb opens, so the
/// bike comes down and rides on out to the right. Past the loop it resets for a rewind.
/// </summary>
public sealed class LoopSwitch : Component
{
    public float Radius = 5f;
    public List<Collider> Entry { get; } = new();
    public List<Collider> Exit { get; } = new();
    public Transform? Rider;
    public bool OverTheTop { get; private set; }

    public void Reset()
    {
        OverTheTop = false;
        foreach (var c in Entry) c.Enabled = true;
        foreach (var c in Exit) c.Enabled = false;
    }

    void Open()
    {
        OverTheTop = true;
        foreach (var c in Entry) c.Enabled = false;
        foreach (var c in Exit) c.Enabled = true;
    }

    protected override void FixedUpdate()
    {
        Rider ??= Scene.FindObjectOfType<MotoController>()?.Transform;
        if (Rider is null) return;
        var local = Rider.Position - Transform.Position;
        if (!OverTheTop && local.Y > Radius * 0.5f && local.X < 0f) Open();
        else if (OverTheTop && (local.X > Radius + 3f || local.X < -Radius - 6f)) Reset();
    }
}
