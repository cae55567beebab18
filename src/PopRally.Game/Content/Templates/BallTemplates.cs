using System.Numerics;
using PopRally.Engine.Core;
using PopRally.Engine.Physics;
using PopRally.Game.Chains;

namespace PopRally.Game.Content.Templates;

/// <summary>
/// The ball of every palette colour and the wildcard ball, registered with the resources under "Balls/&lt;colour&gt;".
/// A template is named after its colour, which is how spawners pick it.
/// </summary>
public static class BallTemplates
{
    /// <summary>Radius of a ball; a stack rises one diameter per ball.</summary>
    public const float Radius = 0.5f;

    /// <summary>Every colour a ball, bubble or racer may have, the player's "Blue" first and the wildcard "*" last.</summary>
    public static IReadOnlyList<string> Colours { get; } = Array.ConvertAll(BallColour.Palette, c => c.Name);

    /// <summary>The resource path of the ball of <paramref name="colour"/>.</summary>
    public static string PathOf(string colour) => "Balls/" + colour;

    /// <summary>Registers the ball of every palette colour with <paramref name="game"/>'s resources (once; later calls keep the first).</summary>
    public static void Register(GameRuntime game)
    {
        foreach (BallColour c in BallColour.Palette)
            if (!game.Resources.Contains(PathOf(c.Name))) game.Resources.Register(PathOf(c.Name), Create(c));
    }

    /// <summary>The registered ball templates of the palette, in palette order (registering them first when needed).</summary>
    public static List<Template> All(GameRuntime game)
    {
        Register(game);
        var list = new List<Template>(BallColour.Palette.Length);
        foreach (BallColour c in BallColour.Palette)
            if (game.Resources.Load<Template>(PathOf(c.Name)) is { } t) list.Add(t);
        return list;
    }

    /// <summary>The registered ball template of <paramref name="colour"/>, or null for a colour outside the palette.</summary>
    public static Template? For(GameRuntime game, string colour)
    {
        Register(game);
        return game.Resources.Load<Template>(PathOf(colour));
    }

    private static Template Create(BallColour colour) => new(colour.Name, game => Build(game, colour));

    private static SceneObject Build(GameRuntime game, BallColour colour)
    {
        SceneObject ball = game.CreateObject(colour.Name);
        ball.Tag = BallTags.Ball;
        ball.Layer = Layers.Ball;
        SphereCollider sphere = ball.AddBehaviour<SphereCollider>();
        sphere.Radius = Radius;
        RigidBody body = ball.AddBehaviour<RigidBody>();
        body.Mass = 0.2f;
        body.Constraints = FreezeAxes.Rotation;
        PickableObject pickable = ball.AddBehaviour<PickableObject>();
        pickable.color = colour.Name;
        ball.Transform.LocalScale = Vector3.One;
        return ball;
    }
}
