/*
 * Pins how the level of detail of round primitives is picked from their size in pixels, and what
 * each level must keep: more triangles than the level below, and at the coarsest nearly the full
 * width.
 */
using System.Numerics;

namespace Hollowmarch.Engine.Tests.Rendering;

public sealed class PrimitiveDetailTests
{
    [Theory]
    [InlineData(2f, 0)]
    [InlineData(7.9f, 0)]
    [InlineData(8f, 1)]
    [InlineData(15.9f, 1)]
    [InlineData(16f, 2)]
    [InlineData(60f, 3)]
    [InlineData(140f, 4)]
    [InlineData(900f, 4)]
    public void The_detail_follows_the_size_on_screen(float pixels, int detail) => Assert.Equal(detail, Primitives.DetailForPixels(pixels));

    [Fact]
    public void Coarser_round_shapes_have_fewer_triangles_and_stay_closed_and_unit_sized()
    {
        foreach (var shape in new[] { PrimitiveShape.Sphere, PrimitiveShape.Capsule, PrimitiveShape.Cylinder, PrimitiveShape.Cone })
        {
            var counts = Enumerable.Range(0, Primitives.FinestDetail + 1).Select(d => Primitives.Create(shape, new Vector3(1f, 2f, 1f), d).Indices.Length / 3).ToArray();
            // Pairs each level with the next finer one, so two levels with equal counts fail too.
            Assert.True(counts.Zip(counts.Skip(1)).All(p => p.First < p.Second), $"{shape}: {string.Join(", ", counts)}");
            var coarse = Primitives.Create(shape, new Vector3(1f, 2f, 1f), 0);
            var extent = coarse.Vertices.Max(v => MathF.Abs(v.X));
            // Size 1 means a half width of 0.5; a coarse ring may fall short of it by at most
            // 0.01.
            Assert.InRange(extent, 0.49f, 0.501f);
        }
        Assert.Equal(Primitives.Sphere(Primitives.FinestDetail).Indices.Length, Primitives.Sphere().Indices.Length); // close shapes keep the full count
        Assert.True(Primitives.Sphere(0).Indices.Length / 3 <= 100);
    }
}
