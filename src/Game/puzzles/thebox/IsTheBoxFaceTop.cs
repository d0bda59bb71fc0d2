/*
 * Plays the lid's scene as a chain of tween sequences joined by two player actions. Entering opens
 * the closures, raises the handle and then enables it; using the handle runs OpenTopPanel, which
 * ends by enabling the syringe; using the syringe detaches it and runs CloseAll. Input is off
 * while the two opening sequences play. If the state is entered with the box already completed, it
 * only pops itself.
 */
using System.Numerics;
using Roomlight.Engine;
using Roomlight.Engine.Tweening;
using Roomlight.Game.Records;
using Roomlight.Game.Room;
using Roomlight.Game.Services;

namespace Roomlight.Game.Puzzles;

/// <summary>
/// The lid, once the four faces are solved: the closures slide apart and the handle rises; pulling it slides the top
/// panel out to the syringe music and uncovers the syringe. It cannot be left: the player is led to the syringe.
/// </summary>
public class IsTheBoxFaceTop : IsPuzzleBase<IeTheBox>
{
    public const float closureOpenCloseS = 1f;
    public const float handleOpenCloseS = 1.25f;
    public const float topPanelOpenCloseS = 3.25f;
    public const float topPanelDoorsOpenCloseS = 1f;

    /// <summary>
    /// World positions taken in the constructor, before anything moves; CloseAll returns the parts
    /// to them. The state must therefore be created while the lid is closed. A missing part gives
    /// zero, which is not used because its tween is skipped too.
    /// </summary>
    private readonly Vector3 initialLeftClosurePos, initialRightClosurePos, initialHandlePos, initialTopPanelPos;
    /// <summary>
    /// Stays set once the pop is scheduled, so entering again cannot schedule a second one.
    /// </summary>
    private bool leaving;

    public IsTheBoxFaceTop(IeTheBox box, bool animateFirstEnter) : base(box, box.FaceTopVc?.GameObject, animateFirstEnter)
    {
        CanExitState = false;
        initialLeftClosurePos = box.TopLeftClosureT?.Position ?? Vector3.Zero;
        initialRightClosurePos = box.TopRightClosureT?.Position ?? Vector3.Zero;
        initialHandlePos = box.TopHandle?.Transform.Position ?? Vector3.Zero;
        initialTopPanelPos = box.TopPanelT?.Position ?? Vector3.Zero;
    }

    private IeTheBox Box => InteractiveElement!;

    /// <summary>The handle can be pulled (the opening sequence is over).</summary>
    public bool HandleReady => Box.TopHandle is { IsUsable: true };

    public bool SyringeReady => Box.TopSyringe is { IsUsable: true };

    protected override void InternalOnEnter()
    {
        base.InternalOnEnter();
        var box = Box;
        if (IeTheBox.HasFact(GameGlobals.FACT_THE_BOX_COMPLETED))
        {
            if (leaving) return;
            leaving = true;
            // Popped just after entering instead of during it, so that the room has finished its
            // own state change.
            Tween.DelayedCall(0.01f, () => GameRoomController.Instance?.InteractiveStatePop(), unscaled: true);
            return;
        }
        if (box.TopHandle != null)
            box.TopHandle.OnUsed = () =>
            {
                OpenTopPanel();
                // Unhooked after the first pull, so the panel sequence cannot be started twice.
                if (EngineObject.IsAlive(box) && box.TopHandle != null) box.TopHandle.OnUsed = null;
            };
        CheckInput = false;
        Hud?.Actions?.ClearActions();
        Hud?.Actions?.Hide(true);
        var seq = Tween.Sequence();
        // With all parts present the handle is ready 4.6 s after entry: 1.5 wait, 1 closures, 0.35
        // wait, 1.25 handle, 0.5 wait.
        seq.AppendInterval(1.5f);
        seq.AppendCallback(() =>
        {
            PuzzleFx.Play(box.FxSource, box.FxTopClosureClip);
            PuzzleFx.Play(box.FxSource, box.FxTopClosureMove);
            PuzzleFx.Vibrate(0.25f, 0.2f, 0.2f);
        });
        var l = box.TopLeftClosureT;
        var r = box.TopRightClosureT;
        // The target is worked out now, while the sequence is built, from the closed position.
        // Under a parent of scale 2 each closure moves 0.7, so the two end 1.4 further apart.
        if (l != null) seq.Append(Tween.To(() => l.Position, p => l.Position = p, l.Position - l.Right * 0.35f * Scale(l), closureOpenCloseS).SetEase(Ease.OutSine));
        // Joined, so both closures slide during the same second.
        if (r != null) seq.Join(Tween.To(() => r.Position, p => r.Position = p, r.Position + r.Right * 0.35f * Scale(r), closureOpenCloseS).SetEase(Ease.OutSine));
        seq.AppendInterval(0.35f);
        seq.AppendCallback(() =>
        {
            PuzzleFx.Play(box.FxSource, box.FxTopHandleClip);
            PuzzleFx.Play(box.FxSource, box.FxTopHandleMove);
            PuzzleFx.Vibrate(0.5f, 0.35f, 0.35f);
        });
        var h = box.TopHandle?.Transform;
        if (h != null) seq.Append(Tween.To(() => h.Position, p => h.Position = p, h.Position + h.Forward * 0.13f * Scale(h), handleOpenCloseS).SetEase(Ease.OutSine));
        seq.AppendInterval(0.5f);
        seq.AppendCallback(() =>
        {
            // Input, hint and handle come back together, since a handle enabled earlier could not
            // be used.
            CheckInput = true;
            HudNormal();
            IeTheBox.SetPartEnabled(box.TopHandle, true);
        });
        mainTween = seq;
    }

