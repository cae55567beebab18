namespace PopRally.Game.Chains;

public sealed partial class PickableObject
{
    private void PlayPickupFx() { }

    private void SetLook(bool visible) { }

    private void SetTrail(bool on) { }

    private bool IsOnPlayersPlatform() => false;
}
