/*
 * Turns a catalogue entry into a template that assembles a hat out of simple meshes. For looks the
 * entry's model name up in a table of builder methods; when the template runs, it creates the
 * root, fetches the two colour materials and hands all of them to the chosen builder. Builders
 * place stock shapes through Part and lathed meshes through Shaped. The lathed meshes are static
 * and shared between hats, while materials are looked up by name in the running game's Materials,
 * so hats with the same colour string use the same material.
 */
using System.Numerics;
using System.Runtime.InteropServices;
using PopRally.Engine.Core;
using PopRally.Engine.Rendering;
using PopRally.Game.Bots;

namespace PopRally.Game.Content.Templates;

/// <summary>
/// The procedural hat models of the catalogue: bold, toy-like silhouettes built from a few rounded shapes. Each model's
/// origin is where it rests on the head anchor; it rises along +y and its front faces +z (the character's forward).
/// </summary>
public static class HatTemplates
{
    private delegate void Builder(GameRuntime game, SceneObject root, Material main, Material accent, HatEntry entry);

    /// <summary>
    /// Keys are matched ordinally, so case counts: "crown" is found, "Crown" is not. A new model
    /// needs a line here to be usable, and Models then lists it too.
    /// </summary>
    private static readonly Dictionary<string, Builder> Builders = new(StringComparer.Ordinal)
    {
        ["crown"] = Crown,
        ["cap"] = Cap,
        ["tophat"] = TopHat,
        ["beanie"] = Beanie,
        ["party"] = Party,
        ["cowboy"] = Cowboy,
        ["viking"] = Viking,
        ["halo"] = Halo,
        ["chef"] = Chef,
        ["bunny"] = Bunny,
        ["propeller"] = Propeller,
        ["flower"] = Flower,
    };

    /// <summary>The model names a catalogue entry may use.</summary>
    public static IReadOnlyCollection<string> Models => Builders.Keys;

    /// <summary>The template of the hat <paramref name="entry"/> describes: an object "Hat &lt;name&gt;" with its parts below it.</summary>
    public static Template For(HatEntry entry)
    {
        // The model is checked as soon as For is called, so an unknown name throws here and not
        // later when the template runs. The colours are parsed only inside the callback.
        Builder build = Builders.TryGetValue(entry.Model, out Builder? b) ? b : throw new ArgumentException($"No hat model named '{entry.Model}'.", nameof(entry));
        return new Template("Hat " + entry.Name, game =>
        {
            using CreationBatch batch = game.BeginBatch();
            SceneObject root = game.CreateObject("Hat " + entry.Name);
            Material main = Mat(game, "Hat/" + entry.Colour, entry.Colour);
            Material accent = Mat(game, "Hat/" + entry.Accent, entry.Accent);
            build(game, root, main, accent, entry);
            return root;
        });
    }

    /// <summary>
    /// The name is the lookup key, so callers put the hex string in it; two different colours under
    /// one name would collide. The hex is parsed on each call, even when the material already
    /// exists.
    /// </summary>
    private static Material Mat(GameRuntime game, string name, string hex) => Materials.Of(game).GetOrAdd(name, ColorRgba.FromHex(hex));

    /// <summary>
    /// Adds one stock shape below root. The position is relative to that parent, the size goes to
    /// the renderer's Set, and a null rotation leaves the new object's own rotation untouched.
    /// </summary>
    private static MeshRenderer Part(GameRuntime game, SceneObject root, string name, MeshKind kind, Material m, Vector3 scale, Vector3 position, Quaternion? rotation = null)
    {
        SceneObject o = game.CreateObject(name, root, position);
        if (rotation is { } r) o.Transform.LocalRotation = r;
        return o.AddBehaviour<MeshRenderer>().Set(kind, m, scale);
    }

    /// <summary>
    /// Takes no scale because the mesh already has its final dimensions. The mesh may be in use by
    /// other hats, so adjust the returned renderer and not the mesh.
    /// </summary>
    private static MeshRenderer Shaped(GameRuntime game, SceneObject root, string name, Mesh mesh, Material m, Vector3 position)
    {
        SceneObject o = game.CreateObject(name, root, position);
        MeshRenderer r = o.AddBehaviour<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = m;
        return r;
    }

