/*
 * Restores the bar chapter's puzzles from recorded facts as the level is set up, then passes each
 * solved puzzle's result on to what it opens. RestorePuzzles runs three builders in order: yard,
 * bar, keys. Each puts solved puzzles straight into their finished state and gives the others a
 * callback that will unlock a device, hand over a fuse or start a cutscene. The puzzle references
 * are shared fields that may be unset, and a solved element may be destroyed and its field
 * cleared, so test a field for null on each use.
 */
using System.Numerics;
using Loomkit;
using Roomlight.Engine;
using Roomlight.Engine.Audio;
using Roomlight.Engine.Physics;
using Roomlight.Engine.Rendering;
using Roomlight.Engine.Tweening;
using Roomlight.Game.Chapters.Bar;
using Roomlight.Game.Puzzles;
using Roomlight.Game.Records;
using Roomlight.Game.Room;
using Roomlight.Game.Services;

namespace Roomlight.Game.Chapters;

/// <summary>Each run rebuilds every puzzle from the slot's facts and wires the puzzles to one another.</summary>
public partial class LevelLogicRat
{
    public const float FUSE_BATTERY_BOX_HEAD_DISTANCE = 0.2f;
    public const float FUSE_LOCKED_BOX_HEAD_DISTANCE = 0.5f;
    public const float BAGS_SKIP_SAVE_S = 1f;
    public const float LOCKED_TABLE_OPEN_S = 2.25f;
    public const float LOCKED_TABLE_OPEN_X = 80f;

    public IeRatGarbageBag? GarbageBagLeft, GarbageBagCenter, GarbageBagRight, GarbageBagMajor;
    public GameObject? GarbageCableLeft, GarbageCableCenter, GarbageCableRight;
    public IeRatBatteryBox? GarbageBox;
    public Transform? BarLockedTableT;
    public Collider? BarLockedTableCol;
    public Light? BarBathDoorLight;
    public Renderer? BarBathDoorRenderer;
    public GameObject? BarBathDoorColGo;

    /// <summary>The key puzzles and the bar's other machines, wired by their own builders; any may be missing.</summary>
    public AInteractiveElement? BarCocktail, BarMagicBox, KitchenExtractorControl;
    public GameObject? BarMagicBoxPuke, CocktailCompletedGo;
    public GameObject[] CocktailCablesGos = Array.Empty<GameObject>();
    public AInteractiveElement? PuzzleBottleBar, PuzzleBottleBath, PuzzleBottleOutside;
    public IeRatEndBag? EndBag;
    public IeRatBasementDoor? BasementDoor;

    /// <summary>
    /// Read by RecordBagFact: while true, a bag's fact goes to the StatusHandler without the Save
    /// that RecordFact adds.
    /// </summary>
    private bool bagsSkipSave;

    /// <summary>True while the bags are rebuilt at the start of a run, when their facts are not saved again.</summary>
    public bool BagsSkipSave => bagsSkipSave;

    /// <summary>Which bottle records which fact: the bottles' own builder reads it to record their taking.</summary>
    public readonly Dictionary<AInteractiveElement, string> BottleFacts = new();

    /// <summary>
    /// The bar must come before the keys: unlocking the locked table switches the cocktail cables
    /// on, and InitializeKeyPuzzles switches them off again when the cocktail is already solved. In
    /// the other order a finished cocktail would be left with its cables showing.
    /// </summary>
    private void RestorePuzzles()
    {
        InitializeGarbagePuzzles();
        InitializeBarPuzzles();
        InitializeKeyPuzzles();
    }

    // ---- The yard -------------------------------------------------------------------------------------------

