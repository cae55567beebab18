namespace PopRally.Engine.Core;

/// <summary>The kind of value a preferences entry holds.</summary>
public enum PreferenceKind
{
    Int,
    Float,
    String,
}
