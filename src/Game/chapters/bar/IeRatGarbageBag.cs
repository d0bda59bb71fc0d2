/*
 * Gives two logic-panel elements their own endings: a bag that dissolves and a box whose lid
 * opens. The base class calls AwakePuzzle while waking, and there each sets OnBoolOk to run its
 * CompletePuzzle with notification and animation. CompletePuzzle marks the element done and
 * unusable, then either jumps to the end state or plays a sequence, with the camera moving on a
 * separate tween. After its animation the bag also pops the panel's close-up state, while the box
 * only reports through OnCompleted.
 */
using System.Numerics;
using Roomlight.Engine;
using Loomkit;
using Roomlight.Engine.Audio;
using Roomlight.Engine.Rendering;
using Roomlight.Engine.Tweening;
using Roomlight.Engine.UI;
using Roomlight.Game.Puzzles;
using Roomlight.Game.Records;
using Roomlight.Game.Room;

namespace Roomlight.Game.Chapters.Bar;

/// <summary>
/// A garbage bag in the yard with its logic panel: a right panel dissolves the bag. The major bag stays dark and
/// dead until the three small ones are gone.
/// </summary>
public class IeRatGarbageBag : IeRatBoolPuzzle
{
    public const string ID = GameGlobals.INTERACTIVE_ELEMENT_ID_RAT_GARBAGE_BAG;
    public const float CAMERA_MOVE_S = 5f;
    public const float START_COMPLETED_AT_S = 0.25f;
    /// <summary>
    /// The panel leaves in the first part of the dissolve: for a 2 s dissolve it is gone after 0.35
    /// * 2 = 0.7 s.
    /// </summary>
    public const float PANEL_AWAY_SHARE = 0.35f;
    public const float AFTER_DISSOLVE_S = 1f;
    public const string CLIP_DISSOLVE = "Audio/Fx/Game/Day4B/day4b_chain_dissolve";

    public GameObject? BagGo;
    public Transform? BoolPuzzleT, CamCompletedT;
    public AudioClip? FxDissolve;
    private Renderer? bagRenderer;
    private Tween? tweenBag, tweenCamera;

    public bool EnergyActive { get; private set; } = true;
    public bool Completed { get; private set; }
    public string? FactOk { get; set; }
    public Action<IeRatGarbageBag>? OnStartCompleted { get; set; }
    public Action<IeRatGarbageBag>? OnCompleted { get; set; }

    public override string Id => ID;

    public override void AwakePuzzle()
    {
        base.AwakePuzzle();
        NameKey = "Game.InteractiveElement.RatGarbageBag";
        // Plain assignment replaces a handler set earlier, and the completion hangs on this one;
        // listeners belong on OnStartCompleted or OnCompleted.
        OnBoolOk = () => CompletePuzzle(true, true);
        // Takes the first renderer found under the bag, so only that one's material dissolves.
        bagRenderer = BagGo?.GetComponentInChildren<Renderer>();
        FxDissolve = AudioCache.GetClip(CLIP_DISSOLVE);
    }

    /// <summary>The dissolve's length, which times the bag's going.</summary>
    public float DissolveS => TheBoxFx.ClipLength(FxDissolve) is > 0f and var s ? s : 1f;

    /// <summary>
    /// Switches use, focus, lights and labels together. Lights are searched under the whole object
    /// but texts only under the main model, with inactive children included in both.
    /// </summary>
    public void SetEnergyActive(bool active)
    {
        EnergyActive = active;
        IsFocusable = IsUsable = active;
        foreach (var l in GameObject.GetComponentsInChildren<Light>(true)) l.Enabled = active;
        if (mainModelTransform != null)
            foreach (var t in mainModelTransform.GameObject.GetComponentsInChildren<Text>(true)) t.Enabled = active;
    }

