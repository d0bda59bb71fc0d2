using System.Numerics;
using Roomlight.Engine;
using Roomlight.Engine.Tweening;
using Roomlight.Game.Puzzles;
using Roomlight.Game.Records;
using Roomlight.Game.Room;
using Roomlight.Game.Services;

namespace Roomlight.Game.Chapters.Xmas;

/// <summary>
/// The tree up close. Coming with bulbs that are not on it yet, the player watches each fly onto its branch (red,
/// green, blue), and then the slots blink; nothing else happens here.
/// </summary>
public class IsXmasTree : IsPuzzleBase<IeXmasTree>
{
    public const float FOCUS_VOL = 0.3f;
    public const float CONNECT_VOL = 0.5f;
    public const float CONNECT_START_S = 0.2f;
    public const float CONNECT_SOUND_AFTER_S = 0.675f;
    public const float CONNECT_MOVE_S = 0.75f;
    public const float CONNECT_GAP_S = 0.1f;
    public const string BACK_KEY = "Common.Back";

    private Tween? connectLater;

    public IsXmasTree(IeXmasTree tree, GameObject? vcGo, bool animateFirstEnter) : base(tree, vcGo, animateFirstEnter) { }

    private IeXmasTree Tree => InteractiveElement!;

    /// <summary>True while bulbs fly onto the tree.</summary>
    public bool Connecting => mainTween is { IsActive: true };

    protected override void InternalOnEnter()
    {
        base.InternalOnEnter();
        var tree = Tree;
        Hud?.Cursor?.Hide(true);
        if (!AnimateEnter) return;
        PuzzleFx.Play(tree.FxSource, tree.FxFocus, FOCUS_VOL);
        if (XmasBulbSlot.ToConnect(tree.HasFact).Count == 0) return;
        CanExitState = false;
        CheckInput = false;
        Hud?.Actions?.Hide(true);
        connectLater = Tween.DelayedCall(EnterCameraBlendDuration, Connect).OnKill(() => connectLater = null);
    }

    private void Connect()
    {
        var tree = Tree;
        if (mainTween != null && mainTween.IsActive) mainTween.Kill();
        var seq = Tween.Sequence();
        seq.AppendInterval(CONNECT_START_S);
        var status = StatusHandler.Instance;
        foreach (var slot in XmasBulbSlot.ToConnect(tree.HasFact))
        {
            // Saved at once: leaving in the middle of the flight still finds the bulb on the tree next time.
            status?.RecordFact(slot.UsedFact, GameGlobals.SCENE_GAME_ROOM_XMAS, "True");
            status?.Save(true);
            var t = tree.SlotT(slot.CodeIndex);
            if (t == null) continue;
            seq.AppendCallback(() =>
            {
                t.GameObject.SetActive(true);
                t.LocalPosition = tree.BulbHiddenLocalPos;
                Tween.DelayedCall(CONNECT_SOUND_AFTER_S, () => PuzzleFx.Play(tree.FxSource, tree.FxConnectBulb, CONNECT_VOL)).SetTarget(tree.GameObject);
            });
            seq.Join(Tween.To(() => t.LocalPosition, p => t.LocalPosition = p, Vector3.Zero, CONNECT_MOVE_S).SetEase(Ease.OutSine));
            seq.AppendInterval(CONNECT_GAP_S);
        }
        seq.AppendCallback(tree.PuzzleInitializeBulbs);
        mainTween = seq.SetTarget(tree.GameObject).OnKill(() =>
        {
            mainTween = null;
            CanExitState = true;
            CheckInput = true;
            Hud?.Actions?.ClearActions();
            HudNormal();
            ShowTouchBack();
        });
    }

    // A touch player switching modes up close still needs a way back once the bulbs have landed.
    protected override void OnSettingsApplied(GameSettings? settings)
    {
        base.OnSettingsApplied(settings);
        ShowTouchBack();
    }

    private void ShowTouchBack()
    {
        if (GameGlobals.GAME_VAR_TOUCH_INPUT && CanExitState && CheckInput)
            InputTouchHandler.Instance?.ShowBackForGameSecondary(BACK_KEY, 0f, true);
    }

    protected override void InternalOnExit()
    {
        base.InternalOnExit();
        if (AnimateExit) PuzzleFx.Play(Tree.FxSource, Tree.FxUnFocus, FOCUS_VOL);
    }


    public override void Destroy()
    {
        if (connectLater != null && connectLater.IsActive) connectLater.Kill();
        base.Destroy();
    }
}
