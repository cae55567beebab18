using System.Numerics;
using PopRally.Engine.Core;
using PopRally.Engine.Physics;
using PopRally.Game.Core;

namespace PopRally.Engine.Tests.Physics;

public sealed class QueryTests
{
    private static PhysicsScene Row()
    {
        // Along +x: a trigger at 2, a ball on the Ball layer at 4, a wall at 6.
        var s = new PhysicsScene();
        s.Trigger("gate", new Vector3(2f, 0f, 0f), new Vector3(0.5f, 2f, 2f));
        RigidBody ball = s.Ball("ball", new Vector3(4f, 0f, 0f), 0.5f, GameLayers.Ball);
        ball.UseGravity = false;
        s.Platform("wall", new Vector3(6f, 1f, 0f), new Vector3(0.5f, 2f, 2f));
        return s;
    }

    [Theory]
    [InlineData(Layers.Everything, false, "ball", 3.5f)]
    [InlineData(Layers.Everything, true, "gate", 1.75f)]
    [InlineData(~(1 << GameLayers.Ball), false, "wall", 5.75f)]
    [InlineData(1 << GameLayers.Ball, true, "ball", 3.5f)]
    public void Ray_finds_the_first_collider_its_mask_and_trigger_choice_allow(int mask, bool triggers, string expected, float distance)
    {
        using PhysicsScene s = Row();
        Assert.True(s.World.Raycast(Vector3.Zero, Vector3.UnitX * 3f, out RaycastHit hit, 100f, mask, triggers));
        Assert.Equal(expected, hit.Object.Name);
        Assert.Equal(distance, hit.Distance, 3);
        Assert.Equal(new Vector3(distance, 0f, 0f), hit.Point);
        Assert.True(hit.Normal.X < -0.99f);
    }

    [Fact]
    public void Ray_stops_at_its_length_and_misses_what_lies_beyond()
    {
        using PhysicsScene s = Row();
        Assert.False(s.World.Raycast(Vector3.Zero, Vector3.UnitX, out _, 3f));
        Assert.False(s.World.Raycast(Vector3.Zero, -Vector3.UnitX, out _));
    }

    [Fact]
    public void Query_sees_a_collider_added_or_moved_by_code_before_any_step()
    {
        using PhysicsScene s = Row();
        s.Platform("late", new Vector3(1f, 1f, 0f), new Vector3(0.2f, 2f, 2f));
        Assert.True(s.World.Raycast(Vector3.Zero, Vector3.UnitX, out RaycastHit hit));
        Assert.Equal("late", hit.Object.Name);
        hit.Object.Transform.Position += new Vector3(0f, 10f, 0f);
        Assert.True(s.World.Raycast(Vector3.Zero, Vector3.UnitX, out hit));
        Assert.Equal("ball", hit.Object.Name);
    }

    [Theory]
    [InlineData("moved", false, "ball")]
    [InlineData("parent moved", false, "ball")]
    [InlineData("layer changed", false, "ball")]
    [InlineData("made a trigger", false, "ball")]
    [InlineData("switched off", false, "ball")]
    [InlineData("destroyed", false, "ball")]
    [InlineData("body added in front", false, "late")]
    // The same with a trigger in front and rays that see triggers: the gate behind it is found next.
    [InlineData("moved", true, "gate")]
    [InlineData("parent moved", true, "gate")]
    [InlineData("layer changed", true, "gate")]
    [InlineData("switched off", true, "gate")]
    [InlineData("destroyed", true, "gate")]
    [InlineData("body added in front", true, "late")]
    public void A_query_after_another_sees_what_code_changed_in_between(string change, bool trigger, string expected)
    {
        // The first ray syncs the world and the step after it writes the poses back; the change comes after both, so a
        // sync skipped because nothing seemed to change would answer with the scene as it was.
        using PhysicsScene s = Row();
        SceneObject holder = s.Test.CreateObject("holder");
        BoxCollider near = s.Platform("near", new Vector3(1f, 1f, 0f), new Vector3(0.2f, 2f, 2f));
        near.IsTrigger = trigger;
        near.Object.SetParent(holder);
        int mask = ~(1 << GameLayers.Player);
        Assert.True(s.World.Raycast(Vector3.Zero, Vector3.UnitX, out RaycastHit hit, 100f, mask, trigger));
        Assert.Equal("near", hit.Object.Name);
        s.Steps(1);
        switch (change)
        {
            case "moved": near.Transform.Position += new Vector3(0f, 10f, 0f); break;
            case "parent moved": holder.Transform.Position = new Vector3(0f, 10f, 0f); break;
            case "layer changed": near.Object.Layer = GameLayers.Player; break;
            case "made a trigger": near.IsTrigger = true; break;
            case "switched off": near.IsOn = false; break;
            case "destroyed": s.Game.Destroy(near); break;
            case "body added in front":
                SceneObject late = s.Test.CreateObject("late", new Vector3(0.5f, 0f, 0f));
                late.AddBehaviour<SphereCollider>().Radius = 0.2f;
                late.AddBehaviour<RigidBody>().UseGravity = false;
                break;
        }
        Assert.True(s.World.Raycast(Vector3.Zero, Vector3.UnitX, out hit, 100f, mask, trigger));
        Assert.Equal(expected, hit.Object.Name);
    }

