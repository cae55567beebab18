using PopRally.Engine.Core;
using PopRally.Engine.Physics;

namespace PopRally.Game.Finish;

/// <summary>
/// The finish line, a trigger volume at the end of the last platform. The first racer to cross decides the
/// level: the player wins (reward, bookkeeping, confetti, podium, dance), a bot wins and the level is lost.
/// Other Parts read <see cref="instance"/> and its position as "the finish".
/// </summary>
public sealed partial class FinishScript : Behaviour
{
    /// <summary>The finish of the running level.</summary>
    public static FinishScript? instance;

    /// <summary>First-place spot (position and rotation) for the racer that crossed first.</summary>
    public Transform? targetPlayerPosition;
    /// <summary>Where the camera travels on a win.</summary>
    public Transform? targetCameraTransform;
    /// <summary>Second-place spot, for the nearest bot on a win.</summary>
    public Transform? target2place;
    /// <summary>Third-place spot, for the second-nearest bot on a win.</summary>
    public Transform? target3place;
    /// <summary>Seconds of the winner's move to the first-place spot; set from the course tuning, as are the confetti's timings.</summary>
    public float transitionTime;
    /// <summary>Game seconds between confetti bursts.</summary>
    public float timeBetweenConfetties;
    public int amountOfConfettiSpawns;
    /// <summary>The effect copied for every burst.</summary>
    public Template? confettiEffect;
    /// <summary>How long a confetti copy lives, when its effect does not say.</summary>
    public float confettiLifetime = 2.5f;
    /// <summary>The first two are used.</summary>
    public Transform[] confettiSpawnPoints = [];
    /// <summary>Set by the first racer; every later entry is ignored.</summary>
    public bool hasBeenReached;
    /// <summary>Width and depth of a podium block, metres.</summary>
    public const float PodiumBlockSize = 1.6f;

    /// <summary>Camera field of view on a win, degrees; set from the course tuning.</summary>
    public float cameraFinishFieldView;
    /// <summary>Real-time seconds from the win to the win screen; set from the course tuning.</summary>
    public float danceTime;

    /// <summary>The racer that crossed the line first (its root object), once the race is decided.</summary>
    public SceneObject? Winner { get; private set; }

    /// <summary>True once the player has won this level.</summary>
    public bool PlayerWon { get; private set; }

    /// <summary>True once the race is decided and the finish has played its dance time (the win screen's moment).</summary>
    public bool SequenceOver { get; private set; }

    /// <summary>Raised in the frame the race is decided; the argument is true for a win.</summary>
    public event Action<bool>? Decided;

    /// <summary>Raised when the dance time after the decision is over.</summary>
    public event Action? SequenceEnded;

    /// <summary>Runs on creation: becomes the finish of the level.</summary>
    protected override void OnCreate() => instance = this;

    /// <summary>After a physics step, when a collider enters the finish: the first player or bot decides.</summary>
    protected override void OnTriggerEntered(Collider other)
    {
        if (hasBeenReached) return;
        string tag = other.Object.Tag;
        if (tag == "Player") WinSequence(other);
        else if (tag == "Bot") LossSequence(other);
    }

    /// <summary>Runs when the level goes: the finish's routines end with it.</summary>
    protected override void OnDestroyed()
    {
        StopAllRoutines();
        if (instance == this) instance = null;
    }

    public static float EaseInOutSine(float x) => Maths.EaseInOutSine(x);

    public static float EaseOutCubic(float x) => Maths.EaseOutCubic(x);

    // The racer's root: the object of the body its collider moves with (a trigger child moves with its body's object).
    private static SceneObject RacerOf(Collider collider) => collider.AttachedBody?.Object ?? collider.Object;
}
