namespace Ruinwalk.Platform;

/// <summary>The wall clock the game reads: log stamps, leaderboard dates, names of kept copies.</summary>
public interface IClock
{
    DateTime Now { get; }
    DateTime UtcNow { get; }
}

public sealed class SystemClock : IClock
{
    public static readonly SystemClock Instance = new();
    public DateTime Now => DateTime.Now;
    public DateTime UtcNow => DateTime.UtcNow;
}

/// <summary>A clock that stands still until it is moved (tests, scenarios).</summary>
public sealed class ManualClock(DateTime start) : IClock
{
    DateTime now = start;

    public ManualClock() : this(new DateTime(2024, 5, 1, 12, 0, 0, DateTimeKind.Local)) { }

    public DateTime Now => now;
    public DateTime UtcNow => now.ToUniversalTime();
    public void Advance(TimeSpan by) => now += by;
}
