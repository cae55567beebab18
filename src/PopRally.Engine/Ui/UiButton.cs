using PopRally.Engine.Core;

namespace PopRally.Engine.Ui;

/// <summary>
/// Makes an element clickable: a press that begins and ends over it fires <see cref="OnClick"/> once
/// (pointer routing is done by <see cref="UiInput"/>). Its whole rectangle is the hit area, and so is every graphic
/// of its children. While it is not <see cref="Interactable"/> it is drawn with <see cref="DisabledTint"/>, blocks
/// clicks to what lies below, and fires nothing.
/// </summary>
public sealed class UiButton : Behaviour
{
    private bool interactable = true;

    /// <summary>Raised on every click, after listeners added with <see cref="AddClickListener"/> in the order they were added.</summary>
    public event Action? OnClick;

    public bool Interactable
    {
        get => interactable;
        set
        {
            interactable = value;
            if (!value) Pressed = false;
        }
    }

    /// <summary>Multiplied into the colours of the button and its children while pressed.</summary>
    public UiColor PressedTint { get; set; } = new(215, 215, 225);

    /// <summary>Multiplied into the colours of the button and its children while not interactable.</summary>
    public UiColor DisabledTint { get; set; } = new(150, 150, 160, 200);

    /// <summary>The button and its children shrink to this while pressed, so a press feels physical.</summary>
    public float PressedScale { get; set; } = 0.94f;

    /// <summary>True while a pointer that went down on it is held over it.</summary>
    public bool Pressed { get; internal set; }

    /// <summary>Interactable, switched on and shown (its object and its canvas), and no group above it locks or fades it out.</summary>
    public bool CanClick
    {
        get
        {
            if (!interactable || !IsOn || Object.IsDestroyPending || !Object.ActiveInHierarchy) return false;
            if (UiLayout.RootCanvas(Object) is { IsOn: false }) return false;
            for (SceneObject? o = Object; o != null; o = o.Parent)
                if (o.GetBehaviour<UiGroup>() is { IsOn: true } g && (!g.Interactable || g.Alpha <= 0f)) return false;
            return true;
        }
    }

    public void AddClickListener(Action listener) => OnClick += listener;

    public void RemoveClickListener(Action listener) => OnClick -= listener;

    public void RemoveAllClickListeners() => OnClick = null;

    /// <summary>The sound a button plays on the sound board when it fires.</summary>
    public const string ClickSound = "Click";

    /// <summary>
    /// Fires the click as a pointer would, and only when the button <see cref="CanClick"/>. Returns whether it fired.
    /// A throwing listener is reported like any game-code failure and the remaining listeners still run.
    /// </summary>
    public bool Click()
    {
        if (!CanClick) return false;
        Services.SoundBoard.Of(Game).Play(ClickSound);
        Action? handlers = OnClick;
        if (handlers != null)
        {
            foreach (Delegate d in handlers.GetInvocationList())
            {
                try
                {
                    ((Action)d)();
                }
                catch (GameCodeException)
                {
                    throw;
                }
                catch (Exception e)
                {
                    Game.ReportException(e, $"click listener of button '{Object.Path}'");
                }
            }
        }
        UiInput.For(Game).RaiseClicked(this);
        return true;
    }
}
