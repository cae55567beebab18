namespace PopRally.Engine.Core;

/// <summary>The physics simulation as the game loop drives it. Attached to <see cref="GameRuntime.Physics"/> by the physics layer.</summary>
public interface IPhysicsWorld
{
    /// <summary>Advances the simulation one fixed step: reads moved transforms, simulates, writes poses back, collects contacts.</summary>
    void Simulate(float dt);

    /// <summary>Delivers the contacts and trigger changes collected in the last step to behaviours.</summary>
    void DeliverEvents();
}
