using System.Globalization;
namespace MiniGames.F1;

/// <summary>
/// The racing start gate. When created it sets the time scale to 1 (the run recorder, created after it,
/// sets 0.01 and so holds the scene until the run starts); 3 s of game time later it opens: the car's
/// body turns dynamic and its transmission is switched on, once.
/// </summary>
public class RacingStartManager : Component
{
    public CarController? carController;
    public float secondsToStart = 3f;
    public bool hasStarted;

    protected override void Awake() => Time.TimeScale = 1f;

    protected override void Update()
    {
        if (hasStarted) return;
        secondsToStart -= Time.DeltaTime;
        if (secondsToStart > 0f) return;
        Log.Info("activating transmission. TimeScale: " + Time.TimeScale.ToString("G7", CultureInfo.InvariantCulture));
        if (carController is not null)
        {
            carController.Body.IsKinematic = false;
            carController.transmissionActive = true;
        }
        hasStarted = true;
    }
}
