/*
 * Fills an empty scene with a sample one: camera, sun, platforms, a board, balls, two racers and
 * looping particles. ShowIfNeeded is the way in after a scene load and calls Build only when
 * IsNeeded finds neither a mesh nor a camera. Build first sets up its main materials by name in
 * the game's Materials, since later steps fetch them by that name, then hangs the objects under
 * one "Demo" root. Shape, Platform, Ball and Racer place the pieces; DemoBob and DemoOrbit then
 * move theirs every frame. Fixed numbers and a seeded Random keep the layout the same.
 */
using System.Numerics;
using PopRally.Engine.Core;
using PopRally.Engine.Rendering;
using PopRally.Engine.Ui;
using PopRally.Game.Chains;

namespace PopRally.App.Demo;

/// <summary>
/// A small still life shown while the build order holds nothing to draw yet: pastel platforms with a bridge, a
/// pop-it board, balls of every colour with their marks, and a chibi racer. It proves the renderer end to end.
/// </summary>
public static class DemoScene
{
    /// <summary>True when the loaded scene has nothing for the renderer (no shapes and no camera): a stand-in level.</summary>
    public static bool IsNeeded(GameRuntime game) =>
        game.FindFirst<MeshRenderer>(includeInactive: true) == null && game.FindFirst<CameraView>(includeInactive: true) == null;

    /// <summary>After a scene loaded: puts up the demo, and the sample interface when the game has none, if the scene is empty.</summary>
    public static void ShowIfNeeded(GameRuntime game)
    {
        // Build itself adds a camera and meshes, the very things this test looks for. The canvas
        // is tested separately, so a scene with an interface but nothing drawn keeps its own.
        if (!IsNeeded(game)) return;
        Build(game);
        if (game.FindFirst<UiCanvas>(includeInactive: true) == null) UiDemo.Build(game);
    }

    // The game's racer colours without the wildcard, which the still life dresses on its own below.
    private static readonly (string Name, string Hex, MarkSymbol Mark)[] Palette = BallColour.Palette
        .Where(c => c.Name != BallColors.Wildcard)
        .Select(c => (c.Name, $"#{c.Rgb:X6}", Enum.Parse<MarkSymbol>(c.Mark, ignoreCase: true)))
        .ToArray();

