using PopRally.Engine.Services;
using System.Collections;
using System.Numerics;
using PopRally.Engine.Core;
using PopRally.Engine.Physics;
using PopRally.Game.Chains;
using PopRally.Game.Core;

namespace PopRally.Game.Popits;

/// <summary>
/// One bubble of a board. While empty it is a solid obstacle; a racer of its colour that carries balls claims it
/// by touching it, and the top ball of its chain flies in. Each claim tops up the balls the racer still needs
/// here; the racer's last claim on a board opens the way on and has balls spawned on the next platform.
/// </summary>
public sealed partial class PopitElement : Behaviour
{
    /// <summary>How long a ball takes to fly from the chain into the bubble.</summary>
    public const float RollTime = 0.35f;

    /// <summary>The board: the nearest <see cref="Popits.Popit"/> on this object or above it, found at the first frame.</summary>
    public Popit? popit;

    /// <summary>Uniform scale of the fill effect.</summary>
    public float fxScale = 1f;

    /// <summary>The bubble's colour: the balls it accepts; "*" accepts every colour.</summary>
    public string ballMaterialName = string.Empty;

    /// <summary>Claimed by a racer. True until the first frame closes the bubble.</summary>
    public bool opened = true;

    /// <summary>The owner tag of the ball that filled the bubble ("Player" for the player's balls).</summary>
    public string owner = string.Empty;

    /// <summary>The blocking box, found at the first frame.</summary>
    public BoxCollider? collider;

    // One list reused for every top-up request: a claim allocates nothing but its flight routine.
    private readonly List<string> oneColour = new(1) { string.Empty };

    /// <summary>Runs at the first frame: finds the board, closes the bubble and sets up its volumes.</summary>
    protected override void OnFirstFrame()
    {
        popit = GetBehaviourInParents<Popit>();
        TakeLook();
        Close();
        collider = GetBehaviourInChildren<BoxCollider>();
        // Jumping bubbles keep their volumes as authored.
        if (IsJumpKind) return;
        if (collider != null) collider.IsTrigger = false;
        SphereCollider? sphere = GetBehaviour<SphereCollider>();
        if (sphere != null) sphere.IsTrigger = true;
    }

    private static bool IsJumpKind => GameConfig.popitKind == PopitKind.Jump;

    private void Close()
    {
        opened = false;
        if (IsJumpKind) Transform.RotateAround(Transform.Position, Vector3.UnitX, 180f);
        ShowMesh(false);
    }

    /// <summary>Shows the bubble filled by <paramref name="ownerName"/>: effect, filled look, owner.</summary>
    public void Open(string ownerName, bool setOpenFlag)
    {
        if (setOpenFlag) opened = true;
        PlayFx();
        owner = ownerName;
        if (IsJumpKind)
        {
            // Flipped over to show its other face; the mesh stays as it is.
            Transform.RotateAround(Transform.Position, -Vector3.UnitX, 180f);
            if (renderer != null && basicMaterial != null) renderer.Material = basicMaterial;
            return;
        }
        ShowFilledLook();
    }

    /// <summary>Switches the bubble's mesh on (for scene bindings).</summary>
    public void EnableMesh() => ShowMesh(true);

    /// <summary>After a physics step: a racer touching the empty bubble may claim it.</summary>
    protected override void OnTriggerEntered(Collider other)
    {
        if (opened || IsJumpKind) return;
        SceneObject racer = other.Object;
        if (racer.Tag == BallTags.Player) OnPlayerContact(racer);
        else if (racer.Tag == BallTags.Bot && racer.GetBehaviour<IBotRacer>() is { } bot) OnBotContact(bot);
    }

    /// <summary>Whether a racer of <paramref name="colour"/> may claim this bubble.</summary>
    public bool Matches(string colour) => BallColors.Matches(ballMaterialName, colour);

    /// <summary>The ball count a player's claim asks for: what is still missing, plus 2 to 4 spare when anything is.</summary>
    public static int PlayerTopUp(int matchingBubbles, int looseBalls, int chainCount, RandomSource random)
    {
        int n = matchingBubbles - looseBalls - chainCount;
        if (n >= 1) n += random.Range(2, 5);
        return n;
    }

