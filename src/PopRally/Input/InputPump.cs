using System.Numerics;
using PopRally.App.Display;
using PopRally.Engine.Core;
using Raylib_cs;

namespace PopRally.App.Input;

/// <summary>
/// Copies the window's input into the game's <see cref="InputState"/> before each frame: keys (presses from the
/// window's key queue, see <see cref="KeyFeed"/>), the mouse (in game
/// screen pixels through the letterbox), the primary button and real touches as touches, and the arrow keys or a
/// gamepad stick as a virtual drag.
/// </summary>
internal sealed class InputPump
{
    private static readonly (Key Key, KeyboardKey Raylib)[] KeyMap =
    [
        (Key.Space, KeyboardKey.Space), (Key.W, KeyboardKey.W), (Key.LeftShift, KeyboardKey.LeftShift),
        (Key.Escape, KeyboardKey.Escape), (Key.F11, KeyboardKey.F11), (Key.Enter, KeyboardKey.Enter),
        (Key.LeftAlt, KeyboardKey.LeftAlt), (Key.M, KeyboardKey.M), (Key.P, KeyboardKey.P), (Key.D, KeyboardKey.D),
        (Key.Left, KeyboardKey.Left), (Key.Right, KeyboardKey.Right), (Key.Up, KeyboardKey.Up), (Key.Down, KeyboardKey.Down),
        (Key.Q, KeyboardKey.Q), (Key.LeftControl, KeyboardKey.LeftControl), (Key.RightControl, KeyboardKey.RightControl), (Key.F1, KeyboardKey.F1),
    ];

    private readonly TouchTracker tracker = new();
    private readonly VirtualStick stick = new();
    private readonly List<PointerSample> pointers = new();
    private readonly HashSet<KeyboardKey> queuedKeys = new();
    private bool mouseOwnsPress;

    public void Fill(InputState input, PixelRect viewport, float pixelScale)
    {
        var screenSize = new Vector2(viewport.Width, viewport.Height);
        input.ScreenSize = screenSize;
        queuedKeys.Clear();
        for (int k = Raylib.GetKeyPressed(); k != 0; k = Raylib.GetKeyPressed()) queuedKeys.Add((KeyboardKey)k);
        KeyFeed.Apply(input, KeyMap, queuedKeys, static rk => Raylib.IsKeyDown(rk));

        Vector2 mouse = Letterbox.WindowToScreen(Raylib.GetMousePosition(), viewport, pixelScale);
        bool pressed = Raylib.IsMouseButtonPressed(MouseButton.Left);
        bool held = Raylib.IsMouseButtonDown(MouseButton.Left);
        // A press that starts on the bars is not a touch of the game.
        if (pressed) mouseOwnsPress = Letterbox.Contains(mouse, viewport);
        if (!held && !pressed) mouseOwnsPress = false;
        input.MousePosition = mouse;
        input.MouseDown = pressed && mouseOwnsPress;
        input.MouseHeld = held && mouseOwnsPress;
        input.MouseUp = Raylib.IsMouseButtonReleased(MouseButton.Left);

        pointers.Clear();
        if (mouseOwnsPress) pointers.Add(new PointerSample(0, mouse));
        int touchCount = Raylib.GetTouchPointCount();
        // On desktop the platform mirrors the held mouse as touch 0; only count touches beyond it.
        if (!(held && touchCount == 1))
        {
            for (int i = 0; i < touchCount; i++)
            {
                Vector2 p = Letterbox.WindowToScreen(Raylib.GetTouchPosition(i), viewport, pixelScale);
                if (Letterbox.Contains(p, viewport)) pointers.Add(new PointerSample(1 + Raylib.GetTouchPointId(i), p));
            }
        }
        if (pointers.Count == 0)
        {
            Vector2 pad = Vector2.Zero;
            if (Raylib.IsGamepadAvailable(0))
                pad = new Vector2(Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftX), -Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftY));
            Vector2 dir = VirtualStick.Direction(input.GetKey(Key.Left), input.GetKey(Key.Right), input.GetKey(Key.Up), input.GetKey(Key.Down), pad);
            if (stick.Update(dir, screenSize) is { } finger) pointers.Add(finger);
        }
        else stick.Reset();
        foreach (Touch t in tracker.Update(pointers)) input.AddTouch(t);
    }

    /// <summary>Focus lost: every held finger is cancelled and keys are let go, so nothing stays stuck.</summary>
    public void CancelAll(InputState input)
    {
        foreach (Touch t in tracker.CancelAll()) input.AddTouch(t);
        stick.Reset();
        mouseOwnsPress = false;
        input.ReleaseAll();
    }
}
