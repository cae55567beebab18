using PopRally.Engine.Core;

namespace PopRally.Game.Popits;

public sealed partial class ActivationArea
{
    private void OnPlayerEntered(SceneObject player) { }

    private List<IBotRacer> Bots() => Game.FindAll<IBotRacer>();

    private static int WinsInARow() => 0;
}
