using PopRally.Engine.Core;

namespace PopRally.Game.Chains;

public sealed partial class Chain
{
    // Learns how a ball of this chain's colour looks, from a throw-away instance of its template.
    private void CopyColourLook() { }

    // A wildcard ball joining the chain takes the chain's colour, outline included.
    private void TakeColourLook(SceneObject obj) { }

    private void KeepTrailOnTopOnly() { }
}
