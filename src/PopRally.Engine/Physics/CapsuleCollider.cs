namespace PopRally.Engine.Physics;

public sealed class CapsuleCollider : Collider
{
    private float radius = 0.5f;
    private float height = 2f;
    private int direction = 1;

    public float Radius
    {
        get => radius;
        set { radius = value; ShapeVersion++; }
    }

    /// <summary>Total height, end caps included.</summary>
    public float Height
    {
        get => height;
        set { height = value; ShapeVersion++; }
    }

    /// <summary>Axis of the capsule: 0 = x, 1 = y, 2 = z.</summary>
    public int Direction
    {
        get => direction;
        set { direction = value; ShapeVersion++; }
    }
}
