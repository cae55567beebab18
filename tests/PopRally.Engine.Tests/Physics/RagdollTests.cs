/*
 * Runs a ragdoll rig on a simulated character through standing, knock-down, lying still and
 * getting up, and checks where its bones are, how fast they move and whether they exist in the
 * physics world. Every test builds its own Character, whose constructor has already simulated half
 * a second, so a test begins with a settled, resting rig. From there a test changes the pose or
 * the rig's settings, calls Kill or Resurrect, advances the scene by steps or seconds, and
 * measures. Time passes only through those scene calls, so an assertion placed right after Kill
 * sees what the call itself did, before any step.
 */
using System.Numerics;
using PopRally.Engine.Core;
using PopRally.Engine.Physics;
using PopRally.Engine.Physics.Ragdoll;
using PopRally.Game.Core;

namespace PopRally.Engine.Tests.Physics;

public sealed class RagdollTests
{
    /// <summary>A character standing on a platform: its own capsule body, and a rig at its hips.</summary>
    private sealed class Character : IDisposable
    {
        public readonly PhysicsScene S = new();
        public readonly RigidBody Body;
        public readonly RagdollRig Rig;
        public readonly List<string> Events = new();

        public Character()
        {
            S.Platform("ground", Vector3.Zero, new Vector3(30f, 0.5f, 30f));
            // The height 0.95 is half the capsule's Height of 1.9. The hips below are a child of
            // this object, so the rig travels with the character.
            SceneObject player = S.Test.CreateObject("Player", new Vector3(0f, 0.95f, 0f));
            player.Layer = GameLayers.Player;
            var capsule = player.AddBehaviour<CapsuleCollider>();
            capsule.Radius = 0.35f;
            capsule.Height = 1.9f;
            Body = player.AddBehaviour<RigidBody>();
            Body.Mass = 60f;
            // With rotation frozen the capsule cannot tip over, which would tilt the child rig and
            // spoil the pose measurements.
            Body.Constraints = FreezeAxes.Rotation;
            SceneObject hips = S.Test.CreateObject("Ragdoll", new Vector3(0f, 1.02f, 0f), player);
            hips.Layer = GameLayers.Player;
            Rig = hips.AddBehaviour<RagdollRig>();
            // Subscribed before the settling time below, so an event raised merely by standing
            // would also land in Events. The test that asserts an empty list after a fall relies
            // on this.
            Rig.RegainedBalance += _ => Events.Add("balance");
            Rig.MuscleReconnected += m => Events.Add("muscle:" + m.Bone);
            S.Seconds(0.5f);
        }

        // A standing rig places its bone objects only when asked.
        public float WorstPositionError()
        {
            // Measuring is not a pure read: this call moves the bones of a resting rig to their
            // places first. Without it the distances would be taken from wherever the bones were
            // last put. Taking the maximum lets a single misplaced bone fail a test that an
            // average would pass.
            Rig.PlaceRestingBones();
            return Rig.Muscles.Max(m => Vector3.Distance(m.Body.Transform.Position, m.TargetPosition));
        }

        public float WorstAngleError()
        {
            Rig.PlaceRestingBones();
            return Rig.Muscles.Max(m => Rotations.Angle(m.Body.Transform.Rotation, m.TargetRotation));
        }

        public void Dispose() => S.Dispose();
    }

    [Fact]
    public void Alive_rig_holds_the_animated_pose_and_follows_a_change_of_it()
    {
        using var c = new Character();
        Assert.True(c.WorstPositionError() < 0.02f, $"off by {c.WorstPositionError()}");
        // Two limbs on opposite sides turn about different axes, so a rig that ignored the change,
        // or applied it to the wrong bone, would still have to match the targets in both position
        // and angle.
        c.Rig.TargetPose[RagdollBone.UpperArmRight] = Rotations.Euler(0f, 0f, 80f);
        c.Rig.TargetPose[RagdollBone.LowerLegLeft] = Rotations.Euler(60f, 0f, 0f);
        c.S.Seconds(0.3f);
        Assert.True(c.WorstPositionError() < 0.02f, $"off by {c.WorstPositionError()}");
        Assert.True(c.WorstAngleError() < 2f, $"off by {c.WorstAngleError()} degrees");
        // The character's own body is not pushed by its bones.
        Assert.True(c.Body.Velocity.Length() < 0.05f);
    }

