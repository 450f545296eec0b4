/*
 * Looks for track pieces whose side faces lie in the same plane as those of the ground slabs they
 * overlap, since two faces at one depth flicker when drawn. It loads the real scene, takes world
 * bounds of the renderers tagged as ground and compares each piece with each slab.
 */
using System.Numerics;
using Hollowmarch.Engine;
using Hollowmarch.Scenes;

namespace Hollowmarch.Game.Tests.MiniGames;

public sealed class TrackFacesTests
{
    /// <summary>World bounds of what a renderer draws.</summary>
    static (Vector3 Min, Vector3 Max) Bounds(MeshRenderer r)
    {
        var (lo, hi) = r.LocalBounds();
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        for (var i = 0; i < 8; i++)
        {
            // The three low bits of i pick low or high per axis, so i = 5 gives high x, low y,
            // high z, and 0 to 7 cover all eight corners. Transforming each one keeps the bounds
            // right for rotated pieces.
            var corner = new Vector3((i & 1) == 0 ? lo.X : hi.X, (i & 2) == 0 ? lo.Y : hi.Y, (i & 4) == 0 ? lo.Z : hi.Z);
            var p = r.Transform.TransformPoint(corner);
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        return (min, max);
    }

    [Fact]
    public void No_piece_of_the_track_draws_a_side_face_in_the_plane_of_the_ground_it_overlaps()
    {
        using var w = new CourseWorld().Load(SideMotoScene.Name);
        w.Loop.RunFrames(1);
        var ground = w.Scene.FindObjectsOfType<MeshRenderer>().Where(r => r.SceneObject.Tag == "Ground").ToList();
        var slabs = ground.Where(r => r.SceneObject.Name.StartsWith("Ground ", StringComparison.Ordinal)).ToList();
        Assert.NotEmpty(slabs);
        var clashes = new List<string>();
        foreach (var piece in ground.Except(slabs))
        {
            var (a0, a1) = Bounds(piece);
            foreach (var slab in slabs)
            {
                var (b0, b1) = Bounds(slab);
                // The comparisons are strict, so pieces that merely touch end to end do not count
                // as overlapping.
                var overlap = a0.X < b1.X && b0.X < a1.X && a0.Y < b1.Y && b0.Y < a1.Y;
                if (overlap && (MathF.Abs(a0.Z - b0.Z) < 0.005f || MathF.Abs(a1.Z - b1.Z) < 0.005f))
                    clashes.Add($"{piece.SceneObject.Name} at x {a0.X:F1} with {slab.SceneObject.Name}");
            }
        }
        Assert.Empty(clashes);
    }
}