    // A rounded skull cap of radius r and height h, open at the bottom (it sits on the head).
    private static Mesh DomeOf(float r, float h, string name)
    {
        var profile = new List<Vector2>();
        for (int i = 0; i <= 8; i++)
        {
            // Nine points trace a quarter ellipse from the rim (r, 0) to the top; i = 4 gives 45°,
            // about (0.71r, 0.71h).
            float a = MathF.PI / 2f * i / 8f;
            profile.Add(new Vector2(MathF.Cos(a) * r, MathF.Sin(a) * h));
        }
        // In float arithmetic cos(π/2) comes out as a tiny non-zero number, so the last point is
        // set exactly on the axis to close the top.
        profile[^1] = new Vector2(0f, h);
        return Mesh.Lathe(CollectionsMarshal.AsSpan(profile), 28, name);
    }

    // A ring of tube radius a around a circle of radius big, lying in x–z.
    private static Mesh Torus(float big, float a, string name)
    {
        var profile = new List<Vector2>();
        for (int i = 0; i <= 16; i++)
        {
            // Starts at the bottom of the tube and goes round by the outer side. For HaloRing the
            // radius runs 0.26, 0.305 (i = 4), 0.26, 0.215 (i = 12) and back; points 0 and 16
            // coincide, which closes the tube. Keep a below big, or the inner side crosses the
            // axis.
            float t = -MathF.PI / 2f + MathF.Tau * i / 16f;
            profile.Add(new Vector2(big + MathF.Cos(t) * a, MathF.Sin(t) * a));
        }
        return Mesh.Lathe(CollectionsMarshal.AsSpan(profile), 32, name);
    }

    /// <summary>
    /// Shared by Cap and Propeller, so a new size must suit both: the button sits at its 0.3 top
    /// and the propeller's stick starts there.
    /// </summary>
    private static readonly Mesh CapDome = DomeOf(0.33f, 0.3f, "CapDome");
    private static readonly Mesh BeanieDome = DomeOf(0.36f, 0.34f, "BeanieDome");
    private static readonly Mesh HelmetDome = DomeOf(0.37f, 0.33f, "HelmetDome");
    private static readonly Mesh HaloRing = Torus(0.26f, 0.045f, "HaloRing");
    /// <summary>
    /// The profile rises to 0.3 at radius 0.12 and drops to 0.26 on the axis, which leaves a dent
    /// 0.04 deep in the top.
    /// </summary>
    private static readonly Mesh CowboyCrown = Mesh.Lathe([new(0.27f, 0f), new(0.28f, 0.18f), new(0.25f, 0.28f), new(0.12f, 0.3f), new(0f, 0.26f)], 28, "CowboyCrown");

    private static void Crown(GameRuntime g, SceneObject root, Material main, Material accent, HatEntry e)
    {
        // y is half the height scale, which puts the underside at y = 0 for a centred mesh one
        // unit high. Other bands and brims follow the same rule.
        Part(g, root, "Band", MeshKind.Cylinder, main, new Vector3(0.6f, 0.18f, 0.6f), new Vector3(0f, 0.09f, 0f));
        for (int i = 0; i < 5; i++)
        {
            // Steps of 72° starting at +z, so spike 0 stands at the front above the gem; spike 1
            // lands at about x = 0.247, z = 0.080.
            float a = MathF.Tau * i / 5f;
            var at = new Vector3(MathF.Sin(a) * 0.26f, 0.26f, MathF.Cos(a) * 0.26f);
            Part(g, root, "Spike" + i, MeshKind.Cone, main, new Vector3(0.13f, 0.18f, 0.13f), at);
            // Tips hang below root and not below their spike, so the spike's position has to be
            // added; moving at moves both.
            Part(g, root, "Tip" + i, MeshKind.Sphere, main, new Vector3(0.07f), at + new Vector3(0f, 0.1f, 0f));
        }
        Part(g, root, "Gem", MeshKind.Sphere, accent, new Vector3(0.1f, 0.1f, 0.05f), new Vector3(0f, 0.09f, 0.3f));
    }

    private static void Cap(GameRuntime g, SceneObject root, Material main, Material accent, HatEntry e)
    {
        Shaped(g, root, "Crown", CapDome, main, Vector3.Zero);
        Part(g, root, "Peak", MeshKind.Cylinder, accent, new Vector3(0.42f, 0.03f, 0.36f), new Vector3(0f, 0.02f, 0.3f));
        Part(g, root, "Button", MeshKind.Sphere, accent, new Vector3(0.08f), new Vector3(0f, 0.3f, 0f));
    }

