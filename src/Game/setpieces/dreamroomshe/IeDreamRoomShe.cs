/*
 * Drives the chained figure from its close-up to the moment the player holds the heart. Use pushes
 * the close-up state; Dissolve melts the chains and starts the scar beating; OnScarPressed then
 * swaps the close-up for a wait state and plays the cut scene. Disappear and HandOver are placed
 * in the level's event slots, so they are reached through the level, either from the timeline or
 * from Skip. Delays and sequences mostly carry this element as target, which lets OnDestroy cancel
 * them together.
 */
using System.Numerics;
using Loomkit;
using Roomlight.Engine;
using Roomlight.Engine.Audio;
using Roomlight.Engine.Cameras;
using Roomlight.Engine.Rendering;
using Roomlight.Engine.Tweening;
using Roomlight.Game.Room;

namespace Roomlight.Game.SetPieces;

/// <summary>
/// Her figure in the dream room, held by chains that dissolve only when both locks (the still and the castle) are
/// solved. Freed, a scar beats on her chest; pressing it plays the cut scene in which her heart is taken, she is
/// gone and the player holds the heart. Nothing of it is saved.
/// </summary>
public class IeDreamRoomShe : AInteractiveElement
{
    public enum SheStateEnum { Locked = 1, Unlocked = 2 }

    public const string ID = "DreamRoomShe";
    public const string CLIP_CHAIN_DISSOLVE = "Audio/Fx/Game/Day4B/day4b_chain_dissolve";
    public const float DISSOLVE_PER_CLIP = 1.39f;
    public const float MIN_SLICE = 0.01f;
    public const float SCAR_CUTSCENE_S = 1.2f;
    public const float SCAR_BLEND_S = 2f;

    public GameObject? ChainGo, SilhouetteGo, ChestScartFakeVolGo;
    public PeChestScar? PeChestScar;
    public AudioSource? FxSource;
    public AudioClip? ClipFocus, ClipUnFocus, ClipChainDissolve;

    private readonly List<Material> chainLinkMats = new();
    /// <summary>
    /// The state that holds the player during the cut scene; kept so that HandOver can pop exactly
    /// this one.
    /// </summary>
    private IsWait? cutsceneWait;

    public override string Id => ID;

    public override string? NameKey { get; set; }

    public override bool IsUsable { get; set; } = true;

    public override bool IsTakeable { get; set; }

    public SheStateEnum SheState { get; private set; } = SheStateEnum.Locked;

    public IReadOnlyList<Material> ChainLinkMats => chainLinkMats;

    /// <summary>
    /// True from the call of Dissolve until the chains are gone, about 1 s longer than the melting
    /// itself.
    /// </summary>
    public bool Dissolving { get; private set; }

    private static GameRoomController? Room => EngineObject.IsAlive(GameRoomController.Instance) ? GameRoomController.Instance : null;

    /// <summary>
    /// Null when the room is gone or its level logic is no dream room. The delayed steps below ask
    /// again instead of trusting a value from seconds earlier.
    /// </summary>
    private static IDreamRoomLevel? Level => Room?.LevelLogic as IDreamRoomLevel;

    protected override void Awake()
    {
        FxSource ??= GetComponent<AudioSource>();
        ClipFocus = AudioCache.GetClip(IeBloodStill.CLIP_FOCUS);
        ClipUnFocus = AudioCache.GetClip(IeBloodStill.CLIP_UNFOCUS);
        ClipChainDissolve = AudioCache.GetClip(CLIP_CHAIN_DISSOLVE);
        base.Awake();
        if (ChainGo != null)
            foreach (var r in ChainGo.GetComponentsInChildren<Renderer>(true))
                if (r.Material is { } m) chainLinkMats.Add(m);
        // Gives the scar its way back to this element.
        if (PeChestScar != null) PeChestScar.She = this;
    }

    protected override void OnDestroy()
    {
        TweenEngine.Kill(this);
        base.OnDestroy();
    }

