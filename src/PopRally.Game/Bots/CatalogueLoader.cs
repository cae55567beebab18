/*
 * Turns the JSON text of the hat and flag catalogues into lists of entries, checking each field as
 * it reads. Both parsers follow the same path and share no state: parse the text, walk one root
 * array in file order, and add an entry once its fields have passed. The first bad entry throws,
 * so a caller gets a complete list or none. The results hold plain strings and numbers, so they
 * outlive the JSON document disposed on return.
 */
using System.Text.Json;
using PopRally.Game.Ui;

namespace PopRally.Game.Bots;

/// <summary>Reads "hats.json" and "flags.json"; a bad entry throws <see cref="InvalidDataException"/> naming file and place.</summary>
public static class CatalogueLoader
{
    public const string HatsFile = "hats.json";
    public const string FlagsFile = "flags.json";

    /// <param name="knownModels">The hat models that can be built; an entry naming another is an error.</param>
    public static List<HatEntry> ParseHats(string json, IReadOnlyCollection<string> knownModels, string fileName = HatsFile)
    {
        using JsonDocument doc = CatalogueFile.Parse(json, fileName);
        var list = new List<HatEntry>();
        var names = new HashSet<string>(StringComparer.Ordinal);
        // Kept apart from the names because an explicit "icon" can clash with another hat's
        // default: with a hat "crown" on its default picture, a second hat naming that same
        // picture is refused.
        var icons = new HashSet<string>(StringComparer.Ordinal);
        int i = 0;
        foreach (JsonElement e in CatalogueFile.Array(doc.RootElement, "hats", fileName).EnumerateArray())
        {
            // Counts up while building the text, so the place stays right for the whole body,
            // starting at "hats.json: hats[0]".
            string at = $"{fileName}: hats[{i++}]";
            string model = CatalogueFile.String(e, "model", at);
            if (!knownModels.Contains(model)) throw CatalogueFile.Bad(at, "model", $"no hat model named '{model}' (known: {string.Join(", ", knownModels)})");
            string name = CatalogueFile.String(e, "name", at);
            if (!names.Add(name)) throw CatalogueFile.Bad(at, "name", $"'{name}' is used twice");
            // The picture is named after the hat unless the entry says otherwise; either way it is drawn from this entry.
            string icon = CatalogueFile.TryProperty(e, "icon", out _) ? CatalogueFile.String(e, "icon", at) : UiPictures.Hat(name);
            if (!icon.StartsWith(UiPictures.HatPrefix, StringComparison.Ordinal)) throw CatalogueFile.Bad(at, "icon", $"a hat picture starts with \"{UiPictures.HatPrefix}\"");
            if (!icons.Add(icon)) throw CatalogueFile.Bad(at, "icon", $"'{icon}' is the picture of another hat too");
            list.Add(new HatEntry(name, model, icon, CatalogueFile.Number(e, "yPos", at), CatalogueFile.Number(e, "zPos", at),
                CatalogueFile.Colour(e, "colour", at), CatalogueFile.Colour(e, "accent", at)));
        }
        // An empty array passes the loop untouched; stopping here keeps HatManager's random draw
        // from failing later on an empty catalogue.
        if (list.Count == 0) throw new InvalidDataException($"{fileName}: the catalogue holds no hat");
        return list;
    }

    public static List<FlagData> ParseFlags(string json, string fileName = FlagsFile)
    {
        using JsonDocument doc = CatalogueFile.Parse(json, fileName);
        var list = new List<FlagData>();
        var ids = new HashSet<int>();
        var names = new HashSet<string>(StringComparer.Ordinal);
        int i = 0;
        foreach (JsonElement e in CatalogueFile.Array(doc.RootElement, "flags", fileName).EnumerateArray())
        {
            string at = $"{fileName}: flags[{i++}]";
            int id = CatalogueFile.Integer(e, "id", at);
            // Ids need only be distinct: 5, 1, 9 passes, with no order or gap check.
            if (!ids.Add(id)) throw CatalogueFile.Bad(at, "id", $"{id} is used twice");
            string name = CatalogueFile.String(e, "name", at);
            // The picture is derived from the name, and Flags.LookOf returns the first flag with a
            // matching picture, so a second flag of the same name could never be found.
            if (!names.Add(name)) throw CatalogueFile.Bad(at, "name", $"'{name}' is used twice");
            string bandsText = CatalogueFile.String(e, "bands", at);
            // Matching is exact, so "Horizontal" with a capital throws.
            FlagBands bands = bandsText switch
            {
                "horizontal" => FlagBands.Horizontal,
                "vertical" => FlagBands.Vertical,
                _ => throw CatalogueFile.Bad(at, "bands", $"'{bandsText}' is neither \"horizontal\" nor \"vertical\""),
            };
            // A new list for each flag, because its FlagLook keeps this very instance.
            var colours = new List<string>();
            int c = 0;
            foreach (JsonElement col in CatalogueFile.Array(e, "colours", at).EnumerateArray())
            {
                // The kind is tested first: GetString throws its own error on a number or object,
                // which would lose the place in the message.
                if (col.ValueKind != JsonValueKind.String || !CatalogueFile.IsColour(col.GetString()!))
                    throw CatalogueFile.Bad(at, $"colours[{c}]", "expected a colour like \"#FF3B4A\"");
                colours.Add(col.GetString()!);
                // Moves on only after a stripe passes, so a bad third stripe is reported as
                // colours[2].
                c++;
            }
            if (colours.Count == 0) throw CatalogueFile.Bad(at, "colours", "a banner needs at least one stripe");
            FlagEmblem? emblem = null;
            if (CatalogueFile.TryProperty(e, "emblem", out JsonElement em))
            {
                // Extends the place, giving for example "flags.json: flags[2].emblem" in errors
                // about the emblem's own fields.
                string eat = at + ".emblem";
                string shape = CatalogueFile.String(em, "shape", eat);
                if (!FlagEmblem.Shapes.Contains(shape)) throw CatalogueFile.Bad(eat, "shape", $"'{shape}' is not one of {string.Join(", ", FlagEmblem.Shapes)}");
                emblem = new FlagEmblem(shape, CatalogueFile.Colour(em, "colour", eat), CatalogueFile.Number(em, "x", eat), CatalogueFile.Number(em, "y", eat),
                    CatalogueFile.Number(em, "size", eat));
            }
            list.Add(new FlagData { id = id, image = UiPictures.Flag(name), look = new FlagLook(name, bands, colours, emblem) });
        }
        if (list.Count == 0) throw new InvalidDataException($"{fileName}: the catalogue holds no flag");
        return list;
    }
}
