/*
 * Runs the bar's cocktail machine from stored facts: which bottles are in its slots, and whether
 * its recipe has been poured. Start places each bottle by its used fact, then PuzzleStart picks
 * between the solved machine and one still to be played. Use hands play over by pushing an
 * IsRatBarCocktail state onto the room. Bottles, panels and facts are matched by position in their
 * arrays, in the order bar, bath, outside. Lighting the controls and letting the player touch them
 * are separate switches, and the order in which they are called matters.
 */
using Loomkit;
using System.Numerics;
using Roomlight.Engine;
using Roomlight.Engine.Audio;
using Roomlight.Engine.Cameras;
using Roomlight.Engine.Rendering;
using Roomlight.Game.Records;
using Roomlight.Game.Room;

namespace Roomlight.Game.Chapters.Bar;

/// <summary>
/// The cocktail machine on the counter: three bottles found around the bar go into its slots, then one knob and one
/// screen per bottle set a count and the tap pours; the house recipe opens it.
/// </summary>
public class IeRatBarCocktail : AIeRatKeyable
{
    public const string ID = GameGlobals.INTERACTIVE_ELEMENT_ID_RAT_BAR_COCKTAIL;

    public static readonly string[] TakenFacts =
        { GameGlobals.FACT_RAT_PUZZLE_BOTTLE_BAR_TAKEN, GameGlobals.FACT_RAT_PUZZLE_BOTTLE_BATH_TAKEN, GameGlobals.FACT_RAT_PUZZLE_BOTTLE_OUTSIDE_TAKEN };
    /// <summary>
    /// Index i here, in TakenFacts, in Bottles and in Controls means the same bottle: 0 bar, 1
    /// bath, 2 outside. Reordering one array alone would place or light the wrong one.
    /// </summary>
    public static readonly string[] UsedFacts =
        { GameGlobals.FACT_RAT_PUZZLE_BOTTLE_BAR_USED, GameGlobals.FACT_RAT_PUZZLE_BOTTLE_BATH_USED, GameGlobals.FACT_RAT_PUZZLE_BOTTLE_OUTSIDE_USED };

    private string? nameKey = "Game.InteractiveElement.RatBarCocktail";
    private bool isUsable = true;
    private bool isTakeable;

    public AudioSource? FxSource;
    public Transform? BottleBarT, BottleBathT, BottleOutsideT;
    public VirtualCamera? BottlesVc;
    public RatBarCocktailPanel? CocktailControlBar, CocktailControlBath, CocktailControlOutside;
    public PeRatBarCocktailTap? CocktailTap;
    public Renderer[]? CocktailCables;
    public AudioClip? FxFocus, FxUnFocus, FxSuccess, FxFailure, FxConnectBottle;
    /// <summary>
    /// Local offset given to a bottle that is not yet in its slot; a fitted one sits at local zero.
    /// </summary>
    public Vector3 BottleHiddenLocalPos = new(0f, 10f, 0f);

    /// <summary>The machine answers only while the player stands at the counter before it.</summary>
    public GameObject? ColliderGo;

    /// <summary>Runs once the right recipe has poured; the chapter hands over what the machine gives.</summary>
    public Action<IInteractiveState>? OnCompleted { get; set; }

    public override string Id => ID;
    public override string? NameKey { get => nameKey; set => nameKey = value; }
    public override bool IsUsable { get => isUsable; set => isUsable = value; }
    public override bool IsTakeable { get => isTakeable; set => isTakeable = value; }

    public bool PuzzleCompleted => RatFacts.Has(GameGlobals.FACT_RAT_COCKTAIL_OK);

    /// <summary>
    /// A solved machine counts as having all its bottles, whatever the used facts say.
    /// </summary>
    public bool PuzzleAllBottles => PuzzleCompleted || UsedFacts.All(RatFacts.Has);

    /// <summary>
    /// Builds a new array on each read, so writing to an element does not change the field behind
    /// it.
    /// </summary>
    public Transform?[] Bottles => new[] { BottleBarT, BottleBathT, BottleOutsideT };

    public RatBarCocktailPanel?[] Controls => new[] { CocktailControlBar, CocktailControlBath, CocktailControlOutside };

