using Roomlight.Engine.Audio;
using EngineResources = Roomlight.Engine.Resources.Resources;

namespace Roomlight.Game.Art;

/// <summary>
/// "Her" song, the music a conversation with her can bring up: a slow loop at 66 bpm (F, C over E, D minor, B flat,
/// two bars each) of a soft felt piano over a warm pad, with a plain melody that rises and falls back. 22.05 kHz, one
/// seamless loop at "Audio/Music/Game/she".
/// </summary>
public static class SheSong
{
    public const string PATH = "Audio/Music/Game/she";
    public const int RATE = 22050;
    public const float BPM = 66f;
    public const int BEATS = 32;
    public static float BeatS => 60f / BPM;

    // Semitones from A2 of the bass and the chord's tones, two bars each.
    private static readonly int[][] chords = [[-4, 8, 12, 15], [-5, 7, 10, 15], [-7, 5, 8, 12], [-11, 5, 8, 13]];
    private static readonly int[] melody = [20, 19, 15, 17, 15, 12, 13, 15, 19, 17, 15, 12, 10, 12, 8, 10];

    private static AudioClip? made;
    private static readonly object gate = new();

    public static void Install() => EngineResources.RegisterProvider(PATH, requested => requested == PATH ? Get() : null);

    public static AudioClip Get()
    {
        lock (gate) return made is { IsDestroyed: false } ? made : made = AudioClip.Deferred("she", 1, RATE, Render);
    }

    private static float Hz(int semitonesFromA2) => 110f * MathF.Pow(2f, semitonesFromA2 / 12f);

    private static float[] Render()
    {
        int len = (int)Math.Round(BEATS * BeatS * RATE);
        var x = new float[len + RATE * 4];
        for (int c = 0; c < BEATS / 8; c++)
        {
            var chord = chords[c];
            float at = c * 8f * BeatS;
            Piano(x, at, Hz(chord[0]), 0.35f, 6f * BeatS);
            for (int beat = 0; beat < 8; beat++)
            {
                // A broken chord on every beat, softer off the bar's first.
                float amp = beat % 4 == 0 ? 0.2f : 0.12f;
                Piano(x, at + beat * BeatS, Hz(chord[1 + beat % 3] + 12), amp, 2f * BeatS);
            }
            for (int k = 1; k < chord.Length; k++) Pad(x, at, 8f * BeatS, Hz(chord[k]), 0.05f);
        }
        for (int i = 0; i < melody.Length; i++) Piano(x, i * 2f * BeatS + BeatS * 0.02f, Hz(melody[i] + 12), 0.3f, 2.5f * BeatS);
        var data = new float[len];
        Array.Copy(x, data, len);
        for (int i = 0; i < x.Length - len; i++) data[i % len] += x[len + i];
        float max = 1e-6f;
        foreach (float v in data) max = MathF.Max(max, MathF.Abs(v));
        for (int i = 0; i < len; i++) data[i] *= 0.5f / max;
        return data;
    }

    // A felt piano: a few decaying partials, the upper ones dying first, a soft hammer.
    private static void Piano(float[] x, float at, float hz, float amp, float lengthS)
    {
        int s0 = (int)(at * RATE);
        int n = (int)((lengthS + 1.5f) * RATE);
        for (int i = 0; i < n && s0 + i < x.Length; i++)
        {
            float t = i / (float)RATE;
            float release = t < lengthS ? 1f : MathF.Max(0f, 1f - (t - lengthS) / 1.5f);
            float v = MathF.Sin(MathF.Tau * hz * t) * MathF.Exp(-t * 0.9f)
                + 0.4f * MathF.Sin(MathF.Tau * hz * 2.002f * t) * MathF.Exp(-t * 2.2f)
                + 0.15f * MathF.Sin(MathF.Tau * hz * 3.01f * t) * MathF.Exp(-t * 4f);
            x[s0 + i] += v * amp * release * MathF.Min(1f, t / 0.006f);
        }
    }

    private static void Pad(float[] x, float at, float lengthS, float hz, float amp)
    {
        int s0 = (int)(at * RATE);
        int n = (int)((lengthS + 1f) * RATE);
        for (int i = 0; i < n && s0 + i < x.Length; i++)
        {
            float t = i / (float)RATE;
            float env = MathF.Min(1f, t / 1.5f) * (t < lengthS ? 1f : MathF.Max(0f, 1f - (t - lengthS)));
            x[s0 + i] += (MathF.Sin(MathF.Tau * hz * t) + 0.5f * MathF.Sin(MathF.Tau * hz * 1.003f * t)) * env * amp;
        }
    }
}