    // The distances are in the lid's own units; the box's art may be scaled.
    private static float Scale(Transform t) => t.Parent?.LossyScale.X ?? 1f;

    protected override void InternalOnExit()
    {
        // The handler captures this state and the handle outlives it, so it is removed on exit.
        if (Box.TopHandle != null) Box.TopHandle.OnUsed = null;
        base.InternalOnExit();
    }

    /// <summary>
    /// Offers only the take action and no way to leave, in keeping with CanExitState being false.
    /// </summary>
    public override void HudNormal()
    {
        var actions = Hud?.Actions;
        if (actions == null) return;
        actions.ClearActions();
        actions.AddGameAction(InputMapper.GameActions.Main, "Common.Take", false);
        actions.Show(true);
    }

    public void OpenTopPanel()
    {
        var box = Box;
        if (AchievementsHandler.Exists) AchievementsHandler.Instance!.Achieve(GameAchievementTypeEnum.ThatsAll);
        // Disabled at once, because the pull has been made and the panel is about to move.
        IeTheBox.SetPartEnabled(box.TopHandle, false);
        CheckInput = false;
        Hud?.Actions?.ClearActions();
        Hud?.Actions?.Hide(true);
        if (box.TopSyringe != null)
            box.TopSyringe.OnUsed = () =>
            {
                if (!EngineObject.IsAlive(box) || box.TopSyringe == null) return;
                // Detached with its world position kept, so that the closing lid does not carry
                // the syringe along.
                box.TopSyringe.Transform.SetParent(null, true);
                CloseAll();
                if (box.TopHandle != null) box.TopHandle.OnUsed = null;
            };
        var seq = Tween.Sequence();
        // The syringe is ready 5.4 s after the pull: 0.5 wait, 3.25 panel, 0.15 wait, 1 doors, 0.5
        // wait.
        seq.AppendInterval(0.5f);
        seq.AppendCallback(() =>
        {
            PuzzleFx.Play(box.FxSource, box.FxTopPanelClip);
            PuzzleFx.Play(box.FxSource, box.FxTopPanelOpen);
            var music = box.MusicSource;
            if (music != null)
            {
                // The source is stopped and set up before the new clip plays; looping is off, so
                // the syringe music is heard once.
                music.Stop();
                music.Loop = false;
                music.Volume = 0.5f;
                music.Clip = box.MusicSyringe;
                music.Play();
            }
            PuzzleFx.Vibrate(2.5f, 0.3f, 0.3f);
        });
        var panel = box.TopPanelT;
        if (panel != null) seq.Append(Tween.To(() => panel.Position, p => panel.Position = p, panel.Position + panel.Forward * 0.75f * Scale(panel), topPanelOpenCloseS).SetEase(Ease.OutSine));
        var cam = box.FaceTopVc?.Transform;
        if (cam != null)
        {
            // The camera follows the panel up and to the right over the same time. It uses the
            // panel's scale so that both keep in proportion, and its own only if there is no
            // panel.
            var to = cam.Position + cam.Up * 0.1875f * Scale(panel ?? cam) + cam.Right * 0.5f * Scale(panel ?? cam);
            seq.Join(Tween.To(() => cam.Position, p => cam.Position = p, to, topPanelOpenCloseS).SetEase(Ease.InOutSine));
        }
        seq.AppendInterval(0.15f);
        seq.AppendCallback(() =>
        {
            PuzzleFx.Play(box.FxSource, box.FxTopPanelDoorOpen);
            PuzzleFx.Vibrate(0.5f, 0.2f, 0.2f);
        });
        // A height of 0 flattens the doors out of sight; CloseAll passes 1 to restore them.
        AppendDoors(seq, box, 0f);
        seq.AppendInterval(0.5f);
        seq.AppendCallback(() =>
        {
            CheckInput = true;
            HudNormal();
            IeTheBox.SetPartEnabled(box.TopSyringe, true);
        });
        mainTween = seq;
    }

