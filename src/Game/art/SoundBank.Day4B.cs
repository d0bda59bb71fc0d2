using static Roomlight.Game.Art.Synth;

namespace Roomlight.Game.Art;

// The fourth night's sounds: dread made of low things. The fear ambient is a slow, detuned drone in B flat minor
// with a heartbeat that sometimes skips; the dream room's music is a music box slightly out of tune over that drone;
// the projector's ending is the same box melody swelling into a wide chord before it tears. The rest are objects:
// glass valves, stone grinding, chains melting, a can lid, machinery rising and lowering, and the son.
//   Audio/Music/Game/Ambient/ambient_fear                 loop   drone, skipped heartbeats, far metal, 24 s
//   Audio/Music/Game/Day4B/day4b_dream_room              loop   the detuned music box over the drone, 16 s
//   Audio/Music/Game/Day4B/day4b_projector_end                  the box melody swelling to a chord, 6 s
//   Audio/Fx/Game/Night1/night1_travel_outro                    a long whoosh that lands on a low boom
//   Audio/Fx/Game/Day4B/day4b_valve_rot                   loop   a glass valve's squeak and liquid
//   Audio/Fx/Game/Day4B/day4b_stone_drag                  loop   stone grinding on stone
//   Audio/Fx/Game/Day4B/day4b_chain_dissolve                    chains hissing away into ash
//   Audio/Fx/Game/Day4B/day4b_son_shaking                 loop   a rope creaking and a small body trembling
//   Audio/Fx/Game/Day4B/day4b_son_jumpscare                     a shriek and a slam
//   Audio/Fx/Game/Day4B/day4b_toc_toc                           three slow knocks on a door
//   Audio/Fx/Game/Day4B/day4b_trash_can_lid_close               a metal lid dropping shut
//   Audio/Fx/Game/Day4B/day4b_projector_control_panel_move      a heavy panel rising on a motor
//   Audio/Fx/Game/Day4B/day4b_projector_move                    a winch lowering the projector
//   Audio/Fx/Game/Day4B/day4b_projector_screen_move             the screen unrolling
//   Audio/Fx/Game/Day4B/day4b_projector_light             loop   an old projector's fan and shutter
//   Audio/Fx/Game/Day4B/day4b_player_cough_1                    a dry cough on waking
public static partial class SoundBank
{
    private static void AddDay4B()
    {
        Loop("Audio/Music/Game/Ambient/ambient_fear", SoundKind.Music, AmbientFear);
        Loop("Audio/Music/Game/Day4B/day4b_dream_room", SoundKind.Music, DreamRoomBox);
        Shot("Audio/Music/Game/Day4B/day4b_projector_end", SoundKind.Music, ProjectorEnd);
        Shot("Audio/Fx/Game/Night1/night1_travel_outro", SoundKind.DoorOrImpact, TravelOutroWhoosh);
        Loop("Audio/Fx/Game/Day4B/day4b_valve_rot", SoundKind.SmallObject, ValveSqueak);
        Loop("Audio/Fx/Game/Day4B/day4b_stone_drag", SoundKind.Furniture, StoneDrag);
        Shot("Audio/Fx/Game/Day4B/day4b_chain_dissolve", SoundKind.SmallObject, ChainDissolve);
        Loop("Audio/Fx/Game/Day4B/day4b_son_shaking", SoundKind.Furniture, SonShaking);
        Shot("Audio/Fx/Game/Day4B/day4b_son_jumpscare", SoundKind.DoorOrImpact, Jumpscare);
        Shot("Audio/Fx/Game/Day4B/day4b_toc_toc", SoundKind.DoorOrImpact, Knocks);
        Shot("Audio/Fx/Game/Day4B/day4b_trash_can_lid_close", SoundKind.DoorOrImpact, LidClose);
        Shot("Audio/Fx/Game/Day4B/day4b_projector_control_panel_move", SoundKind.Furniture, () => Motor(1.4f, 70f, 701));
        Shot("Audio/Fx/Game/Day4B/day4b_projector_move", SoundKind.Furniture, () => Motor(2.1f, 95f, 702));
        Shot("Audio/Fx/Game/Day4B/day4b_projector_screen_move", SoundKind.Furniture, ScreenUnroll);
        Loop("Audio/Fx/Game/Day4B/day4b_projector_light", SoundKind.RoomTone, ProjectorRun);
        Shot("Audio/Fx/Game/Day4B/day4b_player_cough_1", SoundKind.SmallObject, Cough);
    }

