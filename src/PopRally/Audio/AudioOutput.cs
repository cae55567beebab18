using PopRally.Engine.Core;
using PopRally.Engine.Services;
using Raylib_cs;

namespace PopRally.App.Audio;

/// <summary>
/// Plays the sound board's cues on the audio device. Opened once after the window; without a device it stays
/// silent (one log line) and every cue is a no-op. The mute setting lives in the preferences under
/// <see cref="MuteKey"/>; --mute silences one run without changing it.
/// </summary>
internal sealed class AudioOutput : IDisposable
{
    public const string MuteKey = SoundBoard.MutePreferenceKey;
    private const int VoicesPerCue = 4;

    private readonly SoundBoard board;
    private readonly Dictionary<string, (Sound[] Voices, int Next)> sounds = new();
    private bool deviceOpen;

    private AudioOutput(GameRuntime game, bool muteForRun)
    {
        board = SoundBoard.Of(game);
        board.Muted = muteForRun || game.Preferences.GetInt(MuteKey, 0) == 1;
    }

    public bool DeviceOpen => deviceOpen;

    public static AudioOutput Open(GameRuntime game, bool muteForRun)
    {
        var output = new AudioOutput(game, muteForRun);
        if (!AudioProbe.LikelyHasDevice())
        {
            game.Log.Info("No audio device: the game runs without sound.");
            return output;
        }
        Raylib.InitAudioDevice();
        if (!Raylib.IsAudioDeviceReady())
        {
            game.Log.Info("No audio device: the game runs without sound.");
            return output;
        }
        output.deviceOpen = true;
        // Each cue is made the first time it plays: a muted game, or one that never wins, keeps no samples for it.
        output.board.Played += output.OnPlayed;
        return output;
    }

    private void OnPlayed(string cue)
    {
        if (!deviceOpen) return;
        if (!sounds.TryGetValue(cue, out var entry)) sounds[cue] = entry = (Load(cue), 0);
        if (entry.Voices.Length == 0) return; // a cue without a sound
        Raylib.PlaySound(entry.Voices[entry.Next]);
        sounds[cue] = (entry.Voices, (entry.Next + 1) % entry.Voices.Length);
    }

    /// <summary>The voices of <paramref name="cue"/>, or none when it has no sound.</summary>
    private static Sound[] Load(string cue)
    {
        float[]? samples = SoundSynth.Make(cue);
        if (samples == null) return [];
        Wave wave = Raylib.LoadWaveFromMemory(".wav", SoundSynth.ToWav(samples));
        Sound first = Raylib.LoadSoundFromWave(wave);
        Raylib.UnloadWave(wave);
        var voices = new Sound[VoicesPerCue];
        voices[0] = first;
        // Aliases share the samples but play independently, so quick repeats overlap instead of cutting off.
        for (int i = 1; i < VoicesPerCue; i++) voices[i] = Raylib.LoadSoundAlias(first);
        return voices;
    }

    public void Dispose()
    {
        board.Played -= OnPlayed;
        if (!deviceOpen) return;
        foreach ((Sound[] voices, _) in sounds.Values)
        {
            if (voices.Length == 0) continue;
            for (int i = 1; i < voices.Length; i++) Raylib.UnloadSoundAlias(voices[i]);
            Raylib.UnloadSound(voices[0]);
        }
        sounds.Clear();
        Raylib.CloseAudioDevice();
        deviceOpen = false;
    }
}
