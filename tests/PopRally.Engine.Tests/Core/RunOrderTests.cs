/*
 * Tests the order in which behaviours get their hooks: lower RunOrder first, and equal orders by
 * when they were added or last switched on. Recorder logs the per-frame hooks and Starter the
 * creation, switched-on and first-frame hooks, both into a list shared by the behaviours of one
 * test. The tests change orders, add behaviours or switch them off at awkward moments, such as
 * inside a running hook or an open batch, then run frames and compare the logged labels. The Calls
 * list must be set before a hook can log, which decides how the behaviours are built.
 */
using PopRally.Engine.Core;
using PopRally.Testing;

namespace PopRally.Engine.Tests.Core;

/// <summary>Hooks run by the behaviours' run order, then by when they were added or started running, whatever order they were made in.</summary>
public sealed class RunOrderTests
{
    private sealed class Recorder : Behaviour
    {
        public List<string> Calls = null!;
        public string Label = "";
        /// <summary>
        /// Runs after the frame call is logged, so a test can change orders or add behaviours in
        /// the middle of a pass. The tests clear it from within to make it act once.
        /// </summary>
        public Action<Recorder>? DuringFrame;
        protected override void OnPhysicsStep() => Calls.Add($"step {Label}");
        protected override void OnFrame() { Calls.Add($"frame {Label}"); DuringFrame?.Invoke(this); }
        protected override void OnAfterFrame() => Calls.Add($"after {Label}");
    }

    /// <summary>
    /// The order is set after the behaviour has been added, so this path also covers moving one
    /// that is already in the running order.
    /// </summary>
    private static Recorder Add(TestGame t, List<string> calls, string label, int order)
    {
        var r = t.CreateObject(label).AddBehaviour<Recorder>();
        r.Calls = calls;
        r.Label = label;
        r.RunOrder = order;
        return r;
    }

    [Theory]
    // orders given in creation order; the expected run order of the labels a, b, c, d
    [InlineData(new[] { 0, 0, 0, 0 }, "a b c d")]
    [InlineData(new[] { 5, 0, -5, 0 }, "c b d a")]
    [InlineData(new[] { 0, -1, 0, -1 }, "b d a c")]
    [InlineData(new[] { 3, 2, 1, 0 }, "d c b a")]
    public void Every_per_frame_hook_runs_by_run_order_and_keeps_creation_order_within_one_order(int[] orders, string expected)
    {
        using var t = TestGame.Create();
        var calls = new List<string>();
        string[] labels = ["a", "b", "c", "d"];
        for (int i = 0; i < labels.Length; i++) Add(t, calls, labels[i], orders[i]);

        // One step has to bring all three hooks, since the loop below looks for step, frame and
        // after entries alike.
        t.Steps(1);

        foreach (string hook in new[] { "step", "frame", "after" })
            Assert.Equal(expected, string.Join(' ', calls.Where(c => c.StartsWith(hook + ' ')).Select(c => c[(hook.Length + 1)..])));
    }

    [Fact]
    public void A_run_order_changed_in_a_frame_hook_applies_from_the_next_pass_and_no_one_runs_twice()
    {
        using var t = TestGame.Create();
        var calls = new List<string>();
        var a = Add(t, calls, "a", 0);
        Add(t, calls, "b", 0);
        var c = Add(t, calls, "c", 0);
        // The pass under way keeps its order and logs a, b, c; the next one logs c, a, b. Moving c
        // at once could run it twice or push another behaviour out of the pass.
        a.DuringFrame = _ => { c.RunOrder = -1; a.DuringFrame = null; };

        t.Frames(1);
        t.Frames(1);

        var frames = calls.Where(x => x.StartsWith("frame ")).Select(x => x[6..]).ToArray();
        Assert.Equal(["a", "b", "c", "c", "a", "b"], frames);
    }

    [Fact]
    public void A_behaviour_with_a_lower_order_added_in_a_frame_hook_waits_for_the_next_pass_and_then_runs_first()
    {
        using var t = TestGame.Create();
        var calls = new List<string>();
        var a = Add(t, calls, "a", 0);
        Add(t, calls, "b", 0);
        // The new behaviour n is absent from the pass that adds it, even though its order puts it
        // ahead of a. The hook clears itself, or the second frame would add another n.
        a.DuringFrame = _ => { Add(t, calls, "n", -1); a.DuringFrame = null; };

        t.Frames(1);
        t.Frames(1);

        var frames = calls.Where(x => x.StartsWith("frame ")).Select(x => x[6..]).ToArray();
        Assert.Equal(["a", "b", "n", "a", "b"], frames);
    }

    [Fact]
    public void A_removed_and_readded_behaviour_keeps_its_order_and_goes_behind_its_equals()
    {
        using var t = TestGame.Create();
        var calls = new List<string>();
        var a = Add(t, calls, "a", -1);
        Add(t, calls, "b", -1);
        Add(t, calls, "c", 0);
        t.Frames(1);
        // Switching off and on takes a out of the line and puts it back behind b, its equal at -1,
        // but still ahead of c at 0.
        a.IsOn = false;
        a.IsOn = true;
        calls.Clear();

        t.Frames(1);

        Assert.Equal(["b", "a", "c"], calls.Where(x => x.StartsWith("frame ")).Select(x => x[6..]).ToArray());
    }

    [Fact]
    public void A_behaviour_with_a_lower_order_added_after_the_last_one_left_still_runs_in_its_place()
    {
        using var t = TestGame.Create();
        var calls = new List<string>();
        Add(t, calls, "a", 0);
        Add(t, calls, "b", 5);
        var c = Add(t, calls, "c", 9);
        t.Frames(1);
        // With c gone, b at 5 is the last in line, and d at 1 has to go in front of it instead of
        // at the end.
        c.IsOn = false;
        // Its order set before it is added, so only the list's own check places it.
        t.CreateObject("d").AddBehaviour(new Recorder { Calls = calls, Label = "d", RunOrder = 1 });
        calls.Clear();

        t.Frames(1);

        Assert.Equal(["a", "d", "b"], calls.Where(x => x.StartsWith("frame ")).Select(x => x[6..]).ToArray());
    }

