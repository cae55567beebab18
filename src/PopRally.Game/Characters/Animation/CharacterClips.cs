using PopRally.Engine.Animation;
using PopRally.Engine.Core;

namespace PopRally.Game.Characters.Animation;

/// <summary>
/// The characters' clips as key poses and cycles. Poses are big and simple on purpose: from the camera high behind a
/// racer the player should tell at a glance who runs, carries, lies, gets up or dances.
/// </summary>
public static class CharacterClips
{
    /// <summary>Seconds of one stride cycle (both legs) at full speed.</summary>
    public const float StrideLength = 0.38f;
    public const float IdleLength = 2.4f;
    public const float FallLength = 0.55f;
    public const float GetUpLength = 1.1f;
    /// <summary>As long as a launch pad's flight, so the landing pose meets the ground.</summary>
    public const float JumpLength = 1f;
    public const float FlipLength = 1f;
    public const float DanceLength = 4f;

    /// <summary>Hips lowered this far put the figure on its back on the ground.</summary>
    public const float LyingSink = ProceduralCharacterModel.HipHeight - ProceduralCharacterModel.LyingHipHeight;

    /// <summary>On its back, arms flung over the head: the end of the fall and the start of the get-up.</summary>
    public static readonly CharacterPose Lying = new(Pitch: -88f, HeadPitch: 12f, ArmL: -165f, ArmR: -150f, SpreadL: 55f, SpreadR: 70f,
        LegL: -18f, LegR: -34f, Sink: LyingSink);

    public static readonly IPoseClip Idle = new ProceduralClip(IdleLength, true, (t, pose, p) => IdlePose(t, carrying: false, p).WriteTo(pose));

    public static readonly IPoseClip CarryIdle = new ProceduralClip(IdleLength, true, (t, pose, p) => IdlePose(t, carrying: true, p).WriteTo(pose));

    public static readonly IPoseClip Run = new ProceduralClip(StrideLength, true, (t, pose, p) => RunPose(t, carrying: false, p).WriteTo(pose));

    public static readonly IPoseClip CarryRun = new ProceduralClip(StrideLength, true, (t, pose, p) => RunPose(t, carrying: true, p).WriteTo(pose));

    public static readonly IPoseClip Fall = new ProceduralClip(FallLength, false, (t, pose, _) => Keys(t / FallLength,
        (0f, new CharacterPose(ArmL: -40f, ArmR: -40f, SpreadL: 40f, SpreadR: 40f, HeadPitch: -10f)),
        (0.35f, new CharacterPose(Pitch: -45f, Sink: 0.08f, ArmL: -130f, ArmR: -120f, SpreadL: 60f, SpreadR: 65f, LegL: -35f, LegR: -10f, HeadPitch: 15f)),
        (1f, Lying)).WriteTo(pose));

    public static readonly IPoseClip GetUp = new ProceduralClip(GetUpLength, false, (t, pose, _) => Keys(t / GetUpLength,
        (0f, Lying),
        // Sits up, legs out in front, hands pushing off behind.
        (0.3f, new CharacterPose(Pitch: -12f, BodyPitch: 10f, Sink: 0.3f, ArmL: 45f, ArmR: 45f, SpreadL: 30f, SpreadR: 30f, LegL: -82f, LegR: -78f, HeadPitch: -5f)),
        // Onto one knee, leaning forward.
        (0.58f, new CharacterPose(Pitch: 28f, Sink: 0.24f, ArmL: -35f, ArmR: 20f, SpreadL: 20f, SpreadR: 25f, LegL: -75f, LegR: 35f, HeadPitch: -20f)),
        // Springs up and shakes it off.
        (0.82f, new CharacterPose(Pitch: -6f, Lift: 0.1f, ArmL: -20f, ArmR: -20f, SpreadL: 55f, SpreadR: 55f, LegL: 5f, LegR: -5f, HeadPitch: -8f)),
        (1f, CharacterPose.Rest)).WriteTo(pose));

    public static readonly IPoseClip Jump = new ProceduralClip(JumpLength, false, (t, pose, _) => Keys(t / JumpLength,
        (0f, new CharacterPose(Pitch: 18f, Sink: 0.14f, ArmL: 55f, ArmR: 55f, SpreadL: 20f, SpreadR: 20f, LegL: -20f, LegR: -20f)),
        (0.15f, new CharacterPose(Pitch: -8f, Lift: 0.12f, ArmL: -165f, ArmR: -165f, SpreadL: 15f, SpreadR: 15f, LegL: 20f, LegR: 15f, HeadPitch: -15f)),
        // Star shape in the air.
        (0.5f, new CharacterPose(Pitch: 5f, Lift: 0.1f, ArmL: -20f, ArmR: -20f, SpreadL: 95f, SpreadR: 95f, LegL: -35f, LegR: 30f, HeadPitch: -10f)),
        (0.85f, new CharacterPose(Pitch: 8f, ArmL: -60f, ArmR: -60f, SpreadL: 45f, SpreadR: 45f, LegL: -25f, LegR: -20f)),
        (1f, new CharacterPose(Pitch: 10f, Sink: 0.1f, ArmL: -20f, ArmR: -20f, SpreadL: 30f, SpreadR: 30f))).WriteTo(pose));

