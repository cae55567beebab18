/*
 * Checks how an animation rig changes state, fires clip events, advances its clock, blends fades,
 * treats wrong parameters and works out poses on demand. Each test builds a controller, gives it
 * to a TestRig and moves time on, then reads the current state, the bones, the recorded calls or
 * the log. Nearly all use Manual mode, where frames do not advance the rig and only the test's own
 * calls do. The tests share no state, only the two helpers for the jump controller and the leg
 * angle.
 */
using System.Numerics;
using PopRally.Engine.Animation;
using PopRally.Engine.Core;

namespace PopRally.Engine.Tests.Animation;

public sealed class AnimationRigTests
{
    /// <summary>
    /// Jump lasts 0.5 s, does not loop, and returns to Idle once its clip has played through. The
    /// trigger is a condition only on the way out of Idle, so one set during Jump has nothing to
    /// use it until Idle is back.
    /// </summary>
    private static AnimationController IdleAndJump(out AnimationState idle, out AnimationState jump)
    {
        var c = new AnimationController("hero").AddTrigger("Jump").AddFloat("Speed");
        idle = c.AddState("Idle", TestRig.LegAt(0));
        jump = c.AddState("Jump", TestRig.LegAt(30, length: 0.5f, loops: false));
        idle.AddTransition(jump).When("Jump");
        jump.AddTransition(idle).AfterExitTime(1f);
        return c;
    }

    [Fact]
    public void Trigger_makes_one_transition_and_is_used_up()
    {
        AnimationController c = IdleAndJump(out _, out AnimationState jump);
        var recorder = new TestRig.Recorder();
        jump.AddBehaviour(() => recorder);
        using var t = new TestRig(c, AnimationUpdateMode.Manual);
        t.Run(0.1f);
        t.Rig.SetTrigger("Jump");
        // Setting the trigger only marks it; the transition has to wait for the next Run.
        Assert.True(t.Rig.IsTriggerSet("Jump"));
        // Two seconds is four times the length of the jump, so a trigger that stayed set would
        // have time to add a second enter and exit to the list.
        t.Run(2f);
        Assert.Equal(["enter Jump", "exit Jump"], recorder.Calls);
        Assert.False(t.Rig.IsTriggerSet("Jump"));
        Assert.True(t.Rig.CurrentState.IsName("Idle"));
    }

    [Fact]
    public void Trigger_set_while_its_state_plays_fires_again_later_unless_a_behaviour_resets_it()
    {
        foreach (bool reset in new[] { false, true })
        {
            AnimationController c = IdleAndJump(out _, out AnimationState jump);
            var recorder = new TestRig.Recorder();
            jump.AddBehaviour(() => recorder);
            // This behaviour clears the trigger on entering and on leaving Jump; the clearing on
            // exit is what drops a request made in mid-air.
            if (reset) jump.AddBehaviour(() => new TestRig.ResetTriggerOnEnterAndExit("Jump"));
            using var t = new TestRig(c, AnimationUpdateMode.Manual);
            t.Rig.SetTrigger("Jump");
            t.Run(0.2f);
            // The rig is 0.2 s into the 0.5 s jump here, so the request waits through the rest of
            // the clip.
            t.Rig.SetTrigger("Jump"); // a second jump request mid-air
            t.Run(2f);
            int jumps = recorder.Calls.Count(x => x == "enter Jump");
            // Without the reset, the waiting trigger starts a second jump as soon as Idle is
            // current again.
            Assert.Equal(reset ? 1 : 2, jumps);
        }
    }

    [Fact]
    public void Looping_state_reports_normalized_time_past_one_and_enter_and_exit_once_each()
    {
        var c = new AnimationController("hero").AddBool("Win");
        AnimationState walk = c.AddState("Walk", TestRig.LegAt(10, length: 0.8f));
        AnimationState dance = c.AddState("Dance", TestRig.LegAt(60));
        walk.AddTransition(dance).When("Win");
        var recorder = new TestRig.Recorder();
        walk.AddBehaviour(() => recorder);
        using var t = new TestRig(c, AnimationUpdateMode.Manual);
        t.Run(2f);
        // Two seconds of a 0.8 s clip is 2.5 loops, and the time is reported as 2.5 and not
        // wrapped to 0.5. The behaviour and the rig must agree on it.
        Assert.Equal(2f / 0.8f, recorder.LastTime, 3);
        Assert.Equal(2f / 0.8f, t.Rig.CurrentState.NormalizedTime, 3);
        t.Rig.SetBool("Win", true);
        t.Run(1f);
        // The exact list also shows that wrapping round twice did not count as leaving and
        // entering Walk again.
        Assert.Equal(["enter Walk", "exit Walk"], recorder.Calls);
        Assert.True(t.Rig.CurrentState.IsName("Dance"));
        Assert.True(t.Rig.GetBool("Win")); // a bool is not used up like a trigger
    }

