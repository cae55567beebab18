using System.Numerics;
using PopRally.Engine.Core;

namespace PopRally.Engine.Physics;

/// <summary>
/// A collision shape on a scene object. Solid or a trigger, switchable at run time. Without a rigid body on
/// its object or a parent it is static. Shapes are in the object's local space, scaled by its world scale.
/// </summary>
public abstract class Collider : Behaviour
{
    private bool isTrigger;

    /// <summary>A trigger reports overlaps and pushes nothing.</summary>
    public bool IsTrigger
    {
        get => isTrigger;
        set
        {
            if (isTrigger == value) return;
            isTrigger = value;
            ShapeVersion++;
        }
    }

    /// <summary>Offset of the shape in the object's local space.</summary>
    public Vector3 Center
    {
        get => center;
        set { center = value; ShapeVersion++; }
    }

    private Vector3 center;

    /// <summary>Marks the top of this collider as ground that navigation agents walk on.</summary>
    public bool Walkable { get; set; }

    /// <summary>Bumped whenever the shape or trigger flag changes, so the physics world rebuilds it.</summary>
    internal int ShapeVersion { get; set; }

    /// <summary>The rigid body that moves this collider, if any (on its object or a parent).</summary>
    public RigidBody? AttachedBody => Object.GetBehaviourInParents<RigidBody>() is { IsDestroyed: false } rb ? rb : null;
}
