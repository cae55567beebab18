using PopRally.Engine.Core;
using PopRally.Engine.Physics;
using PopRally.Game.Chains;
using PopRally.Game.Characters;
using PopRally.Game.Popits;

namespace PopRally.Game.Props;

/// <summary>
/// A jump across a gap, on a trigger volume. As a launch pad (<see cref="trampline"/> false) it takes a racer's balls and
/// throws it in an arc onto its trampoline; as the trampoline it bounces the racer on to <see cref="targetTransform"/>
/// and spawns balls of the racer's colour on the next platform.
/// </summary>
public sealed partial class JumpToTrampoline : Behaviour
{
    /// <summary>Where a racer is carried to.</summary>
    public Transform? targetTransform;

    /// <summary>false: launch pad; true: trampoline.</summary>
    public bool trampline;

    /// <summary>Height profile of the flight (time 0..1 → value; the racer rises by 3 × the value).</summary>
    public Curve curve = new((0f, 0f), (0.5f, 1f), (1f, 0f));

    /// <summary>Duration of the flight in seconds.</summary>
    public float transitionTime = 1f;

    /// <summary>The platform the trampoline leads to; may be none.</summary>
    public DynamicPlatform? nextPlatform;

    /// <summary>Names of the racers the launch pad has handled.</summary>
    public HashSet<string> usedBy = new();

    /// <summary>Names of player objects the trampoline has handled.</summary>
    public HashSet<string> jumped = new();

    /// <summary>Names of the racers the trampoline has spawned balls for on an intermediate next platform.</summary>
    public HashSet<string> spawnedFor = new();

    /// <summary>After a physics step, when a collider enters the pad's volume.</summary>
    protected override void OnTriggerEntered(Collider other) => Enter(other.Object);

    internal void Enter(SceneObject racer)
    {
        if (trampline) Bounce(racer);
        else Launch(racer);
    }

    private void Launch(SceneObject racer)
    {
        if (usedBy.Contains(racer.Name)) return;
        if (racer.Tag == "Player")
        {
            StartLosingBalls(racer);
            Fly(racer, jump: true);
        }
        else if (racer.Tag == "Bot")
        {
            StartLosingBalls(racer);
            racer.GetBehaviour<IBotRacer>()?.DisableBot();
            Fly(racer, jump: true);
        }
        usedBy.Add(racer.Name);
    }

    private void Bounce(SceneObject racer)
    {
        if (racer.Tag == "Player")
        {
            if (jumped.Add(racer.Name)) Fly(racer, jump: false);
        }
        else if (racer.Tag == "Bot") Fly(racer, jump: false);
        else return;
        SpawnForNextPlatform(racer);
    }

    // The pad runs the chain's loss routine itself, so it goes on even if the racer's own behaviours are busy.
    private void StartLosingBalls(SceneObject racer)
    {
        if (racer.GetBehaviour<Chain>() is { } chain) StartRoutine(chain.LoseBalls());
    }

    private void Fly(SceneObject racer, bool jump)
    {
        CharacterAnimationScript? anim = racer.GetBehaviourInChildren<CharacterAnimationScript>();
        if (jump) anim?.Jump();
        else anim?.Flip();
        StartRoutine(MoveObjectToCenter(racer.Transform));
    }
}
