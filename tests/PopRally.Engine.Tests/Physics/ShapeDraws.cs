using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace PopRally.Engine.Tests.Physics;

/// <summary>Random directions, turns and shapes for the tests that hold the closed forms against the general search.</summary>
internal static class ShapeDraws
{
    public static JVector Direction(Random random)
    {
        while (true)
        {
            var v = new JVector(random.NextSingle() * 2f - 1f, random.NextSingle() * 2f - 1f, random.NextSingle() * 2f - 1f);
            float l = v.Length();
            if (l > 0.1f && l <= 1f) return v * (1f / l);
        }
    }

    /// <summary>A unit direction square to <paramref name="axis"/> (a unit vector).</summary>
    public static JVector Across(JVector axis, Random random)
    {
        while (true)
        {
            JVector d = Direction(random);
            JVector across = d - axis * JVector.Dot(d, axis);
            float l = across.Length();
            if (l > 0.1f) return across * (1f / l);
        }
    }

    public static JQuaternion Turn(Random random) =>
        Quaternion.CreateFromAxisAngle(Direction(random), random.NextSingle() * MathF.Tau);

    public static float Sign(Random random) => random.Next(2) == 0 ? -1f : 1f;

    public static RigidBodyShape Inner(RigidBodyShape s) => s is TransformedShape t ? t.OriginalShape : s;

    /// <summary>
    /// Shapes of the sizes the game uses (balls, platforms a few units wide and under one thick, racers' capsules, a
    /// ragdoll's thin bones), scaled at random; "moved " in front wraps the shape offset and turned within its body.
    /// </summary>
    public static RigidBodyShape Shape(string name, Random random)
    {
        float scale = 0.5f + random.NextSingle() * 2f;
        RigidBodyShape inner = name.Replace("moved ", "") switch
        {
            "sphere" => new SphereShape(0.1f + random.NextSingle() * 0.4f * scale),
            "box" => new BoxShape(new JVector(0.5f + random.NextSingle() * 4f, 0.2f + random.NextSingle() * 0.8f, 0.5f + random.NextSingle() * 4f) * scale),
            "bone" => new CapsuleShape(0.05f + random.NextSingle() * 0.1f, 0.1f + random.NextSingle() * 0.4f),
            _ => new CapsuleShape(0.2f + random.NextSingle() * 0.3f, 0.5f + random.NextSingle() * 1.0f),
        };
        if (!name.StartsWith("moved ")) return inner;
        var turn = JMatrix.CreateFromQuaternion(Turn(random));
        return new TransformedShape(inner, new JVector(0.3f, -0.4f, 0.2f) * scale, turn);
    }
}
