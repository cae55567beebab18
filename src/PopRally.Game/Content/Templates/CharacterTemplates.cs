using System.Numerics;
using PopRally.Engine.Animation;
using PopRally.Engine.Core;
using PopRally.Engine.Physics;
using PopRally.Engine.Ui;
using PopRally.Game.Chains;
using PopRally.Game.Characters;
using PopRally.Game.Content.Format;
using PopRally.Game.Core;
using PopRally.Game.Ui;

namespace PopRally.Game.Content.Templates;

/// <summary>
/// The player character, the joystick and the catch-all below the course. The course builder calls the Create
/// methods inside its scene build; tuning fields may be changed right after, before the creation hooks run.
/// </summary>
public static partial class CharacterTemplates
{
    public const string PlayerName = "Player";
    public const string JoystickName = "Joystick";
    public const string JoystickCanvasName = "JoystickCanvas";
    public const string FallCatcherName = "FallCatcher";
    public const string TriggerName = "Trigger";
    public const string BallsPackName = "BallsPack";

    // Chibi proportions: the model is built two units tall (the head a good third of it) and drawn at
    // ModelScale, so the character stands out beside the one-unit balls and shows round its stack from behind.
    public const float ModelScale = 1.4f;
    public const float BodyRadius = 0.36f;
    public const float CapsuleRadius = 0.55f;
    public const float CapsuleHeight = 2f * ModelScale;
    public const float PickupRadius = 1.3f;

    /// <summary>
    /// The player character "Player" (tag "Player", layer "Player") at <paramref name="position"/> facing
    /// <paramref name="rotation"/>: body with capsule, pickup trigger, chain with its "BallsPack" anchor on the
    /// back, the model "PlayerModel/Animator" with its limbs, and the hat, magnet and speed anchors. Until a start
    /// screen exists the player waits for the first tap (<see cref="FirstTapStart"/>) unless <paramref name="startOnFirstTap"/>
    /// is false. The course's "player" and "chain" blocks set its pace, its falls and its stack; <paramref name="colour"/>
    /// is its ball material.
    /// </summary>
    public static PlayerController CreatePlayer(GameRuntime game, Vector3 position, Quaternion rotation, PlayerTuning tuning,
        ChainTuning chainTuning, string colour = CourseValidator.PlayerColour, bool startOnFirstTap = true)
    {
        using CreationBatch batch = game.BeginBatch();
        SceneObject root = game.CreateObject(PlayerName);
        root.Tag = "Player";
        root.Layer = GameLayers.Player;
        root.Transform.SetPositionAndRotation(position, rotation);

        RigidBody body = root.AddBehaviour<RigidBody>();
        body.Mass = 1f;
        // Only steering turns the body (its turn moves work through frozen axes): bumps never tip or spin it.
        body.Constraints = FreezeAxes.Rotation;
        CapsuleCollider capsule = root.AddBehaviour<CapsuleCollider>();
        capsule.Radius = CapsuleRadius;
        capsule.Height = CapsuleHeight;
        capsule.Center = new Vector3(0f, CapsuleHeight / 2f, 0f);

        SceneObject trigger = game.CreateObject(TriggerName, root, new Vector3(0f, 1.1f, 0.2f));
        trigger.Layer = GameLayers.Player;
        SphereCollider pickup = trigger.AddBehaviour<SphereCollider>();
        pickup.Radius = PickupRadius;
        pickup.IsTrigger = true;

        // The stack rides on the back like a backpack, its bottom ball at the waist.
        SceneObject pack = game.CreateObject(BallsPackName, root, new Vector3(0f, 1.1f, -(BodyRadius * ModelScale + BallTemplates.Radius + 0.05f)));

        PlayerController player = root.AddBehaviour<PlayerController>();
        player.maxSpeed = tuning.MaxSpeed;
        player.rotationSpeed = tuning.RotationSpeed;
        player.controlRadius = tuning.ControlRadius;
        player.referenceWidthResolution = tuning.ReferenceWidthResolution;
        player.referenceHeightResolution = tuning.ReferenceHeightResolution;
        player.ragdollUpForce = tuning.RagdollUpForce;
        player.ragdollAliveTime = tuning.RagdollAliveTime;

        Chain chain = root.AddBehaviour<Chain>();
        chain.materialName = colour;
        chain.ballsPack = pack;
        chain.looseForce = chainTuning.LooseForce;
        chain.ballPickupTime = chainTuning.BallPickupTime;
        // The stack wobbles; the chain keeps the spring bones' root and exclusions itself.
        chain.springBone = root.AddBehaviour<SpringBones>();
        // A tall stack on the back stands between the camera and the player; the balls over the player turn see-through.
        StackSeeThrough seeThrough = root.AddBehaviour<StackSeeThrough>();
        seeThrough.chain = chain;
        seeThrough.bodyHeight = 1.9f * ModelScale;
        seeThrough.bodyRadius = 0.45f * ModelScale;

        SceneObject model = game.CreateObject(PlayerController.ModelName, root);
        model.Transform.LocalScale = new Vector3(ModelScale);
        CharacterModelParts parts = BuildModel(game, model, colour);
        player.hatPosition = parts.HatAnchor;
        player.magnetPosition = game.CreateObject("MagnetPosition", root, new Vector3(0f, CapsuleHeight + 0.7f, 0f)).Transform;
        player.speedBooster = game.CreateObject("SpeedBooster", root, new Vector3(0f, 0.2f, -0.3f)).Transform;
        player.simulationSpaceTransform = root.Transform;
        player.ballsCollectedFX = AddBurst(game, root, "BallsCollectedFx", new Vector3(0f, 1.2f, 0f), colour);
        player.speedParticle = AddSpeedTrail(game, player.speedBooster.Object);
        AddRagdoll(game, player, parts);

        if (startOnFirstTap) root.AddBehaviour<FirstTapStart>();
        return player;
    }

