using PopRally.Engine.Core;
using PopRally.Testing;

namespace PopRally.Engine.Tests.Core;

/// <summary>Hooks run by the behaviours' run order, then by when they started running, whatever order they were made in.</summary>
public sealed class RunOrderTests
{
    private sealed class Recorder : Behaviour
    {
        public List<string> Calls = null!;
        public string Label = "";
        public Action<Recorder>? DuringFrame;
        protected override void OnPhysicsStep() => Calls.Add($"step {Label}");
        protected override void OnFrame() { Calls.Add($"frame {Label}"); DuringFrame?.Invoke(this); }
        protected override void OnAfterFrame() => Calls.Add($"after {Label}");
    }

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
        a.IsOn = false;
        a.IsOn = true;
        calls.Clear();

        t.Frames(1);

        Assert.Equal(["b", "a", "c"], calls.Where(x => x.StartsWith("frame ")).Select(x => x[6..]).ToArray());
    }
}
