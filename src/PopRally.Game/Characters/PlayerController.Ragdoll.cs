using System.Numerics;
using PopRally.Engine.Physics;
using PopRally.Engine.Physics.Ragdoll;

namespace PopRally.Game.Characters;

public sealed partial class PlayerController
{
    /// <summary>The character's active-ragdoll rig; a character without one falls and gets up through its model alone.</summary>
    public RagdollRig? ragdollRig;

    private RagdollRig? hookedRig;

    // Nothing else hands control back once the rig is resurrected: its regained balance does.
    private void HookRagdoll()
    {
        if (ragdollRig == null || hookedRig == ragdollRig) return;
        hookedRig = ragdollRig;
        ragdollRig.RegainedBalance += OnRegainedBalance;
        ragdollRig.MuscleReconnected += onMuscleReconnected;
        if (ragdollRig.Balance == null)
            Game.Log.Error($"'{Object.Name}': the ragdoll's first behaviour must be its balance behaviour; the character cannot be told when to get up");
    }

    private void UnhookRagdoll()
    {
        if (hookedRig == null) return;
        hookedRig.RegainedBalance -= OnRegainedBalance;
        hookedRig.MuscleReconnected -= onMuscleReconnected;
        hookedRig = null;
    }

    /// <summary>Raised by the rig, inside the physics step, when it is back on its feet after a resurrection.</summary>
    private void OnRegainedBalance(RagdollRig rig)
    {
        if (!controllerEnabled) Alive();
    }

    /// <summary>Raised by the rig when one of its bones is back in place.</summary>
    private void onMuscleReconnected(RagdollMuscle muscle) => Game.Log.Debug("Muscle reconnected: " + muscle.Name);

    private void KillRagdoll() => ragdollRig?.Kill();

    private void SetRagdollGetUp(bool allowed)
    {
        if (ragdollRig?.Balance is { } balance) balance.CanGetUp = allowed;
    }

    /// <summary>Resurrects the rig; false when there is none (nothing will report regained balance).</summary>
    private bool ResurrectRagdoll()
    {
        if (ragdollRig == null || ragdollRig.IsDestroyed) return false;
        ragdollRig.Resurrect();
        return true;
    }

    private void SetRagdollPinWeight(float weight)
    {
        if (ragdollRig != null) ragdollRig.PinWeight = weight;
    }

    private void StopRagdollBodies()
    {
        if (ragdollRig == null) return;
        IReadOnlyList<RigidBody> bones = ragdollRig.Bodies;
        for (int i = 0; i < bones.Count; i++)
        {
            bones[i].Velocity = Vector3.Zero;
            bones[i].AngularVelocity = Vector3.Zero;
        }
    }
}
