using System.Numerics;
using PopRally.Engine.Animation;
using PopRally.Engine.Core;
using PopRally.Engine.Physics;
using PopRally.Engine.Physics.Ragdoll;
using PopRally.Engine.Rendering;
using PopRally.Game.Chains;
using PopRally.Game.Characters;
using PopRally.Game.Characters.Animation;

namespace PopRally.Game.Content.Templates;

public static partial class CharacterTemplates
{
    /// <summary>Ink for eyes: dark, never pure black.</summary>
    public static readonly ColorRgba EyeColour = ColorRgba.FromHex("#1C1E3A");
    public static readonly ColorRgba SkinColour = ColorRgba.FromHex("#FFD9B8");

    /// <summary>
    /// A chibi model under <paramref name="model"/>: "Animator" (the animation rig playing the shared character controller,
    /// its parameters and pose smoothing, and the link to a ragdoll) holding "Figure", the pivot at the hips that the clips
    /// lift, lean and turn. Below it "Body" (a capsule in the racer's colour, pivoting at the waist) carries "Head" (a big
    /// round head with dot eyes and the hat anchor) and the arms at the shoulders; the legs hang from the hips.
    /// Shared with the bots, which are built the same way.
    /// </summary>
    public static CharacterModelParts BuildModel(GameRuntime game, SceneObject model, string colour)
    {
        Material body = RacerMaterial(game, colour);
        Material dark = game.GetMaterial(colour + "/Dark", body.Color.Scaled(0.72f));
        Material skin = game.GetMaterial("Skin", SkinColour);
        Material ink = game.GetMaterial("Ink", EyeColour);

        SceneObject animator = game.CreateObject(PlayerController.AnimatorName, model);
        AnimationRig rig = animator.AddBehaviour<AnimationRig>();
        rig.Controller = CharacterAnimator.Controller;
        animator.AddBehaviour<CharacterAnimationScript>();
        animator.AddBehaviour<ProceduralCharacterModel>();

        const float hips = ProceduralCharacterModel.HipHeight;
        SceneObject figure = game.CreateObject(ProceduralCharacterModel.FigureName, animator, new Vector3(0f, hips, 0f));
        // The waist sits a little above the hips, so a lean bends the body and not the legs.
        SceneObject torso = game.CreateObject(ProceduralCharacterModel.BodyName, figure, new Vector3(0f, 0.05f, 0f));
        SceneObject torsoMesh = game.CreateObject("BodyMesh", torso, new Vector3(0f, 0.92f - hips - 0.05f, 0f));
        torsoMesh.AddBehaviour<MeshRenderer>().Set(MeshKind.Capsule, body, new Vector3(BodyRadius * 2f, 0.42f, BodyRadius * 2f * 0.9f));
        float waist = hips + 0.05f;

        SceneObject head = game.CreateObject(ProceduralCharacterModel.HeadName, torso, new Vector3(0f, 1.62f - waist, 0f));
        head.AddBehaviour<MeshRenderer>().Set(MeshKind.Sphere, skin, new Vector3(0.78f, 0.74f, 0.74f));
        // A cap of the racer's colour over the back of the head, so the colour reads from behind too.
        SceneObject hair = game.CreateObject("Hair", head, new Vector3(0f, 0.07f, -0.05f));
        hair.AddBehaviour<MeshRenderer>().Set(MeshKind.Sphere, dark, new Vector3(0.8f, 0.7f, 0.72f));
        for (int side = -1; side <= 1; side += 2)
        {
            SceneObject eye = game.CreateObject(side < 0 ? "EyeL" : "EyeR", head, new Vector3(0.13f * side, 0.02f, 0.35f));
            eye.AddBehaviour<MeshRenderer>().Set(MeshKind.Sphere, ink, new Vector3(0.09f, 0.12f, 0.05f));
        }
        SceneObject hatAnchor = game.CreateObject("HatPosition", head, new Vector3(0f, 0.34f, 0f));

        SceneObject armL = Limb(game, torso, ProceduralCharacterModel.ArmLName, new Vector3(-BodyRadius - 0.06f, 1.18f - waist, 0f), 0.17f, 0.42f, body, skin);
        SceneObject armR = Limb(game, torso, ProceduralCharacterModel.ArmRName, new Vector3(BodyRadius + 0.06f, 1.18f - waist, 0f), 0.17f, 0.42f, body, skin);
        SceneObject legL = Limb(game, figure, ProceduralCharacterModel.LegLName, new Vector3(-0.16f, 0.5f - hips, 0f), 0.2f, 0.46f, dark, dark);
        SceneObject legR = Limb(game, figure, ProceduralCharacterModel.LegRName, new Vector3(0.16f, 0.5f - hips, 0f), 0.2f, 0.46f, dark, dark);

        SceneObject shadow = game.CreateObject("Shadow", model, new Vector3(0f, 0.02f, 0f));
        MeshRenderer blob = shadow.AddBehaviour<MeshRenderer>().Set(MeshKind.Cylinder, game.GetMaterial("Shadow", new ColorRgba(0.1f, 0.12f, 0.25f, 0.25f)),
            new Vector3(1.1f, 0.01f, 1.1f));
        blob.CastShadows = false;
        blob.Unlit = true;

        return new CharacterModelParts(animator, torso.Transform, head.Transform, hatAnchor.Transform,
            armL.Transform, armR.Transform, legL.Transform, legR.Transform, figure.Transform);
    }

