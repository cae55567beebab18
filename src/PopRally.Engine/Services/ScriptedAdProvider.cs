using PopRally.Engine.Core;

namespace PopRally.Engine.Services;

/// <summary>
/// An ad provider that follows a script, for tests: every load answers after <see cref="LoadLatency"/> real seconds
/// and fills with probability <see cref="FillRate"/> (drawn from its own seeded numbers), unless failures were
/// queued with <see cref="FailNextLoads"/>; a shown advertisement stays up for <see cref="WatchSeconds"/> and ends
/// as <see cref="Viewer"/> says. It records every request so tests can read what the game asked for.
/// </summary>
public sealed class ScriptedAdProvider(int seed = 1) : IAdProvider
{
    private readonly RandomSource random = new(seed);
    private readonly DueQueue queue = new();
    private readonly HashSet<(AdFormat, string)> ready = new();
    private readonly Dictionary<AdFormat, int> failLoads = new() { [AdFormat.Interstitial] = 0, [AdFormat.Rewarded] = 0 };
    private int failDisplays;
    private (AdFormat Format, string Unit)? onScreen;

    public event Action? Initialised;
    public event Action<AdFormat, string, AdNotice>? Notified;

    /// <summary>Share of loads that fill, 0 to 1.</summary>
    public float FillRate { get; set; } = 1f;

    /// <summary>Real seconds from a load request to its answer.</summary>
    public float LoadLatency { get; set; }

    /// <summary>Real seconds an advertisement stays on screen before the viewer's choice takes effect.</summary>
    public float WatchSeconds { get; set; } = 1f;

    public AdViewer Viewer { get; set; } = AdViewer.WatchesToEnd;

    public AdProviderSetup? Setup { get; private set; }
    public int DebuggerOpened { get; private set; }

    /// <summary>Every load request, in order, with the provider's clock (real seconds since it was made) at the request.</summary>
    public List<(AdFormat Format, string Unit, double At)> Loads { get; } = new();

    /// <summary>Every show request that found an advertisement ready.</summary>
    public List<(AdFormat Format, string Placement)> Shows { get; } = new();

    /// <summary>Real seconds the provider has been updated for.</summary>
    public double Now => queue.Now;

    public bool IsShowing => onScreen != null;

    /// <summary>The next <paramref name="count"/> loads of <paramref name="format"/> fail whatever the fill rate.</summary>
    public void FailNextLoads(AdFormat format, int count) => failLoads[format] += count;

    /// <summary>The next <paramref name="count"/> shows fail to display.</summary>
    public void FailNextDisplays(int count) => failDisplays += count;

    public void Initialise(AdProviderSetup setup)
    {
        Setup = setup;
        Later(0, () => Initialised?.Invoke());
    }

    public void OpenDebugger() => DebuggerOpened++;

    public void Load(AdFormat format, string unitId)
    {
        Loads.Add((format, unitId, queue.Now));
        bool fills = failLoads[format] == 0 && (FillRate >= 1f || random.Value < FillRate);
        if (failLoads[format] > 0) failLoads[format]--;
        Later(LoadLatency, () =>
        {
            if (fills) ready.Add((format, unitId));
            Notify(format, unitId, fills ? AdNotice.Loaded : AdNotice.LoadFailed);
        });
    }

    public bool IsReady(AdFormat format, string unitId) => ready.Contains((format, unitId));

    public void Show(AdFormat format, string unitId, string placement)
    {
        if (!ready.Remove((format, unitId))) return;
        Shows.Add((format, placement));
        if (failDisplays > 0)
        {
            failDisplays--;
            Later(0, () => Notify(format, unitId, AdNotice.DisplayFailed));
            return;
        }
        onScreen = (format, unitId);
        Later(0, () => Notify(format, unitId, AdNotice.Displayed));
        if (Viewer != AdViewer.Waits) Later(WatchSeconds, () => Finish(Viewer == AdViewer.WatchesToEnd));
    }

    /// <summary>Ends the advertisement on screen: <paramref name="watched"/> earns a rewarded one its reward first.</summary>
    public void Finish(bool watched)
    {
        if (onScreen is not (AdFormat format, string unit)) return;
        onScreen = null;
        if (watched && format == AdFormat.Rewarded)
        {
            Notify(format, unit, AdNotice.RewardReceived);
            Notify(format, unit, AdNotice.RevenuePaid);
        }
        Notify(format, unit, AdNotice.Hidden);
    }

    public void Update(float realDelta) => queue.Advance(realDelta);

    private void Later(double seconds, Action deliver) => queue.After(seconds, deliver);

    private void Notify(AdFormat format, string unit, AdNotice notice) => Notified?.Invoke(format, unit, notice);
}
