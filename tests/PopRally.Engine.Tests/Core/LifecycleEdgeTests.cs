/*
 * Drives the engine a set number of frames or steps at a time and counts which hooks ran, so that
 * both a missed call and a repeated one show up as a wrong number. Counter does most of the
 * counting, and also lets a test plug an action into its create, switched-on or switched-off hook.
 * That is how an object is deactivated, reactivated or destroyed while the engine is still working
 * through its behaviours. The smaller behaviours cover objects made by destroy hooks and frame
 * hooks that pause themselves.
 */
using PopRally.Engine.Core;
using PopRally.Testing;

namespace PopRally.Engine.Tests.Core;

/// <summary>Lifecycle holes: hooks that change activity, destroys and scene loads while the engine is mid-way through something.</summary>
public sealed class LifecycleEdgeTests
{
    private sealed class Counter : Behaviour
    {
        public int Frames, FirstFrames, Creates, Destroys, Quits, Focus;
        public Action<Counter>? OnCreateAction, OnSwitchedOnAction, OnSwitchedOffAction;
        /// <summary>
        /// The count goes up before the action runs, so it stays right even when the action
        /// deactivates or destroys the object.
        /// </summary>
        protected override void OnCreate() { Creates++; OnCreateAction?.Invoke(this); }
        protected override void OnSwitchedOn() => OnSwitchedOnAction?.Invoke(this);
        protected override void OnSwitchedOff() => OnSwitchedOffAction?.Invoke(this);
        protected override void OnFirstFrame() => FirstFrames++;
        protected override void OnFrame() => Frames++;
        protected override void OnDestroyed() => Destroys++;
        protected override void OnQuitting() => Quits++;
        protected override void OnFocusChanged(bool focused) => Focus++;
    }

    [Theory]
    [InlineData(false)] // the object was never active: creation hooks run on activation
    [InlineData(true)]  // created, then deactivated: switched-on hooks run on activation
    public void Deactivating_the_object_from_an_activation_hook_leaves_no_sibling_or_child_running(bool createdBefore)
    {
        using var t = TestGame.Create();
        var o = t.CreateObject("o");
        var child = t.CreateObject("child", parent: o);
        // Deactivating before the behaviours are added holds their creation hooks back until
        // activation. In the other case they are added to an active object, which is deactivated
        // afterwards, leaving only the switched-on hooks to run.
        if (!createdBefore) o.SetActive(false);
        var first = o.AddBehaviour<Counter>();
        var sibling = o.AddBehaviour<Counter>();
        var kid = child.AddBehaviour<Counter>();
        if (createdBefore) o.SetActive(false);

        // The flag makes the hook act once, so a later activation would not be undone again.
        bool armed = true;
        void Deactivate(Counter c)
        {
            if (!armed) return;
            armed = false;
            c.Object.SetActive(false);
        }
        if (createdBefore) first.OnSwitchedOnAction = Deactivate;
        else first.OnCreateAction = Deactivate;

        o.SetActive(true);
        t.Frames(3);

        Assert.False(o.ActiveSelf);
        // Three frames have run since the hook deactivated the object, so a sibling or child that
        // was still switched on by the interrupted activation would have counted some.
        Assert.Equal(0, sibling.Frames);
        Assert.Equal(0, kid.Frames);
        if (!createdBefore)
        {
            // Creation waits for the object to be active again.
            Assert.Equal(0, sibling.Creates);
            Assert.Equal(0, kid.Creates);
        }
    }

    [Fact]
    public void Reactivating_the_object_from_a_switched_off_hook_leaves_every_behaviour_running()
    {
        using var t = TestGame.Create();
        var o = t.CreateObject("o");
        var first = o.AddBehaviour<Counter>();
        var sibling = o.AddBehaviour<Counter>();
        var kid = t.CreateObject("child", parent: o).AddBehaviour<Counter>();
        t.Frames(1);
        bool armed = true;
        first.OnSwitchedOffAction = c =>
        {
            if (!armed) return;
            armed = false;
            c.Object.SetActive(true);
        };

        o.SetActive(false);
        t.Frames(2);

        Assert.True(o.ActiveInHierarchy);
        // One frame before the switch and two after make three for each behaviour: none was left
        // stopped, and none was registered twice.
        Assert.Equal([3, 3, 3], new[] { first.Frames, sibling.Frames, kid.Frames });
    }

