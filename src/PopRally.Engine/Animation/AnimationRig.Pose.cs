using System.Numerics;
using PopRally.Engine.Core;

namespace PopRally.Engine.Animation;

public sealed partial class AnimationRig
{
    private sealed class Bone(Transform? transform, int index)
    {
        public readonly int Index = index;
        public readonly Transform? Transform = transform;
        public readonly Vector3 RestPosition = transform?.LocalPosition ?? default;
        public readonly Quaternion RestRotation = transform?.LocalRotation ?? Quaternion.Identity;
    }

    private readonly PoseBuffer poseCurrent = new();
    private readonly PoseBuffer poseNext = new();
    private readonly Dictionary<string, Bone> bones = new(StringComparer.Ordinal);
    private readonly List<Bone> boneList = new();
    // Where each bone of boneList sits in each pose buffer (−1: that buffer never held it), and how many of a
    // buffer's names are bound: buffers only ever add names, so the string lookups happen once per bone, not per frame.
    private readonly List<int> slotsCurrent = new();
    private readonly List<int> slotsNext = new();
    private int boundCurrent, boundNext;
    // The pose worked out for each bone of boneList for one moment (see posedUpdate), as it is (or would be) handed to its transform.
    private readonly List<Vector3> posedPositions = new();
    private readonly List<Quaternion> posedRotations = new();
    private bool posePending;
    // The last update's moment, and which update the posed lists were worked out for (−1: none, or stale).
    private readonly PoseMoment latest = new();
    private int updates;
    private int posedUpdate = -1;

    /// <summary>Write the sampled pose to the bones. Off: states, events and notifications run, bones stay as they are.</summary>
    public bool WritesPose { get; set; } = true;

    /// <summary>
    /// Leave the pose of each update to be worked out, and written to the bones, only when something asks: a game
    /// without a window, where nobody looks at them (a racer's model is a deep tree, and every bone written walks all
    /// of it). States, events and notifications run at every update as ever. <see cref="ApplyPendingPose"/> writes
    /// the last update's pose; <see cref="TryGetPendingLocalPose"/> gives a bone's pose meanwhile, exactly as its
    /// transform would hold it.
    /// </summary>
    public bool PosesOnDemand { get; set; }

    /// <summary>True while the last update's pose has not been written to the bones (<see cref="PosesOnDemand"/>).</summary>
    public bool HasPendingPose => posePending;

    /// <summary>Writes the last update's pose to the bones, if it is still pending; call it before reading them.</summary>
    public void ApplyPendingPose()
    {
        if (!posePending) return;
        WorkOut(latest);
        posePending = false;
        WriteBones();
    }

    /// <summary>
    /// The local pose the last update gives <paramref name="bone"/> while it is pending, with the rotation
    /// normalised as the transform would store it; false when nothing is pending for it (read the transform then).
    /// </summary>
    public bool TryGetPendingLocalPose(Transform? bone, out Vector3 position, out Quaternion rotation)
    {
        if (posePending && bone != null)
        {
            WorkOut(latest);
            if (FindPosed(bone, out position, out rotation)) return true;
        }
        position = default;
        rotation = Quaternion.Identity;
        return false;
    }

    /// <summary>
    /// Keeps what the last update's pose is worked out from in <paramref name="into"/> (cheap: a few numbers and the
    /// parameter values), for <see cref="TryGetLocalPose"/> to work it out later, if ever. Empty before the first update.
    /// </summary>
    public void KeepPose(PoseMoment into)
    {
        if (latest.HasPose) into.CopyFrom(latest);
        else into.Clear();
    }

    /// <summary>
    /// The local pose of <paramref name="bone"/> at the update kept in <paramref name="moment"/>, with the rotation
    /// normalised as the transform would store it; false for a moment of another rig, an empty one, or a bone no clip moves.
    /// </summary>
    public bool TryGetLocalPose(PoseMoment moment, Transform? bone, out Vector3 position, out Quaternion rotation)
    {
        if (bone != null && moment.HasPose && moment.Rig == this)
        {
            WorkOut(moment);
            if (FindPosed(bone, out position, out rotation)) return true;
        }
        position = default;
        rotation = Quaternion.Identity;
        return false;
    }

