using System.Collections;
using System.Numerics;
using PopRally.Engine.Core;
using PopRally.Engine.Physics;
using PopRally.Engine.Rendering;

namespace PopRally.Game.Finish;

public sealed partial class FinishScript
{
    /// <summary>Timed routine: the confetti bursts, one copy at each of the first two spawn points per burst.</summary>
    private IEnumerator Confetti()
    {
        for (int i = 0; i < amountOfConfettiSpawns; i++)
        {
            for (int p = 0; p < 2 && p < confettiSpawnPoints.Length; p++)
            {
                if (confettiEffect == null) break;
                Transform point = confettiSpawnPoints[p];
                SceneObject copy = Game.Instantiate(confettiEffect, point.Position, point.Rotation);
                Game.Destroy(copy, ConfettiDuration(copy));
            }
            yield return Wait.Seconds(timeBetweenConfetties);
        }
    }

    /// <summary>Timed routine: after the dance (real time, the time scale does not stretch it) the win screen's moment comes.</summary>
    private IEnumerator WinScreenAfterDance(int amount)
    {
        yield return Wait.RealSeconds(danceTime);
        ShowWinScreen(amount);
        EndSequence();
    }

    private IEnumerator SequenceEndAfterDance()
    {
        yield return Wait.RealSeconds(danceTime);
        EndSequence();
    }

    private void EndSequence()
    {
        SequenceOver = true;
        SequenceEnded?.Invoke();
    }

    /// <summary>
    /// Timed routine, per physics step: the camera eases to its finish spot and its finish field of view, turning to
    /// the point that puts the podium in the band the win screen leaves free.
    /// </summary>
    private IEnumerator CameraTransition(SceneObject camera, float duration)
    {
        Vector3 start = camera.Transform.Position;
        Vector3 target = targetCameraTransform?.Position ?? start;
        CameraView? view = camera.GetBehaviour<CameraView>();
        float startView = view?.FieldOfView ?? cameraFinishFieldView;
        Vector3 look = PodiumLookPoint(target);
        float p = 0f;
        while (p < 1f)
        {
            if (camera.IsDestroyed) yield break;
            float eased = Maths.Clamp01(EaseInOutSine(p));
            camera.Transform.Position = start + (target - start) * eased;
            camera.Transform.LookAt(look);
            // Eased with the flight: a wider view snapped on at the line reads as a jolt.
            if (view != null) view.FieldOfView = startView + (cameraFinishFieldView - startView) * eased;
            yield return Wait.NextPhysicsStep;
            p += Game.Time.UnscaledDeltaTime / duration;
        }
        if (camera.IsDestroyed) yield break;
        camera.Transform.Position = target;
        camera.Transform.LookAt(look);
        if (view != null) view.FieldOfView = cameraFinishFieldView;
    }

    /// <summary>Where a camera at <paramref name="eye"/> looks so the podium and its racers fill the win screen's free band.</summary>
    public Vector3 PodiumLookPoint(Vector3 eye)
    {
        float ground = Transform.Position.Y, half = PodiumBlockSize / 2f;
        Vector3 heading = Transform.Forward;
        Span<Vector3> outline = stackalloc Vector3[9];
        int n = 0;
        foreach (Transform? spot in (ReadOnlySpan<Transform?>)[targetPlayerPosition, target2place, target3place])
        {
            if (spot == null) continue;
            Vector3 at = spot.Position;
            // The front and back of the block's foot, and the top of the racer standing on it.
            outline[n++] = new Vector3(at.X, ground, at.Z) - heading * half;
            outline[n++] = new Vector3(at.X, ground, at.Z) + heading * half;
            outline[n++] = at + Vector3.UnitY * PodiumFraming.FigureHeight;
        }
        if (n == 0) outline[n++] = Transform.Position;
        return PodiumFraming.LookPoint(eye, heading, outline[..n], cameraFinishFieldView);
    }

    /// <summary>Timed routine, per physics step: the winner glides to the first-place spot and turns to face its way.</summary>
    private IEnumerator WinnerMove(SceneObject winner, float duration)
    {
        if (targetPlayerPosition == null) yield break;
        Vector3 start = winner.Transform.Position;
        Quaternion startRotation = winner.Transform.Rotation;
        Vector3 target = targetPlayerPosition.Position;
        Quaternion targetRotation = targetPlayerPosition.Rotation;
        RigidBody? body = winner.GetBehaviour<RigidBody>();
        float p = 0f;
        while (p < 1f)
        {
            if (winner.IsDestroyed) yield break;
            winner.Transform.SetPositionAndRotation(start + (target - start) * Maths.Clamp01(EaseInOutSine(p)),
                Rotations.Nlerp(startRotation, targetRotation, EaseOutCubic(Maths.Clamp01(p))));
            // The body would otherwise gather speed from gravity between the steps and drop off the spot at the end.
            if (body != null)
            {
                body.Velocity = Vector3.Zero;
                body.AngularVelocity = Vector3.Zero;
            }
            yield return Wait.NextPhysicsStep;
            p += Game.Time.UnscaledDeltaTime / (duration > 0f ? duration : 1e-6f);
        }
        winner.Transform.SetPositionAndRotation(target, targetRotation);
    }

    // A copy goes after its effect's configured duration; an effect without one keeps the scene value.
    private float ConfettiDuration(SceneObject copy) => copy.GetBehaviour<ParticleEffect>()?.Duration ?? confettiLifetime;
}
