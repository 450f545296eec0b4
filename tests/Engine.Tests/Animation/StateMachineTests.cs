using static Hollowmarch.Engine.Tests.Animation.AnimTestKit;

namespace Hollowmarch.Engine.Tests.Animation;

public class StateMachineTests
{
    [Theory]
    [InlineData("", unchecked((int)0x811c9dc5u))]
    [InlineData("a", unchecked((int)0xe40c292cu))]
    [InlineData("foobar", unchecked((int)0xbf9cf968u))]
    public void StringToHash_is_32_bit_FNV_1a_of_the_utf8_text(string text, int expected) =>
        Assert.Equal(expected, Animator.StringToHash(text));

    [Theory]
    [InlineData("Idle")]
    [InlineData("Braced Hang Hop Left")]
    public void A_state_is_known_by_the_hash_of_base_layer_dot_its_name(string name)
    {
        using var t = NewLoop();
        var c = new AnimatorController();
        c.Base.AddState("Other", Still("Other"));
        var state = c.Base.AddState(name, Still(name));
        Assert.Equal(Animator.StringToHash("Base Layer." + name), state.FullPathHash);
        Assert.Equal(state.FullPathHash, Animator.StateHash(name));

        // The hash a ghost recorded plays the state back.
        var animator = t.Scene.CreateObject("Ghost").Animate(c);
        animator.Play(state.FullPathHash);
        t.RunFrames(1);
        var info = animator.GetCurrentStateInfo(0);
        Assert.True(info.IsName(name));
        Assert.True(info.IsName("Base Layer." + name));
        Assert.Equal(state.FullPathHash, info.FullPathHash);
    }

    static (AnimatorController Controller, AnimatorState Idle, AnimatorState Walk, AnimatorState Jump) Locomotion()
    {
        var c = new AnimatorController().AddFloat("Velocity").AddTrigger("Jump");
        var idle = c.Base.AddState("Idle", Still("Idle"), tag: "Ground");
        var walk = c.Base.AddState("Walk", Still("Walk"), tag: "Ground");
        var jump = c.Base.AddState("Jump", Still("Jump", 0.5f), loop: false, tag: "Air");
        c.Base.AddTransition(idle, walk).When("Velocity", v => v > 0.1f).Fade(0f);
        c.Base.AddTransition(walk, idle).When("Velocity", v => v <= 0.1f).Fade(0f);
        c.Base.AddTransition(jump, idle).ExitTime(0.75f).Fade(0f);
        c.Base.AddAnyStateTransition(jump).Trigger("Jump").Fade(0f);
        return (c, idle, walk, jump);
    }

    [Fact]
    public void Conditions_switch_states_and_an_exit_time_waits_for_its_point()
    {
        using var t = NewLoop();
        var animator = t.Scene.CreateObject("Runner").Animate(Locomotion().Controller);
        t.RunFrames(2);
        Assert.True(animator.GetCurrentStateInfo(0).IsName("Idle"));

        animator.SetFloat("Velocity", 0.5f);
        t.RunFrames(1);
        Assert.True(animator.GetCurrentStateInfo(0).IsName("Walk"));
        Assert.True(animator.GetCurrentStateInfo(0).IsTag("Ground"));

        animator.SetTrigger("Jump");
        t.RunFrames(1);
        Assert.True(animator.GetCurrentStateInfo(0).IsName("Jump"));
        Assert.False(animator.GetBool("Jump")); // consumed by the transition

        // Jump lasts 0.5 s and leaves at 0.75 of it: still there at 0.36 s, gone by 0.38 s.
        t.Seconds(0.359375f);
        Assert.True(animator.GetCurrentStateInfo(0).IsName("Jump"));
        Assert.InRange(animator.GetCurrentStateInfo(0).NormalizedTime, 0.7f, 0.75f);
        t.RunFrames(1); // 0.75 reached: back to idle
        Assert.True(animator.GetCurrentStateInfo(0).IsName("Idle"));
        t.RunFrames(1);
        Assert.True(animator.GetCurrentStateInfo(0).IsName("Walk")); // Velocity is still 0.5

        // The trigger was used once: no second jump.
        t.Seconds(1f);
        Assert.True(animator.GetCurrentStateInfo(0).IsName("Walk"));
    }

    [Fact]
    public void A_trigger_set_while_no_transition_uses_it_waits_and_fires_once()
    {
        using var t = NewLoop();
        var c = new AnimatorController().AddTrigger("Go").AddBool("Ready");
        var a = c.Base.AddState("A", Still("A"));
        var b = c.Base.AddState("B", Still("B"));
        c.Base.AddTransition(a, b).Trigger("Go").If("Ready").Fade(0f);
        c.Base.AddTransition(b, a).ExitTime(0.5f).Fade(0f);
        var animator = t.Scene.CreateObject("F").Animate(c);

        animator.SetTrigger("Go");
        t.RunFrames(5);
        Assert.True(animator.GetCurrentStateInfo(0).IsName("A")); // not ready: the trigger waits
        Assert.True(animator.GetBool("Go"));

        animator.SetBool("Ready", true);
        t.RunFrames(1);
        Assert.True(animator.GetCurrentStateInfo(0).IsName("B"));
        t.Seconds(2f);
        Assert.True(animator.GetCurrentStateInfo(0).IsName("A"));
        Assert.False(animator.GetBool("Go"));
    }

