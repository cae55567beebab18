/*
 * Builds a playable scene in code, handing Build to the engine through a SceneDescription. Build
 * goes from surroundings to actor: physics world, materials, camera and light, then the blocks,
 * the figure with its ragdoll rig, and last the score display and the StairDismount that runs the
 * play. Block makes the solid pieces, while ScoreText is kept as a template that StairDismount
 * instantiates for each scoring knock.
 */
using System.Numerics;
using PopRally.Engine.Core;
using PopRally.Engine.Physics;
using PopRally.Engine.Physics.Ragdoll;
using PopRally.Engine.Rendering;
using PopRally.Engine.Ui;
using PopRally.Game.Content.Templates;

namespace PopRally.Game.Characters.Animation;

/// <summary>
/// A scene apart from the race: a racer on top of a flight of stairs, a <see cref="StairDismount"/> on its ragdoll,
/// the score at the top of the screen. The app opens it with "--ragdoll-toy".
/// </summary>
public static class RagdollToyScene
{
    public const string SceneName = "RagdollToy";
    public const string DummyName = "Dummy";
    public const int StepCount = 8;
    public const float StepHeight = 0.5f;
    public const float StepDepth = 1f;
    /// <summary>
    /// 8 * 0.5 = 4 units above the ground, whose upper face lies at y = 0.
    /// </summary>
    public const float TopHeight = StepCount * StepHeight;

    public static SceneDescription Description => new(SceneName, Build);

    /// <summary>Builds the toy; the first shove comes by itself after a second.</summary>
    public static void Build(GameRuntime game)
    {
        // An existing physics world is kept, so a second one is not attached.
        if (game.GetService<PhysicsWorld>() == null) PhysicsWorld.Attach(game);
        Materials mats = Materials.Of(game);
        Material top = mats.GetOrAdd("ToyTop", ColorRgba.FromHex("#F4F1FF"));
        Material stepA = mats.GetOrAdd("ToyStepA", ColorRgba.FromHex("#E8F6FF"));
        Material stepB = mats.GetOrAdd("ToyStepB", ColorRgba.FromHex("#FFF3E6"));
        Material ground = mats.GetOrAdd("ToyGround", ColorRgba.FromHex("#CDEBD8"));

        SceneObject camera = game.CreateObject("Main Camera");
        camera.Tag = CameraView.MainTag;
        camera.Transform.Position = new Vector3(6f, 8f, 15f);
        camera.Transform.LookAt(new Vector3(0f, 2f, 3.5f));
        camera.AddBehaviour(new CameraView { FieldOfView = 55f });
        SceneObject sun = game.CreateObject("Sun");
        sun.Transform.Rotation = Rotations.LookRotation(LightingSettings.DefaultSunDirection);
        sun.AddBehaviour<DirectionalLight>();

        Block(game, "Top", top, new Vector3(0f, TopHeight / 2f, -1.5f), new Vector3(5f, TopHeight, 4f));
        // One block fewer than StepCount, because the last drop is from the lowest step to the
        // ground. Each block stands on y = 0: i = 0 is 3.5 high and spans z 0.5 to 1.5, meeting
        // the top block's edge; i = 6 is 0.5 high and ends at z = 7.5.
        for (int i = 0; i < StepCount - 1; i++)
        {
            float height = TopHeight - StepHeight * (i + 1);
            Block(game, "Step" + (i + 1), i % 2 == 0 ? stepA : stepB, new Vector3(0f, height / 2f, 0.5f + StepDepth * (i + 0.5f)),
                new Vector3(5f, height, StepDepth));
        }
        Block(game, "Ground", ground, new Vector3(0f, -0.5f, 14f), new Vector3(30f, 1f, 30f));

        SceneObject dummy = game.CreateObject(DummyName);
        // Feet level with the top block, 1.1 units behind its front edge at z = 0.5.
        dummy.Transform.Position = new Vector3(0f, TopHeight, -0.6f);
        SceneObject model = game.CreateObject(DummyName + "Model", dummy);
        model.Transform.LocalScale = new Vector3(CharacterTemplates.ModelScale);
        CharacterModelParts parts = CharacterTemplates.BuildModel(game, model, "Orange");
        RagdollRig? rig = CharacterTemplates.AddRagdollRig(game, dummy, parts);
        // Without a rig the scene keeps its stairs and figure but gets no score display and no
        // toy.
        if (rig == null) return;
        // Standing, its parts must be there for the pointer to find.
        rig.CollideWhileAlive = true;

        // FloatingScoreText looks this canvas up by name; under another name its labels would not
        // appear.
        UiCanvas canvas = UiBuilder.Canvas(game, FloatingScoreText.CanvasName, sortOrder: 1);
        UiText score = UiBuilder.Label(canvas.Object, "Score", "SCORE 0", 64f, UiAnchor.Top, new Vector2(0f, -90f), new Vector2(640f, 90f));
        score.Color = UiColor.White;
        UiText hint = UiBuilder.Label(canvas.Object, "Hint", "CLICK A PART TO PUSH IT\nSPACE TO STAND UP", 30f, UiAnchor.Bottom, new Vector2(0f, 70f),
            new Vector2(680f, 90f));
        hint.Color = UiColor.White;

        // Must go on the rig's own object, since StairDismount finds its RagdollRig there.
        StairDismount toy = rig.Object.AddBehaviour<StairDismount>();
        toy.scoreLabel = score;
        toy.scoreTextTemplate = new Template("ScoreText", ScoreText);
        // The default is negative, which turns the automatic shove off.
        toy.kickAfter = 1f;
        // Mostly +z, down the stairs, with some lift; it is added to the torso's velocity every
        // frame for a quarter of a second.
        toy.kickDirection = new Vector3(0.05f, 0.3f, 0.9f);
    }

    /// <summary>
    /// The text stays blank until StairDismount calls Show with the points.
    /// </summary>
    private static SceneObject ScoreText(GameRuntime game)
    {
        SceneObject text = game.CreateObject("ScoreText");
        text.AddBehaviour<FloatingScoreText>();
        return text;
    }

    private static void Block(GameRuntime game, string name, Material material, Vector3 center, Vector3 size)
    {
        SceneObject block = game.CreateObject(name);
        block.Transform.Position = center;
        // Collider and mesh take the same full size, so what is seen matches what is hit.
        block.AddBehaviour<BoxCollider>().Size = size;
        block.AddBehaviour<MeshRenderer>().Set(MeshKind.Box, material, size);
    }
}
