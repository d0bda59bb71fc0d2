/*
 * Drives the bar's light box: it fits fuses, shows by its tip lights whether the box works, and
 * powers three code controls. Start rebuilds everything from stored facts in a fixed order: lamps,
 * fuses, FixState, solved controls, and last the hiding of the closed cabinet's contents. Setting
 * FixState is what turns the controls on or off and starts or stops the blinking. Slots 0 and 3
 * hold fuses from the outset, while 1 and 2 depend on the two added flags. Use pushes an
 * IsRatBarLightBox state onto the room for the play itself.
 */
using System.Numerics;
using Loomkit;
using Roomlight.Engine;
using Roomlight.Engine.Audio;
using Roomlight.Engine.Cameras;
using Roomlight.Engine.Tweening;
using Roomlight.Game.Art;
using Roomlight.Game.Puzzles;
using Roomlight.Game.Records;
using Roomlight.Game.Room;

namespace Roomlight.Game.Chapters.Bar;

/// <summary>
/// The bar's light box on the wall: a cabinet with four fuse slots (two fuses missing) and three code controls,
/// one each for the stool, the glass and the plant. Both missing fuses in, the controls come alive; a right setting
/// shows what it unlocked.
/// </summary>
public class IeRatBarLightBox : AInteractiveElement
{
    public const string ID = GameGlobals.INTERACTIVE_ELEMENT_ID_RAT_BAR_LIGHT_BOX;
    /// <summary>
    /// Cable scales are divided by the default: 3 gives a stretch of 1, and 5 gives about 1.67. The
    /// interval is half a blink, so a full on and off cycle takes one second.
    /// </summary>
    public const float fuseDefaultScale = 3f, fuseSmallScreenScale = 5f, tipLightsIntervalS = 0.5f;
    public static readonly Vector3 doorOpenLocalRot = new(0f, 0f, 240f);

    public enum FixStateEnum { Broken = 0, Fixed = 1 }

    private string? nameKey = "Game.InteractiveElement.RatBarLightBox";
    private bool isUsable = true;
    private bool isTakeable;
    private FixStateEnum fixState;
    /// <summary>
    /// The running blink, or null when there is none; its own OnKill clears it.
    /// </summary>
    private Tween? tweenTipLights;

    public AudioSource? FxSource;
    public Transform? DoorT;
    public GameObject? TipLightsGo;
    public PeLight? TipLightTop, TipLightBottom;
    public RatBarLightBoxPanel? ControlStool, ControlGlass, ControlPlant;
    public Transform[] FuseParentsTs = Array.Empty<Transform>();
    public PeLight[] FuseLights = Array.Empty<PeLight>();
    public VirtualCamera? StoolVc, GlassVc, PlantVc;
    public AudioClip? FxOpen, FxClose, FxFocus, FxUnfocus, FxFuseClick;
    /// <summary>
    /// Kept as a field so that a fuse added later gets the same cable length as those already
    /// fitted.
    /// </summary>
    public float fuseCableScale = fuseDefaultScale;

    /// <summary>
    /// Stands for slot 1, as FuseBatteryBoxAdded does for slot 2. AddFuse does not set either flag,
    /// so whoever adds a fuse must also set its flag, or SetSmallScreen will pass over that slot.
    /// </summary>
    public bool FuseBarBoxAdded { get; set; }
    public bool FuseBatteryBoxAdded { get; set; }

    /// <summary>What each right setting unlocks; the flag says whether to show it happening.</summary>
    public Action<bool>? OnStoolCompleted, OnGlassCompleted, OnPlantCompleted;

    public override string Id => ID;
    public override string? NameKey { get => nameKey; set => nameKey = value; }
    public override bool IsUsable { get => isUsable; set => isUsable = value; }
    public override bool IsTakeable { get => isTakeable; set => isTakeable = value; }

    public RatBarLightBoxPanel?[] Controls => new[] { ControlStool, ControlGlass, ControlPlant };