    [Fact]
    public void Alive_rig_runs_along_with_its_character()
    {
        using var c = new Character();
        for (int i = 0; i < 100; i++)
        {
            // Each pass asks for 4 units a second times one fixed step, starting from where the
            // body really is, so the step must run before the next target is worked out.
            c.Body.MovePosition(c.Body.Transform.Position + new Vector3(0f, 0f, 4f) * GameTime.FixedStep);
            c.S.Steps(1);
        }
        // A hundred steps at 4 units a second cover 400 times the fixed step; with a step of 0.02
        // s that is 8 units, the middle of this range. One step of travel is then 0.08, which is
        // why the bone error below may reach 0.1 here instead of the 0.02 allowed when standing.
        Assert.InRange(c.Body.Transform.Position.Z, 7.5f, 8.5f);
        // One step behind the character at most.
        Assert.True(c.WorstPositionError() < 0.1f, $"off by {c.WorstPositionError()}");
    }

    // A standing rig costs the simulation nothing: its bones wait outside the world until a knock-down, which
    // starts from the pose the animation had, and they leave again once the rig is back on its feet.
    [Fact]
    public void Standing_rig_keeps_its_bones_out_of_the_world_until_knocked_down_and_again_once_up()
    {
        using var c = new Character();
        // The baseline is counted while the rig rests, so it holds the scene's other bodies
        // without the bones. The later counts are compared with it: plus BoneCount when knocked
        // down, and exactly equal once the rig is up.
        int standing = c.S.World.BodyCount;
        Assert.True(c.Rig.IsResting);
        Assert.All(c.Rig.Bodies, b => Assert.Null(b.Jitter));

        c.Rig.TargetPose[RagdollBone.UpperArmRight] = Rotations.Euler(0f, 0f, 80f);
        c.S.Steps(5);
        // Steps leave a resting rig's bone objects where they were, so the raised arm must be
        // placed by hand before its position is read. Otherwise armBefore would describe an older
        // pose.
        c.Rig.PlaceRestingBones();
        Vector3 armBefore = c.Rig.GetBody(RagdollBone.LowerArmRight).Transform.Position;
        c.Rig.Kill();
        Assert.False(c.Rig.IsResting);
        c.S.Steps(1);
        Assert.Equal(standing + RagdollLayout.BoneCount, c.S.World.BodyCount);
        // One step of falling from the raised arm, not a jump from the rest pose.
        Assert.True(Vector3.Distance(c.Rig.GetBody(RagdollBone.LowerArmRight).Transform.Position, armBefore) < 0.1f);

        c.S.Seconds(1f);
        c.Rig.Resurrect();
        Assert.True(c.S.Test.RunUntil(() => c.Rig.IsAlive, 3f));
        // The rig can report itself alive before its bones have left the world, so one more step
        // runs before resting is checked.
        c.S.Steps(1);
        Assert.True(c.Rig.IsResting);
        Assert.Equal(standing, c.S.World.BodyCount);
        Assert.True(c.WorstPositionError() < 1e-3f, $"off by {c.WorstPositionError()}");
    }

    /// <summary>A pose source that raises the right arm by an angle of its own, keeping what each resting step saw.</summary>
    private sealed class ArmSource : IRagdollPoseSource
    {
        /// <summary>
        /// One angle per slot is enough, because the whole pose can be rebuilt from it in
        /// WriteKeptPose. The slot passed in must be 0 or 1.
        /// </summary>
        private readonly float[] kept = new float[2];
        private float angle;

        public float Angle
        {
            get => angle;
            set
            {
                angle = value;
                // The version goes up on every assignment, even of an equal angle, so a reader
                // comparing versions sees a change whenever the pose might differ.
                PoseVersion++;
            }
        }

        public int PoseVersion { get; private set; }

        public void WritePose(RagdollPose pose) => Write(angle, pose);

        public void KeepPose(int slot) => kept[slot] = angle;

        public void WriteKeptPose(int slot, RagdollPose pose) => Write(kept[slot], pose);

        private static void Write(float degrees, RagdollPose pose)
        {
            pose.Reset();
            pose[RagdollBone.UpperArmRight] = Rotations.Euler(0f, 0f, degrees);
        }
    }

