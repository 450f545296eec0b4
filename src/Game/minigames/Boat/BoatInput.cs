using System.Numerics;
using Hollowmarch.Engine.UI;

namespace MiniGames.Boat;

/// <summary>
/// Hands the boat its sticks (the keyboard beside each: arrows/WASD for the hull, Q/E for the sail) and
/// shows what the wind does for the boat.
/// </summary>
public sealed class BoatInput : Component
{
    public BoatController? Boat;
    public Joystick? SteeringStick;
    public Joystick? SailStick;
    public Label? WindReadout;

    protected override void Awake()
    {
        if (Boat is null) return;
        Boat.joystick = new StickWithKeys(SteeringStick, Input);
        Boat.sailJoystick = new StickWithKeys(SailStick, Input, Key.Q, Key.E);
    }

    protected override void Update()
    {
        if (Boat is null || WindReadout is null) return;
        var wind = Boat.Wind?.CurrentWind ?? Vector3.Zero;
        var strength = wind.Length();
        var along = strength > 0f ? Vector3.Dot(Boat.Transform.Forward, wind) / strength : 0f;
        WindReadout.Text = along > 0.5f ? "Wind: behind you" : along < -0.5f ? "Wind: against you" : "Wind: from the side";
    }
}
