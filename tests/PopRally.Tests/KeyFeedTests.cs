using PopRally.App.Input;
using PopRally.Engine.Core;
using Raylib_cs;

namespace PopRally.Tests;

public sealed class KeyFeedTests
{
    private static readonly (Key, KeyboardKey)[] Map = [(Key.M, KeyboardKey.M), (Key.F11, KeyboardKey.F11)];

    // One frame of the window: was M in the key queue, and is it down when the keyboard is sampled?
    public static TheoryData<string, (bool Queued, bool Down)[], string[]> Scripts => new()
    {
        // name, frames, what the game saw per frame: D = pressed, U = released, H = held (any order), "" nothing
        { "a tap shorter than a frame still presses once", [(true, false), (false, false)], ["DU", ""] },
        { "a press held over frames presses once", [(true, true), (false, true), (false, false)], ["DH", "H", "U"] },
        { "held, let go and pressed again between frames", [(true, true), (true, true), (false, false)], ["DH", "DH", "U"] },
        { "two taps a few frames apart are two presses", [(true, false), (false, false), (true, false)], ["DU", "", "DU"] },
        { "nothing queued and nothing down is quiet", [(false, false)], [""] },
    };

    [Theory]
    [MemberData(nameof(Scripts))]
    public void One_shot_keys_come_from_the_key_queue(string name, (bool Queued, bool Down)[] frames, string[] expected)
    {
        var input = new InputState();
        for (int i = 0; i < frames.Length; i++)
        {
            (bool queued, bool down) = frames[i];
            KeyFeed.Apply(input, Map, queued ? [KeyboardKey.M] : [], rk => rk == KeyboardKey.M && down);
            string seen = (input.GetKeyDown(Key.M) ? "D" : "") + (input.GetKeyUp(Key.M) ? "U" : "") + (input.GetKey(Key.M) ? "H" : "");
            Assert.True(string.Concat(expected[i].Order()) == string.Concat(seen.Order()), $"{name}: frame {i} expected '{expected[i]}', saw '{seen}'");
            Assert.False(input.GetKeyDown(Key.F11), $"{name}: a key that was not queued was pressed");
            input.BeginFrame(); // the loop clears the edges after each frame
        }
    }
}
