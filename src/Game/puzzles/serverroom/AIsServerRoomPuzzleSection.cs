using Loomkit;
using Roomlight.Engine;
using Roomlight.Engine.Tweening;
using Roomlight.Game.Records;
using Roomlight.Game.Room;
using Roomlight.Game.Services;

namespace Roomlight.Game.Puzzles;

/// <summary>
/// The close-up of one server panel section: its hint on entry; unlocked, the same opening and closing for every
/// section (its controls listened to and enabled, then let go and disabled), each change checked against the
/// section's own rule; and the completion every section ends with: the section is marked solved, its fact saved,
/// one more music channel joins, the success chime plays and the close-up steps back to the panel.
/// </summary>
public abstract class AIsServerRoomPuzzleSection<T> : IsPuzzleBase<T> where T : AIeServerRoomPuzzleSection
{
    public const float COMPLETED_CHIME_DELAY_S = 0.5f;
    public const float COMPLETED_POP_AFTER_S = 0.5f;

    private Tween? completion;

    protected AIsServerRoomPuzzleSection(T element, bool animateFirstEnter)
        : base(element, element.StateVirtualCamera?.GameObject, animateFirstEnter) { }

    public abstract string HintKey { get; }

    /// <summary>What the main button does in an unlocked section ("Common.Use", "Common.Rotate").</summary>
    protected abstract string MainActionKey { get; }

    protected T Section => InteractiveElement!;

    public bool CompletedHere { get; private set; }

    // Locked, or while the completion plays, the base's own actions (back only) stand.
    public override void HudNormal()
    {
        var actions = Hud?.Actions;
        if (actions == null || !CanExitState || !Section.Unlocked)
        {
            base.HudNormal();
            return;
        }
        actions.AddGameAction(InputMapper.GameActions.Secondary, "Common.Back", false);
        actions.AddGameAction(InputMapper.GameActions.Main, MainActionKey, false);
        actions.Show(true);
    }

    /// <summary>Whether the section's controls now solve it (a section may update its look while it reads them).</summary>
    protected abstract bool IsSolved();

    /// <summary>Listens to the section's controls (each change calls the section's check), or stops.</summary>
    protected abstract void ListenToControls(bool listen);

    protected abstract void SetControlsEnabled(bool enabled);

    /// <summary>Before an unlocked section's controls come on.</summary>
    protected virtual void Opening() { }

    /// <summary>After an unlocked section's controls came on.</summary>
    protected virtual void Opened() { }

    /// <summary>Before the controls are let go, locked or not.</summary>
    protected virtual void Closing() { }

    protected sealed override void PuzzleOnEnter()
    {
        if (!Section.Unlocked) return;
        Opening();
        ListenToControls(true);
        SetControlsEnabled(true);
        Opened();
    }

    protected sealed override void PuzzleOnExit()
    {
        Closing();
        ListenToControls(false);
        SetControlsEnabled(false);
    }

    /// <summary>Completes the section once its controls solve it; the controls go off first.</summary>
    protected void CheckSolved()
    {
        if (CompletedHere || !IsSolved()) return;
        SetControlsEnabled(false);
        PuzzleCompleted();
    }

    protected override void InternalOnEnter()
    {
        base.InternalOnEnter();
        var hint = Hud?.Hint;
        if (hint == null) return;
        hint.HintText = HintKey.Localize() ?? HintKey;
        hint.Show(true);
    }

    protected override void InternalOnExit()
    {
        base.InternalOnExit();
        Hud?.Hint?.Hide(true);
    }

    public void PuzzleCompleted()
    {
        if (CompletedHere) return;
        CompletedHere = true;
        CanExitState = false;
        var actions = Hud?.Actions;
        if (actions != null)
        {
            actions.ClearActions();
            actions.Hide(true);
        }
        Hud?.Cursor?.Hide(true);
        var section = Section;
        section.Completed = true;
        var status = StatusHandler.Exists ? StatusHandler.Instance : null;
        if (status != null)
        {
            status.RecordFact(section.FactPuzzleSectionCompleted, GameGlobals.GetCurrentSceneName(), bool.TrueString);
            status.Save(false);
        }
        if (EngineObject.IsAlive(section.ServerRoom)) section.ServerRoom!.MusicPuzzleCompleted();
        float chime = section.FxSuccess?.Length ?? 0f;
        var seq = Tween.Sequence();
        seq.AppendInterval(COMPLETED_CHIME_DELAY_S);
        seq.AppendCallback(() => PuzzleFx.Play(section.FxSource, section.FxSuccess));
        seq.AppendInterval(chime + COMPLETED_POP_AFTER_S);
        seq.AppendCallback(() =>
        {
            completion = null;
            var room = GameRoomController.Instance;
            if (EngineObject.IsAlive(room) && room!.CurrentInteractiveState == this) room.InteractiveStatePop(1);
        });
        completion = seq.SetUnscaled();
    }

    public override void Destroy()
    {
        base.Destroy();
        if (completion != null && completion.IsActive) completion.Kill();
        completion = null;
    }
}
