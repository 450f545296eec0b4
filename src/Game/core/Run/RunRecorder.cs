using System.Numerics;
using Entity;
using Gateway;
using Hollowmarch.Engine.UI;
using Interactor;

namespace Scripts.Delivery;

/// <summary>
/// The one run of a game scene, on the scene object "RunRecorder": it freezes the scene, logs in,
/// dresses the player, offers the run choice, records the player on the physics step, rewinds on a
/// death, replays ghosts, finishes once, pays coins, uploads and shows the result.
/// This file holds the fields and the start-up; the other concerns sit in the partial files beside it.
/// </summary>
/// <remarks>
/// The start-up runs in <see cref="Start"/> with a late execution order: every component of the scene
/// has been created (and any course component that sets the time scale when created has done so)
/// before the recorder freezes the scene at 0.01, whatever order the course builder made them in.
/// </remarks>
[ExecutionOrder(RunRecorder.Order)]
public partial class RunRecorder : Component
{
    /// <summary>The recorder's place among a scene's components: after the course's own.</summary>
    public const int Order = 1000;
    public const string ObjectName = "RunRecorder";
    public const float FrozenTimeScale = 0.01f;
    public const string UserNameKey = "UserName";
    public const string PasswordKey = "Password";
    public const string InEventKey = "InEvent";

    // ---- Injected services ----
    [Inject] ServerRunDataInteractor serverRunDataInteractor = null!;
    [Inject] NotificationsInteractor notificationsInteractor = null!;
    [Inject] UtilityInteractor utilityInteractor = null!;
    [Inject] AccountInteractor accountInteractor = null!;
    [Inject] EventsInteractor eventsInteractor = null!;
    [Inject(Optional = true)] IPreferences? preferences = null;
    [Inject(Optional = true)] ISecretStore? secretStore = null;

    // ---- Recording set-up (scene) ----
    public Transform? player;
    /// <summary>Makes one ghost object (the template); the kit's default is a translucent figure.</summary>
    public Func<Scene, SceneObject>? ghostPlayerPrefab;
    public bool useRotation = true;
    public Transform? separateRotation;
    public Transform? separatePosition;
    public float recordingSpeed = 0.25f;
    public InGameAvatarSetup? AvatarSetup;

    // ---- Popups, labels and templates (scene) ----
    public UiElement? timeInfoPopup;
    public Label? runInfoTitle;
    public Label? runInfoText;
    /// <summary>Makes one ghost name label object, or none.</summary>
    public Func<Scene, SceneObject>? GhostInfoPrefab;
    public Button? popupExitButton;
    public Button? popupRetryButton;
    public UiElement? disconnectionPopup;
    public UiElement? loadRunSelectionPopup;
    public UiElement? selectRunView;
    public UiElement? purchasedListView;
    public UiElement? runsScrollViewContent;
    /// <summary>Makes one bought-run row.</summary>
    public Func<PurchasedRunPrefab>? purchasedRunPrefab;
    public UiElement? purchasedRunsEmptyDialogue;
    public Label? objectiveText;
    public Label? gameNameText;

    // ---- Run state ----
    public int gameType;
    public RunDataEntity? currentRunData;
    public float recordRateTime;
    public float totalTime;
    public int deathIndex;
    public int indexSinceLastDeath;

    // ---- Single ghost ----
    public Transform? loadedPlayer;
    public RunDataEntity? loadedRunData;
    public int timeStampIndex;
    public InGameAvatarSetup? loadedAvatarSetup;
    public Vector3 previousPos;
    public float moveSpeed;
    public float leftOverTime;

    // ---- Finish and account ----
    public bool isFinished;
    public int coinsGained;
    public AccountDataEntity? serverAccountData;
    public bool canRecord;
    public int purchasedRunsOfType;
    public int downloadedRunsOfType;
    public List<RunDataEntity> purchasedRunsList = new();

    public float climbingTimer;

    // ---- Event rounds ----
    public bool isEvent;
    public Button? eventContinueButton;
    public Button? eventWithdrawButton;
    public Button? eventToMainMenuButton;
    public UiElement? eventRankingsPopup;
    public bool eventIsMultiPlayer;
    public int eventNextGame;
    public int eventType;
    public bool eventGameLost;
    public float eventContinueTimer;
    public List<string> multipleEnemiesList = new();
    public List<RunDataEntity> multipleLoadedRunData = new();
    public List<Transform> multipleLoadedPlayers = new();
    public List<Vector3> previousPosMulti = new();
    public List<float> moveSpeedMulti = new();
    public List<float> leftOverTimeMulti = new();
    public List<float> loadedRateTimeMulti = new();
    public List<int> timeStampIndexMulti = new();
    public int perRoundKnockOut;

    /// <summary>Raised when the run starts (the time scale back at 1 and a new run record made); the kit starts the countdown here.</summary>
    public event Action? RunStarted;

    /// <summary>Raised once the result popup shows its settled texts (after the upload answer, a failed upload or a slower run).</summary>
    public event Action? ResultSettled;

    public ServerRunDataInteractor RunData => serverRunDataInteractor;
    public AccountInteractor Account => accountInteractor;

    protected override void Awake()
    {
        serverRunDataInteractor.OnSuccessSavingRun.Subscribe(SucceededSavingRun).AddTo(this);
        serverRunDataInteractor.OnFailedSavingRun.Subscribe(UploadFailed).AddTo(this);
        serverRunDataInteractor.OnSuccessLoadingRun.Subscribe(SucceededLoadingServerRun).AddTo(this);
        serverRunDataInteractor.OnSuccessLoadingRunById.Subscribe(SucceededLoadingPurchasedRun).AddTo(this);
        accountInteractor.OnDownloadedAccountData.Subscribe(UseAccountData).AddTo(this);
    }

    protected override void Start() => StartUp();

    /// <summary>Hides the popups, takes the game type from the scene, freezes the scene and logs in again.</summary>
    void StartUp()
    {
        disconnectionPopup?.SetActive(false);
        timeInfoPopup?.SetActive(false);
        loadRunSelectionPopup?.SetActive(false);
        eventRankingsPopup?.SetActive(false);
        gameType = utilityInteractor.GetGameTypeBySceneName(Scene.Name);
        Time.TimeScale = FrozenTimeScale;
        var userName = preferences?.GetString(UserNameKey) ?? "";
        var password = secretStore?.Get(PasswordKey) ?? "";
        accountInteractor.DownloadAccount(userName, password);
    }

    // ---- Queries ----

    public float GetTotalTime() => totalTime;

    public bool GetIfIsEvent() => isEvent;

    public bool IsMultiplePlayerEvent() => isEvent && eventType is 2 or 3;

    /// <summary>The ghost runs a knock-out round replays (read only).</summary>
    public bool HasGhost => loadedPlayer is not null;
}
