/*
 * Checks that a ball of each colour prints its own symbol, and that a racer of the same colour,
 * built earlier in the same game, neither takes the symbol away nor wears it.
 */
using System.Numerics;
using PopRally.Engine.Core;
using PopRally.Engine.Rendering;
using PopRally.Game.Characters;
using PopRally.Game.Content.Templates;
using PopRally.Testing;

namespace PopRally.Game.Tests.Chains;

public sealed class BallMarkTests
{
    /// <summary>
    /// The colour text serves both the racer's model and the ball template; "*" is the wildcard
    /// ball.
    /// </summary>
    public static TheoryData<string, MarkSymbol> Marks => new()
    {
        { "Blue", MarkSymbol.Circle }, { "Red", MarkSymbol.Cross }, { "Green", MarkSymbol.Triangle }, { "Yellow", MarkSymbol.Star },
        { "Purple", MarkSymbol.Diamond }, { "Orange", MarkSymbol.Square }, { "Pink", MarkSymbol.Heart }, { "*", MarkSymbol.Sparkle },
    };

    [Theory]
    [MemberData(nameof(Marks))]
    public void A_ball_carries_its_mark_even_when_a_racer_of_its_colour_was_built_first(string colour, MarkSymbol mark)
    {
        using TestGame t = TestGame.Create();
        // Racers are built before the first ball in every level; the body once took the balls' material name.
        CharacterModelParts parts = CharacterTemplates.BuildModel(t.Game, t.Game.CreateObject("Model"), colour);
        // The ball must come after the model: in the reverse order a material shared by name would
        // already carry the ball's mark.
        SceneObject ball = t.Game.Instantiate(BallTemplates.For(t.Game, colour)!, Vector3.Zero, Quaternion.Identity);

        MeshRenderer look = ball.GetBehaviour<MeshRenderer>()!;
        Assert.True(look.ShowMark);
        Assert.Equal(mark, look.Material!.Mark);
        // Hidden parts are searched too. A renderer passes if it prints no marks or if none of its
        // materials has one.
        Assert.All(parts.Animator.GetBehavioursInChildren<MeshRenderer>(includeInactive: true),
            r => Assert.True(!r.ShowMark || r.Materials.All(m => m.Mark == MarkSymbol.None), $"{r.Object.Name} prints a ball's mark on the body"));
    }
}
