namespace MiniGames.Scripts.ScriptableObjects;

/// <summary>The racing car's tuning, as the car controller reads it. Values are data of the racing scene.</summary>
public class CarCharacteristics
{
    /// <summary>Motor torque on each rear wheel while accelerating; braking sets −0.5 × this.</summary>
    public float MotorTorque;
    /// <summary>Linear drag of the car body while the accelerate pedal is not held (0 while it is).</summary>
    public float Deceleration;
    /// <summary>Front-wheel steering angle in degrees at a steering value of 1.</summary>
    public float MaxSterringAngle;
    /// <summary>Carried with the tuning; the car does not read it.</summary>
    public float BrakeTorque;
}
