using PopRally.Engine.Core;
using PopRally.Engine.Ui;
using PopRally.Game.Spawn;

namespace PopRally.Game.Ui;

/// <summary>
/// Small badges at the screen's left edge for the boosters working on the player, each with a ring that drains as its
/// time runs out, so the player knows how long the magnet or the rapid still lasts.
/// </summary>
public sealed class BoosterBadges : Behaviour
{
    public SceneObject? magnetBadge;
    public UiImage? magnetTime;
    public SceneObject? rapidBadge;
    public UiImage? rapidTime;

    /// <summary>After every frame: a badge shows while its booster works, its ring the share of time left.</summary>
    protected override void OnAfterFrame()
    {
        BoosterManager? manager = BoosterManager.Live(Game);
        Show(magnetBadge, magnetTime, manager?.lastMagnet);
        Show(rapidBadge, rapidTime, manager?.lastRapid);
    }

    private static void Show(SceneObject? badge, UiImage? ring, PickableBooster? booster)
    {
        if (badge == null) return;
        bool on = booster is { IsDestroyed: false, isActivated: true, Object.IsDestroyPending: false } && booster.duration > 0f;
        if (badge.ActiveSelf != on) badge.SetActive(on);
        if (on && ring != null) ring.FillAmount = booster!.fullDuration > 0f ? booster.duration / booster.fullDuration : 0f;
    }
}
