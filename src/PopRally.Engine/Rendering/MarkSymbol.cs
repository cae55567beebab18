namespace PopRally.Engine.Rendering;

/// <summary>The symbol printed on a ball or bubble so colour-blind players can tell the colours apart.</summary>
public enum MarkSymbol
{
    None,
    Circle,
    Cross,
    Triangle,
    Star,
    Diamond,
    Square,
    Heart,
    Sparkle,
}