    // B flat minor, slow and wide: a drone that beats against itself, a heartbeat that now and then misses, metal far off.
    private static float[] AmbientFear()
    {
        const float length = 24f;
        var x = new float[Samples(length)];
        foreach (var (note, gain, detune) in new[] { (34, 0.07f, 0f), (34, 0.05f, 0.4f), (41, 0.035f, -0.3f), (37, 0.02f, 0.2f) })
            for (float at = 0f; at < length; at += 12f)
                AddNote(x, at, PadNote(Midi(note) * MathF.Pow(2f, detune / 12f), 12f, 5f, 5f), gain);
        float[] beats = [1f, 2.1f, 5f, 6.1f, 9.4f, 13f, 14.1f, 17f, 18.1f, 21.6f];
        foreach (var at in beats) AddHeartbeat(x, at, 0.45f);
        var rnd = new Random(401);
        foreach (var at in new[] { 4.2f, 11.3f, 19.7f })
            AddRing(x, Samples(at) / (float)RATE, 180f + (float)rnd.NextDouble() * 140f, 0.05f, 3.5f, 0.7f);
        return Circular(x, y => SteepLowPass(Reverb(y, 0.6f, 3f, 0.5f), 2600f));
    }

    private static readonly int[] BoxTune = [70, 73, 77, 76, 73, 70, 69, 70, 73, 77, 82, 81, 77, 73, 72, 73];

    // A music box a little out of tune, one note a half beat, over the fear drone.
    private static float[] DreamRoomBox()
    {
        const float length = 16f;
        var x = new float[Samples(length)];
        for (int i = 0; i < BoxTune.Length * 2; i++)
        {
            float wobble = 1f + 0.006f * MathF.Sin(i * 1.7f);
            AddNote(x, i * 0.5f, Tine(Midi(BoxTune[i % BoxTune.Length]) * wobble, 2.4f), 0.05f);
        }
        foreach (var (note, gain) in new[] { (46, 0.04f), (53, 0.025f) })
            for (float at = 0f; at < length; at += 8f) AddNote(x, at, PadNote(Midi(note), 8f, 3f, 3f), gain);
        return Circular(x, y => SteepLowPass(Reverb(y, 0.5f, 2.2f, 0.45f), 6000f));
    }

    // The box melody once more, slower, with a chord swelling under it until it fills everything and stops.
    private static float[] ProjectorEnd()
    {
        const float length = 6.2f;
        var x = new float[Samples(length)];
        for (int i = 0; i < BoxTune.Length; i++) AddNote(x, i * 0.34f, Tine(Midi(BoxTune[i]), 1.2f), 0.06f);
        foreach (var (note, gain) in new[] { (46, 0.06f), (53, 0.05f), (58, 0.045f), (61, 0.04f), (65, 0.035f) })
            AddNote(x, 0.6f, PadNote(Midi(note), 5.4f, 4f, 0.7f), gain);
        AddBurst(x, 5.8f, 0.3f, 120f, 0.8f, 0.8f, 410);
        return FadeTail(Reverb(x, 0.5f, 2f, 0.4f));
    }

    private static float[] TravelOutroWhoosh()
    {
        const float length = 3.2f;
        var n = Noise(Samples(length), 420);
        var x = SweptBandPass(n, t => 200f + 2200f * MathF.Sin(MathF.PI * MathF.Min(1f, t / length)), 1.2f);
        for (int i = 0; i < x.Length; i++)
        {
            float t = i / (float)RATE;
            x[i] *= 0.6f * Gate(t, 0f, 1.6f, length - 0.4f, 0.4f);
        }
        AddBurst(x, length - 0.7f, 0.5f, 55f, 0.7f, 1.4f, 421);
        return Reverb(x, 0.4f, 2f, 0.5f);
    }

    private static float[] ValveSqueak()
    {
        const float length = 2f;
        var x = new float[Samples(length)];
        for (int i = 0; i < x.Length; i++)
        {
            float t = i / (float)RATE;
            x[i] = 0.15f * MathF.Sin(MathF.Tau * (900f + 140f * MathF.Sin(MathF.Tau * 1.5f * t)) * t) * (0.5f + 0.5f * MathF.Sin(MathF.Tau * 7f * t));
        }
        var liquid = BandPass(Noise(x.Length, 430), 600f, 2f);
        for (int i = 0; i < x.Length; i++) x[i] += liquid[i] * 0.4f;
        return Circular(x, y => LowPass(y, 5000f));
    }

    private static float[] StoneDrag()
    {
        const float length = 2f;
        var rnd = new Random(440);
        var grit = SlipPulses(Samples(length), _ => 90f, _ => 0.8f, 0.6f, 0.5f, rnd);
        return Circular(BandPass(grit, 300f, 0.8f), y => LowPass(Reverb(y, 0.2f, 0.8f), 2500f));
    }

    private static float[] ChainDissolve()
    {
        const float length = 2.4f;
        var x = HighPass(Noise(Samples(length), 450), 2500f);
        for (int i = 0; i < x.Length; i++)
        {
            float t = i / (float)RATE;
            x[i] *= 0.35f * Gate(t, 0f, 0.3f, length - 0.2f, 1.4f);
        }
        var rnd = new Random(451);
        for (int k = 0; k < 16; k++) AddRing(x, (float)rnd.NextDouble() * 1.2f, 1800f + (float)rnd.NextDouble() * 2500f, 0.08f, 0.25f, 0.3f);
        return Reverb(x, 0.45f, 1.8f, 0.4f);
    }

