using PopRally.Engine.Core;
using PopRally.Engine.Physics;
using PopRally.Game.Chains;
using PopRally.Game.Spawn;

namespace PopRally.Game.Popits;

/// <summary>
/// One platform of the course: what kind it is, its board, its ball spawner and the blocker that closes the way
/// back once the player is on it. Known to spawners, ball queries and activation areas by its object's name.
/// </summary>
public sealed partial class DynamicPlatform : Behaviour
{
    /// <summary>The platform with the finish line.</summary>
    public bool isFinish;

    /// <summary>The platform the racers start on.</summary>
    public bool isStartPlatform;

    /// <summary>A platform between start and finish whose ball supply is sized from its board.</summary>
    public bool isIntermediate;

    /// <summary>A platform without a board, reached by a trampoline.</summary>
    public bool hasBatoot;

    /// <summary>The object carrying the platform's board.</summary>
    public SceneObject? popitGo;

    /// <summary>The blocker (with a box collider); may be absent.</summary>
    public SceneObject? blockerObj;

    /// <summary>Extra spawn cells per colour on an intermediate platform.</summary>
    public int redundantBallsCount = 3;

    /// <summary>The platform's ball spawner; found below the platform at the first frame when not set.</summary>
    public RandomSpawn? spawn;

    /// <summary>The board, taken from <see cref="popitGo"/> at the first frame; null on a trampoline platform.</summary>
    public Popit? popit;

    /// <summary>On a platform without a board, the point bots head for.</summary>
    public Transform? Trampoline;

    /// <summary>The board, also before this platform's first frame has run.</summary>
    public Popit? Board => popit ?? popitGo?.GetBehaviour<Popit>();

    /// <summary>Runs at the first frame (boards have built their lists by then): hides the blocker and lays the spawn grid.</summary>
    protected override void OnFirstFrame()
    {
        blockerObj?.SetActive(false);
        if (hasBatoot) return;
        popit = popitGo?.GetBehaviour<Popit>();
        spawn ??= GetBehaviourInChildren<RandomSpawn>();
        if (popit == null || spawn == null) return;
        int bubbles = popit.elementsForTransition.Count;
        if (isFinish) spawn.GenerateCells(4 * bubbles);
        if (isIntermediate) spawn.GenerateCells(bubbles + popit.DistinctColourCount() * redundantBallsCount);
    }

    /// <summary>After a physics step: the player's body landing on the platform closes the blocker behind it.</summary>
    protected override void OnCollision(Collision collision)
    {
        if (collision.Body == null || collision.Body.Object.Tag != BallTags.Player) return;
        if (!RunsRunBubbles) return;
        if (blockerObj?.GetBehaviour<BoxCollider>() is { } box) box.IsTrigger = false;
        if (popit != null) ResetCameraSensitivity(popit, 5f);
    }
}
