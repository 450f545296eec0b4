using Climbing;
using Entity;
using Hollowmarch.Engine;
using Hollowmarch.Engine.Audio;

namespace Hollowmarch.Game.Tests.Parkour;

/// <summary>The runner's sounds: the voice from the avatar text, and each trigger clip sounding once per stretch.</summary>
[Collection(ParkourSceneCollection.Name)]
public sealed class ParkourSoundTests
{
    [Theory]
    [InlineData("3;true;1", true)]
    [InlineData("3;false;1", false)]
    [InlineData("3;TRUE;1", false)]
    [InlineData("3", false)]
    [InlineData("", false)]
    public void The_second_piece_of_the_avatar_text_chooses_the_voice(string avatar, bool female)
    {
        var (w, _) = LedgeClimbTests.Started();
        using var _w = w;
        var sounds = w.Scene.FindObjectOfType<ParkurSoundEffectsController>()!;
        sounds.SetAvatarSex(new AccountDataEntity { avatar = avatar });
        sounds.SetAvatarSex(new AccountDataEntity { avatar = avatar });
        Assert.Equal(female, sounds.isFemale);
        Assert.Equal(4, sounds.SceneObject.GetComponents<AudioSource>().Count());   // made once
        Assert.Same(female ? sounds.audioClips[3] : sounds.audioClips[1], sounds.jumpingAudioSource!.Clip);
    }

    [Fact]
    public void The_slide_sounds_once_per_stretch_and_the_clip_name_decides()
    {
        var (w, r) = LedgeClimbTests.Started();
        using var _w = w;
        var sounds = w.Scene.FindObjectOfType<ParkurSoundEffectsController>()!;
        sounds.SetAvatarSex(new AccountDataEntity { avatar = "3;false" });
        var anim = r.Hub.characterAnimation.animator!;
        anim.Play("Deep Jump");
        w.Loop.RunFrames(3);
        Assert.Equal("Jump", sounds.CurrentClipName());   // the deep jump's clip carries the hop voice's name
        anim.Play("Running Slide");
        w.Loop.RunFrames(3);
        Assert.False(sounds.canSlideAudio);   // played, and not re-armed while the slide goes on
        anim.Play("Idle");
        w.Loop.RunFrames(3);
        Assert.True(sounds.canSlideAudio);
    }
}
