using Loomkit;
using System.Numerics;
using Roomlight.Engine;
using Roomlight.Engine.Audio;
using Roomlight.Engine.Tweening;
using Roomlight.Game.Puzzles;
using Roomlight.Game.Records;
using Roomlight.Game.Room;
using Roomlight.Game.Room.OnFoot;

namespace Roomlight.Game.Chapters.Bar;

/// <summary>
/// One of the cocktail machine's three bottles, left somewhere in the bar. Used, it is lifted to the eyes, turned
/// once, and kept; the machine takes it the next time it is opened.
/// </summary>
public class IeRatPuzzleBottle : AInteractiveElement
{
    public const string ID = GameGlobals.INTERACTIVE_ELEMENT_ID_RAT_PUZZLE_BOTTLE;
    public const float LIFT_S = 0.6f, TURN_S = 1.1f, DROP_S = 0.5f;

    private string? nameKey = "Game.InteractiveElement.RatPuzzleBottle";
    private bool isUsable = true;
    private bool isTakeable;
    private Tween? take;

    public Transform? BottleT;
    public AudioSource? FxSource;
    public AudioClip? FxPick, FxFocus, FxUnFocus;

    /// <summary>The fact kept when this bottle is taken; the level sets it.</summary>
    public string? PuzzleFact;

    public override string Id => ID;
    public override string? NameKey { get => nameKey; set => nameKey = value; }
    public override bool IsUsable { get => isUsable; set => isUsable = value; }
    public override bool IsTakeable { get => isTakeable; set => isTakeable = value; }

    public bool Taking => take != null;

    protected override void Awake()
    {
        FxPick = AudioCache.GetClip("Audio/Fx/Game/Room/dish_get");
        FxFocus = AudioCache.GetClip("Audio/Fx/Game/Room/element_focus_in");
        FxUnFocus = AudioCache.GetClip("Audio/Fx/Game/Room/element_focus_out");
        base.Awake();
    }

    protected override void Start()
    {
        base.Start();
        // Taken in an earlier run: it is in the player's hands, or already in the machine.
        if (PuzzleFact != null && RatFacts.Has(PuzzleFact)) Destroy(GameObject);
    }

    public override void Use(bool animate)
    {
        base.Use(animate);
        if (take != null) return;
        IsUsable = false;
        IsFocusable = false;
        if (PuzzleFact != null) RatFacts.Record(PuzzleFact);
        var room = GameRoomController.Instance;
        var walking = EngineObject.IsAlive(room) ? room!.CurrentInteractiveState as AIsPlayerMovement : null;
        walking?.SetPlayerInteraction(false, true);
        var model = mainModelTransform ?? Transform;
        var eyes = EngineObject.IsAlive(room) ? room!.GamePlayer?.CameraTransform : null;
        PuzzleFx.Play(FxSource, FxPick, 0.35f);
        PuzzleFx.Vibrate(0.1f, 0.15f, 0.15f);
        var seq = Tween.Sequence();
        if (animate && eyes != null)
        {
            var before = eyes.Position + eyes.Forward * 0.45f + new Vector3(0f, -0.08f, 0f);
            seq.Append(Tween.To(() => model.Position, p => model.Position = p, before, LIFT_S).SetEase(Ease.OutCubic));
            var rot = BottleT ?? model;
            var from = rot.LocalEulerAngles;
            seq.Append(Tween.To(() => rot.LocalEulerAngles, e => rot.LocalEulerAngles = e, from + new Vector3(0f, 360f, 0f), TURN_S).SetEase(Ease.InOutSine));
            seq.AppendCallback(() => PuzzleFx.Play(FxSource, FxUnFocus, 0.1f));
            seq.Append(Tween.To(() => model.Position, p => model.Position = p, before + new Vector3(0f, -0.6f, 0f), DROP_S).SetEase(Ease.InCubic));
        }
        take = seq.OnKill(() =>
        {
            take = null;
            walking?.SetPlayerInteraction(true, true);
            if (EngineObject.IsAlive(this)) Destroy(GameObject);
        });
    }

    protected override void OnDestroy()
    {
        take?.Kill();
        base.OnDestroy();
    }
}
