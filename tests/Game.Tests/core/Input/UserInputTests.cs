/*
 * Covers the way from the input sources to the subscribers. UserInput holds the steering and pedal
 * state and publishes it; UIUserInput feeds it from an on-screen stick, the pedal buttons and,
 * when one is passed in, an EditorUserInput that reads keys. The tests put small fakes in place of
 * the stick and keys and call Update by hand, so no game loop is needed. The last test looks at
 * the controls asset instead: its maps, bindings and schemes.
 */
using MiniGames.Scripts.Delivery;
using MiniGames.Scripts.Interactor;

namespace Hollowmarch.Game.Tests.Input;

public class UserInputTests
{
    /// <summary>Everything the input publishes, with the values it held while publishing.</summary>
    sealed class Recorder
    {
        public readonly List<string> Events = new();

        /// <summary>
        /// Each entry pairs the published value with the property as read inside the handler, which
        /// shows whether the state changes before or after the publish. Setup calls made after
        /// construction are recorded too, so create it last.
        /// </summary>
        public Recorder(UserInput input)
        {
            input.OnSteeringChanged.Subscribe(v => Events.Add($"steer {v} stored {input.Horizontal}"));
            input.OnAccelerationPressed.Subscribe(v => Events.Add($"accel+ {v} was {input.Acceleration}"));
            input.OnAccelerationReleased.Subscribe(v => Events.Add($"accel- {v} was {input.Acceleration}"));
            input.OnBrakePressed.Subscribe(v => Events.Add($"brake+ {v} was {input.Brake}"));
            input.OnBrakeReleased.Subscribe(v => Events.Add($"brake- {v} was {input.Brake}"));
        }
    }

    /// <summary>
    /// The change must exceed 0.01: a step of exactly 0.01 is dropped and 0.0101 passes. The same
    /// rule applies on the way back to centre, so a stored 0.005 stays when the stick returns to 0.
    /// </summary>
    [Theory]
    [InlineData(0f, 0.01f, false)]
    [InlineData(0f, -0.01f, false)]
    [InlineData(0f, 0.0101f, true)]
    [InlineData(0f, -0.02f, true)]
    [InlineData(0.3f, 0.3f, false)]
    [InlineData(0.3f, 0f, true)]
    [InlineData(0.005f, 0f, false)]
    [InlineData(-1f, 1f, true)]
    public void Steering_is_stored_and_published_only_past_the_threshold(float stored, float next, bool changes)
    {
        var input = new UserInput();
        if (stored != 0)
        {
            input.UpdateSteering(1f); // far away first, so that any starting value gets stored
            input.UpdateSteering(stored);
        }
        Assert.Equal(stored, input.Horizontal);
        var recorder = new Recorder(input);
        input.UpdateSteering(next);
        Assert.Equal(changes ? next : stored, input.Horizontal);
        Assert.Equal(changes ? 1 : 0, recorder.Events.Count);
        if (changes) Assert.Equal($"steer {next} stored {next}", recorder.Events[0]); // stored before it is published
    }

    [Fact]
    public void A_creeping_stick_updates_once_the_total_change_passes_the_threshold()
    {
        var input = new UserInput();
        var published = new List<float>();
        input.OnSteeringChanged.Subscribe(published.Add);
        foreach (var v in new[] { 0.004f, 0.008f, 0.012f, 0.016f, 0.020f, 0.024f })
            input.UpdateSteering(v);
        // Each value is compared with the last stored one, not with the previous sample. From 0,
        // 0.004 and 0.008 fall short and 0.012 passes; from 0.012, 0.016 and 0.020 fall short and
        // 0.024 passes.
        Assert.Equal(new[] { 0.012f, 0.024f }, published);
        Assert.Equal(0.024f, input.Horizontal);
    }

    [Fact]
    public void Pedals_publish_0_before_their_value_changes_and_never_check_the_previous_state()
    {
        var input = new UserInput();
        var recorder = new Recorder(input);
        input.PressAccelerate();
        input.PressAccelerate();
        input.PressBrake();
        Assert.True(input.Acceleration && input.Brake); // both pedals held at once
        input.ReleaseAccelerate();
        input.ReleaseBrake();
        input.ReleaseBrake(); // a release without a press still signals
        // Unlike steering, a pedal handler still sees the old flag: the first press reads False,
        // the repeated one True. A subscriber must go by which subject fired, since the published
        // value is 0 for press and release alike.
        Assert.Equal(new[]
        {
            "accel+ 0 was False", "accel+ 0 was True", "brake+ 0 was False",
            "accel- 0 was True", "brake- 0 was True", "brake- 0 was False",
        }, recorder.Events);
        Assert.False(input.Acceleration || input.Brake);
    }

    sealed class Stick : IOnScreenJoystick
    {
        public float Horizontal { get; set; }
    }

    /// <summary>
    /// Tells only whether a key is down at the moment of asking; there are no press or release
    /// events, so a test edits Held between updates.
    /// </summary>
    sealed class Keys : IKeyState
    {
        public readonly HashSet<KeyName> Held = new();
        public bool IsHeld(KeyName key) => Held.Contains(key);
    }

