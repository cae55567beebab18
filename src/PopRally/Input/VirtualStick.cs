using System.Numerics;

namespace PopRally.App.Input;

/// <summary>
/// Steering without a mouse: arrow keys or a gamepad's left stick become a drag of a virtual finger from an anchor
/// low on the right of the screen, so the game's floating joystick sees an ordinary touch. It never touches the
/// development keys (Space, W, Left Shift). The drag begins at the anchor (where a floating joystick centres
/// itself) and reaches out along the direction from the next frame on.
/// </summary>
public sealed class VirtualStick
{
    private bool dragging;

    /// <summary>Pointer id of the virtual finger, far from real touch ids.</summary>
    public const int PointerId = 1000;

    /// <summary>Stick travel below this is treated as resting.</summary>
    public const float DeadZone = 0.2f;

    /// <summary>The combined direction (x right, y up, length at most 1) of the keys and the stick.</summary>
    public static Vector2 Direction(bool left, bool right, bool up, bool down, Vector2 stick)
    {
        var keys = new Vector2((right ? 1f : 0f) - (left ? 1f : 0f), (up ? 1f : 0f) - (down ? 1f : 0f));
        Vector2 d = keys;
        if (stick.Length() > DeadZone) d += stick;
        float len = d.Length();
        return len > 1f ? d / len : d;
    }

    /// <summary>
    /// Where the virtual finger lands: low and right of the middle, where a right thumb would rest, so the joystick's
    /// ring is drawn beside and below the player's character rather than over it and its stack. The camera keeps the
    /// player in the middle at about a quarter to two fifths of the height (lower while it runs ahead), and the ring
    /// is half the screen wide, so in the middle it covered the player whatever its height.
    /// </summary>
    public static Vector2 Anchor(Vector2 screenSize) => new(screenSize.X * 0.70f, screenSize.Y * 0.16f);

    /// <summary>This frame's virtual finger for <paramref name="direction"/>, or null when resting (the drag then ends).</summary>
    public PointerSample? Update(Vector2 direction, Vector2 screenSize)
    {
        if (direction.LengthSquared() < 1e-6f)
        {
            dragging = false;
            return null;
        }
        Vector2 anchor = Anchor(screenSize);
        if (!dragging)
        {
            dragging = true;
            return new PointerSample(PointerId, anchor);
        }
        float reach = MathF.Min(screenSize.X, screenSize.Y) * 0.22f;
        return new PointerSample(PointerId, anchor + direction * reach);
    }

    /// <summary>Forgets the drag (a real finger took over, or focus was lost).</summary>
    public void Reset() => dragging = false;
}