    protected override void Awake()
    {
        FxFocus = AudioCache.GetClip("Audio/Fx/Game/Room/element_focus_in");
        FxUnFocus = AudioCache.GetClip("Audio/Fx/Game/Room/element_focus_out");
        FxSuccess = AudioCache.GetClip("Audio/Fx/Game/Room/light_box_puzzle_success");
        FxFailure = AudioCache.GetClip("Audio/Fx/Game/Room/light_box_puzzle_failure");
        FxConnectBottle = AudioCache.GetClip("Audio/Fx/Game/Room/camera_cable_disconnect");
        base.Awake();
        BottlesVc?.GameObject.SetActive(false);
    }

    protected override void Start()
    {
        base.Start();
        var bottles = Bottles;
        for (int i = 0; i < bottles.Length; i++)
        {
            var b = bottles[i];
            if (b == null) continue;
            // Only the used fact counts here: a bottle taken but not yet fitted stays hidden and
            // inactive.
            bool used = RatFacts.Has(UsedFacts[i]);
            b.LocalPosition = used ? Vector3.Zero : BottleHiddenLocalPos;
            b.GameObject.SetActive(used);
        }
        PuzzleStart();
    }

    /// <summary>A machine solved before shows its recipe; with every bottle in, its screens and tap are live.</summary>
    public void PuzzleStart()
    {
        if (PuzzleCompleted)
        {
            // This also enables the controls, so SetControlsEnabled(false) has to come later in
            // this branch to leave the recipe lit but untouchable.
            SetControlsOn(true);
            CocktailControlBar?.SetCount(GameGlobals.GAMEPLAY_RAT_BAR_COCKTAIL_N_BAR);
            CocktailControlBath?.SetCount(GameGlobals.GAMEPLAY_RAT_BAR_COCKTAIL_N_BATH);
            CocktailControlOutside?.SetCount(GameGlobals.GAMEPLAY_RAT_BAR_COCKTAIL_N_OUTSIDE);
            IsUsable = false;
            IsFocusable = false;
            SetControlsEnabled(false);
            return;
        }
        // With bottles 0 and 1 fitted but not 2, this turns everything off. With all three in, the
        // panels are on and the tap armed, yet the next call still keeps them from being used
        // until something enables them.
        SetControlsOn(PuzzleAllBottles);
        SetControlsEnabled(false);
    }

    public override void Use(bool animate)
    {
        base.Use(animate);
        var room = GameRoomController.Instance;
        // The state is pushed only while the room is alive; otherwise just the base class's use
        // takes effect.
        if (EngineObject.IsAlive(room)) room!.InteractiveStatePush(new IsRatBarCocktail(this, StateVirtualCamera?.GameObject, animate));
    }

    /// <summary>
    /// Switches the panels and arms the tap, then sets enabled to the same value. A caller wanting
    /// lit but locked controls must call SetControlsEnabled(false) afterwards.
    /// </summary>
    public void SetControlsOn(bool on)
    {
        if (CocktailTap != null) CocktailTap.Armed = on;
        foreach (var c in Controls)
        {
            if (c == null) continue;
            if (on) c.TurnOn();
            else c.TurnOff();
        }
        SetControlsEnabled(on);
    }

    /// <summary>
    /// Changes only whether panels and tap accept the player; the panels' on state and the tap's
    /// Armed flag stay as they were.
    /// </summary>
    public void SetControlsEnabled(bool enabled)
    {
        foreach (var c in Controls) c?.SetControlsEnabled(enabled);
        if (CocktailTap == null) return;
        CocktailTap.IsUsable = enabled;
        CocktailTap.IsFocusable = enabled;
    }

    public void OnCocktailZoneEnter() => ColliderGo?.SetActive(true);

    public void OnCocktailZoneExit() => ColliderGo?.SetActive(false);

    public void TurnOnCables() => SetCables(true);

    public void TurnOffCables() => SetCables(false);

    private void SetCables(bool on)
    {
        if (CocktailCables == null) return;
        foreach (var r in CocktailCables) RatGlow.Set(r, on);
    }

    /// <summary>Bottles taken but not yet in the machine, in the order bar, bath, outside.</summary>
    public int[] PendingBottles() => Enumerable.Range(0, 3).Where(i => RatFacts.Has(TakenFacts[i]) && !RatFacts.Has(UsedFacts[i])).ToArray();

    protected override void OnDestroy()
    {
        // Drops the handler so that a destroyed machine no longer keeps its subscriber reachable.
        OnCompleted = null;
        base.OnDestroy();
    }
}
