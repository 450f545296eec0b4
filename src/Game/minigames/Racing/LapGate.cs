namespace MiniGames.F1;

/// <summary>
/// Arms the finish once the car has been round the far side of the circuit: until then the finish
/// trigger is switched off, so reversing from the grid over the line just behind it finishes nothing.
/// A rewind never disarms it.
/// </summary>
public sealed class LapGate : Component
{
    public CarController? Car;
    public RaceTrack? Track;
    public SceneObject? Finish;
    public bool Armed { get; private set; }

    protected override void Start() => Finish?.SetActive(false);

    protected override void FixedUpdate()
    {
        if (Armed || Car is null || Track is null || Finish is null) return;
        var s = Track.Path.Project(Car.Transform.Position);
        var half = Track.Path.Length / 2f;
        if (MathF.Abs(s - half) > 25f) return;
        Armed = true;
        Finish.SetActive(true);
    }
}
