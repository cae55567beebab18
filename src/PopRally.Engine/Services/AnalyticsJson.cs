using System.Globalization;
using System.Text.Json;

namespace PopRally.Engine.Services;

/// <summary>The line format of "analytics.jsonl": {"time":"…Z","name":"…","params":{…}} with parameters in their order.</summary>
public static class AnalyticsJson
{
    public const string TimeFormat = "yyyy-MM-dd'T'HH:mm:ss.fff'Z'";

    /// <summary>One event as one line of JSON, without the line break.</summary>
    public static byte[] ToLine(AnalyticsEvent e)
    {
        using var ms = new MemoryStream();
        using (var w = new Utf8JsonWriter(ms))
        {
            w.WriteStartObject();
            w.WriteString("time", e.TimeUtc.ToUniversalTime().ToString(TimeFormat, CultureInfo.InvariantCulture));
            w.WriteString("name", e.Name);
            w.WriteStartObject("params");
            foreach (var (key, value) in e.Parameters)
            {
                switch (value.Kind)
                {
                    case AnalyticsValueKind.Int:
                        w.WriteNumber(key, value.Int);
                        break;
                    case AnalyticsValueKind.Float when float.IsFinite(value.Float):
                        w.WriteNumber(key, value.Float);
                        break;
                    case AnalyticsValueKind.Float:
                        // JSON has no NaN or infinity; null keeps the line parseable and the key visible.
                        w.WriteNull(key);
                        break;
                    default:
                        w.WriteString(key, value.String);
                        break;
                }
            }
            w.WriteEndObject();
            w.WriteEndObject();
        }
        return ms.ToArray();
    }
}
