/*
 * Pairs a value with its kind, so readers such as AnalyticsJson check Kind before choosing Int,
 * Float or String.
 */
using System.Globalization;

namespace PopRally.Engine.Services;

/// <summary>One parameter value: a 32-bit integer, a string or a 32-bit float.</summary>
public readonly record struct AnalyticsValue
{
    /// <summary>
    /// Unused slots get fixed fillers because record equality compares them too; Of(1) and Of(1f)
    /// still differ by Kind.
    /// </summary>
    private AnalyticsValue(AnalyticsValueKind kind, int intValue, float floatValue, string? stringValue)
    {
        Kind = kind;
        Int = intValue;
        Float = floatValue;
        String = stringValue;
    }

    /// <summary>
    /// Int is the enum's zero member, so a default value reads as the integer 0.
    /// </summary>
    public AnalyticsValueKind Kind { get; }
    public int Int { get; }
    public float Float { get; }
    public string? String { get; }

    public static AnalyticsValue Of(int value) => new(AnalyticsValueKind.Int, value, 0f, null);

    public static AnalyticsValue Of(float value) => new(AnalyticsValueKind.Float, 0, value, null);

    /// <summary>
    /// Null is stored as an empty string.
    /// </summary>
    public static AnalyticsValue Of(string value) => new(AnalyticsValueKind.String, 0, 0f, value ?? string.Empty);

    public static implicit operator AnalyticsValue(int value) => Of(value);

    public static implicit operator AnalyticsValue(float value) => Of(value);

    public static implicit operator AnalyticsValue(string value) => Of(value);

    /// <summary>
    /// Invariant culture keeps 1.5 as "1.5" where the local decimal sign is a comma.
    /// </summary>
    public override string ToString() => Kind switch
    {
        AnalyticsValueKind.Int => Int.ToString(CultureInfo.InvariantCulture),
        AnalyticsValueKind.Float => Float.ToString(CultureInfo.InvariantCulture),
        _ => String ?? string.Empty,
    };
}
