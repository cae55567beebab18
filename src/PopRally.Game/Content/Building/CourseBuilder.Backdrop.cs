using System.Numerics;
using PopRally.Engine.Core;
using PopRally.Engine.Rendering;
using PopRally.Game.Content.Format;

namespace PopRally.Game.Content;

public static partial class CourseBuilder
{
    /// <summary>Name of the object holding a course's backdrop.</summary>
    public const string BackdropName = "Backdrop";

    /// <summary>
    /// The world around the course: far islands or soft peaks on both sides, cloud puffs drifting below, a sea far
    /// below in the sea worlds, and the world's sky. Big soft shapes that fog fades with distance; each kind shares one
    /// material, so the whole backdrop is a handful of instanced draws. Placement follows the course's extent and a
    /// number drawn from its name, never the game's random numbers, so races replay the same with or without it.
    /// </summary>
    private static void BuildBackdrop(GameRuntime game, CourseFile course)
    {
        if (course.World.Length == 0 || !course.Look.Worlds.TryGetValue(course.World, out WorldLook? world) || course.Platforms.Count == 0) return;
        ApplySky(game, world);

        Vector3 min = new(float.MaxValue), max = new(float.MinValue);
        foreach (PlatformData p in course.Platforms)
        {
            min = Vector3.Min(min, p.Position - p.Size / 2f);
            max = Vector3.Max(max, p.Position + p.Size / 2f);
        }
        var rng = new Random(StableHash(course.Name));
        SceneObject root = game.CreateObject(BackdropName);
        float length = max.Z - min.Z, midX = (min.X + max.X) / 2f, halfWidth = (max.X - min.X) / 2f;

        Material ground = BackdropPaint(game, "Ground", world.Ground, 0.1f);
        Material top = BackdropPaint(game, "Top", world.Top, 0.2f);
        Material cloud = BackdropPaint(game, "Cloud", world.Cloud, 0.05f);
        bool sea = world.Style == "sea" && world.Sea != null;
        // The sea lies just under the course's waves (or well below the course without any).
        float seaLevel = course.Waves.Count > 0 ? course.Waves.Min(w => w.Position.Y) - 0.4f : min.Y - 12f;

        // The camera looks down along the course, so the world shows in the gaps between the platforms, at the edges
        // beside them and out ahead: shapes go a little below and beside the course, and a few beyond the finish.
        int pieces = 2 + (int)(length / 22f);
        for (int i = 0; i < pieces * 2; i++)
        {
            float side = i % 2 == 0 ? -1f : 1f;
            float along = min.Z + (length + 20f) * ((i / 2) + 0.2f + 0.6f * (float)rng.NextDouble()) / pieces;
            float size = 8f + 8f * (float)rng.NextDouble();
            float across = midX + side * (halfWidth + size * 0.25f + 2f + 6f * (float)rng.NextDouble());
            float y = sea ? seaLevel : min.Y - 12f - 8f * (float)rng.NextDouble();
            Landmark(game, root, world, new Vector3(across, y, along), size, ground, top);
        }
        for (int i = 0; i < 3; i++)
        {
            float size = 18f + 10f * (float)rng.NextDouble();
            float y = sea ? seaLevel : min.Y - 14f - 6f * (float)rng.NextDouble();
            Landmark(game, root, world, new Vector3(midX + (i - 1) * (22f + 8f * (float)rng.NextDouble()), y, max.Z + 38f + 26f * i), size, ground, top);
        }
        // Cloud puffs drifting under the course, seen through the gaps between platforms.
        for (int i = 0; i < pieces + 2; i++)
        {
            float side = i % 2 == 0 ? -1f : 1f;
            float along = min.Z + (length + 20f) * (i + (float)rng.NextDouble()) / (pieces + 2);
            float y = sea ? seaLevel + 2.5f : min.Y - 8f - 6f * (float)rng.NextDouble();
            var at = new Vector3(midX + side * (2f + halfWidth * (float)rng.NextDouble()), y, along);
            Cloud(game, root, at, 3.5f + 3f * (float)rng.NextDouble(), cloud);
        }
        if (sea)
        {
            SceneObject water = game.CreateObject("Sea", root, new Vector3(midX, seaLevel, (min.Z + max.Z) / 2f));
            Shape(water, MeshKind.Cylinder, BackdropPaint(game, "Sea", world.Sea!, 0.5f), new Vector3(600f, 0.2f, 600f), new Vector3(0f, -0.1f, 0f));
        }
    }

