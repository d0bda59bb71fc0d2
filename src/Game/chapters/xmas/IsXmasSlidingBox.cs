/*
 * Runs the close-up of a sliding-cube face. Entering hooks each cube's push to
 * PuzzleTryMoveSlideCube, which asks the grid for a free neighbouring cell, moves the cube there
 * and hands over to PuzzleCheckComplete. That method locks the cubes, the reset and the way out,
 * waits CHECK_DELAY_S, then reads the grid: solved opens the box and pops the interactive state,
 * unsolved unlocks everything. The tween in check marks the wait, while canReset and CanExitState
 * carry the lock to Update and HudNormal.
 */
using Loomkit;
using Roomlight.Engine;
using Roomlight.Engine.Tweening;
using Roomlight.Game.Puzzles;
using Roomlight.Game.Room;
using Roomlight.Game.Services;

namespace Roomlight.Game.Chapters.Xmas;

/// <summary>
/// The present's face up close: a pushed cube slides into the hole beside it, each slide is judged once it has
/// stopped, and the tertiary action puts the face back as this load shuffled it.
/// </summary>
public class IsXmasSlidingBox : IsPuzzleBase<IeXmasSlidingBox>
{
    public const string HINT_KEY = "HudHint.Xmas_SlidingBox";
    public const float FOCUS_VOL = 0.4f;
    public const float CHECK_DELAY_S = 0.25f;

    private Tween? check;
    /// <summary>
    /// Goes false with each move and comes back only when the check finds the face unsolved, so a
    /// solved face can't be reset while its box opens.
    /// </summary>
    private bool canReset;

    public IsXmasSlidingBox(IeXmasSlidingBox box, bool animateFirstEnter) : base(box, box.StateVirtualCamera?.GameObject, animateFirstEnter) { }

    private IeXmasSlidingBox Box => InteractiveElement!;

    public bool CanReset => canReset;

    /// <summary>True from a move until its check has passed; the face is then still.</summary>
    public bool Checking => check is { IsActive: true };

    protected override void InternalOnEnter()
    {
        base.InternalOnEnter();
        canReset = true;
        var hint = Hud?.Hint;
        if (hint != null)
        {
            hint.HintText = HINT_KEY.Localize() ?? HINT_KEY;
            hint.Show(true);
        }
        PuzzleFx.Play(Box.FxSource, Box.FxFocus, FOCUS_VOL);
    }

    protected override void InternalOnExit()
    {
        base.InternalOnExit();
        canReset = false;
        PuzzleFx.Play(Box.FxSource, Box.FxUnFocus, FOCUS_VOL);
        Hud?.Hint?.Hide(true);
    }

    protected override void PuzzleOnEnter()
    {
        base.PuzzleOnEnter();
        foreach (var cube in Box.SlideCubes)
        {
            var c = cube;
            c.OnPush = () => PuzzleTryMoveSlideCube(c);
        }
        Box.SetSlideCubesEnabled(true);
    }

    protected override void PuzzleOnExit()
    {
        base.PuzzleOnExit();
        foreach (var cube in Box.SlideCubes) cube.OnPush = null;
        Box.SetSlideCubesEnabled(false);
    }

    /// <summary>Slides the cube into the empty cell beside it (left, down, right, up); a boxed-in cube does nothing.</summary>
    public bool PuzzleTryMoveSlideCube(PeXmasSlideCube cube)
    {
        // A push during the wait is refused, so two checks never overlap and the check field holds
        // the only one.
        if (Checking) return false;
        var free = Box.Grid.FreeNeighbour(cube.Row, cube.Col);
        if (free is not { } cell) return false;
        Box.MoveSlideCube(cube, cell.Row, cell.Col, true);
        PuzzleCheckComplete();
        return true;
    }

    public void PuzzleCheckComplete()
    {
        var box = Box;
        canReset = false;
        // Must be false before HudNormal runs, as HudNormal reads it to choose between hiding the
        // actions and listing them.
        CanExitState = false;
        box.SetSlideCubesEnabled(false);
        Hud?.Actions?.ClearActions();
        HudNormal();
        // Killing the tween clears the field, which turns Checking false again; box is a local so
        // the delayed code can test that it still lives before touching it.
        check = Tween.DelayedCall(CHECK_DELAY_S, () =>
        {
            if (!EngineObject.IsAlive(box)) return;
            if (box.Grid.IsSolved)
            {
                Hud?.Cursor?.Hide(true);
                PuzzleFx.Play(box.FxSource, box.FxSuccess);
                var open = box.OpenBox(true);
                // The state is popped only when the opening has finished; until then the early
                // return below keeps cubes, reset and exit locked.
                open?.OnComplete(() =>
                {
                    box.IsFocusable = false;
                    box.IsUsable = false;
                    GameRoomController.Instance?.InteractiveStatePop();
                });
                return;
            }
            canReset = true;
            CanExitState = true;
            box.SetSlideCubesEnabled(true);
            Hud?.Actions?.ClearActions();
            HudNormal();
        }).SetTarget(box.GameObject).OnKill(() => check = null);
    }

    public override void Update(float gameTimeScale)
    {
        base.Update(gameTimeScale);
        // The tertiary action counts only in an active, unpaused state that takes input, and never
        // between a move and its verdict.
        if (!canReset || logicState != LogicState.Active || paused || !CheckInput) return;
        if (InputMapper.Instance?.GameTertiary() == true) Box.PlaceInitial();
    }

    public override void HudNormal()
    {
        var actions = Hud?.Actions;
        if (actions == null) return;
        if (!CanExitState)
        {
            actions.Hide(true);
            return;
        }
        actions.AddGameAction(InputMapper.GameActions.Secondary, "Common.Back", false);
        actions.AddGameAction(InputMapper.GameActions.Tertiary, "Game.Computer.Reset.Question.Title", true);
        actions.AddGameAction(InputMapper.GameActions.Main, "Common.Use", false);
        actions.Show(true);
    }

    public override void Destroy()
    {
        // A pending check would otherwise still fire and change the HUD and exit flag of a
        // destroyed state.
        if (check != null && check.IsActive) check.Kill();
        base.Destroy();
    }
}
