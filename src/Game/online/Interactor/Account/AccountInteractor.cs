using System.Reactive.Linq;
using System.Reactive.Subjects;
using Entity;
using Gateway;

namespace Interactor;

/// <summary>
/// The player's account for this scene: sign-up, log-in (the account download), write-back followed
/// by a fresh download, friends, the online check, the active-player text, the user-name check and
/// other players' profiles; and two menu signals (the purchase confirmation and a friend challenge).
/// Commands return nothing; every result arrives later on the main loop on one of the observables.
/// Failures are logged as "Account error: " and end with <see cref="OnDoneLoadingData"/>; a log-in
/// that got no answer at all ends with <see cref="OnConnectionError"/> instead. Passwords and whole
/// account records are never logged.
/// </summary>
public class AccountInteractor : IDisposable
{
    public const string ErrorPrefix = "Account error: ";
    public const string UserNameTakenMarker = "That username is already taken.";

    readonly Subject<string> onGotActiveUsers;
    readonly Subject<bool> onCheckedUserName;
    readonly Subject<Dictionary<string, string>> onCheckedIfOnline;
    readonly Subject<AccountDataEntity> onDownloadedAccountData;
    readonly Subject<uint> onLoadingData;
    readonly Subject<uint> onDoneLoadingData;
    readonly Subject<uint> onConnectionError;
    readonly Subject<AccountDataEntity> onOpenOtherProfile;
    readonly Subject<string> onChallengeAFriend;
    readonly Subject<PurchaseConfirmEntity> onOpenConfirmationDialogue;
    readonly Subject<int> onConfirmPurchase;

    [Inject] AccountServerGateway accountServerGateway = null!;

    /// <summary>
    /// The current account: null until the scene's first create or download, replaced by every
    /// successful download. Screens change it in place and pass it to <see cref="UpdateAccount"/>.
    /// </summary>
    public AccountDataEntity? accountData;

    public AccountInteractor()
    {
        onGotActiveUsers = new Subject<string>();
        onCheckedUserName = new Subject<bool>();
        onCheckedIfOnline = new Subject<Dictionary<string, string>>();
        onDownloadedAccountData = new Subject<AccountDataEntity>();
        onLoadingData = new Subject<uint>();
        onDoneLoadingData = new Subject<uint>();
        onConnectionError = new Subject<uint>();
        onOpenOtherProfile = new Subject<AccountDataEntity>();
        onChallengeAFriend = new Subject<string>();
        onOpenConfirmationDialogue = new Subject<PurchaseConfirmEntity>();
        onConfirmPurchase = new Subject<int>();
    }

    /// <summary>The active-player answer, unchanged.</summary>
    public IObservable<string> OnGotActiveUsers => onGotActiveUsers.AsObservable();
    /// <summary>True when the user name is taken.</summary>
    public IObservable<bool> OnCheckedUserName => onCheckedUserName.AsObservable();
    /// <summary>Keys "userName" and "isOnline".</summary>
    public IObservable<Dictionary<string, string>> OnCheckedIfOnline => onCheckedIfOnline.AsObservable();
    /// <summary>Every successful download (also the one after each create and update); the record is shared.</summary>
    public IObservable<AccountDataEntity> OnDownloadedAccountData => onDownloadedAccountData.AsObservable();
    /// <summary>A create or download started (always 0).</summary>
    public IObservable<uint> OnLoadingData => onLoadingData.AsObservable();
    /// <summary>An account request ended (always 0); not after a log-in without answer.</summary>
    public IObservable<uint> OnDoneLoadingData => onDoneLoadingData.AsObservable();
    /// <summary>A log-in got no answer at all (always 0).</summary>
    public IObservable<uint> OnConnectionError => onConnectionError.AsObservable();
    /// <summary>Another player's profile, with <see cref="AccountDataEntity.OtherProfileRunData"/> (ten slots).</summary>
    public IObservable<AccountDataEntity> OnOpenOtherProfile => onOpenOtherProfile.AsObservable();
    public IObservable<string> OnChallengeAFriend => onChallengeAFriend.AsObservable();
    public IObservable<PurchaseConfirmEntity> OnOpenConfirmationDialogue => onOpenConfirmationDialogue.AsObservable();
    /// <summary>The number of the menu view that asked for the confirmation.</summary>
    public IObservable<int> OnConfirmPurchase => onConfirmPurchase.AsObservable();

