/*
 * Checks that trigger notifications arrive once and in enter and leave pairs, whatever cuts an
 * overlap short. The main theory builds a Setup with a ball asleep in a zone, applies one
 * interruption, runs on for two seconds and has AssertPaired read the logs named by Watchers.
 * ContactLog writes lines such as "enter:ball", where the name is that of the other object. The
 * remaining tests build their own PhysicsScene, and since notifications come out of stepping, each
 * steps the scene before it reads a log or counter.
 */
using System.Numerics;
using PopRally.Engine.Core;
using PopRally.Engine.Physics;
using PopRally.Game.Core;

namespace PopRally.Engine.Tests.Physics;

public sealed class TriggerTests
{
    /// <summary>A ball resting (and soon asleep) on the ground inside a trigger zone, both sides logging.</summary>
    public sealed class Setup : IDisposable
    {
        public readonly PhysicsScene S = new();
        public readonly BoxCollider Zone;
        public readonly RigidBody Ball;
        public readonly ContactLog ZoneLog;
        public readonly ContactLog BallLog;

        /// <summary>
        /// Both logs are attached before the first step, so the opening enter cannot be missed by
        /// either side. The scene belongs to this object and is released in Dispose.
        /// </summary>
        public Setup()
        {
            S.Platform("ground", Vector3.Zero, new Vector3(10f, 0.5f, 10f));
            Zone = S.Trigger("zone", new Vector3(0f, 0.5f, 0f), new Vector3(2f, 1f, 2f));
            ZoneLog = Zone.Object.AddBehaviour<ContactLog>();
            Ball = S.Ball("ball", new Vector3(0f, 0.3f, 0f), layer: GameLayers.Ball);
            BallLog = Ball.Object.AddBehaviour<ContactLog>();
            // Long enough for the ball to settle and fall asleep inside the zone.
            S.Seconds(3f);
        }

        public void Dispose() => S.Dispose();
    }

    /// <summary>Which sides stay active throughout and so must see a complete story.</summary>
    [Flags]
    public enum Watchers
    {
        Zone = 1,
        Ball = 2,
        Both = Zone | Ball,
    }

    /// <summary>
    /// Each row gives a name, the interruption, whether the overlap should be open at the end, and
    /// whose log to check. A side that is destroyed or deactivated is left out, since its own log
    /// may lack the closing leave. Rows that end inside accept one enter as well as enter, leave,
    /// enter: the pairing is fixed, not the number of pairs.
    /// </summary>
    public static TheoryData<string, Action<Setup>, bool, Watchers> Interruptions => new()
    {
        { "nothing happens", _ => { }, true, Watchers.Both },
        { "ball destroyed", t => t.S.Game.Destroy(t.Ball.Object), false, Watchers.Zone },
        { "zone destroyed", t => t.S.Game.Destroy(t.Zone.Object), false, Watchers.Ball },
        { "ball deactivated", t => t.Ball.Object.SetActive(false), false, Watchers.Zone },
        { "zone switched off", t => t.Zone.IsOn = false, false, Watchers.Both },
        { "zone turned solid", t => t.Zone.IsTrigger = false, false, Watchers.Both },
        { "layers switched off", t => t.S.World.SetLayerCollision(Layers.Default, GameLayers.Ball, false), false, Watchers.Both },
        { "layers switched off and on again", t =>
            {
                // Two steps run while the layers ignore each other; without them no step would see
                // the pair switched off.
                t.S.World.SetLayerCollision(Layers.Default, GameLayers.Ball, false);
                t.S.Steps(2);
                t.S.World.SetLayerCollision(Layers.Default, GameLayers.Ball, true);
            }, true, Watchers.Both },
        { "ball moved to a layer the zone ignores", t =>
            {
                // The layer rule is set first and does not yet concern the ball; it is the later
                // change of the object's layer that has to end the overlap.
                t.S.World.SetLayerCollision(Layers.Default, GameLayers.PlayerDisabled, false);
                t.Ball.Object.Layer = GameLayers.PlayerDisabled;
            }, false, Watchers.Both },
        { "zone moved to a layer the ball ignores", t =>
            {
                // The mirror case: the rule names the ball's layer, and the zone is the one that
                // changes.
                t.S.World.SetLayerCollision(GameLayers.PlayerDisabled, GameLayers.Ball, false);
                t.Zone.Object.Layer = GameLayers.PlayerDisabled;
            }, false, Watchers.Both },
        { "zone moved away by code", t => t.Zone.Transform.Position += new Vector3(5f, 0f, 0f), false, Watchers.Both },
        { "zone moved away and back by code", t =>
            {
                // Five units carry the two-unit-wide zone clear of the ball, and the steps between
                // let the physics see it gone before it returns.
                t.Zone.Transform.Position += new Vector3(5f, 0f, 0f);
                t.S.Steps(2);
                t.Zone.Transform.Position -= new Vector3(5f, 0f, 0f);
            }, true, Watchers.Both },
        { "ball teleported out by code", t => t.Ball.Transform.Position = new Vector3(4f, 0.3f, 4f), false, Watchers.Both },
        { "ball's body removed", t => t.S.Game.Destroy(t.Ball), false, Watchers.Both },
        { "ball's body removed and a new one added next frame", t =>
            {
                // Destroys the body component, not its object, so the ball's log lives on and both
                // sides are checked. The frame in between separates the removal from the new body.
                t.S.Game.Destroy(t.Ball);
                t.S.Test.Frames(1);
                t.Ball.Object.AddBehaviour<RigidBody>();
            }, true, Watchers.Both },
        { "ball's body switched off and on in the same frame", t =>
            {
                // No step runs between the two assignments, so the overlap must come through, or
                // be reopened, although the switch is never stepped while off.
                t.Ball.IsOn = false;
                t.Ball.IsOn = true;
            }, true, Watchers.Both },
        { "ball deactivated and reactivated", t =>
            {
                // The ball's log is inactive for two steps and may miss the leave, so the zone
                // alone is held to the full story.
                t.Ball.Object.SetActive(false);
                t.S.Steps(2);
                t.Ball.Object.SetActive(true);
            }, true, Watchers.Zone },
        { "zone flipped solid and back", t =>
            {
                // One step runs with the zone solid, so the change of kind is seen by the physics
                // and not just undone.
                t.Zone.IsTrigger = false;
                t.S.Steps(1);
                t.Zone.IsTrigger = true;
            }, true, Watchers.Both },
    };

