namespace Hollowmarch.Engine;

/// <summary>A few spare poses, so that sampling a frame allocates nothing once warm.</summary>
public sealed class PosePool
{
    readonly Stack<Pose> _free = new();

    public Pose Rent()
    {
        if (_free.Count == 0) return new Pose();
        var pose = _free.Pop();
        pose.Clear();
        return pose;
    }

    public void Return(Pose pose) => _free.Push(pose);
}
