using System.Numerics;
using PopRally.Engine.Core;
using PopRally.Engine.Navigation;
using PopRally.Engine.Physics;
using PopRally.Engine.Ui;
using PopRally.Game.Bots;
using PopRally.Game.Chains;
using PopRally.Game.Characters;
using PopRally.Game.Content.Format;
using PopRally.Game.Core;
using PopRally.Game.Popits;

namespace PopRally.Game.Content.Templates;

/// <summary>
/// The bots: a character built like the player's, in its own colour, with a navigation agent, a chain, a trigger
/// that feels other bots' stacks, and a nickname over its head; plus the level's one <see cref="BotManager"/>.
/// Call inside the scene build; tuning fields may be changed right after, before the creation hooks run.
/// </summary>
public static class BotTemplates
{
    public const string ManagerName = "BotManager";
    public const string NickCanvasName = "BotNicks";
    public const string ModelName = "BotModel";
    public const string TriggerName = "Trigger";
    public const string NickAnchorName = "NickAnchor";

    /// <summary>Height of the nickname over the bot's feet.</summary>
    public const float NickHeight = 2.55f;

    /// <summary>
    /// A bot "Bot" + <paramref name="colour"/> (tag "Bot", layer "Bot") at <paramref name="position"/> facing
    /// <paramref name="rotation"/>, on <paramref name="platform"/> (the start platform when null). Creates the level's
    /// <see cref="BotManager"/> when there is none yet. Give each bot of a level its own colour: names must differ.
    /// Put the bots under one <paramref name="parent"/> carrying the bots' holder, so the leaderboard finds their names.
    /// The course's "bot" block sets its pace and falls; its stack fills as fast as the "chain" block says.
    /// </summary>
    public static BotController CreateBot(GameRuntime game, string colour, Vector3 position, Quaternion rotation,
        BotTuning tuning, ChainTuning chainTuning, DynamicPlatform? platform = null, SceneObject? parent = null)
    {
        using CreationBatch batch = game.BeginBatch();
        EnsureManager(game);
        SceneObject root = game.CreateObject("Bot" + colour, parent);
        root.Tag = BallTags.Bot;
        root.Layer = GameLayers.Bot;
        root.Transform.SetPositionAndRotation(position, rotation);

        RigidBody body = root.AddBehaviour<RigidBody>();
        body.Mass = 1f;
        body.Constraints = FreezeAxes.Rotation;
        CapsuleCollider capsule = root.AddBehaviour<CapsuleCollider>();
        capsule.Radius = CharacterTemplates.CapsuleRadius;
        capsule.Height = CharacterTemplates.CapsuleHeight;
        capsule.Center = new Vector3(0f, CharacterTemplates.CapsuleHeight / 2f, 0f);

        // Chain balls do not touch racers' layers; the trigger sits on the balls' layer so another bot's stack is felt.
        SceneObject trigger = game.CreateObject(TriggerName, root, new Vector3(0f, 0.9f, 0.15f));
        trigger.Layer = GameLayers.Ball;
        SphereCollider feel = trigger.AddBehaviour<SphereCollider>();
        feel.Radius = CharacterTemplates.PickupRadius;
        feel.IsTrigger = true;

        SceneObject pack = game.CreateObject(CharacterTemplates.BallsPackName, root,
            new Vector3(0f, 0.95f, -(CharacterTemplates.BodyRadius + BallTemplates.Radius + 0.05f)));

        // The agent comes before the controller: its move of the frame runs first, the controller then reacts.
        NavAgent agent = root.AddBehaviour<NavAgent>();
        agent.Speed = tuning.Speed;
        agent.Acceleration = tuning.Acceleration;
        agent.AngularSpeed = tuning.AngularSpeed;
        agent.StoppingDistance = tuning.StoppingDistance;
        agent.Radius = CharacterTemplates.CapsuleRadius;
        // The agent steers the body; the physics keeps it on the ground and lets racers bump into it.
        agent.DriveRigidBody = true;

        Chain chain = root.AddBehaviour<Chain>();
        chain.materialName = colour;
        chain.ballsPack = pack;
        // Bots drop their balls with a force of their own, apart from the player's.
        chain.looseForce = tuning.LooseForce;
        chain.ballPickupTime = chainTuning.BallPickupTime;

        SceneObject model = game.CreateObject(ModelName, root);
        CharacterModelParts parts = CharacterTemplates.BuildModel(game, model, colour);

        BotController bot = root.AddBehaviour<BotController>();
        bot.manualSpeed = tuning.ManualSpeed;
        bot.speedIncrease = tuning.SpeedIncrease;
        bot.ragdollUpForce = tuning.RagdollUpForce;
        bot.ragdollAliveTime = tuning.RagdollAliveTime;
        bot.startGrace = tuning.StartGrace;
        bot.hatPosition = parts.HatAnchor;
        bot.animationScript = parts.Animator.GetBehaviour<CharacterAnimationScript>();
        bot.ragdollRig = CharacterTemplates.AddRagdollRig(game, root, parts);
        // A bot goes back to its agent on its own get-up timer, not when its rig stands again: once its figure has
        // blended back to the animation its bones have nothing left to show or do.
        if (bot.ragdollRig != null) bot.ragdollRig.RestsOnceRisen = true;
        if (platform != null) bot.currentPlatform = platform.Object;

        SceneObject nickAnchor = game.CreateObject(NickAnchorName, root, new Vector3(0f, NickHeight, 0f));
        BotNickTag tag = root.AddBehaviour<BotNickTag>();
        tag.anchor = nickAnchor.Transform;
        tag.tag = NickTag(game, colour);
        tag.label = UiBuilder.Caption(tag.tag.Object, "Name", string.Empty, BotNickTag.FontSize);
        tag.label.Color = UiColor.White;
        tag.label.OutlineWidth = 2.5f;
        tag.label.ShadowOffset = Vector2.Zero;
        bot.nickHolder = tag.label;
        return bot;
    }

