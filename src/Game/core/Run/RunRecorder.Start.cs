using System.Globalization;
using Entity;

namespace Scripts.Delivery;

/// <summary>The account's arrival, the run choice (solo, own best, bought runs) and the start of the run.</summary>
public partial class RunRecorder
{
    /// <summary>Real seconds a bought run may take to arrive before the run choice opens without it.</summary>
    public float purchasedRunTimeout = 5f;

    readonly HashSet<int> _requestedPurchasedIds = new();
    bool _runChoiceOpened;
    bool _runStarted;
    Routine? _purchasedTimeout;

    /// <summary>Every account download: enables the result buttons; before the finish also dresses the player and starts the round.</summary>
    public void UseAccountData(AccountDataEntity account)
    {
        if (popupExitButton is not null) popupExitButton.Interactable = true;
        if (popupRetryButton is not null) popupRetryButton.Interactable = true;
        if (isFinished) return;
        serverAccountData = account;
        eventsInteractor.GetServerEventGameTypes();
        if (AvatarSetup is not null) AvatarSetup.Setup(account.avatar, false);
        else Log.Warning("No avatarSetup in runRecorder!");
        // A download that comes back while the run goes on (a write-back elsewhere) starts nothing new.
        if (_runStarted || _runChoiceOpened || (loadRunSelectionPopup?.ActiveSelf ?? false)) return;
        if (preferences?.HasKey(InEventKey) == true) StartEventRound();
        else StartNormalGame();
    }

    void StartNormalGame()
    {
        SetUpButtons(isEventRound: false);
        LoadPurchasedRuns();
    }

    /// <summary>Shows the buttons that fit a normal game or an event round.</summary>
    void SetUpButtons(bool isEventRound)
    {
        eventContinueButton?.SetActive(isEventRound);
        eventWithdrawButton?.SetActive(isEventRound);
        popupExitButton?.SetActive(!isEventRound);
        popupRetryButton?.SetActive(!isEventRound);
        eventToMainMenuButton?.SetActive(false);
    }

