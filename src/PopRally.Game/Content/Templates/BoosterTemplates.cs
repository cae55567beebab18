using System.Numerics;
using PopRally.Engine.Core;
using PopRally.Engine.Physics;
using PopRally.Engine.Rendering;
using PopRally.Game.Content.Format;
using PopRally.Game.Spawn;

namespace PopRally.Game.Content.Templates;

/// <summary>
/// The boosters' objects: the active magnet (a tilted horseshoe over the head and its reach as a glowing ring on the
/// ground), the active rapid (a bright ribbon behind the feet, with the player's streaks), and the two pick-ups that
/// spawners lay on the platforms, named after their kind ("MagnetBooster", "RapidBooster") so a spawner can tell them apart.
/// </summary>
public static class BoosterTemplates
{
    public const string MagnetPickupName = "MagnetBooster";
    public const string RapidPickupName = "RapidBooster";

    /// <summary>Radius of a pick-up's volume: the player takes it by running through.</summary>
    public const float PickupRadius = 1.1f;

    /// <summary>The magnet that rides on the player.</summary>
    public static Template ActiveMagnet(BoosterTuning t)
    {
        // One mesh for every copy of the template, made when the level builds its templates.
        Mesh discMesh = Disc(), rimMesh = Rim();
        return new("Magnet", game =>
        {
            SceneObject root = game.CreateObject("Magnet");
            Magnet magnet = root.AddBehaviour<Magnet>();
            magnet.duration = t.MagnetDuration;
            magnet.reach = t.MagnetReach;
            SceneObject model = Horseshoe(game, root, 0.85f);
            model.Transform.LocalPosition = new Vector3(0f, 0.2f, 0f);
            magnet.reachRing = ReachRing(game, root, discMesh, rimMesh).Transform;
            return root;
        });
    }

    /// <summary>The rapid that rides on the player: a warm ribbon streaming from the feet while it lasts.</summary>
    public static Template ActiveRapid(BoosterTuning t) => new("Rapid", game =>
    {
        SceneObject root = game.CreateObject("Rapid");
        Rapid rapid = root.AddBehaviour<Rapid>();
        rapid.duration = t.RapidDuration;
        rapid.newSpeedValue = t.RapidSpeed;
        root.AddBehaviour(new TrailRenderer
        {
            Time = 0.6f,
            Width = 1.6f,
            EndWidth = 0.2f,
            Color = ColorRgba.FromHex("#FFC21F").WithAlpha(0.9f),
            EndColor = ColorRgba.FromHex("#FF8A1F").WithAlpha(0f),
        });
        SceneObject sparks = game.CreateObject("Sparks", root, new Vector3(0f, 0.6f, 0f));
        var fx = new ParticleEffect { Loop = true, Duration = 1f };
        fx.AddEmitter(new ParticleEmitter
        {
            Rate = 40f,
            Shape = EmitterShape.Sphere,
            ShapeRadius = 0.6f,
            Speed = new FloatRange(0.5f, 1.5f),
            Lifetime = new FloatRange(0.35f, 0.6f),
            StartSize = new FloatRange(0.18f, 0.32f),
            StartColor = ColorRgba.FromHex("#FFB21F"),
            Look = ParticleLook.Sphere,
        });
        sparks.AddBehaviour(fx);
        return root;
    });

    /// <summary>A magnet pick-up: a big horseshoe turning over a glowing pad.</summary>
    public static Template MagnetPickup(BoosterTuning t) => Pickup(MagnetPickupName, t, (game, model) => Horseshoe(game, model, 1f), isMagnet: true);

    /// <summary>A rapid pick-up: a lightning bolt turning over a glowing pad.</summary>
    public static Template RapidPickup(BoosterTuning t) => Pickup(RapidPickupName, t, (game, model) => Bolt(game, model), isMagnet: false);

    /// <summary>Both pick-ups, for a spawner's booster list.</summary>
    public static List<Template> Pickups(BoosterTuning t) => [MagnetPickup(t), RapidPickup(t)];

    private static Template Pickup(string name, BoosterTuning t, Action<GameRuntime, SceneObject> buildModel, bool isMagnet)
    {
        Mesh padMesh = Disc();
        return new(name, game =>
        {
            SceneObject root = game.CreateObject(name);
            SphereCollider volume = root.AddBehaviour<SphereCollider>();
            volume.Radius = PickupRadius;
            volume.IsTrigger = true;
            PickableBooster booster = isMagnet
                ? root.AddBehaviour(new Magnet { duration = t.MagnetDuration, reach = t.MagnetReach })
                : root.AddBehaviour(new Rapid { duration = t.RapidDuration, newSpeedValue = t.RapidSpeed });
            booster.isPickable = true;

            SceneObject model = game.CreateObject("Model", root);
            buildModel(game, model);
            booster.model = model.Transform;

            Materials mats = Materials.Of(game);
            SceneObject pad = game.CreateObject("Pad", root, new Vector3(0f, -1.35f, 0f));
            ColorRgba glow = isMagnet ? ColorRgba.FromHex("#FF5F6E") : ColorRgba.FromHex("#FFE45C");
            MeshRenderer padLook = pad.AddBehaviour<MeshRenderer>();
            padLook.Mesh = padMesh;
            padLook.Material = mats.GetOrAdd(name + "Pad", glow.WithAlpha(0.45f)).With(m => m.Emission = glow.Scaled(0.5f));
            padLook.Scale = new Vector3(1.4f, 1f, 1.4f);
            padLook.CastShadows = false;
            return root;
        });
    }

