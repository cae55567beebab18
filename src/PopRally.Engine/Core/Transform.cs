using System.Numerics;

namespace PopRally.Engine.Core;

/// <summary>
/// The pose of a scene object relative to its parent. World values are derived and cached;
/// changing a local value invalidates this transform and every descendant.
/// </summary>
public sealed class Transform
{
    private Vector3 localPosition;
    private Quaternion localRotation = Quaternion.Identity;
    private Vector3 localScale = Vector3.One;
    private Matrix4x4 worldMatrix = Matrix4x4.Identity;
    private Quaternion worldRotation = Quaternion.Identity;
    private bool worldDirty = true;

    internal Transform(SceneObject owner) => Object = owner;

    public SceneObject Object { get; }

    /// <summary>Increases whenever the world pose of this transform may have changed; physics uses it to notice code moves.</summary>
    public int Version { get; private set; }

    /// <summary>How many bodies and colliders on this object take part in physics: only those transforms report their moves.</summary>
    internal int PhysicsLinks;

    public Transform? Parent => Object.Parent?.Transform;

    public Vector3 LocalPosition
    {
        get => localPosition;
        set { localPosition = value; Invalidate(); }
    }

    public Quaternion LocalRotation
    {
        get => localRotation;
        set { localRotation = Quaternion.Normalize(value); Invalidate(); }
    }

    public Vector3 LocalScale
    {
        get => localScale;
        set { localScale = value; Invalidate(); }
    }

    public Vector3 LocalEulerAngles
    {
        get => Rotations.ToEuler(localRotation);
        set => LocalRotation = Rotations.Euler(value);
    }

    public Vector3 Position
    {
        get { EnsureWorld(); return worldMatrix.Translation; }
        set
        {
            Transform? p = Parent;
            localPosition = p == null ? value : p.InverseTransformPoint(value);
            Invalidate();
        }
    }

    public Quaternion Rotation
    {
        get { EnsureWorld(); return worldRotation; }
        set
        {
            Transform? p = Parent;
            localRotation = Quaternion.Normalize(p == null ? value : Quaternion.Inverse(p.Rotation) * value);
            Invalidate();
        }
    }

    public Vector3 EulerAngles
    {
        get => Rotations.ToEuler(Rotation);
        set => Rotation = Rotations.Euler(value);
    }

    /// <summary>
    /// The world scale along this transform's own axes. Exact unless a rotated child sits under a non-uniformly
    /// scaled parent at an angle other than a right one (the world matrix is then sheared and no scale says it all).
    /// </summary>
    public Vector3 LossyScale
    {
        get
        {
            if (Parent == null) return localScale;
            // How long each local axis comes out in the world, measured along where the world rotation points it
            // (keeps the sign of a mirrored axis). A plain product of local scales would ignore that a rotated
            // child's x axis may lie along its parent's z.
            Matrix4x4 m = WorldMatrix;
            Quaternion r = Rotation;
            return new Vector3(
                Vector3.Dot(new Vector3(m.M11, m.M12, m.M13), Rotations.Rotate(Vector3.UnitX, r)),
                Vector3.Dot(new Vector3(m.M21, m.M22, m.M23), Rotations.Rotate(Vector3.UnitY, r)),
                Vector3.Dot(new Vector3(m.M31, m.M32, m.M33), Rotations.Rotate(Vector3.UnitZ, r)));
        }
    }

    /// <summary>Local-to-world matrix in row-vector form (v' = v × M).</summary>
    public Matrix4x4 WorldMatrix
    {
        get { EnsureWorld(); return worldMatrix; }
    }

