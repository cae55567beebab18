using System.Numerics;
using PopRally.Engine.Core;
using PopRally.Engine.Physics;

namespace PopRally.Engine.Tests.Navigation;

/// <summary>Small walkable layouts built from box colliders, as a level scene would author them.</summary>
internal static class NavCourse
{
    /// <summary>A walkable box whose top face is centred on <paramref name="top"/>.</summary>
    public static SceneObject Deck(GameRuntime game, string name, Vector3 top, Vector3 size, Quaternion? rotation = null, bool walkable = true)
    {
        Quaternion r = rotation ?? Quaternion.Identity;
        SceneObject o = game.CreateObject(name);
        Vector3 up = Vector3.Transform(Vector3.UnitY, r);
        o.Transform.SetPositionAndRotation(top - up * (size.Y * 0.5f), r);
        var box = o.AddBehaviour<BoxCollider>();
        box.Size = size;
        box.Walkable = walkable;
        return o;
    }

    /// <summary>Platform A (z −3..3) and platform B (z 9..15), both 6 m wide with tops at y 0, joined by a 1.2 m bridge.</summary>
    public static void TwoPlatformsAndBridge(GameRuntime game)
    {
        Deck(game, "PlatformA", new Vector3(0, 0, 0), new Vector3(6, 1, 6));
        Deck(game, "Bridge", new Vector3(0, 0, 6), new Vector3(1.2f, 0.5f, 6.2f));
        Deck(game, "PlatformB", new Vector3(0, 0, 12), new Vector3(6, 1, 6));
    }

    /// <summary>Platform A (top y 0) and a high platform (top y 2, z 9..15) joined by a ramp rising over z 3..9.</summary>
    public static void RampToHighPlatform(GameRuntime game)
    {
        Deck(game, "PlatformA", new Vector3(0, 0, 0), new Vector3(6, 1, 6));
        Deck(game, "High", new Vector3(0, 2, 12), new Vector3(6, 1, 6));
        float angle = MathF.Atan2(2f, 6f);
        float length = MathF.Sqrt(40f) + 0.3f;
        // Pitch so the ramp's forward rises toward +z.
        Quaternion pitch = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -angle);
        Deck(game, "Ramp", new Vector3(0, 1, 6), new Vector3(2f, 0.3f, length), pitch);
    }
}