    public void InitializeGarbagePuzzles()
    {
        // The same pairs serve two passes: the first gives every present bag its fact and
        // callback, the second completes those already solved. Keeping the passes apart means a
        // bag completed in the second finds all its neighbours wired.
        var bags = new (IeRatGarbageBag? bag, string fact)[]
        {
            (GarbageBagLeft, GameGlobals.FACT_RAT_GARBAGE_LEFT_OK), (GarbageBagCenter, GameGlobals.FACT_RAT_GARBAGE_CENTER_OK),
            (GarbageBagRight, GameGlobals.FACT_RAT_GARBAGE_RIGHT_OK), (GarbageBagMajor, GameGlobals.FACT_RAT_GARBAGE_MAJOR_OK),
        };
        foreach (var (bag, fact) in bags)
        {
            if (bag == null) continue;
            bag.FactOk = fact;
            bag.OnStartCompleted = ReferenceEquals(bag, GarbageBagMajor) ? OnMajorBagStartCompleted : OnSmallBagStartCompleted;
        }
        if (GarbageBox != null)
        {
            GarbageBox.OnCompleted = OnGarbageBoxCompleted;
            GarbageBox.IsUsable = GarbageBox.IsFocusable = false;
            // The battery box stays hidden and unusable until OnMajorBagStartCompleted shows it.
            GarbageBox.GameObject.SetActive(false);
        }
        // The major bag loses its energy before the solved bags are completed below, because
        // completing the last small bag gives it back. Switched off afterwards, a restored yard
        // could not go on to the major bag.
        GarbageBagMajor?.SetEnergyActive(false);
        bagsSkipSave = true;
        foreach (var (bag, fact) in bags)
            if (bag != null && Fact(fact)) bag.CompletePuzzle(true, false);
        // The flag outlasts the loop by BAGS_SKIP_SAVE_S, which covers bags that report their
        // completion a little later. The tween targets this level, so OnDestroy kills it with the
        // rest.
        using (InLevelScene()) Tween.DelayedCall(BAGS_SKIP_SAVE_S, () => bagsSkipSave = false).SetTarget(this);
    }

    private void RecordBagFact(string? fact)
    {
        if (fact == null) return;
        if (bagsSkipSave) StatusHandler.Instance?.RecordFact(fact, GameGlobals.SCENE_GAME_ROOM_RAT, "True");
        else RecordFact(fact);
    }

    private void OnSmallBagStartCompleted(IeRatGarbageBag bag)
    {
        // Cleared first so that the bag reports only once. The cable is then picked by identity: a
        // bag that is neither left nor center takes the right cable.
        bag.OnStartCompleted = null;
        var cable = ReferenceEquals(bag, GarbageBagLeft) ? GarbageCableLeft : ReferenceEquals(bag, GarbageBagCenter) ? GarbageCableCenter : GarbageCableRight;
        cable?.SetActive(false);
        RecordBagFact(bag.FactOk);
        // An unset bag counts as done: with left and center completed and no right bag, the major
        // bag still gets its energy. The reporting bag must already have Completed set when it
        // calls, or the last of the three would not pass this test.
        if (new[] { GarbageBagLeft, GarbageBagCenter, GarbageBagRight }.All(b => b == null || b.Completed)) GarbageBagMajor?.SetEnergyActive(true);
    }

    private void OnMajorBagStartCompleted(IeRatGarbageBag bag)
    {
        bag.OnStartCompleted = null;
        var box = GarbageBox;
        if (box != null)
        {
            box.GameObject.SetActive(true);
            // A box solved in an earlier run is completed again and loses its fuse, since that was
            // already handed over. With both references null, HandOverFuse returns without pushing
            // a state.
            if (Fact(box.FactOk))
            {
                box.CompletePuzzle(false, false);
                if (box.FuseT != null) Destroy(box.FuseT.GameObject);
                box.FuseT = box.FuseModelT = null;
            }
            else box.IsUsable = box.IsFocusable = true;
        }
        RecordBagFact(bag.FactOk);
    }

    private void OnGarbageBoxCompleted()
    {
        var box = GarbageBox;
        if (box == null) return;
        // The fact is saved before the fuse is shown, so leaving during the close-up does not lose
        // the solved box.
        RecordFact(box.FactOk);
        HandOverFuse(box, box.FuseT, box.FuseModelT, FUSE_BATTERY_BOX_HEAD_DISTANCE);
        RatBeats.Log("The battery box gives its fuse");
    }

    /// <summary>The opened box's close-up gives way, without its camera going back, to the fuse held up close.</summary>
    private void HandOverFuse(AInteractiveElement box, Transform? fuseT, Transform? fuseModelT, float headDistance)
    {
        var room = Controller;
        if (room == null || fuseT == null) return;
        // Set before the push, while the box's own state is still the current one; afterwards the
        // flag could land on the fuse's state instead.
        if (room.CurrentInteractiveState is { } state) state.AnimateExit = false;
        room.InteractiveStatePush(new IsRatFuse(box, fuseT, fuseModelT, headDistance, true));
    }

    // ---- The bar --------------------------------------------------------------------------------------------

