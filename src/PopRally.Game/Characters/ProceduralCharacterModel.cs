using System.Numerics;
using PopRally.Engine.Core;
using PopRally.Engine.Physics.Ragdoll;

namespace PopRally.Game.Characters;

/// <summary>
/// Poses a character's model from its animation parameters without any clips: legs and arms swing with the
/// walk speed, the arms reach back to hold the stack while carrying, the body tips over on a fall and rises
/// again, and bounces with waving arms in the finish dance. Sits beside <see cref="CharacterAnimationScript"/>
/// on the "Animator" object and drives the limb pivots below it ("Body", "Head", "ArmL", "ArmR", "LegL", "LegR").
/// </summary>
public sealed class ProceduralCharacterModel : Behaviour
{
    /// <summary>Full strides per second at full speed.</summary>
    public float strideRate = 2.6f;
    /// <summary>Leg swing either way at full speed, degrees.</summary>
    public float legSwing = 38f;
    /// <summary>Arm swing either way at full speed, degrees.</summary>
    public float armSwing = 32f;
    /// <summary>Seconds to tip over.</summary>
    public float fallTime = 0.25f;
    /// <summary>Seconds to get up.</summary>
    public float getUpTime = 0.45f;

    /// <summary>The character's ragdoll; while it is down the model lies where the bones lie.</summary>
    public RagdollRig? ragdoll;

    private CharacterAnimationScript? parameters;
    private Vector3 pelvisToModel;
    private Quaternion pelvisToModelRotation = Quaternion.Identity;
    private bool followingBones;
    private Transform? body, head, armL, armR, legL, legR;
    private Vector3 bodyRest, headRest;
    private float phase;
    private float fallen;      // 0 standing .. 1 lying
    private float fallTarget;
    private float hop;         // seconds left of a hop
    private float danceTime;

    public const string BodyName = "Body";
    public const string HeadName = "Head";
    public const string ArmLName = "ArmL";
    public const string ArmRName = "ArmR";
    public const string LegLName = "LegL";
    public const string LegRName = "LegR";

    /// <summary>Runs on creation: finds the limb pivots and their resting places.</summary>
    protected override void OnCreate()
    {
        parameters = GetBehaviour<CharacterAnimationScript>();
        body = Object.Find(BodyName)?.Transform;
        head = Object.Find(HeadName)?.Transform;
        armL = Object.Find(ArmLName)?.Transform;
        armR = Object.Find(ArmRName)?.Transform;
        legL = Object.Find(LegLName)?.Transform;
        legR = Object.Find(LegRName)?.Transform;
        bodyRest = body?.LocalPosition ?? Vector3.Zero;
        headRest = head?.LocalPosition ?? Vector3.Zero;
    }

    /// <summary>The character went down: tips the model over, or, with a ragdoll, hands the model to its bones.</summary>
    public void PlayFall()
    {
        if (ragdoll == null || ragdoll.IsDestroyed || ragdoll.Muscles.Count == 0)
        {
            fallTarget = 1f;
            return;
        }
        // Where the model sits relative to the pelvis now, while the bones still stand in the animated pose.
        Transform pelvis = ragdoll.GetBody(RagdollBone.Pelvis).Transform;
        Quaternion inverse = Quaternion.Inverse(pelvis.Rotation);
        pelvisToModel = Vector3.Transform(Transform.Position - pelvis.Position, inverse);
        pelvisToModelRotation = Quaternion.Normalize(inverse * Transform.Rotation);
        followingBones = true;
    }

    public void PlayGetUp() => fallTarget = 0f;

    public void PlayHop() => hop = 0.4f;

