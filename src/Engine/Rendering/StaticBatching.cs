using System.Numerics;

namespace Hollowmarch.Engine;

/// <summary>
/// Merges a scene's static props into a few meshes once it is built, so a course of hundreds of boxes costs
/// a few draw calls: <c>StaticBatching.Combine(scene)</c> after the builder.
/// A prop is merged when it is an opaque shape (not a grid, whose lines are drawn from its renderer) on an
/// active object, and neither it nor any of its parents carries anything but renderers and colliders (no body,
/// script, label or UI element that could move, hide or recolour it; a parent's <see cref="IKeepsChildrenStill"/>
/// component does not count, though one on the prop itself does). Props are grouped by texture, lighting
/// and patch of ground, so what is out of view is still left out of the frame and a far patch is drawn coarse. What changes later leaves its batch (see <see cref="StaticBatch.Verify"/>).
/// </summary>
public static class StaticBatching
{
    /// <summary>Side of the square patches of ground whose props share a batch, in metres.</summary>
    public const float PatchSize = 16f;

    /// <summary>Side of the patches of round props (their detail follows the patch's nearest point, so they group closer).</summary>
    public const float RoundPatchSize = 4f;

    /// <summary>Fewest props worth a batch of their own.</summary>
    public const int MinimumProps = 2;

    /// <summary>Off to compare a scene drawn prop by prop (a developer switch for the render bench).</summary>
    public static bool Enabled { get; set; } = true;

    /// <summary>Merges what can be merged and adds the batches to the scene; returns the new batches.</summary>
    public static IReadOnlyList<StaticBatch> Combine(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var groups = new Dictionary<(TextureRef? Texture, bool Unlit, bool Round, int X, int Z), List<StaticBatch.Source>>();
        foreach (var o in scene.Objects)
        {
            if (!o.ActiveInHierarchy || o.IsDestroyed || !InertChain(o)) continue;
            foreach (var c in o.Components)
            {
                if (c is not MeshRenderer r || !Mergeable(r)) continue;
                var world = r.Transform.LocalToWorld;
                var m = r.Material;
                var round = Primitives.HasDetails(r.Shape);
                var patch = round ? RoundPatchSize : PatchSize;
                var key = (m.Texture, m.Unlit, round, (int)MathF.Floor(world.M41 / patch), (int)MathF.Floor(world.M43 / patch));
                if (!groups.TryGetValue(key, out var list)) groups[key] = list = new();
                list.Add(new StaticBatch.Source(r, world, m, m.Color, m.Texture, m.Unlit, r.Shape, r.Size, r.Mesh, r.Mesh?.Version ?? 0));
            }
        }
        var made = new List<StaticBatch>();
        foreach (var list in groups.Values)
        {
            if (list.Count < MinimumProps) continue;
            var batch = new StaticBatch(list[0].Texture, list[0].Unlit, list);
            foreach (var s in list) s.Renderer.Batch = batch;
            made.Add(batch);
        }
        scene.AddStaticBatches(made);
        return made;
    }

    static bool Mergeable(MeshRenderer r)
    {
        if (!r.Enabled || r.IsDestroyed || r.Batch is not null) return false;
        var m = r.Material;
        if (m.Transparent || m.Name == "Ghost" || m.Texture is { Kind: TextureKind.RenderTarget }) return false;
        if (r.Shape == PrimitiveShape.Grid) return false;
        if (r.Shape == PrimitiveShape.Custom && (r.Mesh is null || r.Mesh.Indices.Length == 0 || r.Mesh.Vertices.Length > 20000)) return false;
        // A mirrored prop keeps its own draw, so its faces turn exactly as they do now.
        return (Matrix4x4.CreateScale(Primitives.UnitScale(r.Shape, r.Size)) * r.Transform.LocalToWorld).GetDeterminant() > 0f;
    }

    /// <summary>True when the object carries only renderers and colliders, and its parents only those and components that keep their children still.</summary>
    static bool InertChain(SceneObject o)
    {
        for (var t = o.Transform; t is not null; t = t.Parent)
            foreach (var c in t.SceneObject.Components)
                if ((c is not (MeshRenderer or Collider) || c is WheelCollider) && !(c is IKeepsChildrenStill && t != o.Transform)) return false;
        return true;
    }
}
