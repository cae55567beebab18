/*
 * Builds sound cues as arrays of float samples and packs such arrays into WAV bytes. Make picks
 * the recipe: Sweep and Notes run an oscillator, Noise smooths random values, and Mix adds two
 * results. Those first three shape each sample with Envelope and scale it by a gain. AudioOutput
 * calls Make the first time a cue plays and passes the array to ToWav; a null from Make leaves
 * that cue silent. Nothing is kept between calls and the noise seeds are fixed, so a cue comes out
 * the same each time.
 */
using PopRally.Game.Core;

namespace PopRally.App.Audio;

/// <summary>
/// Makes the game's short sound effects from a few oscillators at start-up, so nothing has to ship or be licensed.
/// Output is mono floats in −1…1 at <see cref="SampleRate"/>.
/// </summary>
public static class SoundSynth
{
    public const int SampleRate = 44100;

    /// <summary>The samples of <paramref name="cue"/>, or null when the cue has no sound.</summary>
    public static float[]? Make(string cue) => cue switch
    {
        SoundCues.Pickup => Sweep(0.09f, 620f, 1240f, Wave.Sine, 0.5f),
        SoundCues.BubbleFill => Mix(Sweep(0.08f, 950f, 320f, Wave.Sine, 0.7f), Noise(0.025f, 0.25f, seed: 1)),
        SoundCues.BoardComplete => Notes([1046.5f, 1318.5f, 1568f, 2093f], 0.085f, 0.35f, Wave.Bell, 0.42f),
        SoundCues.KnockDown => Mix(Sweep(0.28f, 170f, 45f, Wave.Sine, 0.9f), Noise(0.12f, 0.3f, seed: 2, lowPass: 0.15f)),
        SoundCues.Booster => Sweep(0.38f, 280f, 1500f, Wave.Square, 0.22f, vibrato: 14f),
        SoundCues.Win => Notes([523.3f, 659.3f, 784f, 1046.5f], 0.12f, 0.55f, Wave.Bell, 0.4f),
        SoundCues.Lose => Notes([392f, 329.6f, 261.6f], 0.2f, 0.45f, Wave.Triangle, 0.45f, bend: -0.06f),
        SoundCues.Click => Sweep(0.03f, 2100f, 1500f, Wave.Triangle, 0.35f),
        SoundCues.Coins => Notes([987.8f, 1318.5f], 0.07f, 0.22f, Wave.Bell, 0.38f),
        _ => null,
    };

    private enum Wave { Sine, Square, Triangle, Bell }

    /// <summary>
    /// Phase counts cycles, not radians, and must not be negative, or the remainder would leave
    /// 0…1. The triangle, for instance, gives 1 at phase 0, 0 at 0.25 and −1 at 0.5.
    /// </summary>
    private static float Osc(Wave w, double phase) => w switch
    {
        Wave.Square => phase % 1.0 < 0.5 ? 1f : -1f,
        Wave.Triangle => (float)(4.0 * Math.Abs(phase % 1.0 - 0.5) - 1.0),
        // A sine with a quieter octave and twelfth: a small, glassy bell.
        Wave.Bell => (float)(Math.Sin(phase * Math.Tau) * 0.7 + Math.Sin(phase * 2 * Math.Tau) * 0.2 + Math.Sin(phase * 3 * Math.Tau) * 0.1),
        _ => (float)Math.Sin(phase * Math.Tau),
    };

    /// <summary>Fast attack, exponential fall: a percussive blip that never clicks at its ends.</summary>
    private static float Envelope(float t, float length)
    {
        // Sounds under 40 ms get a shorter attack: the 30 ms click rises over 3 ms.
        float attack = MathF.Min(0.004f, length * 0.1f);
        float a = t < attack ? t / attack : 1f;
        float release = MathF.Exp(-4.5f * t / length);
        // The exponential is still at about 0.011 at the end, so the last 10 ms also ramp down to
        // zero.
        float tail = MathF.Min(1f, (length - t) / 0.01f);
        return a * release * MathF.Max(tail, 0f);
    }