    /// <summary>
    /// The floating joystick: a canvas "JoystickCanvas" holding "Joystick" (with <see cref="JoystickUI"/>), a
    /// translucent ring and a solid knob anchored at the lower-left corner, the knob as big as the course's "joystick"
    /// block says. Hidden until a finger lands.
    /// </summary>
    public static JoystickUI CreateJoystick(GameRuntime game, JoystickTuning tuning)
    {
        using CreationBatch batch = game.BeginBatch();
        UiCanvas canvas = UiBuilder.Canvas(game, JoystickCanvasName, sortOrder: 5);
        UiRect area = UiBuilder.Fill(canvas.Object, JoystickName);
        // A dark translucent disc under a white rim, and a solid blue knob: it reads on white platforms and on the sky.
        UiImage ring = UiBuilder.Picture(area.Object, "Background", UiPictures.Ring, UiAnchor.BottomLeft, Vector2.Zero, new Vector2(160f));
        ring.Object.GetBehaviour<UiRect>()!.Pivot = UiAnchor.Center;
        ring.Color = UiColor.White.WithAlpha(0.9f);
        UiImage disc = UiBuilder.Picture(ring.Object, "Disc", UiPictures.Circle, UiAnchor.Center, Vector2.Zero, Vector2.Zero);
        disc.Object.GetBehaviour<UiRect>()!.Stretch(6f);
        disc.Color = UiColor.Ink.WithAlpha(0.3f);
        disc.PreserveAspect = true;
        UiImage knob = UiBuilder.Picture(area.Object, "Knob", UiPictures.Circle, UiAnchor.BottomLeft, Vector2.Zero, new Vector2(60f));
        knob.Object.GetBehaviour<UiRect>()!.Pivot = UiAnchor.Center;
        knob.Color = UiColor.FromHex("#6FA4FF");
        knob.Shadow = true;
        JoystickUI joystick = area.Object.AddBehaviour<JoystickUI>();
        joystick.circleBackground = ring.Object.GetBehaviour<UiRect>();
        joystick.circleTouch = knob.Object.GetBehaviour<UiRect>();
        joystick.canvasScaler = canvas;
        joystick.TouchIconRadius = tuning.TouchIconRadius;
        area.Object.SetActive(false);
        return joystick;
    }

    /// <summary>A wide solid slab "FallCatcher" centred at <paramref name="center"/> (full extents <paramref name="size"/>) that catches falls.</summary>
    public static FallManager CreateFallCatcher(GameRuntime game, Vector3 center, Vector3 size)
    {
        using CreationBatch batch = game.BeginBatch();
        SceneObject root = game.CreateObject(FallCatcherName);
        root.Transform.Position = center;
        BoxCollider box = root.AddBehaviour<BoxCollider>();
        box.Size = size;
        return root.AddBehaviour<FallManager>();
    }
}
