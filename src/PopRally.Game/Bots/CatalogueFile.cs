using System.Globalization;
using System.Reflection;
using System.Text.Json;

namespace PopRally.Game.Bots;

/// <summary>
/// Reads the catalogue files of content/catalogues, which are compiled into the game so the name lists exist as soon
/// as a class first needs them. Every problem becomes an <see cref="InvalidDataException"/> naming the file and the place.
/// </summary>
internal static class CatalogueFile
{
    /// <summary>The text of the shipped catalogue <paramref name="fileName"/> ("hats.json").</summary>
    public static string ReadShipped(string fileName)
    {
        Assembly assembly = typeof(CatalogueFile).Assembly;
        using Stream? stream = assembly.GetManifestResourceStream("catalogues/" + fileName)
            ?? throw new InvalidDataException($"{fileName}: the catalogue is missing from the game build.");
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }

    public static JsonDocument Parse(string json, string fileName)
    {
        try
        {
            return JsonDocument.Parse(json, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
        }
        catch (JsonException e)
        {
            throw new InvalidDataException($"{fileName}: not valid JSON (line {e.LineNumber + 1}): {e.Message}", e);
        }
    }

    /// <summary>The array property <paramref name="name"/> of <paramref name="parent"/>, which must be there.</summary>
    public static JsonElement Array(JsonElement parent, string name, string at)
    {
        JsonElement e = Property(parent, name, at);
        if (e.ValueKind != JsonValueKind.Array) throw Bad(at, name, "expected a list");
        return e;
    }

    public static string String(JsonElement parent, string name, string at)
    {
        JsonElement e = Property(parent, name, at);
        if (e.ValueKind != JsonValueKind.String || string.IsNullOrWhiteSpace(e.GetString())) throw Bad(at, name, "expected a non-empty text");
        return e.GetString()!;
    }

    public static float Number(JsonElement parent, string name, string at)
    {
        JsonElement e = Property(parent, name, at);
        if (e.ValueKind != JsonValueKind.Number || !e.TryGetSingle(out float v) || !float.IsFinite(v)) throw Bad(at, name, "expected a number");
        return v;
    }

    public static int Integer(JsonElement parent, string name, string at)
    {
        JsonElement e = Property(parent, name, at);
        if (e.ValueKind != JsonValueKind.Number || !e.TryGetInt32(out int v)) throw Bad(at, name, "expected a whole number");
        return v;
    }

    /// <summary>A colour "#RRGGBB" (or "#RRGGBBAA"), checked here so a typo names its place instead of showing black.</summary>
    public static string Colour(JsonElement parent, string name, string at)
    {
        string s = String(parent, name, at);
        if (!IsColour(s)) throw Bad(at, name, $"'{s}' is not a colour like \"#FF3B4A\"");
        return s;
    }

    public static bool IsColour(string s) =>
        s.Length is 7 or 9 && s[0] == '#' && int.TryParse(s.AsSpan(1, 6), NumberStyles.HexNumber, CultureInfo.InvariantCulture, out _);

    public static bool TryProperty(JsonElement parent, string name, out JsonElement value)
    {
        value = default;
        return parent.ValueKind == JsonValueKind.Object && parent.TryGetProperty(name, out value) && value.ValueKind != JsonValueKind.Null;
    }

    private static JsonElement Property(JsonElement parent, string name, string at)
    {
        if (!TryProperty(parent, name, out JsonElement value)) throw new InvalidDataException($"{at}: '{name}' is missing");
        return value;
    }

    public static InvalidDataException Bad(string at, string name, string what) => new($"{at}.{name}: {what}");
}
