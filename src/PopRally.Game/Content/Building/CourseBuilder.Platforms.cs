using System.Numerics;
using PopRally.Engine.Core;
using PopRally.Engine.Physics;
using PopRally.Game.Content.Format;
using PopRally.Game.Content.Templates;
using PopRally.Game.Popits;

namespace PopRally.Game.Content;

public static partial class CourseBuilder
{
    /// <summary>Name of a platform's walkable slab below its object.</summary>
    public const string SlabName = "Slab";

    private static DynamicPlatform BuildPlatform(GameRuntime game, SceneObject root, PlatformData data, CourseTuning tuning, CourseLook look)
    {
        SceneObject obj = game.CreateObject(data.Name, root);
        obj.Transform.Position = data.Position;

        // The slab's collider sits on the platform object itself: the platform hears the player land through it.
        BoxCollider slab = obj.AddBehaviour<BoxCollider>();
        slab.Size = data.Size;
        slab.Center = new Vector3(0f, -data.Size.Y / 2f, 0f);
        slab.Walkable = true;
        AddSlabLook(game, obj, data, look);

        var platform = new DynamicPlatform
        {
            isFinish = data.IsFinish,
            isStartPlatform = data.IsStartPlatform,
            isIntermediate = data.IsIntermediate,
            hasBatoot = data.HasBatoot,
            redundantBallsCount = data.RedundantBallsCount ?? tuning.Spawn.RedundantBallsCount,
        };
        obj.AddBehaviour(platform);

        if (data.Spawn is AreaData s)
            platform.spawn = BoardTemplates.CreateSpawner(game, obj, s.Position, new Vector2(s.Size.X, s.Size.Z),
                data.BoosterCount ?? tuning.Spawn.BoosterCount, data.BallsFromTop ?? tuning.Spawn.BallsFromTop);
        if (data.ActivationArea is AreaData a) BoardTemplates.CreateActivationArea(game, obj, a.Position, a.Size);
        if (data.Blocker is AreaData b)
        {
            platform.blockerObj = BoardTemplates.CreateBlocker(game, obj, b.Position, b.Size);
            AddBlockerLook(game, platform.blockerObj, b.Size, look);
        }
        return platform;
    }

    private static void BuildBoard(GameRuntime game, DynamicPlatform platform, BoardData board, DynamicPlatform? next)
    {
        // The file lists rows as the camera sees them (far row first); the template wants the near row first.
        var rows = new List<IReadOnlyList<string?>>(board.Bubbles.Count);
        for (int r = board.Bubbles.Count - 1; r >= 0; r--) rows.Add(board.Bubbles[r]);
        platform.popitGo = BoardTemplates.CreateBoard(game, platform.Object, rows, board.Position, next);
    }
}
