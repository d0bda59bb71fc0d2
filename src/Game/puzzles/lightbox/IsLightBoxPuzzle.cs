/*
 * Runs the close-up from entering to solving. Entering hooks the box's switches and enter button;
 * each switch change rewrites the box's current number, and a push starts a delayed check against
 * the target of the current level. Level and number live on the box element, while this class
 * holds only the timers, LED pulses and the pending flag. UpdateLevelLeds repaints the whole LED
 * row from the current level, so it follows each level change and ends the failure flash. Leaving
 * unhooks the handlers and stops the pulses; Destroy cancels the timers.
 */
using Roomlight.Engine;
using Roomlight.Engine.Tweening;
using Roomlight.Game.Room;
using Roomlight.Game.Services;

namespace Roomlight.Game.Puzzles;

/// <summary>
/// The light box's binary close-up. Each switch mirrors onto its LED and the counter; the enter button checks the
/// number 0.65 s later (the close-up cannot be left meanwhile): right lights the level's success LED green and moves
/// on, wrong flashes it in the failure colour for 0.5 s and disarms the achievement. After the last level the
/// close-up stays until the owner of <see cref="IeLightBox.OnPuzzleResolved"/> closes it; with no owner it can be left.
/// </summary>
public class IsLightBoxPuzzle : IsPuzzleBase<IeLightBox>
{
    public const string HINT_KEY = "HudHint.Day2_LightBox";
    public const float CHECK_DELAY_S = 0.65f;
    /// <summary>
    /// Shorter than CHECK_DELAY_S, so a flash has run out before the next answer is judged.
    /// </summary>
    public const float FAILURE_SHOW_S = 0.5f;
    public const float fxFocusChangeVol = 0.4f;

    /// <summary>
    /// One slot per level LED, null where no pulse runs; UpdateLevelLeds fills only the slot of the
    /// current level.
    /// </summary>
    private Tween?[] puzzleLevelTweens = [];
    private Tween? checkTimer, failureTimer;
    /// <summary>
    /// True from an accepted push until its check has finished; further pushes are dropped
    /// meanwhile.
    /// </summary>
    private bool checkingPuzzleSolution;
    private readonly List<Action<bool>?> switchHandlers = new();

    public IsLightBoxPuzzle(IeLightBox element, GameObject? vcGo, bool animateFirstEnter) : base(element, vcGo, animateFirstEnter) { }

    public bool CheckingPuzzleSolution => checkingPuzzleSolution;

    private IeLightBox Box => InteractiveElement!;

    protected override void InternalOnEnter()
    {
        base.InternalOnEnter();
        PuzzleFx.Play(Box.FxSource, Box.ClipFocus, fxFocusChangeVol);
        Hud?.Hint?.Show(true);
    }

    protected override void InternalOnExit()
    {
        base.InternalOnExit();
        PuzzleFx.Play(Box.FxSource, Box.ClipUnFocus, fxFocusChangeVol);
        Hud?.Hint?.Hide(true);
    }

    /// <summary>
    /// The Back action is offered only while CanExitState is true, so whoever changes that flag has
    /// to refresh the HUD afterwards, as the push handler does.
    /// </summary>
    public override void HudNormal()
    {
        var actions = Hud?.Actions;
        if (actions == null) return;
        if (!CanExitState)
        {
            base.HudNormal();
            return;
        }
        actions.AddGameAction(InputMapper.GameActions.Secondary, "Common.Back", false);
        actions.AddGameAction(InputMapper.GameActions.Main, "Common.Press", false);
        actions.Show(true);
    }

    protected override void PuzzleOnEnter()
    {
        switchHandlers.Clear();
        for (int i = 0; i < Box.PuzzleSwitches.Count; i++)
        {
            // A for loop shares one variable among its closures, so without this copy every
            // handler would report the index after the last switch.
            int index = i;
            Action<bool> handler = on => OnSwitchStateChanged(on, index);
            switchHandlers.Add(handler);
            // Assigned rather than added, so entering again replaces the handler instead of
            // calling it twice.
            Box.PuzzleSwitches[i].OnStateChange = handler;
        }
        if (Box.PuzzleEnterValueBtn != null) Box.PuzzleEnterValueBtn.OnPush = OnEnterValueBtnPushed;
        puzzleLevelTweens = new Tween?[Box.PuzzleLevelLeds.Length];
        UpdateLevelLeds();
    }

    /// <summary>
    /// The current level's pulse loops without end, so it has to be stopped here along with the
    /// unhooking.
    /// </summary>
    protected override void PuzzleOnExit()
    {
        foreach (var sw in Box.PuzzleSwitches) sw.OnStateChange = null;
        if (Box.PuzzleEnterValueBtn != null) Box.PuzzleEnterValueBtn.OnPush = null;
        for (int i = 0; i < puzzleLevelTweens.Length; i++) KillPulse(i);
    }

    /// <summary>
    /// The number is summed from the LEDs, not the switches, so this switch's LED must be set
    /// first. Column 0 is the highest bit: with columns 0, 5 and 7 lit, n = 128 + 4 + 1 = 133. A
    /// missing LED adds nothing.
    /// </summary>
    public void OnSwitchStateChanged(bool on, int switchIndex)
    {
        Box.PuzzleLeds[0, switchIndex]?.SetOn(on, true);
        int n = 0;
        for (int j = 0; j < Box.PuzzleLeds.GetLength(1); j++)
            if (Box.PuzzleLeds[0, j] is { On: true }) n += 1 << (7 - j);
        Box.PuzzleCurrentN = (byte)n;
        if (Box.PuzzleCounterTxt != null) Box.PuzzleCounterTxt.Content = IeLightBox.CounterText(n);
    }

