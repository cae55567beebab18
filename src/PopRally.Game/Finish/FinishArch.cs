using System.Numerics;
using PopRally.Engine.Core;

namespace PopRally.Game.Finish;

/// <summary>
/// The arch over the finish line (its posts and banner). On a win the camera flies up behind the line and looks over
/// it at the podium, where the banner would cut across the winners; so the arch sinks into the deck like an opened
/// gate and is put away. On a loss it stays: the camera does not move.
/// </summary>
public sealed class FinishArch : Behaviour
{
    /// <summary>The finish whose decision the arch waits for.</summary>
    public FinishScript? finish;

    /// <summary>How far down the arch sinks, enough for its banner to go below the deck.</summary>
    public float sinkDepth = 3.6f;

    /// <summary>Seconds it takes; the camera's own flight takes one.</summary>
    public float sinkTime = 0.6f;

    private FinishScript? heard;

    protected override void OnFirstFrame()
    {
        heard = finish;
        if (heard != null) heard.Decided += OnDecided;
    }

    private void OnDecided(bool won)
    {
        if (!won) return;
        TweenLocalMove(Transform, Transform.LocalPosition - Vector3.UnitY * sinkDepth, sinkTime)
            .SetEase(Ease.EaseInOutQuad)
            .OnComplete(() => Object.SetActive(false));
    }

    protected override void OnDestroyed()
    {
        if (heard != null) heard.Decided -= OnDecided;
        heard = null;
    }
}