    [Theory]
    [MemberData(nameof(Interruptions))]
    public void Enter_and_leave_stay_paired_when_an_overlap_is_interrupted(string what, Action<Setup> interrupt, bool insideAfter, Watchers watchers)
    {
        using var t = new Setup();
        // Sleep is the demanding starting point: the ball is not moving by itself, so what follows
        // must be noticed because of the interruption.
        Assert.True(t.Ball.IsSleeping, "the ball should rest asleep before the interruption");
        Assert.Equal(["enter:ball"], t.ZoneLog.Lines);
        // The ball also touches the ground, so its log is narrowed to the zone, whereas the zone's
        // log is compared whole.
        Assert.Equal(["enter:zone"], t.BallLog.Lines.Where(l => l.EndsWith(":zone")));

        interrupt(t);
        t.S.Seconds(2f);

        if ((watchers & Watchers.Zone) != 0) AssertPaired(t.ZoneLog, "ball", insideAfter, what);
        if ((watchers & Watchers.Ball) != 0) AssertPaired(t.BallLog, "zone", insideAfter, what);
    }

    /// <summary>Enter and leave alternate, starting with an enter; the overlap is open at the end exactly when expected.</summary>
    private static void AssertPaired(ContactLog log, string other, bool inside, string what)
    {
        // Lines about other objects and other kinds of contact are dropped, as they would upset
        // the alternation. Even places must then be enters and odd ones leaves, so an odd count
        // means the overlap is open: three lines, enter, leave, enter, end inside. An empty list
        // would pass as outside, but the caller has already checked for the first enter.
        var mine = log.Lines.Where(l => l.EndsWith(":" + other) && (l.StartsWith("enter") || l.StartsWith("leave"))).ToList();
        for (int i = 0; i < mine.Count; i++)
            Assert.True(mine[i] == (i % 2 == 0 ? "enter:" : "leave:") + other, $"{what}: {string.Join(", ", mine)}");
        Assert.True(inside == (mine.Count % 2 == 1), $"{what}: expected inside={inside}, got {string.Join(", ", mine)}");
    }

    /// <summary>
    /// Counts before it throws, so a failed delivery is counted too.
    /// </summary>
    private sealed class Thrower : Behaviour
    {
        public int Calls;

        protected override void OnTriggerEntered(Collider other)
        {
            Calls++;
            throw new InvalidOperationException("handler fault");
        }
    }

