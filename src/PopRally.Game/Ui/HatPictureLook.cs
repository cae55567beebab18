using PopRally.Engine.Ui;

namespace PopRally.Game.Ui;

/// <summary>How a hat's picture is drawn: the shape it has (the same name as its model) and its two colours.</summary>
public sealed record HatPictureLook(string Shape, UiColor Main, UiColor Accent)
{
    /// <summary>Key that changes whenever the look does, so drawn pictures can be cached by it.</summary>
    public string LookKey => $"{Shape}|{Main.R:X2}{Main.G:X2}{Main.B:X2}|{Accent.R:X2}{Accent.G:X2}{Accent.B:X2}";
}
