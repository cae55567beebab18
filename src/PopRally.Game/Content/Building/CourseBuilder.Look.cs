using PopRally.Engine.Core;
using PopRally.Game.Content.Format;

namespace PopRally.Game.Content;

public static partial class CourseBuilder
{
    /// <summary>The pastel tops of the three platform colours.</summary>
    public static readonly uint[] PlatformColours = [0xF4F1FF, 0xE8F6FF, 0xFFF3E6];

    private static void AddSlabLook(GameRuntime game, SceneObject platform, PlatformData data)
    {
        _ = game;
        _ = platform;
        _ = data;
    }

    private static void AddBlockerLook(GameRuntime game, SceneObject blocker, System.Numerics.Vector3 size)
    {
        _ = game;
        _ = blocker;
        _ = size;
    }

    private static void AddDeckLook(GameRuntime game, SceneObject deck, BridgeData data, float length)
    {
        _ = game;
        _ = deck;
        _ = data;
        _ = length;
    }

    private static void AddRailLook(GameRuntime game, SceneObject rail, BridgeData data, System.Numerics.Vector3 size)
    {
        _ = game;
        _ = rail;
        _ = data;
        _ = size;
    }
}