    [Fact]
    public void Notification_whose_handler_threw_is_not_delivered_again()
    {
        using var s = new PhysicsScene();
        BoxCollider zone = s.Trigger("zone", new Vector3(0f, 0f, 0f), new Vector3(2f, 2f, 2f));
        var thrower = zone.Object.AddBehaviour<Thrower>();
        RigidBody ball = s.Ball("ball", new Vector3(0f, 0f, 0f));
        // Without gravity the ball stays in the zone, so a repeated enter in the later steps could
        // come only from a second delivery.
        ball.UseGravity = false;
        // The handler's exception reaches the caller of Steps; any exception type is accepted, so
        // a wrapped one passes too. The scene must remain steppable afterwards.
        Assert.ThrowsAny<Exception>(() => s.Steps(3));
        s.Steps(3);
        Assert.Equal(1, thrower.Calls);
    }

    [Fact]
    public void Body_touching_a_trigger_feels_nothing()
    {
        using var s = new PhysicsScene();
        s.Trigger("zone", new Vector3(0f, 1f, 0f), new Vector3(4f, 0.2f, 4f));
        RigidBody ball = s.Ball("ball", new Vector3(0f, 3f, 0f));
        var speeds = new List<float>();
        // Speed is sampled after each step, with down as positive, so even one step of braking in
        // the zone breaks the strict growth checked below.
        for (int i = 0; i < 60; i++)
        {
            s.Steps(1);
            speeds.Add(-ball.Velocity.Y);
        }
        // Free fall all the way through: the speed only ever grows.
        for (int i = 1; i < speeds.Count; i++) Assert.True(speeds[i] > speeds[i - 1]);
        // The zone sits at height 1, so an end below 0 proves the ball went through it.
        Assert.True(ball.Transform.Position.Y < 0f);
    }

    [Fact]
    public void Trigger_added_at_run_time_reports_a_body_already_inside()
    {
        using var s = new PhysicsScene();
        s.Platform("ground", Vector3.Zero, new Vector3(10f, 0.5f, 10f));
        RigidBody ball = s.Ball("ball", new Vector3(0f, 0.3f, 0f));
        s.Seconds(2f);
        // Attached after the ball has landed, so the landing is not logged and the whole list can
        // be compared.
        var log = ball.Object.AddBehaviour<ContactLog>();
        SceneObject mover = s.Test.CreateObject("mover", new Vector3(0.5f, 0.25f, 0f));
        // The sphere becomes a trigger before the next step, so it is never simulated as a solid
        // around the ball.
        var sphere = mover.AddBehaviour<SphereCollider>();
        sphere.Radius = 2f;
        sphere.IsTrigger = true;
        s.Steps(3);
        Assert.Equal(["enter:mover"], log.Lines);
    }

    [Fact]
    public void A_static_box_inside_a_static_trigger_is_noticed_once_it_is_given_a_body()
    {
        // Two static shapes are never paired at all; the box's pair with the zone has to come back when it moves.
        using var s = new PhysicsScene();
        s.Trigger("zone", Vector3.Zero, new Vector3(4f, 4f, 4f));
        BoxCollider box = s.Platform("box", new Vector3(0f, 0.5f, 0f), Vector3.One);
        var log = box.Object.AddBehaviour<ContactLog>();
        s.Steps(3);
        Assert.Empty(log.Lines);
        // With gravity off the box stays where it is, so the enter must come from gaining a body,
        // not from moving into the zone.
        box.Object.AddBehaviour<RigidBody>().UseGravity = false;
        s.Steps(3);
        Assert.Equal(["enter:zone"], log.Lines);
    }

    [Fact]
    public void Trigger_on_a_moving_body_notifies_the_body_object_and_the_collider_object()
    {
        using var s = new PhysicsScene();
        s.Trigger("zone", new Vector3(0f, 1f, 0f), new Vector3(4f, 0.2f, 4f));
        SceneObject racer = s.Test.CreateObject("racer", new Vector3(0f, 3f, 0f));
        racer.AddBehaviour<RigidBody>();
        var racerLog = racer.AddBehaviour<ContactLog>();
        // The collider sits on the child and the body on the parent. Both objects log the same
        // overlap, and each must hear it exactly once.
        SceneObject feet = s.Test.CreateObject("feet", new Vector3(0f, 2.5f, 0f), racer);
        feet.AddBehaviour<SphereCollider>().Radius = 0.3f;
        var feetLog = feet.AddBehaviour<ContactLog>();
        s.Seconds(2f);
        Assert.Equal(["enter:zone", "leave:zone"], racerLog.Lines);
        Assert.Equal(["enter:zone", "leave:zone"], feetLog.Lines);
    }
}