    [Fact]
    public void CrossFade_lasts_its_fraction_of_the_target_length_and_the_last_call_in_a_frame_wins()
    {
        using var t = NewLoop();
        var c = new AnimatorController();
        c.Base.AddState("Idle", Still("Idle"));
        c.Base.AddState("Hang", Still("Hang", 2f));
        c.Base.AddState("Climb", Still("Climb", 2f));
        var animator = t.Scene.CreateObject("F").Animate(c);
        t.RunFrames(1);

        animator.CrossFade("Hang", 0.1f);
        animator.CrossFade("Climb", 0.25f); // wins: 0.25 × 2 s = 0.5 s
        t.RunFrames(1);
        Assert.True(animator.IsInTransition(0));
        Assert.True(animator.GetCurrentStateInfo(0).IsName("Idle"));
        Assert.True(animator.GetNextStateInfo(0).IsName("Climb"));

        t.Seconds(0.46875f); // 0.484 s into the fade
        Assert.True(animator.IsInTransition(0));
        t.RunFrames(1);
        Assert.False(animator.IsInTransition(0));
        var info = animator.GetCurrentStateInfo(0);
        Assert.True(info.IsName("Climb"));
        Assert.Equal(2f, info.Length);
        Assert.Equal(0.25f, info.NormalizedTime, 3); // it played on during the fade

        // Fading again into the state a fade already leads to does not restart it.
        animator.CrossFade("Hang", 0.5f);
        t.RunFrames(8);
        var before = animator.GetNextStateInfo(0).NormalizedTime;
        animator.CrossFade("Hang", 0.5f);
        t.RunFrames(1);
        Assert.True(animator.GetNextStateInfo(0).NormalizedTime > before);
    }

    [Fact]
    public void Play_keeps_a_state_that_is_playing_and_starts_another_from_its_beginning()
    {
        using var t = NewLoop();
        var c = new AnimatorController();
        c.Base.AddState("Run", Still("Run"));
        c.Base.AddState("Fall", Still("Fall"));
        var animator = t.Scene.CreateObject("F").Animate(c);
        t.Seconds(0.5f);
        var before = animator.GetCurrentStateInfo(0).NormalizedTime;
        Assert.Equal(0.5f, before, 3);

        animator.Play("Run");
        t.RunFrames(1);
        Assert.Equal(before + Frame, animator.GetCurrentStateInfo(0).NormalizedTime, 4);

        animator.Play(Animator.StateHash("Fall"));
        t.RunFrames(1);
        var info = animator.GetCurrentStateInfo(0);
        Assert.True(info.IsName("Fall"));
        Assert.Equal(Frame, info.NormalizedTime, 4);
        Assert.False(animator.IsInTransition(0));
    }

    [Fact]
    public void A_speed_parameter_scales_the_state_and_a_missing_parameter_warns_once()
    {
        using var t = NewLoop();
        var c = new AnimatorController().AddFloat("AnimSpeed", 1f);
        c.Base.AddState("Vault", Still("Vault", 2f)).SpeedParameter = "AnimSpeed";
        var animator = t.Scene.CreateObject("F").Animate(c);
        animator.SetFloat("AnimSpeed", 2f);
        t.Seconds(0.5f);
        Assert.Equal(0.5f, animator.GetCurrentStateInfo(0).NormalizedTime, 3);

        using var log = Log.Capture();
        animator.SetFloat("Nope", 1f);
        animator.SetFloat("Nope", 2f);
        Assert.Equal(0f, animator.GetFloat("Nope"));
        Assert.Single(log.Messages(LogLevel.Warning), m => m.Contains("\"Nope\""));
    }

    [Fact]
    public void Asking_for_what_is_not_there_warns_once_and_answers_nothing()
    {
        using var t = NewLoop();
        var bare = t.Scene.CreateObject("Bare").AddComponent<Animator>();
        using var log = Log.Capture();
        t.RunFrames(2);
        Assert.False(bare.GetCurrentStateInfo(0).IsValid);
        Assert.False(bare.IsInTransition(0));
        Assert.Equal("", bare.GetCurrentStateInfo(0).Name);

        var c = new AnimatorController();
        c.Base.AddState("Idle", Still("Idle"));
        var animator = t.Scene.CreateObject("F").Animate(c);
        for (var i = 0; i < 3; i++)
        {
            animator.Play(12345);            // a hash no state has, as a damaged recording might hold
            animator.CrossFade("Nowhere", 0.2f);
            animator.GetCurrentStateInfo(3);
            t.RunFrames(1);
        }
        Assert.True(animator.GetCurrentStateInfo(0).IsName("Idle"));
        Assert.Equal(4, log.Messages(LogLevel.Warning).Count()); // no controller, 12345, "Nowhere", layer 3: once each
    }
}
