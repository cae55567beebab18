namespace PopRally.Engine.Ui;

/// <summary>The symbol each racer colour carries so colours can be told apart without seeing hue.</summary>
public enum RacerMark
{
    Circle,
    Cross,
    Triangle,
    Star,
    Diamond,
    Square,
    Heart,
    Sparkle,
}
