using PopRally.Engine.Rendering;
using PopRally.Engine.Ui;

namespace PopRally.Game.Ui;

/// <summary>How a racer colour looks on the interface: its name (the ball material name), base colour, mark and rainbow bands.</summary>
public sealed record RacerColor(string Name, UiColor Base, MarkSymbol Mark, bool Rainbow = false)
{
    /// <summary>Key that changes whenever the look does, so drawn pictures can be cached by it.</summary>
    public string LookKey => $"{Name}|{Base.R:X2}{Base.G:X2}{Base.B:X2}{Base.A:X2}|{Mark}|{Rainbow}";
}
