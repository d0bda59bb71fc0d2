using Roomlight.Engine;
using Roomlight.Engine.Audio;
using Loomkit;
using Roomlight.Game.Services;

namespace Roomlight.Game.Room;

/// <summary>
/// The drawer unit that serves as the inventory: using it slides the inner drawer open and shows the HUD
/// inventory; taken objects are dropped into it through <see cref="DropPointTransform"/>.
/// </summary>
public class IeInventory : AInteractiveElement
{
    public const string ID = "RoomInventory";
    public const string SECTION = "inventory";
    public const string FX_OPEN = "Audio/Fx/Game/Room/drawer_open";
    public const string FX_CLOSE = "Audio/Fx/Game/Room/drawer_close";

    private string? nameKey = "Game.InteractiveElement.Inventory";
    private bool isUsable = true;
    private bool isTakeable;

    /// <summary>Where saved objects are dropped, above the open drawer.</summary>
    public Transform? DropPointTransform;

    /// <summary>The sliding inner drawer; it moves along its local Z.</summary>
    public Transform? InnerDrawerModelTransform;

    public float ClosedInnerDrawerModelZ { get; private set; }

    public AudioSource? AudioSource { get; private set; }

    private AudioClip? fxOpen;
    private AudioClip? fxClose;

    public override string Id => ID;

    public override string? NameKey { get => nameKey; set => nameKey = value; }

    public override bool IsUsable { get => isUsable; set => isUsable = value; }

    public override bool IsTakeable { get => isTakeable; set => isTakeable = value; }

    /// <summary>Local Z of the open inner drawer; the scene sets it to its model's travel.</summary>
    public float OpenedInnerDrawerModelZ { get; set; } = 4f;

    public float OpenDuration => 0.6f;

    public float CloseDuration => 0.7f;

    /// <summary>How far a dropped object sinks below the drop point while it shrinks away.</summary>
    public float DropSinkY { get; set; } = 2f;

    protected override void Awake()
    {
        SectionLock = SECTION;
        base.Awake();
        if (InnerDrawerModelTransform != null) ClosedInnerDrawerModelZ = InnerDrawerModelTransform.LocalPosition.Z;
        AudioSource = GetComponent<AudioSource>();
        fxOpen = AudioCache.GetClip(FX_OPEN);
        fxClose = AudioCache.GetClip(FX_CLOSE);
    }

    public override void Use(bool animate)
    {
        if (AchievementsHandler.Exists) AchievementsHandler.Instance!.CheckAchieveCurious(ID);
        base.Use(animate);
        GameRoomController.Instance?.InteractiveStatePush(new IsPlayerHudInventory(this, animate));
    }

    public void FxPlayOpen() => Play(fxOpen);

    public void FxPlayClose() => Play(fxClose);

    private void Play(AudioClip? clip)
    {
        if (AudioSource != null && clip != null) AudioSource.PlayAudio(clip, false);
    }

    /// <summary>A slide of the inner drawer to local Z <paramref name="z"/>; a drawer-less unit waits as long instead.</summary>
    public Roomlight.Engine.Tweening.Tween SlideDrawer(float z, float duration)
    {
        var drawer = InnerDrawerModelTransform;
        if (drawer == null) return Roomlight.Engine.Tweening.Tween.Sequence().AppendInterval(duration);
        return Roomlight.Engine.Tweening.Tween.To(() => drawer.LocalPosition.Z, v =>
        {
            var p = drawer.LocalPosition;
            drawer.LocalPosition = new System.Numerics.Vector3(p.X, p.Y, v);
        }, z, duration);
    }
}
