using System.Collections;
using System.Numerics;
using PopRally.Engine.Core;
using PopRally.Engine.Rendering;

namespace PopRally.Game.Characters;

/// <summary>
/// On the main camera: keeps a fixed offset from the followed character, rising and leading a little with the
/// joystick, and follows slowly while the player is down before easing back. It never turns the camera. Near the
/// board of the player's platform it moves sideways as far as it takes to keep the whole board on screen.
/// </summary>
public sealed class CameraFollow : Behaviour
{
    // The tuning fields are set from the course's camera values when the rig is built.

    /// <summary>How fast the camera closes the gap, per second.</summary>
    public float followSensitivity;
    /// <summary>Follow sensitivity while the player is knocked down.</summary>
    public float deathFollowSensitivity;
    /// <summary>Upward lead at full deflection.</summary>
    public float maxLeadYDistance;
    /// <summary>Lead along the move direction.</summary>
    public float maxLeadZDistance;
    /// <summary>Camera position relative to the followed object.</summary>
    public Vector3 offset;
    public SceneObject? playerGo;
    public PlayerController? playerController;
    /// <summary>The resting follow sensitivity, copied on creation.</summary>
    public float initSensitivity;
    /// <summary>The sensitivity reset started last.</summary>
    public RoutineHandle? lastRun;
    /// <summary>Added to the offset while the start screen holds the camera back; cleared, the camera eases in to the race's view.</summary>
    public Vector3 holdBack;

    private CameraView? view;

    /// <summary>Runs once when the rig is created: the current sensitivity is the resting one.</summary>
    protected override void OnCreate()
    {
        initSensitivity = followSensitivity;
        Game.SetService(this);
    }

    /// <summary>
    /// The game's following camera: the one made last while it is there and switched on, else the first found in the
    /// scene. Every board asks for it on the level's first frame, and a walk over the busiest course for each of them
    /// was a fifth of that frame's own work.
    /// </summary>
    public static CameraFollow? Of(GameRuntime game) =>
        game.GetService<CameraFollow>() is { IsDestroyed: false } made && made.Object.ActiveInHierarchy ? made : game.FindFirst<CameraFollow>();

    /// <summary>Follows <paramref name="objToFollow"/>; the controller that feeds the lead is taken from the first object followed.</summary>
    public void ChangeObjToFollow(SceneObject objToFollow)
    {
        playerGo = objToFollow;
        playerController ??= objToFollow.GetBehaviour<PlayerController>();
    }

    /// <summary>Drops to the knocked-down sensitivity, stopping a reset under way.</summary>
    public void SmoothTrack()
    {
        StopLastRun();
        followSensitivity = deathFollowSensitivity;
    }

    /// <summary>Eases the sensitivity back to rest over <paramref name="duration"/> seconds, replacing a reset under way.</summary>
    public void ResetSensitivity(float duration)
    {
        StopLastRun();
        lastRun = StartRoutine(resetSensitivity(duration));
    }

    /// <summary>Timed routine behind <see cref="ResetSensitivity"/>: a linear ease, one frame at a time.</summary>
    public IEnumerator resetSensitivity(float duration)
    {
        if (followSensitivity == initSensitivity) yield break;
        float time = 0f;
        float from = followSensitivity;
        while (time < duration)
        {
            followSensitivity = from + (initSensitivity - from) * (time / duration);
            time += Game.Time.DeltaTime;
            yield return Wait.NextFrame;
        }
        followSensitivity = initSensitivity;
    }

    public static float EaseInOutSine(float x) => Maths.EaseInOutSine(x);

    /// <summary>Every physics step: closes part of the gap to the target in front of and above the character.</summary>
    protected override void OnPhysicsStep()
    {
        if (playerGo == null || playerGo.IsDestroyed) return;
        Vector3 target = playerGo.Transform.Position + offset + holdBack;
        if (playerController != null)
            target += Vector3.UnitY * (maxLeadYDistance * playerController.moveCoef) + playerController.moveDirection * maxLeadZDistance;
        target.X = FrameBoard(target);
        float t = Maths.Clamp01(followSensitivity * Game.Time.DeltaTime);
        Vector3 position = Transform.Position;
        Transform.Position = position + (target - position) * t;
    }

    // The board ahead of a player at its edge would otherwise be cut in half when the player's lane runs down one side.
    private float FrameBoard(Vector3 target)
    {
        if (playerController?.currentPlatform?.Board?.Extent is not { } board) return target.X;
        view ??= Object.GetBehaviour<CameraView>();
        if (view == null) return target.X;
        return BoardFraming.FrameBoard(target, Transform.Forward, view.FieldOfView, view.Aspect, board, playerGo!.Transform.Position);
    }

    private void StopLastRun()
    {
        if (lastRun != null) StopRoutine(lastRun);
        lastRun = null;
    }
}