    public static readonly IPoseClip Flip = new ProceduralClip(FlipLength, false, (t, pose, _) => Keys(t / FlipLength,
        (0f, new CharacterPose(Pitch: 15f, Sink: 0.12f, ArmL: 50f, ArmR: 50f, SpreadL: 15f, SpreadR: 15f)),
        // A tucked somersault forward: knees up, arms round them.
        (0.18f, new CharacterPose(Pitch: 40f, Lift: 0.15f, BodyPitch: 25f, HeadPitch: 20f, ArmL: -80f, ArmR: -80f, SpreadL: 10f, SpreadR: 10f, LegL: -100f, LegR: -100f)),
        (0.78f, new CharacterPose(Pitch: 330f, Lift: 0.15f, BodyPitch: 25f, HeadPitch: 20f, ArmL: -80f, ArmR: -80f, SpreadL: 10f, SpreadR: 10f, LegL: -100f, LegR: -100f)),
        (1f, new CharacterPose(Pitch: 360f, ArmL: -150f, ArmR: -150f, SpreadL: 40f, SpreadR: 40f))).WriteTo(pose));

    public static readonly IPoseClip Dance = new ProceduralClip(DanceLength, true, (t, pose, _) => DancePose(t).WriteTo(pose));

    /// <summary>Standing and breathing; while carrying, the arms reach back round the stack and the body leans under it.</summary>
    public static CharacterPose IdlePose(float t, bool carrying, AnimationParameters p)
    {
        float b = MathF.Sin(t / IdleLength * MathF.Tau);
        var pose = new CharacterPose(Lift: 0.012f * b, BodyPitch: 1.5f * b, HeadPitch: -2f * b, ArmL: 2f * b, ArmR: 2f * b,
            SpreadL: 8f + 3f * b, SpreadR: 8f + 3f * b);
        if (!carrying) return pose;
        float load = Load(p);
        if (p.GetBool(CharacterAnimator.Snake)) return pose with { Pitch = 4f * load };
        return pose with
        {
            Pitch = 6f + 8f * load,
            HeadPitch = -10f * load,
            // Reaching back round the stack, hands out to each side of it so they show from behind.
            ArmL = 65f + 3f * b,
            ArmR = 65f - 3f * b,
            SpreadL = 44f,
            SpreadR = 44f,
            Sink = 0.03f * load,
        };
    }

    /// <summary>
    /// One stride: legs and arms swing opposite, the body bobs twice a cycle and leans into the run, all wider the faster
    /// it goes. Carrying, the arms hold the stack on the back and the lean grows with its height.
    /// </summary>
    public static CharacterPose RunPose(float t, bool carrying, AnimationParameters p)
    {
        float amp = 0.35f + 0.65f * Maths.Clamp01(p.GetFloat(CharacterAnimator.Speed));
        float phase = t / StrideLength * MathF.Tau;
        float s = MathF.Sin(phase);
        float bounce = MathF.Abs(s);
        var pose = new CharacterPose(
            Lift: 0.08f * bounce * amp,
            Pitch: 10f * amp,
            BodyYaw: 10f * s * amp,
            BodyPitch: 4f,
            HeadPitch: -8f * amp,
            ArmL: -45f * s * amp,
            ArmR: 45f * s * amp,
            SpreadL: 12f,
            SpreadR: 12f,
            LegL: 50f * s * amp,
            LegR: -50f * s * amp,
            Sink: 0.03f * (1f - bounce));
        if (!carrying) return pose;
        float load = Load(p);
        // A snake of balls trails behind on its own: only the lean tells the load.
        if (p.GetBool(CharacterAnimator.Snake)) return pose with { Pitch = pose.Pitch + 6f * load };
        return pose with
        {
            Pitch = 14f * amp + 10f * load,
            BodyYaw = 4f * s * amp,
            HeadPitch = -16f,
            ArmL = 70f + 8f * s,
            ArmR = 70f - 8f * s,
            SpreadL = 46f,
            SpreadR = 46f,
            LegL = 40f * s * amp,
            LegR = -40f * s * amp,
            Lift = 0.05f * bounce * amp,
        };
    }

    /// <summary>
    /// Hops on the beat, pumping the arms up in turn, hips swaying and the body turning from side to side, so the
    /// hands show round the big head from any side.
    /// </summary>
    public static CharacterPose DancePose(float t)
    {
        float beat = t * 2f; // two hops a second
        float hop = MathF.Abs(MathF.Sin(MathF.PI * beat));
        float sway = MathF.Sin(MathF.PI * beat);
        float turn = MathF.Sin(MathF.Tau * t / DanceLength * 2f);
        return new CharacterPose(
            Lift: 0.24f * hop,
            Yaw: 40f * turn,
            Roll: 12f * sway,
            HeadPitch: -12f,
            BodyYaw: 12f * sway,
            ArmL: -10f,
            ArmR: -10f,
            SpreadL: 105f + 60f * sway,
            SpreadR: 105f - 60f * sway,
            LegL: -28f * MathF.Max(0f, sway),
            LegR: -28f * MathF.Max(0f, -sway));
    }

    /// <summary>How heavy the stack looks: 0 for one ball, 1 from a dozen on.</summary>
    private static float Load(AnimationParameters p) => Maths.Clamp01(p.GetInteger(CharacterAnimator.Elements) / 12f);

    /// <summary>The pose at <paramref name="u"/> (0..1) between key poses, eased in and out between each pair.</summary>
    public static CharacterPose Keys(float u, params ReadOnlySpan<(float At, CharacterPose Pose)> keys)
    {
        if (u <= keys[0].At) return keys[0].Pose;
        for (int i = 1; i < keys.Length; i++)
        {
            if (u > keys[i].At) continue;
            float span = keys[i].At - keys[i - 1].At;
            float f = span <= 0f ? 1f : (u - keys[i - 1].At) / span;
            return CharacterPose.Lerp(keys[i - 1].Pose, keys[i].Pose, Maths.EaseInOutSine(f));
        }
        return keys[^1].Pose;
    }
}
