using System.Numerics;

namespace PopRally.Engine.Core;

/// <summary>
/// What the player did this frame. The app (or a test) fills it before each frame through
/// <see cref="BeginFrame"/> and the setters; game code only reads it.
/// </summary>
public sealed class InputState
{
    private readonly List<Touch> touches = new();
    private readonly List<Touch> queued = new();
    private readonly HashSet<Key> held = new();
    private readonly HashSet<Key> pressed = new();
    private readonly HashSet<Key> released = new();

    public IReadOnlyList<Touch> Touches => touches;
    public int TouchCount => touches.Count;
    public Touch GetTouch(int index) => touches[index];

    /// <summary>Mouse position in screen pixels, y up.</summary>
    public Vector2 MousePosition { get; set; }
    public bool MouseDown { get; set; }
    public bool MouseHeld { get; set; }
    public bool MouseUp { get; set; }

    /// <summary>Screen (render target) size in pixels.</summary>
    public Vector2 ScreenSize { get; set; } = new(540, 960);

    public float ScreenWidth => ScreenSize.X;
    public float ScreenHeight => ScreenSize.Y;

    public bool GetKey(Key key) => held.Contains(key);
    public bool GetKeyDown(Key key) => pressed.Contains(key);
    public bool GetKeyUp(Key key) => released.Contains(key);

    /// <summary>Clears the per-frame edges (touches, key and button edges); held keys stay held. Queued touches become this frame's.</summary>
    public void BeginFrame()
    {
        touches.Clear();
        // Plain loop: this runs every frame and must not allocate.
        for (int i = 0; i < queued.Count; i++) touches.Add(queued[i]);
        queued.Clear();
        pressed.Clear();
        released.Clear();
        MouseDown = false;
        MouseUp = false;
    }

    public void AddTouch(Touch touch) => touches.Add(touch);

    /// <summary>
    /// A touch for the next frame, seen from its start by everything that reads input, the interface's buttons
    /// included (game code that writes a touch mid-frame is too late for them). Scripted players tap buttons this way.
    /// </summary>
    public void QueueTouch(Touch touch) => queued.Add(touch);

    public void PressKey(Key key)
    {
        if (held.Add(key)) pressed.Add(key);
    }

    public void ReleaseKey(Key key)
    {
        if (held.Remove(key)) released.Add(key);
    }

    /// <summary>
    /// A press from the window's key queue. Taps count even when the key is up again by the time the frame
    /// samples the keyboard (a quick tap at a low frame rate): the key is pressed once this frame and, if
    /// <paramref name="stillDown"/> is false, released in the same frame. A key held down, let go and pressed again
    /// between two frames gets its down edge too.
    /// </summary>
    public void QueueKeyPress(Key key, bool stillDown)
    {
        pressed.Add(key);
        if (stillDown) held.Add(key);
        else
        {
            held.Remove(key);
            released.Add(key);
        }
    }

    /// <summary>Sets a key's held state, raising the down/up edge when it changes.</summary>
    public void SetKey(Key key, bool down)
    {
        if (down) PressKey(key);
        else ReleaseKey(key);
    }

    public void ReleaseAll()
    {
        foreach (Key k in held) released.Add(k);
        held.Clear();
        MouseHeld = false;
    }
}
