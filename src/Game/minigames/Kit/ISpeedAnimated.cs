/// <summary>Something a crowd figure plays at a speed (its idle cheer); <see cref="RandomAnimator"/> varies it.</summary>
public interface ISpeedAnimated
{
    float Speed { get; set; }
}
