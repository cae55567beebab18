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

    /// <summary>Write the sampled pose to the bones. Off: states, events and notifications run, bones stay as they are.</summary>
    public bool WritesPose { get; set; } = true;

    /// <summary>
    /// Forgets the bone bindings and their rest poses; the next update binds again by name. Call after the bones
    /// below the rig have been rebuilt (a model swapped).
    /// </summary>
    public void Rebind()
    {
        bones.Clear();
        boneList.Clear();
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
        foreach (Bone bone in boneList)
        {
            if (bone.Transform == null || bone.Transform.Object.IsDestroyed) continue;
            Quaternion rot = poseCurrent.TryGetRotation(bone.Name, out Quaternion r) ? r : bone.RestRotation;
            Vector3 pos = poseCurrent.TryGetPosition(bone.Name, out Vector3 p) ? p : bone.RestPosition;
            if (next != null)
            {
                Quaternion rotB = poseNext.TryGetRotation(bone.Name, out Quaternion rb) ? rb : bone.RestRotation;
                Vector3 posB = poseNext.TryGetPosition(bone.Name, out Vector3 pb) ? pb : bone.RestPosition;
                rot = Quaternion.Slerp(rot, rotB, w);
                pos = Vector3.Lerp(pos, posB, w);
            }
            bone.Transform.SetLocalPositionAndRotation(pos, rot);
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
        }
    }
}
