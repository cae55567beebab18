/*
 * Checks how balls look in and out of a chain: materials, outlines and trails. Each test sets up a
 * small course, puts balls into a chain or leaves them loose, and reads their renderers; the snake
 * test also switches a static setting that it has to put back.
 */
using System.Numerics;
using PopRally.Engine.Rendering;
using PopRally.Game.Chains;
using PopRally.Game.Core;
using PopRally.Game.Tests.Popits;

namespace PopRally.Game.Tests.Chains;

public sealed class ChainLookTests
{
    [Fact]
    public void A_wildcard_joining_a_red_chain_looks_red_but_stays_a_wildcard()
    {
        using var course = new MiniCourse();
        Chain chain = course.Racer("Red", name: "Bot 1", tag: "Bot");
        PickableObject wild = course.Ball("*", Vector3.Zero);
        PickableObject red = course.Ball("Red", Vector3.UnitX);
        course.Test.Steps(1);

        chain.AddElement(wild.Object);

        MeshRenderer looks = wild.Object.GetBehaviour<MeshRenderer>()!;
        // The loose red ball is the model for the look. Only the look changes, so the wildcard's
        // colour text must still be "*".
        Assert.Equal(red.Object.GetBehaviour<MeshRenderer>()!.Materials, looks.Materials);
        Assert.Equal(red.Object.GetBehaviour<Outline>()!.Color, wild.Object.GetBehaviour<Outline>()!.Color);
        Assert.True(wild.Object.GetBehaviour<Outline>()!.IsOn);
        Assert.Equal("*", wild.color);
        Assert.Equal(1, chain.Count);
    }

    [Fact]
    public void Only_the_top_ball_trails_once_a_flight_ends()
    {
        using var course = new MiniCourse();
        Chain chain = course.Racer("Blue");
        course.Fill(chain, 3);
        PickableObject fourth = course.Ball("Blue", new Vector3(1f, 0.5f, 1f));
        chain.AddElement(fourth.Object);
        // The fourth flight lasts 0.2 + 0.2 * 3 * 0.2 = 0.32 s, 16 steps, so it has ended well
        // before 40.
        course.Test.Steps(40);

        foreach (var ball in chain.elements)
            Assert.Equal(ball == fourth.Object, ball.GetBehaviour<TrailRenderer>()!.IsOn);
    }

    [Fact]
    public void The_sample_ball_used_to_learn_the_colour_leaves_no_loose_ball()
    {
        using var course = new MiniCourse();
        course.Racer("Blue");
        course.Test.Steps(1);
        // The chain makes a ball to learn its colour's look. Neither the scene roots nor the
        // registry may be left with an active one, as it would count as a ball to pick up.
        Assert.Equal(0, course.Game.Roots.Count(r => r.Name == "Blue"));
        Assert.All(BallRegistry.Of(course.Game).All, b => Assert.True(b.Object.IsDestroyed || !b.Object.ActiveInHierarchy));
    }

    [Fact]
    public void In_the_snake_variant_the_players_loose_balls_lie_without_trails()
    {
        // Set before the balls are made, because their trails are checked right after creation.
        GameConfig.stackType = StackType.Snake;
        try
        {
            using var course = new MiniCourse();
            PickableObject blue = course.Ball("Blue", Vector3.Zero);
            PickableObject red = course.Ball("Red", Vector3.UnitX);
            Assert.False(blue.Object.GetBehaviour<TrailRenderer>()!.IsOn);
            Assert.True(red.Object.GetBehaviour<TrailRenderer>()!.IsOn);
        }
        finally
        {
            // The setting is static, so it would change the stacks of later tests if a failed
            // check skipped the reset.
            GameConfig.ResetToDefaults();
        }
    }
}