    /// <summary>
    /// Does not check whether a demo is already up; ShowIfNeeded does that. Palette has to contain
    /// Blue, Red, Yellow and Green, which are fetched by name further down.
    /// </summary>
    public static void Build(GameRuntime game)
    {
        Materials mats = Materials.Of(game);
        foreach ((string name, string hex, MarkSymbol mark) in Palette)
            mats.GetOrAdd(name, ColorRgba.FromHex(hex)).Apply(m => { m.Mark = mark; m.Gloss = 0.85f; m.MarkColor = ColorRgba.White.WithAlpha(0.92f); });
        // Palette leaves the wildcard out, so this material is made separately under "*", the name
        // the last loose ball asks for.
        mats.GetOrAdd("*", ColorRgba.White).Apply(m => { m.RainbowBands = true; m.Mark = MarkSymbol.Sparkle; m.Gloss = 0.85f; m.MarkColor = ColorRgba.FromHex("#FFE066"); });
        Material lilac = mats.GetOrAdd("PlatformLilac", ColorRgba.FromHex("#F4F1FF")).Apply(m => m.Gloss = 0.15f);
        Material ice = mats.GetOrAdd("PlatformIce", ColorRgba.FromHex("#E8F6FF")).Apply(m => m.Gloss = 0.15f);
        Material peach = mats.GetOrAdd("PlatformPeach", ColorRgba.FromHex("#FFF3E6")).Apply(m => m.Gloss = 0.15f);
        Material wood = mats.GetOrAdd("Wood", ColorRgba.FromHex("#E0A86A")).Apply(m => m.Gloss = 0.1f);
        Material silicone = mats.GetOrAdd("Silicone", ColorRgba.FromHex("#8EE3D0")).Apply(m => m.Gloss = 0.35f);
        Material eye = mats.GetOrAdd("Eye", ColorRgba.FromHex("#2B2D42")).Apply(m => m.Gloss = 0.9f);
        Material skin = mats.GetOrAdd("Skin", ColorRgba.FromHex("#FFD9B8")).Apply(m => m.Gloss = 0.25f);

        SceneObject root = game.CreateObject("Demo");

        SceneObject cam = game.CreateObject("Main Camera", root);
        cam.Tag = CameraView.MainTag;
        // Pitched 54° down from a height of 13.5, the middle of the view meets the ground near z =
        // 2.3 (−7.5 + 13.5 / tan 54°), a little past the first platform's centre.
        cam.Transform.Position = new Vector3(0f, 13.5f, -7.5f);
        cam.Transform.Rotation = Rotations.Euler(54f, 0f, 0f);
        cam.AddBehaviour(new CameraView { FieldOfView = 55f });

        SceneObject sun = game.CreateObject("Sun", root);
        sun.Transform.Rotation = Rotations.LookRotation(LightingSettings.DefaultSunDirection);
        sun.AddBehaviour<DirectionalLight>();

        Platform(game, root, "Start", new Vector3(0f, 0f, 0f), 9f, lilac);
        Platform(game, root, "Second", new Vector3(0f, 0f, 16f), 9f, ice);
        Platform(game, root, "Third", new Vector3(-6f, 0f, 30f), 9f, peach);
        // Taking scale as full width, the bridge runs from z 4.25 to 11.75 and so reaches a
        // quarter unit into both platforms, whose edges are at 4.5 and 11.5. No gap shows at
        // either end.
        Shape(game, root, "Bridge", MeshKind.Box, wood, new Vector3(0f, -0.05f, 8f), new Vector3(2.4f, 0.3f, 7.5f));
        // The planks' tops are at 0.13, just above the bridge's top at 0.10, and they are 0.1
        // wider, so they stand out instead of sharing its surface.
        for (int i = 0; i < 6; i++)
            Shape(game, root, "Plank", MeshKind.Box, mats.GetOrAdd("WoodDark", ColorRgba.FromHex("#C98B4F")), new Vector3(0f, 0.11f, 5.2f + i * 1.1f), new Vector3(2.5f, 0.04f, 0.25f));

        // A pop-it board: a rounded slab with a grid of domes, some already filled.
        SceneObject board = Shape(game, root, "Board", MeshKind.Cylinder, silicone, new Vector3(0f, 0.35f, 15.5f), new Vector3(6.4f, 0.35f, 4.2f));
        board.GetBehaviour<MeshRenderer>()!.RotationOffset = Quaternion.Identity;
        Mesh dome = Primitives.Dome(0.42f);
        for (int r = 0; r < 3; r++)
        for (int c = 0; c < 5; c++)
        {
            (string name, _, _) = Palette[(r * 5 + c) % Palette.Length];
            Material m = mats.Get(name);
            // Fills five of the fifteen bubbles along slanting lines: columns 0 and 3 of row 0,
            // column 2 of row 1, columns 1 and 4 of row 2.
            bool filled = (r + c) % 3 == 0;
            // Centres the grid on the board: x runs from −2.2 to 2.2, and z from 14.4 to 16.6
            // around 15.5.
            var pos = new Vector3(-2.2f + c * 1.1f, 0.53f, 14.4f + r * 1.1f);
            SceneObject b = game.CreateObject("Bubble", root);
            b.Transform.Position = pos;
            var mr = b.AddBehaviour<MeshRenderer>();
            mr.Mesh = dome;
            // An empty bubble gets a material of its own, such as "BlueEmpty", because dimming the
            // colour's shared material would also darken the balls and racers that use it.
            mr.Material = filled ? m : mats.GetOrAdd(name + "Empty", m.Color.Scaled(0.72f)).Apply(e => { e.Mark = m.Mark; e.MarkColor = ColorRgba.White.WithAlpha(0.55f); e.Gloss = 0.3f; });
            mr.Scale = new Vector3(0.9f, 1f, 0.9f);
            if (filled) Ball(game, root, pos + new Vector3(0f, 0.12f, 0f), m, 0.55f);
        }

        // Loose balls on the first platform, a few of each colour.
        var rng = new Random(7);
        for (int i = 0; i < 22; i++)
        {
            (string name, _, _) = Palette[i % Palette.Length];
            // Steps by the golden angle, about 137.5°, which scatters the balls without visible
            // spokes. The square root below keeps the outer part from thinning out as the distance
            // grows from about 2 to 4.
            float a = i * 2.39996f;
            float d = 1.6f + 2.4f * MathF.Sqrt((i + 0.5f) / 22f);
            var p = new Vector3(MathF.Cos(a) * d, 0.6f, MathF.Sin(a) * d * 0.8f + 0.6f);
            // Keeps a square clear around the blue racer. The shift equals the square's full
            // width, so a moved ball always lands outside it: ball 2 falls near (0.21, −1.32) and
            // goes to x 2.41.
            if (MathF.Abs(p.X) < 1.1f && MathF.Abs(p.Z + 0.3f) < 1.1f) p.X += 2.2f;
            // Sizes vary from 0.60 to 0.65, the same on each run because the seed is fixed.
            Ball(game, root, p, mats.Get(name), 0.6f + (float)rng.NextDouble() * 0.05f);
        }
        Ball(game, root, new Vector3(2.6f, 0.6f, -1.8f), mats.Get("*"), 0.62f);

        // The racers wear the ball materials, so these names must match Palette entries.
        Racer(game, root, new Vector3(-0.4f, 0.3f, -0.6f), mats.Get("Blue"), skin, eye, carried: 4, facing: 1f);
        Racer(game, root, new Vector3(3.9f, 0.3f, 13.2f), mats.Get("Red"), skin, eye, carried: 2, facing: -1f);

        // A ball on the move, trailing a fading ribbon.
        SceneObject runner = game.CreateObject("RollingBall", root);
        // Holds only until the first frame, when DemoOrbit puts the ball on its circle round (2.2,
        // 0.6, 1.2). At speed 2.6 a lap takes about 2.4 s.
        runner.Transform.Position = new Vector3(0f, 0.6f, 9f);
        runner.AddBehaviour<MeshRenderer>().Set(MeshKind.Sphere, mats.Get("Yellow"), new Vector3(0.6f));
        runner.AddBehaviour(new Outline { Color = mats.Get("Yellow").Color.Scaled(0.45f), Width = 0.05f });
        runner.AddBehaviour(new TrailRenderer { Time = 0.6f, Width = 0.5f, EndWidth = 0.12f, Color = ColorRgba.FromHex("#FFB21F").WithAlpha(0.8f) });
        runner.AddBehaviour(new DemoOrbit { Center = new Vector3(2.2f, 0.6f, 1.2f), Radius = 1.6f, Speed = 2.6f });

        // A bubble popping again and again: a ring of particles in its colour.
        SceneObject pop = game.CreateObject("BubblePop", root);
        pop.Transform.Position = new Vector3(-1.1f, 0.75f, 15.5f);
        // The particles live at most 0.5, less than the loop's 1.1, so one ring is gone before the
        // next bursts.
        var ring = new ParticleEffect { Loop = true, Duration = 1.1f };
        ring.AddEmitter(new ParticleEmitter
        {
            Shape = EmitterShape.Ring, ShapeRadius = 0.35f, Speed = new(2.5f, 3.5f), Lifetime = new(0.35f, 0.5f), Drag = 2f,
            StartSize = new(0.18f, 0.26f), StartColor = mats.Get("Green").Color, Look = ParticleLook.Sphere,
        }).Bursts.Add(new ParticleBurst(0f, 18));
        pop.AddBehaviour(ring);

        SceneObject confetti = game.CreateObject("Confetti", root);
        confetti.Transform.Position = new Vector3(-6f, 0.6f, 30f);
        // A steady stream over the third platform: at 40 a second and lifetimes of 1.4 to 2, some
        // 56 to 80 pieces are in the air once it has settled.
        var fx = new ParticleEffect { Loop = true, Duration = 1f };
        fx.AddEmitter(new ParticleEmitter
        {
            Rate = 40f, Shape = EmitterShape.Cone, ConeAngle = 30f, ShapeRadius = 1f, Speed = new(5f, 8f), Lifetime = new(1.4f, 2f),
            GravityScale = 0.5f, Drag = 0.6f, Look = ParticleLook.Confetti, StartSize = new(0.22f, 0.32f), Spin = new(180f, 540f),
            RandomColors = Palette.Select(p => ColorRgba.FromHex(p.Hex)).ToList(), SizeOverLife = null,
        });
        confetti.AddBehaviour(fx);
    }