    /// <summary>
    /// A missing level or lock compares as null == true, which is false, so it counts as unsolved.
    /// </summary>
    public bool BothLocksSolved => Level is { } l && l.BloodStill?.PuzzleCompleted == true && l.MorciCastle?.PuzzleCompleted == true;

    public override void Use(bool animate)
    {
        base.Use(animate);
        Room?.InteractiveStatePush(new IsDreamRoomShe(this, StateVirtualCamera?.GameObject, animate));
    }

    internal void PlayFx(AudioClip? clip, float volume)
    {
        if (clip != null && EngineObject.IsAlive(FxSource)) FxSource!.PlayOneShot(clip, volume);
    }

    /// <summary>The close-up has opened on the chained figure with both locks solved: the chains melt away.</summary>
    internal void Dissolve(IsDreamRoomShe closeUp)
    {
        Dissolving = true;
        // Without a clip a length of 1.5 s is assumed: melting then takes 1.39 * 1.5 = 2.085 s
        // and, after the 1 s pause, ends at 3.085 s.
        float len = ClipChainDissolve?.Length ?? 1.5f;
        var seq = Tween.Sequence();
        seq.AppendInterval(1f);
        seq.Append(Tween.Virtual(0f, 1f, DISSOLVE_PER_CLIP * len, v =>
        {
            // The slice is held at 0.01 or more, so the first frames write 0.01 instead of 0.
            foreach (var m in chainLinkMats) m.SliceAmount = MathF.Max(v, MIN_SLICE);
        }).SetEase(Ease.InOutSine));
        // Placed at an absolute time, so the sound starts 0.2 s into the melting although this
        // line follows the Append.
        seq.InsertCallback(1.2f, () => PlayFx(ClipChainDissolve, 0.8f));
        seq.AppendCallback(() =>
        {
            Dissolving = false;
            ChainGo.RequestActive(false);
            // Set before OnFreed, so the close-up already finds the figure unlocked when it is
            // told.
            SheState = SheStateEnum.Unlocked;
            closeUp.OnFreed();
            PeChestScar?.BeatingStart();
        });
        seq.SetTarget(this);
    }

    /// <summary>
    /// Plays the heart scene. Counted from the press: the close-up stays framed for 1.2 s, then the
    /// states are swapped and the camera blends for 2 s, the cut scene starts at 3.2 s, and the
    /// player's own camera blend returns at 3.7 s.
    /// </summary>
    internal void OnScarPressed()
    {
        var room = Room;
        var player = room?.GamePlayer;
        // Accepts the press only while this figure's close-up is on top. Once the wait state below
        // is pushed, a second press fails here and can't start the scene twice.
        if (room == null || room.CurrentInteractiveState is not IsDreamRoomShe closeUp || closeUp.InteractiveElement != this) return;
        var blend = player?.CameraBlend ?? new CameraBlendDefinition(CameraBlendStyle.EaseInOut, SCAR_BLEND_S);
        if (player != null) player.CameraBlend = new CameraBlendDefinition(CameraBlendStyle.EaseInOut, SCAR_BLEND_S);
        // The close-up is to leave without its own exit animation; the wait state's exit handler
        // sets the flag back to true.
        closeUp.AnimateExit = false;
        var framed = new IsWait { OnStateExit = _ => closeUp.AnimateExit = true };
        room.InteractiveStatePush(framed);
        Tween.DelayedCall(SCAR_CUTSCENE_S, () =>
        {
            var level = Level;
            var r = Room;
            if (level == null || r == null) return;
            // Both slots are filled before the timeline plays, because a mark raised on an empty
            // slot does nothing.
            level.OnMakeDisappearShe = Disappear;
            level.OnGetSheHeartFromChest = HandOver;
            // The scene's camera is requested before the close-up is popped, so the view has
            // somewhere to blend to.
            level.SheHeartFromChestVC.RequestActive(true);
            if (!r.InteractiveStatePopOwn(framed, closeUp)) Utils.LogWarning("Her close-up is no longer on top; its states are left as they are.");
            cutsceneWait = new IsWait();
            r.InteractiveStatePush(cutsceneWait);
            float wait = EngineObject.IsAlive(player) ? player!.CameraBlend.Duration : SCAR_BLEND_S;
            Tween.DelayedCall(wait, () =>
            {
                level.SheHeartFromChestCutscene?.Play();
                CommonUI.ClearHoldToSkip();
                CommonUI.HoldToSkip(Skip);
                // The saved blend comes back half a second after the scene starts, not at once.
                Tween.DelayedCall(0.5f, () =>
                {
                    if (EngineObject.IsAlive(player)) player!.CameraBlend = blend;
                }, unscaled: true).SetTarget(this);
            }, unscaled: true).SetTarget(this);
        }, unscaled: true).SetTarget(this);
    }

