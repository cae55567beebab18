using System.Text.Json;
using PopRally.Engine.Core;

namespace PopRally.Engine.Rendering;

/// <summary>
/// The game's materials by name, a service on the runtime (<see cref="Of"/>). Templates look materials up
/// here while they build, so one "Blue" instance is shared by every blue ball, bubble and racer.
/// </summary>
public sealed class Materials
{
    private readonly Dictionary<string, Material> byName = new(StringComparer.Ordinal);

    /// <summary>The registry of <paramref name="game"/>, created empty on first use.</summary>
    public static Materials Of(GameRuntime game)
    {
        Materials? m = game.GetService<Materials>();
        if (m == null)
        {
            m = new Materials();
            game.SetService(m);
        }
        return m;
    }

    public int Count => byName.Count;

    public IEnumerable<Material> All => byName.Values;

    /// <summary>Adds or replaces the material under its name.</summary>
    public Material Register(Material material)
    {
        byName[material.Name] = material;
        return material;
    }

    public bool Contains(string name) => byName.ContainsKey(name);

    public bool TryGet(string name, out Material material) => byName.TryGetValue(name, out material!);

    /// <summary>The material called <paramref name="name"/>; throws with the name when there is none.</summary>
    public Material Get(string name) =>
        byName.TryGetValue(name, out Material? m) ? m : throw new KeyNotFoundException($"No material is called '{name}'.");

    /// <summary>The material called <paramref name="name"/>, registering a new one of <paramref name="color"/> when missing.</summary>
    public Material GetOrAdd(string name, ColorRgba color) =>
        byName.TryGetValue(name, out Material? m) ? m : Register(new Material(name, color));

    /// <summary>
    /// Registers the materials of a JSON catalogue: <c>{"materials":[{"name":"Blue","color":"#2F7BFF",
    /// "gloss":0.8,"mark":"Circle","markColor":"#FFFFFF","emission":"#000000","rainbow":false}]}</c>.
    /// Only name and color are required. A bad file throws <see cref="InvalidDataException"/> naming the entry,
    /// and nothing of it is registered.
    /// </summary>
    public void LoadJson(string json, string sourceName = "materials")
    {
        var parsed = new List<Material>();
        try
        {
            using JsonDocument doc = JsonDocument.Parse(json, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
            if (!doc.RootElement.TryGetProperty("materials", out JsonElement list) || list.ValueKind != JsonValueKind.Array)
                throw new InvalidDataException($"{sourceName}: expected an object with a \"materials\" array.");
            int i = 0;
            foreach (JsonElement e in list.EnumerateArray())
            {
                parsed.Add(ParseEntry(e, $"{sourceName}: material {i}"));
                i++;
            }
        }
        catch (JsonException ex)
        {
            throw new InvalidDataException($"{sourceName}: not valid JSON ({ex.Message})", ex);
        }
        foreach (Material m in parsed) Register(m);
    }

    private static Material ParseEntry(JsonElement e, string where)
    {
        if (e.ValueKind != JsonValueKind.Object) throw new InvalidDataException($"{where}: expected an object.");
        string name = e.TryGetProperty("name", out JsonElement n) && n.ValueKind == JsonValueKind.String && n.GetString() is { Length: > 0 } s
            ? s : throw new InvalidDataException($"{where}: \"name\" is missing.");
        where = $"{where} ('{name}')";
        var m = new Material(name, ReadColor(e, "color", where) ?? throw new InvalidDataException($"{where}: \"color\" is missing."));
        if (ReadColor(e, "emission", where) is { } em) m.Emission = em;
        if (ReadColor(e, "markColor", where) is { } mc) m.MarkColor = mc;
        if (e.TryGetProperty("gloss", out JsonElement g))
        {
            if (g.ValueKind != JsonValueKind.Number) throw new InvalidDataException($"{where}: \"gloss\" must be a number.");
            m.Gloss = Math.Clamp(g.GetSingle(), 0f, 1f);
        }
        if (e.TryGetProperty("mark", out JsonElement mk))
        {
            if (mk.ValueKind != JsonValueKind.String || !Enum.TryParse(mk.GetString(), ignoreCase: true, out MarkSymbol mark))
                throw new InvalidDataException($"{where}: \"mark\" must be one of {string.Join(", ", Enum.GetNames<MarkSymbol>())}.");
            m.Mark = mark;
        }
        if (e.TryGetProperty("rainbow", out JsonElement r))
        {
            if (r.ValueKind is not (JsonValueKind.True or JsonValueKind.False)) throw new InvalidDataException($"{where}: \"rainbow\" must be true or false.");
            m.RainbowBands = r.GetBoolean();
        }
        return m;
    }

    private static ColorRgba? ReadColor(JsonElement e, string property, string where)
    {
        if (!e.TryGetProperty(property, out JsonElement c)) return null;
        if (c.ValueKind != JsonValueKind.String || !ColorRgba.TryFromHex(c.GetString(), out ColorRgba color))
            throw new InvalidDataException($"{where}: \"{property}\" must be a colour like \"#2F7BFF\".");
        return color;
    }
}
