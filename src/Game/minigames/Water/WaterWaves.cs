using System.Numerics;

namespace MiniGames.Water
{
    /// <summary>
    /// Rolls the generated water grid: each frame every vertex of the <see cref="NastyWater"/> mesh on the
    /// same object gets the height of a few crossing swells (in the object's space), the normals follow,
    /// and the vertex colours lighten on the crests. Only the picture moves; floating things read the flat
    /// surface at the object's height.
    /// </summary>
    public sealed class WaterWaves : Component
    {
        public float amplitude = 0.12f;
        public float wavelength = 9f;
        public float speed = 1.2f;
        /// <summary>Main direction the swells run in, in the object's xz plane.</summary>
        public Vector2 direction = new(0.3f, 1f);
        public Rgba trough = Rgba.White;
        public Rgba crest = Rgba.White;

        NastyWater? _water;
        Vector3[] _flat = [];

        protected override void Start()
        {
            _water = GetComponent<NastyWater>();
            if (_water?.mesh is null) return;
            _flat = (Vector3[])_water.mesh.Vertices.Clone();
            _water.mesh.Colors = new Rgba[_flat.Length];
            Wave(0f);
        }

        protected override void Update() => Wave(Time.TimeSinceStart);

        /// <summary>The swell height at a point of the object's plane at a time.</summary>
        public float HeightAt(float x, float z, float time) => Sample(x, z, time).Height;

        /// <summary>The height and its slopes along x and z of three crossing swells.</summary>
        (float Height, float Dx, float Dz) Sample(float x, float z, float time)
        {
            var d = direction.LengthSquared() > 0f ? Vector2.Normalize(direction) : Vector2.UnitY;
            var k = MathF.Tau / MathF.Max(0.5f, wavelength);
            var along = x * d.X + z * d.Y;
            var across = -x * d.Y + z * d.X;
            var p1 = along * k - time * speed * 2.1f;
            var p2 = across * k * 1.7f + time * speed * 1.3f + 1.1f;
            var p3 = (along + across) * k * 2.9f - time * speed * 3.3f;
            var h = amplitude * (MathF.Sin(p1) + 0.55f * MathF.Sin(p2) + 0.3f * MathF.Sin(p3));
            // Slopes along the wave's own axes, then turned back into x and z.
            var c1 = amplitude * MathF.Cos(p1) * k;
            var c2 = amplitude * 0.55f * MathF.Cos(p2) * k * 1.7f;
            var c3 = amplitude * 0.3f * MathF.Cos(p3) * k * 2.9f;
            var dAlong = c1 + c3;
            var dAcross = c2 + c3;
            return (h, dAlong * d.X - dAcross * d.Y, dAlong * d.Y + dAcross * d.X);
        }

        // Each swell's phase is linear in x and z, so sin(a(x) + b(z)) splits into per-column and per-row
        // sines and cosines: a frame costs a few sines per row and column and only sums per vertex.
        float[] _colSin = [], _colCos = [], _rowSin = [], _rowCos = [];

        void Wave(float time)
        {
            var water = _water;
            var mesh = water?.mesh;
            if (water is null || mesh is null || _flat.Length != mesh.Vertices.Length) return;
            int w = water.width, l = water.length, stride = w + 1;
            if (stride * (l + 1) != _flat.Length) return;
            var d = direction.LengthSquared() > 0f ? Vector2.Normalize(direction) : Vector2.UnitY;
            var k = MathF.Tau / MathF.Max(0.5f, wavelength);
            // Phase = x·ax[i] + z·az[i] + t·at[i] (+ c[i]) for the three swells.
            Span<float> ax = [k * d.X, -k * 1.7f * d.Y, k * 2.9f * (d.X - d.Y)];
            Span<float> az = [k * d.Y, k * 1.7f * d.X, k * 2.9f * (d.Y + d.X)];
            Span<float> at = [-speed * 2.1f, speed * 1.3f, -speed * 3.3f];
            Span<float> c0 = [0f, 1.1f, 0f];
            Span<float> weight = [1f, 0.55f, 0.3f];
            if (_colSin.Length != 3 * stride) { _colSin = new float[3 * stride]; _colCos = new float[3 * stride]; }
            if (_rowSin.Length != 3 * (l + 1)) { _rowSin = new float[3 * (l + 1)]; _rowCos = new float[3 * (l + 1)]; }
            for (var s = 0; s < 3; s++)
            {
                for (var x = 0; x < stride; x++)
                {
                    var a = _flat[x].X * ax[s];
                    _colSin[s * stride + x] = MathF.Sin(a);
                    _colCos[s * stride + x] = MathF.Cos(a);
                }
                for (var z = 0; z <= l; z++)
                {
                    var b = _flat[z * stride].Z * az[s] + time * at[s] + c0[s];
                    _rowSin[s * (l + 1) + z] = MathF.Sin(b);
                    _rowCos[s * (l + 1) + z] = MathF.Cos(b);
                }
            }
            var verts = mesh.Vertices;
            var colors = mesh.Colors!;
            mesh.Normals ??= new Vector3[verts.Length];
            var normals = mesh.Normals;
            // The object's scale stretches the grid: slopes are per unit of the object's space.
            var scale = Transform.LossyScale;
            var sx = MathF.Abs(scale.X) > 1e-6f ? scale.Y / scale.X : 1f;
            var sz = MathF.Abs(scale.Z) > 1e-6f ? scale.Y / scale.Z : 1f;
            var top = amplitude * 1.85f;
            for (var z = 0; z <= l; z++)
            for (var x = 0; x < stride; x++)
            {
                float h = 0f, dx = 0f, dz = 0f;
                for (var s = 0; s < 3; s++)
                {
                    float cs = _colSin[s * stride + x], cc = _colCos[s * stride + x], rs = _rowSin[s * (l + 1) + z], rc = _rowCos[s * (l + 1) + z];
                    var sin = cs * rc + cc * rs;
                    var cos = cc * rc - cs * rs;
                    var wa = amplitude * weight[s];
                    h += wa * sin;
                    dx += wa * cos * ax[s];
                    dz += wa * cos * az[s];
                }
                var i = z * stride + x;
                var p = _flat[i];
                verts[i] = new Vector3(p.X, h, p.Z);
                normals[i] = Vector3.Normalize(new Vector3(-dx * sx, 1f, -dz * sz));
                var f = top > 0f ? MathEx.Clamp01((h / top + 1f) * 0.5f) : 0.5f;
                colors[i] = Rgba.Lerp(trough, crest, f * f);
            }
            mesh.MarkMoved();
        }
    }
}