    public void InitializeBarPuzzles()
    {
        // Everything in the bar is first put into its locked state, and the recorded facts at the
        // end of this method reopen what was earned. A lock placed after those checks would undo a
        // restored unlock.
        if (BarCocktail != null) BarCocktail.IsUsable = BarCocktail.IsFocusable = false;
        foreach (var cable in CocktailCablesGos) cable.SetActive(false);
        var box = LockedBox;
        if (box != null)
        {
            if (Fact(box.FactOk))
            {
                box.CompletePuzzle(false, false);
                if (box.FuseT != null) Destroy(box.FuseT.GameObject);
                // As with the battery box, a solved box keeps no fuse; only an unsolved one gets
                // the completion callback.
                box.FuseT = box.FuseModelT = null;
            }
            else box.OnCompleted = OnBarLockedBoxCompleted;
        }
        if (BarMagicBox != null) BarMagicBox.IsUsable = BarMagicBox.IsFocusable = false;
        BarKitchenDoor?.SetUnlocked(false, false);
        if (BarBathDoorLight != null) BarBathDoorLight.Color = GameGlobals.COLOR_RAT_NOK;
        if (Fact(GameGlobals.FACT_RAT_BAR_LOCKED_BAR_UNLOCKED)) UnlockBarLockedTable(false);
        if (Fact(GameGlobals.FACT_RAT_BAR_GYM_DOOR_UNLOCKED)) UnlockGymDoor(false);
        if (Fact(GameGlobals.FACT_RAT_BAR_BATH_DOOR_UNLOCKED)) UnlockBathDoor(false);
    }

    private void OnBarLockedBoxCompleted()
    {
        var box = LockedBox;
        if (box == null) return;
        box.OnCompleted = null;
        RecordFact(box.FactOk);
        HandOverFuse(box, box.FuseT, box.FuseModelT, FUSE_LOCKED_BOX_HEAD_DISTANCE);
    }

    /// <summary>The light box's controls, as each is solved: the fact is kept and its unlock plays.</summary>
    public void OnStoolCompleted()
    {
        // Saved before the animation starts, so a run left while the table is still turning finds
        // it open next time. The glass and plant handlers keep the same order.
        RecordFact(GameGlobals.FACT_RAT_BAR_LOCKED_BAR_UNLOCKED);
        UnlockBarLockedTable(true);
    }

    public void OnGlassCompleted()
    {
        RecordFact(GameGlobals.FACT_RAT_BAR_GYM_DOOR_UNLOCKED);
        UnlockGymDoor(true);
    }

    public void OnPlantCompleted()
    {
        RecordFact(GameGlobals.FACT_RAT_BAR_BATH_DOOR_UNLOCKED);
        UnlockBathDoor(true);
    }

    /// <summary>
    /// Called with false on a restore and true when the stool is solved. The cables show at once,
    /// but the collider and the cocktail wait for Done, which runs when the table has reached its
    /// open angle.
    /// </summary>
    public void UnlockBarLockedTable(bool animate)
    {
        foreach (var cable in CocktailCablesGos) cable.SetActive(true);
        void Done()
        {
            if (BarLockedTableCol != null) BarLockedTableCol.Enabled = false;
            if (BarCocktail != null) BarCocktail.IsUsable = BarCocktail.IsFocusable = true;
        }
        var table = BarLockedTableT;
        // Only X is replaced: a table at (0, 90, 0) turns to (80, 90, 0).
        var to = table == null ? Vector3.Zero : table.LocalEulerAngles with { X = LOCKED_TABLE_OPEN_X };
        // Without a table there is nothing to animate, so Done runs at once and the cocktail still
        // becomes usable.
        if (!animate || table == null)
        {
            if (table != null) table.LocalEulerAngles = to;
            Done();
            return;
        }
        PlayFx(CLIP_LOCKED_BAR_OPEN, 0.6f);
        Tween.To(() => table.LocalEulerAngles, e => table.LocalEulerAngles = e, to, LOCKED_TABLE_OPEN_S).SetEase(Ease.InOutCubic).OnComplete(Done).SetTarget(this);
    }

    public void UnlockGymDoor(bool animate) => BarKitchenDoor?.SetUnlocked(true, animate);