    // ---- Commands ----

    /// <summary>Signs up with the given record; on any answer logs in with its user name and password.</summary>
    public void CreateAccount(AccountDataEntity accountData)
    {
        ArgumentNullException.ThrowIfNull(accountData);
        this.accountData = new AccountDataEntity { userName = accountData.userName, password = accountData.password };
        onLoadingData.Signal(nameof(OnLoadingData));
        Send(() => accountServerGateway.CreateAccount(accountData, AccountCreatedSuccess, OnError));
    }

    public void CheckIfOnline(string UserName) =>
        Send(() => accountServerGateway.CheckIfOnline(UserName, CheckIfOnlineSuccess, OnError));

    /// <summary>Adds the name to the current account's friends and writes the account back.</summary>
    public void AddFriend(string userName)
    {
        if (accountData is null)
        {
            OnError("No account to add the friend " + userName + " to.");
            return;
        }
        var before = accountData.friends ?? "";
        var after = FriendsText.Append(before, userName);
        if (after == before) return; // refused and logged by the friend list
        accountData.friends = after;
        UpdateAccount(accountData);
    }

    /// <summary>Writes the record back; success is followed by a download of the current account.</summary>
    public void UpdateAccount(AccountDataEntity accountData)
    {
        ArgumentNullException.ThrowIfNull(accountData);
        Log.Info("Updating to " + accountData.userName);
        // Every update carries the whole record: two on the wire at once could land in either order and
        // the older one would win. So one is sent at a time; the next goes (with the record as it is
        // then) when the previous one is answered.
        if (_updateInFlight)
        {
            _pendingUpdates.Enqueue(accountData);
            return;
        }
        SendUpdate(accountData);
    }

    readonly Queue<AccountDataEntity> _pendingUpdates = new();
    bool _updateInFlight;

    void SendUpdate(AccountDataEntity accountData)
    {
        _updateInFlight = true;
        void Failed(string error)
        {
            UpdateAnswered();
            OnError(error);
        }
        Send(() => accountServerGateway.UpdateAccount(accountData, answer =>
        {
            UpdateAnswered();
            AccountUpdatedSuccess(answer, accountData, download: !_updateInFlight);
        }, Failed), Failed);
    }

    void UpdateAnswered()
    {
        _updateInFlight = false;
        if (_pendingUpdates.TryDequeue(out var next)) SendUpdate(next);
    }

    /// <summary>The log-in: downloads the account and makes it the current one.</summary>
    public void DownloadAccount(string userName, string password)
    {
        Log.Info("Download account: " + userName);
        onLoadingData.Signal(nameof(OnLoadingData));
        Send(() => accountServerGateway.DownloadAccount(userName ?? "", password ?? "", DownloadAccountDataSuccess, AccountDownloadError),
            AccountDownloadError);
    }

    public void CheckUserNameExists(string userName) =>
        Send(() => accountServerGateway.CheckUserNameExists(userName, CheckUserNameSuccess, OnError));

    /// <summary>Marks the current player active and asks the active-player text.</summary>
    public void GetActiveUsers()
    {
        if (accountData is null)
        {
            OnError("No account to ask the active players with.");
            return;
        }
        var userName = accountData.userName ?? "";
        Send(() => accountServerGateway.GetActiveUsers(userName, GotActiveUsersSuccess, OnError));
    }

    public void OpenOtherProfile(string userName) =>
        Send(() => accountServerGateway.DownloadOtherAccount(userName, LoadOtherProfileSuccess, OnError));

    public void ChallengeAFriend(string userName) => onChallengeAFriend.Raise(userName, nameof(OnChallengeAFriend));

    public void OpenConfirmationDialogue(string desc, bool affordable) =>
        onOpenConfirmationDialogue.Raise(new PurchaseConfirmEntity { description = desc, canAfford = affordable }, nameof(OnOpenConfirmationDialogue));