    // A resting rig works its targets out only at the wake, from what its last two steps kept: a pose that changed
    // since the last step must not be where the fall starts, and the speed must run from the step before to the last.
    [Fact]
    public void A_knock_down_starts_from_the_last_resting_step_and_moves_as_the_pose_moved_into_it()
    {
        using var c = new Character();
        var source = new ArmSource();
        c.Rig.PoseSource = source;
        source.Angle = 40f;
        c.S.Steps(1);
        source.Angle = 50f;
        c.S.Steps(1);
        // Changed after the last step: the wake must not see it.
        source.Angle = 120f;

        using var reference = new Character();
        // The second character gets the 50° pose directly through TargetPose, with no source
        // involved, so the expected hand position does not depend on the keeping of poses under
        // test. Both characters are built alike, which makes their world positions comparable.
        reference.Rig.TargetPose[RagdollBone.UpperArmRight] = Rotations.Euler(0f, 0f, 50f);
        reference.S.Steps(1);
        reference.Rig.PlaceRestingBones();
        Vector3 expected = reference.Rig.GetBody(RagdollBone.LowerArmRight).Transform.Position;

        // No step follows Kill, so the position and velocity read below are those the wake gave
        // the bone, untouched by gravity or the joints. A fall started from 120° would miss the
        // expected place, and one started without the previous step's pose would have no upward
        // speed.
        c.Rig.Kill();
        RigidBody hand = c.Rig.GetBody(RagdollBone.LowerArmRight);
        Assert.True(Vector3.Distance(hand.Transform.Position, expected) < 1e-4f, $"hand at {hand.Transform.Position}, the last step put it at {expected}");
        // Raised from 40° to 50° in one step: the hand swings up and out, about a metre a second.
        Assert.True(hand.Velocity.Y > 0.3f, $"hand moves at {hand.Velocity}");
    }

    // Anything that asks the bones to do more than follow the animation brings them back into the world.
    [Theory]
    [InlineData("pin")]
    [InlineData("muscle")]
    [InlineData("collide")]
    public void A_rig_asked_to_do_more_than_follow_the_animation_is_simulated_again(string change)
    {
        using var c = new Character();
        Assert.True(c.Rig.IsResting);
        switch (change)
        {
            case "pin": c.Rig.PinWeight = 0.5f; break;
            case "muscle": c.Rig.MuscleWeight = 0.5f; break;
            case "collide": c.Rig.CollideWhileAlive = true; break;
        }
        c.S.Steps(2);
        Assert.False(c.Rig.IsResting);
        Assert.All(c.Rig.Bodies, b => Assert.NotNull(b.Jitter));
        Assert.True(c.WorstPositionError() < 0.1f, $"off by {c.WorstPositionError()}");
    }

    [Fact]
    public void Killed_rig_falls_limp_onto_the_platform_and_lies_still_without_exploding_or_drifting()
    {
        using var c = new Character();
        c.Rig.GetBody(RagdollBone.Torso).AddForce(new Vector3(0f, 0f, -60f), ForceMode.Impulse);
        c.Rig.Kill();
        float fastest = 0f;
        for (int i = 0; i < 200; i++)
        {
            c.S.Steps(1);
            // The peak is tracked over all 200 steps, since a burst of speed that dies down would
            // be invisible in the final state.
            fastest = MathF.Max(fastest, c.Rig.Bodies.Max(b => b.Velocity.Length()));
        }
        Assert.True(fastest < 12f, $"a bone flew off at {fastest}");
        foreach (RagdollMuscle m in c.Rig.Muscles)
        {
            Vector3 at = m.Body.Transform.Position;
            // LINQ's Max ranks NaN below any number, so one broken bone could hide among healthy
            // ones in the speed check above. Looking at each bone's own position exposes it.
            Assert.False(float.IsNaN(at.X));
            Assert.True(at.Y > 0f && at.Y < 0.6f, $"{m.Bone} at {at}");
            Assert.True(m.Body.Velocity.Length() < 0.2f, $"{m.Bone} still moving at {m.Body.Velocity}");
        }
        Vector3 pelvis = c.Rig.GetBody(RagdollBone.Pelvis).Transform.Position;
        Assert.True(new Vector2(pelvis.X, pelvis.Z).Length() < 2f, $"pelvis drifted to {pelvis}");
        // The joints held: every bone is still next to its parent.
        foreach (RagdollMuscle m in c.Rig.Muscles.Where(m => m.Parent != null))
            Assert.True(Vector3.Distance(m.Body.Transform.Position, m.Parent!.Body.Transform.Position) < 0.6f, $"{m.Bone} came loose");
    }

