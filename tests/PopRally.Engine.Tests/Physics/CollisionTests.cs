/*
 * Drops, lifts and drives balls in small physics scenes and checks what the bodies are told about
 * solid contacts and which layers may touch. A test builds its pieces through PhysicsScene, adds
 * ContactLog to the objects whose notifications matter, steps the world for a set time, then
 * compares the logged lines or the resting positions. The nested Driver pushes a body on every
 * physics step for the wall test. Logs have to be attached before stepping, since a contact that
 * began earlier would leave no line.
 */
using System.Numerics;
using PopRally.Engine.Core;
using PopRally.Engine.Physics;
using PopRally.Game.Core;

namespace PopRally.Engine.Tests.Physics;

public sealed class CollisionTests
{
    [Fact]
    public void Landing_reports_one_collision_to_each_side_with_point_normal_and_impact_speed()
    {
        using var s = new PhysicsScene();
        BoxCollider ground = s.Platform("ground", Vector3.Zero, new Vector3(10f, 0.5f, 10f));
        var groundLog = ground.Object.AddBehaviour<ContactLog>();
        // The radius is 0.25, so the ball's underside starts 2 above the ground's top; with g near
        // 9.81 it lands at about sqrt(2 * 9.81 * 2) = 6.3, inside the range checked below.
        RigidBody ball = s.Ball("ball", new Vector3(0f, 2.25f, 0f));
        var ballLog = ball.Object.AddBehaviour<ContactLog>();
        s.Seconds(3f);

        Assert.Equal(["hit:ground"], ballLog.Lines);
        Assert.Equal(["hit:ball"], groundLog.Lines);
        Collision seenByBall = ballLog.Hits[0];
        Assert.Same(ground, seenByBall.Collider);
        // Platform adds a collider but no RigidBody, so the ball's report has no body to name.
        Assert.Null(seenByBall.Body);
        Assert.InRange(seenByBall.Point.Y, -0.05f, 0.05f);
        // The normal points from the ground toward the ball; the ball met the ground at about sqrt(2 g h).
        Assert.True(seenByBall.Normal.Y > 0.99f);
        // The sign matters as well as the size: seen from the ball, the relative velocity is the
        // ball's own downward motion.
        Assert.InRange(seenByBall.RelativeVelocity.Y, -6.6f, -5.6f);
        Collision seenByGround = groundLog.Hits[0];
        Assert.Same(ball, seenByGround.Body);
        Assert.True(seenByGround.Normal.Y < -0.99f);
    }

    [Fact]
    public void Collision_end_is_reported_when_a_resting_ball_is_lifted_off()
    {
        using var s = new PhysicsScene();
        s.Platform("ground", Vector3.Zero, new Vector3(10f, 0.5f, 10f));
        RigidBody ball = s.Ball("ball", new Vector3(0f, 0.3f, 0f));
        var log = ball.Object.AddBehaviour<ContactLog>();
        s.Seconds(2f);
        // A velocity of 6 upward for 0.2 seconds lifts the ball by about 1, and it is still rising
        // when the log is read. A longer wait would let it land again and add a second hit.
        ball.AddForce(new Vector3(0f, 6f, 0f), ForceMode.VelocityChange);
        s.Seconds(0.2f);
        Assert.Equal(["hit:ground", "part:ground"], log.Lines);
    }

    [Fact]
    public void Solid_bodies_on_layers_switched_apart_pass_through_each_other()
    {
        using var s = new PhysicsScene();
        s.World.SetLayerCollision(Layers.Default, GameLayers.ChainBall, false);
        s.Platform("ground", Vector3.Zero, new Vector3(10f, 0.5f, 10f));
        // The two balls stand 2 apart, far more than their radii, so they cannot disturb each
        // other on the way down.
        RigidBody passes = s.Ball("chain ball", new Vector3(-1f, 1f, 0f), layer: GameLayers.ChainBall);
        RigidBody lands = s.Ball("ball", new Vector3(1f, 1f, 0f), layer: GameLayers.Ball);
        s.Seconds(1.5f);
        Assert.True(passes.Transform.Position.Y < -1f);
        Assert.InRange(lands.Transform.Position.Y, 0.2f, 0.3f);
        // The layers are asked for in the opposite order to the call that parted them, so this
        // also checks that order does not matter.
        Assert.False(s.World.GetLayerCollision(GameLayers.ChainBall, Layers.Default));
        Assert.True(s.World.GetLayerCollision(GameLayers.ChainBall, GameLayers.Ball));
    }

