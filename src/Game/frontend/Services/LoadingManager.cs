/*
 * Awake subscribes to the account interactor's two loading events, which turn the indicator on and
 * off. Update runs the animation and the timeout, and does nothing unless isLoading is set. The
 * bar and icon may be null; the flag and timer work the same without them.
 */
using Hollowmarch.Engine.UI;
using Interactor;

namespace Scripts.Delivery;

/// <summary>
/// The loading indicator: shown while the account service talks to the backend, hidden when it
/// reports the end or after <see cref="maxLoadingTime"/> seconds of (scaled) frame time.
/// </summary>
public sealed class LoadingManager : Component
{
    public UiElement? LoadingBar;
    public Image? LoadingIcon;
    public float fillSpeed = 0.25f;
    public float rotateSpeed = 1f;
    [Inject] AccountInteractor accountInteractor = null!;
    public bool isLoading;
    public float maxLoadingTime = 2.5f;
    public float loadTimer;

    protected override void Awake()
    {
        Disposables.Add(accountInteractor.OnLoadingData.Subscribe(_ => ShowLoading()));
        Disposables.Add(accountInteractor.OnDoneLoadingData.Subscribe(_ => HideLoading()));
        HideLoading();
    }

    public void ShowLoading()
    {
        Log.Info("Show Loading");
        // A further loading report while the indicator is already up restarts the timeout from
        // zero.
        loadTimer = 0f;
        LoadingBar?.SetActive(true);
        isLoading = true;
        if (LoadingIcon is not null) LoadingIcon.FillAmount = 0f;
    }

    public void HideLoading()
    {
        Log.Info("Hide Loading");
        LoadingBar?.SetActive(false);
        isLoading = false;
    }

    protected override void Update()
    {
        if (!isLoading) return;
        loadTimer += Time.DeltaTime;
        if (LoadingIcon is not null)
        {
            LoadingIcon.FillAmount += fillSpeed * Time.TimeScale;
            LoadingIcon.Rotation += rotateSpeed * Time.DeltaTime;
            // With fillSpeed 0.25 and time scale 1 the fill goes 0.25, 0.5, 0.75, then reaches 1
            // on the fourth frame and wraps to 0.
            if (LoadingIcon.FillAmount >= 1f) LoadingIcon.FillAmount = 0f;
        }
        if (loadTimer > maxLoadingTime) HideLoading();
    }
}
