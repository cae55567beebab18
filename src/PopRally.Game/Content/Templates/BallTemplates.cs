using System.Numerics;
using PopRally.Engine.Core;
using PopRally.Engine.Physics;
using PopRally.Engine.Rendering;
using PopRally.Game.Chains;
using PopRally.Game.Core;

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

    /// <summary>The ball material of <paramref name="colour"/>, named after it and registered with the game's materials.</summary>
    public static Material MaterialOf(GameRuntime game, BallColour colour)
    {
        Materials materials = Materials.Of(game);
        if (materials.TryGet(colour.Name, out Material existing)) return existing;
        bool wild = colour.Name == BallColors.Wildcard;
        return materials.Register(new Material(colour.Name, BaseColour(colour))
        {
            Gloss = 0.85f,
            Mark = colour.Mark,
            MarkColor = wild ? new ColorRgba(1f, 0.8f, 0.2f) : ColorRgba.White,
            RainbowBands = wild,
        });
    }

    /// <summary>The colour's base as a render colour.</summary>
    public static ColorRgba BaseColour(BallColour colour) => new(colour.R, colour.G, colour.B);

    private static SceneObject Build(GameRuntime game, BallColour colour)
    {
        SceneObject ball = game.CreateObject(colour.Name);
        ball.Tag = BallTags.Ball;
        ball.Layer = GameLayers.Ball;
        ColorRgba baseColour = BaseColour(colour);
        bool wild = colour.Name == BallColors.Wildcard;

        // Glossy sphere with a thin darker outline and a short fading trail.
        MeshRenderer look = ball.AddBehaviour<MeshRenderer>().Set(MeshKind.Sphere, MaterialOf(game, colour), new Vector3(Radius * 2f));
        // A tall stack scattered at the finish falls past the camera; close up, a ball would fill the view.
        look.FadeNearEye = true;
        ball.AddBehaviour(new Outline { Color = wild ? new ColorRgba(0.45f, 0.4f, 0.6f) : baseColour.Scaled(0.55f), Width = 0.035f });
        ball.AddBehaviour(new TrailRenderer
        {
            Time = 0.2f,
            Width = Radius * 1.1f,
            EndWidth = 0f,
            Color = (wild ? ColorRgba.White : baseColour).WithAlpha(0.55f),
        });

        SphereCollider sphere = ball.AddBehaviour<SphereCollider>();
        sphere.Radius = Radius;
        RigidBody body = ball.AddBehaviour<RigidBody>();
        body.Mass = 0.2f;
        PickableObject.SettleWhenStill(body, Radius);

        // A small pop of particles in the ball's colour.
        SceneObject fxObject = game.CreateObject("PickupFx", ball);
        var fx = new ParticleEffect { PlayOnCreate = false, Duration = 0.4f };
        ParticleEmitter pop = fx.AddEmitter(new ParticleEmitter
        {
            Lifetime = new FloatRange(0.25f, 0.4f),
            Speed = new FloatRange(2f, 3.5f),
            StartSize = new FloatRange(0.1f, 0.18f),
            StartColor = wild ? ColorRgba.White : baseColour,
            Shape = EmitterShape.Sphere,
            ShapeRadius = Radius * 0.5f,
            Look = ParticleLook.Sphere,
            GravityScale = 0.5f,
        });
        pop.Bursts.Add(new ParticleBurst(0f, 12));
        fxObject.AddBehaviour(fx);

        PickableObject pickable = ball.AddBehaviour<PickableObject>();
        pickable.color = colour.Name;
        pickable.pickupFx = fx;
        return ball;
    }
}
