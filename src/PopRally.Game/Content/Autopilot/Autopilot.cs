using System.Numerics;
using PopRally.Engine.Core;
using PopRally.Game.Chains;
using PopRally.Game.Characters;
using PopRally.Game.Core;
using PopRally.Game.Finish;
using PopRally.Game.Popits;

namespace PopRally.Game.Content.Autopilot;

/// <summary>
/// Plays the level as a person would: on the start screen now and then a booster and then the start button, a tap
/// to start the race, then one long drag on the floating joystick towards
/// balls of the player's colour, the player's unclaimed bubbles, the way through the board and on to the next
/// platform, and finally the finish line; after it, the win screen's next-level button or the lose screen's retry.
/// It only writes touches into the game's input, like the app does for a finger: buttons are tapped at their place
/// on the screen, through the same routing as the mouse. Because the player moves in the physics steps, which run first in a frame, the touch of a frame is
/// written at the frame's first hook: the autopilot's physics-step hook, or its frame hook in a frame without a
/// step. Its run order (<see cref="RunOrders.Autopilot"/>) puts both hooks before every other behaviour's, the player's among them.
/// A real touch or a held mouse button takes over for as long as it lasts.
/// </summary>
public sealed partial class Autopilot : Behaviour
{
    /// <summary>The finger id the autopilot uses.</summary>
    public const int FingerId = 77;

    public const string ObjectName = "Autopilot";

    public Autopilot() => RunOrder = RunOrders.Autopilot;

    /// <summary>Game seconds before the first tap, as a person takes a moment to look.</summary>
    public float startDelay = 0.4f;

    /// <summary>A waypoint counts as reached within this distance (world units, horizontally).</summary>
    public float reachDistance = 0.3f;

    /// <summary>Closer than this the drag shortens, so the player slows down instead of overshooting.</summary>
    public float slowDistance = 0.8f;

    /// <summary>Where the first tap lands, as a fraction of the screen size.</summary>
    public Vector2 tapPoint = new(0.5f, 0.3f);

    /// <summary>What the autopilot is heading for this frame.</summary>
    public Vector3? CurrentGoal { get; private set; }

    /// <summary>What it is doing, for logs and tests.</summary>
    public string Activity { get; private set; } = "waiting";

    private readonly List<PickableObject> balls = new();
    private readonly BoardGrid grid = new();
    private int writtenFrame = -1;
    private bool fingerDown;
    private (int Row, int Column)? lastCell;
    private DynamicPlatform? routePlatform;
    private int routeStep;
    private Vector3 lastPosition;
    private float stuckTime;
    private float unstickTime;
    private Vector3 unstickDirection;

    protected override void OnPhysicsStep() => WriteTouch();

    protected override void OnFrame() => WriteTouch();

    private void WriteTouch()
    {
        GameTime time = Game.Time;
        if (writtenFrame == time.FrameCount) return;
        writtenFrame = time.FrameCount;
        InputState input = Game.Input;
        // A person's finger or mouse wins.
        if (input.MouseHeld) return;
        for (int i = 0; i < input.TouchCount; i++)
            if (!IsOwnFinger(input.GetTouch(i).Id)) return;
        if (time.TimeSinceLevelLoad < startDelay) return;
        if (HandleScreens()) return;

        PlayerController? player = PlayerController.instance;
        // The statics may still name a player of an earlier game (tests run many games in one process).
        if (player == null || player.IsDestroyed || player.Game != Game) return;
        Vector2 screen = input.ScreenSize;
        if (!fingerDown)
        {
            // The tap that starts the race is also where the drag begins.
            input.AddTouch(new Touch(FingerId, screen * tapPoint, TouchPhase.Began));
            fingerDown = true;
            return;
        }

        Vector3 direction = Decide(player, time.FixedDeltaTime);
        Vector2 centre = new(player.circleCenter.X, player.circleCenter.Y);
        float radius = player.controlRadiusInPixels > 0f ? player.controlRadiusInPixels : 60f;
        // Screen right is world +x and screen up is world +z: the drag points where the player should go.
        Vector2 finger = centre + new Vector2(direction.X, direction.Z) * radius;
        input.AddTouch(new Touch(FingerId, finger, TouchPhase.Moved));
    }

    /// <summary>The world direction to steer this frame, its length the deflection (0 to 1).</summary>
    private Vector3 Decide(PlayerController player, float dt)
    {
        CurrentGoal = null;
        if (FinishScript.instance is { hasBeenReached: true } finish && finish.Game == Game)
        {
            Activity = "finished";
            return Vector3.Zero;
        }
        if (!player.controllerEnabled || !player.enabled)
        {
            Activity = "waiting";
            return Vector3.Zero;
        }

        Vector3 position = player.Transform.Position;
        Vector3? goal = ChooseGoal(player, position);
        CurrentGoal = goal;
        if (goal is not Vector3 g) return Vector3.Zero;

        Vector3 to = (g - position) with { Y = 0f };
        float distance = to.Length();
        if (distance < 1e-4f) return Vector3.Zero;
        Vector3 steer = to / distance * MathF.Min(1f, MathF.Max(0.35f, distance / slowDistance));
        return Unstick(position, steer, dt);
    }

    // A wall or a rail can hold the player in place; a short sideways nudge gets it round.
    private Vector3 Unstick(Vector3 position, Vector3 steer, float dt)
    {
        float moved = Vector3.Distance(position with { Y = 0f }, lastPosition with { Y = 0f });
        lastPosition = position;
        if (unstickTime > 0f)
        {
            unstickTime -= dt;
            return unstickDirection;
        }
        stuckTime = moved < 0.01f ? stuckTime + dt : 0f;
        if (stuckTime < 0.6f) return steer;
        stuckTime = 0f;
        // Short and gentle: a platform's rim is never far away.
        unstickTime = 0.25f;
        float side = Game.Random.Value < 0.5f ? -1f : 1f;
        unstickDirection = Vector3.Normalize(new Vector3(-steer.Z * side, 0f, steer.X * side) - steer * 0.5f) * 0.5f;
        return unstickDirection;
    }
}
