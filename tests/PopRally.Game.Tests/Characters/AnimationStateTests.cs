/*
 * Drives a character model through the calls the game makes on its animation script and checks
 * which state, parameters, events and poses come out. Most tests build an AnimationModel, let a
 * couple of frames pass, give a cue such as Fall or SetSpeed, and wait before reading the rig. The
 * waits matter, because triggers and transitions take effect as frames run, not at the call. The
 * stack style is the exception to this isolation: it lives in the static GameConfig, so it is set
 * before the model exists and reset afterwards.
 */
using System.Numerics;
using PopRally.Game.Characters;
using PopRally.Game.Characters.Animation;
using PopRally.Game.Core;

namespace PopRally.Game.Tests.Characters;

public sealed class AnimationStateTests
{
    /// <summary>
    /// A new cue needs both a case in the switch and a data row; without a case the switch does
    /// nothing and the model is read as if it had been left alone.
    /// </summary>
    public enum Cue { Stand, Run, CreepBelowThreshold, Carry, CarryRun, DropLastBall, Fall, FallThenGetUp, GetUpWhileStanding, Jump, Flip, Dance, FallWhileDancing, JumpLands }

    // Each cue is what the game logic calls; the state is what a player should see half a second or more later.
    [Theory]
    [InlineData(Cue.Stand, CharacterAnimator.IdleState)]
    [InlineData(Cue.Run, CharacterAnimator.RunState)]
    [InlineData(Cue.CreepBelowThreshold, CharacterAnimator.IdleState)]
    [InlineData(Cue.Carry, CharacterAnimator.CarryIdleState)]
    [InlineData(Cue.CarryRun, CharacterAnimator.CarryRunState)]
    [InlineData(Cue.DropLastBall, CharacterAnimator.RunState)]
    [InlineData(Cue.Fall, CharacterAnimator.FallState)]
    [InlineData(Cue.FallThenGetUp, CharacterAnimator.GetUpState)]
    [InlineData(Cue.GetUpWhileStanding, CharacterAnimator.FallState)]
    [InlineData(Cue.Jump, CharacterAnimator.JumpState)]
    [InlineData(Cue.Flip, CharacterAnimator.FlipState)]
    [InlineData(Cue.Dance, CharacterAnimator.DanceState)]
    [InlineData(Cue.FallWhileDancing, CharacterAnimator.DanceState)]
    [InlineData(Cue.JumpLands, CharacterAnimator.RunState)]
    public void Parameters_play_the_state_a_player_expects(Cue cue, string expected)
    {
        using var m = new AnimationModel();
        CharacterAnimationScript a = m.Script;
        // These frames let the model start up, so the cue reaches a rig that is already playing.
        m.Test.Frames(2);
        switch (cue)
        {
            case Cue.Stand: a.SetSpeed(0f, 0); break;
            case Cue.Run: a.SetSpeed(1f, 0); break;
            // 0.03 is above zero but must still count as standing, so the threshold for running
            // lies above it.
            case Cue.CreepBelowThreshold: a.SetSpeed(0.03f, 0); break;
            case Cue.Carry: a.SetSpeed(0f, 3); break;
            case Cue.CarryRun: a.SetSpeed(0.6f, 3); break;
            case Cue.DropLastBall:
                a.SetSpeed(1f, 2);
                // Half a second with two balls brings the carrying run into play first, so the
                // test covers leaving it when the count drops to zero at unchanged speed.
                m.Test.Seconds(0.5f);
                a.SetSpeed(1f, 0);
                break;
            case Cue.Fall: a.Fall(); break;
            case Cue.FallThenGetUp:
                a.Fall();
                // The fall gets a second to take hold, so that the get-up finds a lying character;
                // the state is then read while the get-up is still playing.
                m.Test.Seconds(1f);
                a.GetUp();
                break;
            case Cue.GetUpWhileStanding:
                // A stale get-up must not cut the next fall short.
                a.GetUp();
                m.Test.Seconds(0.5f);
                a.Fall();
                break;
            case Cue.Jump: a.Jump(); break;
            case Cue.Flip: a.Flip(); break;
            case Cue.Dance: a.Dance(); break;
            // The dance is expected to win: a knock during it must not change the state.
            case Cue.FallWhileDancing:
                a.Dance();
                m.Test.Seconds(0.5f);
                a.Fall();
                break;
            case Cue.JumpLands:
                // The speed is set before the jump, so the landing has a run to return to instead
                // of the idle state.
                a.SetSpeed(1f, 0);
                a.Jump();
                m.Test.Seconds(CharacterClips.JumpLength + 0.3f);
                break;
        }
        m.Test.Seconds(0.4f);
        Assert.Equal(expected, m.State);
    }

