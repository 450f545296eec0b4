namespace Hollowmarch.Engine;

public static class DisposableExtensions
{
    /// <summary>
    /// Ends the subscription (or any disposable) when the component is destroyed:
    /// <c>interactor.OnScoreUpdate.Subscribe(Show).AddTo(this);</c>
    /// Added to a component already destroyed, it is disposed at once.
    /// </summary>
    public static T AddTo<T>(this T disposable, Component owner) where T : IDisposable
    {
        ArgumentNullException.ThrowIfNull(owner);
        owner.Disposables.Add(disposable);
        return disposable;
    }
}
