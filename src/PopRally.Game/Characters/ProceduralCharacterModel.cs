using System.Numerics;
using PopRally.Engine.Animation;
using PopRally.Engine.Core;
using PopRally.Engine.Physics.Ragdoll;

namespace PopRally.Game.Characters;

/// <summary>
/// Links a character's animated model and its ragdoll. While the rig stands, the animated pose becomes the rig's target,
/// so the bones run, carry and dance along (and a knock-down starts from the pose the player saw). While it lies limp,
/// the model is shown where the bones are; as the rig gets up the model blends back to the animation.
/// Sits beside <see cref="CharacterAnimationScript"/> on the "Animator" object, which calls it after each pose.
/// </summary>
public sealed class ProceduralCharacterModel : Behaviour, IRagdollPoseSource
{
    public const string FigureName = "Figure";
    public const string BodyName = "Body";
    public const string HeadName = "Head";
    public const string ArmLName = "ArmL";
    public const string ArmRName = "ArmR";
    public const string LegLName = "LegL";
    public const string LegRName = "LegR";

    /// <summary>Height of the figure's pivot (the hips) above the feet, in model units.</summary>
    public const float HipHeight = 0.5f;
    /// <summary>Height of the hips of the figure lying on its back.</summary>
    public const float LyingHipHeight = 0.36f;
    /// <summary>Height of the ragdoll's pelvis lying on its back, in the rig's unscaled units.</summary>
    public const float RagdollLyingPelvis = 0.15f;

    /// <summary>The character's ragdoll; null for a model without one (it then falls and rises by its clips alone).</summary>
    public RagdollRig? ragdoll;
    /// <summary>Height of the standing ragdoll's pelvis above the feet, in the rig's unscaled units (a 1.8 unit rig).</summary>
    public const float RagdollHipHeight = 1.08f;
    /// <summary>Radius of the ragdoll's pelvis, in the rig's unscaled units.</summary>
    public const float RagdollPelvisRadius = 0.13f;

    private Transform? figure, body, head, armL, armR, legL, legR;
    private AnimationRig? animation;
    private Vector3 figureFromPelvis;
    private Quaternion figureFromPelvisRotation = Quaternion.Identity;
    private bool captured;
    // The rig's target pose is worked out only when the rig asks (see IRagdollPoseSource): each frame keeps what it
    // comes from, the animation's moment and the model's scale, and the rig keeps two of those while it stands.
    private readonly PoseMoment latestMoment = new();
    private float latestScale = 1f;
    private int poseVersion;
    private readonly PoseMoment[] keptMoments = [new(), new()];
    private readonly float[] keptScales = [1f, 1f];

    /// <summary>0 shows the animation, 1 the bones; eases back to 0 as the rig gets up.</summary>
    public float FollowWeight { get; private set; }

    /// <summary>
    /// Runs on creation: finds the bones of the model. Without a window nobody looks at them, so the animation only
    /// works their pose out (for the ragdoll's target) and writes it when the model follows a fallen ragdoll.
    /// </summary>
    protected override void OnCreate()
    {
        animation = GetBehaviour<AnimationRig>();
        if (animation != null && Game.Options.Headless) animation.PosesOnDemand = true;
        figure = Object.FindDeep(FigureName)?.Transform;
        body = Object.FindDeep(BodyName)?.Transform;
        head = Object.FindDeep(HeadName)?.Transform;
        armL = Object.FindDeep(ArmLName)?.Transform;
        armR = Object.FindDeep(ArmRName)?.Transform;
        legL = Object.FindDeep(LegLName)?.Transform;
        legR = Object.FindDeep(LegRName)?.Transform;
    }

    /// <summary>After the frame's pose and follow: feeds the rig's target and, while it is down, shows the bones.</summary>
    internal void AfterPose(float dt)
    {
        if (ragdoll == null || ragdoll.IsDestroyed || figure == null) return;
        // The frame's pose, for the rig to work out if it asks: a standing rig asks only at a knock-down.
        if (ragdoll.PoseSource != this) ragdoll.PoseSource = this;
        animation?.KeepPose(latestMoment);
        latestScale = ModelToRig();
        poseVersion++;
        if (ragdoll.Muscles.Count == 0) return;
        Transform pelvis = ragdoll.GetBody(RagdollBone.Pelvis).Transform;
        if (ragdoll.IsDead) FollowWeight = 1f;
        else FollowWeight = Maths.MoveTowards(FollowWeight, 0f, dt / MathF.Max(0.05f, ragdoll.ResurrectTime));
        bool unseen = animation is { PosesOnDemand: true };
        if (FollowWeight <= 0f)
        {
            // Unseen, the standing figure and the resting bones are not even placed; the hold is taken at the fall.
            if (unseen)
            {
                captured = false;
                return;
            }
            // Standing: remember how the figure sits on the pelvis, to keep it so when the rig goes limp.
            ragdoll.PlaceRestingBones();
            Capture(pelvis);
            return;
        }
        animation?.ApplyPendingPose();
        if (!captured && unseen) Capture(pelvis);
        if (!captured) return;
        // A bot's rig that has risen may already rest its bones off the world while the figure still blends away from them.
        ragdoll.PlaceRestingBones();
        ShowBones(ragdoll, pelvis, FollowWeight);
    }

    private void Capture(Transform pelvis)
    {
        Quaternion inverse = Quaternion.Inverse(pelvis.Rotation);
        figureFromPelvis = Vector3.Transform(figure!.Position - pelvis.Position, inverse);
        figureFromPelvisRotation = Quaternion.Normalize(inverse * figure.Rotation);
        captured = true;
    }

