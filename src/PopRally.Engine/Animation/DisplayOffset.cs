using System.Numerics;
using PopRally.Engine.Core;

namespace PopRally.Engine.Animation;

/// <summary>
/// A purely visual shift of where an object (and the part of the tree below it) is drawn, on top of its real
/// transform: physics, triggers and game logic never see it. Spring bones write it every frame; the renderer reads
/// it through <see cref="DrawMatrix"/>.
/// <para>
/// The shift is rigid and in world space: turn by <see cref="Rotation"/> about the object's world position, then
/// move by <see cref="Offset"/>. It applies to this object and to every descendant that has no active display offset
/// of its own: the nearest one up the tree wins, offsets do not add up. So a ball's mesh child wobbles with its ball,
/// while the next ball up the stack, which carries its own offset, follows only that one.
/// </para>
/// </summary>
public sealed class DisplayOffset : Behaviour
{
    private Quaternion rotation = Quaternion.Identity;

    /// <summary>World-space shift of the drawn position, metres.</summary>
    public Vector3 Offset { get; set; }

    /// <summary>World-space turn about the object's own world position.</summary>
    public Quaternion Rotation
    {
        get => rotation;
        set => rotation = Quaternion.Normalize(value);
    }

    public bool IsIdentity => Offset == Vector3.Zero && Rotation.IsIdentity;

    public void Clear()
    {
        Offset = Vector3.Zero;
        rotation = Quaternion.Identity;
    }

    /// <summary>The shift as a matrix to apply after a world matrix (row vectors: <c>world * Delta</c>).</summary>
    public Matrix4x4 Delta
    {
        get
        {
            if (IsIdentity) return Matrix4x4.Identity;
            Vector3 pivot = Transform.Position;
            return Matrix4x4.CreateTranslation(-pivot) * Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(pivot + Offset);
        }
    }

    /// <summary>
    /// The matrix to draw <paramref name="obj"/> with: its world matrix, shifted by the nearest switched-on display
    /// offset on it or its ancestors. The renderer calls this for every drawn object, each frame after the after-frame hooks.
    /// </summary>
    public static Matrix4x4 DrawMatrix(SceneObject obj)
    {
        Matrix4x4 world = obj.Transform.WorldMatrix;
        DisplayOffset? nearest = Nearest(obj);
        return nearest == null || nearest.IsIdentity ? world : world * nearest.Delta;
    }

    /// <summary>
    /// The shift that governs <paramref name="obj"/> as a matrix to append after its world matrix (identity when none),
    /// for renderers that build their own draw matrix: <c>shape * world * DisplayOffset.ShiftFor(obj)</c>.
    /// </summary>
    public static Matrix4x4 ShiftFor(SceneObject obj) => Nearest(obj) is { IsIdentity: false } d ? d.Delta : Matrix4x4.Identity;

    /// <summary>The display offset that governs <paramref name="obj"/>, if any.</summary>
    public static DisplayOffset? Nearest(SceneObject obj)
    {
        for (SceneObject? o = obj; o != null; o = o.Parent)
            if (o.GetBehaviour<DisplayOffset>() is { IsOn: true, IsDestroyed: false } d) return d;
        return null;
    }
}
