using System.Numerics;

namespace Hollowmarch.Engine;

/// <summary>
/// A plain four-wheeled car for tests, benchmarks and the sandbox: a 1200 kg box body with a low centre
/// of mass and four ray-cast wheels (front pair steers, rear pair drives). Drive it through
/// <see cref="CarDriver"/>.
/// </summary>
public static class TestCar
{
    public const float MotorTorque = 1500f;
    public const float BrakeTorque = 3000f;
    public const float MaxSteerAngle = 30f;

    public static CarDriver Build(Scene scene, Vector3 position, Quaternion? rotation = null, string name = "TestCar")
    {
        var car = scene.CreateObject(name);
        car.Transform.SetPositionAndRotation(position, rotation ?? Quaternion.Identity);
        var body = car.AddComponent<Rigidbody>();
        body.Mass = 1200f;
        body.AngularDrag = 0.05f;
        var chassis = car.AddComponent<BoxCollider>();
        chassis.Size = new Vector3(1.8f, 0.5f, 4f);
        chassis.Center = new Vector3(0f, 0.45f, 0f);
        body.CenterOfMass = new Vector3(0f, 0.1f, 0f);

        var wheels = new WheelCollider[4];
        var names = new[] { "FL", "FR", "RL", "RR" };
        for (var i = 0; i < 4; i++)
        {
            var w = scene.CreateObject(names[i], car.Transform);
            w.Transform.LocalPosition = new Vector3(i % 2 == 0 ? -0.8f : 0.8f, 0.35f, i < 2 ? 1.4f : -1.4f);
            var wheel = w.AddComponent<WheelCollider>();
            wheel.Radius = 0.35f;
            wheel.SuspensionDistance = 0.25f;
            wheel.SuspensionSpring = new JointSpring(35000f, 4500f, 0.5f);
            wheels[i] = wheel;
        }
        var driver = car.AddComponent<CarDriver>();
        driver.Wheels = wheels;
        return driver;
    }
}