    // A limb hangs from its pivot: a capsule of the limb colour ending in a round hand or foot.
    private static SceneObject Limb(GameRuntime game, SceneObject parent, string name, Vector3 pivot, float thickness, float length,
        Material sleeve, Material end)
    {
        SceneObject limb = game.CreateObject(name, parent, pivot);
        SceneObject shape = game.CreateObject(name + "Mesh", limb, new Vector3(0f, -length / 2f, 0f));
        shape.AddBehaviour<MeshRenderer>().Set(MeshKind.Capsule, sleeve, new Vector3(thickness, length / 2f, thickness));
        SceneObject tip = game.CreateObject(name + "End", limb, new Vector3(0f, -length + thickness * 0.3f, 0.03f));
        tip.AddBehaviour<MeshRenderer>().Set(MeshKind.Sphere, end, new Vector3(thickness * 1.2f));
        return limb;
    }

    /// <summary>
    /// The shared body material of a racer's colour: the balls' colour in soft plastic, without their print. It has a
    /// name of its own ("Blue/Body"): taking the balls' name would leave the balls without their mark whenever a racer is
    /// built before the first ball.
    /// </summary>
    public static Material RacerMaterial(GameRuntime game, string colour)
    {
        BallColour? palette = BallColour.Find(colour);
        var rgba = palette is { } p ? new ColorRgba(p.R, p.G, p.B) : ColorRgba.FromHex("#2F7BFF");
        return game.GetMaterial(colour + "/Body", rgba);
    }

    private static Material GetMaterial(this GameRuntime game, string name, ColorRgba colour) => Materials.Of(game).GetOrAdd(name, colour);

    // A small pop of particles in the racer's colour, played when a board is done.
    private static ParticleEffect AddBurst(GameRuntime game, SceneObject parent, string name, Vector3 localPosition, string colour)
    {
        SceneObject fx = game.CreateObject(name, parent, localPosition);
        ParticleEffect effect = fx.AddBehaviour<ParticleEffect>();
        effect.PlayOnCreate = false;
        effect.Duration = 0.6f;
        var emitter = new ParticleEmitter
        {
            Name = "Pop",
            Shape = EmitterShape.Sphere,
            ShapeRadius = 0.4f,
            Speed = new FloatRange(2.5f, 5f),
            Lifetime = new FloatRange(0.4f, 0.8f),
            StartSize = new FloatRange(0.12f, 0.25f),
            StartColor = RacerMaterial(game, colour).Color,
            GravityScale = 0.6f,
            Look = ParticleLook.Sphere,
        };
        emitter.Bursts.Add(new ParticleBurst(0f, 24));
        effect.AddEmitter(emitter);
        return effect;
    }

    // The speed booster's trail of streaks behind the feet; off until the booster switches it on.
    private static ParticleEffect AddSpeedTrail(GameRuntime game, SceneObject parent)
    {
        SceneObject fx = game.CreateObject("SpeedParticle", parent);
        ParticleEffect effect = fx.AddBehaviour<ParticleEffect>();
        effect.PlayOnCreate = false;
        effect.Loop = true;
        effect.Duration = 1f;
        effect.AddEmitter(new ParticleEmitter
        {
            Name = "Streaks",
            Rate = 30f,
            Shape = EmitterShape.Cone,
            ConeAngle = 15f,
            Speed = new FloatRange(0.5f, 1.5f),
            Lifetime = new FloatRange(0.3f, 0.5f),
            StartSize = new FloatRange(0.1f, 0.2f),
            StartColor = ColorRgba.White.WithAlpha(0.8f),
            Look = ParticleLook.Disc,
        });
        return effect;
    }

    /// <summary>Height of the pelvis of the player's standing ragdoll above its feet: the model's hips.</summary>
    public const float RagdollHipHeight = ProceduralCharacterModel.HipHeight * ModelScale;

    // The limp body of a knock-down, wired to the player.
    private static void AddRagdoll(GameRuntime game, PlayerController player, CharacterModelParts parts) =>
        player.ragdollRig = AddRagdollRig(game, player.Object, parts);

    /// <summary>
    /// A ragdoll rig "Ragdoll" at the hips of the character <paramref name="root"/>, sized so its hips are the model's
    /// (the chibi's legs are short), whose bones the model of <paramref name="parts"/> follows while it is down. Null
    /// without a physics world (a scene without bodies): the character then falls and rises through its clips alone.
    /// The bones exist from the rig's first step; the fall impulse goes to <c>rig.GetBody(RagdollBone.Torso)</c>.
    /// </summary>
    public static RagdollRig? AddRagdollRig(GameRuntime game, SceneObject root, CharacterModelParts parts)
    {
        if (game.GetService<PhysicsWorld>() == null) return null;
        // Sized by the model as built (the player's is scaled up, a bot's may not be).
        float hipHeight = ProceduralCharacterModel.HipHeight * parts.Animator.Transform.LossyScale.Y / MathF.Max(1e-3f, root.Transform.LossyScale.Y);
        SceneObject hips = game.CreateObject("Ragdoll", root, new Vector3(0f, hipHeight, 0f));
        hips.Layer = root.Layer;
        RagdollRig rig = hips.AddBehaviour<RagdollRig>();
        rig.Mass = 8f;
        rig.Height = 1.8f * hipHeight * root.Transform.LossyScale.Y / ProceduralCharacterModel.RagdollHipHeight;
        if (parts.Animator.GetBehaviour<ProceduralCharacterModel>() is { } model)
        {
            model.ragdoll = rig;
        }
        return rig;
    }
}
