/*
 * Starts a CoreGame with a ScriptedAdProvider as its ad service and gives tests short access to
 * both. The manager is reached through the static AdManager.instance, so it exists only once
 * Create has started the game.
 */
using PopRally.Engine.Services;
using PopRally.Game.Ads;
using PopRally.Game.Tests.Core;

namespace PopRally.Game.Tests.Advertising;

/// <summary>A started stand-in game whose ad manager talks to a scripted provider (instant loads that always fill).</summary>
internal sealed class AdGame : IDisposable
{
    private AdGame(CoreGame g, ScriptedAdProvider ads)
    {
        G = g;
        Provider = ads;
    }

    public CoreGame G { get; }
    public ScriptedAdProvider Provider { get; }
    public AdManager Ads => AdManager.instance!;

    /// <summary>
    /// The default level 3 is the lowest at which interstitials show.
    /// </summary>
    public static AdGame Create(int levelNumber = 3, float cooldown = 30f, Action<ScriptedAdProvider>? script = null)
    {
        var provider = new ScriptedAdProvider();
        // Runs before the game starts, so scripted failures and fill rates already apply to the
        // loads made at start-up.
        script?.Invoke(provider);
        CoreGame g = CoreGame.Create(beforeInstall: game => game.SetService<IAdProvider>(provider)).Started();
        // Level and cooldown are set after Started because the manager instance is needed by then.
        g.Data.actualLevelNumber = levelNumber;
        AdManager.instance!.timerBetweenAd = cooldown;
        g.Frames(2);
        return new AdGame(g, provider);
    }

    public void Seconds(float s) => G.T.Seconds(s);

    public int AdEvents(string type) => G.Sink.Named("ad_statistics").Count(e => e.Parameters["type"] == AnalyticsValue.Of(type));

    public void Dispose() => G.Dispose();
}
