using System.Collections;
using System.Numerics;
using PopRally.Engine.Core;

namespace PopRally.Game.Characters;

public sealed partial class PlayerController
{
    /// <summary>Hands control back after the character was carried or held: clears the move, switches this on, sets <see cref="enabled"/>.</summary>
    public void EnablePlayer()
    {
        fingerDirection = Vector3.Zero;
        moveDirection = Vector3.Zero;
        IsOn = true;
        enabled = true;
    }

    /// <summary>A touch began at screen position <paramref name="center"/>: the floating joystick re-centres there.</summary>
    public void ClickEvent(Vector3 center) { }

    /// <summary>The touch ended: the deflection drops to zero and the joystick hides; the last direction is kept.</summary>
    public void ButtonUpEvent() { }

    /// <summary>Sets the joystick radius in reference pixels and recomputes it in screen pixels.</summary>
    public void ChangeControlRadius(float newRadius) { }

    /// <summary>Knock-down by an obstacle: pushed backwards, limp, balls dropped.</summary>
    public void Hit(float playerHitForce) { }

    /// <summary>Knock-down with an upward ragdoll impulse; <paramref name="forwardPos"/> is accepted and not used.</summary>
    public void Fall(Vector3 forwardPos, float forcePercent) { }

    /// <summary>The character is back on its feet: control returns.</summary>
    public void Alive() { }

    /// <summary>Timed routine: resurrects the ragdoll after <see cref="ragdollAliveTime"/>.</summary>
    public IEnumerator StandUpAfterDelay() { yield break; }

    /// <summary>Timed routine: sets <see cref="playerStandsUp"/> after 1.5 s.</summary>
    public IEnumerator SetStandUp() { yield break; }

    /// <summary>Timed routine: stops every body of the character, then waits 0.2 s.</summary>
    public IEnumerator ResetVelocity() { yield break; }

    /// <summary>Moves the character onto the finish line (a development shortcut).</summary>
    public void Win() { }

    /// <summary>Puts the stored hat on the head; no hat while the "Hat" preference is absent.</summary>
    public void DoHat() { }

    /// <summary>Stores <see cref="hatId"/> as the chosen hat and puts it on.</summary>
    public void SetCustomHat() { }

    public void VibrateLight() { }
    public void VibrateMedium() { }
    public void VibrateSuccesss() { }
    public void VibrateLoose() { }

    /// <summary>Plays the balls-collected effect.</summary>
    public void PLayBallsCollectedFx() { }
}