    private static void Landmark(GameRuntime game, SceneObject root, WorldLook world, Vector3 at, float size, Material ground, Material top)
    {
        if (world.Style == "peaks") Peak(game, root, at, size, ground, top);
        else Island(game, root, at, size, ground, top);
    }

    private static void ApplySky(GameRuntime game, WorldLook world)
    {
        LightingSettings sky = LightingSettings.Of(game);
        if (world.SkyTop != null) sky.SkyTop = ColorRgba.FromHex(world.SkyTop);
        if (world.SkyHorizon != null)
        {
            sky.SkyHorizon = ColorRgba.FromHex(world.SkyHorizon);
            sky.FogColor = sky.SkyHorizon;
        }
        if (world.SkyBottom != null) sky.SkyBottom = ColorRgba.FromHex(world.SkyBottom);
    }

    // A floating island: a wide rounded body under a cap of grass and two soft hills.
    private static void Island(GameRuntime game, SceneObject root, Vector3 at, float size, Material ground, Material top)
    {
        SceneObject o = game.CreateObject("Island", root, at);
        Shape(o, MeshKind.Sphere, ground, new Vector3(size, size * 0.55f, size * 0.9f), new Vector3(0f, -size * 0.12f, 0f));
        Shape(o, MeshKind.Sphere, top, new Vector3(size * 1.02f, size * 0.22f, size * 0.92f), new Vector3(0f, size * 0.1f, 0f));
        Shape(o, MeshKind.Sphere, top, new Vector3(size * 0.45f), new Vector3(size * 0.15f, size * 0.2f, size * 0.1f));
        Shape(o, MeshKind.Sphere, top, new Vector3(size * 0.3f), new Vector3(-size * 0.22f, size * 0.17f, -size * 0.12f));
    }

    // A soft peak: a tall cone with a rounded cap.
    private static void Peak(GameRuntime game, SceneObject root, Vector3 at, float size, Material ground, Material top)
    {
        SceneObject o = game.CreateObject("Peak", root, at);
        Shape(o, MeshKind.Cone, ground, new Vector3(size, size * 1.3f, size), new Vector3(0f, size * 0.3f, 0f));
        Shape(o, MeshKind.Sphere, top, new Vector3(size * 0.34f, size * 0.26f, size * 0.34f), new Vector3(0f, size * 0.83f, 0f));
    }

    // A cloud: three flattened puffs in a row.
    private static void Cloud(GameRuntime game, SceneObject root, Vector3 at, float size, Material cloud)
    {
        SceneObject o = game.CreateObject("Cloud", root, at);
        Shape(o, MeshKind.Sphere, cloud, new Vector3(size * 1.3f, size * 0.6f, size), Vector3.Zero);
        Shape(o, MeshKind.Sphere, cloud, new Vector3(size * 0.9f, size * 0.5f, size * 0.8f), new Vector3(-size * 0.8f, -size * 0.08f, size * 0.1f));
        Shape(o, MeshKind.Sphere, cloud, new Vector3(size * 0.8f, size * 0.45f, size * 0.7f), new Vector3(size * 0.75f, -size * 0.1f, -size * 0.1f));
    }

    // Backdrop shapes neither cast nor take shadows: they are far off, and a racer's shadow there would float in the sky.
    private static void Shape(SceneObject o, MeshKind kind, Material m, Vector3 scale, Vector3 offset)
    {
        SceneObject part = o.Game.CreateObject(o.Name + "Part", o);
        MeshRenderer r = part.AddBehaviour<MeshRenderer>().Set(kind, m, scale, offset);
        r.CastShadows = false;
        r.ReceiveShadows = false;
    }

    private static Material BackdropPaint(GameRuntime game, string part, string hex, float gloss)
    {
        Material m = Materials.Of(game).GetOrAdd("Backdrop/" + part + " " + hex, ColorRgba.FromHex(hex));
        m.Gloss = gloss;
        return m;
    }

    // A hash of the text that stays the same from run to run (string.GetHashCode does not).
    private static int StableHash(string text)
    {
        unchecked
        {
            int h = (int)2166136261;
            foreach (char c in text) h = (h ^ c) * 16777619;
            return h & 0x7FFFFFFF;
        }
    }
}
