using Roomlight.Engine.Audio;

namespace Roomlight.Game.Art;

/// <summary>
/// The server room's sounds, synthesised once on first use: its music in four stems of one 8-bar loop at 100 bpm
/// (A minor, F, C, G) that play in step (a synth arpeggio, a plucked guitar, a bass and the drums), and the heavy
/// turn of the panel's centre lock opening. Every stem has exactly the same length, so they stay together.
/// </summary>
public static class ServerRoomSounds
{
    public const string SERVER_ROOM_MUSIC = "Audio/Music/Game/ServerRoom/";
    public const string LEAD = SERVER_ROOM_MUSIC + "server_room_synth_lead";
    public const string GUITAR = SERVER_ROOM_MUSIC + "server_room_guitar";
    public const string BASS = SERVER_ROOM_MUSIC + "server_room_synth_bass";
    public const string DRUMS = SERVER_ROOM_MUSIC + "server_room_drums";
    public const string OPEN_LOCK = "Audio/Fx/Game/ServerRoom/server_room_open_center_lock";

    public const int RATE = 22050;
    public const float BPM = 100f;
    public const int BEATS = 32;
    public static float BeatS => 60f / BPM;
    public static float LoopS => BEATS * BeatS;
    public static int LoopSamples => (int)Math.Round(LoopS * RATE);

    // A minor, F, C, G, two bars each: semitones from A2 of the root and the chord's tones.
    private static readonly int[][] chords = [[0, 12, 15, 19], [-4, 8, 12, 15], [3, 10, 15, 19], [-2, 10, 14, 17]];

    private static readonly Dictionary<string, Func<AudioClip>> recipes = new(StringComparer.Ordinal)
    {
        [LEAD] = () => Loop("server_room_synth_lead", Lead, 0.35f),
        [GUITAR] = () => Loop("server_room_guitar", Guitar, 0.35f),
        [BASS] = () => Loop("server_room_synth_bass", Bass, 0.4f),
        [DRUMS] = () => Loop("server_room_drums", Drums, 0.45f),
        [OPEN_LOCK] = OpenLock,
    };

    private static readonly SoundRecipes bank = SoundRecipes.OfClips(recipes);

    public static IEnumerable<string> Paths => bank.Paths;

    /// <summary>Serves every path (again after an engine reset).</summary>
    public static void Install() => bank.Install();

    public static AudioClip? Get(string path) => bank.Get(path);

    private static float Hz(int semitonesFromA2) => 110f * MathF.Pow(2f, semitonesFromA2 / 12f);

    private static int[] ChordAt(float beat) => chords[(int)(beat / 8f) % chords.Length];

    /// <summary>A stem of exactly one loop: what rings past the end is folded into the start.</summary>
    private static AudioClip Loop(string name, Action<float[]> write, float peak) => AudioClip.Deferred(name, 1, RATE, () =>
    {
        int len = LoopSamples;
        int tail = RATE * 2;
        var x = new float[len + tail];
        write(x);
        var data = new float[len];
        Array.Copy(x, data, len);
        for (int i = 0; i < tail; i++) data[i] += x[len + i];
        float max = 1e-6f;
        foreach (float v in data) max = MathF.Max(max, MathF.Abs(v));
        float g = peak / max;
        for (int i = 0; i < len; i++) data[i] *= g;
        return data;
    });

    private static void Note(float[] x, float at, float lengthS, float hz, float amp, Func<float, float, float> wave, float attack, float release)
    {
        int s0 = (int)(at * RATE);
        int n = (int)((lengthS + release) * RATE);
        for (int i = 0; i < n && s0 + i < x.Length; i++)
        {
            float t = i / (float)RATE;
            float env = t < attack ? t / attack : t < lengthS ? 1f : MathF.Max(0f, 1f - (t - lengthS) / release);
            x[s0 + i] += wave(t, hz) * env * amp;
        }
    }

    // The lead: a soft pulse-wave arpeggio in sixteenths of a beat pair, up through the chord.
    private static void Lead(float[] x)
    {
        float step = BeatS / 2f;
        int[] pattern = [1, 2, 3, 2, 1, 3, 2, 3];
        for (int k = 0; k < BEATS * 2; k++)
        {
            var chord = ChordAt(k * 0.5f);
            int tone = chord[pattern[k % pattern.Length]] + 12;
            float amp = k % 4 == 0 ? 0.22f : 0.15f;
            Note(x, k * step, step * 0.7f, Hz(tone), amp, (t, hz) =>
            {
                float ph = t * hz % 1f;
                float pulse = ph < 0.3f ? 1f : -1f;
                return 0.6f * pulse * MathF.Exp(-t * 3f) + 0.4f * MathF.Sin(MathF.Tau * hz * t);
            }, 0.005f, 0.12f);
        }
    }

    // The guitar: a plucked string (a filtered noise burst in a delay line) on every beat, chords on the bar's first.
    private static void Guitar(float[] x)
    {
        var rnd = new Random(71);
        for (int beat = 0; beat < BEATS; beat++)
        {
            var chord = ChordAt(beat);
            if (beat % 4 == 0)
                for (int s = 1; s < 4; s++) Pluck(x, beat * BeatS + s * 0.012f, Hz(chord[s]), 0.2f, rnd);
            else if (beat % 2 == 1) Pluck(x, beat * BeatS, Hz(chord[1 + beat % 3]), 0.16f, rnd);
        }
    }

