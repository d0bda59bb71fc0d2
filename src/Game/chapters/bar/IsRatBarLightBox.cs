/*
 * Runs the close-up of a fuse cabinet whose three code panels each unlock something elsewhere in
 * the bar. InternalOnEnter opens the door, flies in fuses won but not yet placed and marks the box
 * fixed once both are there; InternalOnExit shuts it again. PuzzleOnEnter hooks each panel to its
 * camera and unlock action, and PuzzleOnExit unhooks them. An accepted code goes through
 * OnControlValidCodeStart, which holds the player, to OnControlValidCode, which shows the result.
 * Door and fuse motion share mainTween, while the unlock view has its own tween; both give input
 * back in OnKill.
 */
using Loomkit;
using Roomlight.Engine;
using Roomlight.Engine.Cameras;
using Roomlight.Engine.Tweening;
using Roomlight.Game.Puzzles;
using Roomlight.Game.Records;
using Roomlight.Game.Room;
using Roomlight.Game.Services;

namespace Roomlight.Game.Chapters.Bar;

/// <summary>
/// The light box's close-up: the door swings open, a won fuse flies into its slot, and with both in the cabinet
/// works; a right setting turns the view to what it unlocked and back.
/// </summary>
public class IsRatBarLightBox : IsRatBarMachine<IeRatBarLightBox>
{
    public const string HINT_KEY = "HudHint.Rat_LightBox";
    public const float fxFocusChangeVol = 0.4f;
    /// <summary>
    /// UNLOCK_SHOW_S is counted from the moment the view starts to turn, so it must stay above
    /// UNLOCK_BLEND_S: at 3.5 against 3, the unlocking starts half a second after the camera
    /// settles.
    /// </summary>
    public const float UNLOCK_BLEND_S = 3f, UNLOCK_SHOW_S = 3.5f, UNLOCK_HOLD_S = 3f;
    public const int UNLOCK_PRIORITY = 999999;

    private Tween? unlock;
    /// <summary>
    /// The player's own camera blend, kept while an unlock view replaces it and null otherwise.
    /// </summary>
    private CameraBlendDefinition? blendBefore;

    public IsRatBarLightBox(IeRatBarLightBox element, GameObject? vcGo, bool animateFirstEnter) : base(element, vcGo, animateFirstEnter) { }

    protected override string MachineHintKey => HINT_KEY;

    protected override string MainActionKey => "Common.Press";

    private IeRatBarLightBox Box => InteractiveElement!;

    /// <summary>The cabinet's sequence on opening or closing; whatever it leaves undone is done when it is killed.</summary>
    public Tween? Opening => mainTween;

    protected override void InternalOnEnter()
    {
        base.InternalOnEnter();
        // Without the entering animation the door and the fuses are left as they are.
        if (!AnimateEnter)
        {
            ShowHint();
            return;
        }
        Lock(true);
        PuzzleFx.Play(Box.FxSource, Box.FxFocus, fxFocusChangeVol);
        // A closing still running on this state is ended first; its OnKill leaves the door shut,
        // ready for the swing below.
        mainTween?.Kill();
        var box = Box;
        var seq = Tween.Sequence().AppendInterval(EnterCameraBlendDuration);
        seq.AppendCallback(() => PuzzleFx.Play(box.FxSource, box.FxOpen)).AppendInterval(0.1f)
            .AppendCallback(() => PuzzleFx.Vibrate(0.15f, 0.15f, 0.15f));
        if (box.DoorT is { } door)
            seq.Append(Tween.To(() => door.LocalEulerAngles, e => door.LocalEulerAngles = e, IeRatBarLightBox.doorOpenLocalRot, 1f).SetEase(Ease.OutBounce));
        seq.AppendInterval(0.2f);
        // The fact and the flag are set while the sequence is being built, not when the fuse
        // lands, so a later visit does not fly the same fuse again.
        if (!box.FuseBarBoxAdded && RatFacts.Has(GameGlobals.FACT_RAT_BAR_BOX_OK))
        {
            RatFacts.Record(GameGlobals.FACT_RAT_BAR_BOX_FUSE_USED);
            box.FuseBarBoxAdded = true;
            AppendFuseFlight(seq, 1);
        }
        if (!box.FuseBatteryBoxAdded && RatFacts.Has(GameGlobals.FACT_RAT_BATTERY_BOX_OK))
        {
            RatFacts.Record(GameGlobals.FACT_RAT_BATTERY_BOX_FUSE_USED);
            box.FuseBatteryBoxAdded = true;
            AppendFuseFlight(seq, 2);
        }
        // Both flags are already up to date here, even for a fuse whose flight is just queued.
        // With one fuse placed earlier and the other won since, one flight runs and the box is
        // fixed after it.
        if (box.FuseBarBoxAdded && box.FuseBatteryBoxAdded && box.FixState != IeRatBarLightBox.FixStateEnum.Fixed)
            seq.AppendCallback(() => box.FixState = IeRatBarLightBox.FixStateEnum.Fixed).AppendInterval(0.5f);
        // The door is set fully open in case the swing was cut short, and the lock taken above is
        // released.
        mainTween = seq.OnKill(() =>
        {
            mainTween = null;
            if (box.DoorT != null) box.DoorT.LocalEulerAngles = IeRatBarLightBox.doorOpenLocalRot;
            Lock(false);
            ShowHint();
            RatBeats.Log("The light box takes input");
        });
    }

