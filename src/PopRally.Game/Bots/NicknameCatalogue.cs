/*
 * Reads two name lists from one JSON text, both through the same helper. Shipped is parsed once by
 * the static initialiser and then shared: NickData copies its nicks, and Utills puts the extra
 * names before them. A bad shipped file therefore surfaces as a TypeInitializationException
 * wrapping the real error.
 */
using System.Text.Json;

namespace PopRally.Game.Bots;

/// <summary>The nickname lists as read from "nicknames.json".</summary>
public sealed record NicknameCatalogue(IReadOnlyList<string> Nicks, IReadOnlyList<string> ExtraFakeNames)
{
    public const string FileName = "nicknames.json";

    /// <summary>The lists shipped with the game.</summary>
    public static NicknameCatalogue Shipped { get; } = Parse(CatalogueFile.ReadShipped(FileName), FileName);

    /// <summary>Reads the lists; throws <see cref="InvalidDataException"/> naming the place of a bad entry.</summary>
    public static NicknameCatalogue Parse(string json, string fileName)
    {
        using JsonDocument doc = CatalogueFile.Parse(json, fileName);
        return new NicknameCatalogue(Names(doc.RootElement, "nicks", fileName), Names(doc.RootElement, "extraFakeNames", fileName));
    }

    /// <summary>
    /// Looser than the hat and flag parsers: an empty array gives an empty list, and repeated names
    /// are kept, in file order.
    /// </summary>
    private static List<string> Names(JsonElement root, string property, string fileName)
    {
        var list = new List<string>();
        int i = 0;
        foreach (JsonElement e in CatalogueFile.Array(root, property, fileName).EnumerateArray())
        {
            string at = $"{fileName}: {property}[{i}]";
            if (e.ValueKind != JsonValueKind.String || string.IsNullOrWhiteSpace(e.GetString())) throw new InvalidDataException($"{at}: expected a non-empty text");
            list.Add(e.GetString()!);
            i++;
        }
        return list;
    }
}
