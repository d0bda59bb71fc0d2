/*
 * Plays the one-time removal of a loose bar as a single tween sequence. Use sets alreadyUsed, then
 * queues a shake sound, three swings, a take sound, a short lift and at last the push of an
 * IsWindowBar inspection. That last step looks the room up again, because the sequence runs on
 * long after Use has returned. The sequence is kept in wiggle so that OnDestroy can stop it before
 * it moves a destroyed bar.
 */
using System.Numerics;
using Roomlight.Engine;
using Roomlight.Engine.Audio;
using Roomlight.Engine.Tweening;
using Loomkit;
using Roomlight.Game.Records;
using Roomlight.Game.Room;
using Roomlight.Game.Services;

namespace Roomlight.Game.Puzzles;

/// <summary>
/// The loose bar of the blown-out window: its one use wiggles it free and holds it up to be taken; once taken the
/// fact "window_bar_taken" keeps the window's close-up from opening again.
/// </summary>
public class PeWindowBar : APuzzleElement
{
    public const float barRotS = 0.19f;
    public const float barTakeS = 0.25f;
    public const float TAKE_LIFT = 0.4f;
    public static readonly Vector3 barRotOffset = new(20f, 0f, 0f);

    public GameObject? macroVolumeGo;
    public AudioSource? fxSource;
    public AudioClip? fxBarMoving, fxBarTake;

    private bool alreadyUsed;
    private Sequence? wiggle;

    public bool AlreadyUsed => alreadyUsed;

    protected override void Awake()
    {
        base.Awake();
        fxBarMoving = AudioCache.GetClip("Audio/Fx/Game/Room/window_bar_shake");
        fxBarTake = AudioCache.GetClip("Audio/Fx/Game/Room/window_bar_take");
        macroVolumeGo.RequestActive(false);
    }

    public override void Use(bool animate)
    {
        base.Use(animate);
        if (alreadyUsed) return;
        // Set before anything moves, so a second use during the sequence gets no further than
        // base.Use.
        alreadyUsed = true;
        var room = GameRoomController.Instance;
        room?.GamePlayer?.Hud?.Cursor?.Hide(true);
        var bar = MainModelTransform ?? Transform;
        var rest = bar.LocalEulerAngles;
        var seq = Tween.Sequence();
        seq.AppendCallback(() =>
        {
            PuzzleFx.Play(fxSource, fxBarMoving);
            PuzzleFx.Vibrate(1f, 0.25f, 0.25f);
        });
        // Each pass turns the bar 20 degrees about X and back in 2 x 0.19 s, so three take 1.14 s.
        // Both targets derive from rest, so the bar ends at its starting angle.
        for (int i = 0; i < 3; i++)
        {
            seq.Append(Tween.To(() => bar.LocalEulerAngles, e => bar.LocalEulerAngles = e, rest + barRotOffset, barRotS));
            seq.Append(Tween.To(() => bar.LocalEulerAngles, e => bar.LocalEulerAngles = e, rest, barRotS));
        }
        seq.AppendCallback(() =>
        {
            PuzzleFx.Play(fxSource, fxBarTake);
            PuzzleFx.Vibrate(0.2f, 0.35f, 0.35f);
            UnFocus(true);
        });
        Vector3 from = Vector3.Zero;
        // Read when the lift begins, not when Use builds the sequence; halfway through, at t =
        // 0.5, the object stands 0.2 above this point.
        seq.AppendCallback(() => from = Transform.Position);
        seq.Append(Tween.Virtual(0f, 1f, barTakeS, t => Transform.Position = from + new Vector3(0f, TAKE_LIFT * t, 0f)));
        seq.AppendCallback(() =>
        {
            var r = GameRoomController.Instance;
            if (!EngineObject.IsAlive(r)) return;
            var closeUp = r!.CurrentInteractiveState;
            // The close-up leaves without animation while the inspection is pushed; the
            // continuation below turns it back on.
            if (closeUp != null) closeUp.AnimateExit = false;
            macroVolumeGo.RequestActive(true);
            UnFocus(true);
            var inspect = new IsWindowBar(GameObject, bar, DodecahedronHoldables.WindowBar(), true)
            {
                OnStateExit = _ => macroVolumeGo.RequestActive(false),
            };
            r.InteractiveStatePush(inspect).Then(_ =>
            {
                StatusHandler.Instance?.RecordFact(GameGlobals.FACT_WINDOW_BAR_TAKEN, GameGlobals.GetCurrentSceneName(), bool.TrueString);
                if (closeUp != null) closeUp.AnimateExit = true;
            });
        });
        wiggle = seq;
    }

    protected override void OnDestroy()
    {
        wiggle?.Kill();
        base.OnDestroy();
    }
}
