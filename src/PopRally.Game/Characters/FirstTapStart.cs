using PopRally.Engine.Core;
using PopRally.Game.Popits;

namespace PopRally.Game.Characters;

/// <summary>
/// Stands in for a start screen: the level waits with the player held until the first tap, which spawns the
/// start platform's balls, switches on the level's game manager object (if the level has one) and hands the
/// player control. Sits on the player's object beside the controller, which starts switched off.
/// </summary>
public sealed class FirstTapStart : Behaviour
{
    /// <summary>True once the race has started.</summary>
    public bool started;

    /// <summary>Whether a tap anywhere starts the race; a start screen switches this off and starts the race itself.</summary>
    public bool startsOnTap = true;

    /// <summary>Raised once, in the frame of the tap that starts the race.</summary>
    public event Action? RaceStarted;

    /// <summary>Name of the level object that holds the game manager, switched on when the race starts.</summary>
    public const string GameManagerName = "GameManager";

    private PlayerController? player;

    /// <summary>Runs on creation: holds the player until the tap.</summary>
    protected override void OnCreate()
    {
        player = GetBehaviour<PlayerController>();
        if (player != null) player.IsOn = false;
    }

    /// <summary>Every frame until the race starts: waits for a finger or the primary button to go down.</summary>
    protected override void OnFrame()
    {
        if (started || !startsOnTap) return;
        InputState input = Game.Input;
        bool tapped = input.MouseDown;
        for (int i = 0; i < input.TouchCount && !tapped; i++)
            tapped = input.GetTouch(i).Phase == TouchPhase.Began;
        if (tapped) StartRace();
    }

    /// <summary>Starts the race now: balls on the start platform (unless a start screen spawned them already), the game manager on, the player in control.</summary>
    public void StartRace(bool spawnBalls = true)
    {
        if (started) return;
        started = true;
        DynamicPlatform? start = player?.currentPlatform;
        if (start == null)
            foreach (DynamicPlatform p in Game.FindAll<DynamicPlatform>())
                if (p.isStartPlatform) { start = p; break; }
        if (spawnBalls) (start?.spawn ?? start?.Object.GetBehaviourInChildren<Spawn.RandomSpawn>())?.Spawn();
        Game.FindIncludingInactive(GameManagerName)?.SetActive(true);
        if (player != null)
        {
            player.enabled = true;
            player.EnablePlayer();
        }
        RaceStarted?.Invoke();
        IsOn = false;
    }
}
