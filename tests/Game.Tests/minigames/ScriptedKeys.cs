using Hollowmarch.Engine;

namespace Hollowmarch.Game.Tests.MiniGames;

/// <summary>A scripted player on the keyboard: decides the keys each frame and plays until a goal is met.</summary>
public abstract class ScriptedKeys(TestLoop loop)
{
    /// <summary>The loop being played.</summary>
    protected TestLoop t { get; } = loop;

    /// <summary>Sets the keys for the coming frame.</summary>
    public abstract void Frame();

    protected void Set(Key key, bool held)
    {
        if (held) t.Input.Press(key);
        else t.Input.Release(key);
    }

    /// <summary>Plays frame by frame until the condition holds or the game seconds run out.</summary>
    protected bool Until(Func<bool> done, float gameSeconds)
    {
        var end = t.Time.TimeSinceStart + gameSeconds;
        while (t.Time.TimeSinceStart < end)
        {
            if (done()) return true;
            Frame();
            t.RunFrames(1);
        }
        return done();
    }
}
