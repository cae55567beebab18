using System.Numerics;
using PopRally.Engine.Core;

namespace PopRally.Engine.Animation;

/// <summary>
/// Makes a column of transforms (a stack of balls, each the child of the one below) wobble as its root moves. Every
/// transform below <see cref="Root"/> becomes a simulated point that lags behind and springs back; the result goes
/// into a <see cref="DisplayOffset"/> on each bone, so only what is drawn wobbles, never the physics or the logic.
/// It simulates in the after-frame hooks, after tweens and routines have placed the real transforms.
/// Transforms on the exclusion list (and everything below them) are left alone and drawn where they are.
/// Set the root and change the exclusions, then call <see cref="Reinitialise"/> to take the new column in.
/// </summary>
public sealed partial class SpringBones : Behaviour
{
    private readonly List<Transform> exclusions = new();
    private Transform? root;

    /// <summary>The bottom of the column; it is drawn where it is and everything above it wobbles. Null: nothing wobbles.</summary>
    public Transform? Root
    {
        get => root;
        set
        {
            if (root == value) return;
            root = value;
            rebuildPending = true;
        }
    }

    public IReadOnlyList<Transform> Exclusions => exclusions;

    /// <summary>Share of the point's velocity lost per simulation step (0 keeps swinging, 1 stops at once).</summary>
    public float Damping { get; set; } = 0.15f;

    /// <summary>Share of the way back to the rest pose pulled per step.</summary>
    public float Elasticity { get; set; } = 0.08f;

    /// <summary>How much of its bone length a point may stray from the rest pose: 1 keeps it rigid, 0 lets it swing freely.</summary>
    public float Stiffness { get; set; } = 0.3f;

    /// <summary>Share of the root's movement the points follow at once (0 lags fully, 1 moves with the root).</summary>
    public float Inertia { get; set; } = 0.2f;

    /// <summary>Extra constant pull on the points, metres per second squared.</summary>
    public Vector3 Gravity { get; set; }

    /// <summary>Simulation steps per second, independent of the frame rate.</summary>
    public float UpdateRate { get; set; } = 60f;

    /// <summary>How much of the wobble is shown (0..1); tween it with <see cref="TweenWeight"/>.</summary>
    public float Weight { get; set; } = 1f;

    /// <summary>The drawn shift of any one bone is capped at this many metres.</summary>
    public float MaxOffset { get; set; } = 0.6f;

    /// <summary>Leaves <paramref name="t"/> (and what hangs below it) alone from the next <see cref="Reinitialise"/> on.</summary>
    public void Exclude(Transform t)
    {
        if (!exclusions.Contains(t)) exclusions.Add(t);
    }

    /// <summary>Takes <paramref name="t"/> off the exclusion list (effective at the next <see cref="Reinitialise"/>).</summary>
    public void Include(Transform t) => exclusions.Remove(t);

    public void ClearExclusions() => exclusions.Clear();

    public bool IsExcluded(Transform t) => exclusions.Contains(t);

    /// <summary>Fades the wobble to <paramref name="to"/> over <paramref name="seconds"/>; <see cref="StopTweens"/> stops it.</summary>
    public Tween TweenWeight(float to, float seconds) => TweenValue(Weight, to, seconds, v => Weight = v, key: this);

    /// <summary>Stops every tween this component runs, optionally jumping them to their end.</summary>
    public void StopTweens(bool complete = false) => Game.Tweens.StopTweensOwnedBy(this, complete);

    protected override void OnSwitchedOff() => ClearDisplay();

    protected override void OnDestroyed() => ClearDisplay();

    protected override void OnAfterFrame() => Simulate(Game.Time.DeltaTime);
}