    [Fact]
    public void Clip_event_calls_the_receiver_once_when_its_time_is_reached()
    {
        var c = new AnimationController("hero");
        AnimationState getUp = c.AddState("GetUp", TestRig.LegAt(0, length: 1f, loops: false));
        getUp.AddEvent(0.9f, "Enable");
        using var t = new TestRig(c, AnimationUpdateMode.Manual);
        // The event lies at 0.9 of a 1 s clip, so this stops 0.01 s short of it and the next run
        // ends at 0.92 s, just past it.
        t.Run(0.89f);
        Assert.Equal(0, t.Receiver.Enabled);
        t.Run(0.03f);
        Assert.Equal(1, t.Receiver.Enabled);
        // Runs far beyond the end of the clip: as it does not loop, the event's time is not
        // reached again.
        t.Run(3f);
        Assert.Equal(1, t.Receiver.Enabled);
    }

    [Fact]
    public void Looping_clip_event_fires_once_per_loop_with_its_argument_even_on_a_private_method()
    {
        var c = new AnimationController("hero");
        AnimationState walk = c.AddState("Walk", TestRig.LegAt(0, length: 0.5f));
        // Event times are fractions of the clip, so 0.5 means 0.25 s here. The event at 0 fires at
        // the start and again at each wrap.
        walk.AddEvent(0f, "Step", "left").AddEvent(0.5f, "Step", "right");
        using var t = new TestRig(c, AnimationUpdateMode.Manual);
        t.Run(1.2f); // passes 0, 0.25, 0.5, 0.75, 1.0 s
        Assert.Equal(["left", "right", "left", "right", "left"], t.Receiver.Steps);
    }

    [Fact]
    public void Clip_event_without_a_receiver_is_reported_once()
    {
        var c = new AnimationController("hero");
        c.AddState("Walk", TestRig.LegAt(0, length: 0.25f)).AddEvent(0.5f, "MoveModelCenter");
        using var t = new TestRig(c, AnimationUpdateMode.Manual);
        // The clip plays four times in this second and reaches its event in each, yet the log may
        // hold just one entry.
        t.Run(1f);
        Assert.Single(t.Test.Log.Entries, e => e.Message.Contains("MoveModelCenter"));
    }

    [Theory]
    [InlineData(1f, null, 0.5f)]
    [InlineData(2f, null, 1f)]
    [InlineData(1f, 0.5f, 0.25f)]
    [InlineData(0f, null, 0f)]
    public void Playback_speed_and_speed_parameter_scale_normalized_time(float rigSpeed, float? parameter, float expected)
    {
        // The expected time is 0.5 s times the rig speed times the parameter, over a 1 s clip: 0.5
        // × 1 × 0.5 gives 0.25. In the rows with a null parameter the state is not tied to "Speed"
        // at all.
        var c = new AnimationController("hero").AddFloat("Speed", 1f);
        AnimationState walk = c.AddState("Walk", TestRig.LegAt(0, length: 1f));
        if (parameter != null) walk.SpeedParameter = "Speed";
        using var t = new TestRig(c, AnimationUpdateMode.Manual);
        t.Rig.Speed = rigSpeed;
        if (parameter is float p) t.Rig.SetFloat("Speed", p);
        t.Run(0.5f);
        Assert.Equal(expected, t.Rig.CurrentState.NormalizedTime, 3);
    }

    [Theory]
    [InlineData(AnimationUpdateMode.Frame, 0.01f, 0.01f)]
    [InlineData(AnimationUpdateMode.Physics, 0.01f, 0f)]     // no physics step in a 10 ms frame
    [InlineData(AnimationUpdateMode.Physics, 0.05f, 0.04f)]  // two whole steps
    [InlineData(AnimationUpdateMode.Manual, 0.05f, 0f)]
    public void Update_mode_decides_which_clock_advances_the_rig(AnimationUpdateMode mode, float frame, float expected)
    {
        // The clip is 1 s long, so normalized time reads as seconds. Two physics steps make 0.04
        // s, and the remaining 0.01 s of the 0.05 s frame must not show in the pose time.
        var c = new AnimationController("hero");
        c.AddState("Walk", TestRig.LegAt(0, length: 1f));
        using var t = new TestRig(c, mode);
        t.Test.Frames(1, frame);
        Assert.Equal(expected, t.Rig.CurrentState.NormalizedTime, 4);
    }

