using PopRally.Engine.Ui;

namespace PopRally.Game.Ui;

/// <summary>One off-screen arrow: its rectangle on the interface and the kind it was made for.</summary>
public sealed class ArrowUI(UiRect transform, Indicators indicator)
{
    public UiRect transform = transform;
    public Indicators indicator = indicator;
}