    private static void TopHat(GameRuntime g, SceneObject root, Material main, Material accent, HatEntry e)
    {
        Part(g, root, "Brim", MeshKind.Cylinder, main, new Vector3(0.74f, 0.04f, 0.74f), new Vector3(0f, 0.02f, 0f));
        Part(g, root, "Body", MeshKind.Cylinder, main, new Vector3(0.46f, 0.52f, 0.46f), new Vector3(0f, 0.28f, 0f));
        // Slightly wider than the body (0.47 against 0.46) so that the two surfaces don't coincide
        // and flicker.
        Part(g, root, "Ribbon", MeshKind.Cylinder, accent, new Vector3(0.47f, 0.09f, 0.47f), new Vector3(0f, 0.09f, 0f));
    }

    private static void Beanie(GameRuntime g, SceneObject root, Material main, Material accent, HatEntry e)
    {
        Shaped(g, root, "Knit", BeanieDome, main, Vector3.Zero);
        Part(g, root, "Cuff", MeshKind.Cylinder, Darker(g, main), new Vector3(0.76f, 0.11f, 0.76f), new Vector3(0f, 0.04f, 0f));
        Part(g, root, "Pompom", MeshKind.Sphere, accent, new Vector3(0.17f), new Vector3(0f, 0.36f, 0f));
    }

    private static void Party(GameRuntime g, SceneObject root, Material main, Material accent, HatEntry e)
    {
        Part(g, root, "Cone", MeshKind.Cone, main, new Vector3(0.42f, 0.62f, 0.42f), new Vector3(0f, 0.31f, 0f));
        // Stripes are thin rings hugging the cone at two heights.
        Part(g, root, "Stripe1", MeshKind.Cylinder, accent, new Vector3(0.32f, 0.04f, 0.32f), new Vector3(0f, 0.16f, 0f));
        // Stripe widths follow the cone's taper: 0.42 × (1 − 0.36 / 0.62) is about 0.176, hence
        // 0.18 here, and 0.312 at y = 0.16, hence 0.32. Resize the cone and both must be worked
        // out again.
        Part(g, root, "Stripe2", MeshKind.Cylinder, accent, new Vector3(0.18f, 0.04f, 0.18f), new Vector3(0f, 0.36f, 0f));
        Part(g, root, "Pompom", MeshKind.Sphere, accent, new Vector3(0.13f), new Vector3(0f, 0.63f, 0f));
    }

    private static void Cowboy(GameRuntime g, SceneObject root, Material main, Material accent, HatEntry e)
    {
        Part(g, root, "Brim", MeshKind.Cylinder, main, new Vector3(1.0f, 0.04f, 0.86f), new Vector3(0f, 0.02f, 0f));
        Shaped(g, root, "Crown", CowboyCrown, main, Vector3.Zero);
        // The crown is about 0.55 across at this height, so 0.57 keeps the band just outside it.
        Part(g, root, "Band", MeshKind.Cylinder, accent, new Vector3(0.57f, 0.06f, 0.57f), new Vector3(0f, 0.07f, 0f));
    }

    private static void Viking(GameRuntime g, SceneObject root, Material main, Material accent, HatEntry e)
    {
        Shaped(g, root, "Helmet", HelmetDome, main, Vector3.Zero);
        Part(g, root, "Rim", MeshKind.Cylinder, Mat(g, "Hat/#B88A3A", "#B88A3A"), new Vector3(0.76f, 0.07f, 0.76f), new Vector3(0f, 0.03f, 0f));
        // Runs for −1 and 1 only. The sign flips both the x offset and the roll, so the horns
        // mirror each other: left at −0.38 with +48, right at 0.38 with −48.
        for (int side = -1; side <= 1; side += 2)
            Part(g, root, side < 0 ? "HornL" : "HornR", MeshKind.Cone, accent, new Vector3(0.13f, 0.36f, 0.13f),
                new Vector3(0.38f * side, 0.22f, 0f), Rotations.Euler(0f, 0f, -48f * side));
    }

    private static void Halo(GameRuntime g, SceneObject root, Material main, Material accent, HatEntry e)
    {
        // The glow has a material of its own because emission set on main would light up other
        // hats that share that colour.
        Material glow = Materials.Of(g).TryGet("Hat/Halo", out Material m) ? m
            : Materials.Of(g).Register(new Material("Hat/Halo", main.Color) { Emission = main.Color.Scaled(0.6f), Gloss = 0.6f });
        Shaped(g, root, "Ring", HaloRing, glow, Vector3.Zero).CastShadows = false;
    }

