/*
 * Moves a small hinged door between two fixed angles, or shakes it when it is locked. Use toggles
 * between Open and Close, which share one tween slot, so a new move first kills the running one.
 * Opened changes when a move starts, not when it ends; the callbacks mark the end. The owner sets
 * Unlocked from outside, and it is read only when Open is called, so locking the door does not
 * close one that is already open.
 */
using System.Numerics;
using Roomlight.Engine;
using Roomlight.Engine.Audio;
using Roomlight.Engine.Tweening;
using Loomkit;
using Roomlight.Game.Room;
using Roomlight.Game.Services;

namespace Roomlight.Game.Puzzles;

/// <summary>
/// The stop cock's small door. Unlocked it swings open (bouncing) or closes; locked it only rattles. Opening and
/// closing report through single-slot callbacks, also when the move is cut short.
/// </summary>
public class PeStopCockDoor : APuzzleElement
{
    public static readonly Vector3 doorOpenRot = new(0f, 0f, 240f);
    public static readonly Vector3 doorCloseRot = Vector3.Zero;
    public const float USE_KEYS_AVOID_S = 1f;

    public AudioSource? FxSource;
    private AudioClip? clipTry, clipOpen, clipClose;
    private Tween? tweenOpenClose;

    public bool Unlocked { get; set; }

    public bool Opened { get; private set; }

    public Action? OnOpenedStart { get; set; }

    public Action? OnOpened { get; set; }

    public Action? OnTryToOpen { get; set; }

    public Action? OnClosed { get; set; }

    protected override void Awake()
    {
        base.Awake();
        clipTry = AudioCache.GetClip("Audio/Fx/Game/Room/fuse_box_locked_try");
        clipOpen = AudioCache.GetClip("Audio/Fx/Game/Room/light_box_open");
        clipClose = AudioCache.GetClip("Audio/Fx/Game/Room/light_box_close");
    }

    public override void Use(bool animate)
    {
        base.Use(animate);
        InputMapper.Instance?.AvoidKeysByS(USE_KEYS_AVOID_S);
        if (Opened) Close(true);
        else Open(true);
    }

    private Transform? Model => MainModelTransform;

    /// <summary>
    /// The slot is emptied before the kill, so if a callback run by the kill starts another move,
    /// that move's tween is not wiped from the slot.
    /// </summary>
    private void KillOpenClose()
    {
        var t = tweenOpenClose;
        tweenOpenClose = null;
        if (t != null && t.IsActive) t.Kill();
    }

    public void Open(bool animate)
    {
        if (Opened) return;
        KillOpenClose();
        var model = Model;
        if (Unlocked)
        {
            // Set before the swing, so Close is accepted halfway through and turns the leaf back
            // from the angle it has reached.
            Opened = true;
            OnOpenedStart?.Invoke();
            if (!animate || model == null)
            {
                if (model != null) model.LocalEulerAngles = doorOpenRot;
                OnOpened?.Invoke();
                return;
            }
            // Left to run, the steps take 0.1 + 1 + 0.2 = 1.3 s before OnOpened.
            var seq = Tween.Sequence();
            seq.AppendCallback(() =>
            {
                PuzzleFx.Play(FxSource, clipOpen);
                PuzzleFx.Vibrate(0.3f, 0.15f, 0.15f);
            });
            seq.AppendInterval(0.1f);
            seq.Append(Tween.To(() => model.LocalEulerAngles, e => model.LocalEulerAngles = e, doorOpenRot, 1f).SetEase(Ease.OutBounce));
            seq.AppendInterval(0.2f);
            tweenOpenClose = seq.Configure(this, () => OnOpened?.Invoke());
            return;
        }
        // Without animation or a model, a locked door does nothing at all: OnTryToOpen is not
        // called either.
        if (!animate || model == null) return;
        var rattle = Tween.Sequence();
        rattle.AppendCallback(() => PuzzleFx.Play(FxSource, clipTry));
        rattle.AppendInterval(0.1f);
        rattle.AppendCallback(() => PuzzleFx.Vibrate(0.15f, 0.15f, 0.15f));
        rattle.Append(PuzzleMoves.Shake(model, 0.1f));
        rattle.AppendInterval(0.1f);
        rattle.Append(PuzzleMoves.Shake(model, 0.1f));
        rattle.AppendInterval(0.35f);
        tweenOpenClose = rattle.Configure(this, () =>
        {
            // A rattle cut off in mid-shake would leave the leaf crooked, so it is set back to the
            // closed angle, unless the door has been opened meanwhile.
            if (model != null && !Opened) model.LocalEulerAngles = doorCloseRot;
            OnTryToOpen?.Invoke();
        });
    }

    public void Close(bool animate)
    {
        if (!Opened) return;
        // Cleared before the kill, so anything the interrupted opening still calls already sees
        // the door as not open.
        Opened = false;
        KillOpenClose();
        var model = Model;
        if (!animate || model == null)
        {
            if (model != null) model.LocalEulerAngles = doorCloseRot;
            OnClosed?.Invoke();
            return;
        }
        var seq = Tween.Sequence();
        seq.AppendInterval(0.1f);
        seq.Append(Tween.To(() => model.LocalEulerAngles, e => model.LocalEulerAngles = e, doorCloseRot, 0.6f).SetEase(Ease.InOutCubic));
        // Placed at 0.3 s, inside the move that runs from 0.1 to 0.7 s; the whole close takes 0.9
        // s.
        seq.InsertCallback(0.1f + 0.2f, () => PuzzleFx.Play(FxSource, clipClose));
        seq.AppendInterval(0.2f);
        tweenOpenClose = seq.Configure(this, () => OnClosed?.Invoke());
    }

    protected override void OnDestroy()
    {
        // The slots are emptied before the kill, so the cut-off move has no listener left to call
        // during teardown.
        OnOpened = OnClosed = OnTryToOpen = OnOpenedStart = null;
        KillOpenClose();
        base.OnDestroy();
    }
}
