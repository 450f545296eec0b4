/// <summary>Puts its own transform at the target's position each physics step.</summary>
public class ArmsAnimation : Component
{
    public Transform? target;

    protected override void FixedUpdate()
    {
        if (target is not null) Transform.Position = target.Position;
    }
}
