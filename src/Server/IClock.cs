namespace Hollowmarch.Server;

/// <summary>The backend's source of "now" (UTC). Tests swap in a <see cref="ManualClock"/> to cross day boundaries.</summary>
public interface IClock
{
    DateTime UtcNow { get; }
}

/// <summary>The machine's clock.</summary>
public sealed class SystemClock : IClock
{
    public static readonly SystemClock Instance = new();
#pragma warning disable RS0030 // the backend's clock seam itself
    public DateTime UtcNow => DateTime.UtcNow;
#pragma warning restore RS0030
}

/// <summary>A clock that only moves when told to.</summary>
public sealed class ManualClock : IClock
{
    readonly object _gate = new();
    DateTime _now;

    public ManualClock(DateTime utcNow) => _now = DateTime.SpecifyKind(utcNow, DateTimeKind.Utc);

    public DateTime UtcNow
    {
        get { lock (_gate) return _now; }
        set { lock (_gate) _now = DateTime.SpecifyKind(value, DateTimeKind.Utc); }
    }

    public void Advance(TimeSpan by)
    {
        lock (_gate) _now += by;
    }
}

/// <summary>Lets the running backend follow a clock that is replaced while it runs.</summary>
sealed class ClockRef : IClock
{
    volatile IClock _inner;
    public ClockRef(IClock inner) => _inner = inner;
    public IClock Inner { get => _inner; set => _inner = value ?? throw new ArgumentNullException(nameof(value)); }
    public DateTime UtcNow => _inner.UtcNow;
}
