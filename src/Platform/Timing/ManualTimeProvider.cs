namespace Platform;

/// <summary>
/// A clock that stands still until it is moved: the engine's default, so headless runs and tests write
/// the same time stamps every time. The desktop host hands the engine the system clock instead.
/// </summary>
public sealed class ManualTimeProvider : TimeProvider
{
    /// <summary>Where a default clock stands: the first moment of 2000, UTC.</summary>
    public static readonly DateTimeOffset DEFAULT_START = new(2000, 1, 1, 0, 0, 0, TimeSpan.Zero);

    private readonly TimeZoneInfo m_LocalTimeZone;
    private DateTimeOffset m_UtcNow;

    public ManualTimeProvider(DateTimeOffset? start = null, TimeZoneInfo? localTimeZone = null)
    {
        m_UtcNow = (start ?? DEFAULT_START).ToUniversalTime();
        m_LocalTimeZone = localTimeZone ?? TimeZoneInfo.Utc;
    }

    public override TimeZoneInfo LocalTimeZone => m_LocalTimeZone;

    public override DateTimeOffset GetUtcNow() => m_UtcNow;

    public void SetUtcNow(DateTimeOffset now) => m_UtcNow = now.ToUniversalTime();

    public void Advance(TimeSpan by) => m_UtcNow += by;
}
