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
    /// A board under <paramref name="platform"/> at <paramref name="localCenter"/>: rows run along x, the first row
    /// nearest the platform's entrance (−z). A null or empty entry leaves a gap. Tagged "Popit", with its own trigger
    /// over the whole board, a wider "PlayerPopItTrigger" child and the "NavAgentPlatform" child.
    /// </summary>
    public static SceneObject CreateBoard(GameRuntime game, SceneObject platform, IReadOnlyList<IReadOnlyList<string?>> rows,
        Vector3 localCenter, DynamicPlatform? nextPlatform = null)
    {
        SceneObject board = game.CreateObject("Popit", platform, localCenter);
        board.Tag = "Popit";
        int columns = 0;
        foreach (IReadOnlyList<string?> row in rows) columns = Math.Max(columns, row.Count);
        var size = new Vector3(Math.Max(1, columns) * BubbleSpacing, 2f, Math.Max(1, rows.Count) * BubbleSpacing);

        using (game.BeginBatch())
        {
            for (int r = 0; r < rows.Count; r++)
                for (int c = 0; c < rows[r].Count; c++)
                {
                    string? colour = rows[r][c];
                    if (string.IsNullOrEmpty(colour)) continue;
                    var local = new Vector3((c - (rows[r].Count - 1) * 0.5f) * BubbleSpacing, 0f, (r - (rows.Count - 1) * 0.5f) * BubbleSpacing);
                    CreateBubble(game, board, colour, local);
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
            early.AddBehaviour<PlayerPopItTrigger>();

            game.CreateObject("NavAgentPlatform", board);
            Popit popit = board.AddBehaviour<Popit>();
            popit.nextPlatform = nextPlatform;
            early.GetBehaviour<PlayerPopItTrigger>()!.pop = popit;
        }
        return board;
    }

    /// <summary>A bubble of <paramref name="colour"/> under <paramref name="board"/>: a trigger sphere that senses racers and a solid box that blocks them while it is empty.</summary>
    public static SceneObject CreateBubble(GameRuntime game, SceneObject board, string colour, Vector3 localPosition)
    {
        SceneObject bubble = game.CreateObject("Bubble " + colour, board, localPosition);
        using (game.BeginBatch())
        {
            SphereCollider sense = bubble.AddBehaviour<SphereCollider>();
            sense.IsTrigger = true;
            sense.Radius = BubbleRadius + 0.35f;
            SceneObject block = game.CreateObject("Block", bubble);
            BoxCollider box = block.AddBehaviour<BoxCollider>();
            box.Size = new Vector3(BubbleSpacing * 0.95f, 1.2f, BubbleSpacing * 0.95f);
            box.Center = new Vector3(0f, 0.6f, 0f);
            PopitElement element = bubble.AddBehaviour<PopitElement>();
            element.ballMaterialName = colour;
        }
        return bubble;
    }

    /// <summary>
    /// The platform's ball spawner: a flat area of <paramref name="size"/> (x by z) centred at <paramref name="localCenter"/>,
    /// holding every palette ball template.
    /// </summary>
    public static RandomSpawn CreateSpawner(GameRuntime game, SceneObject platform, Vector3 localCenter, Vector2 size, int boosterCount = 0, bool ballsFromTop = false)
    {
        SceneObject area = game.CreateObject("Spawn", platform, localCenter);
        area.Transform.LocalScale = new Vector3(size.X, 0.01f, size.Y);
        RandomSpawn spawn = new()
        {
            ballBrefabs = BallTemplates.All(game),
            boosterCount = boosterCount,
            ballsFromTop = ballsFromTop,
        };
        area.AddBehaviour(spawn);
        return spawn;
    }

    /// <summary>The trigger at a platform's entrance; its name contains "ActivationArea", which the player's controller looks for.</summary>
    public static ActivationArea CreateActivationArea(GameRuntime game, SceneObject platform, Vector3 localCenter, Vector3 size)
    {
        SceneObject area = game.CreateObject("ActivationArea", platform, localCenter);
        BoxCollider box = area.AddBehaviour<BoxCollider>();
        box.IsTrigger = true;
        box.Size = size;
        return area.AddBehaviour<ActivationArea>();
    }

    /// <summary>A blocker wall: inactive until the player enters the platform, solid once the player is on it.</summary>
    public static SceneObject CreateBlocker(GameRuntime game, SceneObject parent, Vector3 localCenter, Vector3 size)
    {
        SceneObject blocker = game.CreateObject("Blocker", parent, localCenter);
        BoxCollider box = blocker.AddBehaviour<BoxCollider>();
        box.Size = size;
        return blocker;
    }
}
