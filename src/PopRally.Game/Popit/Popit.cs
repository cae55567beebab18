using PopRally.Engine.Core;
using PopRally.Engine.Physics;
using PopRally.Game.Chains;
using PopRally.Game.Core;

namespace PopRally.Game.Popits;

/// <summary>
/// A platform's pop-it board: the record of its bubbles that everyone reads, the link to the next platform,
/// and the trigger volume that keeps chain balls from snagging on the board while the player stands on it.
/// </summary>
public sealed partial class Popit : Behaviour
{
    /// <summary>The platform a racer goes on to once it has filled all its bubbles here; null on the last board.</summary>
    public DynamicPlatform? nextPlatform;

    /// <summary>The bubbles nothing has been rolled into yet, farthest from the player's start first. Only the bubbles remove from it.</summary>
    public List<PopitElement> elements = new();

    /// <summary>Every bubble of the board, in the order <see cref="elements"/> was built. Never changes.</summary>
    public List<PopitElement> elementsForTransition = new();

    /// <summary>The scene object named "Player".</summary>
    public SceneObject? player;

    /// <summary>The number of bubbles at creation.</summary>
    public int initCount;

    /// <summary>Runs on creation, before any first frame, so bubbles, platforms and spawners find the lists filled.</summary>
    protected override void OnCreate()
    {
        player = Game.Find(BallTags.Player);
        CollectSorted(elements);
        CollectSorted(elementsForTransition);
        initCount = elementsForTransition.Count;
        Object.Find("NavAgentPlatform")?.SetActive(false);
    }

    private void CollectSorted(List<PopitElement> into)
    {
        into.Clear();
        into.AddRange(Object.GetBehavioursInChildren<PopitElement>());
        if (player == null) return;
        SortFarthestFirst(into, player.Transform.Position);
    }

    /// <summary>Stable sort by distance from <paramref name="from"/>, largest first; equal distances keep their order. Allocates nothing on a board's worth of bubbles.</summary>
    public static void SortFarthestFirst(List<PopitElement> list, System.Numerics.Vector3 from)
    {
        // Each distance once: the insertion sort compares every bubble with many others, and asking each bubble's
        // position again for every comparison was most of a board's creation.
        Span<float> distance = list.Count <= 512 ? stackalloc float[list.Count] : new float[list.Count];
        for (int i = 0; i < list.Count; i++) distance[i] = System.Numerics.Vector3.Distance(list[i].Transform.Position, from);
        for (int i = 1; i < list.Count; i++)
        {
            PopitElement item = list[i];
            float d = distance[i];
            int j = i - 1;
            while (j >= 0 && distance[j] < d)
            {
                list[j + 1] = list[j];
                distance[j + 1] = distance[j];
                j--;
            }
            list[j + 1] = item;
            distance[j + 1] = d;
        }
    }

    /// <summary>After a physics step: the player stepping onto the board stops chain balls colliding with the default layer.</summary>
    protected override void OnTriggerEntered(Collider other) => OnPlayerEntered(other);

    /// <summary>The board's trigger-entry handler; <see cref="PlayerPopItTrigger"/> forwards its entries here.</summary>
    public void OnPlayerEntered(Collider other)
    {
        if (!IsPlayer(other)) return;
        Game.GetService<PhysicsWorld>()?.SetLayerCollision(Layers.Default, GameLayers.ChainBall, false);
    }

    /// <summary>After a physics step: the player leaving the board's own volume eases the camera back and restores the collisions.</summary>
    protected override void OnTriggerLeft(Collider other)
    {
        if (!IsPlayer(other)) return;
        ResetCameraSensitivity(1f);
        Game.GetService<PhysicsWorld>()?.SetLayerCollision(Layers.Default, GameLayers.ChainBall, true);
    }

    internal static bool IsPlayer(Collider other) => other.Object.Tag == BallTags.Player;

    /// <summary>The bubbles of <see cref="elements"/> a racer of <paramref name="colour"/> may still claim (its own and "*").</summary>
    public int CountMatching(string colour) => Count(colour, exact: false);

    /// <summary>The bubbles of <see cref="elements"/> marked exactly <paramref name="colour"/> ("*" ones not included).</summary>
    public int CountExactly(string colour) => Count(colour, exact: true);

    /// <summary>Whether any unclaimed bubble is left for a racer of <paramref name="colour"/>.</summary>
    public bool HasMatching(string colour)
    {
        foreach (PopitElement e in elements)
            if (BallColors.Matches(e.ballMaterialName, colour)) return true;
        return false;
    }

    /// <summary>The distinct colours of all bubbles, in order of first appearance ("*" counts as one of its own).</summary>
    public List<string> DistinctColours()
    {
        var colours = new List<string>();
        foreach (PopitElement e in elementsForTransition)
            if (!colours.Contains(e.ballMaterialName)) colours.Add(e.ballMaterialName);
        return colours;
    }

    /// <summary>The number of distinct bubble colours, without allocating.</summary>
    public int DistinctColourCount()
    {
        int n = 0;
        for (int i = 0; i < elementsForTransition.Count; i++)
        {
            string c = elementsForTransition[i].ballMaterialName;
            bool seen = false;
            for (int j = 0; j < i && !seen; j++) seen = elementsForTransition[j].ballMaterialName == c;
            if (!seen) n++;
        }
        return n;
    }

    /// <summary>Per-colour share: all bubbles divided (truncating) by the number of distinct colours; 0 for an empty board.</summary>
    public int Share
    {
        get
        {
            int colours = DistinctColourCount();
            return colours == 0 ? 0 : elementsForTransition.Count / colours;
        }
    }
}
