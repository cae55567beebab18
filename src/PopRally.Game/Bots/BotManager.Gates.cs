using PopRally.Engine.Core;
using PopRally.Engine.Physics;
using PopRally.Game.Popits;

namespace PopRally.Game.Bots;

public sealed partial class BotManager
{
    /// <summary>
    /// Puts the bubbles' blocking boxes and the blockers on the gate layer so bots walk through them. Runs at the
    /// first frame, before the first physics step; the boards' builder is to do this itself, and then this finds
    /// nothing left to move.
    /// </summary>
    private void OpenGatesForBots()
    {
        if (Game.GetService<PhysicsWorld>() is not { } world) return;
        BotLayers.Configure(world);
        foreach (Popit board in popits)
            foreach (PopitElement bubble in board.elementsForTransition)
                foreach (BoxCollider box in bubble.Object.GetBehavioursInChildren<BoxCollider>())
                    if (!box.IsTrigger) box.Object.Layer = BotLayers.Gate;
        foreach (DynamicPlatform platform in Game.FindAll<DynamicPlatform>())
            if (platform.blockerObj is { } blocker && blocker.Layer == Layers.Default) blocker.Layer = BotLayers.Gate;
    }
}
