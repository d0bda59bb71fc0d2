using Roomlight.Engine;
using Roomlight.Engine.Audio;
using Roomlight.Game.Puzzles;
using Roomlight.Game.Records;
using Roomlight.Game.Room;

namespace Roomlight.Game.Chapters.Xmas;

/// <summary>The locked door out of the Christmas room and the keypad beside it that takes the tree's three-digit code.</summary>
public class IeXmasDoor : AInteractiveElement
{
    public const string ID = GameGlobals.INTERACTIVE_ELEMENT_ID_XMAS_DOOR;

    private string? nameKey = "Game.InteractiveElement.XmasDoor";
    private bool isUsable = true;
    private bool isTakeable;

    public AudioSource? FxSource;
    public Transform? DoorAnchorT;
    public GameObject? DoorPlayerBlockColGo;
    public TheBoxControlPad? PuzzleControlPad;
    public bool Unlocked;

    public Action? OnDoorUnlocked;

    /// <summary>Fires once the door has finished opening after the right code; the level logic records it.</summary>
    public Action? OnDoorOpened;

    public override string Id => ID;
    public override string? NameKey { get => nameKey; set => nameKey = value; }
    public override bool IsUsable { get => isUsable; set => isUsable = value; }
    public override bool IsTakeable { get => isTakeable; set => isTakeable = value; }
}
