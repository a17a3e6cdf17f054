namespace Inkrun.Engine.Net;

/// <summary>The wall clock in UTC, for countdowns to a date; tests put in a clock of their own.</summary>
public interface IUtcClock
{
    DateTime UtcNow { get; }
}

/// <summary>The system's clock.</summary>
public sealed class SystemUtcClock : IUtcClock
{
    public static readonly SystemUtcClock Instance = new();

    private SystemUtcClock() { }

    public DateTime UtcNow => DateTime.UtcNow;
}

/// <summary>A clock that shows whatever time it is set to (tests, replays).</summary>
public sealed class FixedUtcClock : IUtcClock
{
    private long ticks;

    public FixedUtcClock(DateTime utcNow) => UtcNow = utcNow;

    public DateTime UtcNow
    {
        get => new(Interlocked.Read(ref ticks), DateTimeKind.Utc);
        // A time without a kind is taken as UTC already; only a local time is converted.
        set => Interlocked.Exchange(ref ticks, (value.Kind == DateTimeKind.Local ? value.ToUniversalTime() : value).Ticks);
    }

    public void Advance(TimeSpan by) => UtcNow = UtcNow + by;
}
