using PopRally.Engine.Core;

namespace PopRally.Engine.Physics.Ragdoll;

/// <summary>
/// A character's active ragdoll: eleven bodies (pelvis, torso, head, upper and lower arms and legs) joined by
/// ball sockets with cone and twist limits. Put it on an object at the character's hips, below the object
/// that carries the character's own body; its bones are built as children of that object at the first
/// physics step and never touch the character's body or each other.
/// <para>
/// Every physics step, before the simulation, an alive rig drives its bones toward the pose the animation
/// wrote into <see cref="TargetPose"/>, placed where the rig's object is (<see cref="PinWeight"/> says how
/// firmly in position). <see cref="Kill"/> lets go: the bones keep their momentum and fall limp.
/// <see cref="Resurrect"/> blends them back over <see cref="ResurrectTime"/> (while the balance behaviour
/// allows getting up), raising <see cref="MuscleReconnected"/> for each bone as it arrives and
/// <see cref="RegainedBalance"/> once all are back; these events are raised inside the physics step.
/// </para>
/// </summary>
public sealed partial class RagdollRig : Behaviour
{
    private readonly List<RagdollBehaviour> behaviours = new();
    private readonly List<RagdollMuscle> muscles = new();
    private readonly List<RigidBody> bodies = new();
    private float pinWeight = 1f;
    private float blend = 1f;
    private float settleTime;

    public RagdollRig() => AddRigBehaviour(new RagdollBalance());

    /// <summary>Standing height of the character; the bones are scaled from a 1.8 unit one.</summary>
    public float Height { get; set; } = RagdollLayout.ReferenceHeight;

    /// <summary>Mass of all bones together.</summary>
    public float Mass { get; set; } = 60f;

    /// <summary>Layer of the bones; −1 takes the rig object's layer when they are built.</summary>
    public int BoneLayer { get; set; } = -1;

    /// <summary>
    /// The pose to follow while alive; the character's animation writes into it, or the <see cref="PoseSource"/> does
    /// when it is read.
    /// </summary>
    public RagdollPose TargetPose
    {
        get
        {
            if (PoseSource is { } source && source.PoseVersion != targetPoseVersion)
            {
                targetPoseVersion = source.PoseVersion;
                source.WritePose(targetPose);
            }
            return targetPose;
        }
    }

    private readonly RagdollPose targetPose = new();
    private int targetPoseVersion;

    /// <summary>
    /// Works <see cref="TargetPose"/> out when it is read, and keeps a resting rig's poses for its wake; null: the
    /// pose is whatever was last written into <see cref="TargetPose"/>.
    /// </summary>
    public IRagdollPoseSource? PoseSource
    {
        get => poseSource;
        set
        {
            poseSource = value;
            targetPoseVersion = value == null ? 0 : value.PoseVersion;
        }
    }

    private IRagdollPoseSource? poseSource;

