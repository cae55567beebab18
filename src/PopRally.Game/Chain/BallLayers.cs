using PopRally.Engine.Core;
using PopRally.Engine.Physics;

namespace PopRally.Game.Chains;

/// <summary>The rows of the layer table that the balls need; call once after attaching the physics world.</summary>
public static class BallLayers
{
    /// <summary>
    /// Chain balls ride on their racer without a body of their own: they must not shove racers about, while loose balls
    /// still bump into them (that is how a chain brushing past collects balls). A ball flying into a bubble touches nothing.
    /// </summary>
    public static void Configure(PhysicsWorld world)
    {
        foreach (int carried in stackalloc[] { Layers.ChainBall, Layers.Snake })
        {
            world.SetLayerCollision(carried, Layers.Player, false);
            world.SetLayerCollision(carried, Layers.Bot, false);
            world.SetLayerCollision(carried, Layers.PlayerDisabled, false);
            world.SetLayerCollision(carried, Layers.ChainBall, false);
            world.SetLayerCollision(carried, Layers.Snake, false);
        }
        for (int layer = 0; layer < 32; layer++) world.SetLayerCollision(Layers.DoNotTouchAnybody, layer, false);
    }
}
