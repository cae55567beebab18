using System.Numerics;
using PopRally.Engine.Animation;
using PopRally.Engine.Core;

namespace PopRally.Game.Characters.Animation;

/// <summary>
/// One pose of the chibi figure in a few numbers (degrees and model units), so clips are written as key poses that
/// blend into each other. Pitch: positive leans an upright part forward and swings a hanging limb back. Spread:
/// positive lifts the arm away from the body sideways.
/// </summary>
public record struct CharacterPose(
    float Lift = 0f,
    float Pitch = 0f,
    float Yaw = 0f,
    float Roll = 0f,
    float BodyPitch = 0f,
    float BodyYaw = 0f,
    float HeadPitch = 0f,
    float ArmL = 0f,
    float ArmR = 0f,
    float SpreadL = 8f,
    float SpreadR = 8f,
    float LegL = 0f,
    float LegR = 0f,
    float Sink = 0f)
{
    /// <summary>Standing straight, arms hanging a little apart. (A bare <c>new CharacterPose()</c> would zero the spread.)</summary>
    public static readonly CharacterPose Rest = new(Lift: 0f);

    public static CharacterPose Lerp(in CharacterPose a, in CharacterPose b, float t) => new(
        Maths.Lerp(a.Lift, b.Lift, t), Maths.Lerp(a.Pitch, b.Pitch, t), Maths.Lerp(a.Yaw, b.Yaw, t), Maths.Lerp(a.Roll, b.Roll, t),
        Maths.Lerp(a.BodyPitch, b.BodyPitch, t), Maths.Lerp(a.BodyYaw, b.BodyYaw, t), Maths.Lerp(a.HeadPitch, b.HeadPitch, t),
        Maths.Lerp(a.ArmL, b.ArmL, t), Maths.Lerp(a.ArmR, b.ArmR, t), Maths.Lerp(a.SpreadL, b.SpreadL, t), Maths.Lerp(a.SpreadR, b.SpreadR, t),
        Maths.Lerp(a.LegL, b.LegL, t), Maths.Lerp(a.LegR, b.LegR, t), Maths.Lerp(a.Sink, b.Sink, t));

    /// <summary>Writes the pose to the model's bones (see <see cref="ProceduralCharacterModel"/> for their names).</summary>
    public readonly void WriteTo(PoseBuffer pose)
    {
        // Sink lowers the hips toward the ground (lying, crouching); lift raises the whole figure (hops).
        pose.SetPosition(ProceduralCharacterModel.FigureName, new Vector3(0f, ProceduralCharacterModel.HipHeight + Lift - Sink, 0f));
        pose.SetRotation(ProceduralCharacterModel.FigureName, Rotations.Euler(Pitch, Yaw, Roll));
        pose.SetRotation(ProceduralCharacterModel.BodyName, Rotations.Euler(BodyPitch, BodyYaw, 0f));
        pose.SetRotation(ProceduralCharacterModel.HeadName, Rotations.Euler(HeadPitch, 0f, 0f));
        pose.SetRotation(ProceduralCharacterModel.ArmLName, Rotations.Euler(ArmL, 0f, -SpreadL));
        pose.SetRotation(ProceduralCharacterModel.ArmRName, Rotations.Euler(ArmR, 0f, SpreadR));
        pose.SetRotation(ProceduralCharacterModel.LegLName, Rotations.Euler(LegL, 0f, 0f));
        pose.SetRotation(ProceduralCharacterModel.LegRName, Rotations.Euler(LegR, 0f, 0f));
    }
}
