using System.Globalization;
using System.Numerics;

/// <summary>
/// The water of a lake or river: a flat grid of 1-unit cells, <see cref="width"/> by <see cref="length"/>,
/// centred on the object and facing up, over a trigger box that reaches <see cref="height"/> below the
/// surface (the volume the underwater effect tests the camera against). The object carries a mesh
/// renderer and a box collider; <see cref="GenerateWater"/> builds both.
/// </summary>
public class NastyWater : Component
{
    public int width;
    public int length;
    public int height;
    public Vector3[] vertices = [];
    public MeshData? mesh;

    /// <summary>Builds the grid mesh (hands it to the renderer) and sizes the volume under it.</summary>
    public void GenerateWater()
    {
        mesh = BuildGrid(width, length);
        vertices = mesh.Vertices;
        var renderer = GetComponent<MeshRenderer>() ?? SceneObject.AddComponent<MeshRenderer>();
        renderer.Shape = PrimitiveShape.Custom;
        renderer.Mesh = mesh;
        renderer.CastShadows = false;

        var box = GetComponent<BoxCollider>() ?? SceneObject.AddComponent<BoxCollider>();
        box.Size = new Vector3(width, height, length);
        box.Center = new Vector3(0f, -height * 0.5f, 0f);
        box.IsTrigger = true;
        Log.Info("Water collider size: " + box.Size.ToString("G5", CultureInfo.InvariantCulture));
    }

    /// <summary>
    /// The grid: (w + 1) × (l + 1) vertices row by row along z, two up-facing triangles per cell,
    /// texture coordinates 0..1 over the whole grid, normals recalculated.
    /// </summary>
    public static MeshData BuildGrid(int w, int l)
    {
        if (w <= 0 || l <= 0) throw new ArgumentOutOfRangeException(w <= 0 ? nameof(w) : nameof(l), "A water grid has at least one cell each way.");
        var stride = w + 1;
        var verts = new Vector3[stride * (l + 1)];
        var uv = new Vector2[verts.Length];
        for (var z = 0; z <= l; z++)
        for (var x = 0; x <= w; x++)
        {
            var i = z * stride + x;
            verts[i] = new Vector3(x - w * 0.5f, 0f, z - l * 0.5f);
            uv[i] = new Vector2(x / (float)w, z / (float)l);
        }
        var tris = new int[w * l * 6];
        var t = 0;
        for (var z = 0; z < l; z++)
        for (var x = 0; x < w; x++)
        {
            var a = z * stride + x;
            tris[t++] = a; tris[t++] = a + w + 1; tris[t++] = a + 1;
            tris[t++] = a + 1; tris[t++] = a + w + 1; tris[t++] = a + w + 2;
        }
        var mesh = new MeshData { Name = "Water", Vertices = verts, TexCoords = uv, Indices = tris };
        mesh.RecalculateNormals();
        return mesh;
    }
}
