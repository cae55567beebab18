using System.Numerics;
using PopRally.Engine.Core;

namespace PopRally.Game.Characters;

/// <summary>
/// The player's character: turns the floating joystick into a move, walks the body in the physics step,
/// picks up balls of its colour, reacts to the volumes it crosses, and goes down and gets up again.
/// </summary>
public sealed partial class PlayerController : BaseCharacter
{
    /// <summary>The player character of the running level; set on creation.</summary>
    public static PlayerController? instance;

    /// <summary>Joystick radius in reference pixels.</summary>
    public float controlRadius = 40f;
    /// <summary>Joystick radius in screen pixels.</summary>
    public float controlRadiusInPixels;
    public float referenceWidthResolution = 720f;
    public float referenceHeightResolution = 1280f;

    /// <summary>Screen position where the current touch began (z = 0).</summary>
    public Vector3 circleCenter;
    /// <summary>Last moved finger position (z = 0).</summary>
    public Vector3 lastFingerPos;
    /// <summary>Unit direction from the joystick centre to the finger in screen axes, or zero.</summary>
    public Vector3 fingerDirection;
    /// <summary>Horizontal move direction in world axes; y is always 0.</summary>
    public Vector3 moveDirection;
    /// <summary>The camera's forward with y set to 0.</summary>
    public Vector3 worldFowardDirection;

    /// <summary>The model's animation driver.</summary>
    public CharacterAnimationScript? animationScript;
    /// <summary>The scene's main camera.</summary>
    public SceneObject? mainCamera;

    /// <summary>Current top speed, world units per second.</summary>
    public float maxSpeed = 15f;
    /// <summary>Fraction of the remaining turn made in one physics step (not scaled by time).</summary>
    public float rotationSpeed = 0.5f;
    /// <summary>Joystick deflection, 0..1.</summary>
    public float moveCoef;
    /// <summary>Target yaw in degrees, 0..360.</summary>
    public float angle;
    /// <summary>The speed a claimed bubble resets <see cref="maxSpeed"/> to.</summary>
    public float initialMaxSpeed;

    /// <summary>Strength of the fall impulse given to the ragdoll bone.</summary>
    public float ragdollUpForce = 6f;
    /// <summary>Seconds between a knock-down and the ragdoll's resurrection.</summary>
    public float ragdollAliveTime = 2f;
    /// <summary>False from a fall until 1.5 s after getting up.</summary>
    public bool playerStandsUp = true;
    /// <summary>Set by the first touch of the level.</summary>
    public bool touchWas;

    public Transform? playerModel;
    public Engine.Physics.RigidBody? playerModelRb;

    /// <summary>Movement and ball pickup allowed (independent of the behaviour's own switch).</summary>
    public bool enabled = true;
    /// <summary>Touch input, movement and triggers handled; false while knocked down.</summary>
    public bool controllerEnabled = true;

    /// <summary>Anchor on the head where the hat sits.</summary>
    public Transform? hatPosition;
    /// <summary>Anchor for the magnet booster.</summary>
    public Transform? magnetPosition;
    /// <summary>Anchor for the speed booster.</summary>
    public Transform? speedBooster;
    /// <summary>Simulation space given to the speed trail.</summary>
    public Transform? simulationSpaceTransform;

    /// <summary>The on-screen joystick.</summary>
    public JoystickUI? joystick;
    /// <summary>The camera rig.</summary>
    public CameraFollow? cameraFollowScript;
    /// <summary>Hat index stored by <see cref="SetCustomHat"/>.</summary>
    public int hatId = 5;
    /// <summary>Invoked on entering an activation area (set by jump pads).</summary>
    public Action? passActivation;
    /// <summary>True while inside a "SmoothSideMove" volume.</summary>
    public bool smoothSideMovement;

    public Vector3 MoveDirection => moveDirection;
}