    public void OnEnterValueBtnPushed()
    {
        if (checkingPuzzleSolution) return;
        checkingPuzzleSolution = true;
        // Not leavable while the answer is pending, so no check lands on a closed box.
        bool couldExit = CanExitState;
        CanExitState = false;
        // Refreshed after CanExitState drops, so the HUD is built for the locked state.
        HudUpdate();
        checkTimer = Tween.DelayedCall(CHECK_DELAY_S, () =>
        {
            checkTimer = null;
            // Restored before Check, because EndPuzzle may set the flag anew and its choice has to
            // stand.
            CanExitState = couldExit;
            Check();
            // Cleared only after Check, so a push raised from within OnPuzzleResolved is still
            // ignored.
            checkingPuzzleSolution = false;
            HudUpdate();
        }, unscaled: true);
    }

    private void Check()
    {
        var targets = IeLightBox.Targets;
        // A box whose levels are all done ends again on any push, without comparing a number; this
        // also keeps the index below inside the targets.
        if (Box.PuzzleCurrentLevel >= targets.Length)
        {
            EndPuzzle();
            return;
        }
        if (Box.PuzzleCurrentN == targets[Box.PuzzleCurrentLevel])
        {
            PuzzleFx.Play(Box.FxSource, Box.PuzzleClipSuccess);
            // Raised before the repaint, so the solved LED falls below the current level and turns
            // green while the next one starts to pulse.
            Box.PuzzleCurrentLevel++;
            UpdateLevelLeds();
            if (Box.PuzzleCurrentLevel >= targets.Length) EndPuzzle();
            return;
        }
        PuzzleFx.Play(Box.FxSource, Box.PuzzleClipFailure);
        if (AchievementsHandler.Exists) AchievementsHandler.Instance!.CheckInvalidateBinaryElectrictian();
        int level = Box.PuzzleCurrentLevel;
        // A running pulse would paint over the failure colour on its next step.
        KillPulse(level);
        var led = level < Box.PuzzleLevelLeds.Length ? Box.PuzzleLevelLeds[level] : null;
        if (led != null)
        {
            // SetOn paints the LED in ColorOn, so the failure colour has to come after it. ColorOn
            // itself stays untouched, and the repaint after the flash brings the normal colour
            // back.
            led.SetOn(true, false);
            led.LightColor = GdAccessibilityPuzzles.LightBoxNok;
        }
        if (failureTimer != null && failureTimer.IsActive) failureTimer.Kill();
        failureTimer = Tween.DelayedCall(FAILURE_SHOW_S, () =>
        {
            failureTimer = null;
            UpdateLevelLeds();
        }, unscaled: true);
    }

    private void EndPuzzle()
    {
        if (AchievementsHandler.Exists) AchievementsHandler.Instance!.CheckAchieveBinaryElectrictian();
        var resolved = Box.OnPuzzleResolved;
        // Whoever listens closes the close-up; with nobody listening the player must still be able to leave.
        CanExitState = resolved == null;
        resolved?.Invoke();
    }

    /// <summary>
    /// Solved levels are steady in the success colour, the current one pulses white, later ones are
    /// off. With level 1 of three LEDs, LED 0 is green, LED 1 pulses and LED 2 is dark. Once the
    /// level reaches the LED count, none pulses.
    /// </summary>
    public void UpdateLevelLeds()
    {
        var leds = Box.PuzzleLevelLeds;
        if (puzzleLevelTweens.Length != leds.Length) puzzleLevelTweens = new Tween?[leds.Length];
        for (int i = 0; i < leds.Length; i++)
        {
            var led = leds[i];
            // Stopped before the null test and the repaint, so no old pulse can overwrite the
            // colour set below.
            KillPulse(i);
            if (led == null) continue;
            if (i < Box.PuzzleCurrentLevel)
            {
                led.ColorOn = GdAccessibilityPuzzles.LightBoxOk;
                led.SetOn(true, true);
            }
            else if (i == Box.PuzzleCurrentLevel)
            {
                led.ColorOn = new Color(1f, 1f, 1f, 1f);
                led.SetOn(true, true);
                var off = led.ColorOff;
                var on = led.ColorOn;
                puzzleLevelTweens[i] = Tween.Virtual(0f, 1f, 1f, v => led.LightColor = Color.Lerp(off, on, Math.Clamp(v, 0f, 1f)))
                    .SetEase(Ease.Linear).SetLoops(-1, LoopType.Yoyo);
            }
            else led.SetOn(false, true);
        }
    }

    /// <summary>
    /// An index outside the array is ignored, since Check passes the current level without
    /// comparing it with the LED count.
    /// </summary>
    private void KillPulse(int i)
    {
        if (i < 0 || i >= puzzleLevelTweens.Length) return;
        var t = puzzleLevelTweens[i];
        if (t != null && t.IsActive) t.Kill();
        puzzleLevelTweens[i] = null;
    }

    public override void Destroy()
    {
        base.Destroy();
        // Both callbacks work on the box and the HUD, so neither may fire once this state is
        // destroyed.
        if (checkTimer != null && checkTimer.IsActive) checkTimer.Kill();
        if (failureTimer != null && failureTimer.IsActive) failureTimer.Kill();
        checkTimer = failureTimer = null;
    }
}
