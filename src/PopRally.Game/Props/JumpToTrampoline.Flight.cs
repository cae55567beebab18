using System.Collections;
using System.Numerics;
using PopRally.Engine.Core;
using PopRally.Engine.Physics;
using PopRally.Game.Characters;

namespace PopRally.Game.Props;

public sealed partial class JumpToTrampoline
{
    /// <summary>How high the flight's curve lifts the racer: 3 units per unit of curve.</summary>
    public const float FlightHeight = 3f;

    /// <summary>
    /// Timed routine, one physics step per move: eases the racer towards <see cref="targetTransform"/> along the height
    /// curve. A player touching an activation area on the way ends the flight early and gets its control back.
    /// </summary>
    public IEnumerator MoveObjectToCenter(Transform racer)
    {
        bool ended = false;
        if (racer.Object.Tag == "Player" && racer.Object.GetBehaviour<PlayerController>() is { } player)
            player.passActivation = () =>
            {
                player.EnablePlayer();
                ended = true;
            };
        RigidBody? body = racer.Object.GetBehaviour<RigidBody>();
        float t = 0f;
        while (true)
        {
            if (racer.Object.IsDestroyed || targetTransform == null) yield break;
            float e = Maths.EaseInOutSine(t);
            Vector3 p = Vector3.Lerp(racer.Position, targetTransform.Position, Maths.Clamp01(e));
            p.Y += FlightHeight * curve.Evaluate(e);
            racer.Position = p;
            // The flight places the body itself: speed gathered from gravity on the way would fling it at the landing.
            if (body != null && !body.IsKinematic) body.Velocity = Vector3.Zero;
            if (ended) yield break;
            yield return Wait.NextPhysicsStep;
            t += Game.Time.UnscaledDeltaTime / transitionTime;
            if (t >= 1f) yield break;
        }
    }
}
