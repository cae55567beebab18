using System.Numerics;
using PopRally.Engine.Core;
using PopRally.Engine.Physics;
using PopRally.Engine.Rendering;
using PopRally.Game.Chains;
using PopRally.Game.Popits;

namespace PopRally.Game.Characters;

/// <summary>
/// The player's character: turns the floating joystick into a move, walks the body in the physics step,
/// picks up balls of its colour, reacts to the volumes it crosses, and goes down and gets up again.
/// </summary>
public sealed partial class PlayerController : BaseCharacter
{
    /// <summary>Played by <see cref="PLayBallsCollectedFx"/>.</summary>
    public ParticleEffect? ballsCollectedFX;

    /// <summary>The activation area the player last passed (written by the activation areas).</summary>
    public ActivationArea? activationArea;

    /// <summary>The player character of the running level; set on creation.</summary>
    public static PlayerController? instance;

    /// <summary>Joystick radius in reference pixels; set from the course tuning when the player is built.</summary>
    public float controlRadius;
    /// <summary>Joystick radius in screen pixels.</summary>
    public float controlRadiusInPixels;
    /// <summary>The screen size <see cref="controlRadius"/> is measured on; set from the course tuning.</summary>
    public float referenceWidthResolution;
    public float referenceHeightResolution;

    /// <summary>Screen position where the current touch began (z = 0).</summary>
    public Vector3 circleCenter;
    /// <summary>Last moved finger position (z = 0).</summary>
    public Vector3 lastFingerPos;
    /// <summary>Unit direction from the joystick centre to the finger in screen axes, or zero.</summary>
    public Vector3 fingerDirection;
    /// <summary>Horizontal move direction in world axes; y is always 0.</summary>
    public Vector3 moveDirection;
    /// <summary>The camera's forward with y set to 0.</summary>
    public Vector3 worldFowardDirection = Vector3.UnitZ;

    /// <summary>The model's animation driver.</summary>
    public CharacterAnimationScript? animationScript;
    /// <summary>The scene's main camera.</summary>
    public SceneObject? mainCamera;

    /// <summary>Current top speed, world units per second; set from the course tuning when the player is built.</summary>
    public float maxSpeed;
    /// <summary>Fraction of the remaining turn made in one physics step (not scaled by time); set from the course tuning.</summary>
    public float rotationSpeed;
    /// <summary>Joystick deflection, 0..1.</summary>
    public float moveCoef;
    /// <summary>Target yaw in degrees, 0..360.</summary>
    public float angle;
    /// <summary>The speed a claimed bubble resets <see cref="maxSpeed"/> to.</summary>
    public float initialMaxSpeed;

    /// <summary>The ragdoll bone that receives the fall impulse.</summary>
    public RigidBody? ragdollBone;
    /// <summary>Strength of the fall impulse given to the ragdoll bone; set from the course tuning.</summary>
    public float ragdollUpForce;
    /// <summary>Seconds between a knock-down and the ragdoll's resurrection; set from the course tuning.</summary>
    public float ragdollAliveTime;
    /// <summary>False from a fall until 1.5 s after getting up.</summary>
    public bool playerStandsUp = true;
    /// <summary>Set by the first touch of the level.</summary>
    public bool touchWas;

    /// <summary>The child "PlayerModel".</summary>
    public Transform? playerModel;
    /// <summary>The rigid body of the character's own object.</summary>
    public RigidBody? playerModelRb;
    /// <summary>The character's chain; also through <see cref="Chain"/>.</summary>
    public Chain? chain;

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
    /// <summary>Speed trail switched by the speed booster.</summary>
    public ParticleEffect? speedParticle;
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

    /// <summary>The chain on the character's own object, fetched on first use.</summary>
    public Chain? Chain => chain is { IsDestroyed: false } ? chain : chain = Object.GetBehaviour<Chain>();

    public Vector3 MoveDirection => moveDirection;

    /// <summary>
    /// Runs once when the level is built, before any first frame: publishes the player, puts on the hat, finds the
    /// start platform, hands the camera its target and sizes the joystick for this screen.
    /// </summary>
    protected override void OnCreate()
    {
        instance = this;
        initialMaxSpeed = maxSpeed;
        DoHat();
        Init();

        mainCamera = Game.FindWithTag(MainCameraTag);
        cameraFollowScript = mainCamera?.GetBehaviour<CameraFollow>();
        cameraFollowScript?.ChangeObjToFollow(Object);

        Vector2 screen = Game.Input.ScreenSize;
        float aspect = mainCamera?.GetBehaviour<CameraView>()?.Aspect ?? screen.X / screen.Y;
        controlRadiusInPixels = controlRadius * (referenceWidthResolution / referenceHeightResolution / aspect) * (screen.X / referenceWidthResolution);

        if (mainCamera != null)
        {
            Vector3 forward = mainCamera.Transform.Forward;
            worldFowardDirection = new Vector3(forward.X, 0f, forward.Z);
        }
        animationScript = Object.Find(ModelName + "/" + AnimatorName)?.GetBehaviour<CharacterAnimationScript>();
        HookRagdoll();
    }

    /// <summary>Runs before the first step the controller takes: finds its parts and the joystick, and picks up a finger already down.</summary>
    protected override void OnFirstFrame()
    {
        chain = Object.GetBehaviour<Chain>();
        playerModel = Object.Find(ModelName)?.Transform;
        playerModelRb = Rb;
        joystick ??= Game.FindIncludingInactive(JoystickObjectName)?.GetBehaviour<JoystickUI>();
        ButtonUpEvent();
        InputState input = Game.Input;
        // A touch's own position is where the finger is; the mouse position only follows the primary button.
        if (input.TouchCount > 0) ClickEvent(new Vector3(input.GetTouch(0).Position, 0f));
        else if (input.MouseHeld) ClickEvent(new Vector3(input.MousePosition, 0f));
        joystick?.SetUpJoystick(controlRadius);
        // The rig builds its bones on first use; the fall impulse goes to the chest.
        if (ragdollBone == null && ragdollRig != null && Game.GetService<PhysicsWorld>() != null)
            ragdollBone = ragdollRig.GetBody(Engine.Physics.Ragdoll.RagdollBone.Torso);
    }

    /// <summary>Runs whenever the controller is switched on: a joystick still deflected shows again.</summary>
    protected override void OnSwitchedOn()
    {
        if (joystick != null && moveCoef > 0f) joystick.Object.SetActive(true);
    }

    protected override void OnDestroyed()
    {
        UnhookRagdoll();
        if (instance == this) instance = null;
    }

    public const string MainCameraTag = "MainCamera";
    public const string ModelName = "PlayerModel";
    public const string AnimatorName = "Animator";
    public const string JoystickObjectName = "Joystick";
}
