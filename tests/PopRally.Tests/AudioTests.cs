/*
 * Checks sound without opening an audio device: the synthesised cues, the WAV bytes built from
 * samples, the guess whether a machine can play anything, and the board that passes cues on. The
 * first three are tested through return values, with the machine's state handed in as lambdas. The
 * board is tested through its Played event and its Recent list.
 */
using PopRally.App.Audio;
using PopRally.Engine.Services;
using PopRally.Game.Core;

namespace PopRally.Tests;

public sealed class AudioTests
{
    public static TheoryData<string> Cues => new(SoundCues.All);

    [Theory]
    [MemberData(nameof(Cues))]
    public void Every_cue_is_short_audible_and_never_clips(string cue)
    {
        float[] s = SoundSynth.Make(cue)!;
        Assert.NotNull(s);
        float seconds = s.Length / (float)SoundSynth.SampleRate;
        Assert.InRange(seconds, 0.02f, 1.2f);
        float peak = s.Max(MathF.Abs);
        // The lower bound refuses a cue too faint to hear; 1 is full scale, beyond which ToWav has
        // to clip.
        Assert.InRange(peak, 0.1f, 1f);
        // Starts and ends near silence, so there is no click.
        Assert.True(MathF.Abs(s[0]) < 0.05f && MathF.Abs(s[^1]) < 0.05f);
    }

    [Fact]
    public void Wav_header_describes_16_bit_mono()
    {
        byte[] wav = SoundSynth.ToWav([0f, 1f, -1f, 2f]);
        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(wav, 0, 4));
        // A 44-byte header, then 4 samples of 2 bytes each, makes 52 bytes.
        Assert.Equal(44 + 8, wav.Length);
        // In a WAV header the channel count sits at byte 22 and the bits per sample at byte 34.
        Assert.Equal(1, BitConverter.ToInt16(wav, 22));
        Assert.Equal(16, BitConverter.ToInt16(wav, 34));
        Assert.Equal(short.MaxValue, BitConverter.ToInt16(wav, 44 + 6)); // 2.0 was clipped, not wrapped
    }

    [Theory]
    [InlineData(null, null, null, false)]                                   // a container: no cards, no sound server
    [InlineData("--- no soundcards ---", null, null, false)]
    [InlineData(" 0 [PCH ]: HDA-Intel", null, null, true)]
    [InlineData(null, "unix:/run/pulse", null, true)]
    [InlineData(null, null, "/run/user/1000", true)]
    public void Probe_skips_the_device_only_when_nothing_could_play(string? cards, string? pulse, string? runtimeDir, bool expected)
    {
        // The lambdas stand for environment lookup, path existence and file reading. With a
        // runtimeDir, each path under it counts as existing, so the last case finds a sound server
        // without any card listed.
        bool found = AudioProbe.LikelyHasDevice(
            name => name switch { "PULSE_SERVER" => pulse, "XDG_RUNTIME_DIR" => runtimeDir, _ => null },
            path => runtimeDir != null && path.StartsWith(runtimeDir, StringComparison.Ordinal),
            _ => cards,
            isLinux: true);
        Assert.Equal(expected, found);
    }

    [Fact]
    public void Board_counts_muted_cues_but_does_not_pass_them_on()
    {
        var board = new SoundBoard();
        var heard = new List<string>();
        board.Played += heard.Add;
        board.Play(SoundCues.Pickup);
        board.Muted = true;
        board.Play(SoundCues.Win);
        Assert.Equal([SoundCues.Pickup], heard);
        Assert.Equal([SoundCues.Pickup, SoundCues.Win], board.Recent);
    }
}