    [Fact]
    public void A_knocked_down_rig_that_lies_still_sleeps_and_wakes_to_get_up()
    {
        using var c = new Character();
        c.Rig.Kill();
        // It comes down, bounces and settles in about two seconds here; still costing the simulation after that is waste.
        Assert.True(c.S.Test.RunUntil(() => c.Rig.Bodies.All(b => b.IsSleeping), 4f), "the limp body never went to sleep");
        Vector3 pelvis = c.Rig.GetBody(RagdollBone.Pelvis).Transform.Position;
        c.S.Seconds(1f);
        // Exact equality is intended: a sleeping body is not integrated, so even a tiny drift
        // during that second means something kept moving it.
        Assert.Equal(pelvis, c.Rig.GetBody(RagdollBone.Pelvis).Transform.Position);

        c.Rig.Resurrect();
        Assert.True(c.S.Test.RunUntil(() => c.Rig.IsAlive, 3f));
        Assert.True(c.WorstPositionError() < 0.05f, $"off by {c.WorstPositionError()}");
    }

    [Fact]
    public void Killed_rig_keeps_the_momentum_it_had()
    {
        using var c = new Character();
        for (int i = 0; i < 30; i++)
        {
            c.Body.MovePosition(c.Body.Transform.Position + new Vector3(0f, 0f, 4f) * GameTime.FixedStep);
            c.S.Steps(1);
        }
        c.Rig.Kill();
        c.S.Steps(1);
        // The character ran at 4 units a second, so the pelvis should still carry about that much
        // one step after going limp. Bones that started their fall from rest would show a speed
        // near zero.
        Assert.InRange(c.Rig.GetBody(RagdollBone.Pelvis).Velocity.Z, 3f, 4.5f);
    }

    [Fact]
    public void Kill_then_resurrect_returns_the_rig_to_the_animated_pose_and_reports_regained_balance()
    {
        using var c = new Character();
        c.Rig.TargetPose[RagdollBone.UpperArmLeft] = Rotations.Euler(0f, 0f, -45f);
        c.Rig.Kill();
        c.S.Seconds(2f);
        // Proves that the rig really left its pose. Without this, the checks after Resurrect would
        // also pass for a rig that had never fallen.
        Assert.True(c.WorstPositionError() > 0.3f, "the limp body should have fallen");
        Assert.Empty(c.Events);

        c.Rig.Resurrect();
        Assert.Equal(RagdollState.GettingUp, c.Rig.Status);
        Assert.True(c.S.Test.RunUntil(() => c.Rig.IsAlive, 3f));
        c.S.Steps(2);

        // Balance must come last, after the muscles have reconnected. The comparison below sorts
        // both lists, so bones may reconnect in any order, but a missing or repeated one fails.
        Assert.Equal("balance", c.Events[^1]);
        Assert.Single(c.Events, "balance");
        Assert.Equal(Enum.GetValues<RagdollBone>().Select(b => "muscle:" + b).Order(), c.Events.Where(e => e.StartsWith("muscle:")).Order());
        Assert.True(c.WorstPositionError() < 0.03f, $"off by {c.WorstPositionError()}");
        Assert.True(c.WorstAngleError() < 3f, $"off by {c.WorstAngleError()} degrees");
        Assert.All(c.Rig.Muscles, m => Assert.True(m.IsConnected));
    }

    [Theory]
    // Knocked down again while it waits, or left to stand up.
    [InlineData(false)]
    [InlineData(true)]
    public void A_rig_that_rests_once_risen_takes_its_bones_out_and_still_stands_up_in_the_pose(bool knockedDownAgain)
    {
        using var c = new Character();
        c.Rig.RestsOnceRisen = true;
        c.Rig.TargetPose[RagdollBone.UpperArmLeft] = Rotations.Euler(0f, 0f, -45f);
        c.Rig.Kill();
        c.S.Seconds(2f);
        c.Rig.Resurrect();
        // An arm swinging faster than a bone counts as back keeps the rig rising past its blend, its bones out of the world.
        int blendSteps = (int)MathF.Ceiling(c.Rig.ResurrectTime / GameTime.FixedStep);
        for (int step = 0; step < blendSteps + 10; step++)
        {
            // The target flips between -45° and -30°, moving 15° in every step. When the loop ends
            // it stays at its last value, which lets the rig finish rising; the final errors are
            // measured against the current target, so either angle will do.
            c.Rig.TargetPose[RagdollBone.UpperArmLeft] = Rotations.Euler(0f, 0f, -45f + 15f * (step % 2));
            c.S.Steps(1);
        }
        Assert.Equal(RagdollState.GettingUp, c.Rig.Status);
        Assert.True(c.Rig.IsResting, "a rig rising past its blend should wait outside the world");
        Assert.All(c.Rig.Bodies, b => Assert.Null(b.Jitter));
        if (knockedDownAgain)
        {
            c.Rig.Kill();
            c.S.Steps(1);
            Assert.All(c.Rig.Bodies, b => Assert.NotNull(b.Jitter));
            Assert.Equal(RagdollState.Dead, c.Rig.Status);
            return;
        }
        Assert.True(c.S.Test.RunUntil(() => c.Rig.IsAlive, 3f));
        c.S.Steps(2);
        Assert.True(c.Rig.IsResting);
        Assert.All(c.Rig.Bodies, b => Assert.Null(b.Jitter));
        Assert.Single(c.Events, "balance");
        Assert.Equal(Enum.GetValues<RagdollBone>().Select(b => "muscle:" + b).Order(), c.Events.Where(e => e.StartsWith("muscle:")).Order());
        Assert.True(c.WorstPositionError() < 0.03f, $"off by {c.WorstPositionError()}");
        Assert.True(c.WorstAngleError() < 3f, $"off by {c.WorstAngleError()} degrees");
    }

