using static Roomlight.Game.Art.Synth;

namespace Roomlight.Game.Art;

/// <summary>
/// The walk out of the house to the car:
/// <code>
/// Audio/Fx/Game/Prologue/prologue_house_door_latch          the handle pressed down, the latch drawn out of its keeper
/// Audio/Fx/Game/Prologue/prologue_house_door_creak          a wooden front door swinging in on dry hinges
/// Audio/Fx/Game/Prologue/prologue_house_door_close          pulled shut from outside: a wooden thud, the latch home
/// Audio/Fx/Game/Prologue/prologue_rain_outside       loop   rain out in the open: a bright hiss, splashes, a gutter dripping
/// Audio/Fx/Game/Prologue/prologue_step_wet_1 .. _4          shoes on wet concrete and asphalt: a scuffed heel in water
/// Audio/Fx/Game/Prologue/prologue_car_door_open             the car's handle pulled, the lock letting go, the seal peeling
/// Audio/Fx/Game/Prologue/prologue_car_door_close            the door shut from inside: a deep, damped thunk
/// Audio/Fx/Game/Prologue/prologue_car_seat                  sitting down: the seat's springs and the coat on the cloth
/// </code>
/// </summary>
public static partial class SoundBank
{
    public const string HOUSE_DOOR_LATCH = PROLOGUE_FX + "prologue_house_door_latch";
    public const string HOUSE_DOOR_CREAK = PROLOGUE_FX + "prologue_house_door_creak";
    public const string HOUSE_DOOR_CLOSE = PROLOGUE_FX + "prologue_house_door_close";
    public const string RAIN_OUTSIDE = PROLOGUE_FX + "prologue_rain_outside";
    public const string STEP_WET = PROLOGUE_FX + "prologue_step_wet_";
    public const string CAR_DOOR_OPEN = PROLOGUE_FX + "prologue_car_door_open";
    public const string CAR_DOOR_CLOSE = PROLOGUE_FX + "prologue_car_door_close";
    public const string CAR_SEAT = PROLOGUE_FX + "prologue_car_seat";
    public const int WET_STEP_VARIANTS = 4;

    /// <summary>The walk's one-shots and the outdoor rain, made ahead with the prologue's own.</summary>
    public static IEnumerable<string> PrologueHousePaths =>
        new[] { RAIN_OUTSIDE, HOUSE_DOOR_LATCH, HOUSE_DOOR_CREAK, HOUSE_DOOR_CLOSE, CAR_DOOR_OPEN, CAR_DOOR_CLOSE, CAR_SEAT }
            .Concat(Enumerable.Range(1, WET_STEP_VARIANTS).Select(i => STEP_WET + i));

    private static void AddPrologueHouse()
    {
        Shot(HOUSE_DOOR_LATCH, SoundKind.SmallObject, HouseDoorLatch);
        Shot(HOUSE_DOOR_CREAK, SoundKind.Furniture, HouseDoorCreak);
        Shot(HOUSE_DOOR_CLOSE, SoundKind.DoorOrImpact, HouseDoorClose);
        Loop(RAIN_OUTSIDE, SoundKind.Weather, OpenRain);
        for (int i = 1; i <= WET_STEP_VARIANTS; i++)
        {
            int variant = i;
            Shot(STEP_WET + i, SoundKind.SmallObject, () => WetStep(variant));
        }
        Shot(CAR_DOOR_OPEN, SoundKind.Furniture, CarDoorOpen);
        Shot(CAR_DOOR_CLOSE, SoundKind.DoorOrImpact, CarDoorClose);
        Shot(CAR_SEAT, SoundKind.Furniture, CarSeat);
    }

    // A wooden leaf is fewer, lower and deader modes than the cell's steel plate.
    private static Mode[] WoodLeaf(int seed) => Modes(new Random(seed), 18, 70f, 1800f, 0.03f, 0.008f, 0.8f);

    private static float[] HouseDoorLatch()
    {
        var x = new float[Samples(0.5f)];
        var rnd = new Random(701);
        var brass = Modes(rnd, 9, 900f, 5200f, 0.03f, 0.008f, 0.5f);
        // The lever pressed: the spring's small rasp, the tongue sliding back, a click as it clears the keeper.
        var rasp = BandPass(Noise(Samples(0.12f), 702), 1800f, 1.5f);
        for (int i = 0; i < rasp.Length; i++) x[Samples(0.02f) + i] += rasp[i] * Window(i / (float)RATE, 0f, 0.12f) * 0.18f;
        Resonate(x, 0.02f, Strike(0.0015f, 703), brass, 0.35f);
        Resonate(x, 0.15f, Strike(0.0012f, 704), brass, 0.5f);
        AddBurst(x, 0.15f, 0.03f, 260f, 1.2f, 0.5f, 705);
        Resonate(x, 0.15f, Strike(0.003f, 706, 0.4f), WoodLeaf(707), 0.25f);
        return Reverb(LowPass(x, 7000f), 0.2f, 0.6f);
    }