    public void CompletePuzzle(bool notify, bool animate)
    {
        Completed = true;
        IsUsable = IsFocusable = false;
        tweenBag?.Kill();
        tweenCamera?.Kill();
        var cam = StateVirtualCamera?.Transform;
        var panel = BoolPuzzleT;
        var mat = bagRenderer?.Material;
        if (!animate)
        {
            if (cam != null && CamCompletedT != null) cam.Position = CamCompletedT.Position;
            if (panel != null)
            {
                panel.LocalScale = Vector3.Zero;
                // The offset is added to the panel's present position, the same one-unit step
                // along Z that the animated path takes.
                panel.LocalPosition += new Vector3(0f, 0f, 1f);
                panel.GameObject.SetActive(false);
            }
            if (mat != null) mat.SliceAmount = 1f;
            BagGo?.SetActive(false);
            if (notify)
            {
                // Both callbacks run at once, in the order the animated path keeps.
                OnStartCompleted?.Invoke(this);
                OnCompleted?.Invoke(this);
            }
            return;
        }
        if (cam != null && CamCompletedT != null)
            tweenCamera = Tween.To(() => cam.Position, p => cam.Position = p, CamCompletedT.Position, CAMERA_MOVE_S).SetEase(Ease.InOutCubic);
        float d = DissolveS;
        var seq = Tween.Sequence();
        seq.AppendInterval(START_COMPLETED_AT_S);
        // Comes 0.25 s in, so OnStartCompleted handlers run just before the bag begins to
        // dissolve.
        seq.AppendCallback(() =>
        {
            if (notify) OnStartCompleted?.Invoke(this);
            PuzzleFx.Play(FxSource, FxDissolve);
            PuzzleFx.Vibrate(0.75f * d, 0.15f, 0.15f);
        });
        if (panel != null)
        {
            // Fixed while the sequence is being built, from where the panel stands now.
            var to = panel.LocalPosition + new Vector3(0f, 0f, 1f);
            seq.Append(Tween.To(() => panel.LocalPosition, p => panel.LocalPosition = p, to, PANEL_AWAY_SHARE * d).SetEase(Ease.OutCubic));
            seq.Join(Tween.To(() => panel.LocalScale, s => panel.LocalScale = s, Vector3.Zero, PANEL_AWAY_SHARE * d).SetEase(Ease.OutCubic));
            // The slice is held at 0.01 or more, so a tween value of 0 is written as 0.01 and 0.5
            // stays 0.5. It joins the panel's tweens to start with them; without a panel the
            // branch below appends it alone.
            if (mat != null) seq.Join(Tween.To(() => mat.SliceAmount, v => mat.SliceAmount = MathF.Max(v, 0.01f), 1f, d).SetEase(Ease.InOutSine));
        }
        else if (mat != null) seq.Append(Tween.To(() => mat.SliceAmount, v => mat.SliceAmount = MathF.Max(v, 0.01f), 1f, d).SetEase(Ease.InOutSine));
        seq.AppendCallback(() =>
        {
            BagGo?.SetActive(false);
            panel?.GameObject.SetActive(false);
        });
        seq.AppendInterval(AFTER_DISSOLVE_S);
        // With a material and a 2 s dissolve this comes at 0.25 + 2 + 1 = 3.25 s. It does not wait
        // for the camera's 5 s move. OnCompleted runs before the pop, so its handlers still find
        // the close-up in place.
        tweenBag = seq.OnComplete(() =>
        {
            if (notify) OnCompleted?.Invoke(this);
            if (GameRoomController.Instance is { } room && room.CurrentInteractiveState is IsRatBoolPuzzle own) room.InteractiveStatePopOwn(own);
            RatBeats.Log($"The bag {GameObject.Name} is gone");
        });
    }

    protected override void OnDestroy()
    {
        tweenBag?.Kill();
        tweenCamera?.Kill();
        OnStartCompleted = OnCompleted = null;
        base.OnDestroy();
    }
}

/// <summary>The battery box by the yard wall: its panel opens the lid over a fuse; its tip light pulses until then.</summary>
public class IeRatBatteryBox : IeRatBoolPuzzle
{
    public const string ID = GameGlobals.INTERACTIVE_ELEMENT_ID_RAT_BATTERY_BOX;
    public const float TIP_LIGHT_FADE_S = 2.5f;
    public const float LID_OPEN_S = 3f;
    public const float CAMERA_MOVE_S = 3.5f;
    public static readonly Vector3 LidOpenRot = new(86f, 0f, 0f);

