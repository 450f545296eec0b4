/*
 * Measures how large the targets of the range appear from the firing bay and whether anything
 * hides them. The test loads the real scene for its camera and colliders, but works out target
 * positions and sizes from fresh definitions, so no target has to be shot to reach the later ones.
 * Each is projected to screen pixels and then probed with rays from the eye.
 */
using System.Numerics;
using Delivery;
using Hollowmarch.Engine;
using Hollowmarch.Scenes;
using MiniGames.Shooting;

namespace Hollowmarch.Game.Tests.MiniGames.Shooting;

/// <summary>
/// Every target as the player sees it from the firing bay at 1280x720: wide enough on screen to read
/// and aim at, at every point of its rail, and seen past the stands of the others.
/// </summary>
public sealed class TargetSizeTests
{
    static readonly Vector2 Screen = new(1280f, 720f);

    /// <summary>The smallest on-screen width a target may have: twice the crosshair's open middle.</summary>
    const float ReadableWidth = 26f;

    [Fact]
    public void From_the_bay_every_target_is_at_least_a_readable_width_across_and_in_clear_view()
    {
        using var w = new CourseWorld().Load(ShootingScene.Name);
        w.StartSolo();
        w.Loop.RunSeconds(3.5f);
        var camera = w.Scene.MainCamera!;
        var eye = camera.Transform.Position;
        var definitions = ShootingRange.Definitions();
        var lanes = ShootingRange.Lanes();
        var widths = new List<string>();
        for (var i = 0; i < definitions.Count; i++)
        {
            // Sizes and positions depend on a definition's index and on how many there are, so
            // they must be filled in before they are read.
            definitions[i].FillTargetData(i, definitions.Count);
            var data = definitions[i] switch
            {
                SingleShootingTarget s => [s.TargetData],
                MultipleShootingTarget m => m.TargetDatas,
                _ => throw new InvalidOperationException(definitions[i].ToString()),
            };
            var facing = QuaternionEx.Euler(definitions[i].Rotation);
            foreach (var target in data)
            {
                var radius = RangeTemplates.TargetDiameter / 2f * target.Size;
                // A target with no lane centre within 0.5 gets the default lane with amplitude 0,
                // and Distinct then reduces its three sway positions to one.
                var lane = lanes.FirstOrDefault(l => Vector3.Distance(l.Center, target.TargetPosition) < 0.5f);
                foreach (var sway in new[] { -lane.Amplitude, 0f, lane.Amplitude }.Distinct())
                {
                    var at = target.TargetPosition + new Vector3(sway, 0f, 0f);
                    // Turning the camera straight at the target measures it in the middle of the
                    // view, as a player aiming at it would see it.
                    camera.Transform.Rotation = QuaternionEx.LookRotation(at - eye);
                    // The half-width follows the target's own rotation, so one turned away from
                    // the player measures narrower.
                    var side = Vector3.Transform(Vector3.UnitX, facing) * radius;
                    var left = camera.WorldToScreenPoint(at - side, Screen);
                    var right = camera.WorldToScreenPoint(at + side, Screen);
                    var width = Vector2.Distance(new Vector2(left.X, left.Y), new Vector2(right.X, right.Y));
                    widths.Add($"{i}: {at} {width:F1} px");
                    Assert.True(width >= ReadableWidth, $"target {i} at {at} is {width:F1} px across:\n{string.Join('\n', widths)}");
                    // The centre and two points at 70 percent of the radius are probed, so a stand
                    // that covers just one side is found too. The ray ends at the point itself,
                    // and hits on target colliders do not count as blocking.
                    foreach (var point in new[] { at, at - side * 0.7f, at + side * 0.7f })
                    {
                        var way = point - eye;
                        if (w.Scene.Physics.Raycast(eye, Vector3.Normalize(way), out var hit, way.Length(), triggers: QueryTriggers.Ignore)
                            && hit.Collider!.SceneObject.Tag != ShootingTargetPrefab.Tag)
                            Assert.Fail($"target {i} at {at}: the line to {point} is blocked by {hit.Collider.SceneObject.Name} at {hit.Point}");
                    }
                }
            }
        }
    }
}
