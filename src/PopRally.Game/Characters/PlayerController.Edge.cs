using System.Numerics;
using PopRally.Engine.Core;
using PopRally.Engine.Physics;
using PopRally.Game.Core;

namespace PopRally.Game.Characters;

public sealed partial class PlayerController
{
    /// <summary>How fast a character whose middle has passed a platform's edge is slid off the rim it hangs on, metres per second.</summary>
    public const float EdgeSlipSpeed = 2.5f;

    // What is not ground under the feet: racers (and their bones) and balls.
    private static readonly int GroundMask = ~((1 << GameLayers.Player) | (1 << GameLayers.PlayerDisabled) | (1 << GameLayers.Bot) | (1 << GameLayers.Ball)
        | (1 << GameLayers.ChainBall) | (1 << GameLayers.Snake) | (1 << GameLayers.DoNotTouchAnybody));

    // The probes start a little above the feet and look a little below them; the rim probes sit just inside the body.
    private const float ProbeLift = 0.4f, ProbeDepth = 0.25f, RimReach = 0.45f;

    private static readonly Vector3[] RimDirections = MakeRimDirections();

    // A plain loop: a query over numbers and vectors is among the code the release build cannot compile ahead, so it
    // would be compiled on the first load.
    private static Vector3[] MakeRimDirections()
    {
        var directions = new Vector3[8];
        for (int i = 0; i < directions.Length; i++) directions[i] = new Vector3(MathF.Cos(i * MathF.PI / 4f), 0f, MathF.Sin(i * MathF.PI / 4f));
        return directions;
    }

    private PhysicsWorld? physics;

    /// <summary>
    /// Runs in the physics step while the character stands: the body's round bottom would stay on a platform's rim,
    /// held by its friction, until its middle is a fifth of a metre past the edge, so the character stood on air
    /// beside the platform. Once nothing is under its middle, it slides off the side the ground is not on.
    /// </summary>
    private void SlipOffEdge(RigidBody body)
    {
        physics ??= Game.GetService<PhysicsWorld>();
        if (physics == null) return;
        Vector3 feet = Transform.Position;
        if (Ground(feet)) return;
        Vector3 away = Vector3.Zero;
        bool onRim = false;
        foreach (Vector3 d in RimDirections)
        {
            if (!Ground(feet + d * RimReach)) continue;
            away -= d;
            onRim = true;
        }
        // Nothing under the body at all (in the air), or ground all round a small hole: nothing to slide off.
        if (!onRim || away.LengthSquared() < 1e-4f) return;
        away = Vector3.Normalize(away);
        Vector3 v = body.Velocity;
        float along = Vector3.Dot(v, away);
        if (along < EdgeSlipSpeed) body.Velocity = v + away * (EdgeSlipSpeed - along);
    }

    private bool Ground(Vector3 at) =>
        physics!.Raycast(at + Vector3.UnitY * ProbeLift, -Vector3.UnitY, out _, ProbeLift + ProbeDepth, GroundMask);
}
