using Roomlight.Engine;
using Loomkit;
using Roomlight.Engine.Audio;
using Roomlight.Engine.Tweening;
using Roomlight.Game.Room;

namespace Roomlight.Game.SetPieces;

/// <summary>
/// The trash can at the end of the maze that powers the projector: her heart goes in, the lid shuts and the current
/// comes on. Used without the heart it only opens a close-up the player can leave.
/// </summary>
public class IeDreamProjectorPower : AInteractiveElement
{
    public const string ID = "DreamProjectorPower";
    public const string CLIP_LID_CLOSE = "Audio/Fx/Game/Day4B/day4b_trash_can_lid_close";
    public const string CLIP_ELECTRICITY_ON = "Audio/Fx/Game/Day3B/day3b_electricity_on";

    public Transform? TrashCanLidT, TrashCanHoleTopT, TrashCanHoleBottomT;
    public AudioSource? FxSource;
    public AudioClip? ClipLidClose, ClipElectricityOn;

    public override string Id => ID;

    public override string? NameKey { get; set; }

    public override bool IsUsable { get; set; } = true;

    public override bool IsTakeable { get; set; }

    /// <summary>The heart is inside and the current is on.</summary>
    public bool Used { get; private set; }

    public Action? OnHeartUsed { get; set; }

    protected override void Awake()
    {
        FxSource ??= GetComponent<AudioSource>();
        ClipLidClose = AudioCache.GetClip(CLIP_LID_CLOSE);
        ClipElectricityOn = AudioCache.GetClip(CLIP_ELECTRICITY_ON);
        base.Awake();
    }

    protected override void OnDestroy()
    {
        TweenEngine.Kill(this);
        base.OnDestroy();
    }

    public override void Use(bool animate)
    {
        base.Use(animate);
        var room = GameRoomController.Instance;
        if (!EngineObject.IsAlive(room)) return;
        bool heart = DreamHeartDrop.Holding(room!.GamePlayer);
        var closeUp = new IsDreamProjectorPower(this, StateVirtualCamera?.GameObject, !heart, animate);
        if (heart)
        {
            IsUsable = false;
            IsFocusable = false;
            Tween.DelayedCall(DreamHeartDrop.USE_DELAY_S, () => DropHeart(closeUp), unscaled: true).SetTarget(this);
        }
        room.InteractiveStatePush(closeUp);
    }

    private void DropHeart(IsDreamProjectorPower closeUp)
    {
        var room = GameRoomController.Instance;
        var player = EngineObject.IsAlive(room) ? room!.GamePlayer : null;
        if (player == null) return;
        var seq = DreamHeartDrop.Build(player, TrashCanHoleTopT, TrashCanHoleBottomT, TrashCanLidT, FxSource, ClipLidClose, () =>
        {
            Used = true;
            if (ClipElectricityOn != null && EngineObject.IsAlive(FxSource)) FxSource!.PlayOneShot(ClipElectricityOn, 1f);
        }, this);
        seq.AppendInterval(0.35f);
        seq.AppendCallback(() =>
        {
            OnHeartUsed?.Invoke();
            var r = GameRoomController.Instance;
            if (EngineObject.IsAlive(r)) r!.InteractiveStatePopOwn(closeUp);
        });
    }

    /// <summary>The can as after the heart went in, for a game continued past the maze.</summary>
    public void ApplyUsed()
    {
        if (TrashCanLidT != null) TrashCanLidT.LocalEulerAngles = System.Numerics.Vector3.Zero;
        IsUsable = false;
        IsFocusable = false;
        Used = true;
    }
}