    private static void Chef(GameRuntime g, SceneObject root, Material main, Material accent, HatEntry e)
    {
        Part(g, root, "Band", MeshKind.Cylinder, main, new Vector3(0.6f, 0.2f, 0.6f), new Vector3(0f, 0.1f, 0f));
        Part(g, root, "Seam", MeshKind.Cylinder, accent, new Vector3(0.61f, 0.03f, 0.61f), new Vector3(0f, 0.19f, 0f));
        Part(g, root, "Puff", MeshKind.Sphere, main, new Vector3(0.52f, 0.4f, 0.52f), new Vector3(0f, 0.36f, 0f));
        for (int i = 0; i < 4; i++)
        {
            // The extra eighth of a turn puts the puffs on the diagonals, so none sits dead ahead;
            // the first is at about x = z = 0.12.
            float a = MathF.Tau * i / 4f + MathF.PI / 4f;
            Part(g, root, "Puff" + i, MeshKind.Sphere, main, new Vector3(0.34f), new Vector3(MathF.Sin(a) * 0.17f, 0.3f, MathF.Cos(a) * 0.17f));
        }
    }

    private static void Bunny(GameRuntime g, SceneObject root, Material main, Material accent, HatEntry e)
    {
        Part(g, root, "Headband", MeshKind.Cylinder, accent, new Vector3(0.66f, 0.04f, 0.2f), new Vector3(0f, 0f, 0f));
        for (int side = -1; side <= 1; side += 2)
        {
            Quaternion tilt = Rotations.Euler(0f, 0f, -10f * side);
            var at = new Vector3(0.14f * side, 0.38f, 0f);
            Part(g, root, side < 0 ? "EarL" : "EarR", MeshKind.Capsule, main, new Vector3(0.17f, 0.28f, 0.08f), at, tilt);
            // Shares the ear's tilt. That tilt is about z only, so a shift along z keeps the
            // lining centred on the ear while bringing it out at the front.
            Part(g, root, side < 0 ? "InnerL" : "InnerR", MeshKind.Capsule, accent, new Vector3(0.085f, 0.2f, 0.03f), at + new Vector3(0f, 0f, 0.035f), tilt);
        }
    }

    private static void Propeller(GameRuntime g, SceneObject root, Material main, Material accent, HatEntry e)
    {
        Shaped(g, root, "Cap", CapDome, main, Vector3.Zero);
        Part(g, root, "Stick", MeshKind.Cylinder, Mat(g, "Hat/#8A93B8", "#8A93B8"), new Vector3(0.03f, 0.14f, 0.03f), new Vector3(0f, 0.36f, 0f));
        Part(g, root, "Blades", MeshKind.Box, accent, new Vector3(0.62f, 0.02f, 0.1f), new Vector3(0f, 0.43f, 0f), Rotations.Euler(0f, 30f, 0f));
        Part(g, root, "Hub", MeshKind.Sphere, Mat(g, "Hat/#FFD21F", "#FFD21F"), new Vector3(0.07f), new Vector3(0f, 0.44f, 0f));
    }

    private static void Flower(GameRuntime g, SceneObject root, Material main, Material accent, HatEntry e)
    {
        // Tucked over one side of the head, tilted towards the viewer.
        SceneObject bloom = g.CreateObject("Bloom", root, new Vector3(0.16f, 0.04f, 0f));
        // The tilt belongs to the bloom, and the petals and heart are its children, so they can be
        // laid out flat in its own x–z plane and lean as one.
        bloom.Transform.LocalRotation = Rotations.Euler(-20f, 0f, -25f);
        for (int i = 0; i < 6; i++)
        {
            float a = MathF.Tau * i / 6f;
            // Neighbouring petals are 60° apart on a 0.16 circle, so their centres are also 0.16
            // apart; at 0.24 wide they overlap into a closed flower.
            Part(g, bloom, "Petal" + i, MeshKind.Sphere, main, new Vector3(0.24f, 0.09f, 0.24f), new Vector3(MathF.Sin(a) * 0.16f, 0f, MathF.Cos(a) * 0.16f));
        }
        Part(g, bloom, "Heart", MeshKind.Sphere, accent, new Vector3(0.18f, 0.12f, 0.18f), new Vector3(0f, 0.03f, 0f));
    }

    /// <summary>
    /// The shade's name comes from its base material, such as "Hat/#B88A3A/Shade", so each base
    /// gets one shade, reused afterwards. A later change to the base's colour does not reach a
    /// shade already registered.
    /// </summary>
    private static Material Darker(GameRuntime g, Material m)
    {
        string name = m.Name + "/Shade";
        return Materials.Of(g).TryGet(name, out Material d) ? d : Materials.Of(g).Register(new Material(name, m.Color.Scaled(0.8f)));
    }
}
