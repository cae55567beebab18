namespace PopRally.Engine.Services;

/// <summary>The three kinds of value an analytics parameter may hold.</summary>
public enum AnalyticsValueKind
{
    Int,
    String,
    Float,
}
