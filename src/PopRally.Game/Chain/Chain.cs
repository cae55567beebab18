using System.Numerics;
using PopRally.Engine.Core;

namespace PopRally.Game.Chains;

/// <summary>
/// The stack of balls a racer carries, rising from its <see cref="ballsPack"/> anchor, newest ball on top.
/// The same for the player and the bots; only the player's chain buzzes the phone and feeds the interface.
/// </summary>
public sealed partial class Chain : Behaviour
{
    /// <summary>The chain balls, first = bottom (picked first), last = top.</summary>
    public LinkedList<SceneObject> elements = new();

    /// <summary>Anchor on the racer; the bottom ball rests at its local origin.</summary>
    public SceneObject? ballsPack;

    /// <summary>Where the next ball is parented: <see cref="ballsPack"/> while the chain is empty, else the top ball.</summary>
    public Transform? ballParent;

    /// <summary>The racer's colour, the name of its ball material ("Blue").</summary>
    public string materialName = string.Empty;

    /// <summary>Impulse strength given to each ball when the chain loses its balls; set by the racer's template from the course tuning.</summary>
    public float looseForce;

    /// <summary>Base duration in seconds of a ball's flight into the stack; set by the racer's template from the course tuning.</summary>
    public float ballPickupTime;

    /// <summary>True when the chain's object is tagged "Player"; set when the chain first runs.</summary>
    public bool isPlayer;

    /// <summary>The ball whose flight into the stack is under way, if any.</summary>
    public Transform? ball;

    /// <summary>That ball's target local position.</summary>
    public Vector3 target;

    /// <summary>The last ball flight started; null before the first pickup.</summary>
    public RoutineHandle? tmp;

    /// <summary>The number of balls in the chain.</summary>
    public int Count => elements.Count;

    /// <summary>Runs when the chain first runs, before its object's first frame: learns its colour's look and points at the anchor.</summary>
    protected override void OnCreate()
    {
        isPlayer = Object.Tag == "Player";
        CopyColourLook();
        ballParent = ballsPack?.Transform;
    }
}