    private static void AppendDoors(Sequence seq, IeTheBox box, float y)
    {
        // The first door found is appended and the next one joined, so both move together, and a
        // lone right door still gets its own place in the sequence instead of overlapping the step
        // before.
        bool first = true;
        foreach (var d in new[] { box.TopPanelDoorLeftT, box.TopPanelDoorRightT })
        {
            if (d == null) continue;
            var door = d;
            // Only Y changes; X and Z keep the values they have when the sequence is built.
            var to = new Vector3(door.LocalScale.X, y, door.LocalScale.Z);
            var t = Tween.To(() => door.LocalScale, s => door.LocalScale = s, to, topPanelDoorsOpenCloseS).SetEase(Ease.InOutCubic);
            if (first) seq.Append(t);
            else seq.Join(t);
            first = false;
        }
    }

    /// <summary>Puts the lid back together on its own, while the syringe is inspected above.</summary>
    public void CloseAll()
    {
        // Undoes the opening in reverse order: doors, panel, handle, closures. With all parts
        // present this takes 8 s (0.5 + 1 + 0.15 + 3.25 + 0.5 + 1.25 + 0.35 + 1). The sequence is
        // not stored in mainTween, so it runs apart from this state's main animation.
        var box = Box;
        var seq = Tween.Sequence();
        seq.AppendInterval(0.5f);
        seq.AppendCallback(() => PuzzleFx.Play(box.FxSource, box.FxTopPanelDoorClose));
        AppendDoors(seq, box, 1f);
        seq.AppendInterval(0.15f);
        var panel = box.TopPanelT;
        seq.AppendCallback(() => PuzzleFx.Play(box.FxSource, box.FxTopPanelClip));
        // Goes back to the saved position instead of subtracting the offset, so the lid closes
        // exactly even if the panel had not reached its full travel.
        if (panel != null) seq.Append(Tween.To(() => panel.Position, p => panel.Position = p, initialTopPanelPos, topPanelOpenCloseS).SetEase(Ease.InSine));
        seq.AppendInterval(0.5f);
        seq.AppendCallback(() => PuzzleFx.Play(box.FxSource, box.FxTopHandleMove));
        var h = box.TopHandle?.Transform;
        if (h != null) seq.Append(Tween.To(() => h.Position, p => h.Position = p, initialHandlePos, handleOpenCloseS).SetEase(Ease.InSine));
        seq.AppendCallback(() => PuzzleFx.Play(box.FxSource, box.FxTopHandleClip));
        seq.AppendInterval(0.35f);
        seq.AppendCallback(() => PuzzleFx.Play(box.FxSource, box.FxTopClosureMove));
        var l = box.TopLeftClosureT;
        var r = box.TopRightClosureT;
        if (l != null) seq.Append(Tween.To(() => l.Position, p => l.Position = p, initialLeftClosurePos, closureOpenCloseS).SetEase(Ease.InSine));
        if (r != null) seq.Join(Tween.To(() => r.Position, p => r.Position = p, initialRightClosurePos, closureOpenCloseS).SetEase(Ease.InSine));
        seq.AppendCallback(() => PuzzleFx.Play(box.FxSource, box.FxTopClosureClip));
    }
}