    private static float[] SonShaking()
    {
        const float length = 3f;
        var x = new float[Samples(length)];
        var rnd = new Random(460);
        var creak = SlipPulses(Samples(length), t => 30f + 18f * MathF.Sin(MathF.Tau * t / length), t => 0.5f + 0.5f * MathF.Sin(MathF.Tau * t / length), 0.3f, 0.2f, rnd);
        var body = LowPass(Noise(x.Length, 461), 300f);
        var rope = BandPass(creak, 700f, 3f);
        for (int i = 0; i < x.Length; i++)
        {
            float t = i / (float)RATE;
            x[i] = rope[i] * 0.5f + body[i] * 0.6f * (0.5f + 0.5f * MathF.Sin(MathF.Tau * 9f * t));
        }
        return Circular(x, y => Reverb(y, 0.35f, 1.4f));
    }

    private static float[] Jumpscare()
    {
        const float length = 1.8f;
        var n = Noise(Samples(length), 470);
        var x = SweptBandPass(n, t => 1400f + 1600f * MathF.Exp(-t * 2f), 6f);
        for (int i = 0; i < x.Length; i++)
        {
            float t = i / (float)RATE;
            x[i] = x[i] * 1.4f * Gate(t, 0f, 0.02f, length, 1.3f) + 0.35f * MathF.Sin(MathF.Tau * 740f * t * (1f + 0.02f * MathF.Sin(MathF.Tau * 6f * t))) * Gate(t, 0f, 0.03f, length, 1.2f);
        }
        AddBurst(x, 0f, 0.25f, 70f, 0.8f, 2f, 471);
        return Reverb(x, 0.35f, 1.6f);
    }

    private static float[] Knocks()
    {
        var x = new float[Samples(2.4f)];
        foreach (var at in new[] { 0f, 0.55f, 1.1f })
        {
            AddBurst(x, at, 0.06f, 160f, 1f, 1.6f, 480 + (int)(at * 10));
            AddRing(x, at, 210f, 0.25f, 0.18f);
        }
        return Reverb(x, 0.45f, 1.8f, 0.5f);
    }

    private static float[] LidClose()
    {
        var x = new float[Samples(1.4f)];
        AddBurst(x, 0f, 0.05f, 900f, 1.2f, 1.2f, 490);
        var rnd = new Random(491);
        foreach (var m in Modes(rnd, 8, 300f, 2400f, 0.6f, 0.2f)) AddRing(x, 0f, m.Hz, m.Gain * 0.3f, m.Decay);
        AddBurst(x, 0.09f, 0.03f, 600f, 1.2f, 0.5f, 492);
        return Reverb(x, 0.3f, 1.2f);
    }

    private static float[] Motor(float length, float hz, int seed)
    {
        var x = new float[Samples(length)];
        var grind = BandPass(Noise(x.Length, seed), hz * 6f, 2f);
        for (int i = 0; i < x.Length; i++)
        {
            float t = i / (float)RATE;
            float env = Gate(t, 0f, 0.25f, length - 0.3f, 0.3f);
            x[i] = env * (0.4f * MathF.Sin(MathF.Tau * hz * t) + 0.2f * MathF.Sin(MathF.Tau * hz * 2.01f * t) + grind[i] * 0.5f);
        }
        AddBurst(x, length - 0.3f, 0.08f, 120f, 1f, 1f, seed + 1);
        return Reverb(x, 0.3f, 1.5f);
    }

    private static float[] ScreenUnroll()
    {
        const float length = 1.9f;
        var rnd = new Random(500);
        var x = SlipPulses(Samples(length), t => 40f + 20f * t, _ => 0.5f, 0.4f, 0.6f, rnd);
        x = BandPass(x, 1200f, 1f);
        AddBurst(x, length - 0.2f, 0.05f, 300f, 1f, 0.8f, 501);
        return Reverb(x, 0.3f, 1.2f);
    }

    private static float[] ProjectorRun()
    {
        const float length = 2f;
        var x = new float[Samples(length)];
        var fan = LowPass(Noise(x.Length, 510), 900f);
        for (int i = 0; i < x.Length; i++)
        {
            float t = i / (float)RATE;
            float shutter = MathF.Max(0f, MathF.Sin(MathF.Tau * 24f * t));
            x[i] = fan[i] * 0.35f + 0.12f * shutter * shutter * shutter + 0.05f * MathF.Sin(MathF.Tau * 120f * t);
        }
        return Circular(x, y => LowPass(y, 4000f));
    }

    private static float[] Cough()
    {
        var x = new float[Samples(1.1f)];
        foreach (var (at, gain) in new[] { (0f, 1f), (0.32f, 0.7f) })
        {
            var burst = BandPass(Noise(Samples(0.22f), 520 + (int)(at * 100)), 900f, 0.9f);
            for (int i = 0; i < burst.Length; i++) burst[i] *= gain * Percussive(i / (float)RATE, 0.01f, 0.09f);
            AddWrapped(x, Samples(at), burst);
        }
        return Reverb(x, 0.2f, 0.8f);
    }
}