    public Transform? LidAnchorT, CamCompletedT, FuseT, FuseModelT;
    public Light? TipLight;
    public AudioClip? FxLidOpen;
    /// <summary>
    /// Kept apart because they end at different times: the tip light goes on pulsing while the lid
    /// and camera move.
    /// </summary>
    private Tween? tweenTip, tweenLid, tweenCamera;

    public bool Completed { get; private set; }
    public string FactOk { get; } = GameGlobals.FACT_RAT_BATTERY_BOX_OK;
    public Action? OnCompleted { get; set; }

    public override string Id => ID;

    public override void AwakePuzzle()
    {
        base.AwakePuzzle();
        NameKey = "Game.InteractiveElement.RatBatteryBox";
        FxLidOpen = AudioCache.GetClip("Audio/Fx/rat_open_box");
        OnBoolOk = () => CompletePuzzle(true, true);
    }

    protected override void Start()
    {
        base.Start();
        // A box completed before Start, as when its state is put back, must not begin to pulse.
        if (Completed || TipLight is not { } tip) return;
        // Runs from the light's present intensity to 0.2 in 2.5 s and back, 5 s a round. It loops
        // without end, so TipOff or OnDestroy has to stop it.
        tweenTip = Tween.To(() => tip.Intensity, v => tip.Intensity = v, 0.2f, TIP_LIGHT_FADE_S).SetEase(Ease.InOutCubic).SetLoops(-1, LoopType.Yoyo);
    }

    public void CompletePuzzle(bool notify, bool animate)
    {
        Completed = true;
        IsUsable = IsFocusable = false;
        tweenLid?.Kill();
        tweenCamera?.Kill();
        var cam = StateVirtualCamera?.Transform;
        var lid = LidAnchorT;
        if (!animate)
        {
            if (cam != null && CamCompletedT != null) cam.Position = CamCompletedT.Position;
            if (lid != null) lid.LocalEulerAngles = LidOpenRot;
            // Called before the handler here as well as in the animated path, so OnCompleted finds
            // the light already dark.
            TipOff();
            if (notify) OnCompleted?.Invoke();
            return;
        }
        if (cam != null && CamCompletedT != null)
            tweenCamera = Tween.To(() => cam.Position, p => cam.Position = p, CamCompletedT.Position, CAMERA_MOVE_S).SetEase(Ease.InOutCubic);
        // With a lid the sequence lasts 1 + 3 + 2 = 6 s, well past the 3.5 s camera move; without
        // one it lasts 3 s.
        var seq = Tween.Sequence();
        seq.AppendInterval(1f);
        seq.AppendCallback(() =>
        {
            PuzzleFx.Play(FxSource, FxLidOpen, 0.6f);
            PuzzleFx.Vibrate(0.8f * TheBoxFx.ClipLength(FxLidOpen), 0.2f, 0.2f);
        });
        if (lid != null) seq.Append(Tween.To(() => lid.LocalEulerAngles, e => lid.LocalEulerAngles = e, LidOpenRot, LID_OPEN_S).SetEase(Ease.InOutCubic));
        seq.AppendInterval(2f);
        tweenLid = seq.OnComplete(() =>
        {
            TipOff();
            if (notify) OnCompleted?.Invoke();
        });
    }

    private void TipOff()
    {
        // The endless tween goes first, or its next step would overwrite the zero intensity.
        tweenTip?.Kill();
        tweenTip = null;
        if (TipLight != null) TipLight.Intensity = 0f;
    }

    protected override void OnDestroy()
    {
        // The pulse never finishes by itself, so it is killed here along with the completion
        // tweens.
        tweenTip?.Kill();
        tweenLid?.Kill();
        tweenCamera?.Kill();
        OnCompleted = null;
        base.OnDestroy();
    }
}
