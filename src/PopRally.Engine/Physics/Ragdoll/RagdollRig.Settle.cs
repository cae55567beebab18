namespace PopRally.Engine.Physics.Ragdoll;

// Lying knocked down: the limp body put to sleep once it has settled.
public sealed partial class RagdollRig
{
    /// <summary>
    /// A knocked-down body that has come to lie still is put to sleep until it is resurrected (driving a bone wakes
    /// it) or something bumps it, so it stops costing contacts and solving while it waits to get up. Only the bones'
    /// travel counts: lying on the ground they keep trembling against their joint limits, a quick turn back and forth
    /// that the simulation's own thresholds take for motion, so left to those it would never sleep.
    /// </summary>
    private void SettleLimp(float dt)
    {
        bool asleep = true, still = true;
        foreach (RagdollMuscle m in muscles)
        {
            RigidBody b = m.Body;
            if (b.Jitter == null) return;
            asleep &= b.IsSleeping;
            still &= b.Velocity.LengthSquared() < LimpStillSpeed * LimpStillSpeed;
        }
        if (asleep || !still)
        {
            limpStillTime = 0f;
            return;
        }
        limpStillTime += dt;
        if (limpStillTime < LimpStillTime) return;
        limpStillTime = 0f;
        // The bones are one island, through their joints: it sleeps as one, unless something else lies in it (a
        // ball resting on a leg), which is then left to the simulation's own judgement.
        Jitter2.Collision.Island island = muscles[0].Body.Jitter!.Island;
        if (island.Bodies.Count != muscles.Count) return;
        foreach (RagdollMuscle m in muscles)
            if (m.Body.Jitter!.Island != island) return;
        if (Game.GetService<PhysicsWorld>() is { } world) world.Jitter.ForceSleepIsland(island);
    }

    /// <summary>Units per second below which a limp bone counts as lying still.</summary>
    private const float LimpStillSpeed = 0.4f;

    /// <summary>Seconds every bone must lie still before the body sleeps.</summary>
    private const float LimpStillTime = 0.15f;

    private float limpStillTime;
}
