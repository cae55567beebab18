namespace PopRally.Engine.Physics.Ragdoll;

/// <summary>
/// Works a ragdoll's target pose out when the rig asks for it, rather than writing <see cref="RagdollRig.TargetPose"/>
/// every frame: a standing rig asks only when it wakes, and without a window nothing else looks. Set it as the rig's
/// <see cref="RagdollRig.PoseSource"/>. All of it is called from the rig's physics step or from whoever reads the rig.
/// </summary>
public interface IRagdollPoseSource
{
    /// <summary>Moves on whenever the pose it gives changes (the animation's update); the rig asks again only then.</summary>
    int PoseVersion { get; }

    /// <summary>Writes the pose wanted now into <paramref name="pose"/>.</summary>
    void WritePose(RagdollPose pose);

    /// <summary>
    /// At a physics step of a resting rig: keeps what the pose wanted now is worked out from under
    /// <paramref name="slot"/> (0 or 1), overwriting what that slot held.
    /// </summary>
    void KeepPose(int slot);

    /// <summary>Writes the pose kept under <paramref name="slot"/> into <paramref name="pose"/>.</summary>
    void WriteKeptPose(int slot, RagdollPose pose);
}
