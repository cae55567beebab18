using System.Numerics;
using PopRally.Engine.Core;
using PopRally.Engine.Physics;
using PopRally.Game.Content.Format;

namespace PopRally.Game.Content;

public static partial class CourseBuilder
{
    /// <summary>Thickness of a bridge or ramp deck.</summary>
    public const float DeckThickness = 0.4f;

    /// <summary>How far a deck reaches onto each platform, so there is no seam to trip over.</summary>
    public const float DeckOverlap = 0.6f;

    /// <summary>Height of the rails along a deck's sides.</summary>
    public const float RailHeight = 0.7f;

    /// <summary>The two deck ends: where the straight line between the platform centres leaves the first top and enters the second.</summary>
    public static (Vector3 From, Vector3 To) DeckEnds(PlatformData from, PlatformData to)
    {
        Vector3 flat = (to.Position - from.Position) with { Y = 0f };
        Vector3 d = flat.LengthSquared() > 1e-6f ? Vector3.Normalize(flat) : Vector3.UnitZ;
        Vector3 a = from.Position + d * (EdgeDistance(from.Size, d) - DeckOverlap);
        Vector3 b = to.Position - d * (EdgeDistance(to.Size, d) - DeckOverlap);
        return (a, b);
    }

    // Distance from a top's centre to its rim along the horizontal unit direction d.
    private static float EdgeDistance(Vector3 size, Vector3 d)
    {
        float tx = MathF.Abs(d.X) > 1e-6f ? size.X / 2f / MathF.Abs(d.X) : float.PositiveInfinity;
        float tz = MathF.Abs(d.Z) > 1e-6f ? size.Z / 2f / MathF.Abs(d.Z) : float.PositiveInfinity;
        return MathF.Min(tx, tz);
    }

    private static void BuildBridge(GameRuntime game, SceneObject root, PlatformData from, PlatformData to, BridgeData data, CourseLook look)
    {
        (Vector3 a, Vector3 b) = DeckEnds(from, to);
        Vector3 span = b - a;
        float run = new Vector2(span.X, span.Z).Length();
        float length = span.Length();
        float yaw = MathF.Atan2(span.X, span.Z) * 180f / MathF.PI;
        // A positive tilt about x turns +z downward, so a rising ramp tilts the other way.
        float pitch = -MathF.Atan2(span.Y, run) * 180f / MathF.PI;
        bool ramp = MathF.Abs(span.Y) > 0.05f;

        SceneObject deck = game.CreateObject((ramp ? "Ramp " : "Bridge ") + from.Name + "-" + to.Name, root);
        deck.Transform.Position = (a + b) / 2f;
        deck.Transform.Rotation = Rotations.Euler(pitch, yaw, 0f);
        BoxCollider box = deck.AddBehaviour<BoxCollider>();
        box.Size = new Vector3(data.Width, DeckThickness, length);
        box.Center = new Vector3(0f, -DeckThickness / 2f, 0f);
        box.Walkable = true;
        AddDeckLook(game, deck, data, length, look);
        if (data.SmoothSideMove)
            BuildVolume(game, deck, Characters.PlayerController.SmoothSideMoveTag, new Vector3(0f, DeckVolumeHeight / 2f, 0f),
                new Vector3(data.Width, DeckVolumeHeight, length));

        // Rails keep a racer on a narrow deck; they stop short of both ends so they never close a platform's rim.
        foreach (float side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            SceneObject rail = game.CreateObject(side < 0 ? "RailLeft" : "RailRight", deck);
            rail.Transform.LocalPosition = new Vector3(side * (data.Width / 2f + 0.1f), 0f, 0f);
            BoxCollider r = rail.AddBehaviour<BoxCollider>();
            r.Size = new Vector3(0.2f, RailHeight, MathF.Max(0.1f, length - 2f * DeckOverlap - 0.4f));
            r.Center = new Vector3(0f, RailHeight / 2f, 0f);
            AddRailLook(game, rail, data, r.Size, look);
        }
    }

    private static void BuildFallCatcher(GameRuntime game, CourseFile course)
    {
        Vector3 min = new(float.PositiveInfinity), max = new(float.NegativeInfinity);
        foreach (PlatformData p in course.Platforms)
        {
            min = Vector3.Min(min, p.Position - p.Size / 2f);
            max = Vector3.Max(max, p.Position + p.Size / 2f);
        }
        float lowestTop = course.Platforms.Min(p => p.Position.Y);
        float m = course.FallCatcher.Margin;
        var size = new Vector3(max.X - min.X + 2f * m, 2f, max.Z - min.Z + 2f * m);
        var centre = new Vector3((min.X + max.X) / 2f, lowestTop - course.FallCatcher.Depth - 1f, (min.Z + max.Z) / 2f);
        game.Instantiate(Templates.CharacterTemplates.FallCatcher(size), centre, Quaternion.Identity);
    }
}