    /// <summary>
    /// Returns the target so that a material can be made, set up and assigned in one expression. It
    /// suits classes only: with a struct, the action would change a copy.
    /// </summary>
    private static T Apply<T>(this T target, Action<T> set)
    {
        set(target);
        return target;
    }

    /// <summary>
    /// The position is in world space, not relative to the parent: Racer adds its own position to
    /// the offset of each part.
    /// </summary>
    private static SceneObject Shape(GameRuntime game, SceneObject parent, string name, MeshKind kind, Material m, Vector3 pos, Vector3 scale)
    {
        SceneObject o = game.CreateObject(name, parent);
        o.Transform.Position = pos;
        o.AddBehaviour<MeshRenderer>().Set(kind, m, scale);
        return o;
    }

    private static void Platform(GameRuntime game, SceneObject parent, string name, Vector3 pos, float size, Material top)
    {
        Shape(game, parent, name, MeshKind.Cylinder, top, pos + new Vector3(0f, 0.1f, 0f), new Vector3(size, 0.4f, size));
        // A darker band under the top reads as the platform's thickness against the void.
        Material rim = Materials.Of(game).GetOrAdd(top.Name + "Rim", ColorRgba.FromHex("#B9B0E8")).Apply(m => m.Gloss = 0.2f);
        // Lower and 1.5% wider than the top, so the band shows all round. Its material is named
        // after the top's, as in "PlatformLilacRim", though the colour is the same for every
        // platform.
        Shape(game, parent, name + "Rim", MeshKind.Cylinder, rim, pos + new Vector3(0f, -0.35f, 0f), new Vector3(size * 1.015f, 0.6f, size * 1.015f));
    }

