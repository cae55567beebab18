using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Text.Json;
using System.Text.Json.Serialization.Metadata;
using PopRally.Game.Content.Format;

namespace PopRally.Game.Content;

/// <summary>
/// Walks everything read from a course, levels or defaults file and finds what the parser lets through but no
/// later code can use: a null entry in a list or where a value belongs, and a number that is not finite or is
/// beyond <see cref="CourseLimits.MaxNumber"/>. Paths are the file's own ("platforms[1].size"), so a line can be
/// found for each.
/// </summary>
public static class CourseValueScan
{
    /// <summary>Reports each problem of <paramref name="root"/> as (path, problem); <paramref name="prefix"/> starts every path.</summary>
    public static void Scan(object root, Action<string, string> report, string prefix = "")
    {
        var problems = new List<(string, string)>();
        Walk(root, prefix, problems);
        foreach (var (path, problem) in problems) report(path, problem);
    }

    /// <summary>Throws an <see cref="InvalidDataException"/> naming the file, line and place of every problem of <paramref name="root"/>.</summary>
    public static void ThrowIfAny(object root, string fileLabel, byte[] utf8, string prefix = "")
    {
        var problems = new List<(string Path, string Problem)>();
        Walk(root, prefix, problems);
        if (problems.Count == 0) return;
        JsonLineMap lines = JsonLineMap.Build(utf8);
        IEnumerable<string> text = problems.Take(20).Select(p =>
        {
            int line = lines.LineOf(p.Path);
            return line > 0 ? $"  {fileLabel}, line {line} ({p.Path}): {p.Problem}" : $"  {fileLabel} ({p.Path}): {p.Problem}";
        });
        string head = problems.Count == 1 ? $"The file {fileLabel} is broken:" : $"The file {fileLabel} has {problems.Count} problems:";
        throw new InvalidDataException(head + Environment.NewLine + string.Join(Environment.NewLine, text));
    }

    private static void Walk(object obj, string path, List<(string, string)> problems)
    {
        JsonTypeInfo info = CourseLoader.JsonOptions.GetTypeInfo(obj.GetType());
        foreach (JsonPropertyInfo p in info.Properties)
        {
            if (p.Get == null) continue;
            string here = path.Length == 0 ? p.Name : $"{path}.{p.Name}";
            object? value = p.Get(obj);
            if (value == null)
            {
                if (!p.IsGetNullable) problems.Add((here, "is null; give a value or leave the field out"));
                continue;
            }
            Value(value, here, problems);
        }
    }

    private static void Value(object value, string here, List<(string, string)> problems)
    {
        switch (value)
        {
            case float f:
                Number(f, here, problems);
                return;
            case double d:
                Number(d, here, problems);
                return;
            case Vector3 v:
                if (!float.IsFinite(v.X) || !float.IsFinite(v.Y) || !float.IsFinite(v.Z)) problems.Add((here, "holds a number too large to be a number of this game (beyond ±3.4e38)"));
                else if (MathF.Max(MathF.Abs(v.X), MathF.Max(MathF.Abs(v.Y), MathF.Abs(v.Z))) > CourseLimits.MaxNumber)
                    problems.Add((here, $"holds a number beyond ±{CourseLimits.MaxNumber.ToString(CultureInfo.InvariantCulture)}, the largest a course may use"));
                return;
            case string or bool or int or JsonElement:
                return;
            case IDictionary dict:
                foreach (DictionaryEntry e in dict)
                    if (e.Value == null) problems.Add(($"{here}.{e.Key}", "is null; give a value or leave the entry out"));
                return;
            case IList list:
                for (int i = 0; i < list.Count; i++)
                {
                    if (list[i] == null) problems.Add(($"{here}[{i}]", "is null; a list holds no null entries"));
                    else Value(list[i]!, $"{here}[{i}]", problems);
                }
                return;
        }
        // Blocks are the course format's own classes and the runtime records read straight from it (the tuning's).
        if (!value.GetType().IsValueType && CourseLoader.JsonOptions.TryGetTypeInfo(value.GetType(), out JsonTypeInfo? info)
            && info.Kind == JsonTypeInfoKind.Object) Walk(value, here, problems);
    }

    private static void Number(double d, string here, List<(string, string)> problems)
    {
        if (!double.IsFinite(d)) problems.Add((here, "is a number too large to be a number of this game (beyond ±3.4e38)"));
        else if (Math.Abs(d) > CourseLimits.MaxNumber)
            problems.Add((here, $"is {d.ToString("G6", CultureInfo.InvariantCulture)}, beyond ±{CourseLimits.MaxNumber.ToString(CultureInfo.InvariantCulture)}, the largest number a course may use"));
    }
}
