using System.Numerics;

namespace Delivery;

/// <summary>
/// One definition of the range: where its targets stand and how large they are. The scenario gives
/// every definition the target template when it wakes, asks it to fill its data and later to spawn.
/// </summary>
[Serializable]
public abstract record ShootingTarget
{
    /// <summary>The target template, set for every definition when the scenario wakes.</summary>
    public Func<Scene, SceneObject>? Prefab;

    public Vector3 LeftDownCorner;
    public Vector3 RightUpCorner;

    /// <summary>Euler angles in degrees.</summary>
    public Vector3 Rotation;

    /// <summary>Where and how large one target is.</summary>
    [Serializable]
    public record struct TargetData
    {
        public Vector3 TargetPosition;

        /// <summary>The scale factor.</summary>
        public float Size;

        public TargetData(Vector3 targetPosition, float size)
        {
            TargetPosition = targetPosition;
            Size = size;
        }
    }

    /// <summary>The size of every target of the <paramref name="i"/>-th of <paramref name="count"/> definitions: 1.5 shrinking by 1/count a step.</summary>
    public static float SizeAt(int i, int count) => 1.5f - (float)i / count;

    /// <summary>Computes where its targets stand and how large they are; i is its place in a list of count.</summary>
    public abstract void FillTargetData(int i, int count);

    /// <summary>Spawns its targets for the scenario.</summary>
    public abstract void CreateTarget(ShootingScenario scenario);

    public Vector3 CentredPosition() => (LeftDownCorner + RightUpCorner) / 2f;

    /// <summary>A template hook that sets the target template.</summary>
    public void FillShootingTarget(Func<Scene, SceneObject>? prefab) => Prefab = prefab;

    /// <summary>The type's full name, which is what the range logs for a definition.</summary>
    public sealed override string ToString() => GetType().FullName ?? GetType().Name;

    /// <summary>A copy of the template at the target's place, turned by <see cref="Rotation"/>, scaled by its size and tied to the scenario.</summary>
    protected void Spawn(ShootingScenario scenario, TargetData data)
    {
        if (Prefab is null)
        {
            Log.Error(this + " has no target template; nothing spawned.");
            return;
        }
        var copy = Prefab(scenario.Scene);
        copy.Transform.SetPositionAndRotation(data.TargetPosition, QuaternionEx.Euler(Rotation.X, Rotation.Y, Rotation.Z));
        copy.Transform.LocalScale *= data.Size;
        var target = copy.GetComponent<ShootingTargetPrefab>();
        if (target is null) Log.Error("The target template has no " + nameof(ShootingTargetPrefab) + ".");
        else target._scenario = scenario;
    }
}
