using System.Numerics;
using PopRally.Engine.Core;

namespace PopRally.Engine.Ui;

/// <summary>
/// Routes pointers to buttons. A press that begins on a button and ends over the same button clicks it once;
/// the topmost element under the pointer decides (a panel over a button shields it), and buttons that are hidden,
/// switched off or not interactable fire nothing. Touches are only read, never taken away: the game's own code still
/// sees every touch, also those that clicked a button. The mouse is used only on frames without touches, because the
/// app also reports the primary mouse button as a touch and one click must not count twice.
/// </summary>
public sealed class UiInput
{
    /// <summary>Pointer id used for the mouse (touch ids are never negative).</summary>
    public const int MousePointer = -1;

    private readonly GameRuntime game;
    private readonly Dictionary<int, UiButton> pressed = new();

    private UiInput(GameRuntime game) => this.game = game;

    /// <summary>Raised after every click of any button of this game (the app plays the click sound here).</summary>
    public event Action<UiButton>? Clicked;

    /// <summary>The router of <paramref name="game"/>, created on first use.</summary>
    public static UiInput For(GameRuntime game)
    {
        UiInput? router = game.GetService<UiInput>();
        if (router == null)
        {
            router = new UiInput(game);
            game.SetService(router);
        }
        return router;
    }

    /// <summary>
    /// Each frame, after the input state is filled and before the game's frame runs: presses, releases and clicks
    /// for this frame's touches (or mouse), laid out for the input state's screen size.
    /// </summary>
    public static void Process(GameRuntime game) => For(game).ProcessFrame();

    /// <summary>The button a pointer at <paramref name="point"/> (screen pixels, y up) would press, if any.</summary>
    public static UiButton? ButtonAt(IReadOnlyList<UiNode> nodes, Vector2 point)
    {
        for (int i = nodes.Count - 1; i >= 0; i--)
        {
            UiNode n = nodes[i];
            if (!n.Hits(point)) continue;
            return n.Button is { } b && b.CanClick ? b : null;
        }
        return null;
    }

    /// <summary>Whether a pointer at <paramref name="point"/> is over any interface element that takes pointers.</summary>
    public static bool IsOverInterface(GameRuntime game, Vector2 point)
    {
        foreach (UiNode n in UiScene.Collect(game, game.Input.ScreenSize))
            if (n.Hits(point)) return true;
        return false;
    }

    /// <summary>Whether the pointer <paramref name="pointerId"/> went down on a button and is still held (known from the frame's start on).</summary>
    public bool Holds(int pointerId) => pressed.ContainsKey(pointerId);

    internal void RaiseClicked(UiButton button) => Clicked?.Invoke(button);

    private void ProcessFrame()
    {
        InputState input = game.Input;
        List<UiNode>? nodes = null;
        List<UiNode> Nodes() => nodes ??= UiScene.Collect(game, input.ScreenSize);

        DropStalePresses(input);
        if (input.TouchCount > 0)
        {
            // By index: the loop runs every frame a finger is down, and an enumerator through the interface would allocate.
            for (int i = 0; i < input.TouchCount; i++)
            {
                Touch t = input.GetTouch(i);
                // Laying the interface out is the costly part: only a press, or a finger that holds a button, needs it.
                switch (t.Phase)
                {
                    case TouchPhase.Began: Press(t.Id, t.Position, Nodes()); break;
                    case TouchPhase.Moved:
                    case TouchPhase.Stationary: if (pressed.ContainsKey(t.Id)) Hover(t.Id, t.Position, Nodes()); break;
                    case TouchPhase.Ended: if (pressed.ContainsKey(t.Id)) Release(t.Id, t.Position, Nodes()); break;
                    case TouchPhase.Cancelled: Forget(t.Id); break;
                }
            }
        }
        else
        {
            if (input.MouseDown) Press(MousePointer, input.MousePosition, Nodes());
            bool holds = pressed.ContainsKey(MousePointer);
            if (holds && input.MouseHeld && !input.MouseUp) Hover(MousePointer, input.MousePosition, Nodes());
            if (holds && input.MouseUp) Release(MousePointer, input.MousePosition, Nodes());
        }
    }

    // A pointer that vanished without an end (focus lost, device gone) must not leave a button held down.
    private void DropStalePresses(InputState input)
    {
        if (pressed.Count == 0) return;
        foreach (int id in pressed.Keys.ToList())
        {
            bool alive = id == MousePointer
                ? input.MouseHeld || input.MouseUp || input.TouchCount > 0
                : input.Touches.Any(t => t.Id == id);
            if (!alive) Forget(id);
        }
    }

    private void Press(int id, Vector2 point, List<UiNode> nodes)
    {
        Forget(id);
        UiButton? b = ButtonAt(nodes, point);
        if (b == null) return;
        pressed[id] = b;
        b.Pressed = true;
    }

    private void Hover(int id, Vector2 point, List<UiNode> nodes)
    {
        if (!pressed.TryGetValue(id, out UiButton? b)) return;
        if (!b.CanClick)
        {
            Forget(id);
            return;
        }
        b.Pressed = ButtonAt(nodes, point) == b;
    }

    private void Release(int id, Vector2 point, List<UiNode> nodes)
    {
        if (!pressed.TryGetValue(id, out UiButton? b)) return;
        Forget(id);
        if (ButtonAt(nodes, point) == b) b.Click();
    }

    private void Forget(int id)
    {
        if (!pressed.Remove(id, out UiButton? b)) return;
        if (!pressed.ContainsValue(b)) b.Pressed = false;
    }
}