    private static void Pluck(float[] x, float at, float hz, float amp, Random rnd)
    {
        int period = Math.Max(2, (int)(RATE / hz));
        var line = new float[period];
        for (int i = 0; i < period; i++) line[i] = (float)(rnd.NextDouble() * 2 - 1);
        int s0 = (int)(at * RATE);
        int n = (int)(BeatS * 2.5f * RATE);
        for (int i = 0; i < n && s0 + i < x.Length; i++)
        {
            int j = i % period;
            float v = line[j];
            line[j] = 0.5f * (v + line[(j + 1) % period]) * 0.996f;
            x[s0 + i] += v * amp;
        }
    }

    // The bass: a round saw on the chord's root in eighths, the first of each beat stronger.
    private static void Bass(float[] x)
    {
        float step = BeatS / 2f;
        for (int k = 0; k < BEATS * 2; k++)
        {
            var chord = ChordAt(k * 0.5f);
            float hz = Hz(chord[0] - 12);
            float amp = k % 2 == 0 ? 0.5f : 0.32f;
            Note(x, k * step, step * 0.8f, hz, amp, (t, f) =>
            {
                float saw = 0f;
                for (int h = 1; h <= 5; h++) saw += MathF.Sin(MathF.Tau * f * h * t) / h;
                return saw * 0.6f;
            }, 0.004f, 0.05f);
        }
    }

    // The drums: a kick on one and three, a snare on two and four, closed hats in eighths.
    private static void Drums(float[] x)
    {
        var rnd = new Random(83);
        for (int k = 0; k < BEATS * 2; k++)
        {
            float at = k * BeatS / 2f;
            if (k % 4 == 0 || (k % 16 == 14)) Kick(x, at);
            if (k % 4 == 2) Snare(x, at, rnd);
            Hat(x, at, k % 2 == 0 ? 0.12f : 0.07f, rnd);
        }
    }

    private static void Kick(float[] x, float at)
    {
        int s0 = (int)(at * RATE);
        int n = (int)(0.35f * RATE);
        float phase = 0f;
        for (int i = 0; i < n && s0 + i < x.Length; i++)
        {
            float t = i / (float)RATE;
            float hz = 45f + 90f * MathF.Exp(-t * 30f);
            phase += MathF.Tau * hz / RATE;
            x[s0 + i] += MathF.Sin(phase) * MathF.Exp(-t * 9f) * 0.9f;
        }
    }

    private static void Snare(float[] x, float at, Random rnd)
    {
        int s0 = (int)(at * RATE);
        int n = (int)(0.22f * RATE);
        float lp = 0f;
        for (int i = 0; i < n && s0 + i < x.Length; i++)
        {
            float t = i / (float)RATE;
            float noise = (float)(rnd.NextDouble() * 2 - 1);
            lp += 0.5f * (noise - lp);
            x[s0 + i] += (lp * 0.6f * MathF.Exp(-t * 18f) + MathF.Sin(MathF.Tau * 190f * t) * 0.4f * MathF.Exp(-t * 25f)) * 0.6f;
        }
    }

    private static void Hat(float[] x, float at, float amp, Random rnd)
    {
        int s0 = (int)(at * RATE);
        int n = (int)(0.05f * RATE);
        float prev = 0f;
        for (int i = 0; i < n && s0 + i < x.Length; i++)
        {
            float t = i / (float)RATE;
            float noise = (float)(rnd.NextDouble() * 2 - 1);
            float hp = noise - prev;
            prev = noise;
            x[s0 + i] += hp * amp * MathF.Exp(-t * 70f);
        }
    }

    // The centre lock: a low grinding turn that ends in a heavy clunk and a ring.
    private static AudioClip OpenLock()
    {
        const int rate = Synth.RATE;
        float len = 2.2f;
        var x = new float[Synth.Samples(len + 0.6f)];
        var grind = Synth.BandPass(Synth.Noise(x.Length, 301), 320f, 1.5f);
        var rattle = Synth.BandPass(Synth.Noise(x.Length, 302), 1400f, 5f);
        for (int i = 0; i < x.Length; i++)
        {
            float t = i / (float)rate;
            float env = Synth.Window(t, 0.05f, len - 0.2f) * (0.6f + 0.4f * MathF.Sin(t * 17f));
            x[i] = grind[i] * 2.4f * env + rattle[i] * 0.5f * env * (0.5f + 0.5f * MathF.Sin(t * 41f));
        }
        Synth.AddBurst(x, len - 0.18f, 0.05f, 180f, 1.2f, 2.5f, 303);
        Synth.AddRing(x, len - 0.18f, 110f, 0.6f, 0.25f);
        Synth.AddRing(x, len - 0.16f, 430f, 0.25f, 0.12f, 3f);
        var samples = Synth.FinishShot(x, Synth.Level(SoundKind.DoorOrImpact, 0.6f));
        return AudioClip.Create("server_room_open_center_lock", samples.Length, 1, rate, samples);
    }
}
