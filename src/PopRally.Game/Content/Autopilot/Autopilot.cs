using System.Numerics;
using PopRally.Engine.Core;

namespace PopRally.Game.Content.Autopilot;

/// <summary>
/// Plays the level as a person would: a tap to start, then a drag on the floating joystick towards the next
/// ball of the player's colour, the next unclaimed bubble of that colour, or the way on. It writes touches into
/// the game's input in its frame hook; the level builder creates it as the scene's first object, so its hook
/// runs before the player's in every frame. A real touch in the same frame takes over for that frame.
/// </summary>
public sealed class Autopilot : Behaviour
{
    /// <summary>The finger id the autopilot uses.</summary>
    public const int FingerId = 77;

    public const string ObjectName = "Autopilot";

    /// <summary>Where the drag is anchored, as a fraction of the screen size.</summary>
    public Vector2 anchor = new(0.5f, 0.3f);

    /// <summary>How far the finger is dragged from the anchor, in screen pixels (beyond the joystick radius gives full speed).</summary>
    public float dragPixels = 120f;

    /// <summary>What the autopilot is heading for this frame (for tests and the benchmark's sanity checks).</summary>
    public Vector3? CurrentGoal { get; private set; }

    protected override void OnFrame()
    {
        CurrentGoal = null;
    }
}
