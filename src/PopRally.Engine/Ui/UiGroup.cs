using PopRally.Engine.Core;

namespace PopRally.Engine.Ui;

/// <summary>Fades and locks a whole branch of the interface at once, e.g. a pop-up while it slides in.</summary>
public sealed class UiGroup : Behaviour
{
    private float alpha = 1f;

    /// <summary>Multiplied into the opacity of everything below, 0..1 (clamped; NaN counts as 0).</summary>
    public float Alpha
    {
        get => alpha;
        set => alpha = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Off: buttons below fire nothing (they keep their normal look).</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>Off: nothing below takes the pointer, so clicks pass through to what lies underneath.</summary>
    public bool BlocksClicks { get; set; } = true;
}
