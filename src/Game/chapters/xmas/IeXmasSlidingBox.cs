using Roomlight.Engine;
using Roomlight.Engine.Audio;
using Roomlight.Game.Records;
using Roomlight.Game.Room;

namespace Roomlight.Game.Chapters.Xmas;

/// <summary>The wrapped present whose face is a 3 x 3 sliding puzzle; solved, it opens on the green bulb.</summary>
public class IeXmasSlidingBox : AInteractiveElement
{
    public const string ID = GameGlobals.INTERACTIVE_ELEMENT_ID_XMAS_SLIDING_BOX;

    private string? nameKey = "Game.InteractiveElement.XmasSlidingBox";
    private bool isUsable = true;
    private bool isTakeable;

    public AudioSource? FxSource;
    public IeXmasBulb? XmasBulbGreen;

    public override string Id => ID;
    public override string? NameKey { get => nameKey; set => nameKey = value; }
    public override bool IsUsable { get => isUsable; set => isUsable = value; }
    public override bool IsTakeable { get => isTakeable; set => isTakeable = value; }
}
