/*
 * Drives the attack page from six float clocks, which StepTimelines advances by the frame's delta
 * and hands to one step method each. A session runs raise, then per level intro, cell placement
 * and completion, then the end: StepRaise starts play and level 0, OnLevelBegun starts the intro,
 * whose last frame calls PlaceLevel, OnLevelSolved starts the completion, whose last frame asks
 * Play for the next level, and OnPlayEnded starts the end, which closes with FinishSession. A
 * Begin or On method resets the flags and start values its step method reads, sets the clock to 0
 * and usually steps once at 0, so the first look is there in the same frame.
 */
using System.Globalization;
using System.Numerics;
using Loomkit;
using Roomlight.Engine;
using Roomlight.Engine.Tweening;
using Roomlight.Game.Records;
using static Roomlight.Game.Computer.Security.SecurityUi;
using static Roomlight.Game.Computer.Os.CosUiKit;

namespace Roomlight.Game.Computer.Security.Attack;

/// <summary>
/// The page's animations, each on a clock of its own that runs on unscaled time and only while the program is not
/// paused: the firewalls rising, a level's intro (the pointer climbing to its wall, the title resolving), the cells
/// appearing, the completion (cells locked and painted, the banner, the wall falling, the grid collapsing into its
/// centre) and the end. Each frame sets the looks from the clocks, so whatever stops a clock leaves a whole state.
/// </summary>
public partial class CosPoison
{
    public const float RAISE_DELAY_S = 0.5f;
    public const float RAISE_STEP_S = 0.2f;
    public const float TRIANGLE_MOVE_S = 0.65f;
    public const float TRIANGLE_HIT_S = 0.15f;
    public const float TRIANGLE_HIT_Y = 5f;
    public const float INTRO_S = TRIANGLE_MOVE_S + TRIANGLE_HIT_S;
    public const float CELL_STEP_S = 0.075f;
    public const float SUMS_DELAY_S = 0.25f;
    public const float GRID_SYMBOLS_S = 0.25f;
    public const float GRID_SYMBOLS_ALPHA = 0.1f;
    public const float LOCK_S = 0.15f;
    public const float PAINT_S = 0.4f;
    public const float AFTER_PAINT_S = 0.26f;
    public const float BANNER_HOLD_S = 0.8f;
    // The flash banner pops in over 0.3 s, holds, and fades over 0.15 s.
    public const float BANNER_S = 0.3f + BANNER_HOLD_S + 0.15f;
    /// <summary>
    /// 0.15 + 0.4 + 0.26 + 1.25 = 2.06 s after the solve, so the banner has faded out before the
    /// collapse starts.
    /// </summary>
    public const float COLLAPSE_AT_S = LOCK_S + PAINT_S + AFTER_PAINT_S + BANNER_S;
    public const float FIREWALL_FALL_S = 0.25f;
    public const float CELL_HIDE_S = 0.5f;
    public const float CELL_HIDE_MIN_DELAY_S = 0.1f;
    public const float CELL_HIDE_MAX_DELAY_S = 0.5f;
    public const float CELL_HIDE_MAX_ROT = 45f;
    public const float END_BAR_S = 0.65f;
    public const float END_PANEL_S = 1f;
    public const float END_FADE_S = 0.5f;
    public const float END_HOLD_S = 1.5f;
    public const float END_PANEL_START_SCALE = 3f;
    /// <summary>
    /// The playing cells plus two sets of SIZE sum cells. The arrays below are indexed like
    /// levelCells, so a level that lays out more cells than this would run past their end.
    /// </summary>
    private const int MAX_CELLS = PoisonBoard.SLOTS + 2 * PoisonBoard.SIZE;

