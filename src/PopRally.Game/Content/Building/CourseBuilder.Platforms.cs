using System.Numerics;
using PopRally.Engine.Core;
using PopRally.Engine.Physics;
using PopRally.Game.Content.Format;
using PopRally.Game.Content.Templates;
using PopRally.Game.Popits;

namespace PopRally.Game.Content;

public static partial class CourseBuilder
{
    /// <summary>The spawner reads its area from its scale; it only needs the footprint.</summary>
    private const float SpawnAreaThickness = 0.01f;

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
        {
            // The spawner reads its area from its own scale; only the footprint matters.
            platform.spawn = BoardTemplates.CreateSpawner(game, new Vector3(s.Size.X, SpawnAreaThickness, s.Size.Z), obj, s.Position);
            platform.spawn.boosterCount = data.BoosterCount ?? tuning.Spawn.BoosterCount;
            platform.spawn.ballsFromTop = data.BallsFromTop ?? tuning.Spawn.BallsFromTop;
            platform.spawn.boostersPrefabs = BoosterTemplates.Pickups(tuning.Boosters);
        }
        if (data.ActivationArea is AreaData a) BoardTemplates.CreateActivationArea(game, a.Size, obj, a.Position);
        if (data.Blocker is AreaData b) platform.blockerObj = BoardTemplates.CreateBlocker(game, b.Size, obj, b.Position);
        return platform;
    }

    private static void BuildBoard(GameRuntime game, DynamicPlatform platform, BoardData board, DynamicPlatform? next, BubbleTuning bubble)
    {
        var rows = new List<IReadOnlyList<string?>>(board.Bubbles.Count);
        foreach (string[] row in board.Bubbles) rows.Add(row);
        platform.popitGo = BoardTemplates.CreateBoard(game, rows, BoardTemplates.BubbleSpacing, platform.Object, board.Position);
        // Boards built in code keep the bubbles' own size of fill effect; a course's boards play it at the course's.
        foreach (PopitElement element in platform.popitGo.GetBehavioursInChildren<PopitElement>(includeInactive: true)) element.fxScale = bubble.FxScale;
        platform.popitGo.GetBehaviour<Popit>()!.nextPlatform = next;
        AddLaneStrips(game, platform.Object, board);
    }
}
