using PopRally.Engine.Services;
using System.Collections;
using System.Numerics;
using PopRally.Engine.Core;
using PopRally.Engine.Physics;
using PopRally.Game.Chains;
using PopRally.Game.Core;

namespace PopRally.Game.Characters;

public sealed partial class PlayerController
{
    /// <summary>Knock-down by an obstacle: pushed backwards, limp, balls dropped; control returns once the ragdoll is up.</summary>
    public void Hit(float playerHitForce)
    {
        BeginKnockDown();
        RigidBody? body = Rb;
        if (body != null)
        {
            StopBody(body);
            body.AddForce(-Transform.Forward * playerHitForce, ForceMode.Impulse);
        }
        LoseControlAndBalls();
        if (body != null) StopBody(body);
        EndKnockDown();
    }

    /// <summary>
    /// Knock-down with an upward ragdoll impulse scaled by <paramref name="forcePercent"/>. A character that has not been
    /// steered since the level began or since it last got up gets no push.
    /// </summary>
    public void Fall(float forcePercent)
    {
        BeginKnockDown();
        if (moveDirection != Vector3.Zero && ragdollBone != null)
        {
            Transform bone = ragdollBone.Transform;
            ragdollBone.AddForce((bone.Up * ragdollUpForce - bone.Forward * (ragdollUpForce * 0.25f)) * forcePercent, ForceMode.Impulse);
        }
        LoseControlAndBalls();
        if (Rb is { } body) StopBody(body);
        EndKnockDown();
        playerStandsUp = false;
    }

    /// <summary>The character is back on its feet: control returns and the camera eases back to its resting follow.</summary>
    public void Alive()
    {
        animationScript?.GetUp();
        controllerEnabled = true;
        SetRagdollPinWeight(1f);
        Object.Layer = GameLayers.Player;
        cameraFollowScript?.ResetSensitivity(5f);
        StartRoutine(SetStandUp());
    }

    /// <summary>Timed routine: after <see cref="ragdollAliveTime"/> the ragdoll may get up and is resurrected; its regained balance then calls <see cref="Alive"/>.</summary>
    public IEnumerator StandUpAfterDelay()
    {
        yield return Wait.Seconds(ragdollAliveTime);
        SetRagdollGetUp(true);
        if (!ResurrectRagdoll())
            Alive(); // no rig to report its balance: the character is up as soon as it may be
    }

    /// <summary>Timed routine: <see cref="playerStandsUp"/> comes back 1.5 s after getting up.</summary>
    public IEnumerator SetStandUp()
    {
        yield return Wait.Seconds(1.5f);
        playerStandsUp = true;
    }

    /// <summary>Timed routine: stops the character's body and every ragdoll body, then waits 0.2 s.</summary>
    public IEnumerator ResetVelocity()
    {
        StopRagdollBodies();
        if (Rb is { } body) StopBody(body);
        yield return Wait.Seconds(0.2f);
    }

    // Steps shared by both knock-downs, before the push.
    private void BeginKnockDown()
    {
        VibrateMedium();
        // The stack goes, so the row counts the board's balls from what is already in its bubbles.
        Ui.UIManager.Live(Game)?.GenerateIcons();
        SoundBoard.Of(Game).Play(SoundCues.KnockDown);
        cameraFollowScript?.SmoothTrack();
        Object.Layer = GameLayers.PlayerDisabled;
        ShowJoystick(false);
        KillRagdoll();
        SetRagdollGetUp(false);
    }

    // Steps shared by both knock-downs, after the push: no more steering, and the stack goes.
    private void LoseControlAndBalls()
    {
        controllerEnabled = false;
        moveDirection = Vector3.Zero;
        animationScript?.Fall();
        Chain? c = Chain;
        if (c != null)
        {
            StartRoutine(c.LoseBalls());
            c.elements = new LinkedList<SceneObject>();
        }
    }

    private void EndKnockDown()
    {
        SetRagdollGetUp(true);
        StartRoutine(StandUpAfterDelay());
    }

    private static void StopBody(RigidBody body)
    {
        body.Velocity = Vector3.Zero;
        body.AngularVelocity = Vector3.Zero;
    }
}