    /// <summary>Every frame: advances the stride and blends the fall, hop and dance poses.</summary>
    protected override void OnFrame()
    {
        if (followingBones)
        {
            if (ragdoll is { IsAlive: false, IsDestroyed: false })
            {
                FollowBones(ragdoll);
                return;
            }
            followingBones = false;
            RestPose();
            parameters?.Enable(); // the end of the get-up, as a get-up clip's event would say
        }
        float dt = Game.Time.DeltaTime;
        float speed = parameters?.Speed ?? 0f;
        bool carrying = (parameters?.Elements ?? 0) > 0;
        bool dancing = parameters?.Win ?? false;

        float rate = fallTarget > fallen ? 1f / MathF.Max(0.01f, fallTime) : 1f / MathF.Max(0.01f, getUpTime);
        bool wasUp = fallen <= 0f;
        fallen = Maths.MoveTowards(fallen, fallTarget, rate * dt);
        if (!wasUp && fallen <= 0f) parameters?.Enable(); // the end of the get-up, as a get-up clip's event would say
        if (hop > 0f) hop = MathF.Max(0f, hop - dt);

        float swing;
        float lift;
        float armBase = carrying ? 35f : 0f; // arms back, as if holding the straps of the stack
        float armSide = 8f;
        if (dancing)
        {
            danceTime += dt;
            swing = MathF.Sin(danceTime * MathF.Tau * 2f);
            lift = MathF.Abs(MathF.Sin(danceTime * MathF.Tau * 2f)) * 0.25f;
            armBase = -150f; // arms up
            armSide = 25f + 20f * swing;
            swing *= 0.3f;
        }
        else
        {
            phase += dt * strideRate * MathF.Tau * MathF.Max(speed, 0f);
            if (phase > MathF.Tau) phase -= MathF.Tau;
            swing = MathF.Sin(phase) * speed;
            lift = MathF.Abs(MathF.Sin(phase)) * 0.08f * speed + MathF.Sin((float)Game.Time.Time * 2.2f) * 0.01f;
        }
        if (hop > 0f) lift += MathF.Sin(hop / 0.4f * MathF.PI) * 0.5f;

        float limbs = 1f - fallen;
        if (legL != null) legL.LocalRotation = Rotations.Euler(swing * legSwing * limbs, 0f, 0f);
        if (legR != null) legR.LocalRotation = Rotations.Euler(-swing * legSwing * limbs, 0f, 0f);
        float armSwingNow = carrying && !dancing ? armSwing * 0.35f : armSwing;
        if (armL != null) armL.LocalRotation = Rotations.Euler((armBase - swing * armSwingNow) * limbs + 60f * fallen, 0f, -armSide - 50f * fallen);
        if (armR != null) armR.LocalRotation = Rotations.Euler((armBase + swing * armSwingNow) * limbs + 60f * fallen, 0f, armSide + 50f * fallen);
        if (body != null) body.LocalPosition = bodyRest + new Vector3(0f, lift * limbs, 0f);
        if (head != null) head.LocalPosition = headRest + new Vector3(0f, lift * limbs, 0f);

        // Lying on its back (without a ragdoll): the whole model tips backwards about its feet.
        float spin = dancing ? danceTime * 90f : 0f;
        Transform.LocalRotation = Rotations.Euler(-85f * Maths.EaseOutCubic(fallen), spin, 0f);
    }

    // The limp model: the whole figure rides on the pelvis, each limb turns as its bone does relative to the body.
    private void FollowBones(RagdollRig rig)
    {
        Transform pelvis = rig.GetBody(RagdollBone.Pelvis).Transform;
        Quaternion pelvisRotation = pelvis.Rotation;
        Transform.SetPositionAndRotation(pelvis.Position + Vector3.Transform(pelvisToModel, pelvisRotation),
            Quaternion.Normalize(pelvisRotation * pelvisToModelRotation));
        Quaternion torso = rig.GetBody(RagdollBone.Torso).Transform.Rotation;
        Quaternion inversePelvis = Quaternion.Inverse(pelvisRotation);
        Quaternion inverseTorso = Quaternion.Inverse(torso);
        if (body != null) body.LocalRotation = Quaternion.Normalize(inversePelvis * torso);
        if (head != null) head.LocalRotation = Quaternion.Normalize(inverseTorso * rig.GetBody(RagdollBone.Head).Transform.Rotation);
        if (armL != null) armL.LocalRotation = Quaternion.Normalize(inverseTorso * rig.GetBody(RagdollBone.UpperArmLeft).Transform.Rotation);
        if (armR != null) armR.LocalRotation = Quaternion.Normalize(inverseTorso * rig.GetBody(RagdollBone.UpperArmRight).Transform.Rotation);
        if (legL != null) legL.LocalRotation = Quaternion.Normalize(inversePelvis * rig.GetBody(RagdollBone.UpperLegLeft).Transform.Rotation);
        if (legR != null) legR.LocalRotation = Quaternion.Normalize(inversePelvis * rig.GetBody(RagdollBone.UpperLegRight).Transform.Rotation);
    }

    // Back on its feet: the model returns to its place on the character, the pose takes over again.
    private void RestPose()
    {
        Transform.LocalPosition = Vector3.Zero;
        Transform.LocalRotation = Quaternion.Identity;
        if (body != null) body.LocalRotation = Quaternion.Identity;
        if (head != null) head.LocalRotation = Quaternion.Identity;
    }
}
