/*
 * Runs the engine's object lifecycle through a TestGame and checks what can be observed from
 * outside. Small behaviours either record every hook they receive or throw from one. Each test
 * builds its own game, attaches a behaviour, moves time on with Frames or Steps, then compares the
 * recorded calls, the log or the results of Find. The hooks fire only as the game is driven, so
 * the order of setup, advance and assertion matters in each test.
 */
using PopRally.Engine.Core;
using PopRally.Testing;

namespace PopRally.Engine.Tests.Core;

public sealed class LifecycleTests
{
    /// <summary>
    /// Appends one word per hook, so a test can compare the whole order as a list. "create" is
    /// recorded before OnCreateAction runs, so the list is already up to date inside that callback.
    /// </summary>
    private sealed class Recorder : Behaviour
    {
        public readonly List<string> Calls = new();
        public Action<Recorder>? OnCreateAction;
        protected override void OnCreate() { Calls.Add("create"); OnCreateAction?.Invoke(this); }
        protected override void OnSwitchedOn() => Calls.Add("on");
        protected override void OnSwitchedOff() => Calls.Add("off");
        protected override void OnFirstFrame() => Calls.Add("first");
        protected override void OnFrame() => Calls.Add("frame");
        protected override void OnPhysicsStep() => Calls.Add("step");
        protected override void OnAfterFrame() => Calls.Add("after");
        protected override void OnDestroyed() => Calls.Add("destroyed");
    }

    [Fact]
    public void Hooks_run_in_the_documented_order_within_a_frame()
    {
        using var t = TestGame.Create();
        var r = t.CreateObject("a").AddBehaviour<Recorder>();
        Assert.Equal(["create", "on"], r.Calls);
        // Steps is used rather than Frames because the expected list needs exactly one "step"
        // between "first" and "frame".
        t.Steps(1);
        Assert.Equal(["create", "on", "first", "step", "frame", "after"], r.Calls);
    }

    [Fact]
    public void Inactive_object_defers_creation_until_first_activation_and_never_starts_while_off()
    {
        using var t = TestGame.Create();
        var o = t.CreateObject("a");
        o.SetActive(false);
        var r = o.AddBehaviour<Recorder>();
        t.Frames(2);
        Assert.Empty(r.Calls);
        // Switching the behaviour off before the object is activated separates the two conditions:
        // activation alone gives only "create", while "on" and "first" wait until IsOn is true as
        // well.
        r.IsOn = false;
        o.SetActive(true);
        t.Frames(1);
        Assert.Equal(["create"], r.Calls);
        r.IsOn = true;
        t.Frames(1);
        // Physics steps are filtered out, so the comparison does not depend on how many of them
        // fall within these frames.
        Assert.Equal(["create", "on", "first", "frame", "after"], r.Calls.Where(c => c != "step"));
    }

    [Fact]
    public void Destroy_takes_effect_at_end_of_frame_and_reaches_children()
    {
        using var t = TestGame.Create();
        var parent = t.CreateObject("p");
        var child = t.CreateObject("c", parent: parent);
        var rc = child.AddBehaviour<Recorder>();
        t.Frames(1);
        t.Game.Destroy(parent);
        // Destroy only marks the tree. Until the frame ends the child still counts as alive and
        // can still be found by path.
        Assert.False(child.IsDestroyed);
        Assert.NotNull(t.Game.Find("p/c"));
        t.Frames(1);
        Assert.True(child.IsDestroyed);
        Assert.Null(t.Game.Find("c"));
        Assert.Equal(["off", "destroyed"], rc.Calls.TakeLast(2));
        Assert.Equal(0, t.Game.ObjectCount);
    }

    [Fact]
    public void Template_creation_hooks_run_after_the_whole_tree_exists()
    {
        using var t = TestGame.Create();
        bool childSeenAtCreate = false;
        var template = new Template("pair", g =>
        {
            var root = g.CreateObject("root");
            var r = root.AddBehaviour<Recorder>();
            // The callback is set after AddBehaviour returns. If OnCreate ran inside AddBehaviour,
            // the callback would still be null and childSeenAtCreate would stay false; "kid" is
            // also created only after this line.
            r.OnCreateAction = self => childSeenAtCreate = self.Object.Find("kid") != null;
            g.CreateObject("kid", root);
            return root;
        });
        var inst = t.Game.Instantiate(template, new System.Numerics.Vector3(1, 2, 3), System.Numerics.Quaternion.Identity);
        Assert.True(childSeenAtCreate);
        Assert.Equal(new System.Numerics.Vector3(1, 2, 3), inst.Transform.Position);
    }