    private static float[] Sweep(float seconds, float from, float to, Wave wave, float gain, float vibrato = 0f)
    {
        var s = new float[(int)(seconds * SampleRate)];
        double phase = 0;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)SampleRate;
            float k = t / seconds;
            // Exponential glide sounds even to the ear.
            double f = from * Math.Pow(to / from, k) * (1 + (vibrato > 0 ? 0.03 * Math.Sin(Math.Tau * vibrato * t) : 0));
            // Adding up small steps keeps the wave continuous while its frequency changes. Gliding
            // from 620 to 1240 Hz, the halfway pitch is about 877 Hz.
            phase += f / SampleRate;
            s[i] = Osc(wave, phase) * Envelope(t, seconds) * gain;
        }
        return s;
    }

    private static float[] Notes(float[] freqs, float step, float lastLength, Wave wave, float gain, float bend = 0f)
    {
        float total = step * (freqs.Length - 1) + lastLength;
        var s = new float[(int)(total * SampleRate)];
        for (int n = 0; n < freqs.Length; n++)
        {
            float start = n * step;
            // Each note but the last runs 60% past its step and rings into the next, which is why
            // samples are added below. Win starts notes at 0, 0.12, 0.24 and 0.36 s and ends at
            // 0.91 s.
            float len = n == freqs.Length - 1 ? lastLength : step * 1.6f;
            int i0 = (int)(start * SampleRate);
            double phase = 0;
            for (int i = 0; i < (int)(len * SampleRate) && i0 + i < s.Length; i++)
            {
                float t = i / (float)SampleRate;
                phase += freqs[n] * (1 + bend * t / len) / SampleRate;
                s[i0 + i] += Osc(wave, phase) * Envelope(t, len) * gain;
            }
        }
        return s;
    }

    private static float[] Noise(float seconds, float gain, int seed, float lowPass = 1f)
    {
        var rng = new Random(seed);
        var s = new float[(int)(seconds * SampleRate)];
        float y = 0f;
        for (int i = 0; i < s.Length; i++)
        {
            // Moves y the fraction lowPass of the way to a new random value: 1 gives plain white
            // noise, 0.15 a duller rumble.
            y += (rng.NextSingle() * 2f - 1f - y) * lowPass;
            s[i] = y * Envelope(i / (float)SampleRate, seconds) * gain;
        }
        return s;
    }

    private static float[] Mix(float[] a, float[] b)
    {
        // The sum is not scaled down; ToWav's clamp is what bounds it.
        var s = new float[Math.Max(a.Length, b.Length)];
        for (int i = 0; i < s.Length; i++) s[i] = (i < a.Length ? a[i] : 0f) + (i < b.Length ? b[i] : 0f);
        return s;
    }

    /// <summary>A 16-bit mono PCM WAV file of <paramref name="samples"/>, clipped to −1…1.</summary>
    public static byte[] ToWav(float[] samples, int sampleRate = SampleRate)
    {
        using var ms = new MemoryStream(44 + samples.Length * 2);
        using var w = new BinaryWriter(ms);
        w.Write("RIFF"u8);
        // This size counts what follows the field: 36 header bytes plus two per sample.
        w.Write(36 + samples.Length * 2);
        w.Write("WAVE"u8);
        w.Write("fmt "u8);
        w.Write(16);
        w.Write((short)1);
        w.Write((short)1);
        w.Write(sampleRate);
        w.Write(sampleRate * 2);
        w.Write((short)2);
        w.Write((short)16);
        w.Write("data"u8);
        w.Write(samples.Length * 2);
        // Clamping first keeps the cast within a short: 1 becomes 32767 and −1 becomes −32767.
        foreach (float f in samples) w.Write((short)Math.Round(Math.Clamp(f, -1f, 1f) * short.MaxValue));
        w.Flush();
        return ms.ToArray();
    }
}
