namespace MiniGames.SideMoto;

/// <summary>The motorbike's input: the on-screen buttons and the keyboard (Right/D throttle, Left/A brake, Up/W lean back, Down/S lean forward).</summary>
public sealed class MotoInput : Component
{
    public MotoController? Bike;
    public int ButtonDrive;
    public int ButtonTilt;

    protected override void Update()
    {
        if (Bike is null) return;
        var keyDrive = (Input.GetKey(Key.Right) || Input.GetKey(Key.D) ? 1 : 0) - (Input.GetKey(Key.Left) || Input.GetKey(Key.A) || Input.GetKey(Key.Space) ? 1 : 0);
        var keyTilt = (Input.GetKey(Key.Down) || Input.GetKey(Key.S) ? 1 : 0) - (Input.GetKey(Key.Up) || Input.GetKey(Key.W) ? 1 : 0);
        Bike.DriveTo(Math.Clamp(ButtonDrive + keyDrive, -1, 1));
        Bike.Tilt(Math.Clamp(ButtonTilt + keyTilt, -1, 1));
    }
}