    private readonly char[] titleBuffer = new char[64], descriptionBuffer = new char[128];
    /// <summary>
    /// Each cell's back colour at the moment of locking, the start of the blend in Paint.
    /// </summary>
    private readonly Color[] paintFrom = new Color[MAX_CELLS];
    private readonly float[] hideDelay = new float[MAX_CELLS], hideAngle = new float[MAX_CELLS];
    private readonly Vector2[] hideOffset = new Vector2[MAX_CELLS];
    private readonly bool[] hideSounded = new bool[MAX_CELLS];
    // Each clock counts seconds from its start, −1 while stopped.
    private float raiseT = -1f, introT = -1f, placeT = -1f, completionT = -1f, endT = -1f, symbolsT = -1f;
    /// <summary>
    /// raised and cellsShown are the index of the next firewall or cell to show; centreIndex is a
    /// place in levelCells, or −1 when no cell stands in the centre slot.
    /// </summary>
    private int raised, cellsShown, centreIndex;
    private float barFrom, symbolsFrom, symbolsTo, collapseEndS;
    private bool hitPlayed, sumsShown, completionLocked, bannerShown, collapseBegun, endWin, endShown;

    private void StepTimelines(float dt)
    {
        // The clock is advanced before the call, so a step that writes −1 to stop itself is not
        // overwritten. Order counts too: a clock started by an earlier line (the intro starting
        // placement) already advances in this frame, while one started by a later line (completion
        // starting the next intro) waits for the next.
        if (raiseT >= 0f) StepRaise(raiseT += dt);
        if (introT >= 0f) StepIntro(introT += dt);
        if (placeT >= 0f) StepPlace(placeT += dt);
        if (symbolsT >= 0f) StepSymbols(symbolsT += dt);
        if (completionT >= 0f) StepCompletion(completionT += dt);
        if (endT >= 0f) StepEnd(endT += dt);
    }

    /// <summary>Every clock stopped and every look at rest: the state a refreshed page starts from.</summary>
    private void StopTimelines()
    {
        raiseT = introT = placeT = completionT = endT = symbolsT = -1f;
        completionLocked = false;
        ResetHit();
        if (gridSymbols != null) gridSymbols.Alpha = 0f;
    }

    // ---- firewalls rising ----

    private void BeginRaise()
    {
        raised = 0;
        raiseT = 0f;
        StepRaise(0f);
    }

    /// <summary>
    /// Firewall i appears at 0.5 + 0.2 × i seconds: three of them at 0.5, 0.7 and 0.9. The loop
    /// shows several in one call when a long frame has passed more than one of those times. Play
    /// starts only when the last has had SHOW_HIDE_S to finish appearing.
    /// </summary>
    private void StepRaise(float t)
    {
        while (raised < firewalls.Count && t >= RAISE_DELAY_S + raised * RAISE_STEP_S) firewalls[raised++].Show(true);
        if (t < RAISE_DELAY_S + Math.Max(0, firewalls.Count - 1) * RAISE_STEP_S + CosPoisonFirewall.SHOW_HIDE_S) return;
        raiseT = -1f;
        if (Play.Start()) Play.StartLevel(0);
    }

    // ---- a level's intro ----

    private void OnLevelBegun(int level)
    {
        ReadLevelTexts();
        ClearLevelCells();
        completionLocked = false;
        hitPlayed = false;
        // The climb starts from wherever the bar stands now, so it goes on from the previous
        // level's wall without a jump.
        barFrom = barProgress;
        if (sumText != null) sumText.Content = "";
        Sound(FX_TRAVEL);
        introT = 0f;
        StepIntro(0f);
    }