    /// <summary>
    /// Makes a ball of equal size on all axes, with an outline at 45% of its material's colour. The
    /// parent decides what it moves with: the root for loose balls, the racer for carried ones.
    /// </summary>
    private static void Ball(GameRuntime game, SceneObject parent, Vector3 pos, Material m, float size)
    {
        SceneObject b = game.CreateObject("Ball", parent);
        b.Tag = "Ball";
        b.Transform.Position = pos;
        b.Transform.Rotation = Rotations.Euler(-35f, 0f, 0f);
        b.AddBehaviour<MeshRenderer>().Set(MeshKind.Sphere, m, new Vector3(size));
        b.AddBehaviour(new Outline { Color = m.Color.Scaled(0.45f), Width = 0.05f });
    }

    /// <summary>
    /// Facing must be 1 or −1, since it multiplies the z offsets: the brim at 0.42 goes to −0.42
    /// for a racer facing back, and the carried balls change sides too. Those balls are 0.5 across
    /// and 0.5 apart, so they touch.
    /// </summary>
    private static void Racer(GameRuntime game, SceneObject parent, Vector3 pos, Material colour, Material skin, Material eye, int carried, float facing)
    {
        SceneObject r = game.CreateObject("Racer", parent);
        // Has to come before DemoBob is added, which takes its resting place from this position in
        // OnCreate.
        r.Transform.Position = pos;
        r.AddBehaviour<DemoBob>();
        void Part(string name, MeshKind kind, Material m, Vector3 offset, Vector3 scale)
        {
            SceneObject o = Shape(game, r, name, kind, m, pos + offset * new Vector3(1f, 1f, facing), scale);
            // The clothes share a ball's material, which carries a mark, so the mark is switched
            // off for each part.
            o.GetBehaviour<MeshRenderer>()!.ShowMark = false;
        }
        // Chibi: the head is about a third of the height.
        Part("Body", MeshKind.Capsule, colour, new(0f, 0.75f, 0f), new(0.8f, 0.45f, 0.7f));
        Part("Head", MeshKind.Sphere, skin, new(0f, 1.75f, 0f), new(1.05f));
        Part("Cap", MeshKind.Sphere, colour, new(0f, 1.97f, -0.06f), new(1.1f, 0.7f, 1.1f));
        Part("Brim", MeshKind.Cylinder, colour, new(0f, 1.86f, 0.42f), new(0.75f, 0.06f, 0.45f));
        // Taking scale as diameter, the eyes' centres lie about 0.53 from the head's centre, close
        // to its radius of 0.525, so roughly half of each eye stands out.
        Part("EyeL", MeshKind.Sphere, eye, new(-0.2f, 1.72f, 0.49f), new(0.13f, 0.17f, 0.08f));
        Part("EyeR", MeshKind.Sphere, eye, new(0.2f, 1.72f, 0.49f), new(0.13f, 0.17f, 0.08f));
        Part("ArmL", MeshKind.Capsule, colour, new(-0.5f, 0.85f, 0f), new(0.22f));
        Part("ArmR", MeshKind.Capsule, colour, new(0.5f, 0.85f, 0f), new(0.22f));
        Part("LegL", MeshKind.Capsule, colour, new(-0.2f, 0.18f, 0f), new(0.26f, 0.18f, 0.26f));
        Part("LegR", MeshKind.Capsule, colour, new(0.2f, 0.18f, 0f), new(0.26f, 0.18f, 0.26f));
        // The carried stack rides on the back.
        for (int i = 0; i < carried; i++)
            Ball(game, r, pos + new Vector3(0f, 0.55f + i * 0.5f, -0.62f * facing), colour, 0.5f);
    }
}
