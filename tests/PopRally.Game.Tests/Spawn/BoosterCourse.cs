/*
 * Sets up a race in which boosters can be bought and then granted. A test calls Buy to write the
 * purchases to the preferences, then StartRace to wake the manager that acts on them, and reads
 * the effects through ActiveMagnets, ActiveRapids and the course's player.
 */
using PopRally.Engine.Core;
using PopRally.Game.Content.Format;
using PopRally.Game.Content.Templates;
using PopRally.Game.Core;
using PopRally.Game.Spawn;
using PopRally.Game.Tests.Characters;

namespace PopRally.Game.Tests.Spawn;

/// <summary>
/// The character course with a booster manager waiting, switched off, under a "GameManager" object the way a level
/// holds it; <see cref="StartRace"/> switches it on as the start screen's last tap does.
/// </summary>
internal sealed class BoosterCourse : IDisposable
{
    public static BoosterTuning Values => ShippedTuning.Boosters;

    private readonly SceneObject gameManager;

    public BoosterCourse()
    {
        // Static, so it could still point at the manager of an earlier test's game.
        BoosterManager.instance = null;
        Course = new CharacterCourse();
        gameManager = Course.Game.CreateObject("GameManager");
        // Switched off before the manager is added beneath it, so the manager cannot start until
        // its prefabs are set and the purchases written.
        gameManager.SetActive(false);
        BoosterManager manager = Course.Game.CreateObject("BoosterManager", gameManager).AddBehaviour<BoosterManager>();
        manager.ballPrefab = BallTemplates.For(Course.Game, "Blue");
        manager.magetPrefab = BoosterTemplates.ActiveMagnet(Values);
        manager.rapidPrefab = BoosterTemplates.ActiveRapid(Values);
        Course.Test.Frames(2);
    }

    public CharacterCourse Course { get; }
    public GameRuntime Game => Course.Game;
    public Preferences Prefs => Game.Preferences;
    public BoosterManager Manager => BoosterManager.instance!;

    /// <summary>
    /// Leaves the keys of what is not bought untouched, so a LastBoost that was not given stays
    /// missing.
    /// </summary>
    public void Buy(bool balls = false, bool magnet = false, bool rapid = false, string? lastBoost = null)
    {
        if (balls) Prefs.SetInt(PrefKeys.BallBooster, 1);
        if (magnet) Prefs.SetInt(PrefKeys.UserMagnet, 1);
        if (rapid) Prefs.SetInt(PrefKeys.UserRapid, 1);
        if (lastBoost != null) Prefs.SetString(PrefKeys.LastBoost, lastBoost);
    }

    public void StartRace()
    {
        gameManager.SetActive(true);
        Course.Test.Frames(1);
    }

    /// <summary>
    /// Objects marked for destruction can still be found for a while, so they are left out.
    /// </summary>
    public List<Magnet> ActiveMagnets() => Game.FindAll<Magnet>().Where(m => m.isActivated && !m.Object.IsDestroyPending).ToList();

    public List<Rapid> ActiveRapids() => Game.FindAll<Rapid>().Where(r => r.isActivated && !r.Object.IsDestroyPending).ToList();

    public void Dispose() => Course.Dispose();
}