    /// <summary>
    /// Bar, knock and both texts are computed afresh from t, so a skipped frame loses nothing; only
    /// the hit sound needs a flag to play once.
    /// </summary>
    private void StepIntro(float t)
    {
        var level = Play.CurrentLevel;
        if (level == null)
        {
            introT = -1f;
            return;
        }
        float target = Math.Clamp(level.BarPercent, 0f, 1f);
        // With the cubic ease most of the climb falls at the end: from 0.05 to 0.45, half the time
        // (0.325 s) gives 0.05 + 0.4 × 0.125 = 0.1.
        SetBar(barFrom + (target - barFrom) * Easing.Evaluate(Ease.InCubic, Math.Min(1f, t / TRIANGLE_MOVE_S)));
        if (t >= TRIANGLE_MOVE_S && !hitPlayed)
        {
            hitPlayed = true;
            Sound(FX_HIT);
        }
        // The pointer knocks on the wall: it dips 5 while the wall's picture jumps 5, and both come back.
        float u = t - TRIANGLE_MOVE_S, half = TRIANGLE_HIT_S * 0.5f;
        // A triangle wave, 0 to 1 to 0 over 0.15 s: u = 0.0375 gives 0.5, 0.075 gives 1, 0.1125
        // gives 0.5 again. Outside that span it is 0, so the offsets rest at zero.
        float knock = u < 0f || u >= TRIANGLE_HIT_S ? 0f : u < half ? u / half : 1f - (u - half) / half;
        SetHit(knock * TRIANGLE_HIT_Y);
        string name = levelName, description = levelDescription;
        float reveal = Math.Min(1f, t / INTRO_S);
        titleText!.Content = new string(PoisonTitleReveal.Write(name, reveal, looks, Buffer(titleBuffer, name)));
        descriptionText!.Content = new string(PoisonTitleReveal.Write(description, reveal, looks, Buffer(descriptionBuffer, description)));
        if (t < INTRO_S) return;
        // Stopped before PlaceLevel, which can set off the completion itself. The plain texts,
        // exact bar and zero offsets are then written, so the rest state does not hang on where
        // the last frame fell.
        introT = -1f;
        titleText.Content = name;
        descriptionText.Content = description;
        SetBar(target);
        ResetHit();
        PlaceLevel(level);
    }

    /// <summary>
    /// The shared buffer serves texts that fit it; a longer one gets an array of its own on each
    /// call.
    /// </summary>
    private static char[] Buffer(char[] own, string text) => text.Length <= own.Length ? own : new char[text.Length];

    private void SetHit(float y)
    {
        if (pointerT != null) pointerT.AnchoredPosition = new Vector2(0f, -y);
        if (Play.Level >= 0 && Play.Level < firewalls.Count && firewalls[Play.Level].FirewallImg is { } picture) picture.AnchoredPosition = new Vector2(0f, y);
    }

    /// <summary>
    /// Puts back every firewall's picture, not just the current level's, so it holds whatever
    /// Play.Level says by then.
    /// </summary>
    private void ResetHit()
    {
        if (pointerT != null) pointerT.AnchoredPosition = Vector2.Zero;
        foreach (var f in firewalls)
            if (f.FirewallImg != null) f.FirewallImg.AnchoredPosition = Vector2.Zero;
    }

    // ---- the cells appearing ----

