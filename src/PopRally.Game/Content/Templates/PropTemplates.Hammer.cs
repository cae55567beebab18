using System.Numerics;
using PopRally.Engine.Animation;
using PopRally.Engine.Core;
using PopRally.Engine.Physics;
using PopRally.Engine.Rendering;
using PopRally.Game.Props;

namespace PopRally.Game.Content.Templates;

public static partial class PropTemplates
{
    public const string HammerPivotName = "Pivot";
    public const string HammerHeadName = "Head";
    public const string HoldRightState = "HoldRight";
    public const string StrikeLeftState = "StrikeLeft";
    public const string HoldLeftState = "HoldLeft";
    public const string StrikeRightState = "StrikeRight";

    // The strike starts slowly and whips through the middle, which it reaches at 65 % of the state (just before the
    // impact effect at 70 %), so the head crosses the path while it is armed.
    private static readonly float StrikeWarp = MathF.Log(0.5f) / MathF.Log(0.65f);

    /// <summary>
    /// A swinging hammer "Hammer" standing across the path at <paramref name="position"/>, the path running along its
    /// forward: a frame of two posts and a beam, and from the beam's "Pivot" an arm with a big red head with a white band.
    /// It hangs raised at one side (creeping a little higher as a tell), strikes across to the other, hangs there, and
    /// strikes back; only the strikes are harmful. The returned head carries the hit forces.
    /// </summary>
    public static Hammer CreateHammer(GameRuntime game, Vector3 position, Quaternion rotation, HammerTuning? tuning = null, SceneObject? parent = null)
    {
        tuning ??= new HammerTuning();
        using CreationBatch batch = game.BeginBatch();
        SceneObject root = Root(game, "Hammer", position, rotation, parent);
        Material wood = Mat(game, "Prop/Wood", "#D9A066"), beam = Mat(game, "Prop/Beam", "#8C5A3C");
        float half = tuning.FrameWidth / 2f, top = tuning.PivotHeight;
        for (int side = -1; side <= 1; side += 2)
        {
            SceneObject post = game.CreateObject(side < 0 ? "PostL" : "PostR", root, new Vector3(half * side, 0f, 0f));
            post.AddBehaviour<BoxCollider>().Size = new Vector3(0.4f, top + 0.3f, 0.4f);
            post.GetBehaviour<BoxCollider>()!.Center = new Vector3(0f, (top + 0.3f) / 2f, 0f);
            Visual(game, post, "Mesh", MeshKind.Cylinder, beam, new Vector3(0.4f, top + 0.3f, 0.4f), new Vector3(0f, (top + 0.3f) / 2f, 0f));
        }
        Visual(game, root, "Beam", MeshKind.Cylinder, beam, new Vector3(0.36f, tuning.FrameWidth, 0.36f), new Vector3(0f, top + 0.1f, 0f),
            Rotations.Euler(0f, 0f, 90f));

        SceneObject pivot = game.CreateObject(HammerPivotName, root, new Vector3(0f, top, 0f));
        Visual(game, pivot, "Hub", MeshKind.Sphere, Mat(game, "Prop/Steel", "#C9D1E6"), new Vector3(0.5f), Vector3.Zero);
        Visual(game, pivot, "Arm", MeshKind.Cylinder, wood, new Vector3(0.22f, tuning.ArmLength, 0.22f), new Vector3(0f, -tuning.ArmLength / 2f, 0f));

        SceneObject head = game.CreateObject(HammerHeadName, pivot, new Vector3(0f, -tuning.ArmLength, 0f));
        RigidBody body = head.AddBehaviour<RigidBody>();
        body.IsKinematic = true;
        body.UseGravity = false;
        BoxCollider headVolume = head.AddBehaviour<BoxCollider>();
        headVolume.Size = new Vector3(1.8f, 1.2f, 1.2f);
        headVolume.IsTrigger = true;
        // The head lies across the swing, so its flat faces lead.
        Quaternion across = Rotations.Euler(0f, 0f, 90f);
        Visual(game, head, "Mesh", MeshKind.Cylinder, Mat(game, "Prop/HammerRed", "#FF3B4A"), new Vector3(1.2f, 1.8f, 1.2f), Vector3.Zero, across);
        Visual(game, head, "Band", MeshKind.Cylinder, Mat(game, "Prop/HammerBand", "#FFFFFF"), new Vector3(1.25f, 0.36f, 1.25f), Vector3.Zero, across);
        for (int side = -1; side <= 1; side += 2)
            Visual(game, head, side < 0 ? "FaceL" : "FaceR", MeshKind.Cylinder, Mat(game, "Prop/HammerFace", "#C81E2E"), new Vector3(1.05f, 0.08f, 1.05f),
                new Vector3(0.92f * side, 0f, 0f), across);

        Hammer hammer = head.AddBehaviour<Hammer>();
        hammer.playerHitForce = tuning.PlayerHitForce;
        hammer.botHitForce = tuning.BotHitForce;
        hammer.hitHummerFX = ImpactFx(head);
        hammer.IsOn = false;

        AnimationRig rig = root.AddBehaviour<AnimationRig>();
        rig.Controller = HammerSwing(tuning);
        float cycle = 2f * (tuning.HoldTime + tuning.StrikeTime);
        if (tuning.Phase > 0f) StartAt(rig, tuning, Maths.Clamp01(tuning.Phase) * cycle);
        return hammer;
    }

