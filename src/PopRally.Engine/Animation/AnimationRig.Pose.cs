using System.Numerics;
using PopRally.Engine.Core;

namespace PopRally.Engine.Animation;

public sealed partial class AnimationRig
{
    private sealed class Bone(string name, Transform? transform)
    {
        public readonly string Name = name;
        public readonly Transform? Transform = transform;
        public readonly Vector3 RestPosition = transform?.LocalPosition ?? default;
        public readonly Quaternion RestRotation = transform?.LocalRotation ?? Quaternion.Identity;
    }

    private readonly PoseBuffer poseCurrent = new();
    private readonly PoseBuffer poseNext = new();
    private readonly Dictionary<string, Bone> bones = new(StringComparer.Ordinal);
    private readonly List<Bone> boneList = new();
    // The pose worked out for each bone of boneList at the last update, as it is (or would be) handed to its transform.
    private readonly List<Vector3> posedPositions = new();
    private readonly List<Quaternion> posedRotations = new();
    private bool posePending;

    /// <summary>Write the sampled pose to the bones. Off: states, events and notifications run, bones stay as they are.</summary>
    public bool WritesPose { get; set; } = true;

    /// <summary>
    /// Work the pose out at every update as ever, but write it to the bones only when <see cref="ApplyPendingPose"/>
    /// asks (a game without a window, where nobody looks at them: a racer's model is a deep tree, and every bone
    /// written walks all of it). <see cref="TryGetPendingLocalPose"/> gives each bone's pose meanwhile, exactly as its
    /// transform would hold it.
    /// </summary>
    public bool PosesOnDemand { get; set; }

    /// <summary>True while the last worked-out pose has not been written to the bones (<see cref="PosesOnDemand"/>).</summary>
    public bool HasPendingPose => posePending;

    /// <summary>Writes the last worked-out pose to the bones, if it is still pending; call it before reading them.</summary>
    public void ApplyPendingPose()
    {
        if (!posePending) return;
        posePending = false;
        WriteBones();
    }

    /// <summary>
    /// The local pose the last update worked out for <paramref name="bone"/> while it is pending, with the rotation
    /// normalised as the transform would store it; false when nothing is pending for it (read the transform then).
    /// </summary>
    public bool TryGetPendingLocalPose(Transform? bone, out Vector3 position, out Quaternion rotation)
    {
        if (posePending && bone != null)
            for (int i = 0; i < boneList.Count; i++)
            {
                if (boneList[i].Transform != bone) continue;
                position = posedPositions[i];
                rotation = Quaternion.Normalize(posedRotations[i]);
                return true;
            }
        position = default;
        rotation = Quaternion.Identity;
        return false;
    }

    /// <summary>
    /// Forgets the bone bindings and their rest poses; the next update binds again by name. Call after the bones
    /// below the rig have been rebuilt (a model swapped).
    /// </summary>
    public void Rebind()
    {
        bones.Clear();
        boneList.Clear();
        posedPositions.Clear();
        posedRotations.Clear();
        posePending = false;
    }

    /// <summary>Samples the playing states (blended during a fade) and writes the pose.</summary>
    private void ApplyPose()
    {
        if (!WritesPose || current == null) return;
        Sample(current, poseCurrent);
        float w = 0f;
        if (next != null)
        {
            Sample(next, poseNext);
            w = fadeDuration > 0f ? Maths.Clamp01(fadeElapsed / fadeDuration) : 1f;
        }
        Bind(poseCurrent);
        if (next != null) Bind(poseNext);
        for (int i = 0; i < boneList.Count; i++)
        {
            Bone bone = boneList[i];
            Quaternion rot = poseCurrent.TryGetRotation(bone.Name, out Quaternion r) ? r : bone.RestRotation;
            Vector3 pos = poseCurrent.TryGetPosition(bone.Name, out Vector3 p) ? p : bone.RestPosition;
            if (next != null)
            {
                Quaternion rotB = poseNext.TryGetRotation(bone.Name, out Quaternion rb) ? rb : bone.RestRotation;
                Vector3 posB = poseNext.TryGetPosition(bone.Name, out Vector3 pb) ? pb : bone.RestPosition;
                rot = Quaternion.Slerp(rot, rotB, w);
                pos = Vector3.Lerp(pos, posB, w);
            }
            posedPositions[i] = pos;
            posedRotations[i] = rot;
        }
        if (PosesOnDemand) posePending = true;
        else
        {
            posePending = false;
            WriteBones();
        }
    }

    private void WriteBones()
    {
        for (int i = 0; i < boneList.Count; i++)
        {
            Transform? t = boneList[i].Transform;
            if (t == null || t.Object.IsDestroyed) continue;
            t.SetLocalPositionAndRotation(posedPositions[i], posedRotations[i]);
        }
    }

    private void Sample(StatePlayback p, PoseBuffer into)
    {
        into.Clear();
        if (p.State.Clip == null) return;
        try
        {
            p.State.Clip.Sample(p.ClipTime, into, Parameters);
        }
        catch (Exception e)
        {
            Game.ReportException(e, $"clip of {p.State} on '{Object.Name}'");
        }
    }

    private void Bind(PoseBuffer pose)
    {
        IReadOnlyList<string> names = pose.Bones;
        for (int i = 0; i < names.Count; i++)
        {
            string name = names[i];
            if (bones.ContainsKey(name)) continue;
            SceneObject? target = name == PoseBuffer.Self ? Object : Object.FindDeep(name);
            if (target == null) Game.Log.Warning($"{this}: no bone '{name}' below '{Object.Name}'; the clip's values for it are ignored.");
            var bone = new Bone(name, target?.Transform);
            bones[name] = bone;
            boneList.Add(bone);
            posedPositions.Add(bone.RestPosition);
            posedRotations.Add(bone.RestRotation);
        }
    }
}