    /// <summary>The level's cells are made and summed at once; they appear one after another, then the sums.</summary>
    private void PlaceLevel(PoisonLevel level)
    {
        // The end of play does not stop the intro clock, so an intro can finish after the session
        // is over; no cells are laid out then.
        if (Play.SessionState != PoisonPlay.PoisonSessionState.Game) return;
        CreateLevelCells(level);
        cellsShown = 0;
        sumsShown = false;
        // The clock and counters are set before PlaceCells, because that call can report the level
        // solved and start the completion clock at once.
        placeT = 0f;
        // A level laid out already solved completes at once, while its cells are still appearing.
        Play.PlaceCells();
        // One line a level, with the clock an input script runs on, for the runs that are watched from outside.
        Console.WriteLine(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"[Attack] level {Play.Level + 1} plays at {Time.UnscaledTime:0.00} s"));
        ShowSums();
        RefreshInteractable();
        StepPlace(0f);
    }

    /// <summary>
    /// The last slot's cell is due at (SLOTS − 1) × 0.075, so the sums follow it by 0.075 + 0.25 =
    /// 0.325 s. The time counts slots, not cells, and stays the same for a level with fewer cells.
    /// </summary>
    private float SumsAtS => PoisonBoard.SLOTS * CELL_STEP_S + SUMS_DELAY_S;

    private void StepPlace(float t)
    {
        // Relies on the order of levelCells: playing cells first, sum cells after them. The
        // smaller of the two counts keeps the index inside a short or emptied list.
        int playing = Math.Min(PoisonBoard.SLOTS, levelCells.Count);
        while (cellsShown < playing && t >= cellsShown * CELL_STEP_S) levelCells[cellsShown++].Show(true);
        if (!sumsShown && t >= SumsAtS)
        {
            sumsShown = true;
            for (int i = playing; i < levelCells.Count; i++) levelCells[i].Show(true);
        }
        if (t < SumsAtS + CosPoisonCell.SHOW_HIDE_S) return;
        placeT = -1f;
        FadeSymbols(GRID_SYMBOLS_ALPHA);
        var level = Play.CurrentLevel;
        if (sumText != null && level != null) sumText.Content = level.Sum.ToString(CultureInfo.InvariantCulture);
        // A level cut short by the clock has not started for the day's script.
        if (Play.SessionState == PoisonPlay.PoisonSessionState.Game && Play.CurrentSession is { } played && level != null)
            OnLevelStarted?.Invoke(played, level);
    }

    private void FadeSymbols(float to)
    {
        // Starts from the present alpha, so a fade begun during another one goes on from there.
        symbolsFrom = gridSymbols?.Alpha ?? 0f;
        symbolsTo = to;
        symbolsT = 0f;
    }

    private void StepSymbols(float t)
    {
        if (gridSymbols == null) return;
        float e = Easing.Evaluate(symbolsTo > symbolsFrom ? Ease.OutSine : Ease.InSine, Math.Min(1f, t / GRID_SYMBOLS_S));
        gridSymbols.Alpha = symbolsFrom + (symbolsTo - symbolsFrom) * e;
        if (t >= GRID_SYMBOLS_S) symbolsT = -1f;
    }

    // ---- completion and collapse ----

    private void OnLevelSolved(int level)
    {
        if (sumText != null) sumText.Content = "";
        completionLocked = bannerShown = collapseBegun = false;
        completionT = 0f;
        StepCompletion(0f);
    }

    /// <summary>
    /// Moments after the solve: lock and colour capture at 0.15 s, paint until 0.55, banner at
    /// 0.81, collapse from 2.06. The flags make each one-time step run once, in order, even if one
    /// long frame passes several of these times.
    /// </summary>
    private void StepCompletion(float t)
    {
        if (t >= LOCK_S && !completionLocked)
        {
            completionLocked = true;
            for (int i = 0; i < levelCells.Count; i++)
            {
                levelCells[i].Interactable = false;
                paintFrom[i] = levelCells[i].BackImg!.Color;
            }
            Sound(FX_LEVEL);
        }
        // paintFrom is filled only at the lock, so painting waits for it; that also keeps t −
        // LOCK_S from going below zero. It ends with the collapse, which resets the cells'
        // visuals.
        if (completionLocked && !collapseBegun) Paint(Easing.Evaluate(Ease.InCubic, Math.Min(1f, (t - LOCK_S) / PAINT_S)));
        if (t >= LOCK_S + PAINT_S + AFTER_PAINT_S && !bannerShown)
        {
            bannerShown = true;
            if (FlashBanner != null)
            {
                FlashBanner.Color = BaseMainColor;
                FlashBanner.TextColor = Color.White;
                FlashBanner.Text = (K + "LevelCompleted").Localize() ?? "";
                FlashBanner.Show(BANNER_HOLD_S);
            }
        }
        if (t < COLLAPSE_AT_S) return;
        if (!collapseBegun) BeginCollapse();
        float c = t - COLLAPSE_AT_S;
        float fall = 1f - Easing.Evaluate(Ease.InSine, Math.Min(1f, c / FIREWALL_FALL_S));
        if (Play.Level >= 0 && Play.Level < firewalls.Count) firewalls[Play.Level].SetPictureScale(fall);
        // Taking the smaller value lets the alpha only go down, so symbols still below full
        // strength do not flash up as the wall falls.
        if (gridSymbols != null) gridSymbols.Alpha = Math.Min(gridSymbols.Alpha, GRID_SYMBOLS_ALPHA * fall);
        // Cells wait for the wall's 0.25 s and then their own delay: with 0.3 a cell runs from c =
        // 0.55 to 1.05. The centre cell has no delay and goes first.
        for (int i = 0; i < levelCells.Count; i++) Collapse(i, c - FIREWALL_FALL_S - (i == centreIndex ? 0f : hideDelay[i]));
        if (c < collapseEndS) return;
        // The clock stops and the cells go before NextLevel, which moves play on; until that call
        // Play.Level still picks the firewall shrunk above.
        completionT = -1f;
        ClearLevelCells();
        Play.NextLevel();
    }

    /// <summary>Playing cells turn the program's blue; sum cells keep a dark face inside a blue ring, with white sums.</summary>
    private void Paint(float e)
    {
        var deep = Deep(BaseMainColor, 0.4f);
        for (int i = 0; i < levelCells.Count; i++)
        {
            var cell = levelCells[i];
            cell.BackImg!.Color = Color.Lerp(paintFrom[i], cell.SumsMode ? deep : BaseMainColor, e);
            // White sums and the blue ring come in one step when the blend is complete, not
            // gradually.
            if (!cell.SumsMode || e < 1f) continue;
            cell.SetAllValuesColor(Color.White);
            cell.BackImg.OutlineColor = BaseMainColor;
        }
    }

    private void BeginCollapse()
    {
        collapseBegun = true;
        // Ends a symbol fade still under way, as the collapse now lowers that alpha itself.
        symbolsT = -1f;
        centreIndex = -1;
        var centre = Play.Board[PoisonBoard.SLOTS / 2] is { } model && views.TryGetValue(model, out var v) ? v : null;
        if (centre != null)
        {
            centreIndex = levelCells.IndexOf(centre);
            centre.PlayHideFx();
        }
        // Taken from the slot and not the cell, so the others have a point to slide to even when
        // the centre is empty.
        var centreAt = slotsT[PoisonBoard.SLOTS / 2].AnchoredPosition;
        float last = 0f;
        for (int i = 0; i < levelCells.Count; i++)
        {
            var cell = levelCells[i];
            cell.ResetVisual();
            hideSounded[i] = i == centreIndex;
            hideDelay[i] = looks.Range(CELL_HIDE_MIN_DELAY_S, CELL_HIDE_MAX_DELAY_S);
            hideAngle[i] = looks.Range(-CELL_HIDE_MAX_ROT, CELL_HIDE_MAX_ROT);
            var slot = cell.CacheTransform.Parent as Engine.RectTransform;
            // The way from the cell's slot to the centre: a slot at (−120, 80) with the centre at
            // (0, 0) gives (120, −80). The centre cell, or one without a slot, stays in place.
            hideOffset[i] = i == centreIndex || slot == null ? Vector2.Zero : centreAt - slot.AnchoredPosition;
            if (i != centreIndex) last = Math.Max(last, hideDelay[i]);
        }
        // The wall's fall, the longest delay and one full hide: with a longest delay of 0.5, 0.25
        // + 0.5 + 0.5 = 1.25 s. The centre cell, done at 0.75, is always covered.
        collapseEndS = FIREWALL_FALL_S + last + CELL_HIDE_S;
    }

    /// <summary>Cell i, <paramref name="k"/> seconds into its own collapse: it shrinks, turns and slides into the centre.</summary>
    private void Collapse(int i, float k)
    {
        if (k < 0f) return;
        var cell = levelCells[i];
        if (!hideSounded[i])
        {
            hideSounded[i] = true;
            cell.PlayHideFx();
        }
        var visual = cell.VisualParentT!;
        // Halfway, at k = 0.25, e is about 0.29: the cell is at 0.71 of its size and has gone 0.29
        // of its way. Cells that finish early are held at e = 1, scale 0, until the slowest is
        // done.
        float e = Easing.Evaluate(Ease.InSine, Math.Min(1f, k / CELL_HIDE_S));
        float s = 1f - e;
        visual.LocalScale = new Vector3(s, s, 1f);
        visual.AnchoredPosition = hideOffset[i] * e;
        // Only the numbers turn; the cell's visual itself just shrinks and slides.
        if (cell.ValuesParentT != null) cell.ValuesParentT.LocalEulerAngles = new Vector3(0f, 0f, i == centreIndex ? 0f : hideAngle[i] * e);
    }

    // ---- the end ----

    private void OnPlayEnded(bool win)
    {
        // Nothing stays in the hand: the carried cell is already home on the board, and its view follows.
        if (carriedView is { CellModel: { } model } carried && Play.Board.SlotOf(model) is var slot and >= 0)
        {
            DestroyFakeCell();
            carried.StopTouch();
            carriedView = null;
            PutCellInGrid(carried, slotsT[slot]);
        }
        ShowSums();
        RefreshInteractable();
        UpdateTime();
        if (music != null)
        {
            // The tween's callbacks hold this source and not the field, and check that it is still
            // alive before stopping it.
            var source = music;
            // Two fades would both write the same volume, so an earlier one is ended first.
            if (musicFade != null && musicFade.IsActive) musicFade.Kill();
            musicFade = Tween.To(() => source.Volume, v => source.Volume = v, 0f, 1f).SetUnscaled().OnComplete(() =>
            {
                if (IsAlive(source)) source.Stop();
            });
        }
        // Set before StepEnd(0f), which reads it through EndPanelAtS: after a loss that is 0, and
        // the panel opens within this very call.
        endWin = win;
        endShown = false;
        barFrom = barProgress;
        if (win) Sound(FX_TRAVEL);
        endT = 0f;
        StepEnd(0f);
    }

    /// <summary>
    /// A win fills the bar first and finishes at 0.65 + 1 + 1.5 = 3.15 s; a loss leaves the bar
    /// where it was and finishes at 2.5 s.
    /// </summary>
    private float EndPanelAtS => endWin ? END_BAR_S : 0f;

    private void StepEnd(float t)
    {
        if (endWin) SetBar(barFrom + (1f - barFrom) * Easing.Evaluate(Ease.InCubic, Math.Min(1f, t / END_BAR_S)));
        if (t < EndPanelAtS) return;
        if (!endShown) ShowEndPanel();
        float u = t - EndPanelAtS;
        // Shrinks from 3 to 1, fast at first: at u = 0.5 the ease is about 0.71 and the scale
        // about 1.59, while the alpha is already full.
        float scale = END_PANEL_START_SCALE + (1f - END_PANEL_START_SCALE) * Easing.Evaluate(Ease.OutSine, Math.Min(1f, u / END_PANEL_S));
        endPanel!.Transform.LocalScale = new Vector3(scale, scale, 1f);
        endGroup!.Alpha = Easing.Evaluate(Ease.OutSine, Math.Min(1f, u / END_FADE_S));
        if (u < END_PANEL_S + END_HOLD_S) return;
        // Cleared before FinishSession because a running end clock counts as SessionRunning, and
        // the Session setter ignores a new session while that holds; OnSessionEnded is raised
        // inside the call.
        endT = -1f;
        FinishSession();
    }

    private void ShowEndPanel()
    {
        endShown = true;
        var back = endWin ? BaseMainColor : FailColor;
        var ink = back.Brighter(endWin ? 0.1f : 0.3f);
        endTitle!.Content = RichText.ToUpperKeepTags((K + "Attack").Localize() ?? "");
        endSubtitle!.Content = RichText.ToUpperKeepTags((K + (endWin ? "Completed" : "Failed")).Localize() ?? "");
        endBack!.Color = Deep(back, 0.3f).WithAlpha(0.97f);
        endBack.OutlineColor = back;
        endTitle.Color = endSubtitle.Color = ink;
        // Start alpha and scale are set before the panel is activated, so it does not show with
        // the look left from an earlier session.
        endGroup!.Alpha = 0f;
        endPanel!.Transform.LocalScale = new Vector3(END_PANEL_START_SCALE, END_PANEL_START_SCALE, 1f);
        endPanel.SetActive(true);
        endPanel.Transform.SetAsLastSibling();
        Sound(endWin ? FX_WIN : FX_LOSE);
        if (!endWin) Vibrate(0.35f, 0.5f, 0.5f);
    }
}
