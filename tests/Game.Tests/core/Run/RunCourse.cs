using System.Numerics;
using Entity;
using Gateway;
using Hollowmarch.Engine;
using Hollowmarch.Engine.UI;
using Hollowmarch.Scenes;
using Hollowmarch.TestKit;
using Installer;
using MiniGames.Kit;
using Scripts.Delivery;

namespace Hollowmarch.Game.Tests.Run;

/// <summary>The test course's player: from "GO!" runs along +z at a steady speed while W is held, on the physics step.</summary>
public sealed class ScriptedRunner : Component
{
    public float Speed = 10f;
    Rigidbody? _body;
    bool _released;

    protected override void Awake() => _body = GetComponent<Rigidbody>();

    protected override void Start()
    {
        var hud = Scene.FindObjectOfType<GenericUI>();
        if (hud is not null) hud.OnGameStart += () => _released = true;
    }

    protected override void FixedUpdate()
    {
        if (!_released || !Input.GetKey(Key.W)) return;
        var next = Transform.Position + new Vector3(0f, 0f, Speed * Time.DeltaTime);
        if (_body is not null) _body.MovePosition(next);
        else Transform.Position = next;
    }
}

/// <summary>Sets the time scale to 1 when created, as a course's start gate does.</summary>
public sealed class StartGate : Component
{
    protected override void Awake() => Time.TimeScale = 1f;
}

/// <summary>
/// A small course built with the game scene kit: a straight lane in the "Racing" scene (game type 4)
/// with the player at the origin and the finish line 20 m ahead. The loop talks to a backend on loopback.
/// </summary>
public sealed class RunCourse : IDisposable
{
    public const string SceneName = "Racing";
    public const int GameType = 4;
    public const float FinishZ = 20f;
    public const string Password = "1234";

    public RunCourse(string baseUrl, string userName = "Wyn", bool startGateFirst = false, bool startGateAfter = false, IPreferences? preferences = null)
    {
        Preferences = preferences ?? new MemoryPreferences();
        Preferences.SetString(RunRecorder.UserNameKey, userName);
        Secrets.Set(RunRecorder.PasswordKey, Password);
        Loop = new GameRoot(baseUrl) { Preferences = Preferences, Secrets = Secrets }
            .WithLobby("Dashboard", 0)
            .WithScene(SceneName, GameType, scene => Build(scene, startGateFirst, startGateAfter))
            .Start();
        Loop.FrameTime = 0.02f;
        Loop.Loop.LoadSceneNow(SceneName);
    }

    public TestLoop Loop { get; }
    public IPreferences Preferences { get; }
    public MemorySecretStore Secrets { get; } = new();
    public GameSceneRig Rig { get; private set; } = null!;
    public RunRecorder Recorder => Rig.Recorder;
    public Transform Player => Rig.Player;
    public UiDriver Ui => new(Loop);

    /// <summary>The player's speed in m/s for the next load of the course.</summary>
    public float RunnerSpeed { get; set; } = 10f;

    void Build(Scene scene, bool startGateFirst, bool startGateAfter)
    {
        if (startGateFirst) scene.CreateObject("StartGate").AddComponent<StartGate>();
        SceneKit.AddCamera(scene, new Vector3(0, 4, -8), Vector3.Zero);
        var player = scene.CreateObject("Player");
        var body = player.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        player.AddComponent<SphereCollider>().Radius = 0.4f;
        player.AddComponent<ScriptedRunner>().Speed = RunnerSpeed;
        Rig = GameSceneKit.Build(scene, player.Transform);
        GameSceneKit.AddFinish(scene, Rig, new Vector3(0, 0, FinishZ), new Vector3(8, 4, 1));
        if (startGateAfter) scene.CreateObject("StartGate").AddComponent<StartGate>();
    }

    /// <summary>Ticks until the condition holds; fails after a real-time cap.</summary>
    public void Until(Func<bool> condition, double seconds = 20) => Loop.Until(condition, "the main loop", seconds);

    /// <summary>Waits for the run choice, picks with the given button, holds W until the finish and waits for the settled result.</summary>
    public void RaceThroughChoice(string button)
    {
        Until(() => Recorder.IsRunChoiceOpen);
        Ui.Click("RunChoicePopup/Window/SelectView/" + button);
        Until(() => Recorder.IsRunStarted);
        Loop.Input.Press(Key.W);
        var settled = false;
        Recorder.ResultSettled += () => settled = true;
        Until(() => Recorder.isFinished);
        Loop.Input.Release(Key.W);
        Until(() => settled);
    }

    public string ResultTitle => Rig.Result.Title.Text;
    public string ResultText => Rig.Result.Text.Text;

    public void Dispose() => Loop.Dispose();
}

/// <summary>Account answers for a scripted backend.</summary>
public static class ScriptedAccount
{
    public static string Json(string userName = "Wyn", string purchasedRuns = "", string gamesPlayed = "", int coins = 100, int played = 0) =>
        "[{\"data\":{\"id\":7,\"creationDate\":\"2026-01-01T00:00:00\",\"lastActive\":\"2026-01-01T00:00:00\",\"userName\":\"" + userName + "\",\"email\":\"\",\"password\":\"1234\","
        + "\"avatar\":\"0;false;0;0,\",\"countryFlag\":3,\"device\":\"Linux\",\"gems\":10,\"coins\":" + coins + ",\"bestPosition\":\"0;None\",\"sumOfRecords\":0,\"friends\":\"\","
        + "\"iAPs\":0,\"cumulativePlayed\":" + played + ",\"purchasedRuns\":\"" + purchasedRuns + "\",\"GameTypesPlayed\":\"" + gamesPlayed + "\",\"BestRunIds\":\"0,0,0,0,0,0,0,0,0,0\",\"EventRunTime\":1000,\"EventIteration\":0}}]";
}
