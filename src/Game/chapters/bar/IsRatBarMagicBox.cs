/*
 * Runs the magic box's close-up as a move between a front view, where the faces can be picked, and
 * one side at a time, where that side's switches are live. PuzzleOnEnter hooks the faces to
 * ShowSideFace, which swaps cameras and blocks leaving. The back input, caught in Update, calls
 * ReturnToFrontFace, which undoes the swap and then calls CheckPuzzleOk. The field face tells
 * which view is current, and solve is non-null while the closing sequence runs, which holds off
 * further returns and checks.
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
/// The magic box's close-up: from the front a face is picked and the camera moves to it; the back action there
/// returns to the front, where the twelve switches are judged.
/// </summary>
public class IsRatBarMagicBox : IsPuzzleBase<IeRatBarMagicBox>
{
    public const string HINT_KEY = "HudHint.Rat_MagicBox";
    public const float fxFocusChangeVol = 0.4f;
    public const float FACE_BLEND_S = 0.5f, INPUT_PAUSE_S = 0.3f, AFTER_S = 0.5f;
    public const int FACE_PRIORITY = 999999;

    /// <summary>
    /// The numbers must match RatMagicBoxRules.Face, because ShowSideFace and ReturnToFrontFace
    /// cast between the two enums through int.
    /// </summary>
    public enum MagicBoxFaceEnum { Front = 0, Left = 1, Top = 2, Right = 3 }

    private MagicBoxFaceEnum face = MagicBoxFaceEnum.Front;
    private VirtualCamera? faceVc;
    /// <summary>
    /// The player's blend as it was on entry. It stays null if no live player was there, and then
    /// the exit leaves the blend alone.
    /// </summary>
    private CameraBlendDefinition? lastCameraBlend;
    private Tween? solve;

    public IsRatBarMagicBox(IeRatBarMagicBox element, GameObject? vcGo, bool animateFirstEnter) : base(element, vcGo, animateFirstEnter) { }

    private IeRatBarMagicBox Box => InteractiveElement!;

    public MagicBoxFaceEnum Face => face;

    protected override void InternalOnEnter()
    {
        // Read before any side face is shown, since ShowSideFace overwrites the player's blend
        // with its own.
        if (EngineObject.IsAlive(GamePlayer)) lastCameraBlend = GamePlayer!.CameraBlend;
        base.InternalOnEnter();
        PuzzleFx.Play(Box.FxSource, Box.FxFocus, fxFocusChangeVol);
        var hint = Hud?.Hint;
        if (hint == null) return;
        hint.HintText = HINT_KEY.Localize() ?? HINT_KEY;
        hint.Show(true);
    }

    protected override void InternalOnExit()
    {
        if (EngineObject.IsAlive(GamePlayer) && lastCameraBlend is { } b) GamePlayer!.CameraBlend = b;
        base.InternalOnExit();
        PuzzleFx.Play(Box.FxSource, Box.FxUnfocus, fxFocusChangeVol);
        Hud?.Hint?.Hide(true);
    }

    public override void Update(float gameTimeScale)
    {
        var input = InputMapper.Instance;
        // On a side face the back input means return to the front, so the frame ends here and
        // base.Update does not run on that same press.
        if (face != MagicBoxFaceEnum.Front && solve == null && CurrentLogicState == LogicState.Active && input != null && !input.AvoidingKeys &&
            (input.GameSecondary(false) || input.GameBack(false)))
        {
            ReturnToFrontFace();
            return;
        }
        base.Update(gameTimeScale);
    }

    protected override void PuzzleOnEnter()
    {
        base.PuzzleOnEnter();
        var box = Box;
        box.SetFacesEnabled(true);
        // Switches start off because they belong to the side faces; ShowSideFace turns on one
        // side's set at a time.
        box.SetAllSwitchesEnabled(false);
        if (box.FaceLeft != null) box.FaceLeft.OnUsed = () => ShowSideFace(RatMagicBoxRules.Face.Left);
        if (box.FaceTop != null) box.FaceTop.OnUsed = () => ShowSideFace(RatMagicBoxRules.Face.Top);
        if (box.FaceRight != null) box.FaceRight.OnUsed = () => ShowSideFace(RatMagicBoxRules.Face.Right);
    }

    protected override void PuzzleOnExit()
    {
        base.PuzzleOnExit();
        var box = Box;
        foreach (var f in box.Faces)
            if (f != null) f.OnUsed = null;
        box.SetFacesEnabled(false);
        box.SetAllSwitchesEnabled(false);
    }

    public void ShowSideFace(RatMagicBoxRules.Face side)
    {
        var box = Box;
        face = (MagicBoxFaceEnum)(int)side;
        // Leaving is barred on a side face, so the way out goes through the front, where the
        // switches are judged.
        CanExitState = false;
        AvoidKeys(INPUT_PAUSE_S);
        if (EngineObject.IsAlive(GamePlayer)) GamePlayer!.CameraBlend = new CameraBlendDefinition(CameraBlendStyle.EaseInOut, FACE_BLEND_S);
        box.SetFacesEnabled(false);
        faceVc = box.CameraOf(side);
        vcGo?.SetActive(false);
        if (faceVc != null)
        {
            faceVc.GameObject.SetActive(true);
            faceVc.Priority = FACE_PRIORITY;
        }
        box.SetSwitchesEnabled(side, true);
        // Each handler carries its own side and switch, and ReturnToFrontFace clears the handlers
        // of this same side.
        foreach (var s in box.SwitchesOf(side))
        {
            var sw = s;
            sw.OnStateChange = _ => box.OnSwitchChange(side, sw);
        }
        PuzzleFx.Play(box.FxSource, box.FxFocus, fxFocusChangeVol);
        Hud?.Actions?.ClearActions();
        HudNormal();
    }

    public void ReturnToFrontFace()
    {
        var box = Box;
        // The side must be read before face is reset on the next line, as it picks which switches
        // to turn off and unhook below.
        var side = (RatMagicBoxRules.Face)(int)face;
        face = MagicBoxFaceEnum.Front;
        CanExitState = true;
        AvoidKeys(INPUT_PAUSE_S);
        box.SetFacesEnabled(true);
        if (faceVc != null)
        {
            faceVc.Priority = 8;
            faceVc.GameObject.SetActive(false);
        }
        faceVc = null;
        vcGo?.SetActive(true);
        box.SetSwitchesEnabled(side, false);
        foreach (var s in box.SwitchesOf(side)) s.OnStateChange = null;
        PuzzleFx.Play(box.FxSource, box.FxUnfocus, fxFocusChangeVol);
        Hud?.Actions?.ClearActions();
        HudNormal();
        // Comes last because a solve hides the cursor and the actions that HudNormal has just
        // shown, and bars the exit that was reopened above.
        CheckPuzzleOk();
    }

    public void CheckPuzzleOk()
    {
        var box = Box;
        if (!box.Rules.IsSolved || solve != null) return;
        // The fact is recorded before the sequence starts, so it does not depend on the sound or
        // the hand-over finishing.
        RatFacts.Record(GameGlobals.FACT_RAT_BAR_MAGIC_BOX_OK);
        CanExitState = false;
        Hud?.Cursor?.Hide(true);
        Hud?.Actions?.Hide(true);
        box.IsUsable = false;
        box.IsFocusable = false;
        box.SetFacesEnabled(false);
        box.SetAllSwitchesEnabled(false);
        // With a success clip of 2 s, the sound starts at 0.5 s and the hand-over comes at 0.5 + 2
        // + 0.5 = 3 s.
        solve = Tween.Sequence().AppendInterval(AFTER_S).AppendCallback(() => PuzzleFx.Play(box.FxSource, box.FxSuccess))
            .AppendInterval(TheBoxFx.ClipLength(box.FxSuccess) + AFTER_S)
            .AppendCallback(() => RatHandOver.Complete(this, box.OnCompleted))
            .OnKill(() => solve = null);
    }

    public override void HudNormal()
    {
        var actions = Hud?.Actions;
        if (actions == null) return;
        if (solve != null)
        {
            actions.Hide(true);
            return;
        }
        bool side = face != MagicBoxFaceEnum.Front;
        actions.AddGameAction(InputMapper.GameActions.Secondary, side ? "Common.Return" : "Common.Back", false);
        actions.AddGameAction(InputMapper.GameActions.Main, side ? "Common.Press" : "Common.Select", false);
        actions.Show(true);
    }

    public override void Destroy()
    {
        // A pending sequence would otherwise still call the hand-over for a destroyed state.
        solve?.Kill();
        base.Destroy();
    }
}
