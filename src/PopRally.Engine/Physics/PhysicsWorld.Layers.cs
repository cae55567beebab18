using PopRally.Engine.Core;

namespace PopRally.Engine.Physics;

public sealed partial class PhysicsWorld
{
    // Bit j of layerMasks[i] says whether layers i and j touch; kept symmetric.
    private readonly uint[] layerMasks = new uint[32];
    private uint changedLayers;

    /// <summary>Whether colliders on layers <paramref name="a"/> and <paramref name="b"/> touch; applies from the next step.</summary>
    public void SetLayerCollision(int a, int b, bool collide)
    {
        CheckLayer(a);
        CheckLayer(b);
        if (GetLayerCollision(a, b) == collide) return;
        if (collide)
        {
            layerMasks[a] |= 1u << b;
            layerMasks[b] |= 1u << a;
        }
        else
        {
            layerMasks[a] &= ~(1u << b);
            layerMasks[b] &= ~(1u << a);
        }
        changedLayers |= (1u << a) | (1u << b);
        structureEpoch++;
    }

    public bool GetLayerCollision(int a, int b)
    {
        CheckLayer(a);
        CheckLayer(b);
        return LayersTouch(a, b);
    }

    /// <summary>Sets every pair of <paramref name="layer"/> at once from a bit mask (for a layer table loaded from data).</summary>
    public void SetLayerCollisionMask(int layer, int mask)
    {
        CheckLayer(layer);
        for (int other = 0; other < 32; other++) SetLayerCollision(layer, other, ((mask >> other) & 1) != 0);
    }

    /// <summary>The layers that touch <paramref name="layer"/>, as a bit mask.</summary>
    public int GetLayerCollisionMask(int layer)
    {
        CheckLayer(layer);
        return (int)layerMasks[layer];
    }

    internal bool LayersTouch(int a, int b) => ((layerMasks[a] >> b) & 1u) != 0;

    private static void CheckLayer(int layer)
    {
        if (layer is < 0 or > 31) throw new ArgumentOutOfRangeException(nameof(layer), layer, "A layer is 0 to 31.");
    }

    /// <summary>
    /// Contacts kept from before a matrix change could still push across layers that no longer touch, and
    /// sleeping bodies would not notice layers that touch again: refresh the bodies on the changed layers.
    /// </summary>
    private void ApplyLayerChanges()
    {
        if (changedLayers == 0) return;
        uint changed = changedLayers;
        changedLayers = 0;
        foreach (RigidBody b in bodies)
        {
            foreach (Collider c in b.Attached)
            {
                if ((changed & (1u << LayerOf(c))) == 0) continue;
                b.Jitter!.ClearContactCache();
                b.Jitter.SetActivationState(true);
                break;
            }
        }
    }

    /// <summary>The layer of the collider's object, re-read each step.</summary>
    private static int LayerOf(Collider c) => c.Object.Layer;

    /// <summary>For layer masks: true when <paramref name="mask"/> includes <paramref name="layer"/>.</summary>
    internal static bool InMask(int mask, int layer) => ((mask >> layer) & 1) != 0 || mask == Layers.Everything;
}