    [Fact]
    public void Cross_fade_blends_the_pose_and_exits_the_old_state_when_the_fade_ends()
    {
        var c = new AnimationController("hero").AddBool("Walking");
        // Idle writes both the leg and the hips, whereas Walk writes only the leg. That difference
        // is what the last assertion relies on.
        AnimationState idle = c.AddState("Idle", new ProceduralClip(1f, true, (_, pose, _) =>
        {
            pose.SetRotation("LeftLeg", Quaternion.Identity);
            pose.SetPosition("Hips", new Vector3(0, 0.5f, 0));
        }));
        AnimationState walk = c.AddState("Walk", TestRig.LegAt(40));
        idle.AddTransition(walk).When("Walking").WithFade(0.5f);
        var recorder = new TestRig.Recorder();
        idle.AddBehaviour(() => recorder);
        using var t = new TestRig(c, AnimationUpdateMode.Manual);
        t.Run(0.1f);
        Assert.Equal(0.5f, t.Bone("Hips").LocalPosition.Y, 4);
        t.Rig.SetBool("Walking", true);
        t.Run(0.26f); // the transition starts in the first slice, then 0.25 s of fade
        Assert.True(t.Rig.IsInTransition);
        // Half of the 0.5 s fade has passed, so the leg is midway between Idle's 0 and Walk's 40
        // degrees.
        Assert.Equal(20f, LegAngle(t), 1);
        // The old state still counts as playing during the fade; its exit call comes when the fade
        // ends, not when it starts.
        Assert.DoesNotContain("exit Idle", recorder.Calls);
        // Brings the total since the switch to 0.56 s, a little past the end of the fade.
        t.Run(0.3f);
        Assert.False(t.Rig.IsInTransition);
        Assert.Equal(40f, LegAngle(t), 1);
        Assert.Contains("exit Idle", recorder.Calls);
        // Walk never writes the hips: they go back to the pose they had before any clip moved them.
        Assert.Equal(1f, t.Bone("Hips").LocalPosition.Y, 4);
    }

    /// <summary>
    /// Measured from no rotation at all, so a leg fully posed by LegAt(40) reads as 40.
    /// </summary>
    private static float LegAngle(TestRig t) => Rotations.Angle(Quaternion.Identity, t.Bone("LeftLeg").LocalRotation);

    /// <summary>
    /// The row with 0.1 against 0.1 pins down that Above is strict: a value equal to the threshold
    /// does not pass.
    /// </summary>
    [Theory]
    [InlineData(ConditionTest.Above, 0.1f, 0.2f, true)]
    [InlineData(ConditionTest.Above, 0.1f, 0.1f, false)]
    [InlineData(ConditionTest.Below, 0.1f, 0.05f, true)]
    [InlineData(ConditionTest.EqualTo, 3f, 3f, true)]
    [InlineData(ConditionTest.NotEqualTo, 3f, 3f, false)]
    public void Conditions_compare_parameters_with_their_thresholds(ConditionTest mode, float threshold, float value, bool moves)
    {
        var c = new AnimationController("hero").AddFloat("Speed").AddInteger("Elements");
        AnimationState a = c.AddState("A");
        AnimationState b = c.AddState("B");
        a.AddTransition(b).When("Speed", mode, threshold);
        a.AddTransition(b).When("Elements", mode, threshold).When("Elements", ConditionTest.EqualTo, 99); // never: both must hold
        using var t = new TestRig(c, AnimationUpdateMode.Manual);
        t.Rig.SetFloat("Speed", value);
        // The cast drops the fraction, so 0.2 becomes 0 and 3 stays 3. No row comes near 99, which
        // keeps the second transition shut even where its first condition holds.
        t.Rig.SetInteger("Elements", (int)value);
        t.Run(0.05f);
        Assert.Equal(moves ? "B" : "A", t.Rig.CurrentState.Name);
    }

