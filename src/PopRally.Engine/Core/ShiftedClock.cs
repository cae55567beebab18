namespace PopRally.Engine.Core;

/// <summary>
/// A wall clock that starts at a chosen moment and then runs along with a real one (the system clock unless given),
/// so a run can be tried at another date and time without waiting for it.
/// </summary>
public sealed class ShiftedClock : IClock
{
    private readonly IClock real;
    private readonly TimeSpan shift;

    public ShiftedClock(DateTime startUtc, IClock? real = null)
    {
        this.real = real ?? new SystemClock();
        shift = DateTime.SpecifyKind(startUtc, DateTimeKind.Utc) - this.real.UtcNow;
    }

    public DateTime UtcNow => DateTime.SpecifyKind(real.UtcNow + shift, DateTimeKind.Utc);

    public DateTime Now => UtcNow.ToLocalTime();
}
