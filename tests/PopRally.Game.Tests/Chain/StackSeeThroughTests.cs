using System.Numerics;
using PopRally.Engine.Core;
using PopRally.Engine.Physics;
using PopRally.Engine.Rendering;
using PopRally.Game.Chains;
using PopRally.Game.Characters;
using PopRally.Game.Content;
using PopRally.Game.Content.Templates;
using PopRally.Game.Tests.Courses;
using PopRally.Testing;

namespace PopRally.Game.Tests.Chains;

public sealed class StackSeeThroughTests
{
    private static readonly Vector2 Feet = new(180, 200), Head = new(180, 300);

    // (ball x, y, depth, radius) → covers a body from (180, 200) to (180, 300), 20 px thick, 10 m away
    [Theory]
    [InlineData(180f, 250f, 8f, 15f, true)]    // in front, over the chest
    [InlineData(215f, 310f, 8f, 20f, true)]    // in front, overlapping the head's edge
    [InlineData(180f, 250f, 12f, 15f, false)]  // behind the racer
    [InlineData(260f, 250f, 8f, 15f, false)]   // in front but beside it
    [InlineData(180f, 420f, 8f, 15f, false)]   // high above the head
    [InlineData(180f, 250f, -1f, 15f, false)]  // behind the camera
    public void A_ball_hides_the_racer_only_when_it_is_nearer_and_over_it_on_screen(float x, float y, float depth, float radius, bool covers) =>
        Assert.Equal(covers, StackSeeThrough.Covers(new Vector3(x, y, depth), radius, Feet, Head, 20f, 10f));

    [Fact]
    public void A_tall_stack_turns_see_through_over_the_player_and_solid_again_once_lost()
    {
        using var t = TestGame.Create(withDataFolder: true);
        PhysicsWorld.Attach(t.Game);
        GameSetup.Install(t.Game, new SetupOptions { ContentFolder = RepositoryContent.Folder, StartLevel = 0 });
        t.Game.Input.ScreenSize = new Vector2(360, 640);
        t.Start(0);
        t.Frames(2);
        PlayerController player = PlayerController.instance!;
        Chain chain = player.Chain!;
        Template blue = BallTemplates.For(t.Game, chain.materialName)!;
        for (int i = 0; i < 12; i++) chain.AddElement(t.Game.Instantiate(blue, player.Transform.Position + Vector3.UnitY * i, Quaternion.Identity));
        t.Seconds(1.5f);

        List<MeshRenderer> looks = chain.elements.Select(b => b.GetBehaviour<MeshRenderer>()!).ToList();
        Assert.Contains(looks, r => r.Opacity < 0.5f);
        Assert.Contains(looks, r => r.Opacity == 1f); // only the balls over the player, not the whole column

        chain.StartRoutine(chain.LoseBalls());
        t.Frames(2);
        Assert.All(looks, r => Assert.Equal(1f, r.Opacity));
    }
}
