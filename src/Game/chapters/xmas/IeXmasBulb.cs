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

    /// <summary>The fact recorded when the bulb is saved; set by its owner when the level starts.</summary>
    public string? PuzzleFact;

    public override string Id => ID;
    public override string? NameKey { get => nameKey; set => nameKey = value; }
    public override bool IsUsable { get => isUsable; set => isUsable = value; }
    public override bool IsTakeable { get => isTakeable; set => isTakeable = value; }
}