    /// <summary>
    /// The light, the collider and the magic box change immediately, even when animated; only the
    /// visible leaf waits for the sounds and the dissolve.
    /// </summary>
    public void UnlockBathDoor(bool animate)
    {
        if (BarBathDoorLight != null) BarBathDoorLight.Color = GameGlobals.COLOR_RAT_OK;
        BarBathDoorColGo?.SetActive(false);
        var leaf = BarBathDoorRenderer;
        // Enabled before the check on the leaf, so a missing renderer does not keep the magic box
        // locked.
        if (BarMagicBox != null) BarMagicBox.IsUsable = BarMagicBox.IsFocusable = true;
        if (leaf == null) return;
        if (!animate)
        {
            leaf.GameObject.SetActive(false);
            return;
        }
        var on = AudioCache.GetClip(CLIP_ELECTRICITY_ON);
        var dissolve = AudioCache.GetClip(CLIP_DISSOLVE);
        var mat = leaf.Material;
        var seq = Tween.Sequence();
        seq.AppendCallback(() => PuzzleFx.Play(FxSource, on, 0.6f));
        // The dissolve sound starts at nine tenths of the electricity clip: a 2 s clip gives a
        // wait of 1.8 s.
        seq.AppendInterval(0.9f * TheBoxFx.ClipLength(on));
        seq.AppendCallback(() => PuzzleFx.Play(FxSource, dissolve, 0.6f));
        // The getter returns a constant 0, so the slice starts from there whatever the material
        // holds, and the written value never drops below 0.01. Without a material the step is left
        // out and the leaf is hidden as soon as the dissolve sound has been started.
        if (mat != null) seq.Append(Tween.To(() => 0f, v => mat.SliceAmount = MathF.Max(v, 0.01f), 1f, TheBoxFx.ClipLength(dissolve)).SetEase(Ease.InOutSine));
        seq.OnComplete(() => { if (EngineObject.IsAlive(leaf)) leaf.GameObject.SetActive(false); });
        seq.SetTarget(this);
    }

    // ---- The keys -------------------------------------------------------------------------------------------

    public void InitializeKeyPuzzles()
    {
        // A solved key puzzle is removed from the level; an unsolved one plays its cutscene once
        // its key is saved, provided it is an AIeRatKeyable.
        if (BarMagicBox != null)
        {
            if (IsMagicBoxCompleted) HideMagicBoxShowPuke();
            else if (BarMagicBox is AIeRatKeyable k) k.OnKeySaved = _ => PlayKeyCutscene(KeyScene.MagicBox);
        }
        if (KitchenExtractorControl != null)
        {
            if (IsKitchenExtractorCompleted)
            {
                KitchenExtractorControl.IsUsable = KitchenExtractorControl.IsFocusable = false;
                Destroy(KitchenExtractorControl.GameObject);
                KitchenExtractorControl = null;
            }
            else if (KitchenExtractorControl is AIeRatKeyable k) k.OnKeySaved = _ => PlayKeyCutscene(KeyScene.Extractor);
        }
        foreach (var (bottle, fact) in new[]
        {
            (PuzzleBottleBar, GameGlobals.FACT_RAT_PUZZLE_BOTTLE_BAR_TAKEN), (PuzzleBottleBath, GameGlobals.FACT_RAT_PUZZLE_BOTTLE_BATH_TAKEN),
            (PuzzleBottleOutside, GameGlobals.FACT_RAT_PUZZLE_BOTTLE_OUTSIDE_TAKEN),
        })
        {
            if (bottle == null) continue;
            // Entered before the taken check, so the map also holds bottles destroyed on the next
            // line.
            BottleFacts[bottle] = fact;
            if (Fact(fact)) Destroy(bottle.GameObject);
        }
        if (BarCocktail != null)
        {
            if (IsCocktailCompleted)
            {
                BarCocktail.IsUsable = BarCocktail.IsFocusable = false;
                foreach (var cable in CocktailCablesGos) cable.SetActive(false);
                Destroy(BarCocktail.GameObject);
                BarCocktail = null;
                CocktailCompletedGo?.SetActive(false);
            }
            else if (BarCocktail is AIeRatKeyable k) k.OnKeySaved = _ => PlayKeyCutscene(KeyScene.Cocktail);
        }
        if (EndBag != null) EndBag.OnUsed = PlayEndCutscene;
    }

    /// <summary>The door swings: the basement's music takes over from the street's.</summary>
    public void OnBasementDoorOpening()
    {
        PlayBasementMusic();
        FadeOutAndStop(BackgroundMusicSource, 1f);
    }

    public void HideMagicBoxShowPuke()
    {
        if (BarMagicBox != null)
        {
            // Taken off the list before it is destroyed, because the IsPlayerInsideBar setter
            // walks that list and switches each object on or off.
            PerformanceInsideGos.Remove(BarMagicBox.GameObject);
            Destroy(BarMagicBox.GameObject);
            BarMagicBox = null;
        }
        BarMagicBoxPuke?.SetActive(true);
    }

    private void PlayFx(string path, float volume)
    {
        // A missing source or clip means silence, not an error, so callers need no check of their
        // own.
        if (FxSource != null && AudioCache.GetClip(path) is { } clip) FxSource.PlayOneShot(clip, volume);
    }
}
