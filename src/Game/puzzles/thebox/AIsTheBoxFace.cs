/*
 * Runs the close view of one side of the box, while subclasses supply the doors, lamp, button,
 * fact and hint. Entry shows a backdrop that Update keeps in front of the camera, then detaches
 * the box from the room and switches the room off; exit switches the room on and puts the box
 * back. The doors move only through SetOpened, which the button and the exit both call and which
 * runs the subclass hooks around the move. OnPuzzleCompleted ends the visit by recording the fact
 * and changing the room's state stack.
 */
using System.Numerics;
using Loomkit;
using Roomlight.Engine;
using Roomlight.Engine.Audio;
using Roomlight.Engine.Rendering;
using Roomlight.Engine.Tweening;
using Roomlight.Game.Records;
using Roomlight.Game.Room;
using Roomlight.Game.Services;

namespace Roomlight.Game.Puzzles;

/// <summary>
/// One face of the box, seen close: its lamp lit, its button opening and closing a pair of doors over the puzzle.
/// A solved face records its fact and saves; the fourth one raises the lid.
/// </summary>
public abstract class AIsTheBoxFace : IsPuzzleBase<IeTheBox>
{
    public const float fxFocusChangeVol = 0.4f;
    public const float openCloseS = 1f;
    public const float fakeBackInitialDist = 2.7f;
    public const float fakeBackFinalDist = 1.7f;
    public const string NOT_YET_HINT_KEY = "HudHint.NotYet";

    protected readonly AudioClip? fxDoorsOpen, fxDoorsClose;
    /// <summary>
    /// Distance from the head camera to the backdrop; a tween writes it and Update reads it each
    /// frame.
    /// </summary>
    protected float fakeBackDist = fakeBackInitialDist;
    private Tween? fakeBackTween, detachDelay;

    protected AIsTheBoxFace(IeTheBox box, GameObject? vcGo, bool animateFirstEnter) : base(box, vcGo, animateFirstEnter)
    {
        fxDoorsOpen = AudioCache.GetClip("Audio/Fx/Game/TheBox/the_box_doors_open");
        fxDoorsClose = AudioCache.GetClip("Audio/Fx/Game/TheBox/the_box_doors_close");
    }

    public bool Opened { get; private set; }

    protected IeTheBox Box => InteractiveElement!;

    public abstract Transform? DoorA { get; }
    public abstract Transform? DoorB { get; }
    public abstract bool DoorHorizontal { get; }
    public abstract Light? SeeLight { get; }
    public abstract PeTheBoxPushButton? PushBtn { get; }
    public abstract string CompletedFact { get; }
    public abstract string HintKey { get; }
    public abstract string HintNeededCardId { get; }

    /// <summary>The hint key shown now: the face's own once its card is in the inventory.</summary>
    public string HintText
    {
        get
        {
            string card = HintNeededCardId;
            // A face that names no card counts as owned. If it names one and there is no living
            // player, the not-yet hint is shown. A key without a translation is shown as it
            // stands.
            bool owned = string.IsNullOrEmpty(card) || (EngineObject.IsAlive(GamePlayer) && GamePlayer!.Inventory[card] != null);
            string key = owned ? HintKey : NOT_YET_HINT_KEY;
            return Localization.Instance?[key] ?? key;
        }
    }

    /// <summary>
    /// A value outside the four sides gives an empty string instead of throwing.
    /// </summary>
    public static string FactOf(TheBoxFaceEnum face) => face switch
    {
        TheBoxFaceEnum.Front => GameGlobals.FACT_THE_BOX_PUZZLE_FRONT_OK,
        TheBoxFaceEnum.Back => GameGlobals.FACT_THE_BOX_PUZZLE_BACK_OK,
        TheBoxFaceEnum.Left => GameGlobals.FACT_THE_BOX_PUZZLE_LEFT_OK,
        TheBoxFaceEnum.Right => GameGlobals.FACT_THE_BOX_PUZZLE_RIGHT_OK,
        _ => "",
    };

