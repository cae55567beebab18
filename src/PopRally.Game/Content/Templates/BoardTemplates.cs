using System.Numerics;
using PopRally.Engine.Core;
using PopRally.Engine.Physics;
using PopRally.Engine.Rendering;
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
            // A rounded slab of silicone under the bubbles.
            SceneObject slab = game.CreateObject("Slab", board, new Vector3(0f, -0.15f, 0f));
            slab.AddBehaviour<MeshRenderer>().Set(MeshKind.Box, SlabMaterial(game), new Vector3(size.X + 0.4f, 0.3f, size.Z + 0.4f));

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
            // Raised so it also reaches a racer that has been pushed up onto the bubbles' tops.
            SphereCollider sense = bubble.AddBehaviour<SphereCollider>();
            sense.IsTrigger = true;
            sense.Radius = BubbleRadius + 0.4f;
            sense.Center = new Vector3(0f, 0.6f, 0f);
            SceneObject block = game.CreateObject("Block", bubble);
            block.Layer = BallLayers.Gate;
            BoxCollider box = block.AddBehaviour<BoxCollider>();
            box.Size = new Vector3(spacing * 0.95f, 1.2f, spacing * 0.95f);
            box.Center = new Vector3(0f, 0.6f, 0f);
            // The empty dome, a shade darker than the colour, and the filled look: the ball sunk into it.
            BallColour look = BallColour.Find(colour) ?? new BallColour(colour, 0xCCCCCC, MarkSymbol.None);
            SceneObject dome = game.CreateObject("Dome", bubble);
            dome.AddBehaviour(new MeshRenderer { Kind = MeshKind.Custom, Mesh = DomeMesh }).Materials.Add(DomeMaterial(game, look));
            MeshRenderer filled = bubble.AddBehaviour<MeshRenderer>();
            filled.Mesh = FilledBallMesh;
            filled.Material = BallTemplates.MaterialOf(game, look);
            filled.Scale = new Vector3(FilledBallSize);
            filled.Offset = new Vector3(0f, 0.12f, 0f);
            PopitElement element = bubble.AddBehaviour<PopitElement>();
            element.ballMaterialName = colour;
            element.openFx = FillFx(look);
        }
        return bubble;
    }

    /// <summary>Radius of the mark printed on top of a bubble, empty or filled.</summary>
    public const float BubbleMarkRadius = 0.24f;

    /// <summary>Diameter of the ball sunk into a filled bubble.</summary>
    public const float FilledBallSize = BallTemplates.Radius * 1.7f;

    /// <summary>
    /// The empty bubble: a soft dome with its mark once, on top. Rings are close near the crown so the mark sits on a
    /// smooth patch rather than on a few large facets.
    /// </summary>
    public static readonly Mesh DomeMesh = Mesh.Lathe(
        [new(BubbleRadius, 0f), new(BubbleRadius * 0.97f, 0.12f), new(BubbleRadius * 0.85f, 0.26f), new(BubbleRadius * 0.68f, 0.34f),
         new(BubbleRadius * 0.5f, 0.385f), new(BubbleRadius * 0.3f, 0.41f), new(0f, 0.42f)],
        24, "BubbleDome").WithMarkOnTop(BubbleMarkRadius);

    /// <summary>The ball sunk into a filled bubble, its mark once on top where the dome's was (the ball's die prints would ring the rim).</summary>
    public static readonly Mesh FilledBallMesh = Primitives.Sphere().WithMarkOnTop(BubbleMarkRadius / FilledBallSize, minHeight: 0f);

    private static Material SlabMaterial(GameRuntime game) =>
        Materials.Of(game).TryGet("BoardSlab", out Material m) ? m : Materials.Of(game).Register(new Material("BoardSlab", new ColorRgba(0.93f, 0.91f, 0.98f)) { Gloss = 0.15f });

    private static Material DomeMaterial(GameRuntime game, BallColour colour)
    {
        string name = "Bubble " + colour.Name;
        if (Materials.Of(game).TryGet(name, out Material m)) return m;
        bool wild = colour.Name == BallColors.Wildcard;
        // White with rainbow bands like the wildcard ball, only a touch dimmer; other colours a shade darker when empty.
        ColorRgba baseColour = wild ? new ColorRgba(0.97f, 0.97f, 1f).Scaled(0.9f) : BallTemplates.BaseColour(colour).Scaled(0.72f);
        return Materials.Of(game).Register(new Material(name, baseColour)
        {
            Gloss = 0.35f,
            Mark = colour.Mark,
            MarkColor = ColorRgba.White.WithAlpha(0.8f),
            RainbowBands = colour.Name == BallColors.Wildcard,
        });
    }

    // A ring of particles in the bubble's colour when a ball pops in.
    private static Template FillFx(BallColour colour) => new("BubbleFillFx", game =>
    {
        SceneObject o = game.CreateObject("FillFx");
        var fx = new ParticleEffect { PlayOnCreate = false, Duration = 0.5f };
        fx.AddEmitter(new ParticleEmitter
        {
            Lifetime = new FloatRange(0.3f, 0.5f),
            Speed = new FloatRange(2.5f, 4f),
            StartSize = new FloatRange(0.12f, 0.2f),
            StartColor = colour.Name == BallColors.Wildcard ? ColorRgba.White : BallTemplates.BaseColour(colour),
            Shape = EmitterShape.Ring,
            ShapeRadius = BubbleRadius,
            Look = ParticleLook.Disc,
        }).Bursts.Add(new ParticleBurst(0f, 16));
        o.AddBehaviour(fx);
        return o;
    });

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

    /// <summary>
    /// A solid "Blocker" wall: inactive until the player enters its platform, solid once the player is on it. It is a
    /// helper volume that keeps the player from walking back, so it is not drawn: a box on the stairs' top would only puzzle.
    /// </summary>
    public static SceneObject CreateBlocker(GameRuntime game, Vector3 size, SceneObject? parent = null, Vector3 localPosition = default)
    {
        SceneObject blocker = game.CreateObject("Blocker", parent, localPosition);
        blocker.Layer = BallLayers.Gate;
        BoxCollider box = blocker.AddBehaviour<BoxCollider>();
        box.Size = size;
        return blocker;
    }
}