    public void ConfirmPurchase(int view) => onConfirmPurchase.Raise(view, nameof(OnConfirmPurchase));

    public AccountDataEntity? GetAccountData() => accountData;

    // ---- Answers ----

    void AccountCreatedSuccess(string response)
    {
        Log.Info("Account creation: " + response);
        onDoneLoadingData.Signal(nameof(OnDoneLoadingData));
        var created = accountData;
        DownloadAccount(created?.userName ?? "", created?.password ?? "");
    }

    // When another update is already on its way, its own download follows it: downloading after this
    // one too could bring back an older state after the newer one (answers arrive in any order).
    void AccountUpdatedSuccess(string response, AccountDataEntity sent, bool download)
    {
        // The follow-up download uses the current record (a download may have replaced the one sent).
        var current = accountData ?? sent;
        Log.Info("Account update: " + response);
        Log.Info("New userName is " + current.userName);
        onDoneLoadingData.Signal(nameof(OnDoneLoadingData));
        if (download) DownloadAccount(current.userName ?? "", current.password ?? "");
    }

    void DownloadAccountDataSuccess(AccountDataEntity downloadedAccountData)
    {
        accountData = downloadedAccountData;
        Log.Info("UserName of downloaded account: " + downloadedAccountData.userName);
        onDownloadedAccountData.Raise(downloadedAccountData, nameof(OnDownloadedAccountData));
        onDoneLoadingData.Signal(nameof(OnDoneLoadingData));
    }

    void CheckIfOnlineSuccess(string response)
    {
        var segments = response.Split(';');
        if (segments.Length < 2)
        {
            OnError("The online check answered without a state.");
            return;
        }
        onCheckedIfOnline.Raise(new Dictionary<string, string> { ["userName"] = segments[0], ["isOnline"] = segments[1] }, nameof(OnCheckedIfOnline));
    }

    void CheckUserNameSuccess(string response) =>
        onCheckedUserName.Raise(response.Contains(UserNameTakenMarker, StringComparison.Ordinal), nameof(OnCheckedUserName));

    void GotActiveUsersSuccess(string response) => onGotActiveUsers.Raise(response, nameof(OnGotActiveUsers));

    void LoadOtherProfileSuccess(AccountDataEntity otherAccountData) => onOpenOtherProfile.Raise(otherAccountData, nameof(OnOpenOtherProfile));

    void AccountDownloadError(string error)
    {
        if (error.Contains("Response from server is none", StringComparison.Ordinal))
        {
            Log.Info("Login error. Error: " + error);
            onConnectionError.Signal(nameof(OnConnectionError));
            return;
        }
        Log.Error(ErrorPrefix + error);
        onDoneLoadingData.Signal(nameof(OnDoneLoadingData));
    }

    void OnError(string error)
    {
        Log.Error(ErrorPrefix + error);
        onDoneLoadingData.Signal(nameof(OnDoneLoadingData));
    }

    // A request that cannot even be built (a caller's fault) takes the error path instead of throwing.
    void Send(Action request, Action<string>? onError = null)
    {
        try
        {
            request();
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException)
        {
            (onError ?? OnError)("The request could not be sent: " + e.GetType().Name + ".");
        }
    }

    /// <summary>
    /// Completes the subjects, which lets their subscribers go. They are completed rather than disposed:
    /// an answer that arrives after the scope has ended may still raise one, and is then dropped.
    /// </summary>
    public void Dispose()
    {
        onGotActiveUsers.OnCompleted();
        onCheckedUserName.OnCompleted();
        onCheckedIfOnline.OnCompleted();
        onDownloadedAccountData.OnCompleted();
        onLoadingData.OnCompleted();
        onDoneLoadingData.OnCompleted();
        onConnectionError.OnCompleted();
        onOpenOtherProfile.OnCompleted();
        onChallengeAFriend.OnCompleted();
        onOpenConfirmationDialogue.OnCompleted();
        onConfirmPurchase.OnCompleted();
    }
}