    /// <summary>
    /// Hooks around a door move. An animated opening runs OnDoorsOpened when its sequence ends, but
    /// an animated closing runs OnDoorsClosed as soon as the sequence is set up, while the leaves
    /// are still moving.
    /// </summary>
    protected virtual void OnDoorsToOpen() { }
    protected virtual void OnDoorsOpened() { }
    protected virtual void OnDoorsToClose() { }
    protected virtual void OnDoorsClosed() { }

    protected override void InternalOnEnter()
    {
        base.InternalOnEnter();
        var box = Box;
        AvoidKeys(GameGlobals.INPUT_THE_BOX_FACE_STATE_TRANSITION_COOLDOWN_S);
        PuzzleFx.Play(box.FxSource, box.FxFocus, fxFocusChangeVol);
        box.FakeBackGo?.SetActive(true);
        detachDelay?.Kill();
        // The room is switched off behind the box; the box itself must stay drawn.
        detachDelay = Tween.DelayedCall(0.04f, () =>
        {
            if (!EngineObject.IsAlive(box)) return;
            // Detaching must come before the room's objects are switched off, since a child goes
            // inactive with its parent.
            box.Transform.SetParent(null, true);
            var r = GameRoomController.Instance;
            r?.RoomModel?.SetActive(false);
            r?.InteractiveElements?.SetActive(false);
        }, unscaled: true);
        fakeBackDist = fakeBackInitialDist;
        fakeBackTween?.Kill();
        // The backdrop glides from 2.7 to 1.7 units in step with the camera blend; the lower bound
        // keeps the duration positive when the blend is zero.
        fakeBackTween = Tween.To(() => fakeBackDist, d => fakeBackDist = d, fakeBackFinalDist, Math.Max(0.01f, EnterCameraBlendDuration)).SetEase(Ease.InOutSine);
        Hud?.Hint?.Show(true);
    }

    protected override void InternalOnExit()
    {
        base.InternalOnExit();
        var box = Box;
        // Killed first, so leaving within 0.04 s of entering cannot switch the room off after it
        // has been switched on here.
        detachDelay?.Kill();
        fakeBackTween?.Kill();
        PuzzleFx.Play(box.FxSource, box.FxUnFocus, fxFocusChangeVol);
        var room = GameRoomController.Instance;
        room?.RoomModel?.SetActive(true);
        room?.InteractiveElements?.SetActive(true);
        if (EngineObject.IsAlive(box) && room?.InteractiveElementsTransform != null) box.Transform.SetParent(room.InteractiveElementsTransform, true);
        // The backdrop stays a moment longer, covering the view while the room comes back.
        Tween.DelayedCall(0.04f, () => { if (EngineObject.IsAlive(box)) box.FakeBackGo?.SetActive(false); }, unscaled: true);
        Hud?.Hint?.Hide(true);
    }

    public override void Update(float gameTimeScale)
    {
        base.Update(gameTimeScale);
        // Placed along the camera's forward axis and given its rotation, so it fills the same part
        // of the view wherever the head turns.
        var back = Box.FakeBackGo;
        var head = GamePlayer?.HeadCamera;
        if (back == null || !back.ActiveSelf || head == null) return;
        var t = head.Transform;
        back.Transform.Position = t.Position + t.Forward * fakeBackDist;
        back.Transform.Rotation = t.Rotation;
    }

    public override void HudNormal()
    {
        var actions = Hud?.Actions;
        if (actions == null) return;
        // While leaving is blocked no prompt is offered, not even Use. Code that changes
        // CanExitState must call this again for the prompts to follow.
        if (!CanExitState)
        {
            actions.Hide(true);
            return;
        }
        actions.ClearActions();
        actions.AddGameAction(InputMapper.GameActions.Main, "Common.Use", false);
        actions.AddGameAction(InputMapper.GameActions.Secondary, "Common.Back", false);
        actions.Show(true);
    }

    protected override void PuzzleOnEnter()
    {
        IeTheBox.SetLight(SeeLight, true);
        var btn = PushBtn;
        if (btn == null) return;
        IeTheBox.SetPartEnabled(btn, true);
        btn.OnPush = OnOpenDoorBtnPushed;
    }

