using PopRally.Engine.Animation;

namespace PopRally.Game.Characters.Animation;

/// <summary>
/// The state machine every character plays (player and bots share it; each rig keeps its own values): idle and running,
/// both with a carrying variant, the knock-down and the get-up, the two jumps and the finish dance.
/// <para>
/// "Speed" picks running over standing, "Elements" carrying over empty-handed. "Fall", "Jump" and "Flip" interrupt
/// whatever plays; "Win" beats everything and is never left. The fall holds the character on its back until "GetUp";
/// the get-up's last moment calls <c>Enable()</c> on the model, which hands the character back to its controller.
/// </para>
/// </summary>
public static class CharacterAnimator
{
    public const string Speed = "Speed";
    public const string Elements = "Elements";
    public const string Snake = "Snake";
    public const string Top = "Top";
    public const string FallTrigger = "Fall";
    public const string GetUpTrigger = "GetUp";
    public const string JumpTrigger = "Jump";
    public const string FlipTrigger = "Flip";
    public const string Win = "Win";
    public const string Attack = "Attack";

    public const string IdleState = "Idle";
    public const string RunState = "Run";
    public const string CarryIdleState = "CarryIdle";
    public const string CarryRunState = "CarryRun";
    public const string FallState = "Fall";
    public const string GetUpState = "GetUp";
    public const string JumpState = "Jump";
    public const string FlipState = "Flip";
    public const string DanceState = "Dance";

    /// <summary>Below this "Speed" a character stands.</summary>
    public const float MovingSpeed = 0.05f;

    /// <summary>The clip event at the very end of the get-up.</summary>
    public const string EnableEvent = "Enable";

    private static readonly Lazy<AnimationController> Shared = new(Build);

    /// <summary>The one definition all character rigs play; built on first use and never changed after.</summary>
    public static AnimationController Controller => Shared.Value;

    private static AnimationController Build()
    {
        var c = new AnimationController("Character");
        c.AddFloat(Speed).AddInteger(Elements).AddBool(Snake).AddBool(Top)
            .AddTrigger(FallTrigger).AddTrigger(GetUpTrigger).AddTrigger(JumpTrigger).AddTrigger(FlipTrigger)
            .AddBool(Win).AddBool(Attack);

        AnimationState idle = c.AddState(IdleState, CharacterClips.Idle);
        AnimationState run = c.AddState(RunState, CharacterClips.Run);
        AnimationState carryIdle = c.AddState(CarryIdleState, CharacterClips.CarryIdle);
        AnimationState carryRun = c.AddState(CarryRunState, CharacterClips.CarryRun);
        AnimationState fall = c.AddState(FallState, CharacterClips.Fall);
        AnimationState getUp = c.AddState(GetUpState, CharacterClips.GetUp);
        AnimationState jump = c.AddState(JumpState, CharacterClips.Jump);
        AnimationState flip = c.AddState(FlipState, CharacterClips.Flip);
        AnimationState dance = c.AddState(DanceState, CharacterClips.Dance);
        c.DefaultState = idle;
        // A slow walk takes slow strides; the clip widens them with the speed too.
        run.SpeedParameter = Speed;
        carryRun.SpeedParameter = Speed;

        c.AddAnyStateTransition(dance).When(Win).WithFade(0.2f);
        c.AddAnyStateTransition(fall).When(FallTrigger).When(Win, ConditionTest.IsFalse).WithFade(0.08f);
        c.AddAnyStateTransition(flip).When(FlipTrigger).When(Win, ConditionTest.IsFalse).WithFade(0.1f);
        c.AddAnyStateTransition(jump).When(JumpTrigger).When(Win, ConditionTest.IsFalse).WithFade(0.1f);

        idle.AddTransition(carryIdle).When(Elements, ConditionTest.Above, 0f).WithFade(0.2f);
        idle.AddTransition(run).When(Speed, ConditionTest.Above, MovingSpeed).WithFade(0.12f);
        run.AddTransition(carryRun).When(Elements, ConditionTest.Above, 0f).WithFade(0.2f);
        run.AddTransition(idle).When(Speed, ConditionTest.Below, MovingSpeed).WithFade(0.15f);
        carryIdle.AddTransition(idle).When(Elements, ConditionTest.Below, 1f).WithFade(0.2f);
        carryIdle.AddTransition(carryRun).When(Speed, ConditionTest.Above, MovingSpeed).WithFade(0.12f);
        carryRun.AddTransition(run).When(Elements, ConditionTest.Below, 1f).WithFade(0.2f);
        carryRun.AddTransition(carryIdle).When(Speed, ConditionTest.Below, MovingSpeed).WithFade(0.15f);

        fall.AddTransition(getUp).When(GetUpTrigger).WithFade(0.1f);
        getUp.AddTransition(idle).AfterExitTime(1f).WithFade(0.15f);
        jump.AddTransition(idle).AfterExitTime(1f).WithFade(0.15f);
        flip.AddTransition(idle).AfterExitTime(1f).WithFade(0.1f);

        // A knock-down while already lying must not replay once up, and a get-up asked for while standing must not
        // skip the next fall.
        fall.AddBehaviour(() => new FallBehaviour { resetTriggerName = FallTrigger });
        fall.AddBehaviour(() => new FallBehaviour { resetTriggerName = GetUpTrigger });
        getUp.AddBehaviour(() => new FallBehaviour { resetTriggerName = GetUpTrigger });
        jump.AddBehaviour(() => new FallBehaviour { resetTriggerName = JumpTrigger });
        flip.AddBehaviour(() => new FallBehaviour { resetTriggerName = FlipTrigger });

        getUp.AddEvent(1f, EnableEvent);
        return c;
    }
}
