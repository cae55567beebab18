using PopRally.Engine.Core;
using Raylib_cs;

namespace PopRally.App.Input;

/// <summary>
/// The game's keys for one frame: presses come from the window's key queue, which keeps a tap that was let go
/// before the frame sampled the keyboard (at 13 frames a second a quick tap of M lasts less than a frame); the
/// held state comes from the keyboard as it is now.
/// </summary>
internal static class KeyFeed
{
    public static void Apply(InputState input, IReadOnlyList<(Key Key, KeyboardKey Raylib)> map, IReadOnlyCollection<KeyboardKey> queued,
        Func<KeyboardKey, bool> isDown)
    {
        foreach ((Key key, KeyboardKey rk) in map)
        {
            bool down = isDown(rk);
            if (queued.Contains(rk)) input.QueueKeyPress(key, down);
            else input.SetKey(key, down);
        }
    }
}