    private static float[] HouseDoorCreak()
    {
        const float length = 1.5f;
        var x = new float[Samples(length + 0.25f)];
        var rnd = new Random(711);
        // Stick-slip on old hinge pins: the creak's pitch is the slip rate, climbing as the door swings and sagging as it stops.
        float Rate(float t) => t < 0.05f || t > 1.35f ? 0f : 110f + 260f * MathF.Sin(MathF.PI * (t - 0.05f) / 1.3f) * (0.9f + 0.1f * MathF.Sin(t * 7f));
        float Force(float t) => Gate(t, 0.05f, 0.12f, 1.35f, 0.3f);
        var slips = SlipPulses(x.Length, Rate, Force, 0.22f, 0.0009f, rnd);
        Resonate(x, 0f, slips, Modes(rnd, 10, 600f, 3200f, 0.025f, 0.008f, 0.45f), 0.2f);
        // The leaf answers each jerk faintly, and the draught of the night comes in round it.
        Resonate(x, 0f, slips, WoodLeaf(712), 0.08f);
        var air = LowPass(LowPass(Noise(x.Length, 713), 500f), 500f);
        for (int i = 0; i < x.Length; i++) x[i] += air[i] * Gate(i / (float)RATE, 0.1f, 0.5f, length + 0.2f, 0.6f) * 0.35f;
        return Reverb(x, 0.25f, 0.8f);
    }

    private static float[] HouseDoorClose()
    {
        var x = new float[Samples(0.8f)];
        var rnd = new Random(721);
        // The leaf meeting its frame: a soft low thud through the wood, the weatherstrip puffing, then the latch dropping home.
        var thud = LowPass(LowPass(Noise(Samples(0.08f), 722), 200f), 200f);
        for (int i = 0; i < thud.Length; i++) x[i] += thud[i] * Percussive(i / (float)RATE, 0.003f, 0.02f) * 12f;
        Resonate(x, 0f, Strike(0.006f, 723, 0.35f), WoodLeaf(724), 0.6f);
        AddBurst(x, 0.004f, 0.05f, 700f, 0.9f, 0.25f, 725);
        Resonate(x, 0.07f, Strike(0.0012f, 726), Modes(rnd, 8, 1100f, 5200f, 0.025f, 0.008f), 0.3f);
        // Outdoors: the slam spreads into the street rather than ringing in a corridor.
        return Reverb(x, 0.18f, 1.6f, 0.55f);
    }

    // Rain in the open: no pane or roof to ring, so a dense, brighter hiss of drops on everything at once, splashes
    // on the path and the road, and a gutter's overflow dripping heavy and slow somewhere near.
    private static float[] OpenRain()
    {
        const float seconds = 12f;
        int n = Samples(seconds);
        var rnd = new Random(731);
        var drift = Drift(n, 9, rnd);
        var bed = Circular(Noise(n, 732), y => SteepHighPass(SteepLowPass(y, 3200f), 200f));
        var x = new float[n];
        for (int i = 0; i < n; i++) x[i] = bed[i] * (0.7f + 0.3f * drift[i]) * 0.32f;
        var splash = new float[Samples(0.05f)];
        int count = (int)(seconds * 60);
        for (int k = 0; k < count; k++)
        {
            int at = rnd.Next(n);
            float db = -32f * MathF.Pow((float)rnd.NextDouble(), 0.8f);
            float amp = MathF.Pow(10f, db / 20f) * (0.6f + 0.4f * drift[at]);
            var s = BandPass(Noise(splash.Length, rnd.Next()), 900f + 2000f * (float)rnd.NextDouble(), 1.1f);
            for (int i = 0; i < s.Length; i++) s[i] *= Percussive(i / (float)RATE, 0.0008f, 0.004f + 0.006f * (float)rnd.NextDouble());
            AddWrapped(x, at, s, amp * 1.4f);
        }
        // The gutter: a drip about every 0.7 s, each a hollow plonk into a puddle.
        var drip = new float[Samples(0.25f)];
        for (float t = 0.2f; t < seconds - 0.1f; t += 0.55f + 0.35f * (float)rnd.NextDouble())
        {
            Array.Clear(drip);
            AddRing(drip, 0.002f, 520f + 260f * (float)rnd.NextDouble(), 0.35f, 0.035f, 0.6f);
            AddBurst(drip, 0f, 0.02f, 1500f, 1.5f, 0.3f, rnd.Next());
            AddWrapped(x, Samples(t), drip, 0.5f);
        }
        return Circular(x, y => LowPass(Reverb(y, 0.15f, 1.2f), 6500f));
    }

