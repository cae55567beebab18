/*
 * Reads the system clock afresh on each access, so successive reads can differ.
 */
namespace PopRally.Engine.Core;

public sealed class SystemClock : IClock
{
    public DateTime UtcNow => DateTime.UtcNow;
    public DateTime Now => DateTime.Now;
}