    internal IReadOnlyList<string> OneColour(string colour)
    {
        oneColour[0] = colour;
        return oneColour;
    }

    /// <summary>EaseInOutSine(x) = −(cos(π·x) − 1) / 2.</summary>
    public static float EaseInOutSine(float x) => Maths.EaseInOutSine(x);

    /// <summary>
    /// Takes the chain's top ball off into this bubble. The racer's last claim on the board opens the next platform's
    /// blocker and has balls of its colour spawned there.
    /// </summary>
    public void RollChainElements(Chain chain)
    {
        LinkedListNode<SceneObject>? last = chain.elements.Last;
        if (last == null || popit == null) return;
        SceneObject ball = last.Value;
        // A ball still easing into its place in the stack would be pulled two ways at once.
        chain.StopFlightOf(ball.Transform);
        ball.SetParent(chain.HasSpringBone ? chain.ballsPack : null, keepWorldPose: true);
        chain.EnableSpringBoneOnTransform(false, ball.Transform);
        if (popit.elements.Count == 0) return;

        chain.elements.RemoveLast();
        chain.ReleaseSpringBoneRoot(ball.Transform);
        chain.ballParent = chain.elements.Last?.Value.Transform ?? chain.ballsPack?.Transform;
        popit.elements.Remove(this);
        StartRoutine(DoBallTransition(ball.Transform, Position, RollTime));

        if (popit.HasMatching(chain.materialName)) return;
        OpenNextPlatform(chain, popit.nextPlatform);
    }

    // The racer has claimed its last bubble of this board.
    private void OpenNextPlatform(Chain chain, DynamicPlatform? next)
    {
        if (next?.blockerObj?.GetBehaviour<BoxCollider>() is { } blocker) blocker.IsTrigger = true;
        bool isPlayer = IsPlayerChain(chain);
        if (isPlayer) SoundBoard.Of(Game).Play(SoundCues.BoardComplete);
        if (next == null || next.spawn == null) return;
        if (next.isIntermediate)
        {
            Popit? board = next.Board;
            int n = (board?.Share ?? 0) - chain.Count - 1;
            next.spawn.SpawnBalls(OneColour(chain.materialName), n, next.Name, isPlayer, true);
        }
        else if (next.isFinish)
        {
            Popit? finishBoard = next.spawn.targetPopit?.GetBehaviour<Popit>();
            int n = finishBoard?.elements.Count ?? 0;
            next.spawn.SpawnBalls(OneColour(chain.materialName), n, next.Name, isPlayer, true);
        }
    }

    /// <summary>Timed routine of a ball's flight into the bubble; advances once per physics step by real time. The bubble shows filled when it lands.</summary>
    public IEnumerator DoBallTransition(Transform ball, Vector3 target, float time)
    {
        PickableObject? pickable = ball.Object.GetBehaviour<PickableObject>();
        if (pickable?.ownerGo?.Tag == BallTags.Player) VibratePlayerMedium(pickable.ownerGo);
        if (target != ball.Position) ball.LookAt(target);
        ball.Object.Layer = GameLayers.DoNotTouchAnybody;
        Vector3 start = ball.Position;
        float t = 0f;
        ball.Position = start + (target - start) * Maths.Clamp01(EaseInOutSine(t));
        yield return Wait.NextPhysicsStep;
        while (true)
        {
            t += Game.Time.UnscaledDeltaTime / time;
            if (t >= 1f - Chain.ProgressSlack) break;
            ball.Position = start + (target - start) * Maths.Clamp01(EaseInOutSine(t));
            yield return Wait.NextPhysicsStep;
        }
        string filledBy = pickable?.owner ?? string.Empty;
        pickable?.DestroyBall(false);
        Open(filledBy, true);
        // Only the player's own bubbles are heard: a field of bots filling theirs would drown everything.
        if (filledBy == BallTags.Player) SoundBoard.Of(Game).Play(SoundCues.BubbleFill);
    }
}