    private sealed class Starter : Behaviour
    {
        public List<string> Calls = null!;
        public string Label = "";
        public Action<Starter>? DuringCreate;
        /// <summary>
        /// Logs before calling DuringCreate, so the callback finds this behaviour's own entry
        /// already in Calls.
        /// </summary>
        protected override void OnCreate() { Calls.Add($"create {Label}"); DuringCreate?.Invoke(this); }
        protected override void OnSwitchedOn() => Calls.Add($"on {Label}");
        protected override void OnFirstFrame() => Calls.Add($"first {Label}");
    }

    /// <summary>
    /// Says when, if at all, the batch test changes the order of c, to show up to which moment a
    /// change still counts for the creation hooks.
    /// </summary>
    public enum OrderChange
    {
        None,
        // c's order drops to -9 after every behaviour of the batch is added, before the batch ends
        WhileBuilding,
        // a's creation hook drops c's order to -9
        InAnEarlierCreationHook,
    }

    [Theory]
    // orders given in the order a, b, c, d were added in one batch; the expected order of their creation hooks
    [InlineData(new[] { 0, 0, 0, 0 }, OrderChange.None, "a b c d")]
    [InlineData(new[] { 0, 0, 0, -1 }, OrderChange.None, "d a b c")]        // added last, lowest order: created first
    [InlineData(new[] { 2, 1, 1, 0 }, OrderChange.None, "d b c a")]         // equal orders keep the order they were added in
    [InlineData(new[] { 0, 0, 0, 0 }, OrderChange.WhileBuilding, "c a b d")]
    [InlineData(new[] { -5, 0, 0, 0 }, OrderChange.InAnEarlierCreationHook, "a b c d")] // too late for this batch
    public void The_creation_hooks_of_one_batch_run_by_run_order_then_in_the_order_behaviours_were_added(
        int[] orders, OrderChange change, string expected)
    {
        using var t = TestGame.Create();
        var calls = new List<string>();
        string[] labels = ["a", "b", "c", "d"];
        var made = new Starter[labels.Length];
        // Disposing the batch is what lets the held-back hooks run, so the results are read after
        // this block.
        using (t.Game.BeginBatch())
        {
            for (int i = 0; i < labels.Length; i++)
            {
                // Calls is still null when AddBehaviour returns, which works only because the open
                // batch holds the creation hook back until the fields are set.
                made[i] = t.CreateObject(labels[i]).AddBehaviour<Starter>();
                (made[i].Calls, made[i].Label, made[i].RunOrder) = (calls, labels[i], orders[i]);
            }
            if (change == OrderChange.WhileBuilding) made[2].RunOrder = -9;
            // This case gives a the order -5 so that its hook runs first. By then the creation
            // order is settled, and c still comes third despite its new -9.
            if (change == OrderChange.InAnEarlierCreationHook) made[0].DuringCreate = _ => made[2].RunOrder = -9;
            Assert.Empty(calls);
        }
        string[] created = calls.Where(c => c.StartsWith("create ")).Select(c => c[7..]).ToArray();
        Assert.Equal(expected, string.Join(' ', created));
        // Each switched-on hook follows its own creation hook at once.
        Assert.Equal(created.SelectMany(l => new[] { $"create {l}", $"on {l}" }), calls);

        calls.Clear();
        t.Frames(1);
        // The first-frame hooks are due in the same pass, so the orders of the end of the batch place them too.
        string[] firstFrames = change == OrderChange.InAnEarlierCreationHook ? ["c", "a", "b", "d"] : created;
        // In the late-change case c now leads: its -9 comes before a at -5, then b and d at 0. In
        // the other cases the order matches that of the creation hooks.
        Assert.Equal(firstFrames.Select(l => $"first {l}"), calls);
    }

    [Fact]
    public void A_manager_with_a_lower_order_is_ready_for_the_creation_hook_of_a_reader_made_before_it()
    {
        using var t = TestGame.Create();
        var calls = new List<string>();
        string? seen = null;
        using (t.Game.BeginBatch())
        {
            Starter reader = t.CreateObject("reader").AddBehaviour<Starter>();
            (reader.Calls, reader.Label) = (calls, "reader");
            Starter manager = t.CreateObject("manager").AddBehaviour<Starter>();
            (manager.Calls, manager.Label, manager.RunOrder) = (calls, "manager", -1);
            // Takes the first entry logged so far. Had the reader been created first, that would
            // be its own "create reader", so the check tells the two orders apart.
            reader.DuringCreate = _ => seen = calls.FirstOrDefault();
        }
        Assert.Equal("create manager", seen);
    }

    [Fact]
    public void First_frame_hooks_of_behaviours_added_one_by_one_outside_a_batch_still_run_by_run_order()
    {
        using var t = TestGame.Create();
        var calls = new List<string>();
        // Without a batch a creation hook may run inside AddBehaviour, so the fields are set in
        // the initializer, before the call.
        foreach ((string label, int order) in new[] { ("a", 0), ("b", -1), ("c", 0) })
            t.CreateObject(label).AddBehaviour(new Starter { Calls = calls, Label = label, RunOrder = order });
        // Drops the creation and switched-on entries, leaving only the first-frame hooks to
        // compare.
        calls.Clear();

        t.Frames(1);

        Assert.Equal(["first b", "first a", "first c"], calls);
    }
}
