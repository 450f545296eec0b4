using System.Globalization;
using Entity;
using Interactor;

namespace Scripts.Delivery;

/// <summary>The end of the run: the time, the gains, the upload or not, the result texts and the world-record notice.</summary>
public partial class RunRecorder
{
    public const int WorldRecordNotificationType = 1;
    /// <summary>Shown when the upload failed (fixed English texts: the string table has no entry for it).</summary>
    public const string UploadFailedTitle = "UPLOAD FAILED";
    public const string UploadFailedText = "Your run could not be uploaded.\nYour time: {0} s\nCoins earned: {1}";

    bool _uploadPending;

    /// <summary>The run time as the record keeps it: four decimals, halves to even.</summary>
    public static float RoundRunTime(float clock) => MathF.Round(clock * 10000f, MidpointRounding.ToEven) / 10000f;

    /// <summary>Ends the run once: rounds the time, pays the gains and shows the result (later calls do nothing).</summary>
    public void Finished()
    {
        if (isFinished) return;
        if (currentRunData is null)
        {
            Log.Warning("Finished before the run started; ignored.");
            return;
        }
        isFinished = true;
        var rounded = RoundRunTime(totalTime);
        currentRunData.totalRunTime = rounded;
        var wholeSeconds = (int)rounded;

        coinsGained = Math.Max(0, utilityInteractor.RunCoinsGained(wholeSeconds, serverRunDataInteractor.averageRunTime, gameType));
        if (serverAccountData is not null)
        {
            serverAccountData.cumulativePlayed += wholeSeconds;
            serverAccountData.coins += coinsGained;
            DailyTournamentCheck(rounded);
        }

        if (popupExitButton is not null) popupExitButton.Interactable = false;
        if (popupRetryButton is not null) popupRetryButton.Interactable = false;

        if (isEvent) EventFinish();
        else
        {
            try { NormalFinish(); }
            catch (Exception e) { Log.Exception(e, "The normal finish"); }
            Time.TimeScale = FrozenTimeScale;
        }
        if (timeInfoPopup is Hollowmarch.Engine.UI.Popup popup) popup.Show();
        else timeInfoPopup?.SetActive(true);
    }

    void DailyTournamentCheck(float rounded)
    {
        var daily = eventsInteractor.GetDailyEventData();
        if (daily is null || serverAccountData is null) return;
        if (daily.GameType == gameType && serverAccountData.EventIteration == daily.Iteration && rounded < serverAccountData.EventRunTime)
            serverAccountData.EventRunTime = rounded;
    }

    void NormalFinish()
    {
        if (loadedRunData is null || totalTime < loadedRunData.totalRunTime)
        {
            SetResult(L("UPLOADING"), L("Uploading run..."));
            Upload(currentRunData!);
            return;
        }
        SetResult(L("DID NOT BEAT YOUR BEST"),
            L("NormalGameFinishedDescription", F4(currentRunData!.totalRunTime), F4(loadedRunData.totalRunTime), coinsGained));
        WriteBackAccount();
        NotifySettled();
    }

    /// <summary>Sends the run through the run-data service, which answers on its success or failure subject.</summary>
    void Upload(RunDataEntity run)
    {
        _uploadPending = true;
        serverRunDataInteractor.SaveRun(run);
    }

    /// <summary>A failed upload: says so, frees the buttons and still writes the gains back with the account.</summary>
    void UploadFailed(string error)
    {
        if (!_uploadPending) return;
        _uploadPending = false;
        if (isEvent) return;
        SetResult(UploadFailedTitle, string.Format(CultureInfo.CurrentCulture, UploadFailedText, F4(currentRunData?.totalRunTime ?? 0f), coinsGained));
        if (popupExitButton is not null) popupExitButton.Interactable = true;
        if (popupRetryButton is not null) popupRetryButton.Interactable = true;
        WriteBackAccount();
        NotifySettled();
    }

