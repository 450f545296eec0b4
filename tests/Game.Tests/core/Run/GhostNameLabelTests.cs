using System.Numerics;
using Entity;
using Hollowmarch.Engine;
using Scripts.Delivery;

namespace Hollowmarch.Game.Tests.Run;

public sealed class GhostNameLabelTests
{
    /// <summary>A camera at eye height looking down +z and a ghost's label at the given spot.</summary>
    static (TestLoop Loop, GhostInfoPrefab Info) Stage(Vector3 ghostAt)
    {
        var t = TestLoop.Create(o => o.Scenes.Register("Track", 1, _ => { }), "Track");
        var cam = t.Scene.CreateObject("Main Camera");
        cam.Tag = "MainCamera";
        cam.Transform.Position = new Vector3(0f, 2f, 0f);
        cam.AddComponent<Camera>().FieldOfView = 58f;
        var ghost = t.Scene.CreateObject("Ghost");
        ghost.Transform.Position = ghostAt;
        var label = GameSceneKit.GhostNameLabel(t.Scene, 1.8f);
        label.Transform.SetParent(ghost.Transform, false);
        var info = label.GetComponent<GhostInfoPrefab>()!;
        info.Setup(new RunDataEntity { userName = "Rival" }, null);
        t.RunSeconds(1f);
        return (t, info);
    }

    [Theory]
    [InlineData(0f, 12f, false)]   // right ahead: the label would sit on the way ahead
    [InlineData(1.5f, 30f, false)] // far down the middle
    [InlineData(7f, 10f, true)]    // off to one side
    [InlineData(-6f, 8f, true)]
    public void The_name_fades_out_over_the_middle_of_the_view_and_shows_to_the_side(float x, float z, bool shown)
    {
        var (t, info) = Stage(new Vector3(x, 0f, z));
        using (t)
        {
            Assert.Equal(shown ? 1f : 0f, info.Shown, 1);
            Assert.Equal(shown, info.userNameText!.SceneObject.ActiveSelf);
            Assert.Equal("Rival", info.userNameText.Text);
            // Small at any distance: the letters stay under 3% of the view's height.
            var camera = t.Scene.MainCamera!;
            var d = Vector3.Distance(camera.Transform.Position, info.Transform.Position);
            Assert.True(info.userNameText.Size / camera.ViewHeightAt(d) < 0.03f, $"size {info.userNameText.Size} at {d} m");
        }
    }
}
