using System.Globalization;
using System.Numerics;
using PopRally.Engine.Core;
using PopRally.Game.Characters;
using PopRally.Game.Content.Format;
using PopRally.Game.Content.Templates;

namespace PopRally.Game.Content;

/// <summary>
/// Warns about a board the race camera cannot show whole while the player stands at its near edge: wider than the
/// view there, or reaching past the top of the picture. The camera frames a board that fits (see
/// <see cref="BoardFraming"/>); one that does not is cut whatever the player does, so the course needs a narrower
/// board or camera values that see more.
/// </summary>
public static class BoardViewCheck
{
    /// <summary>How far from the board's near edge the player's centre stands when it waits there (its body's radius).</summary>
    public const float StandOff = CharacterTemplates.CapsuleRadius;

    /// <summary>One line per board that does not fit, naming the platform and what to change; empty when all fit.</summary>
    public static List<string> Warnings(CourseFile course)
    {
        var warnings = new List<string>();
        CameraTuning camera = course.Tuning.Camera;
        float halfTan = MathF.Tan(camera.FieldOfView * (MathF.PI / 360f));
        for (int i = 0; i < course.Platforms.Count; i++)
        {
            PlatformData platform = course.Platforms[i];
            if (Extent(platform) is not { } board) continue;
            Vector3 player = FrontEdge(board);
            Vector3 eye = Eye(camera, player);
            Vector3 forward = Forward(camera.Pitch);
            float depth = BoardFraming.Depth(eye, forward, new Vector3(eye.X, board.Top, board.NearZ));
            float seen = 2f * BoardFraming.HalfViewWidth(depth, camera.FieldOfView, BoardFraming.ScreenAspect);
            string at = $"{course.SourceFile} (platforms[{i}].board)";
            if (board.Width > seen)
                warnings.Add($"{at}: the board of \"{platform.Name}\" is {Metres(board.Width)} wide, but with the player at its front edge the camera sees only {Metres(seen)} there; " +
                    "narrow the board or raise the camera (tuning.camera.offset).");
            // The far edge, seen from the camera: above the top of the picture it is cut off.
            Vector3 far = new Vector3(eye.X, board.Top, board.FarZ) - eye;
            Vector3 up = Rotations.Rotate(Vector3.UnitY, Rotations.Euler(camera.Pitch, 0f, 0f));
            float farDepth = Vector3.Dot(far, forward);
            if (farDepth <= 0f || Vector3.Dot(far, up) / farDepth > halfTan * (1f - BoardFraming.EdgeMargin))
                warnings.Add($"{at}: the far rows of the board of \"{platform.Name}\" are above the picture with the player at its front edge; " +
                    "shorten the board or tilt the camera down (tuning.camera.pitch).");
        }
        return warnings;
    }

    /// <summary>The ground the platform's board covers in the world, as the course builder lays its bubbles; null without a board.</summary>
    public static BoardExtent? Extent(PlatformData platform)
    {
        BoardData? board = platform.Board;
        if (board == null || board.Depth == 0 || board.Width == 0) return null;
        Vector3 centre = platform.Position + board.Position;
        float spacing = BoardTemplates.BubbleSpacing;
        var centres = new List<Vector3>(board.Width * board.Depth);
        for (int r = 0; r < board.Depth; r++)
            for (int c = 0; c < board.Bubbles[r].Length; c++)
                centres.Add(centre + new Vector3((c - (board.Bubbles[r].Length - 1) * 0.5f) * spacing, 0f, ((board.Depth - 1) * 0.5f - r) * spacing));
        return BoardExtent.Around(centres);
    }

    /// <summary>Where the player waits at the middle of the board's near edge, feet on the board's level.</summary>
    public static Vector3 FrontEdge(BoardExtent board) =>
        new((board.MinX + board.MaxX) * 0.5f, board.Top - BoardExtent.DomeHeight, board.NearZ - StandOff);

    /// <summary>
    /// Where the follow settles for a player at <paramref name="player"/> who ran forward at full deflection and
    /// still holds it: the offset plus both leads, before the board framing moves it sideways.
    /// </summary>
    public static Vector3 Eye(CameraTuning camera, Vector3 player) =>
        player + camera.Offset + new Vector3(0f, camera.MaxLeadYDistance, camera.MaxLeadZDistance);

    /// <summary>The camera's looking direction for a downward tilt of <paramref name="pitch"/> degrees.</summary>
    public static Vector3 Forward(float pitch) => Rotations.Rotate(Vector3.UnitZ, Rotations.Euler(pitch, 0f, 0f));

    private static string Metres(float m) => m.ToString("0.0", CultureInfo.InvariantCulture) + " m";
}