    protected override void PuzzleOnExit()
    {
        IeTheBox.SetLight(SeeLight, false);
        var btn = PushBtn;
        if (btn != null)
        {
            btn.OnPush = null;
            IeTheBox.SetPartEnabled(btn, false);
        }
        // Leaving shuts the doors with animation and does not wait for the promise; if they are
        // already shut, this does nothing.
        SetOpened(false, true);
    }

    public void OnOpenDoorBtnPushed() => SetOpened(!Opened, true);

    // Not quite zero: a leaf squashed flat would have no normals left and glare white at its edge.
    public const float OPEN_SCALE = 0.0005f;

    /// <summary>
    /// Only one axis changes: Y for horizontal doors, Z for the others. A leaf at (1, 1, 1) opens
    /// to (1, 0.0005, 1) or (1, 1, 0.0005), and closing sets that axis to 1, so the leaves must be
    /// modelled with a closed scale of 1 there.
    /// </summary>
    private Vector3 DoorScale(Transform door, bool open)
    {
        var s = door.LocalScale;
        float v = open ? OPEN_SCALE : 1f;
        return DoorHorizontal ? new Vector3(s.X, v, s.Z) : new Vector3(s.X, s.Y, v);
    }

    public Promise SetOpened(bool opened, bool animate)
    {
        var promise = new Promise();
        // Asking for the state already held resolves at once without hooks, even if the doors are
        // still moving towards it; that promise does not mean the move is over.
        if (Opened == opened)
        {
            promise.Resolve();
            return promise;
        }
        // Must change before the running tween is killed, because that tween's kill callback reads
        // it.
        Opened = opened;
        if (opened) OnDoorsToOpen();
        else OnDoorsToClose();
        if (mainTween != null && mainTween.IsActive) mainTween.Kill();
        var a = DoorA;
        var b = DoorB;
        if (!animate)
        {
            if (a != null) a.LocalScale = DoorScale(a, opened);
            if (b != null) b.LocalScale = DoorScale(b, opened);
            if (opened) OnDoorsOpened();
            else OnDoorsClosed();
            promise.Resolve();
            return promise;
        }
        var seq = Tween.Sequence();
        var box = Box;
        seq.AppendCallback(() => PuzzleFx.Play(box.FxSource, opened ? fxDoorsOpen : fxDoorsClose));
        var ease = opened ? Ease.OutSine : Ease.InSine;
        if (a != null) seq.Append(Tween.To(() => a.LocalScale, s => a.LocalScale = s, DoorScale(a, opened), openCloseS).SetEase(ease));
        // Joined rather than appended, so both leaves move during the same second.
        if (b != null) seq.Join(Tween.To(() => b.LocalScale, s => b.LocalScale = s, DoorScale(b, opened), openCloseS).SetEase(ease));
        // The promise resolves on kill, so a caller is released even when the move is cut short.
        // If the doors are told to close halfway through opening, Opened is already false here, so
        // OnDoorsOpened is skipped while the opening's promise still resolves.
        seq.OnKill(() =>
        {
            if (Opened && opened) OnDoorsOpened();
            promise.Resolve();
        });
        mainTween = seq;
        if (!opened) OnDoorsClosed();
        return promise;
    }

    /// <summary>Records the face, saves, and goes back to the box, or on to the lid after the fourth face.</summary>
    public void OnPuzzleCompleted()
    {
        CanExitState = true;
        // Recorded before the check below, so the face just solved counts: with three done
        // earlier, the fourth leads to the lid instead of back to the box.
        IeTheBox.RecordFact(CompletedFact);
        var room = GameRoomController.Instance;
        if (!EngineObject.IsAlive(room)) return;
        if (IeTheBox.ArePuzzlesCompleted()) room!.InteractiveStatePush(new IsTheBoxFaceTop(Box, true));
        else room!.InteractiveStatePop();
    }

    public override void Destroy()
    {
        detachDelay?.Kill();
        fakeBackTween?.Kill();
        base.Destroy();
    }
}
