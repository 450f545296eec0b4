namespace Hollowmarch.Engine;

/// <summary>
/// The loop's animator pass: every enabled animator on an active object, in creation order, steps
/// by the frame's game time. An animator installs it on its loop when it wakes, unless the loop
/// already has an animation system of its own.
/// </summary>
public sealed class AnimationSystem : IAnimationSystem
{
    readonly List<Animator> _animators = new();
    Animator[]? _snapshot;

    public IReadOnlyList<Animator> Animators => _animators;

    public void Animate(GameLoop loop)
    {
        var dt = loop.Time.DeltaTime;
        foreach (var animator in _snapshot ??= _animators.ToArray())
        {
            if (animator.IsDestroyed || !animator.IsActiveAndEnabled) continue;
            try { animator.Evaluate(dt); }
            catch (Exception e) { Log.Exception(e, $"Animator on \"{animator.SceneObject.Name}\""); }
        }
    }

    internal static void Attach(Animator animator)
    {
        var loop = animator.Loop;
        loop.Animation ??= new AnimationSystem();
        if (loop.Animation is AnimationSystem system)
        {
            system._animators.Add(animator);
            system._snapshot = null;
        }
        else Log.Warning($"The loop's animation system is a {loop.Animation.GetType().Name}; the animator on \"{animator.SceneObject.Name}\" will not run.");
    }

    internal static void Detach(Animator animator)
    {
        if (animator.Loop.Animation is not AnimationSystem system) return;
        if (system._animators.Remove(animator)) system._snapshot = null;
    }
}
