using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace PopRally.Testing.Fuzz;

/// <summary>
/// Seeded damage for files the game reads: byte-level harm (flipped bits, torn ends, invalid UTF-8) and, for JSON,
/// harm that keeps the text parseable (a null or a value of the wrong kind where a value belongs, numbers past
/// every range, lone surrogates, duplicate and missing fields, a list entry copied a thousand times). The same seed
/// gives the same mutants, so a failure names its seed and iteration and can be replayed.
/// </summary>
public sealed class FileMutator(int seed)
{
    private readonly Random random = new(seed);

    // Placeholders written as JSON strings and swapped for raw text after serialising: the writer refuses them as values.
    private const string LoneSurrogate = "\u0001lone\u0001";
    private const string BigExponent = "\u0001big\u0001";
    private const string Duplicate = "\u0001dup\u0001";

    private static readonly JsonNode?[] Replacements =
    [
        null, true, false, 0, -1, 1, 2147483647, -2147483648, 2147483648d, 4294967296d, 1e39, -1e39, 3.4e38, 1e-45, 1e30, 2.1e9,
        0.5, -0.0, "", "x", "Blue", "*", "#FF00FF", LoneSurrogate, BigExponent, new JsonArray(), new JsonObject(),
        new JsonArray(0, 0), new JsonArray(1e39, 0, 0), new JsonArray(null, null, null), new JsonArray(2.1e9, 0, 2.1e9),
    ];

    /// <summary>One mutant of <paramref name="original"/>: one to three harms, JSON-aware when it parses.</summary>
    public byte[] Mutate(byte[] original)
    {
        byte[] bytes = original;
        int harms = 1 + random.Next(3);
        for (int i = 0; i < harms; i++)
            bytes = random.Next(10) < 7 && TryMutateJson(bytes) is { } json ? json : MutateBytes(bytes);
        return bytes;
    }

    // An earlier harm may have left text the node tree only trips over once it is walked (a repeated field,
    // a broken string): such a file gets byte-level harm instead.
    private byte[]? TryMutateJson(byte[] bytes)
    {
        if (TryParse(bytes) is not { } root) return null;
        try
        {
            return MutateJson(root);
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or ArgumentException)
        {
            return null;
        }
    }

    private static JsonNode? TryParse(byte[] bytes)
    {
        try
        {
            return JsonNode.Parse(bytes, documentOptions: new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or ArgumentException)
        {
            return null;
        }
    }

    private byte[] MutateBytes(byte[] bytes)
    {
        var list = new List<byte>(bytes);
        int at = list.Count == 0 ? 0 : random.Next(list.Count);
        switch (random.Next(7))
        {
            case 0 when list.Count > 0:
                list[at] ^= (byte)(1 << random.Next(8));
                break;
            case 1 when list.Count > 0:
                list.RemoveRange(at, list.Count - at);
                break;
            case 2:
                list.InsertRange(at, Pick<byte[]>([[0xFF], [0xC3, 0x28], [0xED, 0xA0, 0x80], [0xF4, 0x90, 0x80, 0x80], [0xE2, 0x82], [0x00]]));
                break;
            case 3 when list.Count > 0:
                list[at] = (byte)random.Next(256);
                break;
            case 4 when list.Count > 1:
                list.RemoveRange(at, Math.Min(list.Count - at, 1 + random.Next(16)));
                break;
            case 5 when list.Count > 1:
                int length = Math.Min(list.Count - at, 1 + random.Next(64));
                list.InsertRange(at, list.GetRange(at, length));
                break;
            default:
                list.InsertRange(at, Encoding.UTF8.GetBytes(Pick(["{", "}", "[", "]", ",", "\"", ":", "null", "\\u", "1e999", "//", "/*"])));
                break;
        }
        return list.ToArray();
    }

    private byte[] MutateJson(JsonNode root)
    {
        var nodes = new List<JsonNode>();
        Collect(root, nodes);
        JsonNode target = nodes[random.Next(nodes.Count)];
        string? duplicate = null;
        switch (random.Next(6))
        {
            case 0 or 1:
                Replace(ref target, Clone(Pick(Replacements)));
                break;
            case 2 when target.Parent is JsonObject parent:
                parent.Remove(target.GetPropertyName());
                break;
            case 3 when target.Parent is JsonArray array:
                // Counts past every cap: the same entry again and again.
                int copies = Pick([2, 10, 100, 1000]);
                for (int i = 0; i < copies; i++) array.Add(target.DeepClone());
                break;
            case 4 when target.Parent is JsonObject parent:
                // The writer cannot repeat a field: the object goes in as text with its first field written twice.
                string key = target.GetPropertyName();
                string again = $"{JsonSerializer.Serialize(key)}:{target.ToJsonString()},";
                duplicate = parent.ToJsonString().Insert(1, again);
                if (parent.Parent == null) return Encoding.UTF8.GetBytes(duplicate);
                JsonNode p = parent;
                Replace(ref p, Duplicate);
                break;
            case 5 when target is JsonValue v && v.TryGetValue(out double d):
                Replace(ref target, JsonValue.Create(d * Pick([-1d, 10d, 1e6, 1e38, 0d])));
                break;
            default:
                Replace(ref target, Clone(Pick(Replacements)));
                break;
        }
        string text = root.ToJsonString();
        text = text.Replace($"\"{Escaped(LoneSurrogate)}\"", "\"\\ud800\"", StringComparison.Ordinal)
            .Replace($"\"{Escaped(BigExponent)}\"", "1e999", StringComparison.Ordinal);
        if (duplicate != null) text = text.Replace($"\"{Escaped(Duplicate)}\"", duplicate, StringComparison.Ordinal);
        return Encoding.UTF8.GetBytes(text);
    }

    private static string Escaped(string placeholder) => JsonSerializer.Serialize(placeholder)[1..^1];

    private static void Replace(ref JsonNode target, JsonNode? value)
    {
        switch (target.Parent)
        {
            case JsonObject o:
                o[target.GetPropertyName()] = value;
                break;
            case JsonArray a:
                a[target.GetElementIndex()] = value;
                break;
        }
    }

    private static JsonNode? Clone(JsonNode? node) => node?.DeepClone();

    private static void Collect(JsonNode node, List<JsonNode> into)
    {
        into.Add(node);
        if (node is JsonObject o)
            foreach (var (_, child) in o)
            {
                if (child != null) Collect(child, into);
            }
        else if (node is JsonArray a)
            foreach (JsonNode? child in a)
                if (child != null) Collect(child, into);
    }

    private T Pick<T>(IReadOnlyList<T> options) => options[random.Next(options.Count)];

    /// <summary>The seed of a run: POPRALLY_FUZZ_SEED when set, else <paramref name="fixedSeed"/>.</summary>
    public static int SeedOrDefault(int fixedSeed) =>
        int.TryParse(Environment.GetEnvironmentVariable("POPRALLY_FUZZ_SEED"), out int s) ? s : fixedSeed;

    /// <summary>How many mutants a run tries: POPRALLY_FUZZ_ITERATIONS when set, else <paramref name="quick"/>.</summary>
    public static int IterationsOrDefault(int quick) =>
        int.TryParse(Environment.GetEnvironmentVariable("POPRALLY_FUZZ_ITERATIONS"), out int n) && n > 0 ? n : quick;
}
