/*
 * Runs a complete hammer against a real player on real physics and watches whether the player is
 * knocked down, merely shoved, or thrown too fast. The nested Swing class builds a fresh scene
 * with the hammer at the origin and the player wherever the test wants it, and disposes of the
 * game afterwards. Tests then advance it one fixed step at a time, since the outcome depends on
 * where in the strike the head meets the player.
 */
using System.Numerics;
using PopRally.Engine.Animation;
using PopRally.Engine.Core;
using PopRally.Engine.Physics;
using PopRally.Game.Characters;
using PopRally.Game.Content.Templates;
using PopRally.Game.Props;
using PopRally.Testing;

namespace PopRally.Game.Tests.Props;

public sealed class HammerSceneTests
{
    private sealed class Swing : IDisposable
    {
        public Swing(HammerTuning tuning, Vector3 playerAt)
        {
            // The instance is static and outlives a test, so it is cleared before this scene makes
            // its own player.
            PlayerController.instance = null;
            Test = TestGame.Create();
            PhysicsWorld.Attach(Test.Game);
            Test.WithScene("Swing", g =>
            {
                SceneObject ground = g.CreateObject("Ground");
                ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
                ground.AddBehaviour<BoxCollider>().Size = new Vector3(40f, 1f, 40f);
                CharacterTemplates.CreatePlayer(g, playerAt, Quaternion.Identity, ShippedTuning.Player, ShippedTuning.Chain);
                Hammer = PropTemplates.CreateHammer(g, Vector3.Zero, Quaternion.Identity, tuning);
            }).Start(0);
        }

        public TestGame Test { get; }
        public Hammer Hammer { get; private set; } = null!;
        public PlayerController Player => PlayerController.instance!;
        /// <summary>
        /// The hammer behaviour sits on the head, while the rig that swings it is further up the
        /// hierarchy.
        /// </summary>
        public AnimationRig Rig => Hammer.Object.GetBehaviourInParents<AnimationRig>()!;

        /// <summary>Runs physics steps until the player goes down (or the time is up); the state the swing was in then.</summary>
        public AnimationStateInfo? RunUntilDown(float seconds)
        {
            for (int i = 0; i < seconds / GameTime.FixedStep; i++)
            {
                // Read before the step, because the step that fells the player also moves the
                // animation on; null at the end means the player was still up.
                AnimationStateInfo before = Rig.CurrentState;
                Test.Steps(1);
                if (!Player.controllerEnabled) return before;
            }
            return null;
        }

        public void Dispose() => Test.Dispose();
    }

    [Fact]
    public void A_player_in_the_path_stays_up_through_the_hold_and_goes_down_in_the_armed_part_of_the_strike()
    {
        using var swing = new Swing(new HammerTuning(), Vector3.Zero);
        AnimationStateInfo? when = swing.RunUntilDown(3f);

        Assert.NotNull(when);
        Assert.Equal(PropTemplates.StrikeLeftState, when.Value.Name);
        Assert.InRange(when.Value.NormalizedTime, 0.3f, EnableHummer.DisarmAt);
    }

    [Fact]
    public void The_head_sweeping_into_a_player_after_the_armed_part_shoves_but_does_not_knock_down()
    {
        // A shallow swing keeps the head low to the end: after 80 % it still sweeps the far side at body height.
        var tuning = new HammerTuning { SwingAngle = 30f, HoldTime = 1.5f };
        // Where the head ends its swing: the arm hanging straight down, turned by the swing angle.
        // At 30° that is half an arm length to the side, as sin 30° is 0.5.
        Vector3 end = Vector3.Transform(new Vector3(0f, -tuning.ArmLength, 0f), Rotations.Euler(0f, 0f, -tuning.SwingAngle));
        // The player stands 0.9 further out than that end point, on the same side, so the head
        // reaches it only late in the strike.
        using var swing = new Swing(tuning, new Vector3(end.X + Math.Sign(end.X) * 0.9f, 0f, 0f));
        Vector3 start = swing.Player.Transform.Position;

        AnimationStateInfo? when = swing.RunUntilDown(tuning.HoldTime + tuning.StrikeTime + 0.3f);

        Assert.Null(when);
        // Without this the test would also pass if the head missed the player altogether.
        Assert.True(Vector3.Distance(start.Horizontal(), swing.Player.Transform.Position.Horizontal()) > 0.05f, "the head never reached the player");
    }

    [Theory]
    [InlineData(0f)]   // right under the pivot, where the head is fastest
    [InlineData(1.2f)] // off to one side, brushed by the head on its way up
    public void The_head_never_throws_a_racer_faster_than_its_strike(float playerX)
    {
        var tuning = new HammerTuning();
        using var swing = new Swing(tuning, new Vector3(playerX, 0f, 0f));
        float fastest = 0f;
        // Covers two rounds of hold and strike; the peak is sampled after every step because a
        // shove may fade quickly.
        for (int i = 0; i < 2f * (tuning.HoldTime + tuning.StrikeTime) / GameTime.FixedStep; i++)
        {
            swing.Test.Steps(1);
            if (swing.Player.Rb is { } body) fastest = MathF.Max(fastest, body.Velocity.Horizontal().Length());
        }
        Assert.True(fastest <= tuning.PlayerHitForce + swing.Hammer.shoveSpeed,
            $"a racer was thrown at {fastest:0.0} units a second");
    }
}
