using System.Numerics;
using PopRally.Engine.Core;
using PopRally.Engine.Rendering;
using PopRally.Game.Chains;
using PopRally.Game.Content.Format;
using PopRally.Game.Content.Templates;

namespace PopRally.Game.Content;

public static partial class CourseBuilder
{
    /// <summary>Width of the darker rim that frames a platform's top.</summary>
    public const float RimWidth = 0.25f;

    /// <summary>Length of one plank or stripe along a deck.</summary>
    public const float PlankLength = 0.55f;

    private static Material Paint(GameRuntime game, string name, string hex, float shade = 1f, float alpha = 1f)
    {
        ColorRgba c = ColorRgba.FromHex(hex);
        if (shade != 1f) c = new ColorRgba(c.R * shade, c.G * shade, c.B * shade);
        Material m = Materials.Of(game).GetOrAdd(name, c.WithAlpha(alpha));
        m.Gloss = 0.15f;
        return m;
    }

    private static void AddSlabLook(GameRuntime game, SceneObject platform, PlatformData data, CourseLook look)
    {
        string top = look.PlatformTops[data.Palette];
        SceneObject body = game.CreateObject("Body", platform);
        body.AddBehaviour<MeshRenderer>().Set(MeshKind.Box, Paint(game, $"PlatformRim{data.Palette}", top, look.RimShade),
            data.Size, new Vector3(0f, -data.Size.Y / 2f, 0f));
        // A thin lighter panel just above the body leaves the body's edge showing as a rim from above.
        SceneObject panel = game.CreateObject("Top", platform);
        var panelSize = new Vector3(MathF.Max(0.1f, data.Size.X - 2f * RimWidth), 0.04f, MathF.Max(0.1f, data.Size.Z - 2f * RimWidth));
        MeshRenderer r = panel.AddBehaviour<MeshRenderer>().Set(MeshKind.Box, Paint(game, $"PlatformTop{data.Palette}", top), panelSize, new Vector3(0f, 0.01f, 0f));
        r.CastShadows = false;
    }

    /// <summary>How far a lane's strip reaches out in front of its board.</summary>
    public const float LaneStripLength = 3.5f;

    // A faint strip of the player's colour runs up to every lane the player can enter, so the way through reads at a glance.
    private static void AddLaneStrips(GameRuntime game, SceneObject platform, BoardData board)
    {
        string[] near = board.Bubbles[^1];
        BallColour? colour = BallColour.Find(CourseValidator.PlayerColour);
        if (colour is not BallColour c) return;
        ColorRgba tint = BallTemplates.BaseColour(c).WithAlpha(0.4f);
        Material strip = Materials.Of(game).GetOrAdd("LaneStrip", tint);
        float pitch = BoardTemplates.BubbleSpacing;
        float frontZ = board.Position.Z - board.Depth * pitch / 2f;
        for (int column = 0; column < near.Length; column++)
        {
            if (near[column] != CourseValidator.PlayerColour) continue;
            float x = board.Position.X + (column - (near.Length - 1) / 2f) * pitch;
            SceneObject o = game.CreateObject("LaneStrip", platform);
            o.Transform.LocalPosition = new Vector3(x, 0.035f, frontZ - LaneStripLength / 2f);
            MeshRenderer r = o.AddBehaviour<MeshRenderer>().Set(MeshKind.Box, strip, new Vector3(pitch * 0.7f, 0.01f, LaneStripLength));
            r.CastShadows = false;
        }
    }

    private static void AddDeckLook(GameRuntime game, SceneObject deck, BridgeData data, float length, CourseLook look)
    {
        bool candy = data.Style == "candy";
        Material a = candy ? Paint(game, "Candy", look.Candy) : Paint(game, "Wood", look.Wood);
        Material b = candy ? Paint(game, "CandyStripe", look.CandyStripe) : Paint(game, "WoodDark", look.WoodDark);
        int n = Math.Max(1, (int)MathF.Round(length / PlankLength));
        float step = length / n;
        // Planks (or stripes) run across the deck so its direction reads at a glance; wood leaves slim gaps.
        float gap = candy ? 0f : 0.05f;
        for (int i = 0; i < n; i++)
        {
            SceneObject plank = game.CreateObject("Plank", deck);
            plank.Transform.LocalPosition = new Vector3(0f, -DeckThickness / 2f, -length / 2f + step * (i + 0.5f));
            plank.AddBehaviour<MeshRenderer>().Set(MeshKind.Box, i % 2 == 0 ? a : b, new Vector3(data.Width, DeckThickness, step - gap));
        }
    }

    private static void AddRailLook(GameRuntime game, SceneObject rail, BridgeData data, Vector3 size, CourseLook look)
    {
        Material m = data.Style == "candy" ? Paint(game, "Candy", look.Candy) : Paint(game, "WoodDark", look.WoodDark);
        rail.AddBehaviour<MeshRenderer>().Set(MeshKind.Box, m, size, new Vector3(0f, size.Y / 2f, 0f));
    }
}
