/*
 * Checks the figures that the Stadium places behind the menu: each spot gets one body out of its
 * own option list. The test looks at the figures chosen at the start, then empties one list and
 * calls RandomiseStadiumAvatars again to see what a second pick leaves behind.
 */
using Hollowmarch.Engine;
using Hollowmarch.Game.Tests.Online.UseCases;
using Scripts.Delivery;

namespace Hollowmarch.Game.Tests.Menu;

public sealed class StadiumTests(UseCaseBackend backend) : IClassFixture<UseCaseBackend>
{
    [Fact]
    public void The_stadium_backdrop_shows_second_third_and_a_reporter_each_a_body_of_its_list()
    {
        using var world = new MenuWorld(backend.BaseUrl);
        var stadium = world.Loop.Scene.FindObjectOfType<Stadium>()!;
        Assert.True(stadium.SceneObject.ActiveInHierarchy);
        foreach (var (figure, options) in new[]
        {
            (stadium.SecondPlace, stadium.avatarOptions2ndPlace),
            (stadium.ThirdPlace, stadium.avatarOptions3rdPlace),
            (stadium.Reporter, stadium.avatarOptionsReporter),
        })
        {
            Assert.NotNull(figure);
            // Compared by name, since the choice is random and no particular body can be expected.
            Assert.Contains(options, body => body.Name == figure.SceneObject.Name);
        }
        Assert.NotSame(stadium.SecondPlace!.Transform.Parent, stadium.ThirdPlace!.Transform.Parent);

        // Picked again: still one figure per spot; an empty list leaves its spot empty.
        stadium.avatarOptionsReporter.Clear();
        stadium.RandomiseStadiumAvatars();
        Assert.Null(stadium.Reporter);
        // A single child proves that the earlier body was taken away before the new one was put
        // in.
        Assert.Single(stadium.secondPlaceSpot!.Children);
    }
}
