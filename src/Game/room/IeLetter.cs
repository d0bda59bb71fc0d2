using Roomlight.Engine;

namespace Roomlight.Game.Room;

/// <summary>
/// The envelope slid under the door. Using it brings it up for inspection; once read it goes into the drawer.
/// <see cref="OnLetterRead"/> fires when the player opens it.
/// </summary>
public class IeLetter : AInteractiveElement
{
    public const string ID = "RoomLetter";
    public const string POST_VOLUME = "PostVolume";

    private string? nameKey = "Game.InteractiveElement.Letter";
    private bool isUsable = true;
    private bool isTakeable = true;

    /// <summary>The flap of the envelope; it turns about its local X between closed (-90) and open (-215).</summary>
    public Transform? EnvelopeT;

    public Action? OnLetterRead;

    /// <summary>The child "PostVolume", switched off once the letter is read.</summary>
    public GameObject? PostVolumeGo { get; private set; }

    public override string Id => ID;

    public override string? NameKey { get => nameKey; set => nameKey = value; }

    public override bool IsUsable { get => isUsable; set => isUsable = value; }

    public override bool IsTakeable { get => isTakeable; set => isTakeable = value; }

    protected override void Awake()
    {
        base.Awake();
        PostVolumeGo = Transform.Find(POST_VOLUME)?.GameObject;
    }

    public override void Use(bool animate)
    {
        base.Use(animate);
        GameRoomController.Instance?.InteractiveStatePush(new IsLetter(this, animate));
    }
}
