namespace Scripts.Delivery;

/// <summary>
/// The one place where the desktop ad stand-in runs work off the main loop, as a real ad network
/// raises its events on its own threads: the work runs on a thread-pool thread after the delay.
/// Nothing here touches game state; the handlers of the events post to the main loop themselves.
/// </summary>
internal static class OffLoop
{
    public static void Raise(Action? work, TimeSpan delay = default)
    {
        if (work is null) return;
#pragma warning disable RS0030 // the stand-in for an ad network's own threads, on purpose
        _ = Task.Run(async () =>
        {
            if (delay > TimeSpan.Zero) await Task.Delay(delay).ConfigureAwait(false);
            try { work(); }
            catch (Exception e) { Log.Exception(e, "An ad event"); }
        });
#pragma warning restore RS0030
    }
}