    /// <summary>Asks every bought run of this game; the run choice opens when all arrived (or after the timeout).</summary>
    void LoadPurchasedRuns()
    {
        var text = serverAccountData?.purchasedRuns;
        purchasedRunsList = new List<RunDataEntity>();
        purchasedRunsOfType = 0;
        downloadedRunsOfType = 0;
        _requestedPurchasedIds.Clear();
        if (string.IsNullOrEmpty(text))
        {
            OpenRunChoice(showEmptyNotice: true);
            return;
        }
        purchasedRunsEmptyDialogue?.SetActive(false);
        var ids = new List<int>();
        foreach (var entry in text.Split(';'))
        {
            if (entry.Length == 0) continue;
            var fields = entry.Split(',');
            if (fields.Length < 2
                || !int.TryParse(fields[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out var type)
                || !int.TryParse(fields[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out var id))
            {
                Log.Warning("Skipping a malformed bought-run entry: \"" + entry + "\".");
                continue;
            }
            if (type != gameType) continue;
            if (!_requestedPurchasedIds.Add(id)) continue; // the same run bought twice is raced once
            ids.Add(id);
        }
        purchasedRunsOfType = ids.Count;
        if (ids.Count == 0)
        {
            OpenRunChoice(showEmptyNotice: true);
            return;
        }
        _purchasedTimeout = StartRoutine(PurchasedRunsTimeout());
        foreach (var id in ids) serverRunDataInteractor.LoadRunById(id);
    }

    System.Collections.IEnumerator PurchasedRunsTimeout()
    {
        yield return Wait.RealSeconds(purchasedRunTimeout);
        if (_runChoiceOpened) yield break;
        var missing = purchasedRunsOfType - downloadedRunsOfType;
        Log.Warning($"{missing} bought run(s) of this game did not arrive within {purchasedRunTimeout.ToString(CultureInfo.InvariantCulture)} s; the run choice opens without them.");
        MakeRowsAndOpen();
    }

    /// <summary>A bought run arrived (from the cache or the server).</summary>
    public void SucceededLoadingPurchasedRun(RunDataEntity run)
    {
        if (_runChoiceOpened || !_requestedPurchasedIds.Contains(run.id) && run.id != 0) return;
        downloadedRunsOfType += 1;
        if (run.totalRunTime > 0f) purchasedRunsList.Add(run);
        else Log.Warning("A bought run arrived empty (id " + run.id.ToString(CultureInfo.InvariantCulture) + ", time 0); it is left out of the list.");
        if (downloadedRunsOfType >= purchasedRunsOfType) MakeRowsAndOpen();
    }

    void MakeRowsAndOpen()
    {
        if (_runChoiceOpened) return;
        StopRoutine(_purchasedTimeout);
        _purchasedTimeout = null;
        if (runsScrollViewContent is not null && purchasedRunPrefab is not null)
        {
            for (var i = 0; i < purchasedRunsList.Count; i++)
            {
                var row = runsScrollViewContent.Add(purchasedRunPrefab());
                row.Setup(i, purchasedRunsList[i], this);
            }
        }
        OpenRunChoice(showEmptyNotice: purchasedRunsList.Count == 0);
    }

    void OpenRunChoice(bool showEmptyNotice)
    {
        _runChoiceOpened = true;
        purchasedRunsEmptyDialogue?.SetActive(showEmptyNotice);
        if (loadRunSelectionPopup is Hollowmarch.Engine.UI.Popup popup) popup.Show();
        else loadRunSelectionPopup?.SetActive(true);
        selectRunView?.SetActive(true);
        purchasedListView?.SetActive(false);
        if (gameNameText is not null) gameNameText.Text = utilityInteractor.LocalizedGameName(gameType);
        if (objectiveText is not null) objectiveText.Text = utilityInteractor.GameObjective(gameType);
    }

    /// <summary>Whether the run choice is open and waiting for the player.</summary>
    public bool IsRunChoiceOpen => loadRunSelectionPopup?.ActiveSelf ?? false;

    // ---- Buttons of the run choice ----

    public void RunSolo() => StartRunRecorder();

    public void LoadMyBestRun()
    {
        serverRunDataInteractor.LoadRunByNameType(serverAccountData?.userName ?? "", gameType);
        StartRunRecorder();
    }

    public void OpenPurchasedRuns()
    {
        selectRunView?.SetActive(false);
        purchasedListView?.SetActive(true);
    }

    public void BackFromPurchasedRuns()
    {
        selectRunView?.SetActive(true);
        purchasedListView?.SetActive(false);
    }

    /// <summary>Races the bought run at that index of the list.</summary>
    public void UsePurchasedRun(int index)
    {
        if (index < 0 || index >= purchasedRunsList.Count)
        {
            Log.Warning("No bought run at index " + index.ToString(CultureInfo.InvariantCulture) + ".");
            return;
        }
        loadedRunData = purchasedRunsList[index];
        CreateGhostPlayer();
        StartRunRecorder();
    }

    /// <summary>The own best run or the skirmish opponent's run arrived: it becomes the ghost (a run of time 0 gives none).</summary>
    public void SucceededLoadingServerRun(RunDataEntity run)
    {
        if (run.totalRunTime == 0f) return;
        if (isEvent && eventType is 2 or 3) return;
        if (isEvent && eventType == 1 && !AcceptsSkirmishRun(run)) return;
        if (loadedPlayer is not null)
        {
            Log.Warning("A second ghost run arrived; the first ghost stays.");
            return;
        }
        loadedRunData = run;
        CreateGhostPlayer();
    }

    /// <summary>Starts the run: the scene runs at full speed, a new run record is made, the run choice closes; "GO!" starts the clock.</summary>
    public void StartRunRecorder()
    {
        if (_runStarted)
        {
            Log.Warning("The run has already started.");
            return;
        }
        _runStarted = true;
        Time.TimeScale = 1f;
        GenerateNewRunData();
        if (loadRunSelectionPopup is Hollowmarch.Engine.UI.Popup popup) popup.Hide();
        else loadRunSelectionPopup?.SetActive(false);
        try { RunStarted?.Invoke(); }
        catch (Exception e) { Log.Exception(e, "A handler of the run start"); }
    }

    public bool IsRunStarted => _runStarted;
}