    /// <summary>The upload's answer: the world-record time and its holder, joined by ";".</summary>
    public void SucceededSavingRun(string answer)
    {
        if (!_uploadPending)
        {
            Log.Info("Upload answer without an upload of this run; ignored.");
            return;
        }
        _uploadPending = false;
        var fields = (answer ?? "").Split(';');
        if (!isEvent)
        {
            try
            {
                var run = currentRunData!;
                var recordTime = fields[0];
                var holder = fields.Length > 1 ? fields[1] : "";
                if (fields.Length < 2) Log.Error("The upload answer names no record holder: \"" + answer + "\".");
                SetResult(L("NEW PERSONAL BEST"), loadedRunData is not null
                    ? L("SucceededSavingRunDescription2", F4(run.totalRunTime), F4(loadedRunData.totalRunTime), recordTime, holder, coinsGained)
                    : L("SucceededSavingRunDescription1", F4(run.totalRunTime), recordTime, holder, coinsGained));
                WorldRecordCheck(recordTime, holder);
            }
            catch (Exception e)
            {
                Log.Exception(e, "Reading the upload answer \"" + answer + "\"");
            }
        }
        if (serverAccountData is not null)
            serverAccountData.GameTypesPlayed = PlayedGamesText.Add(serverAccountData.GameTypesPlayed, utilityInteractor.GameName(gameType));
        WriteBackAccount();
        NotifySettled();
    }

    /// <summary>
    /// A world record: the server's time text equals the run time in the default number text and the
    /// holder is the player. Both sides are read as the invariant "G7" text the backend writes.
    /// </summary>
    void WorldRecordCheck(string recordTime, string holder)
    {
        var run = currentRunData!;
        if (!SameTimeText(recordTime, run.totalRunTime)) return;
        if (!string.Equals(holder, serverAccountData?.userName, StringComparison.Ordinal)) return;
        SetResult(L("runInfoTitle"), L("runInfoText", recordTime));
        var notification = new NotificationDataEntity
        {
            type = WorldRecordNotificationType,
            title = L("runInfoTitle"),
            content = L("notifDataContent",
                (serverAccountData?.userName ?? "").ToUpperInvariant(),
                utilityInteractor.LocalizedGameName(gameType).ToUpperInvariant(),
                F4(run.totalRunTime)),
        };
        notificationsInteractor.SubmitNewNotification(notification);
    }

    /// <summary>Whether the server's record time text names this run time ("G7", invariant culture, on both sides).</summary>
    public static bool SameTimeText(string serverText, float runTime)
    {
        var mine = runTime.ToString("G7", CultureInfo.InvariantCulture);
        var theirs = serverText.Trim();
        if (string.Equals(theirs, mine, StringComparison.Ordinal)) return true;
        return float.TryParse(theirs, NumberStyles.Float, CultureInfo.InvariantCulture, out var parsed)
            && string.Equals(parsed.ToString("G7", CultureInfo.InvariantCulture), mine, StringComparison.Ordinal);
    }

    void WriteBackAccount()
    {
        if (serverAccountData is null)
        {
            Log.Warning("No account to write the run's gains back to.");
            return;
        }
        accountInteractor.UpdateAccount(serverAccountData);
    }

    void SetResult(string title, string text)
    {
        if (runInfoTitle is not null) runInfoTitle.Text = title;
        if (runInfoText is not null) runInfoText.Text = text;
    }

    void NotifySettled()
    {
        try { ResultSettled?.Invoke(); }
        catch (Exception e) { Log.Exception(e, "A handler of the settled result"); }
    }

    // ---- Result popup buttons ----

    public void RetryButton() => Loop.LoadScene(Scene.Name);

    public void ExitButton() => Loop.LoadScene(UtilityInteractor.MenuSceneName);

    static string L(string entry, params object?[] arguments) => LocalizedTable.GetLocalizedString(entry, arguments);

    static string F4(float value) => value.ToString("F4", CultureInfo.CurrentCulture);
}
