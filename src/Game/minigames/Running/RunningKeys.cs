namespace MiniGames.Running;

/// <summary>
/// The keyboard's six hold keys, bound to the same handlers as the buttons and live only while they
/// are: A / L swing the left / right thigh forward, Z / M the knees, Q / P the arms.
/// </summary>
public sealed class RunningKeys : Component
{
    public RagdollJointsControllerRunning? Controller;
    public InputForcesRunning? Forces;

    public static readonly IReadOnlyList<(Key Key, string Handler)> Bindings =
    [
        (Key.A, nameof(InputForcesRunning.LeftHip)),
        (Key.L, nameof(InputForcesRunning.RightHip)),
        (Key.Z, nameof(InputForcesRunning.LeftKnee)),
        (Key.M, nameof(InputForcesRunning.RightKnee)),
        (Key.Q, nameof(InputForcesRunning.LeftHand)),
        (Key.P, nameof(InputForcesRunning.RightHand)),
    ];

    protected override void Update()
    {
        if (Forces is null || Controller is not { hasStarted: true }) return;
        // Releases first, so that letting go of one key as the partner goes down keeps the new swing.
        // Index loops: a foreach over the list would box its enumerator every frame.
        for (var i = 0; i < Bindings.Count; i++)
            if (Input.GetKeyUp(Bindings[i].Key)) Call(Bindings[i].Handler, false);
        for (var i = 0; i < Bindings.Count; i++)
            if (Input.GetKeyDown(Bindings[i].Key)) Call(Bindings[i].Handler, true);
    }

    void Call(string handler, bool pressed)
    {
        switch (handler)
        {
            case nameof(InputForcesRunning.LeftHip): Forces!.LeftHip(pressed); break;
            case nameof(InputForcesRunning.RightHip): Forces!.RightHip(pressed); break;
            case nameof(InputForcesRunning.LeftKnee): Forces!.LeftKnee(pressed); break;
            case nameof(InputForcesRunning.RightKnee): Forces!.RightKnee(pressed); break;
            case nameof(InputForcesRunning.LeftHand): Forces!.LeftHand(pressed); break;
            case nameof(InputForcesRunning.RightHand): Forces!.RightHand(pressed); break;
        }
    }
}