    [Theory]
    [InlineData("body moved", "wall", 5.75f)]
    [InlineData("child moved", "cart", 2.5f)]
    [InlineData("child moved many times", "cart", 2.5f)]
    [InlineData("child resized", "arm", 0.5f)]
    [InlineData("child scaled", "arm", 0.5f)]
    [InlineData("body scaled", "arm", 1.95f)]
    [InlineData("child switched off", "cart", 2.5f)]
    [InlineData("child layer changed", "cart", 2.5f)]
    [InlineData("child destroyed", "cart", 2.5f)]
    [InlineData("child left the body, which then moved", "arm", 0.9f)]
    [InlineData("body removed, then its object moved", "wall", 5.75f)]
    public void A_query_sees_what_code_changed_on_a_body_and_the_colliders_it_carries(string change, string expected, float distance)
    {
        // A floating body "cart" (a ball at x 3) carries a thin box "arm" on a child object at x 1, across the ray;
        // a wall stands behind at 6. Each change comes after a query and a step, so only what was noted as changed
        // since then is synced: a change that goes unnoted answers with the arm where it was.
        using var s = new PhysicsScene();
        s.Platform("wall", new Vector3(6f, 1f, 0f), new Vector3(0.5f, 2f, 2f));
        RigidBody cart = s.Ball("cart", new Vector3(3f, 0f, 0f), 0.5f);
        cart.UseGravity = false;
        SceneObject arm = s.Test.CreateObject("arm");
        arm.SetParent(cart.Object);
        arm.Transform.LocalPosition = new Vector3(-2f, 0f, 0f);
        var box = arm.AddBehaviour<BoxCollider>();
        box.Size = new Vector3(0.2f, 2f, 2f);
        int mask = ~(1 << GameLayers.Player);
        Assert.True(s.World.Raycast(Vector3.Zero, Vector3.UnitX, out RaycastHit hit, 100f, mask));
        Assert.Equal(("arm", 0.9f), (hit.Object.Name, MathF.Round(hit.Distance, 3)));
        s.Steps(1);
        Vector3 up = new(0f, 10f, 0f);
        switch (change)
        {
            case "body moved": cart.Transform.Position += up; break;
            case "child moved": arm.Transform.LocalPosition += up; break;
            case "child moved many times":
                for (int i = 0; i < 10; i++) arm.Transform.LocalPosition += up / 10f;
                break;
            case "child resized": box.Size = new Vector3(1f, 2f, 2f); break;
            case "child scaled": arm.Transform.LocalScale = new Vector3(5f, 1f, 1f); break;
            // The arm's offset within the body halves with it (x 2) and so does its width (0.1).
            case "body scaled": cart.Transform.LocalScale = new Vector3(0.5f); break;
            case "child switched off": box.IsOn = false; break;
            case "child layer changed": arm.Layer = GameLayers.Player; break;
            case "child destroyed": s.Game.Destroy(box); break;
            case "child left the body, which then moved":
                arm.SetParent(null);
                cart.Transform.Position += up;
                break;
            case "body removed, then its object moved":
                s.Game.Destroy(cart);
                cart.Transform.Position += up;
                break;
        }
        Assert.True(s.World.Raycast(Vector3.Zero, Vector3.UnitX, out hit, 100f, mask));
        Assert.Equal((expected, distance), (hit.Object.Name, MathF.Round(hit.Distance, 3)));
    }