    [Fact]
    public void Get_up_ends_with_exactly_one_enable_event_and_then_stands()
    {
        using var m = new AnimationModel();
        int enables = 0;
        // Counts just the enable event, since other events add zero, and subscribes before the
        // fall so that an early one would be caught too.
        m.Rig.EventFired += (_, e) => enables += e.MethodName == CharacterAnimator.EnableEvent ? 1 : 0;
        m.Test.Frames(2);
        m.Script.Fall();
        m.Test.Seconds(1f);
        m.Script.GetUp();
        // At 80% of the clip the event must still be pending. The further full length below takes
        // the total to 1.8 clips, past its end and back to idle.
        m.Test.Seconds(CharacterClips.GetUpLength * 0.8f);
        Assert.Equal(0, enables);
        m.Test.Seconds(CharacterClips.GetUpLength);
        Assert.Equal(1, enables);
        Assert.Equal(CharacterAnimator.IdleState, m.State);
        // Idling on for three seconds shows that the event does not repeat after the clip is over.
        m.Test.Seconds(3f);
        Assert.Equal(1, enables);
    }

    [Fact]
    public void Second_knock_down_while_lying_does_not_floor_the_character_again_once_up()
    {
        using var m = new AnimationModel();
        m.Test.Frames(2);
        m.Script.Fall();
        m.Test.Seconds(0.8f);
        m.Script.Fall(); // a bot can be knocked again while it lies
        m.Test.Seconds(0.5f);
        m.Script.GetUp();
        m.Test.Seconds(CharacterClips.GetUpLength + 0.5f);
        Assert.Equal(CharacterAnimator.IdleState, m.State);
        // A trigger left over from the second knock would start another fall as soon as the
        // character could take it, so the trigger is checked as well as the state.
        Assert.False(m.Rig.IsTriggerSet(CharacterAnimator.FallTrigger));
    }

    [Fact]
    public void Fall_behaviour_clears_its_trigger_on_entering_and_on_leaving()
    {
        using var m = new AnimationModel();
        // Configured with the jump trigger, the behaviour shows that it clears whichever name it
        // is given. Its callbacks are called directly with no frames between, so no transition can
        // consume the trigger first.
        var behaviour = new FallBehaviour { resetTriggerName = CharacterAnimator.JumpTrigger };
        m.Rig.SetTrigger(CharacterAnimator.JumpTrigger);
        behaviour.OnStateEntered(m.Rig, default);
        Assert.False(m.Rig.IsTriggerSet(CharacterAnimator.JumpTrigger));
        // Entering has already cleared the trigger, so it is set again to give the exit something
        // to clear.
        m.Rig.SetTrigger(CharacterAnimator.JumpTrigger);
        behaviour.OnStateExited(m.Rig, default);
        Assert.False(m.Rig.IsTriggerSet(CharacterAnimator.JumpTrigger));
    }

    [Fact]
    public void Set_speed_with_an_empty_chain_sets_elements_to_zero()
    {
        using var m = new AnimationModel();
        // Starting from four elements makes the later zero a real change, not merely the value the
        // parameter began with.
        m.Script.SetSpeed(0.5f, 4);
        m.Script.SetSpeed(0.5f, 0);
        Assert.Equal(0, m.Rig.GetInteger(CharacterAnimator.Elements));
        Assert.Equal(0.5f, m.Rig.GetFloat(CharacterAnimator.Speed));
    }

    [Theory]
    [InlineData(StackType.Top, CharacterAnimator.Top, CharacterAnimator.Snake)]
    [InlineData(StackType.Snake, CharacterAnimator.Snake, CharacterAnimator.Top)]
    public void Stack_style_sets_its_bool_at_the_first_frame(StackType style, string set, string unset)
    {
        // Set before the model is built, because the style is applied by its first frame. The
        // setting is static, so the finally block restores it even when an assertion fails;
        // otherwise it would leak into later tests.
        GameConfig.stackType = style;
        try
        {
            using var m = new AnimationModel();
            m.Test.Frames(1);
            Assert.True(m.Rig.GetBool(set));
            Assert.False(m.Rig.GetBool(unset));
        }
        finally
        {
            GameConfig.ResetToDefaults();
        }
    }

    // Poses must differ visibly: a fall that does not lower the hips, or a dance that does not lift the arms, reads as nothing.
    [Fact]
    public void Fall_lays_the_figure_down_and_the_dance_raises_the_arms()
    {
        using var m = new AnimationModel();
        m.Test.Frames(2);
        m.Script.Fall();
        m.Test.Seconds(1f);
        // The dot product is 1 for an upright figure and 0 for one lying flat; below 0.2 it is
        // tilted by more than about 78°.
        Assert.True(Vector3.Dot(m.Parts.Figure.Up, Vector3.UnitY) < 0.2f, $"figure up {m.Parts.Figure.Up}");
        Assert.True(m.FigureOffset.Y < -0.1f);

        // A fresh model is used, so the dance starts from standing and not from the fall above.
        using var d = new AnimationModel();
        d.Test.Frames(2);
        d.Script.Dance();
        // Despite the names, these hold the smallest Y seen, because a lower value means a higher
        // hand. They start at 1, the largest Y a unit axis can have, and are tracked separately
        // since the arms may peak in different frames.
        float highestL = 1f, highestR = 1f;
        for (int i = 0; i < 60; i++)
        {
            d.Test.Frames(1);
            highestL = MathF.Min(highestL, d.Parts.ArmL.Up.Y);
            highestR = MathF.Min(highestR, d.Parts.ArmR.Up.Y);
        }
        // Within a second each hand is thrown well above the shoulder (its arm's up axis points down).
        Assert.True(highestL < -0.7f && highestR < -0.7f, $"arms reach {highestL} {highestR}");
    }
}
