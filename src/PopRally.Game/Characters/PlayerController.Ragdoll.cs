namespace PopRally.Game.Characters;

public sealed partial class PlayerController
{
    // The active-ragdoll rig is optional: a character without one falls and gets up through its model alone.
    private void HookRagdoll() { }

    private void KillRagdoll() { }

    private void SetRagdollGetUp(bool allowed) { }

    /// <summary>Resurrects the rig; false when there is none (nothing will report regained balance).</summary>
    private bool ResurrectRagdoll() => false;

    private void SetRagdollPinWeight(float weight) { }

    private void StopRagdollBodies() { }
}