    [Fact]
    public void Layer_matrix_is_symmetric_and_defaults_to_everything_touching()
    {
        using var s = new PhysicsScene();
        for (int a = 0; a < 32; a++)
            for (int b = 0; b < 32; b++)
                Assert.True(s.World.GetLayerCollision(a, b));
        s.World.SetLayerCollision(3, 29, false);
        Assert.False(s.World.GetLayerCollision(29, 3));
        // The pair was set from layer 3, yet the mask of layer 29 must lose bit 3 and keep the
        // other 31.
        Assert.Equal(~(1 << 3), s.World.GetLayerCollisionMask(29));
        // Layers run from 0 to 31, so 32 is the first value that must be refused.
        Assert.Throws<ArgumentOutOfRangeException>(() => s.World.SetLayerCollision(32, 0, false));
        // An empty mask parts the layer from all others and from itself, and the change must show
        // when the pair is read from the other layer's side.
        s.World.SetLayerCollisionMask(GameLayers.DoNotTouchAnybody, 0);
        Assert.False(s.World.GetLayerCollision(GameLayers.Player, GameLayers.DoNotTouchAnybody));
        Assert.False(s.World.GetLayerCollision(GameLayers.DoNotTouchAnybody, GameLayers.DoNotTouchAnybody));
        Assert.True(s.World.GetLayerCollision(GameLayers.Player, GameLayers.Bot));
    }

    [Fact]
    public void Sleeping_ball_falls_through_a_board_whose_layer_stops_touching_it()
    {
        const int FloorLayer = 15; // any layer but the board's, so the floor still catches the ball
        using var s = new PhysicsScene();
        s.Platform("board", new Vector3(0f, 0f, 0f), new Vector3(4f, 0.2f, 4f)).Object.Layer = Layers.Default;
        s.Platform("floor", new Vector3(0f, -3f, 0f), new Vector3(10f, 0.5f, 10f)).Object.Layer = FloorLayer;
        RigidBody ball = s.Ball("ball", new Vector3(0f, 0.3f, 0f), layer: GameLayers.ChainBall);
        s.Seconds(2f);
        // The ball has to be asleep before the table changes; otherwise the test would not show
        // that the change wakes a body whose support has gone.
        Assert.True(ball.IsSleeping);
        s.World.SetLayerCollision(Layers.Default, GameLayers.ChainBall, false);
        s.Seconds(2f);
        // The floor's top is at -3, so a ball of radius 0.25 rests with its centre at -2.75.
        Assert.InRange(ball.Transform.Position.Y, -2.8f, -2.7f);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Body_driven_into_a_static_box_is_reported_touching_it_though_it_rests_a_hair_off_the_face(bool moveByPosition)
    {
        using var s = new PhysicsScene();
        s.Platform("ground", Vector3.Zero, new Vector3(20f, 0.5f, 20f));
        // The wall's near face is at x = 3 - 0.5 = 2.5, so a bot of radius 0.5 is stopped with its
        // centre near 2.0. At speed 4 it arrives after about half a second and is pressed against
        // the face for the rest of the run, where a flickering contact would show as extra lines.
        BoxCollider wall = s.Platform("wall", new Vector3(3f, 2f, 0f), new Vector3(1f, 2f, 6f));
        var wallLog = wall.Object.AddBehaviour<ContactLog>();
        RigidBody bot = s.Ball("bot", new Vector3(0f, 0.5f, 0f), 0.5f);
        var botLog = bot.Object.AddBehaviour<ContactLog>();
        bot.Object.AddBehaviour<Driver>().Set(new Vector3(4f, 0f, 0f), moveByPosition);
        s.Seconds(1.5f);

        Assert.InRange(bot.Transform.Position.X, 1.9f, 2.05f);
        Assert.Equal(1, botLog.Count("hit:wall"));
        Assert.Equal(1, wallLog.Count("hit:bot"));
        Assert.DoesNotContain("part:wall", botLog.Lines);
        // The bot also touches the ground, so its hits are filtered by name; Single fails if the
        // wall was reported twice.
        Collision hit = botLog.Hits.Single(h => h.Object.Name == "wall");
        Assert.True(hit.Normal.X < -0.99f, $"normal {hit.Normal}");
    }

    /// <summary>Drives its body the way a bot does: a set velocity every step, or a move to where that velocity takes it.</summary>
    private sealed class Driver : Behaviour
    {
        private Vector3 velocity;
        private bool byPosition;

        public void Set(Vector3 v, bool moveByPosition)
        {
            velocity = v;
            byPosition = moveByPosition;
        }

        protected override void OnPhysicsStep()
        {
            RigidBody body = GetBehaviour<RigidBody>()!;
            // The move starts from the current position at every step, so a blocked bot does not
            // build up a target far behind the wall. The velocity branch keeps the body's own Y,
            // leaving falling to gravity.
            if (byPosition) body.MovePosition(Transform.Position + velocity * Game.Time.DeltaTime);
            else body.Velocity = new Vector3(velocity.X, body.Velocity.Y, velocity.Z);
        }
    }
}
