using System.Numerics;

/// <summary>
/// The six hold buttons' handlers. A press swings one joint of a pair up to its group's highest
/// target angle and then its partner down to the lowest, for at most 300 ms of real time; a release,
/// or another press in the same group, stops the group's running swing at its next check. Every
/// running swing carries the balancers along +x.
/// </summary>
public class InputForcesRunning : Component, IDisposable
{
    /// <summary>How long a swing may run, in real seconds.</summary>
    public const float SwingSeconds = 0.3f;

    public RagdollJointsControllerRunning? _controller;
    public Transform? Balancer1;
    public Transform? Balancer2;
    public float speed = 700f;
    public float moveSpeed = 2.5f;
    public Vector2 HipLimits = new(-30f, 60f);
    public Vector2 KneeLimits = new(5f, 95f);
    public Vector2 HandLimits = new(-50f, 60f);
    public CancellationTokenSource HipSource = new();
    public CancellationTokenSource KneeSource = new();
    public CancellationTokenSource HandSource = new();

    /// <summary>Swings running now (at most one per group), for the scene's effects and tests.</summary>
    public int RunningSwings { get; private set; }

    public void LeftHip(bool pressed) => Forcing(pressed, RagdollJointsControllerRunning.LeftHipJoint, RagdollJointsControllerRunning.RightHipJoint, HipLimits, ref HipSource);

    public void RightHip(bool pressed) => Forcing(pressed, RagdollJointsControllerRunning.RightHipJoint, RagdollJointsControllerRunning.LeftHipJoint, HipLimits, ref HipSource);

    public void LeftKnee(bool pressed) => Forcing(pressed, RagdollJointsControllerRunning.LeftKneeJoint, RagdollJointsControllerRunning.RightKneeJoint, KneeLimits, ref KneeSource);

    public void RightKnee(bool pressed) => Forcing(pressed, RagdollJointsControllerRunning.RightKneeJoint, RagdollJointsControllerRunning.LeftKneeJoint, KneeLimits, ref KneeSource);

    public void LeftHand(bool pressed) => Forcing(pressed, RagdollJointsControllerRunning.LeftArmJoint, RagdollJointsControllerRunning.RightArmJoint, HandLimits, ref HandSource);

    public void RightHand(bool pressed) => Forcing(pressed, RagdollJointsControllerRunning.RightArmJoint, RagdollJointsControllerRunning.LeftArmJoint, HandLimits, ref HandSource);

    /// <summary>Stops the group's swing; on a press starts a new one that cancels itself after 300 ms of real time.</summary>
    public void Forcing(bool pressed, int up, int down, Vector2 limits, ref CancellationTokenSource source)
    {
        source.Cancel();
        if (!pressed) return;
        var next = new CancellationTokenSource();
        source = next;
        Loop.Run(async () =>
        {
            await Loop.Delay(SwingSeconds, TimeMode.Real, DestroyCancellationToken);
            next.Cancel();
        });
        var token = next.Token;
        Loop.Run(() => Routine(up, down, limits, token));
    }

    /// <summary>The swing: joint <paramref name="up"/> up to the highest target, then joint <paramref name="down"/> down to the lowest.</summary>
    public async Task Routine(int up, int down, Vector2 limits, CancellationToken token)
    {
        if (_controller is null) return;
        var goingUp = true;
        RunningSwings++;
        try
        {
            while (!token.IsCancellationRequested)
            {
                await Loop.NextFrame(DestroyCancellationToken);
                var dt = Time.DeltaTime;
                if (Balancer1 is not null) Balancer1.Position += new Vector3(moveSpeed * dt, 0f, 0f);
                if (Balancer2 is not null) Balancer2.Position += new Vector3(moveSpeed * dt, 0f, 0f);
                if (goingUp)
                {
                    var joint = _controller.GetHinge(up);
                    var spring = joint.Spring;
                    var target = spring.TargetPosition + speed * dt;
                    if (target > limits.Y)
                    {
                        target = limits.Y;
                        goingUp = false;
                    }
                    joint.Spring = spring with { TargetPosition = target };
                }
                else
                {
                    var joint = _controller.GetHinge(down);
                    var spring = joint.Spring;
                    var target = spring.TargetPosition - speed * dt;
                    var done = target < limits.X;
                    if (done) target = limits.X;
                    joint.Spring = spring with { TargetPosition = target };
                    if (done) return;
                }
            }
        }
        finally { RunningSwings--; }
    }

    protected override void OnDestroy() => Dispose();

    /// <summary>Lets the swing token sources go when the runner is destroyed.</summary>
    public void Dispose()
    {
        HipSource.Dispose();
        KneeSource.Dispose();
        HandSource.Dispose();
    }
}
