using System.Text;
using System.Text.Json;

namespace PopRally.Game.Content.Format;

/// <summary>
/// The line on which each value of a JSON document starts, keyed by its path ("platforms[1].board.rows[2]"),
/// so that problems found after parsing can still point at a line of the file.
/// </summary>
public sealed class JsonLineMap
{
    private readonly Dictionary<string, int> lines = new(StringComparer.Ordinal);

    /// <summary>
    /// The first text or field name the parser accepts but that cannot become a string (a lone surrogate escape
    /// such as "\ud800"), as (line, path); null when there is none.
    /// </summary>
    public (int Line, string Path)? UnreadableText { get; private set; }

    /// <summary>Maps <paramref name="utf8"/>; a document that does not parse yields an empty map.</summary>
    public static JsonLineMap Build(ReadOnlySpan<byte> utf8)
    {
        var map = new JsonLineMap();
        try
        {
            map.Scan(utf8);
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or ArgumentException)
        {
            // The parser reports syntax errors with their own line; the map is only a help for later checks.
        }
        return map;
    }

    /// <summary>The 1-based line of <paramref name="path"/>, or of its nearest mapped ancestor; 0 when nothing is known.</summary>
    public int LineOf(string path)
    {
        string p = path;
        while (true)
        {
            if (lines.TryGetValue(p, out int line)) return line;
            int cut = Math.Max(p.LastIndexOf('.'), p.LastIndexOf('['));
            if (cut <= 0) return lines.GetValueOrDefault("", 0);
            p = p[..cut];
        }
    }

    private void Scan(ReadOnlySpan<byte> utf8)
    {
        var reader = new Utf8JsonReader(utf8, new JsonReaderOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        // Each open container remembers its path and, for arrays, the next element index.
        var stack = new List<(string Path, bool IsArray, int Next)>();
        string? pendingName = null;
        int line = 1;
        long counted = 0;
        while (reader.Read())
        {
            long at = reader.TokenStartIndex;
            for (long i = counted; i < at; i++)
                if (utf8[(int)i] == (byte)'\n') line++;
            counted = at;

            if (reader.TokenType == JsonTokenType.PropertyName)
            {
                if (!TryGetString(ref reader, out pendingName))
                {
                    string parent = stack.Count > 0 ? stack[^1].Path : "";
                    UnreadableText ??= (line, parent);
                    pendingName = "?";
                }
                continue;
            }
            if (reader.TokenType is JsonTokenType.EndObject or JsonTokenType.EndArray)
            {
                stack.RemoveAt(stack.Count - 1);
                continue;
            }
            string path = "";
            if (stack.Count > 0)
            {
                var top = stack[^1];
                if (top.IsArray)
                {
                    path = $"{top.Path}[{top.Next}]";
                    stack[^1] = (top.Path, true, top.Next + 1);
                }
                else path = top.Path.Length == 0 ? pendingName ?? "" : $"{top.Path}.{pendingName}";
            }
            lines.TryAdd(path, line);
            if (reader.TokenType == JsonTokenType.String && !TryGetString(ref reader, out _)) UnreadableText ??= (line, path);
            if (reader.TokenType == JsonTokenType.StartObject) stack.Add((path, false, 0));
            else if (reader.TokenType == JsonTokenType.StartArray) stack.Add((path, true, 0));
        }
    }

    private static bool TryGetString(ref Utf8JsonReader reader, out string? text)
    {
        try
        {
            text = reader.GetString();
            return true;
        }
        catch (InvalidOperationException)
        {
            text = null;
            return false;
        }
    }

    /// <summary>Builds a map of a string (tests).</summary>
    public static JsonLineMap Build(string json) => Build(Encoding.UTF8.GetBytes(json));
}
