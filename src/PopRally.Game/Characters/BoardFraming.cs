using System.Numerics;
using PopRally.Engine.Core;

namespace PopRally.Game.Characters;

/// <summary>
/// Keeps a pop-it board inside the picture. The camera never turns, so framing only moves it sideways: as little as
/// it can from where the follow puts it, but far enough that both sides of the board stay on screen. The course
/// check and the camera rig share these sums, so a course that passes the check frames its boards in the game.
/// </summary>
public static class BoardFraming
{
    /// <summary>The picture's width over its height: the portrait frame the window letterboxes.</summary>
    public const float ScreenAspect = 540f / 960f;

    /// <summary>Share of the half view kept free beside a framed board, so its outer bubbles do not touch the screen edge.</summary>
    public const float EdgeMargin = 0.06f;

    /// <summary>How far before the board's near edge (metres along the course) the camera starts to lean towards it, and where it leans fully.</summary>
    public const float LeanStart = 9f, LeanFull = 3f;

    /// <summary>How far past the board's far edge the lean fades out.</summary>
    public const float LeanEnd = 3f;

    /// <summary>Half the width the camera sees, in metres, at <paramref name="depth"/> in front of it, less the edge margin.</summary>
    public static float HalfViewWidth(float depth, float fieldOfView, float aspect) =>
        MathF.Max(0f, depth) * MathF.Tan(fieldOfView * (MathF.PI / 360f)) * aspect * (1f - EdgeMargin);

    /// <summary>How far <paramref name="point"/> lies in front of a camera at <paramref name="eye"/> looking along <paramref name="forward"/>.</summary>
    public static float Depth(Vector3 eye, Vector3 forward, Vector3 point) => Vector3.Dot(point - eye, Vector3.Normalize(forward));

    /// <summary>
    /// The camera's sideways place: <paramref name="followX"/> moved as little as keeps <paramref name="minX"/>..
    /// <paramref name="maxX"/> inside ±<paramref name="halfView"/>. A board wider than the view shows its middle, as
    /// far as <paramref name="keepX"/> (the player) stays in view.
    /// </summary>
    public static float FramedX(float followX, float minX, float maxX, float halfView, float keepX)
    {
        float lo = maxX - halfView, hi = minX + halfView;
        if (lo <= hi) return Math.Clamp(followX, lo, hi);
        return Math.Clamp((minX + maxX) * 0.5f, keepX - halfView, keepX + halfView);
    }

    /// <summary>How much the framing applies with the player at <paramref name="playerZ"/>: 1 on the board and just before it, easing to 0 away from it.</summary>
    public static float Lean(float playerZ, float nearZ, float farZ)
    {
        if (playerZ < nearZ - LeanFull) return Maths.Clamp01((playerZ - (nearZ - LeanStart)) / (LeanStart - LeanFull));
        if (playerZ > farZ) return Maths.Clamp01(1f - (playerZ - farZ) / LeanEnd);
        return 1f;
    }

    /// <summary>
    /// Where a camera at <paramref name="eye"/> (sideways place aside) should stand sideways to frame
    /// <paramref name="board"/> for a player at <paramref name="player"/>.
    /// </summary>
    public static float FrameBoard(Vector3 eye, Vector3 forward, float fieldOfView, float aspect, BoardExtent board, Vector3 player)
    {
        float lean = Lean(player.Z, board.NearZ, board.FarZ);
        if (lean <= 0f) return eye.X;
        // The near edge is the narrowest part of the board in the picture: the view widens with depth.
        float depth = Depth(eye, forward, new Vector3(eye.X, board.Top, board.NearZ));
        float framed = FramedX(eye.X, board.MinX, board.MaxX, HalfViewWidth(depth, fieldOfView, aspect), player.X);
        return eye.X + (framed - eye.X) * lean;
    }
}
