using System.Numerics;

namespace PopRally.Engine.Animation;

/// <summary>
/// Local rotations and positions of named bones, as a clip writes them. A bone name is the name of a scene object
/// below the rig (searched depth-first); <see cref="Self"/> names the rig's own object. A bone a clip leaves
/// unwritten goes back to the pose it had when the rig first bound it.
/// </summary>
public sealed class PoseBuffer
{
    /// <summary>The bone name of the rig's own object (a hammer's pivot, for instance).</summary>
    public const string Self = ".";

    private readonly Dictionary<string, int> index = new(StringComparer.Ordinal);
    private readonly List<string> names = new();
    private Vector3[] positions = new Vector3[8];
    private Quaternion[] rotations = new Quaternion[8];
    private bool[] hasPosition = new bool[8];
    private bool[] hasRotation = new bool[8];

    /// <summary>Every bone name this buffer has ever held (written this time or not).</summary>
    public IReadOnlyList<string> Bones => names;

    public void SetRotation(string bone, Quaternion localRotation)
    {
        int i = Slot(bone);
        rotations[i] = localRotation;
        hasRotation[i] = true;
    }

    public void SetPosition(string bone, Vector3 localPosition)
    {
        int i = Slot(bone);
        positions[i] = localPosition;
        hasPosition[i] = true;
    }

    public bool TryGetRotation(string bone, out Quaternion rotation)
    {
        rotation = Quaternion.Identity;
        if (!index.TryGetValue(bone, out int i) || !hasRotation[i]) return false;
        rotation = rotations[i];
        return true;
    }

    public bool TryGetPosition(string bone, out Vector3 position)
    {
        position = default;
        if (!index.TryGetValue(bone, out int i) || !hasPosition[i]) return false;
        position = positions[i];
        return true;
    }

    /// <summary>Forgets the written values (keeps the bone names, so sampling again allocates nothing).</summary>
    public void Clear()
    {
        Array.Clear(hasPosition, 0, names.Count);
        Array.Clear(hasRotation, 0, names.Count);
    }

    internal bool HasRotationAt(int i) => hasRotation[i];

    internal bool HasPositionAt(int i) => hasPosition[i];

    internal Quaternion RotationAt(int i) => rotations[i];

    internal Vector3 PositionAt(int i) => positions[i];

    private int Slot(string bone)
    {
        if (index.TryGetValue(bone, out int i)) return i;
        i = names.Count;
        names.Add(bone);
        index[bone] = i;
        if (i >= positions.Length)
        {
            int size = positions.Length * 2;
            Array.Resize(ref positions, size);
            Array.Resize(ref rotations, size);
            Array.Resize(ref hasPosition, size);
            Array.Resize(ref hasRotation, size);
        }
        return i;
    }
}