    [Fact]
    public void The_screen_source_sends_the_stick_each_frame_and_passes_the_pedal_buttons_through()
    {
        var input = new UserInput();
        var recorder = new Recorder(input);
        var stick = new Stick { Horizontal = 0.5f };
        // No key source is passed, so the pedals depend on the buttons alone.
        var ui = new UIUserInput(input, stick);
        ui.Update();
        stick.Horizontal = 0f;
        ui.Update();
        ui.AccelerateReleased(); // straight through, even without a press
        ui.BrakePressed();
        ui.BrakePressed();
        // Nothing is filtered on this path: the release without a press is published, and so is
        // the second brake press.
        Assert.Equal(new[] { "steer 0.5 stored 0.5", "steer 0 stored 0", "accel- 0 was False", "brake+ 0 was False", "brake+ 0 was True" }, recorder.Events);
    }

    /// <summary>
    /// Keys count as -1 or 1 and are added to the stick, then the sum is limited: -0.4 + 1 gives
    /// 0.6, while 0.7 + 1 = 1.7 is cut to 1. Opposite keys cancel out.
    /// </summary>
    [Theory]
    [InlineData(new[] { KeyName.Left }, 0f, -1f)]
    [InlineData(new[] { KeyName.D }, 0f, 1f)]
    [InlineData(new[] { KeyName.A, KeyName.Right }, 0f, 0f)]
    [InlineData(new KeyName[0], -0.4f, -0.4f)]
    [InlineData(new[] { KeyName.Right }, -0.4f, 0.6f)]
    [InlineData(new[] { KeyName.Right }, 0.7f, 1f)]
    public void Keyboard_steering_adds_to_the_stick(KeyName[] held, float stickValue, float steering)
    {
        var input = new UserInput();
        var keys = new Keys();
        keys.Held.UnionWith(held);
        var ui = new UIUserInput(input, new Stick { Horizontal = stickValue }, new EditorUserInput(keys));
        ui.Update();
        // Compared to 5 decimals, because a float sum such as -0.4 + 1 need not be exactly 0.6.
        Assert.Equal(steering, input.Horizontal, 5);
    }

    [Fact]
    public void A_pedal_held_by_key_and_button_is_released_only_when_both_let_go()
    {
        var input = new UserInput();
        var keys = new Keys();
        var ui = new UIUserInput(input, new Stick(), new EditorUserInput(keys));

        keys.Held.Add(KeyName.W);
        ui.Update();
        Assert.True(input.Acceleration);
        ui.AcceleratePressed();
        ui.AccelerateReleased();        // the key still holds it
        Assert.True(input.Acceleration);
        keys.Held.Clear();
        // Keys are polled, so letting go counts only at the next Update, whereas a button call
        // acts at once, as the final brake release shows.
        ui.Update();
        Assert.False(input.Acceleration);

        // The other order: the button is pressed first and the key joins later, so the key's
        // release must not drop the button's hold.
        ui.BrakePressed();
        keys.Held.Add(KeyName.Space);
        ui.Update();
        keys.Held.Clear();
        ui.Update();                    // the button still holds it
        Assert.True(input.Brake);
        ui.BrakeReleased();
        Assert.False(input.Brake);
    }

    /// <summary>
    /// Left is the negative case: a steering key must set neither pedal.
    /// </summary>
    [Theory]
    [InlineData(KeyName.Up, true, false)]
    [InlineData(KeyName.W, true, false)]
    [InlineData(KeyName.Space, false, true)]
    [InlineData(KeyName.Down, false, true)]
    [InlineData(KeyName.S, false, true)]
    [InlineData(KeyName.Left, false, false)]
    public void Keyboard_pedal_keys(KeyName key, bool accelerate, bool brake)
    {
        var keys = new Keys();
        keys.Held.Add(key);
        // Reads the key source directly, so a wrong key mapping shows up here apart from the
        // merging with stick and buttons.
        var read = new EditorUserInput(keys).Read();
        Assert.Equal((accelerate, brake), (read.Accelerate, read.Brake));
    }

    [Fact]
    public void The_controls_asset_holds_its_maps_actions_and_schemes()
    {
        var asset = PlayerControls.Asset();
        Assert.Equal(new[] { "CameraLook" }, asset.FindMap("Camera").Actions.Select(a => a.Name));
        var player = asset.FindMap("Player");
        Assert.Equal(new[] { "Movement", "Run", "Drop", "Jump" }, player.Actions.Select(a => a.Name));
        Assert.Equal(new[] { "<Keyboard>/w", "<Keyboard>/s", "<Keyboard>/a", "<Keyboard>/d" },
            player.BindingsOf("Movement").Where(b => b.IsPartOfComposite).Select(b => b.Path));
        // The composite carries no scheme group itself, which is why the group check below leaves
        // it out.
        Assert.Equal("", player.BindingsOf("Movement").Single(b => b.IsComposite).Groups);
        // An undeclared scheme such as "Touch" gives -1 instead of throwing, while the lookup of
        // an unknown action at the end does throw.
        Assert.Equal(new[] { 0, 1, -1 }, new[] { "Keyboard n Mouse", "Gamepad", "Touch" }.Select(asset.ControlSchemeIndex));
        // Every binding belongs to a declared scheme, except the composite itself.
        var groups = asset.ControlSchemes.Select(s => s.BindingGroup).ToHashSet();
        Assert.All(asset.Maps.SelectMany(m => m.Bindings).Where(b => !b.IsComposite), b => Assert.Contains(b.Groups, groups));
        Assert.Throws<KeyNotFoundException>(() => player.FindAction("Fly"));
    }
}
