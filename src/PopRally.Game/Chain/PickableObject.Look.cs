using PopRally.Engine.Rendering;
using PopRally.Game.Characters;
using PopRally.Game.Core;

namespace PopRally.Game.Chains;

public sealed partial class PickableObject
{
    /// <summary>Played when the ball joins a chain by bumping into a chain ball, and by <see cref="DestroyBall"/> with effect.</summary>
    public ParticleEffect? pickupFx;

    private void PlayPickupFx() => pickupFx?.Play();

    private void SetLook(bool visible)
    {
        if (GetBehaviour<MeshRenderer>() is { } renderer) renderer.IsOn = visible;
        SetTrail(visible);
    }

    private void SetTrail(bool on)
    {
        if (GetBehaviour<TrailRenderer>() is not { } trail) return;
        if (on) trail.Clear();
        trail.IsOn = on;
    }

    private bool IsOnPlayersPlatform() => LiveInstance.In(PlayerController.instance, Game)?.currentPlatform is { } p && p.Name == platformName;
}