    public Vector3 Forward => Rotations.Rotate(Vector3.UnitZ, Rotation);
    public Vector3 Right => Rotations.Rotate(Vector3.UnitX, Rotation);
    public Vector3 Up => Rotations.Rotate(Vector3.UnitY, Rotation);

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        // Both locals first, then one walk down the children: physics writes every awake body back this way each
        // step, and a racer carries a deep tree (model, stack, bones).
        Transform? p = Parent;
        if (p == null)
        {
            localPosition = position;
            localRotation = Quaternion.Normalize(rotation);
        }
        else
        {
            localPosition = p.InverseTransformPoint(position);
            localRotation = Quaternion.Normalize(Quaternion.Inverse(p.Rotation) * rotation);
        }
        Invalidate();
    }

    public void SetLocalPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        localPosition = position;
        localRotation = Quaternion.Normalize(rotation);
        Invalidate();
    }

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, WorldMatrix);

    public Vector3 InverseTransformPoint(Vector3 world) =>
        Matrix4x4.Invert(WorldMatrix, out Matrix4x4 inv) ? Vector3.Transform(world, inv) : world - Position;

    /// <summary>Rotates a direction into world space, ignoring scale.</summary>
    public Vector3 TransformDirection(Vector3 local) => Rotations.Rotate(local, Rotation);

    public Vector3 InverseTransformDirection(Vector3 world) => Rotations.Rotate(world, Quaternion.Inverse(Rotation));

    /// <summary>Rotates and scales a vector into world space, ignoring position.</summary>
    public Vector3 TransformVector(Vector3 local) => Vector3.TransformNormal(local, WorldMatrix);

    public void LookAt(Vector3 worldTarget) => LookAt(worldTarget, Vector3.UnitY);

    public void LookAt(Vector3 worldTarget, Vector3 up)
    {
        Vector3 dir = worldTarget - Position;
        if (dir.LengthSquared() > 1e-12f) Rotation = Rotations.LookRotation(dir, up);
    }

    public void Translate(Vector3 worldDelta) => Position += worldDelta;

    public void Rotate(Vector3 eulerDegrees) => LocalRotation = localRotation * Rotations.Euler(eulerDegrees);

    public void RotateAround(Vector3 point, Vector3 axis, float degrees)
    {
        Quaternion q = Rotations.AngleAxis(degrees, axis);
        Position = point + Rotations.Rotate(Position - point, q);
        Rotation = q * Rotation;
    }

    public bool IsChildOf(Transform other)
    {
        for (Transform? t = this; t != null; t = t.Parent)
            if (t == other) return true;
        return false;
    }

    private void EnsureWorld()
    {
        if (!worldDirty) return;
        Matrix4x4 local = Matrix4x4.CreateScale(localScale) * Matrix4x4.CreateFromQuaternion(localRotation)
            * Matrix4x4.CreateTranslation(localPosition);
        Transform? p = Parent;
        if (p == null)
        {
            worldMatrix = local;
            worldRotation = localRotation;
        }
        else
        {
            worldMatrix = local * p.WorldMatrix;
            worldRotation = Quaternion.Normalize(p.Rotation * localRotation);
        }
        worldDirty = false;
    }

    internal void Invalidate()
    {
        // Always walk the children: their Version must move too, so physics notices a parent moved by code.
        Version++;
        if (PhysicsLinks != 0) Object.Game.ChangeListener?.Moved(this);
        worldDirty = true;
        InvalidateChildren();
    }

    private void InvalidateChildren()
    {
        var children = Object.ChildList;
        for (int i = 0; i < children.Count; i++) children[i].Transform.Invalidate();
    }

    /// <summary>Re-expresses the local pose so that the world pose stays the same under a new parent.</summary>
    internal void KeepWorldPoseUnder(Transform? newParent, Vector3 worldPos, Quaternion worldRot, Vector3 lossyScale)
    {
        if (newParent == null)
        {
            localPosition = worldPos;
            localRotation = worldRot;
            localScale = lossyScale;
        }
        else
        {
            localPosition = newParent.InverseTransformPoint(worldPos);
            localRotation = Quaternion.Normalize(Quaternion.Inverse(newParent.Rotation) * worldRot);
            // Each world axis of the object (direction times its world length), taken into the parent's space,
            // measured along the new local axis: right for parents that are rotated and scaled unevenly too.
            Matrix4x4 parentInverse = Matrix4x4.Invert(newParent.WorldMatrix, out Matrix4x4 inv) ? inv : Matrix4x4.Identity;
            localScale = new Vector3(
                AxisScale(Vector3.UnitX, lossyScale.X, worldRot, localRotation, parentInverse),
                AxisScale(Vector3.UnitY, lossyScale.Y, worldRot, localRotation, parentInverse),
                AxisScale(Vector3.UnitZ, lossyScale.Z, worldRot, localRotation, parentInverse));
        }
        Invalidate();
    }

    private static float AxisScale(Vector3 axis, float worldLength, Quaternion worldRot, Quaternion localRot, Matrix4x4 parentInverse)
    {
        Vector3 inParent = Vector3.TransformNormal(Rotations.Rotate(axis, worldRot) * worldLength, parentInverse);
        return Vector3.Dot(inParent, Rotations.Rotate(axis, localRot));
    }
}
