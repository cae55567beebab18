namespace PopRally.Game.Popits;

public sealed partial class Popit
{
    private void ResetCameraSensitivity(float seconds) { }
}
