/// <summary>
/// An axis lock zone: any collider entering its trigger switches off the input of the x axis
/// (<see cref="effectX"/>) and/or the z axis (<see cref="effectZ"/>) of the ball for the rest of the scene.
/// </summary>
public class TurnOffBlancingInput : Component
{
    public bool effectX, effectZ;
    public Action? XDisabled;
    public Action? ZDisabled;

    protected override void OnTriggerEnter(Collider other)
    {
        if (effectX) XDisabled?.Invoke();
        if (effectZ) ZDisabled?.Invoke();
    }
}
