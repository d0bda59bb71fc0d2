/*
 * Drives a sink's look and sound as it moves between three states. Awake caches the wire
 * renderers, the materials and the clips, then opens the sink without animation. Open, Close and
 * Unlock each record the new state first and cancel the pending sequence, then switch the drain
 * and recolour the wires, either at once or through a new sequence held in tweenMain. The wire
 * refresh reads the state when it runs, so the state has to be set before it.
 */
using Roomlight.Engine;
using Roomlight.Engine.Audio;
using Roomlight.Engine.Rendering;
using Roomlight.Engine.Tweening;
using Loomkit;

namespace Roomlight.Game.Room;

/// <summary>
/// A sink whose drain is open, locked or unlocked: the open drain or its metal cover shows, and the wires take the
/// state's material. Each of <see cref="Open"/>, <see cref="Close"/> and <see cref="Unlock"/> does nothing when
/// the sink is already in its state. Every sink starts open, silently.
/// </summary>
public abstract class AIeSink : AInteractiveElement
{
    /// <summary>
    /// None is the value before Awake opens the sink. It differs from Opened, so that first Open
    /// passes its guard, and it has no entry in the material table.
    /// </summary>
    public enum SinkStateEnum { None = -1, Opened = 0, Locked = 1, Unlocked = 2 }

    public const string MAT_WIRE_OPENED = "Material/GameRoom/Day3B/Day3BSinkWireOpened";
    public const string MAT_WIRE_LOCKED = "Material/GameRoom/Day3B/Day3BSinkWireLocked";
    public const string MAT_WIRE_UNLOCKED = "Material/GameRoom/Day3B/Day3BSinkWireUnlocked";
    public const string FX_OPEN_CLOSE = "Audio/Fx/Game/Day3B/day3b_lock_2";
    public const string FX_ELECTRICITY_ON = "Audio/Fx/Game/Day3B/day3b_electricity_on";
    public const float WIRE_DELAY_S = 0.15f;

    private string? nameKey = "Game.InteractiveElement.Sink";
    private bool isUsable;
    private bool isTakeable;

    public GameObject? OpenBlackGo;
    public GameObject? ClosedMetalGo;
    public Transform? WiresParentT;
    public AudioSource? FxSource;

    protected MeshRenderer[]? wiresMeshRenderers;
    protected readonly Dictionary<SinkStateEnum, Material?> wireMatPerState = new();
    protected AudioClip? fxOpenClose;
    protected AudioClip? fxElectricityOn;

    public SinkStateEnum State { get; private set; } = SinkStateEnum.None;

    public override string? NameKey { get => nameKey; set => nameKey = value; }

    public override bool IsUsable { get => isUsable; set => isUsable = value; }

    public override bool IsTakeable { get => isTakeable; set => isTakeable = value; }

    protected override void Awake()
    {
        base.Awake();
        // Inactive renderers are included so that wires hidden at this moment still follow later
        // state changes. Without a parent the array stays null and RefreshWires returns early.
        wiresMeshRenderers = WiresParentT?.GetComponentsInChildren<MeshRenderer>(includeInactive: true);
        wireMatPerState[SinkStateEnum.Opened] = MaterialsCache.GetMaterial(MAT_WIRE_OPENED);
        wireMatPerState[SinkStateEnum.Locked] = MaterialsCache.GetMaterial(MAT_WIRE_LOCKED);
        wireMatPerState[SinkStateEnum.Unlocked] = MaterialsCache.GetMaterial(MAT_WIRE_UNLOCKED);
        fxOpenClose = AudioCache.GetClip(FX_OPEN_CLOSE);
        fxElectricityOn = AudioCache.GetClip(FX_ELECTRICITY_ON);
        // Must come last, as it already uses the renderers and materials gathered above.
        Open(false);
    }

    public void Open(bool animate)
    {
        if (State == SinkStateEnum.Opened) return;
        State = SinkStateEnum.Opened;
        // Stops a Close or Unlock still in progress; otherwise its electricity sound could play
        // after the drain has opened.
        KillSinkTween();
        if (animate) PlayOnce(fxOpenClose, 1f);
        ShowDrain(open: true);
        RefreshWires();
    }

    /// <summary>Covers the drain; animated, the wires change only after the lock sound and the electricity's start.</summary>
    public void Close(bool playAudio, bool animate)
    {
        // The state changes before the animation ends, so a second Close during it returns here
        // and does not restart or shorten it.
        if (State == SinkStateEnum.Locked) return;
        State = SinkStateEnum.Locked;
        KillSinkTween();
        if (!animate)
        {
            ShowDrain(open: false);
            RefreshWires();
            return;
        }
        // The waits do not depend on playAudio, so a muted close takes just as long. With a 0.4 s
        // lock clip the wires change after 0.4 + 0.15 = 0.55 s; with no clip, after 0.15 s.
        var seq = Tween.Sequence()
            .AppendCallback(() =>
            {
                if (playAudio) PlayOnce(fxOpenClose, 0.8f);
                ShowDrain(open: false);
            })
            .AppendInterval(fxOpenClose != null ? fxOpenClose.Length : 0f)
            .AppendCallback(() => { if (playAudio) PlayOnce(fxElectricityOn, 0.8f); })
            .AppendInterval(WIRE_DELAY_S)
            .AppendCallback(RefreshWires);
        tweenMain = seq.Configure(this);
    }

    public void Unlock(bool animate)
    {
        if (State == SinkStateEnum.Unlocked) return;
        State = SinkStateEnum.Unlocked;
        KillSinkTween();
        // Unlocked keeps the metal cover on, so only the wires tell it from Locked. The cover is
        // set here for an unlock straight from Opened.
        ShowDrain(open: false);
        if (!animate)
        {
            RefreshWires();
            return;
        }
        var seq = Tween.Sequence()
            .AppendCallback(() => PlayOnce(fxElectricityOn, 1f))
            .AppendInterval(WIRE_DELAY_S)
            .AppendCallback(RefreshWires);
        tweenMain = seq.Configure(this);
    }

    // The focus fade is not the sink's to stop.
    private void KillSinkTween()
    {
        if (tweenMain != null && tweenMain.IsActive) tweenMain.Kill();
        tweenMain = null;
    }

    private void ShowDrain(bool open)
    {
        OpenBlackGo.RequestActive(open);
        ClosedMetalGo.RequestActive(!open);
    }

    private void RefreshWires()
    {
        if (wiresMeshRenderers == null) return;
        wireMatPerState.TryGetValue(State, out var mat);
        // A material the art has not made yet leaves the wires as they are.
        if (mat == null) return;
        foreach (var renderer in wiresMeshRenderers)
            if (EngineObject.IsAlive(renderer)) renderer.SharedMaterial = mat;
    }

    private void PlayOnce(AudioClip? clip, float volume)
    {
        if (FxSource != null && clip != null) FxSource.PlayOneShot(clip, volume);
    }
}
