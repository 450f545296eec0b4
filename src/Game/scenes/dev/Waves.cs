using System.Numerics;

namespace Hollowmarch.Scenes;

/// <summary>Rolls the vertices of its custom mesh up and down with two crossing waves.</summary>
public sealed class Waves : Component
{
    Vector3[]? _rest;

    protected override void Update()
    {
        if (GetComponent<MeshRenderer>()?.Mesh is not { } mesh) return;
        _rest ??= (Vector3[])mesh.Vertices.Clone();
        var t = Time.TimeSinceStart;
        var moved = new Vector3[_rest.Length];
        for (var i = 0; i < _rest.Length; i++)
        {
            var p = _rest[i];
            moved[i] = p with { Y = 0.18f * MathF.Sin(p.X * 1.3f + t * 2.2f) + 0.1f * MathF.Sin(p.Z * 1.9f - t * 1.6f) };
        }
        mesh.Vertices = moved;
        mesh.RecalculateNormals();
    }
}