    [Fact]
    public void A_destroy_requested_while_a_scene_builds_takes_effect_before_the_next_frame()
    {
        using var t = TestGame.Create();
        Counter? doomed = null;
        t.WithScene("zero", g => g.CreateObject("start"))
            .WithScene("one", g =>
            {
                doomed = g.CreateObject("doomed").AddBehaviour<Counter>();
                // The action is attached after AddBehaviour has returned and still fires, because
                // the creation hook has not yet run while the scene is being built.
                doomed.OnCreateAction = c => c.Game.Destroy(c.Object);
            })
            .Start();
        t.Game.Scenes.Load(1);
        t.Frames(1); // the load happens at the end of this frame

        Assert.NotNull(doomed);
        Assert.True(doomed.Object.IsDestroyed);
        Assert.Equal(1, doomed.Destroys);
        t.Frames(1);
        Assert.Equal(0, doomed.FirstFrames);
        Assert.Equal(0, doomed.Frames);
    }

    [Fact]
    public void Quit_and_focus_reach_switched_off_behaviours_of_active_objects()
    {
        using var t = TestGame.Create();
        var on = t.CreateObject("a").AddBehaviour<Counter>();
        var off = t.CreateObject("b").AddBehaviour<Counter>();
        var hidden = t.CreateObject("c").AddBehaviour<Counter>();
        // The two cases differ on purpose: here only the behaviour is off and its object stays
        // active, while the next one has its whole object inactive. Only the second kind misses
        // the focus and quit calls.
        off.IsOn = false;
        hidden.Object.SetActive(false);
        t.Frames(1);

        t.Game.SetFocus(false);
        t.Loop.Shutdown();

        Assert.Equal([1, 1, 0], new[] { on.Focus, off.Focus, hidden.Focus });
        Assert.Equal([1, 1, 0], new[] { on.Quits, off.Quits, hidden.Quits });
    }

    [Fact]
    public void A_behaviour_deactivated_before_its_first_frame_starts_once_when_reactivated()
    {
        using var t = TestGame.Create();
        var o = t.CreateObject("o");
        var c = o.AddBehaviour<Counter>();
        o.SetActive(false);
        t.Frames(3);
        Assert.Equal(0, c.FirstFrames);
        o.SetActive(true);
        // Going on, off and on again with no frame between could queue the first-frame hook more
        // than once; it must still run a single time.
        o.SetActive(false);
        o.SetActive(true);
        t.Frames(2);
        Assert.Equal(1, c.FirstFrames);
        Assert.Equal(2, c.Frames);
    }

    [Fact]
    public void Reparenting_under_an_inactive_parent_stops_the_subtree_and_back_restarts_it()
    {
        using var t = TestGame.Create();
        var hiddenParent = t.CreateObject("hidden");
        hiddenParent.SetActive(false);
        var o = t.CreateObject("o");
        var c = o.AddBehaviour<Counter>();
        var kid = t.CreateObject("kid", parent: o).AddBehaviour<Counter>();
        t.Frames(1);
        o.SetParent(hiddenParent);
        t.Frames(2);
        // Both counts stay at the one frame run before the move, though neither object was
        // deactivated itself: the inactive parent alone stops them.
        Assert.Equal([1, 1], new[] { c.Frames, kid.Frames });
        o.SetParent(null);
        t.Frames(1);
        Assert.Equal([2, 2], new[] { c.Frames, kid.Frames });
    }

    [Fact]
    public void Destroying_a_parent_and_its_child_in_one_frame_destroys_each_once()
    {
        using var t = TestGame.Create();
        var parent = t.CreateObject("p");
        var child = t.CreateObject("c", parent: parent);
        var pc = parent.AddBehaviour<Counter>();
        var cc = child.AddBehaviour<Counter>();
        t.Frames(1);
        t.Game.Destroy(child);
        t.Game.Destroy(parent);
        // The child is now due to be destroyed by two requests of its own and through its parent,
        // yet its destroy hook may run only once.
        t.Game.Destroy(child);
        t.Frames(1);
        Assert.Equal([1, 1], new[] { pc.Destroys, cc.Destroys });
        Assert.Equal(0, t.Game.ObjectCount);
    }