    [Fact]
    public void Setting_an_unknown_or_mistyped_parameter_is_ignored_and_reported_once()
    {
        var c = new AnimationController("hero").AddTrigger("Attack");
        c.AddState("Idle");
        using var t = new TestRig(c, AnimationUpdateMode.Manual);
        // Three rounds make six wrong calls but only two different mistakes, an undeclared name
        // and a bool set on a trigger, so two warnings are expected.
        for (int i = 0; i < 3; i++)
        {
            t.Rig.SetFloat("Sped", 1f);
            t.Rig.SetBool("Attack", true);
        }
        Assert.False(t.Rig.IsTriggerSet("Attack"));
        // Reading an undeclared float gives 0, so the ignored write left no value behind.
        Assert.Equal(0f, t.Rig.GetFloat("Sped"));
        Assert.Equal(2, t.Test.Log.Entries.Count(e => e.Level == LogLevel.Warning));
    }

    [Fact]
    public void Each_rig_gets_its_own_state_behaviours()
    {
        var c = new AnimationController("hammer");
        // The type is given instead of an instance, and both rigs below share this controller, so
        // a Recorder kept by the controller would mix their calls.
        c.AddState("Strike").AddBehaviour<TestRig.Recorder>();
        using var a = new TestRig(c, AnimationUpdateMode.Manual);
        using var b = new TestRig(c, AnimationUpdateMode.Manual);
        // Only the first rig runs. Its recorder then holds a single call, while the second rig's
        // stays empty because making a rig does not yet enter a state.
        a.Run(0.1f);
        Assert.NotSame(a.Rig.GetStateBehaviour<TestRig.Recorder>(), b.Rig.GetStateBehaviour<TestRig.Recorder>());
        Assert.Single(a.Rig.GetStateBehaviour<TestRig.Recorder>()!.Calls);
        Assert.Empty(b.Rig.GetStateBehaviour<TestRig.Recorder>()!.Calls);
    }

    // A rig left to work its pose out on demand keeps only what each update comes from; worked out later, after the
    // clip time, the fade and the parameters have all moved on, it must be the pose a rig that writes at once wrote then.
    [Fact]
    public void A_pose_worked_out_on_demand_is_the_one_its_update_would_have_written()
    {
        // The walking angle depends on both the clip time and "Reach", and the kick adds a fade,
        // so a pose worked out from a later value of any of them would come out different.
        static AnimationController Swing()
        {
            var c = new AnimationController("swing").AddFloat("Reach").AddTrigger("Go");
            AnimationState walk = c.AddState("Walk", new ProceduralClip(1f, true,
                (t, pose, p) => pose.SetRotation("LeftLeg", Rotations.Euler(p.GetFloat("Reach") * MathF.Sin(t * MathF.Tau), 0f, 0f))));
            AnimationState kick = c.AddState("Kick", TestRig.LegAt(-70f, loops: false));
            walk.AddTransition(kick).When("Go").WithFade(0.3f);
            return c;
        }

        using var eager = new TestRig(Swing(), AnimationUpdateMode.Manual);
        using var lazy = new TestRig(Swing(), AnimationUpdateMode.Manual);
        lazy.Rig.PosesOnDemand = true;
        var kept = new PoseMoment();
        Quaternion written = Quaternion.Identity;
        for (int i = 0; i < 40; i++)
        {
            foreach (TestRig t in new[] { eager, lazy })
            {
                // Both rigs get the same inputs in the same order, and the reach differs at every
                // step, from 10 up to 49.
                t.Rig.SetFloat("Reach", 10f + i);
                // The fade takes 0.3 s, or 15 steps of 0.02 s, so step 25 falls inside it and the
                // 40 steps run on past its end.
                if (i == 20) t.Rig.SetTrigger("Go");
                t.Rig.Step(0.02f);
            }
            // Mid-fade, with the reach still changing after it.
            if (i != 25) continue;
            // The moment is kept from the lazy rig while the eager rig's bone still holds the
            // rotation written in the same step.
            lazy.Rig.KeepPose(kept);
            written = eager.Bone("LeftLeg").LocalRotation;
        }

        // Asked for 14 steps after the moment was kept, so the answer has to come from what was
        // kept and not from the rig's present state.
        Assert.True(lazy.Rig.TryGetLocalPose(kept, lazy.Bone("LeftLeg"), out _, out Quaternion later));
        Assert.Equal(written, later);
        // The pending pose is that of the latest step, so it is compared with the eager bone as it
        // stands now and not with the rotation saved at step 25.
        Assert.True(lazy.Rig.TryGetPendingLocalPose(lazy.Bone("LeftLeg"), out _, out Quaternion pending));
        Assert.Equal(eager.Bone("LeftLeg").LocalRotation, pending);
        // Nothing was written on the way.
        Assert.Equal(Quaternion.Identity, lazy.Bone("LeftLeg").LocalRotation);
    }
}
