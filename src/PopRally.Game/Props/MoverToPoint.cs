using PopRally.Engine.Core;
using PopRally.Engine.Physics;

namespace PopRally.Game.Props;

/// <summary>Glides its object to a point, quickly at first and easing in; the player running into it stops the glide.</summary>
public sealed class MoverToPoint : Behaviour
{
    public const float TriggerRadius = 2f;

    /// <summary>Where the object glides to; none stops it.</summary>
    public Transform? target;

    /// <summary>Starts the glide to <paramref name="to"/> and gives the object a sphere trigger that senses the player.</summary>
    public void Init(Transform to)
    {
        target = to;
        SphereCollider sense = Object.AddBehaviour<SphereCollider>();
        sense.IsTrigger = true;
        sense.Radius = TriggerRadius;
    }

    /// <summary>Every frame while gliding. Once the object has been put under a parent the glide is its last (the component goes at the end of the frame).</summary>
    protected override void OnFrame()
    {
        if (target == null) return;
        if (Object.Parent != null) Game.Destroy(this);
        Transform.Position = System.Numerics.Vector3.Lerp(Transform.Position, target.Position, Maths.Clamp01(10f * Game.Time.DeltaTime));
    }

    /// <summary>After a physics step: the player entering the sphere stops the glide where it is.</summary>
    protected override void OnTriggerEntered(Collider other)
    {
        if (other.Object.Tag == "Player") target = null;
    }
}
