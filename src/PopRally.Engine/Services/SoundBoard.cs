using PopRally.Engine.Core;

namespace PopRally.Engine.Services;

/// <summary>
/// Where game code asks for a sound: <c>SoundBoard.Of(game).Play("Pickup")</c>. The board only passes the
/// cue on; the app plays it when it has an audio device, and headless runs and tests read <see cref="Recent"/>.
/// Call it from any hook on the main thread; the sound starts in the same frame.
/// </summary>
public sealed class SoundBoard
{
    /// <summary>Preferences key of the player's mute choice (1 = muted), shared by the app's key and the pause menu.</summary>
    public const string MutePreferenceKey = "SoundMuted";

    private const int RecentLimit = 64;
    private readonly Queue<string> recent = new();
    private readonly Dictionary<string, int> counts = new();

    /// <summary>The board of <paramref name="game"/>, created on first use.</summary>
    public static SoundBoard Of(GameRuntime game)
    {
        SoundBoard? b = game.GetService<SoundBoard>();
        if (b == null)
        {
            b = new SoundBoard();
            game.SetService(b);
        }
        return b;
    }

    /// <summary>Raised for every cue asked for while not muted; the app's audio listens here.</summary>
    public event Action<string>? Played;

    /// <summary>While true, cues are still counted in <see cref="Recent"/> but nothing is heard.</summary>
    public bool Muted { get; set; }

    /// <summary>The last cues asked for, oldest first (at most 64).</summary>
    public IReadOnlyCollection<string> Recent => recent;

    public int PlayCount { get; private set; }

    /// <summary>How often <paramref name="cue"/> was asked for in this game.</summary>
    public int CountOf(string cue) => counts.GetValueOrDefault(cue);

    public void Play(string cue)
    {
        PlayCount++;
        counts[cue] = counts.GetValueOrDefault(cue) + 1;
        if (recent.Count == RecentLimit) recent.Dequeue();
        recent.Enqueue(cue);
        if (!Muted) Played?.Invoke(cue);
    }
}