    /// <summary>
    /// Hides the figure, chains and scar, then empties its slot so that a mark raised again after a
    /// skip has no effect.
    /// </summary>
    private void Disappear()
    {
        SilhouetteGo.RequestActive(false);
        ChainGo.RequestActive(false);
        ChestScartFakeVolGo.RequestActive(false);
        PeChestScar?.BeatingStop();
        PeChestScar?.MainModelTransform?.GameObject.RequestActive(false);
        DreamLockHandOff.PuzzleFxVibrate(0.45f, 0.85f);
        if (Level is { } level) level.OnMakeDisappearShe = null;
    }

    /// <summary>
    /// Ends skipping and empties its slot at once, so it runs once per scene; the exchange itself
    /// follows 0.1 s later.
    /// </summary>
    private void HandOver()
    {
        CommonUI.ClearHoldToSkip();
        var level = Level;
        if (level != null) level.OnGetSheHeartFromChest = null;
        Tween.DelayedCall(0.1f, () =>
        {
            var room = Room;
            var lvl = Level;
            lvl?.SheHeartFromChestVC.RequestActive(false);
            if (cutsceneWait != null) room?.InteractiveStatePopOwn(cutsceneWait);
            cutsceneWait = null;
            var prop = lvl?.SheHeartFromCutsceneGo;
            if (EngineObject.IsAlive(prop)) Component.Destroy(prop!);
            var heart = lvl?.SheHeart;
            var usable = heart?.Element as Roomlight.Game.Records.GameUsable3D;
            var player = room?.GamePlayer;
            // If the heart isn't a GameUsable3D or there is no player, nothing is handed over, but
            // the state is still popped and the figure still switched off.
            if (usable != null && player != null)
            {
                var copy = TemplateCache.NewCopy(usable.TemplatePath);
                // The instance is stored before the player receives the holdable, so the heart
                // already has its model when it is in hand.
                usable.TemplateInstance = copy;
                player.CurrentHoldableUsable = heart;
                if (copy != null)
                {
                    var t = copy.Transform;
                    var held = t.LocalPosition;
                    // The heart starts at local height -2 and, after 0.15 s, rises in 0.35 s to
                    // the height saved in held.
                    t.LocalPosition = t.LocalPosition with { Y = -2f };
                    var seq = Tween.Sequence();
                    seq.AppendInterval(0.15f);
                    seq.Append(Tween.To(() => t.LocalPosition, v => t.LocalPosition = v, held, 0.35f).SetEase(Ease.OutSine));
                    // Targets the copy rather than this element, so OnDestroy's Kill(this) doesn't
                    // stop the rise.
                    seq.SetTarget(copy);
                }
            }
            GameObject.RequestActive(false);
        }, unscaled: true).SetTarget(this);
    }

    private void Skip() => FadeUI.FadeOut(0.25f, Color.Black, () =>
    {
        var level = Level;
        var cut = level?.SheHeartFromChestCutscene;
        // Jumps to 95 percent, so a 20 s scene resumes at 19 s and its last second still plays.
        if (cut != null) cut.Time = 0.95f * cut.Duration;
        FadeUI.FadeIn(0.25f, 0.3f, Color.Black, false);
        // The jump may pass over the marks, so both events are raised by hand, in scene order: she
        // vanishes, then the heart is handed over.
        level?.MakeDisappearShe();
        level?.GetSheHeartFromChest();
    });
}