    private static float[] WetStep(int variant)
    {
        var rnd = new Random(741 + variant * 13);
        float J(float k) => 1f + ((float)rnd.NextDouble() * 2f - 1f) * k;
        var x = new float[Samples(0.42f)];
        float toe = 0.07f * J(0.25f);
        // A heel on hard ground, duller than indoors, then the water: a spray flicked out from under the sole.
        AddBurst(x, 0.004f, 0.045f, 140f * J(0.15f), 1.1f, 1.1f, rnd.Next());
        AddBurst(x, toe, 0.035f, 200f * J(0.15f), 1.3f, 0.5f, rnd.Next());
        var spray = BandPass(Noise(Samples(0.16f), rnd.Next()), 2200f * J(0.2f), 0.9f);
        int at = Samples(0.01f);
        for (int i = 0; i < spray.Length; i++)
        {
            float t = i / (float)RATE;
            x[at + i] += spray[i] * Percussive(t, 0.004f, 0.03f) * 0.55f;
        }
        // The sole lifting off the wet: a short suck of water at the toe.
        var suck = BandPass(Noise(Samples(0.06f), rnd.Next()), 900f * J(0.2f), 2f);
        int toeAt = Samples(toe + 0.09f);
        for (int i = 0; i < suck.Length && toeAt + i < x.Length; i++) x[toeAt + i] += suck[i] * Window(i / (float)RATE, 0f, 0.06f) * 0.25f;
        return Reverb(LowPass(x, 7500f), 0.12f, 1f);
    }

    private static float[] CarDoorOpen()
    {
        var x = new float[Samples(0.9f)];
        var rnd = new Random(751);
        var panel = Modes(rnd, 20, 90f, 2400f, 0.035f, 0.01f, 0.6f);
        // The handle pulled (a plastic clack), the lock letting go in the door (a muted clunk through the panel), and
        // the rubber seal peeling away as the door swings out.
        Resonate(x, 0.01f, Strike(0.0015f, 752, 0.7f), Modes(rnd, 6, 1400f, 4800f, 0.012f, 0.005f), 0.3f);
        AddBurst(x, 0.08f, 0.05f, 180f, 1.1f, 0.9f, 753);
        Resonate(x, 0.08f, Strike(0.004f, 754, 0.4f), panel, 0.5f);
        var seal = BandPass(Noise(Samples(0.25f), 755), 600f, 1.3f);
        int s = Samples(0.14f);
        for (int i = 0; i < seal.Length; i++) x[s + i] += seal[i] * Gate(i / (float)RATE, 0f, 0.02f, 0.25f, 0.2f) * 0.22f;
        return Reverb(x, 0.12f, 0.8f);
    }

    private static float[] CarDoorClose()
    {
        var x = new float[Samples(0.7f)];
        var rnd = new Random(761);
        // Heard from the seat: the door's weight into its seals, a deep thunk with the cabin pressing the ears.
        var thunk = LowPass(LowPass(Noise(Samples(0.09f), 762), 160f), 160f);
        for (int i = 0; i < thunk.Length; i++) x[i] += thunk[i] * Percussive(i / (float)RATE, 0.002f, 0.025f) * 14f;
        Resonate(x, 0f, Strike(0.005f, 763, 0.3f), Modes(rnd, 16, 60f, 900f, 0.04f, 0.012f, 0.9f), 0.6f);
        Resonate(x, 0.012f, Strike(0.0012f, 764, 0.6f), Modes(rnd, 6, 1200f, 3800f, 0.015f, 0.006f), 0.15f);
        return LowPass(Reverb(x, 0.1f, 0.5f), 3500f);
    }

    private static float[] CarSeat()
    {
        var x = new float[Samples(0.45f)];
        var rnd = new Random(771);
        // The body settling: springs giving under the cushion, then cloth rubbing cloth.
        AddBurst(x, 0.01f, 0.12f, 110f, 0.9f, 1f, 772);
        float Rate(float t) => t < 0.03f || t > 0.28f ? 0f : 60f + 80f * MathF.Sin(MathF.PI * (t - 0.03f) / 0.25f);
        var creak = SlipPulses(x.Length, Rate, t => Gate(t, 0.03f, 0.05f, 0.28f, 0.1f), 0.3f, 0.001f, rnd);
        Resonate(x, 0f, creak, Modes(rnd, 7, 700f, 2600f, 0.02f, 0.008f), 0.06f);
        var rustle = BandPass(Noise(x.Length, 773), 2600f, 0.7f);
        for (int i = 0; i < x.Length; i++) x[i] += rustle[i] * Gate(i / (float)RATE, 0.05f, 0.06f, 0.38f, 0.15f) * 0.12f;
        return Reverb(LowPass(x, 6000f), 0.08f, 0.4f);
    }
}