    /// <summary>The bot as a template for <c>game.Instantiate(BotTemplates.Bot(colour, tuning, chain), position, rotation)</c> (on the start platform).</summary>
    public static Template Bot(string colour, BotTuning tuning, ChainTuning chainTuning) =>
        new("Bot" + colour, game => CreateBot(game, colour, Vector3.Zero, Quaternion.Identity, tuning, chainTuning).Object);

    /// <summary>The level's bot manager, created when it does not exist yet.</summary>
    public static BotManager EnsureManager(GameRuntime game)
    {
        foreach (BotManager m in game.FindAll<BotManager>(includeInactive: true))
            if (!m.IsDestroyed && !m.Object.IsDestroyPending) return m;
        return game.CreateObject(ManagerName).AddBehaviour<BotManager>();
    }

    private static UiCanvas NickCanvas(GameRuntime game)
    {
        foreach (UiCanvas c in game.FindAll<UiCanvas>(includeInactive: true))
            if (c.Object.Name == NickCanvasName && !c.Object.IsDestroyPending) return c;
        // Under the joystick and every panel: names are part of the scene, not of the interface.
        UiCanvas canvas = UiBuilder.Canvas(game, NickCanvasName, sortOrder: -1);
        // Names keep below the level bar and its dots rather than running under them.
        canvas.Object.AddBehaviour<NickTagLayout>().topBand = HudTemplates.TopBarHeight;
        return canvas;
    }

    // A pill in the racer's colour, a little see-through so the course shows behind it; the layout places it.
    private static UiImage NickTag(GameRuntime game, string colour)
    {
        BallColour? palette = BallColour.Find(colour);
        UiColor fill = palette is { } p ? new UiColor((byte)(p.Rgb >> 16), (byte)(p.Rgb >> 8), (byte)p.Rgb) : UiColor.Ink;
        UiImage tag = UiBuilder.Panel(NickCanvas(game).Object, "Nick " + colour, UiAnchor.BottomLeft, Vector2.Zero,
            new Vector2(BotNickTag.TagHeight * 2f, BotNickTag.TagHeight), fill.WithAlpha(0.9f), BotNickTag.TagHeight / 2f, shadow: true);
        tag.Object.GetBehaviour<UiRect>()!.Pivot = UiAnchor.Bottom;
        tag.BorderWidth = 2f;
        tag.BorderColor = UiColor.White.WithAlpha(0.7f);
        tag.ShadowOffset = new Vector2(0f, -3f);
        tag.ShadowSoftness = 6f;
        tag.BlocksClicks = false;
        return tag;
    }
}
