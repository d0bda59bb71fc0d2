using Roomlight.Engine;
using Roomlight.Engine.Audio;
using Roomlight.Engine.Rendering;
using Roomlight.Game.Records;
using Roomlight.Game.Room;

namespace Roomlight.Game.Chapters.Xmas;

/// <summary>The Christmas tree: its three slots take the bulbs, and each lit slot blinks one digit of the door's code.</summary>
public class IeXmasTree : AInteractiveElement
{
    public const string ID = GameGlobals.INTERACTIVE_ELEMENT_ID_XMAS_TREE;

    private string? nameKey = "Game.InteractiveElement.XmasTree";
    private bool isUsable = true;
    private bool isTakeable;

    public Transform? BulbRedT, BulbGreenT, BulbBlueT;
    public Renderer? BulbRendererRed, BulbRendererGreen, BulbRendererBlue;
    public Light? BulbLightRed, BulbLightGreen, BulbLightBlue;
    public AudioSource? FxSource;

    public override string Id => ID;
    public override string? NameKey { get => nameKey; set => nameKey = value; }
    public override bool IsUsable { get => isUsable; set => isUsable = value; }
    public override bool IsTakeable { get => isTakeable; set => isTakeable = value; }
}
