using PopRally.Engine.Core;
using PopRally.Engine.Physics;

namespace PopRally.Game.Bots;

/// <summary>The rows of the layer table the bots need.</summary>
public static class BotLayers
{
    /// <summary>
    /// Bubbles' blocking boxes and platforms' blockers: they stop the player, while bots pass (a blocker only closes
    /// the way back for the player, and a bot's own filled bubbles stay solid).
    /// </summary>
    public const int Gate = 18;

    /// <summary>Bots pass gates; carried balls never snag on them. Call once after attaching the physics world.</summary>
    public static void Configure(PhysicsWorld world)
    {
        world.SetLayerCollision(Gate, Layers.Bot, false);
        world.SetLayerCollision(Gate, Layers.ChainBall, false);
        world.SetLayerCollision(Gate, Layers.Snake, false);
        world.SetLayerCollision(Gate, Layers.DoNotTouchAnybody, false);
    }
}
