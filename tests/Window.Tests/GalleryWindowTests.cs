namespace Hollowmarch.Window.Tests;

public class GalleryWindowTests
{
    [WindowFact]
    public void The_render_gallery_shows_its_primitives_particles_a_render_texture_and_a_vignette()
    {
        var (shot, run) = Shots.Take("render-gallery", 45, "--scene", "RenderGallery");
        shot.AssertNotBlank("render gallery");
        Assert.DoesNotContain("[Error]", run.Output);
        Assert.DoesNotContain("[Exception]", run.Output);

        Assert.True(Shots.Around(shot, 232, 410, c => c.R > 90 && c.R > c.G + 50 && c.R > c.B + 50) > 0.8, "no red box on the left");
        Assert.True(Shots.Around(shot, 397, 415, c => c.R > 170 && c.G > 120 && c.B < 80) > 0.8, "no yellow sphere");
        Assert.True(Shots.Around(shot, 558, 420, c => c.G > c.R + 40 && c.G > c.B + 40) > 0.8, "no green capsule");
        Assert.True(Shots.Around(shot, 720, 420, c => c.B > c.R + 60) > 0.8, "no blue cylinder");
        Assert.True(Shots.Around(shot, 880, 430, c => c.R > c.G + 40 && c.B > c.G + 40, half: 8) > 0.8, "no purple cone");
        // The checker plane: dark and light squares.
        Assert.True(shot.DistinctColours(1000, 370, 80, 70) >= 4 && Shots.Around(shot, 1045, 408, c => Shots.Luma(c) < 80, half: 30) > 0.2, "no checker plane");

        // The monitor shows the render texture: many colours inside its frame.
        Assert.True(shot.DistinctColours(735, 262, 95, 55) > 20, "the render texture is empty");
        // The fountain's light blue particles.
        Assert.True(shot.Share(c => c.B > 200 && c.G > 150 && c.R < 200, 880, 260, 80, 90) > 0.03, "no particles");
        // The vignette: the corners are darker than the middle of the floor.
        var corner = Shots.MeanLuma(shot, 0, 660, 60, 60);
        var middle = Shots.MeanLuma(shot, 600, 580, 80, 60);
        Assert.True(corner < middle - 40, $"corner {corner:F0} is not darker than the middle {middle:F0}");
    }
}