    [Fact]
    public void A_child_made_by_a_destroy_hook_under_the_dying_object_goes_with_it()
    {
        using var t = TestGame.Create();
        var dying = t.CreateObject("dying").AddBehaviour<Spawner>();
        t.Frames(1);
        t.Game.Destroy(dying.Object);
        // The second frame gives a child that outlived its parent the chance to run, which would
        // show as a frame count above zero.
        t.Frames(2);
        Assert.NotNull(dying.Spawned);
        Assert.True(dying.Spawned.Object.IsDestroyed);
        Assert.Equal(0, dying.Spawned.Frames);
        Assert.Equal(0, t.Game.ObjectCount);
    }

    private sealed class Spawner : Behaviour
    {
        public Counter? Spawned;
        protected override void OnDestroyed() => Spawned = Game.CreateObject("puff", Object).AddBehaviour<Counter>();
    }

    private sealed class LeavesDebris : Behaviour
    {
        /// <summary>
        /// The debris has no parent, so it does not go down with the wreck and the scene unload
        /// itself has to remove it.
        /// </summary>
        protected override void OnDestroyed() => Game.CreateObject("debris").AddBehaviour<Counter>();
    }

    [Fact]
    public void Objects_made_by_destroy_hooks_while_a_scene_unloads_do_not_leak_into_the_next_scene()
    {
        using var t = TestGame.Create();
        t.WithScene("zero", g => g.CreateObject("wreck").AddBehaviour<LeavesDebris>())
            .WithScene("one", g => g.CreateObject("level"))
            .Start();
        t.Frames(1);
        t.Game.Scenes.Load(1);
        t.Frames(1);
        // The search covers inactive objects too, so debris that was merely hidden would also be
        // found.
        Assert.Null(t.Game.FindIncludingInactive("debris"));
        Assert.Equal(1, t.Game.ObjectCount);
    }
    private sealed class Idler : Behaviour
    {
        public int Frames, Steps;
        public bool PauseInFrame;
        public void Pause(bool paused) => PauseFrameHook(paused);
        protected override void OnFrame()
        {
            // The frame is counted before the pause, so the pass in which the hook pauses itself
            // still adds one.
            Frames++;
            if (PauseInFrame) PauseFrameHook(true);
        }
        protected override void OnPhysicsStep() => Steps++;
    }

    // A paused frame hook must stay out through a switch off and on (which refiles the behaviour's hooks), keep its
    // physics step, leave the rest of a pass it pauses itself in untouched, and come back once resumed.
    [Fact]
    public void A_paused_frame_hook_stays_out_until_resumed_and_leaves_the_other_hooks_alone()
    {
        using TestGame t = TestGame.Create();
        SceneObject o = t.CreateObject("Idle");
        Idler idle = o.AddBehaviour<Idler>();
        idle.PauseInFrame = true;
        Counter after = o.AddBehaviour<Counter>();
        t.Steps(1);
        // The behaviour added after the idler still gets its frame in the pass where the idler
        // pauses itself.
        Assert.Equal((1, 1, 1), (idle.Frames, idle.Steps, after.Frames));

        t.Steps(3);
        idle.IsOn = false;
        idle.IsOn = true;
        t.Steps(2);
        // One step, then three, then two make six for the physics step and the other behaviour,
        // while the paused frame hook stays at one even after the switch off and on.
        Assert.Equal((1, 6, 6), (idle.Frames, idle.Steps, after.Frames));

        // This is cleared before resuming, since otherwise the first resumed frame would pause the
        // hook again and the count would stop at 2 instead of 3.
        idle.PauseInFrame = false;
        idle.Pause(false);
        t.Steps(2);
        Assert.Equal((3, 8, 8), (idle.Frames, idle.Steps, after.Frames));
    }
}