    protected override void Awake()
    {
        FxOpen = AudioCache.GetClip("Audio/Fx/Game/Room/light_box_open");
        FxClose = AudioCache.GetClip("Audio/Fx/Game/Room/light_box_close");
        FxFocus = AudioCache.GetClip("Audio/Fx/Game/Room/element_focus_in");
        FxUnfocus = AudioCache.GetClip("Audio/Fx/Game/Room/element_focus_out");
        FxFuseClick = AudioCache.GetClip("Audio/Fx/Game/Room/light_box_switch_on");
        base.Awake();
        // The answers are handed over in Awake because Start may already mark a control as
        // completed.
        ControlStool?.SetAnswer(GameGlobals.GAMEPLAY_RAT_LIGHT_BOX_COLOR_STOOL_I, GameGlobals.GAMEPLAY_RAT_LIGHT_BOX_N_STOOL);
        ControlGlass?.SetAnswer(GameGlobals.GAMEPLAY_RAT_LIGHT_BOX_COLOR_GLASS_I, GameGlobals.GAMEPLAY_RAT_LIGHT_BOX_N_GLASS);
        ControlPlant?.SetAnswer(GameGlobals.GAMEPLAY_RAT_LIGHT_BOX_COLOR_PLANT_I, GameGlobals.GAMEPLAY_RAT_LIGHT_BOX_N_PLANT);
        foreach (var vc in new[] { StoolVc, GlassVc, PlantVc })
        {
            if (vc == null) continue;
            vc.Priority = 0;
            vc.GameObject.SetActive(false);
        }
    }

    protected override void Start()
    {
        base.Start();
        // The lamps wake after the box: their colours and the two fitted slots are set once all are up.
        for (int i = 0; i < FuseLights.Length; i++)
        {
            FuseLights[i].ColorOn = GameGlobals.COLOR_RAT_OK;
            FuseLights[i].ColorOff = GameGlobals.COLOR_RAT_NOK;
            // Lights slots 0 and 3 and puts out the rest. It has to run before the AddFuse calls
            // below, which would otherwise have their lamps switched off again.
            FuseLights[i].SetOn(i == 0 || i == 3, false);
        }
        FuseBarBoxAdded = RatFacts.Has(GameGlobals.FACT_RAT_BAR_BOX_FUSE_USED);
        if (FuseBarBoxAdded) AddFuse(1, true);
        FuseBatteryBoxAdded = RatFacts.Has(GameGlobals.FACT_RAT_BATTERY_BOX_FUSE_USED);
        if (FuseBatteryBoxAdded) AddFuse(2, true);
        // Both fuses are needed: with only the bar box fuse in, the state is Broken and the
        // controls stay off.
        FixState = FuseBarBoxAdded && FuseBatteryBoxAdded ? FixStateEnum.Fixed : FixStateEnum.Broken;
        // A control solved in an earlier run shows its answer, and what it unlocked is there again without a show.
        Restore(ControlStool, GameGlobals.FACT_RAT_BAR_LOCKED_BAR_UNLOCKED, OnStoolCompleted);
        Restore(ControlGlass, GameGlobals.FACT_RAT_BAR_GYM_DOOR_UNLOCKED, OnGlassCompleted);
        Restore(ControlPlant, GameGlobals.FACT_RAT_BAR_BATH_DOOR_UNLOCKED, OnPlantCompleted);
        // Comes last, so the controls are powered and restored before they are hidden with the
        // slots.
        PuzzleSetEnabled(false);
    }

    /// <summary>
    /// The unlock handler is read when Start makes the call, so one assigned later misses the
    /// restore. A missing control skips the unlock too, even if its fact is set.
    /// </summary>
    private static void Restore(RatBarLightBoxPanel? control, string fact, Action<bool>? unlock)
    {
        if (control == null || !RatFacts.Has(fact)) return;
        control.SetCompleted();
        unlock?.Invoke(false);
    }

    public override void Use(bool animate)
    {
        base.Use(animate);
        var room = GameRoomController.Instance;
        if (EngineObject.IsAlive(room)) room!.InteractiveStatePush(new IsRatBarLightBox(this, StateVirtualCamera?.GameObject, animate));
    }

