using System.Collections;
using System.Numerics;
using PopRally.Engine.Core;
using PopRally.Engine.Physics;
using PopRally.Game.Core;

namespace PopRally.Game.Chains;

public sealed partial class Chain
{
    /// <summary>Height above the anchor from which the first ball sinks into place.</summary>
    public const float FirstBallDropHeight = 1.35f;

    /// <summary>
    /// Progress summed step by step in floats falls a hair short of 1 (twelve steps of 1/12 give 0.99999994);
    /// without this slack a flight would land one step late.
    /// </summary>
    internal const float ProgressSlack = 1e-4f;

    /// <summary>
    /// Makes a loose ball the new top ball of this chain. Callers have already checked the colour.
    /// A ball still flying into place from an earlier pickup lands at once, so at most one ball flies per chain.
    /// </summary>
    public void AddElement(SceneObject obj)
    {
        ballParent ??= ballsPack?.Transform;
        PickableObject? pickable = obj.GetBehaviour<PickableObject>();
        obj.Tag = BallTags.ChainElement;
        if (pickable != null)
        {
            pickable.owner = Object.Tag;
            pickable.ownerGo = Object;
        }
        RigidBody? body = obj.GetBehaviour<RigidBody>();

        if (isPlayer) OnPlayerPickup();

        if (pickable != null && pickable.color == BallColors.Wildcard) TakeColourLook(obj);

        obj.Layer = GameLayers.Snake;
        if (body != null)
        {
            // Destruction waits for the end of the frame; switching the body off keeps physics from moving
            // the ball in the steps still left in this frame.
            body.IsOn = false;
            Game.Destroy(body);
        }

        elements.AddLast(obj);
        obj.Name = CountName(Count);

        // The ball still flying lands first, and only then does the new one go under it: parented first, the new
        // ball would be carried along by that landing, down into the floor for a first ball dropping onto the
        // pack, and its collider, part of the racer's body from now on, would drag the racer through the deck.
        if (tmp != null)
        {
            if (ball != null)
            {
                ball.LocalPosition = target;
                EnableSpringBoneOnTransform(true, ball);
                ball = null;
            }
            tmp.Stop();
        }

        obj.SetParent(ballParent?.Object, keepWorldPose: true);
        obj.Transform.LocalRotation = Quaternion.Identity;
        obj.Layer = GameLayers.ChainBall;

        Vector3 ballTarget = Vector3.Zero;
        if (Count >= 2)
        {
            obj.Transform.LocalScale = Vector3.One;
            ballTarget = Vector3.UnitY;
        }
        else
        {
            obj.Transform.LocalPosition = new Vector3(0f, FirstBallDropHeight, 0f);
            SetSpringBoneRoot(obj.Transform);
        }

        float duration = TransitionTime(Count);
        tmp = StartRoutine(DoBallTransition(obj.Transform, ballTarget, Quaternion.Identity, duration));
        ballParent = obj.Transform;
        ReinitialiseSpringBone();
    }

    /// <summary>How long the <paramref name="count"/>-th ball takes to reach its place: 0.2 s for the first, 0.24 s for the second, … with defaults.</summary>
    public float TransitionTime(int count) => ballPickupTime + ballPickupTime * (count - 1) * 0.2f;

    /// <summary>
    /// Timed routine: eases the ball from where it is to <paramref name="ballTarget"/> (local), advancing once per
    /// physics step by the frame's real duration. Only the top ball keeps its trail once it lands.
    /// </summary>
    public IEnumerator DoBallTransition(Transform moving, Vector3 ballTarget, Quaternion rotation, float time)
    {
        EnableSpringBoneOnTransform(false, moving);
        ball = moving;
        target = ballTarget;
        Vector3 start = moving.LocalPosition;
        float p = 0f;
        moving.LocalPosition = start;
        yield return Wait.NextPhysicsStep;
        while (true)
        {
            p += Game.Time.UnscaledDeltaTime / time;
            if (p >= 1f - ProgressSlack) break;
            moving.LocalPosition = start + (ballTarget - start) * Maths.Clamp01(Maths.EaseInOutSine(p));
            yield return Wait.NextPhysicsStep;
        }
        moving.LocalPosition = ballTarget;
        moving.LocalRotation = rotation;
        ball = null;
        KeepTrailOnTopOnly();
        EnableSpringBoneOnTransform(true, moving);
        ReinitialiseSpringBone();
    }

    /// <summary>
    /// Ends the flight of <paramref name="moving"/> where it is, when it is the ball in flight: a bubble taking it
    /// off the stack moves it from then on.
    /// </summary>
    public void StopFlightOf(Transform moving)
    {
        if (ball != moving) return;
        tmp?.Stop();
        ball = null;
    }

    /// <summary>Timed routine for the player's chain: two light buzzes 0.05 s apart.</summary>
    public IEnumerator Vibrate()
    {
        VibrateLight();
        yield return Wait.Seconds(0.05f);
        VibrateLight();
    }

    // Names "1".."64" are shared so a pickup allocates no string.
    private static readonly string[] CountNames = BuildCountNames(64);

    private static string[] BuildCountNames(int n)
    {
        var names = new string[n + 1];
        for (int i = 0; i <= n; i++) names[i] = i.ToString(System.Globalization.CultureInfo.InvariantCulture);
        return names;
    }

    internal static string CountName(int count) =>
        count < CountNames.Length ? CountNames[count] : count.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