    /// <summary>The hammer's swing: hold right → strike left → hold left → strike right, each strike carrying <see cref="EnableHummer"/>.</summary>
    public static AnimationController HammerSwing(HammerTuning tuning)
    {
        float a = tuning.SwingAngle, hold = Math.Max(0.05f, tuning.HoldTime), strike = Math.Max(0.05f, tuning.StrikeTime);
        var c = new AnimationController("HammerSwing");
        AnimationState holdRight = c.AddState(HoldRightState, Hold(+1f, a, hold));
        AnimationState strikeLeft = c.AddState(StrikeLeftState, Strike(+1f, a, strike)).AddBehaviour<EnableHummer>();
        AnimationState holdLeft = c.AddState(HoldLeftState, Hold(-1f, a, hold));
        AnimationState strikeRight = c.AddState(StrikeRightState, Strike(-1f, a, strike)).AddBehaviour<EnableHummer>();
        // Transitions without conditions wait for the end of the pass.
        holdRight.AddTransition(strikeLeft);
        strikeLeft.AddTransition(holdLeft);
        holdLeft.AddTransition(strikeRight);
        strikeRight.AddTransition(holdRight);
        return c;
    }

    // The pivot's swing angle about the path's axis: raised at `side`, creeping 8° higher mid-hold.
    private static ProceduralClip Hold(float side, float angle, float length) =>
        new(length, false, (t, pose, _) => pose.SetRotation(HammerPivotName, Rotations.Euler(0f, 0f, side * (angle + 8f * MathF.Sin(MathF.PI * t / length)))));

    private static ProceduralClip Strike(float from, float angle, float length) =>
        new(length, false, (t, pose, _) =>
        {
            float u = MathF.Pow(Maths.Clamp01(t / length), StrikeWarp);
            pose.SetRotation(HammerPivotName, Rotations.Euler(0f, 0f, from * angle * MathF.Cos(MathF.PI * u)));
        });

    private static void StartAt(AnimationRig rig, HammerTuning tuning, float seconds)
    {
        (string state, float length)[] order =
            [(HoldRightState, tuning.HoldTime), (StrikeLeftState, tuning.StrikeTime), (HoldLeftState, tuning.HoldTime), (StrikeRightState, tuning.StrikeTime)];
        foreach ((string state, float length) in order)
        {
            if (seconds < length)
            {
                rig.Play(state, seconds / Math.Max(0.05f, length));
                return;
            }
            seconds -= length;
        }
    }

    // Stars and dust thrown out of the head at the moment of the strike.
    private static ParticleEffect ImpactFx(SceneObject head)
    {
        var fx = new ParticleEffect { PlayOnCreate = false, Duration = 0.4f };
        fx.AddEmitter(new ParticleEmitter
        {
            Lifetime = new FloatRange(0.3f, 0.55f),
            Speed = new FloatRange(3f, 6f),
            StartSize = new FloatRange(0.18f, 0.32f),
            RandomColors = [ColorRgba.White, ColorRgba.FromHex("#FFD21F"), ColorRgba.FromHex("#FF8A1F")],
            Shape = EmitterShape.Sphere,
            ShapeRadius = 0.6f,
            GravityScale = 0.6f,
            Look = ParticleLook.Disc,
        }).Bursts.Add(new ParticleBurst(0f, 18));
        return head.AddBehaviour(fx);
    }
}
