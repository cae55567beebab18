using PopRally.Engine.Physics;
using PopRally.Game.Core;

namespace PopRally.Game.Chains;

/// <summary>The rows of the layer table that the balls need; call once after attaching the physics world.</summary>
public static class BallLayers
{
    /// <summary>
    /// The layer of the course's gates: the bubbles' blocking boxes and the platforms' blockers. They stop the player
    /// and loose balls, while bots (steered along the course, not pushed through it) and carried balls pass.
    /// </summary>
    public const int Gate = 18;

    /// <summary>
    /// Chain balls ride on their racer without a body of their own: they must not shove racers about, while loose balls
    /// still bump into them (that is how a chain brushing past collects balls). A ball flying into a bubble touches nothing.
    /// Gates stop neither the bots nor a carried stack.
    /// </summary>
    public static void Configure(PhysicsWorld world)
    {
        foreach (int carried in stackalloc[] { GameLayers.ChainBall, GameLayers.Snake })
        {
            world.SetLayerCollision(carried, GameLayers.Player, false);
            world.SetLayerCollision(carried, GameLayers.Bot, false);
            world.SetLayerCollision(carried, GameLayers.PlayerDisabled, false);
            world.SetLayerCollision(carried, GameLayers.ChainBall, false);
            world.SetLayerCollision(carried, GameLayers.Snake, false);
        }
        world.SetLayerCollision(Gate, GameLayers.Bot, false);
        world.SetLayerCollision(Gate, GameLayers.ChainBall, false);
        world.SetLayerCollision(Gate, GameLayers.Snake, false);
        for (int layer = 0; layer < 32; layer++) world.SetLayerCollision(GameLayers.DoNotTouchAnybody, layer, false);
    }
}
