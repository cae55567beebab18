using PopRally.Engine.Core;
using PopRally.Engine.Rendering;
using PopRally.Game.Ui;

namespace PopRally.App.Ui;

/// <summary>
/// The look of each ball and mark picture the interface draws, kept from frame to frame. The ball-icon row asks for
/// its pictures' looks every frame; working each out again cut a colour name from the picture's name and made a new
/// look, garbage every frame. A kept look is used while its material stays the same object with the same colour,
/// mark and bands, so a course that brings other materials gets its own.
/// </summary>
public sealed class RacerPictureLooks
{
    private sealed class Entry
    {
        public string? Colour;
        public Material? Material;
        public ColorRgba Color;
        public MarkSymbol Mark;
        public bool Rainbow;
        public RacerColor? Look;
    }

    private readonly Dictionary<string, Entry> byPicture = new(StringComparer.Ordinal);

    /// <summary>The look of <paramref name="picture"/> in <paramref name="game"/>, as <see cref="RacerPalette.ForPicture"/> gives it; called as the picture is drawn.</summary>
    public RacerColor? For(GameRuntime? game, string picture)
    {
        if (!byPicture.TryGetValue(picture, out Entry? entry))
        {
            entry = new Entry { Colour = RacerPalette.ColourOf(picture) };
            byPicture[picture] = entry;
            Refresh(entry, game, Find(game, entry.Colour));
            return entry.Look;
        }
        if (entry.Colour == null) return null;
        Material? material = Find(game, entry.Colour);
        bool same = material == null
            ? entry.Material == null && entry.Look != null
            : ReferenceEquals(material, entry.Material) && material.Color == entry.Color && material.Mark == entry.Mark && material.RainbowBands == entry.Rainbow;
        if (!same) Refresh(entry, game, material);
        return entry.Look;
    }

    /// <summary>Forgets every kept look (a new game, or the pictures let go).</summary>
    public void Clear() => byPicture.Clear();

    private static Material? Find(GameRuntime? game, string? colour) =>
        colour != null && game?.GetService<Materials>() is { } materials && materials.TryGet(colour, out Material m) ? m : null;

    private static void Refresh(Entry entry, GameRuntime? game, Material? material)
    {
        entry.Material = material;
        if (material != null)
        {
            entry.Color = material.Color;
            entry.Mark = material.Mark;
            entry.Rainbow = material.RainbowBands;
        }
        entry.Look = entry.Colour == null ? null : RacerPalette.Resolve(game, entry.Colour);
    }
}
