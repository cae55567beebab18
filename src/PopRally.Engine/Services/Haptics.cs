using PopRally.Engine.Core;

namespace PopRally.Engine.Services;

/// <summary>
/// Short haptic pulses. Game code calls <see cref="Light"/>, <see cref="Medium"/>, <see cref="Success"/> or
/// <see cref="Failure"/>; subscribers of <see cref="Pulsed"/> (the app) turn each into something felt or seen, at
/// once, on the calling thread. The last <see cref="RecordCapacity"/> pulses are kept for tests and tools.
/// </summary>
public sealed class Haptics
{
    /// <summary>How many recent pulses <see cref="Recorded"/> keeps; older ones drop out so a long session does not grow it.</summary>
    public const int RecordCapacity = 256;

    private readonly List<HapticPulse> recorded = new();
    private readonly Log? log;

    public Haptics(Log? log = null) => this.log = log;

    /// <summary>Raised for every pulse while <see cref="IsOn"/> is set.</summary>
    public event Action<HapticPulse>? Pulsed;

    /// <summary>Off: pulses are neither raised nor recorded (a player who switched vibration off).</summary>
    public bool IsOn { get; set; } = true;

    /// <summary>The recent pulses, oldest first.</summary>
    public IReadOnlyList<HapticPulse> Recorded => recorded;

    /// <summary>Pulses raised since the game started (not capped).</summary>
    public int TotalCount { get; private set; }

    /// <summary>The game's haptics service, registered on first use.</summary>
    public static Haptics Of(GameRuntime game)
    {
        if (game.GetService<Haptics>() is { } existing) return existing;
        var haptics = new Haptics(game.Log);
        game.SetService(haptics);
        return haptics;
    }

    public void Light() => Pulse(HapticPulse.Light);

    public void Medium() => Pulse(HapticPulse.Medium);

    public void Success() => Pulse(HapticPulse.Success);

    public void Failure() => Pulse(HapticPulse.Failure);

    /// <summary>Records the pulse and raises <see cref="Pulsed"/>. A failing subscriber is logged and does not stop the game or the other subscribers.</summary>
    public void Pulse(HapticPulse pulse)
    {
        if (!IsOn) return;
        if (recorded.Count == RecordCapacity) recorded.RemoveAt(0);
        recorded.Add(pulse);
        TotalCount++;
        Action<HapticPulse>? handlers = Pulsed;
        if (handlers == null) return;
        foreach (Action<HapticPulse> h in handlers.GetInvocationList().Cast<Action<HapticPulse>>())
        {
            try
            {
                h(pulse);
            }
            catch (Exception e)
            {
                // A rumble that fails (a gamepad unplugged mid-pulse) must not break the pickup that asked for it.
                log?.Warning($"Haptic pulse {pulse} failed in a subscriber: {e.GetType().Name}: {e.Message}");
            }
        }
    }

    public void ClearRecord() => recorded.Clear();
}
