using PopRally.Engine.Core;
using PopRally.Engine.Services;

namespace PopRally.Game.Ads;

/// <summary>
/// The desktop build's ad provider: the game's own advertisement cards (<see cref="HouseAdCard"/>). It always has
/// a card to show once a short load has passed; closing a card reports it hidden, and a rewarded card that ran to
/// the end reports its reward first. Notifications are delivered from <see cref="Update"/>.
/// </summary>
public sealed class HouseAdProvider(GameRuntime game) : IAdProvider
{
    private readonly DueQueue queue = new();
    private readonly HashSet<(AdFormat, string)> ready = new();

    public event Action? Initialised;
    public event Action<AdFormat, string, AdNotice>? Notified;

    /// <summary>Real seconds a load takes.</summary>
    public float LoadSeconds { get; set; } = 0.5f;

    public float InterstitialSeconds { get; set; } = 3f;
    public float RewardedSeconds { get; set; } = 5f;

    /// <summary>Cards close themselves once they ran down (soak runs of the autopilot).</summary>
    public bool AutoClose { get; set; }

    public void Initialise(AdProviderSetup setup) => Later(0f, () => Initialised?.Invoke());

    public void OpenDebugger() =>
        game.Log.Info($"House advertisements: interstitial {InterstitialSeconds} s, rewarded {RewardedSeconds} s, loads take {LoadSeconds} s.");

    public void Load(AdFormat format, string unitId) => Later(LoadSeconds, () =>
    {
        ready.Add((format, unitId));
        Notified?.Invoke(format, unitId, AdNotice.Loaded);
    });

    public bool IsReady(AdFormat format, string unitId) => ready.Contains((format, unitId));

    public void Show(AdFormat format, string unitId, string placement)
    {
        if (!ready.Remove((format, unitId))) return;
        if (HouseAdCard.Showing(game) != null)
        {
            Later(0f, () => Notified?.Invoke(format, unitId, AdNotice.DisplayFailed));
            return;
        }
        HouseAdCard card = HouseAdCard.Build(game, format, format == AdFormat.Rewarded ? RewardedSeconds : InterstitialSeconds, AutoClose);
        card.Closed += watched => Later(0f, () =>
        {
            if (watched && format == AdFormat.Rewarded) Notified?.Invoke(format, unitId, AdNotice.RewardReceived);
            Notified?.Invoke(format, unitId, AdNotice.Hidden);
        });
        Later(0f, () => Notified?.Invoke(format, unitId, AdNotice.Displayed));
    }

    public void Update(float realDelta) => queue.Advance(realDelta);

    private void Later(float seconds, Action deliver) => queue.After(seconds, deliver);
}
