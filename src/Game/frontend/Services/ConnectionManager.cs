using Hollowmarch.Engine.UI;
using Interactor;

namespace Scripts.Delivery;

/// <summary>The connection-error popup: shown when a log-in got no answer; Retry loads the menu scene again.</summary>
public sealed class ConnectionManager : Component
{
    [Inject] AccountInteractor accountInteractor = null!;
    public Popup? connectionPopupHolder;

    protected override void Awake()
    {
        HideConnectionError();
        Disposables.Add(accountInteractor.OnConnectionError.Subscribe(_ => ShowConnectionError()));
    }

    public void ShowConnectionError() => connectionPopupHolder?.Show();

    public void HideConnectionError()
    {
        if (connectionPopupHolder is { IsShown: true }) connectionPopupHolder.SetActive(false);
    }

    public void Retry() => Loop.LoadScene(0);
}
