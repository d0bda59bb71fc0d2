/*
 * Paints a rack's LEDs by giving each renderer one of four materials fetched on waking. Switching
 * on rolls a new scatter and switching off makes the LEDs dark. No timer runs here: the pattern
 * changes only when On is set to true or SetRandomLeds is called.
 */
using Roomlight.Engine;
using Roomlight.Engine.Rendering;
using Loomkit;

namespace Roomlight.Game.SetPieces;

/// <summary>
/// A rack of the final day's servers: powered, its LEDs take a random scatter of dark, violet and (when allowed) the
/// two players' colours; unpowered, every LED is dark.
/// </summary>
public class Day6_2_ServerRack : Behaviour
{
    public const string MATERIALS_FOLDER = "Material/GameRoom/Day6_2/Server/";
    public const string MAT_LED_OFF = MATERIALS_FOLDER + "Day6_2ServerRackLedOff";
    public const string MAT_LED_PURPLE = MATERIALS_FOLDER + "Day6_2ServerRackLedPurple";
    public const string MAT_LED_ME = MATERIALS_FOLDER + "Day6_2ServerRackLedMe";
    public const string MAT_LED_YOU = MATERIALS_FOLDER + "Day6_2ServerRackLedYou";

    public bool Flicker = true;
    public bool RandomOnColor = true;
    public List<Renderer> leds = new();
    public bool on = true;
    public Random Rnd = Random.Shared;

    private Material? ledMatOff, ledMatPurple, ledMatMe, ledMatYou;

    public bool On
    {
        get => on;
        set
        {
            on = value;
            if (value) SetRandomLeds();
            else foreach (var led in leds) led.SharedMaterial = ledMatOff;
        }
    }

    protected override void Awake()
    {
        ledMatOff = MaterialsCache.GetMaterial(MAT_LED_OFF);
        ledMatPurple = MaterialsCache.GetMaterial(MAT_LED_PURPLE);
        ledMatMe = MaterialsCache.GetMaterial(MAT_LED_ME);
        ledMatYou = MaterialsCache.GetMaterial(MAT_LED_YOU);
        // A rack that starts off, or has Flicker cleared, keeps the materials its LEDs came with
        // until one of those calls.
        if (on && Flicker) SetRandomLeds();
    }

    public void SetRandomLeds()
    {
        // The roll is 0 to 3 with equal odds, so about a quarter of the LEDs are dark; without
        // RandomOnColor the other three quarters are violet.
        foreach (var led in leds)
            led.SharedMaterial = Rnd.Next(0, 4) switch
            {
                0 => ledMatOff,
                1 => ledMatPurple,
                2 => RandomOnColor ? ledMatMe : ledMatPurple,
                _ => RandomOnColor ? ledMatYou : ledMatPurple,
            };
    }
}