    /// <summary>How firmly the alive bones are held at their animated positions, 0 to 1 (1 = exactly).</summary>
    public float PinWeight
    {
        get => pinWeight;
        set => pinWeight = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>How firmly the alive bones follow their animated rotations, 0 to 1.</summary>
    public float MuscleWeight { get; set; } = 1f;

    /// <summary>
    /// Whether the bones of an alive rig touch the world. Off by default: they only follow the animation then,
    /// and the character's own body does the bumping; a limp or rising rig always collides.
    /// </summary>
    public bool CollideWhileAlive
    {
        get => collideWhileAlive;
        set
        {
            collideWhileAlive = value;
            UpdateDetection();
        }
    }

    private bool collideWhileAlive;

    /// <summary>
    /// Whether a rising rig whose blend is complete lets its bones wait outside the world, as a standing rig does, until
    /// they are all back. Nobody sees them by then (the model has gone back to its animation over the same blend time),
    /// but they no longer touch anything, and a bone the ground or a joint held back no longer delays the moment the rig
    /// stands again: leave it off where that moment matters (the player's control comes back with it).
    /// </summary>
    public bool RestsOnceRisen { get; set; }

    /// <summary>Seconds a resurrected rig takes to blend back to the animated pose.</summary>
    public float ResurrectTime { get; set; } = 0.6f;

    public RagdollState Status { get; private set; } = RagdollState.Alive;
    public bool IsAlive => Status == RagdollState.Alive;
    public bool IsDead => Status == RagdollState.Dead;

    /// <summary>Behaviours of the rig; the first is the balance behaviour.</summary>
    public IReadOnlyList<RagdollBehaviour> Behaviours => behaviours;

    /// <summary>The balance behaviour (the first of <see cref="Behaviours"/>), or null when the list starts otherwise.</summary>
    public RagdollBalance? Balance => behaviours.Count > 0 ? behaviours[0] as RagdollBalance : null;

    /// <summary>The bones, in <see cref="RagdollBone"/> order (built at the first physics step, or on first use).</summary>
    public IReadOnlyList<RagdollMuscle> Muscles
    {
        get
        {
            EnsureBuilt();
            return muscles;
        }
    }

    /// <summary>The bones' rigid bodies, in <see cref="RagdollBone"/> order.</summary>
    public IReadOnlyList<RigidBody> Bodies
    {
        get
        {
            EnsureBuilt();
            return bodies;
        }
    }

    public RagdollMuscle this[RagdollBone bone] => Muscles[(int)bone];

    public RigidBody GetBody(RagdollBone bone) => Muscles[(int)bone].Body;

    /// <summary>The character's own body (the nearest body above the rig), which the bones never touch.</summary>
    public RigidBody? CharacterBody { get; private set; }

    /// <summary>Raised in the physics step when a resurrected rig is back in the animated pose.</summary>
    public event Action<RagdollRig>? RegainedBalance;

    /// <summary>Raised in the physics step when a bone of a resurrected rig is back in place.</summary>
    public event Action<RagdollMuscle>? MuscleReconnected;

    /// <summary>Adds a behaviour at the end of the list (the balance behaviour comes with the rig, first).</summary>
    public T AddRigBehaviour<T>(T behaviour) where T : RagdollBehaviour
    {
        if (behaviour.Rig != null && behaviour.Rig != this) throw new InvalidOperationException("That behaviour belongs to another rig.");
        behaviour.Rig = this;
        behaviours.Add(behaviour);
        return behaviour;
    }

    /// <summary>Goes limp from the current pose: the bones keep their momentum, joints keep their limits.</summary>
    public void Kill()
    {
        EnsureBuilt();
        WakeFromRest();
        Status = RagdollState.Dead;
        blend = 0f;
        limpStillTime = 0f;
        foreach (RagdollMuscle m in muscles) m.IsConnected = false;
        SetLimits(true);
        SetSockets(true);
        UpdateDetection();
    }

    /// <summary>Starts blending back to the animated pose; does nothing unless the rig is dead.</summary>
    public void Resurrect()
    {
        if (Status != RagdollState.Dead) return;
        Status = RagdollState.GettingUp;
        blend = 0f;
        settleTime = 0f;
        // The animation may ask for poses beyond the limits; the rig follows it as it is.
        SetLimits(false);
    }

    /// <summary>Puts every bone at once where the animated pose wants it, at rest.</summary>
    public void FixMusclePositionsAndRotations()
    {
        EnsureBuilt();
        UpdateTargets();
        foreach (RagdollMuscle m in muscles) Snap(m);
    }

    protected override void OnFirstFrame() => EnsureBuilt();

    protected override void OnPhysicsStep()
    {
        EnsureBuilt();
        float dt = Game.Time.FixedDeltaTime;
        if (CanRest && Game.GetService<PhysicsWorld>() is { } world)
        {
            // Standing on the animation the bones have nothing to simulate: they wait outside the world.
            StepResting(world);
            return;
        }
        if (CanRestRising && Game.GetService<PhysicsWorld>() is { } rising)
        {
            RiseResting(rising, dt);
            return;
        }
        UpdateTargets();
        WakeFromRest();
        EnsureJoints();
        // Held fully in the animated pose, the bones need no joints to stay together; that saves the solver a lot.
        SetSockets(Status != RagdollState.Alive || PinWeight < 1f || MuscleWeight < 1f);
        switch (Status)
        {
            case RagdollState.Alive:
                Drive(PinWeight, MuscleWeight, dt);
                break;
            case RagdollState.GettingUp:
                GetUp(dt);
                break;
            case RagdollState.Dead:
                SettleLimp(dt);
                break;
        }
    }

    private void UpdateDetection()
    {
        bool detect = collideWhileAlive || Status != RagdollState.Alive;
        foreach (RigidBody b in bodies) b.DetectCollisions = detect;
    }

    private void GetUp(float dt)
    {
        if (Balance is { IsOn: true, CanGetUp: false }) return;
        blend = ResurrectTime <= 0f ? 1f : MathF.Min(1f, blend + dt / ResurrectTime);
        // Ease in, so the limp body is lifted gently before it is held firmly.
        float w = blend * blend;
        Drive(w, w, dt);
        bool allBack = true;
        foreach (RagdollMuscle m in muscles)
        {
            if (!m.IsConnected && IsInPlace(m))
            {
                m.IsConnected = true;
                MuscleReconnected?.Invoke(m);
            }
            allBack &= m.IsConnected;
        }
        if (blend < 1f) return;
        settleTime += dt;
        if (!allBack && settleTime < 1f) return;
        // A bone that still cannot get there (caught under something) is put in place rather than waited for.
        foreach (RagdollMuscle m in muscles)
        {
            if (m.IsConnected) continue;
            Snap(m);
            m.IsConnected = true;
            MuscleReconnected?.Invoke(m);
        }
        Status = RagdollState.Alive;
        UpdateDetection();
        RegainedBalance?.Invoke(this);
    }
}