    private void AppendFuseFlight(Sequence seq, int slot)
    {
        var box = Box;
        // The fuse is created now, while its flight waits its turn in the sequence. If AddFuse
        // gives none, the slot adds no steps.
        var fuse = box.AddFuse(slot, false);
        if (fuse == null) return;
        var cam = GamePlayer?.CameraTransform;
        // The start is a world position half a unit below the camera, while the flight runs in
        // local space to zero, the origin of the fuse's parent. Without a camera it flies from
        // where AddFuse put it.
        if (cam != null) fuse.Position = cam.Position + new System.Numerics.Vector3(0f, -0.5f, 0f);
        seq.Append(Tween.To(() => fuse.LocalPosition, p => fuse.LocalPosition = p, System.Numerics.Vector3.Zero, 0.75f).SetEase(Ease.OutCubic));
        seq.AppendCallback(() =>
        {
            PuzzleFx.Play(box.FxSource, box.FxFuseClick);
            PuzzleFx.Vibrate(0.15f, 0.15f, 0.15f);
            if (slot < box.FuseLights.Length) box.FuseLights[slot].SetOn(true, true);
        });
        seq.AppendInterval(0.1f);
    }

    protected override void InternalOnExit()
    {
        base.InternalOnExit();
        // Both kills come before the closing is built: their OnKill steps open the door, release
        // the lock and show the hint, which the closing swing and the final Hide then undo.
        mainTween?.Kill();
        unlock?.Kill();
        var box = Box;
        var seq = Tween.Sequence().AppendInterval(0.1f);
        if (box.DoorT is { } door)
        {
            seq.Append(Tween.To(() => door.LocalEulerAngles, e => door.LocalEulerAngles = e, System.Numerics.Vector3.Zero, 0.6f).SetEase(Ease.InOutCubic));
            seq.InsertCallback(0.3f, () => PuzzleFx.Play(box.FxSource, box.FxClose));
        }
        seq.AppendInterval(0.2f);
        mainTween = seq.OnKill(() =>
        {
            mainTween = null;
            // The box may be gone by the time the door has shut, so it is checked before being
            // touched.
            if (!EngineObject.IsAlive(box)) return;
            if (box.DoorT != null) box.DoorT.LocalEulerAngles = System.Numerics.Vector3.Zero;
            box.PuzzleSetEnabled(false);
        });
        PuzzleFx.Play(box.FxSource, box.FxUnfocus, fxFocusChangeVol);
        Hud?.Hint?.Hide(true);
    }

    protected override void PuzzleOnEnter()
    {
        base.PuzzleOnEnter();
        var box = Box;
        box.PuzzleSetEnabled(true);
        Hook(box.ControlStool, box.StoolVc, () => box.OnStoolCompleted);
        Hook(box.ControlGlass, box.GlassVc, () => box.OnGlassCompleted);
        Hook(box.ControlPlant, box.PlantVc, () => box.OnPlantCompleted);
    }

    private void Hook(RatBarLightBoxPanel? control, VirtualCamera? vc, Func<Action<bool>?> unlockOf)
    {
        if (control == null) return;
        control.OnCodeOkStart = OnControlValidCodeStart;
        // The unlock action is looked up when the view has arrived, not when the panel is hooked,
        // so a handler assigned in between is still called; a null one is skipped.
        control.OnCodeOk = () => OnControlValidCode(vc, () => unlockOf()?.Invoke(true));
        control.SetKeysEnabled(true);
    }

    protected override void PuzzleOnExit()
    {
        base.PuzzleOnExit();
        foreach (var control in Box.Controls)
        {
            if (control == null) continue;
            control.OnCodeOkStart = null;
            control.OnCodeOk = null;
            control.SetKeysEnabled(false);
        }
    }

    public void OnControlValidCodeStart()
    {
        // Holds the player from the first sign of a right code, before OnControlValidCode takes
        // the full lock.
        CanExitState = false;
        CheckInput = false;
        Hud?.Actions?.Hide(true);
    }

    /// <summary>The view turns slowly to what the setting unlocked, watches it happen, and cuts back.</summary>
    public void OnControlValidCode(VirtualCamera? vc, Action onVcShown)
    {
        Lock(true);
        Hud?.Hint?.Hide(true);
        var player = GamePlayer;
        if (EngineObject.IsAlive(player))
        {
            blendBefore = player!.CameraBlend;
            player.CameraBlend = new CameraBlendDefinition(CameraBlendStyle.EaseInOut, UNLOCK_BLEND_S);
        }
        unlock?.Kill();
        // The timeline is 0.2 s, 3.5 s to turn, 3 s to watch and 0.75 s after the cut, 7.45 s in
        // all; the unlocking starts at 3.7 s.
        unlock = Tween.Sequence()
            .AppendInterval(0.2f)
            .AppendCallback(() =>
            {
                if (vc == null) return;
                vc.GameObject.SetActive(true);
                vc.Priority = UNLOCK_PRIORITY;
            })
            .AppendInterval(UNLOCK_SHOW_S)
            .AppendCallback(onVcShown)
            .AppendInterval(UNLOCK_HOLD_S)
            .AppendCallback(() =>
            {
                // The cut must be set before the priority drops, or the view would drift back over
                // the slow blend.
                if (EngineObject.IsAlive(player)) player!.CameraBlend = new CameraBlendDefinition(CameraBlendStyle.Cut, 0f);
                if (vc != null) vc.Priority = 0;
            })
            .AppendInterval(0.75f)
            .OnKill(() =>
            {
                unlock = null;
                vc?.GameObject.SetActive(false);
                if (vc != null) vc.Priority = 0;
                if (EngineObject.IsAlive(player) && blendBefore is { } b) player!.CameraBlend = b;
                blendBefore = null;
                Lock(false);
                ShowHint();
                RatBeats.Log("The light box takes input");
            });
    }

    public override void Destroy()
    {
        // Killing the view also gives the player's camera its former blend back.
        unlock?.Kill();
        base.Destroy();
    }
}
