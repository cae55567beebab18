using System.Collections;
using System.Numerics;
using PopRally.Engine.Core;

namespace PopRally.Game.Characters;

/// <summary>
/// On the main camera: keeps a fixed offset from the followed character, rising and leading a little with the
/// joystick, and follows slowly while the player is down before easing back.
/// </summary>
public sealed class CameraFollow : Behaviour
{
    /// <summary>How fast the camera closes the gap, per second.</summary>
    public float followSensitivity = 6f;
    /// <summary>Follow sensitivity while the player is knocked down.</summary>
    public float deathFollowSensitivity = 1f;
    /// <summary>Upward lead at full deflection.</summary>
    public float maxLeadYDistance = 1f;
    /// <summary>Lead along the move direction.</summary>
    public float maxLeadZDistance = 1.5f;
    /// <summary>Camera position relative to the followed object.</summary>
    public Vector3 offset = new(0f, 14f, -9f);
    public SceneObject? playerGo;
    public PlayerController? playerController;
    /// <summary>The resting follow sensitivity, copied on creation.</summary>
    public float initSensitivity;
    /// <summary>The sensitivity reset started last.</summary>
    public RoutineHandle? lastRun;

    public void ChangeObjToFollow(SceneObject objToFollow) { }

    /// <summary>Drops to the knocked-down sensitivity; the argument is not used.</summary>
    public void SmoothTrack(float sensitivity) { }

    /// <summary>Eases the sensitivity back to rest over <paramref name="duration"/> seconds.</summary>
    public void ResetSensitivity(float duration) { }

    public IEnumerator resetSensitivity(float duration) { yield break; }

    public static float EaseInOutSine(float x) => Maths.EaseInOutSine(x);
}