    public FixStateEnum FixState
    {
        get => fixState;
        // Assigning runs all the effects even when the value is unchanged, so setting Broken twice
        // restarts the blink.
        set
        {
            fixState = value;
            tweenTipLights?.Kill();
            tweenTipLights = null;
            // A blink killed in its dark half leaves the object inactive, so it is switched back
            // on before the colours are set.
            TipLightsGo?.SetActive(true);
            var c = value == FixStateEnum.Fixed ? GameGlobals.COLOR_RAT_OK : GameGlobals.COLOR_RAT_NOK;
            foreach (var tip in new[] { TipLightTop, TipLightBottom })
            {
                if (tip == null) continue;
                tip.ColorOn = c;
                tip.SetOn(true, false);
            }
            foreach (var control in Controls)
            {
                if (control == null) continue;
                if (value == FixStateEnum.Fixed) control.TurnOn();
                else control.TurnOff();
            }
            // Fixed ends here with the tip lights burning steadily; only Broken goes on to blink.
            if (value == FixStateEnum.Fixed || TipLightsGo == null) return;
            var go = TipLightsGo;
            // Loops without end: on, wait 0.5 s, off, wait 0.5 s. It stops only when killed, by
            // the next FixState, by OnDestroy or by Blink.
            tweenTipLights = Tween.Sequence()
                .AppendCallback(() => Blink(go, true))
                .AppendInterval(tipLightsIntervalS)
                .AppendCallback(() => Blink(go, false))
                .AppendInterval(tipLightsIntervalS)
                .SetLoops(-1).SetTarget(this).OnKill(() => tweenTipLights = null);
        }
    }

    private void Blink(GameObject go, bool on)
    {
        // The endless loop could outlast the tip lights' object, so a dead one ends the blink
        // instead of being touched.
        if (!EngineObject.IsAlive(go))
        {
            tweenTipLights?.Kill();
            return;
        }
        go.SetActive(on);
    }

    /// <summary>A fuse in slot <paramref name="slot"/>, its lamp switched on when asked.</summary>
    public Transform? AddFuse(int slot, bool lampOn)
    {
        // An index outside the slots adds nothing and returns null. The lamp has its own bounds
        // check below, since there may be fewer lamps than slots.
        if (slot < 0 || slot >= FuseParentsTs.Length) return null;
        var parent = FuseParentsTs[slot];
        var fuse = BarLightBoxArt.Fuse(parent);
        FuseSetCableScale(parent, fuseCableScale);
        if (lampOn && slot < FuseLights.Length) FuseLights[slot].SetOn(true, false);
        return fuse;
    }

    /// <summary>The fuse's cable stretches between its cap and the slot's contact; longer on small screens, to read.</summary>
    public static void FuseSetCableScale(Transform parent, float scale)
    {
        for (int i = 0; i < parent.ChildCount; i++)
        {
            var child = parent.GetChild(i);
            // The fuse is found by name among the slot's direct children, and only the first match
            // is scaled. A fuse whose name lacks this text would keep its cable length.
            if (!child.GameObject.Name.Contains("RatFuse", StringComparison.Ordinal)) continue;
            var cable = child.Find("Model/Cable");
            // Sets the scale outright rather than multiplying it, so repeated calls do not add up;
            // only the y axis stretches.
            if (cable != null) cable.LocalScale = new Vector3(1f, scale / fuseDefaultScale, 1f);
            return;
        }
    }

    public void SetSmallScreen(bool isSmallScreen)
    {
        // Stored before the loop so that fuses added afterwards follow the screen size as well.
        fuseCableScale = isSmallScreen ? fuseSmallScreenScale : fuseDefaultScale;
        for (int i = 0; i < FuseParentsTs.Length; i++)
        {
            // With only the bar box fuse added, slots 0, 1 and 3 are rescaled and slot 2 is
            // skipped.
            bool fitted = i == 0 || i == 3 || (i == 1 && FuseBarBoxAdded) || (i == 2 && FuseBatteryBoxAdded);
            if (fitted) FuseSetCableScale(FuseParentsTs[i], fuseCableScale);
        }
    }

    /// <summary>The controls and the slots show only while the cabinet is open.</summary>
    public void PuzzleSetEnabled(bool enable)
    {
        foreach (var control in Controls) control?.GameObject.RequestActive(enable);
        foreach (var slot in FuseParentsTs) slot.GameObject.RequestActive(enable);
    }

    protected override void OnDestroy()
    {
        // Without this the endless blink would go on running after the box is gone.
        tweenTipLights?.Kill();
        OnStoolCompleted = OnGlassCompleted = OnPlantCompleted = null;
        base.OnDestroy();
    }
}
