using PopRally.Engine.Core;
using PopRally.Engine.Physics;

namespace PopRally.Game.Props;

/// <summary>
/// A fixed obstacle that topples bots running into it, harder the more squarely they meet it. The player passes
/// unharmed; entering the obstacle's trigger volumes does nothing.
/// </summary>
public sealed class HitObstacle : Behaviour
{
    /// <summary>Reference frame: its right axis is what a bot's heading is measured against. The obstacle's own when unset.</summary>
    public Transform? positionCheck;

    /// <summary>After a physics step, when a body hits the obstacle's solid colliders.</summary>
    protected override void OnCollision(Collision collision) => Knock(collision.Object);

    internal void Knock(SceneObject other)
    {
        if (other.Tag != "Bot") return;
        IKnockableBot? bot = other.GetBehaviour<IKnockableBot>();
        if (bot == null) return;
        Transform frame = positionCheck ?? Transform;
        bot.Fall(FallFraction(Vectors.Angle(frame.Right, other.Transform.Forward)));
    }

    /// <summary>
    /// The force fraction for a bot meeting the obstacle at <paramref name="angle"/> degrees (0..180) from the frame's right
    /// axis: the angle itself below 110°, 90° less from there on, as a hundredth, kept within 0.1..1.
    /// </summary>
    public static float FallFraction(float angle)
    {
        float x = angle >= 110f ? angle - 90f : angle;
        return Math.Clamp(x / 100f, 0.1f, 1f);
    }
}
