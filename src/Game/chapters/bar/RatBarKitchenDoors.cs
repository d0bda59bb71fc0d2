using System.Numerics;
using Loomkit;
using Roomlight.Engine;
using Roomlight.Engine.Audio;
using Roomlight.Engine.Rendering;
using Roomlight.Engine.Tweening;
using Roomlight.Game.Records;
using Roomlight.Game.Room.OnFoot;

namespace Roomlight.Game.Chapters.Bar;

/// <summary>
/// The swinging doors between the bar and its kitchen: locked (red lamp, blocked) until the light box lets them go,
/// then opening by themselves before the player and closing behind, showing only the side the player heads into.
/// </summary>
public class RatBarKitchenDoors : Behaviour
{
    public const float OPEN_S = 1.75f;
    public const float CLOSE_S = 1f;
    public const string CLIP_ELECTRICITY_ON = "Audio/Fx/Game/Day3B/day3b_electricity_on";
    public const string CLIP_OPEN = "Audio/Fx/rat_bat_kitchen_door_open";
    public const string CLIP_CLOSE = "Audio/Fx/rat_bat_kitchen_door_close";

    public AudioSource? FxSource;
    public Transform? DoorLeftT, DoorRightT;
    public Light? DoorLight;
    public GameObject? DoorColGo;
    public TriggerPlayer? TriggerEnter, TriggerExit;

    /// <summary>Shows or hides a side's geometry; set by the level.</summary>
    public Action<RatKitchenDoorsRules.Group, bool>? OnGroup
    {
        get => rules.OnGroup;
        set => rules.OnGroup = value;
    }

    private readonly RatKitchenDoorsRules rules = new();
    private Tween? tweenDoor;

    public bool Unlocked => rules.Unlocked;

    public bool Opened => rules.Opened;

    /// <summary>The player is allowed to trip the volumes (only while inside the bar).</summary>
    public bool ChecksVolumes { get; set; } = true;

    protected override void Awake()
    {
        TriggerEnter?.triggerCallback.Add(() => { if (ChecksVolumes) { rules.OnEnterTriggerIn(); Animate(true); } });
        TriggerEnter?.triggerExitCallback.Add(() => { if (ChecksVolumes) { rules.OnEnterTriggerOut(); Animate(true); } });
        TriggerExit?.triggerCallback.Add(() => { if (ChecksVolumes) { rules.OnExitTriggerIn(); Animate(false); } });
        TriggerExit?.triggerExitCallback.Add(() => { if (ChecksVolumes) { rules.OnExitTriggerOut(); Animate(false); } });
    }

    protected override void OnDestroy()
    {
        TriggerEnter?.triggerCallback.Clear();
        TriggerEnter?.triggerExitCallback.Clear();
        TriggerExit?.triggerCallback.Clear();
        TriggerExit?.triggerExitCallback.Clear();
        tweenDoor?.Kill();
    }

    public void SetUnlocked(bool unlocked, bool animate)
    {
        rules.SetUnlocked(unlocked);
        if (DoorLight != null) DoorLight.Color = unlocked ? GameGlobals.COLOR_RAT_OK : GameGlobals.COLOR_RAT_NOK;
        DoorColGo?.SetActive(!unlocked);
        if (unlocked && animate) Play(CLIP_ELECTRICITY_ON, 0.6f);
    }

    private bool lastOpened;

    // Turns the leaves after the rules decided; only a change of open state moves them.
    private void Animate(bool fromEnter)
    {
        if (rules.Opened == lastOpened) return;
        lastOpened = rules.Opened;
        tweenDoor?.Kill();
        bool opening = rules.Opened;
        float s = opening ? OPEN_S : CLOSE_S;
        Play(opening ? CLIP_OPEN : CLIP_CLOSE, 0.4f);
        var seq = Tween.Sequence();
        if (DoorLeftT is { } l) seq.Join(TurnZ(l, rules.LeftRotZ, s, opening));
        if (DoorRightT is { } r) seq.Join(TurnZ(r, rules.RightRotZ, s, opening));
        seq.OnComplete(() => { if (!opening) rules.OnClosed(fromEnter); });
        seq.SetTarget(this);
        tweenDoor = seq;
    }

    // The doors swing about their hinges, which stand upright in the level.
    private static Tween TurnZ(Transform t, float angle, float s, bool opening)
    {
        var to = Quaternion.CreateFromYawPitchRoll(angle * MathF.PI / 180f, 0f, 0f);
        return Tween.To(() => t.LocalRotation, v => t.LocalRotation = v, to, s).SetEase(opening ? Ease.OutCubic : Ease.InCubic).SetTarget(t);
    }

    private void Play(string path, float volume)
    {
        if (FxSource != null && AudioCache.GetClip(path) is { } clip) FxSource.PlayOneShot(clip, volume);
    }
}
