using System.Numerics;
using PopRally.Engine.Core;
using PopRally.Game.Characters;
using PopRally.Game.Core;

namespace PopRally.Game.Spawn;

/// <summary>
/// Grants the player's boosters: the extra balls, the magnet and the rapid. It first runs when the race starts (its
/// object waits, switched off, under the level's game manager), after the start screen has stored what was bought:
/// it applies the bought flags once and clears them, so a booster is spent on exactly one race. Pick-ups on the
/// platforms grant magnet and rapid through <see cref="instance"/> too; a second grant of an active kind refills its time.
/// </summary>
public sealed class BoosterManager : Behaviour
{
    public const string PlayerRagdollName = "PlayerRagdoll";
    public const string PlayerName = "Player";
    public const string MagnetKind = "Magnet";
    public const string RapidKind = "Rapid";

    /// <summary>How many balls the extra-balls booster gives.</summary>
    public const int ExtraBalls = 3;

    /// <summary>The magnet's turn on its anchor above the head, degrees (a tilted horseshoe reads as "pulling").</summary>
    public static readonly Vector3 MagnetEuler = new(303.09344f, 300.03088f, 352.66547f);

    /// <summary>The booster manager of the running race.</summary>
    public static BoosterManager? instance;

    public bool usedBoosterBall, usedMagnet, usedRapid;

    /// <summary>The ball the extra-balls booster creates (the player's colour).</summary>
    public Template? ballPrefab;
    public Template? magetPrefab;
    public Template? rapidPrefab;

    /// <summary>The player's character.</summary>
    public SceneObject? player;

    public Rapid? lastRapid;
    public Magnet? lastMagnet;

    /// <summary>The live manager of <paramref name="game"/>, or null.</summary>
    public static BoosterManager? Live(GameRuntime game) => LiveInstance.In(instance, game);

    /// <summary>Runs when the race starts: the bought boosters are granted and their flags cleared.</summary>
    protected override void OnCreate()
    {
        player = FindPlayer();
        instance = this;
        Preferences prefs = Game.Preferences;
        usedBoosterBall = prefs.GetInt(PrefKeys.BallBooster) == 1;
        usedMagnet = prefs.GetInt(PrefKeys.UserMagnet) == 1;
        usedRapid = prefs.GetInt(PrefKeys.UserRapid) == 1;
        if (usedBoosterBall)
        {
            prefs.SetInt(PrefKeys.BallBooster, 0);
            AddBallBooster();
        }
        if (usedMagnet)
        {
            prefs.SetInt(PrefKeys.UserMagnet, 0);
            AddMagnetBooster();
        }
        if (usedRapid)
        {
            prefs.SetInt(PrefKeys.UserRapid, 0);
            AddRapidBooster();
        }
        if (!usedMagnet && !usedRapid) prefs.DeleteKey(PrefKeys.LastBoost);
    }

    protected override void OnDestroyed()
    {
        if (instance == this) instance = null;
    }

    /// <summary>Three loose balls at one point just ahead of the player, for the usual pickup.</summary>
    public void AddBallBooster()
    {
        if (ballPrefab == null || player == null) return;
        Vector3 at = player.Transform.Position + Vectors.NormalizedOrZero(Transform.Forward);
        for (int i = 0; i < ExtraBalls; i++) Game.Instantiate(ballPrefab, at, Quaternion.Identity);
    }

    /// <summary>A magnet on the player's magnet anchor, or the active one's full time again.</summary>
    public void AddMagnetBooster()
    {
        Game.Log.Debug("Activating Magnet");
        if (lastMagnet is { IsDestroyed: false, Object.IsDestroyPending: false })
        {
            lastMagnet.duration = lastMagnet.fullDuration;
            return;
        }
        PlayerController? controller = Controller();
        if (magetPrefab == null || controller?.magnetPosition is not { } anchor) return;
        SceneObject o = Game.Instantiate(magetPrefab, anchor.Position, anchor.Rotation, anchor.Object);
        o.Transform.LocalPosition = Vector3.Zero;
        o.Transform.LocalRotation = Rotations.Euler(MagnetEuler.X, MagnetEuler.Y, MagnetEuler.Z);
        Magnet? magnet = o.GetBehaviour<Magnet>();
        if (magnet == null) return;
        magnet.player = controller;
        magnet.isPickable = false;
        magnet.isActivated = true;
        lastMagnet = magnet;
    }

    /// <summary>A rapid on the player's speed anchor, or the active one's full time again.</summary>
    public void AddRapidBooster()
    {
        Game.Log.Debug("Activating Rapid");
        if (lastRapid is { IsDestroyed: false, Object.IsDestroyPending: false })
        {
            lastRapid.duration = lastRapid.fullDuration;
            return;
        }
        PlayerController? controller = Controller();
        if (rapidPrefab == null || controller?.speedBooster is not { } anchor) return;
        SceneObject o = Game.Instantiate(rapidPrefab, anchor.Position, anchor.Rotation, anchor.Object);
        Quaternion templateRotation = o.Transform.LocalRotation;
        o.Transform.LocalPosition = Vector3.Zero;
        o.Transform.LocalRotation = templateRotation;
        Rapid? rapid = o.GetBehaviour<Rapid>();
        if (rapid == null) return;
        rapid.player = controller;
        rapid.isPickable = false;
        rapid.isActivated = true;
        rapid.Init();
        lastRapid = rapid;
    }

    // "Player" under "PlayerRagdoll" where the level has that rig, else the object named "Player".
    private SceneObject? FindPlayer() =>
        Game.Find(PlayerRagdollName)?.Find(PlayerName) ?? LiveInstance.In(PlayerController.instance, Game)?.Object ?? Game.Find(PlayerName);

    private PlayerController? Controller() => player?.GetBehaviour<PlayerController>() ?? LiveInstance.In(PlayerController.instance, Game);
}