    int IRagdollPoseSource.PoseVersion => poseVersion;

    void IRagdollPoseSource.WritePose(RagdollPose pose) => WriteTargetPose(latestMoment, latestScale, pose);

    void IRagdollPoseSource.KeepPose(int slot)
    {
        keptMoments[slot].CopyFrom(latestMoment);
        keptScales[slot] = latestScale;
    }

    void IRagdollPoseSource.WriteKeptPose(int slot, RagdollPose pose) => WriteTargetPose(keptMoments[slot], keptScales[slot], pose);

    /// <summary>
    /// The animated pose of <paramref name="moment"/> as the rig's target: each bone relative to its parent, the hips'
    /// rise and drop mapped to the rig's proportions by <paramref name="modelToRig"/>. A bone no clip moves is read
    /// from its transform (every character clip moves them all).
    /// </summary>
    private void WriteTargetPose(PoseMoment moment, float modelToRig, RagdollPose pose)
    {
        if (animation == null || !animation.TryGetLocalPose(moment, figure, out Vector3 figurePosition, out Quaternion figureRotation))
        {
            figurePosition = figure!.LocalPosition;
            figureRotation = figure.LocalRotation;
        }
        pose[RagdollBone.Pelvis] = figureRotation;
        Vector3 offset = (figurePosition - new Vector3(0f, HipHeight, 0f)) * modelToRig;
        // The chibi is round: lying, its hips stay higher above the ground than the thin rig's do.
        if (offset.Y < 0f) offset.Y = (figurePosition.Y - HipHeight) * (RagdollHipHeight - RagdollLyingPelvis) / (HipHeight - LyingHipHeight);
        pose.PelvisOffset = offset;
        pose[RagdollBone.Torso] = Local(moment, body);
        pose[RagdollBone.Head] = Local(moment, head);
        pose[RagdollBone.UpperArmLeft] = Local(moment, armL);
        pose[RagdollBone.UpperArmRight] = Local(moment, armR);
        pose[RagdollBone.UpperLegLeft] = Local(moment, legL);
        pose[RagdollBone.UpperLegRight] = Local(moment, legR);
        pose[RagdollBone.LowerArmLeft] = Quaternion.Identity;
        pose[RagdollBone.LowerArmRight] = Quaternion.Identity;
        pose[RagdollBone.LowerLegLeft] = Quaternion.Identity;
        pose[RagdollBone.LowerLegRight] = Quaternion.Identity;
    }

    /// <summary>
    /// Rig units (unscaled) per model unit. The model's scale is taken as its parent's times its own: the lossy scale
    /// of the model itself comes out a hair different as the model turns while it trails the root, and the trailing
    /// is left out without a window, where the same race must still give the very same ragdoll targets.
    /// </summary>
    private float ModelToRig() =>
        (Transform.Parent?.LossyScale.Y ?? 1f) * Transform.LocalScale.Y / MathF.Max(1e-3f, ragdoll!.Height / 1.8f);

    // The pose the animation gives the bone at the moment, whether or not it was ever written to the bone.
    private Quaternion Local(PoseMoment moment, Transform? t)
    {
        if (t == null) return Quaternion.Identity;
        return animation != null && animation.TryGetLocalPose(moment, t, out _, out Quaternion posed) ? posed : t.LocalRotation;
    }

    // The limp figure rides on the pelvis; each limb turns as its bone does relative to the bone it hangs from.
    private void ShowBones(RagdollRig rig, Transform pelvis, float weight)
    {
        Quaternion pelvisRotation = pelvis.Rotation;
        Vector3 position = pelvis.Position + Vector3.Transform(figureFromPelvis, pelvisRotation);
        // Lying, the round body rests higher than the thin pelvis: lift it by how far the hips have tipped over.
        float tipped = 1f - MathF.Abs(Vector3.Transform(Vector3.UnitY, pelvisRotation).Y);
        float rigScale = rig.Height / 1.8f;
        position.Y += tipped * MathF.Max(0f, LyingHipHeight * Transform.LossyScale.Y - RagdollPelvisRadius * rigScale);
        Quaternion rotation = Quaternion.Normalize(pelvisRotation * figureFromPelvisRotation);
        if (weight < 1f)
        {
            position = Vector3.Lerp(figure!.Position, position, weight);
            rotation = Quaternion.Slerp(figure.Rotation, rotation, weight);
        }
        figure!.SetPositionAndRotation(position, rotation);
        Quaternion torso = rig.GetBody(RagdollBone.Torso).Transform.Rotation;
        Quaternion inversePelvis = Quaternion.Inverse(pelvisRotation);
        Quaternion inverseTorso = Quaternion.Inverse(torso);
        Follow(body, inversePelvis * torso, weight);
        Follow(head, inverseTorso * rig.GetBody(RagdollBone.Head).Transform.Rotation, weight);
        Follow(armL, inverseTorso * rig.GetBody(RagdollBone.UpperArmLeft).Transform.Rotation, weight);
        Follow(armR, inverseTorso * rig.GetBody(RagdollBone.UpperArmRight).Transform.Rotation, weight);
        Follow(legL, inversePelvis * rig.GetBody(RagdollBone.UpperLegLeft).Transform.Rotation, weight);
        Follow(legR, inversePelvis * rig.GetBody(RagdollBone.UpperLegRight).Transform.Rotation, weight);
    }

    private static void Follow(Transform? t, Quaternion bone, float weight)
    {
        if (t == null) return;
        Quaternion local = Quaternion.Normalize(bone);
        t.LocalRotation = weight >= 1f ? local : Quaternion.Slerp(t.LocalRotation, local, weight);
    }
}
