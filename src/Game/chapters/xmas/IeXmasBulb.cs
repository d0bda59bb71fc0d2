using Loomkit;
using Roomlight.Engine;
using Roomlight.Engine.Audio;
using Roomlight.Engine.Rendering;
using Roomlight.Game.Records;
using Roomlight.Game.Room;

namespace Roomlight.Game.Chapters.Xmas;

/// <summary>One of the three coloured bulbs of the Christmas tree: used once, it is saved into the inventory and flies away.</summary>
public class IeXmasBulb : AInteractiveElement
{
    public const string ID = GameGlobals.INTERACTIVE_ELEMENT_ID_XMAS_BULB;

    private string? nameKey = "Game.InteractiveElement.XmasBulb";
    private bool isUsable = true;
    private bool isTakeable;

    public Transform? BulbT;
    public Renderer? BulbRenderer;
    public Light? BulbLight;
    public AudioSource? FxSource;
    public AudioClip? FxPick, FxFocus, FxUnFocus;

    /// <summary>The fact recorded when the bulb is saved; set by its owner when the level starts.</summary>
    public string? PuzzleFact;

    public override string Id => ID;
    public override string? NameKey { get => nameKey; set => nameKey = value; }
    public override bool IsUsable { get => isUsable; set => isUsable = value; }
    public override bool IsTakeable { get => isTakeable; set => isTakeable = value; }

    protected override void Awake()
    {
        base.Awake();
        FxPick = AudioCache.GetClip("Audio/Fx/Game/Room/dish_get");
        FxFocus = AudioCache.GetClip("Audio/Fx/Game/Room/element_focus_in");
        FxUnFocus = AudioCache.GetClip("Audio/Fx/Game/Room/element_focus_out");
    }

    public override void Use(bool animate)
    {
        base.Use(animate);
        var room = GameRoomController.Instance;
        if (EngineObject.IsAlive(room)) room!.InteractiveStatePush(new IsXmasBulb(this, animate));
    }

    /// <summary>Colours the glass and its light (the palette follows the colour-blind mode).</summary>
    public void SetColour(Color colour)
    {
        var mat = BulbRenderer?.Material;
        if (mat != null)
        {
            mat.Color = colour;
            mat.EnableKeyword(Material.EmissionKeyword);
            mat.EmissionColor = new Color(colour.r * 0.9f, colour.g * 0.9f, colour.b * 0.9f, 1f);
        }
        if (BulbLight != null) BulbLight.Color = colour;
        ResetMainModelMaterials();
    }
}
