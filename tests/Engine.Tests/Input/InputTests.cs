/*
 * Checks the engine's input state by feeding simulated keys and pointer actions through the test
 * loop and reading the result after frames have run. The first test traces down, held and up as
 * text, one string per frame. The other two follow an axis as it moves in steps of 0.1 seconds,
 * including a reversal while game time stands still.
 */
using System.Numerics;

// The namespace keeps the plural: "Input" would hide the engine's Input type in every test namespace.
namespace Hollowmarch.Engine.Tests.Inputs;

public class InputTests
{
    [Fact]
    public void Keys_and_the_pointer_are_down_for_one_frame_held_while_pressed_and_up_for_one_frame()
    {
        using var t = TestLoop.Create();
        var input = t.Loop.Input;
        var seen = new List<string>();
        // Runs one frame and records six flags: down, held and up for the key, then the same for
        // the pointer. "TrueTrueFalse" therefore means the press began in this frame.
        void Frame()
        {
            t.RunFrames(1);
            seen.Add($"{input.GetKeyDown(Key.P)}{input.GetKey(Key.P)}{input.GetKeyUp(Key.P)}|{input.PointerDown}{input.PointerHeld}{input.PointerUp}");
        }

        t.Input.Press(Key.P);
        t.Input.PressPointer(new Vector2(10, 20));
        Frame();
        // No new input arrives before this second frame, so down must turn false while held stays
        // true.
        Frame();
        t.Input.Release(Key.P);
        t.Input.ReleasePointer();
        Frame();
        Frame();
        // Press and release are both given before one frame, yet they must show as two: down and
        // held first, then up.
        t.Input.Tap(Key.P);
        t.Input.Click(new Vector2(5, 5));
        Frame();
        Frame();

        Assert.Equal(new[]
        {
            "TrueTrueFalse|TrueTrueFalse",
            "FalseTrueFalse|FalseTrueFalse",
            "FalseFalseTrue|FalseFalseTrue",
            "FalseFalseFalse|FalseFalseFalse",
            "TrueTrueFalse|TrueTrueFalse",   // a tap is held for exactly one frame
            "FalseFalseTrue|FalseFalseTrue",
        }, seen);
        // The position stays at the last click after the pointer is released.
        Assert.Equal(new Vector2(5, 5), input.PointerPosition);
    }

    [Theory]
    [InlineData(Key.Right, Input.Horizontal, 1f)]
    [InlineData(Key.D, Input.Horizontal, 1f)]
    [InlineData(Key.A, Input.Horizontal, -1f)]
    [InlineData(Key.Up, Input.Vertical, 1f)]
    [InlineData(Key.S, Input.Vertical, -1f)]
    public void Axes_rise_smoothly_to_full_and_fall_back_on_release(Key key, string axis, float sign)
    {
        using var t = TestLoop.Create();
        var input = t.Loop.Input;
        t.Input.Press(key);
        t.Tick(1, 0.1f);
        // One tick of 0.1 seconds moves the axis by 0.3, a rate of 3 per second, while the raw
        // value is already at full.
        Assert.Equal(0.3f * sign, input.GetAxis(axis), 4);
        Assert.Equal(sign, input.GetAxisRaw(axis));
        t.Tick(3, 0.1f);
        // Four ticks would add up to 1.2, so the value must stop at exactly 1 times the sign; no
        // tolerance is given here.
        Assert.Equal(sign, input.GetAxis(axis));

        t.Input.Release(key);
        t.Tick(1, 0.1f);
        // The fall uses the same rate: 1 - 0.3 = 0.7. Three more ticks would take off 0.9, so the
        // axis must stop at zero and not cross it.
        Assert.Equal(0.7f * sign, input.GetAxis(axis), 4);
        t.Tick(3, 0.1f);
        Assert.Equal(0f, input.GetAxis(axis));
    }

    [Fact]
    public void Reversing_an_axis_snaps_through_zero_and_works_while_the_game_is_paused()
    {
        using var t = TestLoop.Create();
        // With scaled time stopped, the axis can move only if it is driven by unscaled time.
        t.Time.TimeScale = 0f;
        t.Input.Press(Key.Right);
        t.Tick(5, 0.1f);
        Assert.Equal(1f, t.Loop.Input.GetAxis(Input.Horizontal));

        t.Input.Release(Key.Right);
        t.Input.Press(Key.Left);
        t.Tick(1, 0.1f);
        // A plain move from 1 towards -1 would read 0.7 after this tick. The expected -0.3 means
        // the value was first set to zero and then moved by 0.3.
        Assert.Equal(-0.3f, t.Loop.Input.GetAxis(Input.Horizontal), 4);
        Assert.Throws<ArgumentException>(() => t.Loop.Input.GetAxis("Jump"));
    }
}