    [Fact]
    public void Scene_load_keeps_survivors_and_destroys_the_rest()
    {
        using var t = TestGame.Create();
        t.WithScene("zero", g =>
        {
            var keep = g.CreateObject("Keeper");
            g.KeepAcrossScenes(keep);
            g.CreateObject("Temp");
        }).WithScene("one", g => g.CreateObject("Level1")).Start();
        // Starts at -1 because 0 is a real scene index, the one expected here, so an event that
        // never fired would show.
        int unloaded = -1;
        t.Game.Scenes.Unloaded += i => unloaded = i;
        t.Game.Scenes.Load(1);
        Assert.NotNull(t.Game.Find("Temp")); // not until the end of the frame
        t.Frames(1);
        Assert.Equal(0, unloaded);
        Assert.Equal(1, t.Game.Scenes.ActiveIndex);
        Assert.NotNull(t.Game.Find("Keeper"));
        Assert.NotNull(t.Game.Find("Level1"));
        Assert.Null(t.Game.Find("Temp"));
    }

    [Fact]
    public void Exception_in_a_hook_is_logged_when_not_rethrowing()
    {
        // With rethrow off, an exception from a hook goes to the log instead of ending the test.
        using var t = TestGame.Create(rethrow: false);
        var r = t.CreateObject("a").AddBehaviour<Thrower>();
        t.Frames(1);
        Assert.Equal(1, t.Log.ErrorCount);
        Assert.Contains("boom", t.Log.Entries[0].Message);
    }

    [Fact]
    public void A_hook_failing_every_frame_logs_once_and_is_switched_off_at_the_limit_instead_of_flooding_the_log()
    {
        using var t = TestGame.Create(rethrow: false);
        var r = t.CreateObject("a").AddBehaviour<Thrower>();
        // Stops one failure short of the limit: the repeated failures so far share a single log
        // entry and the behaviour is still on.
        t.Frames(GameRuntime.HookFailureLimit - 1);
        Assert.Equal(1, t.Log.ErrorCount);
        Assert.True(r.IsOn);

        // The first of these frames brings the failure count to the limit. The behaviour is then
        // switched off, so Calls stays at the limit for the rest, and the second log entry reports
        // the switch-off.
        t.Frames(50);
        Assert.Equal(GameRuntime.HookFailureLimit, r.Calls);
        Assert.False(r.IsOn);
        Assert.Equal(2, t.Log.ErrorCount);
        Assert.Contains($"failed {GameRuntime.HookFailureLimit} times", t.Log.Entries[^1].Message);
    }

    private sealed class Thrower : Behaviour
    {
        public int Calls;
        protected override void OnFrame()
        {
            Calls++;
            throw new InvalidOperationException("boom");
        }
    }

    [Fact]
    public void Find_by_path_and_tag()
    {
        using var t = TestGame.Create();
        var canvas = t.CreateObject("Canvas");
        var coin = t.CreateObject("CoinBase", parent: canvas);
        var text = t.CreateObject("CashText", parent: coin);
        text.Tag = "Money";
        // A path may start at any level of the hierarchy: "CoinBase" is not a root, yet the search
        // from it and the one from "Canvas" give the same object.
        Assert.Same(text, t.Game.Find("CoinBase/CashText"));
        Assert.Same(text, t.Game.Find("Canvas/CoinBase/CashText"));
        Assert.Single(t.Game.FindAllWithTag("Money"));
        // Only the parent is switched off, which is enough to hide CashText from Find.
        coin.SetActive(false);
        Assert.Null(t.Game.Find("CashText"));
        Assert.Same(text, t.Game.FindIncludingInactive("CashText"));
    }

    [Fact]
    public void A_tag_search_gives_the_first_active_object_in_hierarchy_order()
    {
        using var t = TestGame.Create();
        var off = t.CreateObject("Off");
        var hidden = t.CreateObject("Hidden", parent: off);
        hidden.Tag = "Player";
        off.SetActive(false);
        var course = t.CreateObject("Course");
        // Deep lies two levels below Course while Later is a root, so a search going level by
        // level would return Later first. Hidden comes before both but is skipped because its
        // parent is off.
        var deep = t.CreateObject("Deep", parent: t.CreateObject("Platform", parent: course));
        deep.Tag = "Player";
        var later = t.CreateObject("Later");
        later.Tag = "Player";
        Assert.Same(deep, t.Game.FindWithTag("Player"));
        Assert.Equal([deep, later], t.Game.FindAllWithTag("Player"));
        course.SetActive(false);
        Assert.Same(later, t.Game.FindWithTag("Player"));
        Assert.Null(t.Game.FindWithTag("Bot"));
    }
}
