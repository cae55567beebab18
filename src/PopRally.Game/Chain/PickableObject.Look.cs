using PopRally.Game.Characters;

namespace PopRally.Game.Chains;

public sealed partial class PickableObject
{
    private void PlayPickupFx() { }

    private void SetLook(bool visible) { }

    private void SetTrail(bool on) { }

    private bool IsOnPlayersPlatform() => PlayerController.instance?.currentPlatform is { } p && p.Name == platformName;
}
