using System.Numerics;
using PopRally.Engine.Animation;
using PopRally.Engine.Core;
using PopRally.Game.Characters.Animation;
using PopRally.Game.Core;
using PopRally.Game.Popits;

namespace PopRally.Game.Characters;

/// <summary>
/// The one place game logic talks to a character's animation: walk speed, chain size, fall, get-up, jump, flip,
/// dance. Lives on the model's "Animator" object beside its <see cref="AnimationRig"/>; the object's parent's parent
/// is the character root. It also makes the model follow the root with a short lag, so turns and stops read soft.
/// Clip events of the rig ("Enable" at the end of the get-up) land on its public methods.
/// </summary>
public sealed class CharacterAnimationScript : Behaviour
{
    /// <summary>The model's world position after the last follow step.</summary>
    public Vector3 lastPosition;
    /// <summary>The model's local position, recorded at the first frame.</summary>
    public Vector3 localPosition;
    /// <summary>The model's local rotation, recorded at the first frame.</summary>
    public Quaternion localRotation = Quaternion.Identity;
    /// <summary>The model's world rotation after the last follow step.</summary>
    public Quaternion lastRotation = Quaternion.Identity;
    /// <summary>The rig updates in the physics step (and so does the follow); refreshed every frame.</summary>
    public bool animatePhysics;
    /// <summary>The state machine on this object.</summary>
    public AnimationRig? animator;
    /// <summary>Follow the root smoothly; otherwise the model snaps to its recorded local pose.</summary>
    public bool smoothFollow = true;
    /// <summary>Follow rate per second.</summary>
    public float smoothFollowSpeed = 20f;

    private bool recorded;
    private bool followSkipped;
    private ProceduralCharacterModel? model;

    /// <summary>Walk speed, 0..1, as last set.</summary>
    public float Speed { get; private set; }
    /// <summary>Balls in the character's chain, as last set.</summary>
    public int Elements { get; private set; }
    /// <summary>True from a fall until the get-up.</summary>
    public bool Fallen { get; private set; }
    /// <summary>The finish dance; stays on once set.</summary>
    public bool Win { get; private set; }

    /// <summary>The state machine, found on first use (the controller may feed it before the first frame).</summary>
    public AnimationRig? Rig => animator is { IsDestroyed: false } ? animator : animator = GetBehaviour<AnimationRig>();

    /// <summary>Runs on creation: finds the ragdoll link beside it.</summary>
    protected override void OnCreate() => model = GetBehaviour<ProceduralCharacterModel>();

    /// <summary>Before the first frame: the stack style's bool and the model's resting pose relative to the root.</summary>
    protected override void OnFirstFrame()
    {
        animator = GetBehaviour<AnimationRig>();
        if (GameConfig.stackType == StackType.Snake) animator?.SetBool(CharacterAnimator.Snake, true);
        else animator?.SetBool(CharacterAnimator.Top, true);
        Record();
    }

    /// <summary>Every frame: whether the follow belongs to the physics step this frame.</summary>
    protected override void OnFrame() => animatePhysics = Rig?.UpdateMode == AnimationUpdateMode.Physics;

    /// <summary>After every physics step while the rig animates there.</summary>
    protected override void OnPhysicsStep()
    {
        if (animatePhysics) FollowAndPose(Game.Time.FixedDeltaTime);
    }

    /// <summary>After all of the frame's updates: the follow, then the ragdoll link reads the finished pose.</summary>
    protected override void OnAfterFrame()
    {
        if (!animatePhysics) FollowAndPose(Game.Time.DeltaTime);
    }

    private void FollowAndPose(float dt)
    {
        // Unseen (no window), a model that only stands on its root need not trail it: nothing reads where it is. It
        // is put back on the root once it has something to show, the ragdoll's fall.
        if (Rig is { PosesOnDemand: true } && model is not { FollowWeight: > 0f }) followSkipped = true;
        else
        {
            if (followSkipped && recorded)
            {
                followSkipped = false;
                Transform.SetLocalPositionAndRotation(localPosition, localRotation);
                lastPosition = Transform.Position;
                lastRotation = Transform.Rotation;
            }
            SmoothFollow(dt);
        }
        model?.AfterPose(dt);
    }

    private void Record()
    {
        recorded = true;
        lastPosition = Transform.Position;
        localPosition = Transform.LocalPosition;
        lastRotation = Transform.Rotation;
        localRotation = Transform.LocalRotation;
    }

    /// <summary>
    /// One follow step of <paramref name="dt"/> seconds: the model closes the share dt × <see cref="smoothFollowSpeed"/>
    /// (at most all) of the gap to where the root wants it, or, without <see cref="smoothFollow"/>, sits exactly there.
    /// </summary>
    public void SmoothFollow(float dt)
    {
        if (!recorded) Record();
        SceneObject? root = Object.Parent?.Parent;
        if (root == null) return;
        if (smoothFollow)
        {
            float k = Maths.Clamp01(dt * smoothFollowSpeed);
            Vector3 target = root.Transform.TransformPoint(localPosition);
            Vector3 position = lastPosition + (target - lastPosition) * k;
            Quaternion rotation = Quaternion.Normalize(Quaternion.Lerp(lastRotation, root.Transform.Rotation * localRotation, k));
            Transform.SetPositionAndRotation(position, rotation);
        }
        else Transform.SetLocalPositionAndRotation(localPosition, localRotation);
        lastPosition = Transform.Position;
        lastRotation = Transform.Rotation;
    }

    /// <summary>Every physics step from the controller: walk speed 0..1 and the balls carried.</summary>
    public void SetSpeed(float value, int elements)
    {
        Speed = value;
        Elements = elements;
        AnimationRig? rig = Rig;
        rig?.SetFloat(CharacterAnimator.Speed, value);
        rig?.SetInteger(CharacterAnimator.Elements, elements);
    }

    /// <summary>The knock-down: the fall plays and holds the character on the ground until <see cref="GetUp"/>.</summary>
    public void Fall()
    {
        Fallen = true;
        Rig?.SetTrigger(CharacterAnimator.FallTrigger);
    }

    /// <summary>Back on its feet: the get-up plays, and its end calls <see cref="Enable"/>.</summary>
    public void GetUp()
    {
        Fallen = false;
        Rig?.SetTrigger(CharacterAnimator.GetUpTrigger);
    }

    /// <summary>Thrown by a launch pad.</summary>
    public void Jump() => Rig?.SetTrigger(CharacterAnimator.JumpTrigger);

    /// <summary>Bounced by a trampoline: a somersault.</summary>
    public void Flip() => Rig?.SetTrigger(CharacterAnimator.FlipTrigger);

    /// <summary>The finish dance; it never ends.</summary>
    public void Dance()
    {
        Win = true;
        Rig?.SetBool(CharacterAnimator.Win, true);
    }

    /// <summary>Attack pose; the machine keeps "Attack" as a bool, and no state uses it yet.</summary>
    public void SetAttackAnimation(bool value) => Rig?.SetBool(CharacterAnimator.Attack, value);

    public void TakeDamage() { }

    /// <summary>Clip event at the end of getting up: the character may move again (a knock-down's control comes back through the controller's own get-up).</summary>
    public void Enable()
    {
        SceneObject? root = Object.Parent?.Parent;
        if (root == null) return;
        if (root.Tag == "Player") root.GetBehaviour<PlayerController>()?.EnablePlayer();
        else root.GetBehaviour<IBotRacer>()?.EnableBot();
    }

    /// <summary>Clip event with no effect.</summary>
    public void MoveModelCenter() { }
}