    // A red horseshoe with silver tips, open side up, about one unit tall at scale 1.
    private static SceneObject Horseshoe(GameRuntime game, SceneObject parent, float scale)
    {
        Materials mats = Materials.Of(game);
        Material red = mats.GetOrAdd("BoosterRed", ColorRgba.FromHex("#FF3B4A")).With(m => m.Gloss = 0.7f);
        Material silver = mats.GetOrAdd("BoosterSilver", ColorRgba.FromHex("#E8ECF5")).With(m => m.Gloss = 0.9f);
        SceneObject shoe = game.CreateObject("Horseshoe", parent);
        shoe.Transform.LocalScale = new Vector3(scale);
        Part(game, shoe, "Bottom", MeshKind.Capsule, red, new Vector3(0f, -0.35f, 0f), new Vector3(0.34f, 0.4f, 0.34f), Rotations.Euler(0f, 0f, 90f));
        Part(game, shoe, "Left", MeshKind.Cylinder, red, new Vector3(-0.38f, 0.05f, 0f), new Vector3(0.3f, 0.7f, 0.3f), Quaternion.Identity);
        Part(game, shoe, "Right", MeshKind.Cylinder, red, new Vector3(0.38f, 0.05f, 0f), new Vector3(0.3f, 0.7f, 0.3f), Quaternion.Identity);
        Part(game, shoe, "TipL", MeshKind.Cylinder, silver, new Vector3(-0.38f, 0.5f, 0f), new Vector3(0.31f, 0.22f, 0.31f), Quaternion.Identity);
        Part(game, shoe, "TipR", MeshKind.Cylinder, silver, new Vector3(0.38f, 0.5f, 0f), new Vector3(0.31f, 0.22f, 0.31f), Quaternion.Identity);
        return shoe;
    }

    // A chunky zig-zag bolt in warm yellow.
    private static SceneObject Bolt(GameRuntime game, SceneObject parent)
    {
        Materials mats = Materials.Of(game);
        Material yellow = mats.GetOrAdd("BoosterYellow", ColorRgba.FromHex("#FFD21F"))
            .With(m => { m.Gloss = 0.7f; m.Emission = ColorRgba.FromHex("#FF9F1F").Scaled(0.25f); });
        SceneObject bolt = game.CreateObject("Bolt", parent);
        Part(game, bolt, "Top", MeshKind.Box, yellow, new Vector3(0.12f, 0.42f, 0f), new Vector3(0.26f, 0.6f, 0.22f), Rotations.Euler(0f, 0f, -25f));
        Part(game, bolt, "Middle", MeshKind.Box, yellow, new Vector3(0f, 0.05f, 0f), new Vector3(0.62f, 0.2f, 0.22f), Rotations.Euler(0f, 0f, 15f));
        Part(game, bolt, "Bottom", MeshKind.Cone, yellow, new Vector3(-0.1f, -0.38f, 0f), new Vector3(0.34f, 0.62f, 0.22f), Rotations.Euler(0f, 0f, 160f));
        return bolt;
    }

    // The magnet's reach: a soft red disc with a bright rim, one unit in radius; the magnet scales it to its reach.
    private static SceneObject ReachRing(GameRuntime game, SceneObject parent, Mesh discMesh, Mesh rimMesh)
    {
        Materials mats = Materials.Of(game);
        SceneObject ring = game.CreateObject("MagnetReach", parent);
        MeshRenderer disc = ring.AddBehaviour<MeshRenderer>();
        disc.Mesh = discMesh;
        disc.Material = mats.GetOrAdd("MagnetReachFill", ColorRgba.FromHex("#FF5F6E").WithAlpha(0.2f));
        disc.CastShadows = false;
        disc.ReceiveShadows = false;
        SceneObject rim = game.CreateObject("Rim", ring);
        MeshRenderer rimLook = rim.AddBehaviour<MeshRenderer>();
        rimLook.Mesh = rimMesh;
        rimLook.Material = mats.GetOrAdd("MagnetReachRim", ColorRgba.FromHex("#FF3B4A").WithAlpha(0.85f))
            .With(m => m.Emission = ColorRgba.FromHex("#FF3B4A").Scaled(0.4f));
        rimLook.CastShadows = false;
        return ring;
    }

    // A flat disc of radius 1 facing up, a hair above its object.
    private static Mesh Disc() => Mesh.Lathe([new(1f, 0.005f), new(0.97f, 0.01f), new(0f, 0.01f)], 48, "Disc");

    // A low rounded band at radius 1, so the reach's edge reads from the camera's height.
    private static Mesh Rim() => Mesh.Lathe([new(0.95f, 0f), new(0.96f, 0.12f), new(1f, 0.16f), new(1.04f, 0.12f), new(1.05f, 0f)], 64, "ReachRim");

    private static void Part(GameRuntime game, SceneObject parent, string name, MeshKind kind, Material m, Vector3 at, Vector3 scale, Quaternion rotation)
    {
        SceneObject o = game.CreateObject(name, parent, at, rotation);
        MeshRenderer r = o.AddBehaviour<MeshRenderer>().Set(kind, m, scale);
        r.ShowMark = false;
    }

    private static Material With(this Material m, Action<Material> set)
    {
        set(m);
        return m;
    }
}
