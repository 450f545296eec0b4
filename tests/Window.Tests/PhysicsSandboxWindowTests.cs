/*
 * Runs the sandbox twice in separate game processes, undriven at frame 5 and driven at frame 240,
 * and compares the shares of red and orange pixels.
 */
using Raylib_cs;

namespace Hollowmarch.Window.Tests;

public class PhysicsSandboxWindowTests
{
    static bool CarRed(Color c) => c.R > 120 && c.R > c.G * 2 && c.R > c.B * 2;
    static bool RampOrange(Color c) => c.R > 200 && c.G > 120 && c.G < 170 && c.B < 100;

    [WindowFact]
    public void The_test_car_drives_away_from_the_ramp_on_the_arrow_keys()
    {
        var (start, _) = Shots.Take("sandbox-start", 5, "--scene", "PhysicsSandbox");
        // Up is held from frame 20 to 140 and Right from 100 to 130, leaving 100 frames without
        // keys before the shot.
        var (driven, run) = Shots.TakeWithInput("sandbox-driven", 240, "20 key down Up\n100 key down Right\n130 key up Right\n140 key up Up\n", "--scene", "PhysicsSandbox");
        start.AssertNotBlank("sandbox at the start");
        driven.AssertNotBlank("sandbox after driving");
        Assert.Contains("Scene \"PhysicsSandbox\" loaded.", run.Output);

        // The car is in view, followed by the camera, before and after; the ramp falls behind.
        Assert.True(start.Share(CarRed, 540, 330, 200, 200) > 0.15, "no red car in the middle at the start");
        Assert.True(driven.Share(CarRed, 440, 280, 400, 250) > 0.02, "the camera lost the car");
        Assert.True(start.Share(RampOrange) > 0.02, "no ramp at the start");
        // The limit is relative to the first shot: with 0.04 orange there, less than 0.01 may
        // remain.
        Assert.True(driven.Share(RampOrange) < start.Share(RampOrange) / 4, "the car did not leave the ramp behind");
    }
}
