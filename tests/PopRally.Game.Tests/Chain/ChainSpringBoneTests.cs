/*
 * Checks how the springy sway of a ball column follows the chain's changes. The bones' root is the
 * bottom ball, and balls that must not sway, such as one in flight, are listed as exclusions. Each
 * test adds the spring behaviour to a racer, changes the chain by pickup, bubble or loss, and
 * reads root and exclusions.
 */
using System.Numerics;
using PopRally.Engine.Animation;
using PopRally.Engine.Core;
using PopRally.Game.Chains;
using PopRally.Game.Popits;
using PopRally.Game.Tests.Popits;

namespace PopRally.Game.Tests.Chains;

public sealed class ChainSpringBoneTests
{
    /// <summary>
    /// The springs must be set on the chain before balls are added, since the chain updates root
    /// and exclusions as it changes.
    /// </summary>
    private static Chain WobblyRacer(MiniCourse course)
    {
        Chain chain = course.Racer("Blue");
        chain.springBone = chain.Object.AddBehaviour<SpringBones>();
        return chain;
    }

    [Fact]
    public void The_column_wobbles_from_the_bottom_ball_and_leaves_the_flying_ball_alone()
    {
        using var course = new MiniCourse();
        Chain chain = WobblyRacer(course);
        SpringBones bones = chain.springBone!;
        course.Fill(chain, 2);
        Assert.Same(chain.elements.First!.Value.Transform, bones.Root);
        Assert.Empty(bones.Exclusions);

        PickableObject third = course.Ball("Blue", new Vector3(2f, 0.5f, 0f));
        chain.AddElement(third.Object);
        // The third flight takes 14 steps, so after two the ball is still excluded, and 30 more
        // see it landed.
        course.Test.Steps(2);
        Assert.True(bones.IsExcluded(third.Transform));

        course.Test.Steps(30);
        Assert.False(bones.IsExcluded(third.Transform));
    }

    [Fact]
    public void A_bubble_taking_the_last_ball_clears_the_root_and_keeps_the_ball_under_the_anchor()
    {
        using var course = new MiniCourse();
        DynamicPlatform p1 = course.Platform("P1", Vector3.Zero, [["Blue", "Blue", "Red"]], start: true);
        Chain chain = WobblyRacer(course);
        course.Fill(chain, 1);
        SceneObject ball = chain.elements.First!.Value;

        MiniCourse.Enter(MiniCourse.Bubbles(p1).First(b => b.ballMaterialName == "Blue").Object, chain.Object);

        Assert.Null(chain.springBone!.Root);
        // The taken ball is out of the column but still hangs on the pack, so it has to be
        // excluded to move without sway.
        Assert.Same(chain.ballsPack, ball.Parent);
        Assert.True(chain.springBone.IsExcluded(ball.Transform));
        Assert.Same(chain.ballsPack!.Transform, chain.ballParent);
    }

    [Fact]
    public void The_loss_empties_the_column_at_once()
    {
        using var course = new MiniCourse();
        Chain chain = WobblyRacer(course);
        course.Fill(chain, 3);
        // This ball is left in the air, so the loss has an exclusion to clear as well as a root.
        // No step follows, so all of it must happen at once.
        chain.AddElement(course.Ball("Blue", Vector3.UnitX).Object);

        chain.StartRoutine(chain.LoseBalls());

        Assert.Null(chain.springBone!.Root);
        Assert.Empty(chain.springBone.Exclusions);
        Assert.Equal(0, chain.springBone.BoneCount);
    }
}
