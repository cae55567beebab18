using System.Numerics;
using PopRally.Engine.Core;

namespace PopRally.Game.Characters;

public sealed partial class PlayerController
{
    /// <summary>Every frame: the development keys, then the first touch drives the floating joystick.</summary>
    protected override void OnFrame()
    {
        InputState input = Game.Input;
        if (input.GetKeyDown(Key.Space)) Fall(0f);
        if (input.GetKeyDown(Key.W)) Win();
        if (input.GetKeyDown(Key.LeftShift)) Alive();

        // A paused game's taps belong to the pause menu.
        if (!controllerEnabled || input.TouchCount == 0 || Game.Time.TimeScale <= 0f) return;
        Touch touch = input.GetTouch(0);
        // A finger that went down on a button (pause, say) presses it and does not steer.
        if (Engine.Ui.UiInput.For(Game).Holds(touch.Id)) return;
        switch (touch.Phase)
        {
            case TouchPhase.Began:
                ClickEvent(new Vector3(touch.Position, 0f));
                break;
            case TouchPhase.Ended:
                ButtonUpEvent();
                break;
            case TouchPhase.Moved:
                Drag(touch.Position);
                break;
        }
    }

    // A finger moved: direction and deflection from the joystick centre, the knob kept on the circle.
    private void Drag(Vector2 position)
    {
        lastFingerPos = new Vector3(position, 0f);
        Vector3 offsetFromCenter = lastFingerPos - circleCenter;
        float distance = offsetFromCenter.Length();
        fingerDirection = distance > 0f ? offsetFromCenter / distance : Vector3.Zero;
        moveDirection = new Vector3(smoothSideMovement ? fingerDirection.X * 0.1f : fingerDirection.X, 0f, fingerDirection.Y);
        moveCoef = controlRadiusInPixels > 0f ? Maths.Clamp01(distance / controlRadiusInPixels) : 1f;
        joystick?.UpdatePositions(circleCenter, circleCenter + moveCoef * fingerDirection * controlRadiusInPixels);
    }

    /// <summary>Hands control back after the character was held or carried: clears the move, switches the controller on, sets <see cref="enabled"/>.</summary>
    public void EnablePlayer()
    {
        fingerDirection = Vector3.Zero;
        moveDirection = Vector3.Zero;
        IsOn = true;
        enabled = true;
    }

    /// <summary>A touch began at screen position <paramref name="center"/>: the floating joystick re-centres there.</summary>
    public void ClickEvent(Vector3 center)
    {
        circleCenter = new Vector3(center.X, center.Y, 0f);
        touchWas = true;
        ShowJoystick(true);
        joystick?.UpdatePositions(circleCenter, circleCenter);
        Ui.UIManager.Live(Game)?.HideInfinityTutor();
    }

    /// <summary>The touch ended: the deflection drops to zero and the joystick hides; the last direction is kept.</summary>
    public void ButtonUpEvent()
    {
        fingerDirection = Vector3.Zero;
        moveCoef = 0f;
        ShowJoystick(false);
    }

    /// <summary>Sets the joystick radius in reference pixels and recomputes it in screen pixels.</summary>
    public void ChangeControlRadius(float newRadius)
    {
        controlRadius = newRadius;
        controlRadiusInPixels = Game.Input.ScreenWidth * newRadius / referenceWidthResolution;
    }

    private void ShowJoystick(bool show)
    {
        if (joystick != null && joystick.Object.ActiveSelf != show) joystick.Object.SetActive(show);
    }

    private bool PointerDown => Game.Input.MouseHeld || Game.Input.TouchCount > 0;
}