    [Fact]
    public void The_simulation_moving_bodies_leaves_nothing_to_sync_and_many_moves_of_one_object_count_once()
    {
        using var s = new PhysicsScene();
        s.Platform("floor", Vector3.Zero, new Vector3(10f, 1f, 10f));
        BoxCollider post = s.Platform("post", new Vector3(3f, 2f, 0f), new Vector3(0.5f, 2f, 0.5f));
        RigidBody ball = s.Ball("ball", new Vector3(0f, 3f, 0f));
        // A body carrying another that moves on its own (a racer and its bones): writing the carrier back moves the
        // passenger off its pose, and the passenger's own write puts it back.
        RigidBody carrier = s.Ball("carrier", new Vector3(-3f, 3f, 0f));
        RigidBody passenger = s.Ball("passenger", new Vector3(-3f, 4f, 0f));
        passenger.IndependentOfParent = true;
        passenger.Object.SetParent(carrier.Object);
        s.Steps(2);
        // Falling, written back every step: that is the simulation's own move.
        Assert.True(ball.Transform.Position.Y < 3f && passenger.Transform.Position.Y < 4f);
        Assert.Equal(0, s.World.DirtyCount);
        for (int i = 0; i < 5; i++) post.Transform.Position += new Vector3(0.1f, 0f, 0f);
        Assert.Equal(1, s.World.DirtyCount);
        // The ball's body and its collider share the object: one of each, however often it moves.
        for (int i = 0; i < 5; i++) ball.Transform.Position += new Vector3(0f, 0.1f, 0f);
        Assert.Equal(3, s.World.DirtyCount);
        s.World.Raycast(new Vector3(-5f, 1.5f, 0f), Vector3.UnitX, out _);
        Assert.Equal(0, s.World.DirtyCount);
    }

    [Theory]
    [InlineData(Layers.Everything, true, new[] { "gate", "ball", "wall" })]
    [InlineData(Layers.Everything, false, new[] { "ball", "wall" })]
    [InlineData(~(1 << GameLayers.Ball), true, new[] { "gate", "wall" })]
    public void Overlap_sphere_lists_the_colliders_it_reaches_in_the_order_they_joined(int mask, bool triggers, string[] expected)
    {
        using PhysicsScene s = Row();
        List<Collider> found = s.World.OverlapSphere(new Vector3(4f, 0f, 0f), 2f, mask, triggers);
        Assert.Equal(expected, found.Select(c => c.Name));
    }

    [Fact]
    public void Overlap_sphere_tests_the_shape_not_its_bounding_box()
    {
        using var s = new PhysicsScene();
        SceneObject o = s.Test.CreateObject("ball", Vector3.Zero);
        o.AddBehaviour<SphereCollider>().Radius = 1f;
        // Near the corner of the sphere's box, but outside the sphere itself.
        Assert.Empty(s.World.OverlapSphere(new Vector3(0.9f, 0.9f, 0.9f), 0.1f));
        Assert.Single(s.World.OverlapSphere(new Vector3(0.6f, 0.6f, 0f), 0.1f));
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0f, 0.5f)]
    public void Static_shape_scaled_by_code_is_found_at_its_new_size(float centreX, float centreY)
    {
        using var s = new PhysicsScene();
        SceneObject o = s.Test.CreateObject("prop", new Vector3(0f, 0f, 5f));
        var box = o.AddBehaviour<BoxCollider>();
        box.Center = new Vector3(centreX, centreY, 0f);
        s.Steps(1);
        var origin = new Vector3(1.5f, 0f, 0f);
        Assert.False(s.World.Raycast(origin, Vector3.UnitZ, out _));
        o.Transform.LocalScale = new Vector3(4f, 4f, 4f);
        s.Steps(1);
        Assert.True(s.World.Raycast(origin, Vector3.UnitZ, out RaycastHit hit));
        Assert.Equal(3f, hit.Distance, 2);
        // And a ball dropped onto the grown box lands on its new top.
        RigidBody ball = s.Ball("ball", new Vector3(1.5f, 4f + 2f * centreY + 1f, 5f), 0.25f);
        s.Seconds(2f);
        Assert.InRange(ball.Transform.Position.Y, 2f + 4f * centreY + 0.2f, 2f + 4f * centreY + 0.3f);
    }

    [Fact]
    public void Queries_skip_colliders_that_are_switched_off_or_inactive()
    {
        using PhysicsScene s = Row();
        s.Game.Find("ball")!.SetActive(false);
        s.Game.Find("wall")!.GetBehaviour<BoxCollider>()!.IsOn = false;
        Assert.False(s.World.Raycast(Vector3.Zero, Vector3.UnitX, out _));
        Assert.Equal(["gate"], s.World.OverlapSphere(new Vector3(4f, 0f, 0f), 2.5f).Select(c => c.Name));
    }
}