    [Fact]
    public void Resurrected_rig_waits_on_the_ground_while_the_balance_forbids_getting_up()
    {
        using var c = new Character();
        Assert.IsType<RagdollBalance>(c.Rig.Behaviours[0]);
        c.Rig.Kill();
        c.S.Seconds(1.5f);
        // Forbidden before Resurrect is called, so the rig has no chance to begin rising. Allowing
        // it again further down is enough to let it up, with no second Resurrect.
        c.Rig.Balance!.CanGetUp = false;
        c.Rig.Resurrect();
        c.S.Seconds(2f);
        Assert.False(c.Rig.IsAlive);
        Assert.True(c.WorstPositionError() > 0.3f);
        c.Rig.Balance.CanGetUp = true;
        Assert.True(c.S.Test.RunUntil(() => c.Rig.IsAlive, 3f));
        Assert.Contains("balance", c.Events);
    }

    [Fact]
    public void Fixing_the_muscles_puts_a_limp_rig_back_in_the_animated_pose_at_rest()
    {
        using var c = new Character();
        c.Rig.Kill();
        c.S.Seconds(1f);
        c.Rig.FixMusclePositionsAndRotations();
        Assert.True(c.WorstPositionError() < 1e-3f);
        // No step has run since the bones were put back, so their speeds must be exactly zero: the
        // call has to clear the velocity of the fall as well as the positions.
        Assert.All(c.Rig.Bodies, b => Assert.Equal(Vector3.Zero, b.Velocity));
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void Alive_bones_touch_the_world_only_when_asked_to(bool collideWhileAlive, bool pushed)
    {
        using var c = new Character();
        c.Rig.CollideWhileAlive = collideWhileAlive;
        RigidBody ball = c.S.Ball("ball", new Vector3(0.55f, 1.5f, 0f), 0.2f);
        // With gravity on, the ball would drop well over 0.05 in half a second and count as pushed
        // even when no bone touched it.
        ball.UseGravity = false;
        // The right arm swings out sideways through the ball.
        c.Rig.TargetPose[RagdollBone.UpperArmRight] = Rotations.Euler(0f, 0f, 90f);
        c.S.Seconds(0.5f);
        Assert.Equal(pushed, Vector3.Distance(ball.Transform.Position, new Vector3(0.55f, 1.5f, 0f)) > 0.05f);
    }

    [Fact]
    public void Rig_bodies_are_the_bones_below_the_rig_object_and_never_touch_the_character()
    {
        using var c = new Character();
        Assert.Equal(11, c.Rig.Bodies.Count);
        // Sequence equality also compares order, so Bodies must list the bones in the order the
        // search below the rig object finds them.
        Assert.Equal(c.Rig.Bodies, c.Rig.Object.GetBehavioursInChildren<RigidBody>());
        var log = c.Body.Object.AddBehaviour<ContactLog>();
        c.Rig.Kill();
        c.S.Seconds(1.5f);
        // The log sits on the character's body while the limp bones fall right beside it. Bone
        // objects have names beginning with Ragdoll, as the head's does below, so a contact with
        // one would show up in this search.
        Assert.DoesNotContain(log.Lines, l => l.Contains(":Ragdoll"));
        Assert.Equal("RagdollHead", c.Rig[RagdollBone.Head].Name);
    }
}
