/*
 * Checks the audio layer from level conversion up to playing sources, without needing a sound
 * device. The conversion tests pin the decibel formula and its floor, which the mixer tests then
 * build on through exposed parameters and group gains. The source tests run on a loop and watch
 * playback time, volume and the live effect of mixer changes. The last tests look at the raw
 * samples of the synthesised clips.
 */
using Hollowmarch.Engine.Audio;

namespace Hollowmarch.Engine.Tests.Audio;

public class AudioTests
{
    /// <summary>
    /// The mapping is 20 * log10(level), so 0.5 gives -6.0206 and 0.0001 lands exactly on the -80
    /// floor. Zero, negative and NaN levels go to the floor as well, so no infinity or NaN comes
    /// out.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f)]
    [InlineData(0.5f, -6.0206f)]
    [InlineData(0.1f, -20f)]
    [InlineData(0.0001f, -80f)]
    [InlineData(0.00001f, -80f)]    // below the floor: silence, not -100
    [InlineData(0f, -80f)]
    [InlineData(-1f, -80f)]
    [InlineData(float.NaN, -80f)]
    public void A_slider_level_maps_to_decibels_with_silence_at_zero(float level, float db) =>
        Assert.Equal(db, AudioMixer.LinearToDecibels(level), 3);

    /// <summary>
    /// The floor maps to a gain of 0 rather than the 0.0001 the formula would give, so silence is
    /// complete.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(-6.0206f, 0.5f)]
    [InlineData(-80f, 0f)]
    [InlineData(float.NegativeInfinity, 0f)]
    public void Decibels_map_back_to_a_gain(float db, float gain) =>
        Assert.Equal(gain, AudioMixer.DecibelsToLinear(db), 4);

    [Fact]
    public void Exposed_parameters_set_their_groups_and_unknown_or_broken_values_change_nothing()
    {
        var mixer = AudioMixer.CreateDefault();
        using var log = Log.Capture();

        Assert.True(mixer.SetFloat("MusicVolume", 20f * MathF.Log(0.5f)));      // the settings screen's natural-log level
        Assert.True(mixer.GetFloat("MusicVolume", out var music));
        // 20 * ln(0.5) is -13.863, and the mixer must store it as given, as decibels. That makes
        // the gain about 0.203, not 0.5.
        Assert.Equal(-13.863f, music, 3);
        Assert.True(mixer.SetFloat("EffectsVolume", float.NegativeInfinity));   // a level of 0
        Assert.True(mixer.GetFloat("EffectsVolume", out var effects));
        Assert.Equal(AudioMixer.SilenceDb, effects);
        // NaN is refused where negative infinity was accepted as silence. The gain of 0 checked
        // below shows that the refused call left the earlier level in place.
        Assert.False(mixer.SetFloat("EffectsVolume", float.NaN));
        Assert.False(mixer.SetFloat("Nope", 0f));
        Assert.False(mixer.GetFloat("Nope", out _));

        Assert.Equal(0f, mixer.FindGroup("Effects")!.Gain);
        mixer.SetFloat("MasterVolume", -6.0206f);
        // A group's gain is multiplied by the master's: 0.5 * 0.203 is about 0.101.
        Assert.Equal(0.5f * AudioMixer.DecibelsToLinear(music), mixer.FindGroup("Music")!.Gain, 4);
        Assert.True(log.Contains("Nope"));
    }

    [Fact]
    public void Sources_play_on_the_silent_sink_keep_time_and_follow_the_mixer_live()
    {
        using var t = TestLoop.Create(new AudioInstaller());
        var source = t.Spawn<AudioSource>("Speaker");
        var system = source.System!;
        Assert.True(system.Backend.IsSilent);
        source.Clip = ClipSynth.Beep(seconds: 0.5f);
        source.Pitch = 2f;                        // twice as fast: over in a quarter second
        source.Volume = 0.5f;
        source.Play();
        t.RunFrames(6);
        Assert.True(source.IsPlaying);
        Assert.Equal(0.5f, source.EffectiveVolume);
        system.Mixer.SetFloat("EffectsVolume", -6.0206f);
        t.RunFrames(1);
        // No output group was set, yet the effects level applies: the source's volume 0.5 times
        // the group's 0.5 gives 0.25 while it is already playing.
        Assert.Equal(0.25f, source.EffectiveVolume, 4);
        t.RunSeconds(0.25f);
        Assert.False(source.IsPlaying);

        var hum = t.Spawn<AudioSource>("Engine");
        hum.Clip = ClipSynth.EngineHum();
        hum.Looping = true;
        hum.OutputGroup = system.Mixer.FindGroup("Music");
        hum.Play();
        t.RunSeconds(3f);
        Assert.True(hum.IsPlaying);
        // Three seconds of looping must wrap the playback time back into the clip instead of
        // letting it grow.
        Assert.InRange(hum.PlaybackTime, 0f, hum.Clip.Length);
        hum.SceneObject.SetActive(false);
        Assert.False(hum.IsPlaying);
    }

    [Fact]
    public void A_source_without_an_audio_system_is_silent_and_says_so_once()
    {
        // This loop is created without the audio installer, so the source finds no system. Two
        // play calls must produce one warning between them.
        using var t = TestLoop.Create();
        using var log = Log.Capture();
        var source = t.Spawn<AudioSource>();
        source.Clip = ClipSynth.Click();
        source.Play();
        source.PlayOneShot(source.Clip);
        Assert.False(source.IsPlaying);
        Assert.Single(log.Messages(LogLevel.Warning), m => m.Contains("no audio system"));
    }

    public static TheoryData<string, AudioClip, float> Clips => new()
    {
        { "beep", ClipSynth.Beep(440f, 0.2f), 0.2f },
        { "click", ClipSynth.Click(), 0.035f },
        { "whoosh", ClipSynth.Whoosh(), 0.45f },
        { "splash", ClipSynth.Splash(), 0.7f },
        { "hum", ClipSynth.EngineHum(55f), 1f },
        { "music", ClipSynth.MusicLoop(120f), 8f },
    };

    [Theory]
    [MemberData(nameof(Clips))]
    public void Synthesised_clips_have_their_length_sound_and_stay_in_range(string name, AudioClip clip, float seconds)
    {
        Assert.Equal(seconds, clip.Length, 2);
        Assert.All(clip.Samples, s => Assert.InRange(s, -1f, 1f));
        // The root mean square measures loudness over the whole clip, so a few stray peaks in an
        // otherwise empty buffer don't pass as sound.
        var rms = MathF.Sqrt(clip.Samples.Average(s => s * s));
        Assert.True(rms > 0.01f, $"{name} is nearly silent ({rms})");
    }

    [Fact]
    public void The_engine_hum_loops_without_a_jump_at_the_seam()
    {
        var s = ClipSynth.EngineHum(60f).Samples;
        // When the clip loops, the last sample is followed by the first, so their difference is
        // the step heard at the seam. Steps vary along a wave, hence the allowance of four times
        // the average.
        var seam = MathF.Abs(s[0] - s[^1]);
        var typicalStep = Enumerable.Range(1, s.Length - 1).Average(i => MathF.Abs(s[i] - s[i - 1]));
        Assert.True(seam < typicalStep * 4, $"seam step {seam} against a typical {typicalStep}");
    }
}
