using System.Numerics;
using PopRally.Engine.Core;
using PopRally.Engine.Physics;
using PopRally.Game.Chains;
using PopRally.Game.Popits;
using PopRally.Game.Spawn;

namespace PopRally.Game.Content.Templates;

/// <summary>
/// The course pieces around a platform's race logic: pop-it boards with their bubbles, ball spawners,
/// activation areas and blockers. Each Create method builds the piece under a platform object, in its local space.
/// </summary>
public static class BoardTemplates
{
    /// <summary>Distance between bubble centres on a board.</summary>
    public const float BubbleSpacing = 1.3f;

    /// <summary>Radius of a bubble's dome and of its trigger sphere.</summary>
    public const float BubbleRadius = 0.55f;

    /// <summary>
    /// A board object (tag "Popit", with <see cref="Popit"/>, its own trigger over the whole board, a wider
    /// "PlayerPopItTrigger" child and the "NavAgentPlatform" child) with its bubbles on its local x/z: row 0 farthest
    /// along +z, columns centred on x. A null or empty entry leaves a gap. Build it inside the scene's batch and
    /// parent it under its platform before the batch ends; set <see cref="Popit.nextPlatform"/> then too.
    /// </summary>
    public static SceneObject CreateBoard(GameRuntime game, IReadOnlyList<IReadOnlyList<string?>> rows, float spacing = BubbleSpacing,
        SceneObject? parent = null, Vector3 localPosition = default)
    {
        SceneObject board = game.CreateObject("Popit", parent, localPosition);
        board.Tag = "Popit";
        int columns = 0;
        foreach (IReadOnlyList<string?> row in rows) columns = Math.Max(columns, row.Count);
        var size = new Vector3(Math.Max(1, columns) * spacing, 2f, Math.Max(1, rows.Count) * spacing);

        using (game.BeginBatch())
        {
            for (int r = 0; r < rows.Count; r++)
                for (int c = 0; c < rows[r].Count; c++)
                {
                    string? colour = rows[r][c];
                    if (string.IsNullOrEmpty(colour)) continue;
                    var local = new Vector3((c - (rows[r].Count - 1) * 0.5f) * spacing, 0f, ((rows.Count - 1) * 0.5f - r) * spacing);
                    CreateBubble(game, board, colour, local, spacing);
                }
            BoxCollider own = board.AddBehaviour<BoxCollider>();
            own.IsTrigger = true;
            own.Size = size + new Vector3(0f, 0f, 1f);
            own.Center = new Vector3(0f, 1f, 0f);

            SceneObject early = game.CreateObject("PlayerPopItTrigger", board);
            BoxCollider earlyBox = early.AddBehaviour<BoxCollider>();
            earlyBox.IsTrigger = true;
            earlyBox.Size = size + new Vector3(0f, 0f, 4f);
            earlyBox.Center = new Vector3(0f, 1f, 0f);
            PlayerPopItTrigger forward = early.AddBehaviour<PlayerPopItTrigger>();

            game.CreateObject("NavAgentPlatform", board);
            forward.pop = board.AddBehaviour<Popit>();
        }
        return board;
    }

    /// <summary>A bubble of <paramref name="colour"/> under <paramref name="board"/>: a trigger sphere that senses racers and a solid box that blocks them while it is empty.</summary>
    public static SceneObject CreateBubble(GameRuntime game, SceneObject board, string colour, Vector3 localPosition, float spacing = BubbleSpacing)
    {
        SceneObject bubble = game.CreateObject("Bubble " + colour, board, localPosition);
        using (game.BeginBatch())
        {
            SphereCollider sense = bubble.AddBehaviour<SphereCollider>();
            sense.IsTrigger = true;
            sense.Radius = BubbleRadius + 0.35f;
            SceneObject block = game.CreateObject("Block", bubble);
            BoxCollider box = block.AddBehaviour<BoxCollider>();
            box.Size = new Vector3(spacing * 0.95f, 1.2f, spacing * 0.95f);
            box.Center = new Vector3(0f, 0.6f, 0f);
            PopitElement element = bubble.AddBehaviour<PopitElement>();
            element.ballMaterialName = colour;
        }
        return bubble;
    }

    /// <summary>
    /// A ball spawner "Spawn" whose area is a box of <paramref name="areaSize"/> (a unit box scaled; keep y thin) holding
    /// every palette ball template. Build it inside the scene's batch and parent it under its platform before the batch
    /// ends: the spawner measures its area and finds its platform's board when it is created.
    /// </summary>
    public static RandomSpawn CreateSpawner(GameRuntime game, Vector3 areaSize, SceneObject? parent = null, Vector3 localPosition = default)
    {
        SceneObject area = game.CreateObject("Spawn", parent, localPosition);
        area.Transform.LocalScale = areaSize;
        return area.AddBehaviour(new RandomSpawn { ballBrefabs = BallTemplates.All(game) });
    }

    /// <summary>The trigger "ActivationArea" at a platform's entrance (the player's controller looks for that name).</summary>
    public static ActivationArea CreateActivationArea(GameRuntime game, Vector3 size, SceneObject? parent = null, Vector3 localPosition = default)
    {
        SceneObject area = game.CreateObject("ActivationArea", parent, localPosition);
        BoxCollider box = area.AddBehaviour<BoxCollider>();
        box.IsTrigger = true;
        box.Size = size;
        return area.AddBehaviour<ActivationArea>();
    }

    /// <summary>A solid "Blocker" wall: inactive until the player enters its platform, solid once the player is on it.</summary>
    public static SceneObject CreateBlocker(GameRuntime game, Vector3 size, SceneObject? parent = null, Vector3 localPosition = default)
    {
        SceneObject blocker = game.CreateObject("Blocker", parent, localPosition);
        BoxCollider box = blocker.AddBehaviour<BoxCollider>();
        box.Size = size;
        return blocker;
    }
}