    private bool FindPosed(Transform bone, out Vector3 position, out Quaternion rotation)
    {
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
        slotsCurrent.Clear();
        slotsNext.Clear();
        boundCurrent = boundNext = 0;
        posedPositions.Clear();
        posedRotations.Clear();
        posePending = false;
        posedUpdate = -1;
    }

    /// <summary>The end of an update: its moment kept, and its pose worked out and written unless that waits for a demand.</summary>
    private void ApplyPose()
    {
        if (!WritesPose || current == null) return;
        updates++;
        latest.Rig = this;
        latest.Update = updates;
        latest.Current = current.State;
        latest.CurrentTime = current.ClipTime;
        latest.Next = next?.State;
        latest.NextTime = next?.ClipTime ?? 0f;
        latest.Weight = next == null ? 0f : fadeDuration > 0f ? Maths.Clamp01(fadeElapsed / fadeDuration) : 1f;
        Parameters.CopyTo(ref latest.Parameters);
        if (PosesOnDemand)
        {
            posePending = true;
            return;
        }
        WorkOut(latest);
        posePending = false;
        WriteBones();
    }

    /// <summary>Samples the states of <paramref name="m"/> (blended during a fade) into the posed lists, unless they hold it already.</summary>
    private void WorkOut(PoseMoment m)
    {
        if (m.Current == null || m.Update == posedUpdate) return;
        posedUpdate = m.Update;
        AnimationParameters parameters = m.Parameters ?? Parameters;
        Sample(m.Current, m.CurrentTime, poseCurrent, parameters);
        float w = 0f;
        if (m.Next != null)
        {
            Sample(m.Next, m.NextTime, poseNext, parameters);
            w = m.Weight;
        }
        Bind(poseCurrent, ref boundCurrent, slotsCurrent);
        if (m.Next != null) Bind(poseNext, ref boundNext, slotsNext);
        for (int i = 0; i < boneList.Count; i++)
        {
            Bone bone = boneList[i];
            int a = slotsCurrent[i];
            Quaternion rot = a >= 0 && poseCurrent.HasRotationAt(a) ? poseCurrent.RotationAt(a) : bone.RestRotation;
            Vector3 pos = a >= 0 && poseCurrent.HasPositionAt(a) ? poseCurrent.PositionAt(a) : bone.RestPosition;
            if (m.Next != null)
            {
                int b = slotsNext[i];
                Quaternion rotB = b >= 0 && poseNext.HasRotationAt(b) ? poseNext.RotationAt(b) : bone.RestRotation;
                Vector3 posB = b >= 0 && poseNext.HasPositionAt(b) ? poseNext.PositionAt(b) : bone.RestPosition;
                rot = Quaternion.Slerp(rot, rotB, w);
                pos = Vector3.Lerp(pos, posB, w);
            }
            posedPositions[i] = pos;
            posedRotations[i] = rot;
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

    private void Sample(AnimationState state, float clipTime, PoseBuffer into, AnimationParameters parameters)
    {
        into.Clear();
        if (state.Clip == null) return;
        try
        {
            state.Clip.Sample(clipTime, into, parameters);
        }
        catch (Exception e)
        {
            Game.ReportException(e, $"clip of {state} on '{Object.Name}'");
        }
    }

    private void Bind(PoseBuffer pose, ref int bound, List<int> slots)
    {
        IReadOnlyList<string> names = pose.Bones;
        for (int i = bound; i < names.Count; i++)
        {
            string name = names[i];
            if (!bones.TryGetValue(name, out Bone? bone))
            {
                SceneObject? target = name == PoseBuffer.Self ? Object : Object.FindDeep(name);
                if (target == null) Game.Log.Warning($"{this}: no bone '{name}' below '{Object.Name}'; the clip's values for it are ignored.");
                bone = new Bone(target?.Transform, boneList.Count);
                bones[name] = bone;
                boneList.Add(bone);
                slotsCurrent.Add(-1);
                slotsNext.Add(-1);
                posedPositions.Add(bone.RestPosition);
                posedRotations.Add(bone.RestRotation);
            }
            slots[bone.Index] = i;
        }
        bound = names.Count;
    }
}
