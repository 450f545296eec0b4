namespace Hollowmarch.Engine;

/// <summary>A named state: the motion it plays, its tag, loop flag and speed (optionally times a float parameter).</summary>
public sealed class AnimatorState
{
    internal AnimatorState(AnimatorLayer layer, string name, IMotion motion)
    {
        Layer = layer;
        Name = name;
        Motion = motion;
        NameHash = Animator.StringToHash(name);
        FullPathHash = Animator.StringToHash(layer.Name + "." + name);
    }

    public AnimatorLayer Layer { get; }

    public string Name { get; }

    public IMotion Motion { get; }

    public string Tag { get; set; } = "";

    public bool Loop { get; set; } = true;

    public float Speed { get; set; } = 1f;

    /// <summary>A float parameter the speed is multiplied by, or null.</summary>
    public string? SpeedParameter { get; set; }

    /// <summary>A set length in seconds in place of the motion's own.</summary>
    public float? FixedLength { get; set; }

    /// <summary>Hash of the name alone.</summary>
    public int NameHash { get; }

    /// <summary>Hash of "layer name.state name", the one a ghost records.</summary>
    public int FullPathHash { get; }

    public IReadOnlyList<AnimatorTransition> Transitions => TransitionList;

    internal List<AnimatorTransition> TransitionList { get; } = new();

    public float GetLength(AnimatorParameters parameters) => FixedLength ?? MathF.Max(1e-4f, Motion.GetLength(parameters));

    public float GetSpeed(AnimatorParameters parameters) =>
        Speed * (SpeedParameter is null ? 1f : parameters.GetFloat(SpeedParameter));

    public override string ToString() => $"{Layer.Name}.{Name}";
}
