using System.Reactive.Subjects;

namespace Interactor;

/// <summary>
/// How the use cases publish: a subscriber that throws is logged and does not stop the steps that
/// follow the publish (the loading signals, the cache writes, the next request).
/// </summary>
internal static class Publishing
{
    public static void Raise<T>(this Subject<T> subject, T value, string what)
    {
        try
        {
            subject.OnNext(value);
        }
        catch (Exception e)
        {
            Log.Exception(e, "A handler of " + what);
        }
    }

    /// <summary>A plain signal: always 0.</summary>
    public static void Signal(this Subject<uint> subject, string what) => subject.Raise(0u, what);
}
