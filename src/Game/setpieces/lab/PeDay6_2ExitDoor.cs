/*
 * Runs the choice at the lab door as a chain of tweens, cut scenes and monologue lines. Use pushes
 * a waiting state and turns on the door camera; the first use goes through the exit cut scene to
 * DoorShowOptions, later ones straight to the figures and OfferChoices. OnBack pops that state and
 * reports OnUsed, so the door can be used again. OnEscape does not pop it and leads through the
 * escape cut scene to DoorPrepareEscape and DoorEscape, which report OnPrepareClose and OnClose.
 */
using Loomkit;
using Roomlight.Engine;
using Roomlight.Engine.Audio;
using Roomlight.Engine.Cameras;
using Roomlight.Engine.Rendering;
using Roomlight.Engine.Timeline;
using Roomlight.Engine.Tweening;
using Roomlight.Game.Room;
using Roomlight.Game.Services;

namespace Roomlight.Game.SetPieces;

/// <summary>
/// The lab's way out. Two figures wait at it, her and the son; every use offers Back or Escape. Escape says three
/// lines, lets the figures rise away for good and plays the escape, whose door closing is the end.
/// </summary>
public class PeDay6_2ExitDoor : APuzzleElement
{
    public const string FX_SCARE = "Audio/Fx/Game/Day6_2/day6_2_chime";
    public const string FX_CLOSE = "Audio/Fx/Game/Day6_2/day6_2_exit_door_close";
    public const string FX_HIDE_FOREVER = "Audio/Fx/Game/Day4B/day4b_dream_maze_fx_chime";

    public AudioSource? fxSource;
    public Transform? choiceEscapeT, choiceBackT;
    public PlayableDirector? exitCutscene, escapeCutscene;
    public VirtualCamera? exitVc, escapeVc;
    public Transform? exitBodyT, exitTargetT, decisionsBodyT, decisionsTargetT;
    public Transform? SheSonT;
    public GameObject? SheEyesGo;
    public ScreenEffectVolume? postVolume;
    /// <summary>The lab's scares, stopped for good on Escape.</summary>
    public Day6_2_LabScaresHandler? ScaresHandler;
    /// <summary>
    /// Each goes from false to true and is not reset in this class, so the discovery, the first
    /// offer and the two escape steps happen once per door.
    /// </summary>
    private bool discovered, doorOptionsShown, escapePrepared, escaped;
    private GameInteractiveText?[] textChoices = [];
    /// <summary>
    /// Holds whatever is fading the volume's weight at the moment. Each new fade kills it first, so
    /// that two tweens do not write the same weight.
    /// </summary>
    private Tween? tweenPost;

    public Action? OnUsed { get; set; }
    public Action? OnPrepareClose { get; set; }
    public Action? OnClose { get; set; }

    /// <summary>Whether the chair and the gun were both used; the level answers.</summary>
    public Func<bool>? OthersUsed { get; set; }

    public IReadOnlyList<GameInteractiveText?> Choices => textChoices;

    protected override void Awake()
    {
        base.Awake();
        LabPlayer.Camera(exitVc, false);
        LabPlayer.Camera(escapeVc, false);
        // Back is entry 0 and Escape entry 1, the order in which Choices exposes them. An entry is
        // null when the template gave no copy.
        textChoices = LabPlayer.MakeChoices(
            (choiceBackT, "Day6_2.ExitChoices.Back", InputMapper.UiActions.Cancel, OnBack),
            (choiceEscapeT, "Day6_2.ExitChoices.Escape", InputMapper.UiActions.Accept, OnEscape));
        SheSonT?.GameObject.SetActive(false);
        if (postVolume != null)
        {
            postVolume.Weight = 0f;
            postVolume.GameObject.SetActive(false);
        }
    }

    protected override void OnDestroy()
    {
        // Delays, fades and camera moves here take the door as their target, and LabLines gets it
        // as owner, so this one call ends them together with the door.
        TweenEngine.Kill(this);
        base.OnDestroy();
    }

    private void Fx(string path, float vol)
    {
        if (EngineObject.IsAlive(fxSource) && AudioCache.GetClip(path) is { } clip) fxSource!.PlayOneShot(clip, vol);
    }

    public override void Use(bool animate)
    {
        base.Use(animate);
        UnFocus(animate);
        LabPlayer.Room?.InteractiveStatePush(new IsWait());
        LabPlayer.Camera(exitVc, true, 999);
        if (!discovered)
        {
            discovered = true;
            Tween.DelayedCall(0.5f, () =>
            {
                if (exitCutscene == null)
                {
                    DoorShowOptions();
                    return;
                }
                // A cut scene that stops before its mark still offers the choice.
                exitCutscene.Stopped += OnExitStopped;
                exitCutscene.Play();
            }, unscaled: true).SetTarget(this);
            return;
        }
        // The 3.5 s move to the decision belongs to the first use alone; nothing in this class
        // moves exitBodyT and exitTargetT back afterwards.
        ShowFigures();
        Tween.DelayedCall(0.5f, OfferChoices, unscaled: true).SetTarget(this);
    }

    private void ShowFigures()
    {
        SheSonT?.GameObject.SetActive(true);
        Fx(FX_SCARE, 0.8f);
        if (postVolume == null) return;
        var v = postVolume;
        v.GameObject.SetActive(true);
        v.Weight = 0f;
        v.ChromaticAberration = 0f;
        tweenPost?.Kill();
        tweenPost = Tween.To(() => v.Weight, w => v.Weight = w, 1f, 1.5f).SetEase(Ease.InOutCubic).SetTarget(this);
    }

    private void HideFigures()
    {
        // The figures vanish at once, but the volume stays active until its 0.5 s fade completes;
        // switching it off here would end the effect in a single step.
        SheSonT?.GameObject.SetActive(false);
        tweenPost?.Kill();
        if (postVolume == null) return;
        var v = postVolume;
        tweenPost = Tween.To(() => v.Weight, w => v.Weight = w, 0f, 0.5f).SetEase(Ease.InOutCubic)
            .OnComplete(() => v.GameObject.SetActive(false)).SetTarget(this);
    }

    /// <summary>
    /// Sound and eyes come first, then a 1.5 s pause, then a 5 s rise to a height of 60 with the
    /// volume fading alongside, so onEnd follows after about 6.5 s. Without SheSonT an empty 5 s
    /// interval stands in for the rise and keeps that length.
    /// </summary>
    private void HideFiguresForever(Action onEnd)
    {
        tweenPost?.Kill();
        var seq = Tween.Sequence();
        seq.AppendCallback(() =>
        {
            Fx(FX_HIDE_FOREVER, 0.9f);
            SheEyesGo.RequestActive(false);
        });
        seq.AppendInterval(1.5f);
        if (SheSonT != null)
        {
            var t = SheSonT;
            seq.Append(Tween.To(() => t.Position.Y, y => t.Position = t.Position with { Y = y }, 60f, 5f).SetEase(Ease.InCubic));
        }
        else seq.AppendInterval(5f);
        if (postVolume != null)
        {
            var v = postVolume;
            seq.Join(Tween.To(() => v.Weight, w => v.Weight = w, 0f, 5f).SetEase(Ease.InOutCubic));
        }
        // End is hooked to both completion and kill. The kill route lets the escape go on when the
        // sequence is cut short, and the flag keeps onEnd from running twice when a finished
        // sequence is also killed.
        bool ended = false;
        void End()
        {
            if (ended) return;
            ended = true;
            postVolume?.GameObject.SetActive(false);
            SheSonT?.GameObject.SetActive(false);
            onEnd();
        }
        seq.OnComplete(End).OnKill(End);
        tweenPost = seq.SetTarget(this);
    }

    private void OfferChoices()
    {
        // Asked anew at each offer. A missing callback counts as false, so the not-all-seen line
        // is played first; the choices follow in both cases, and Escape is not held back.
        if (OthersUsed?.Invoke() ?? false) LabPlayer.ShowChoices(textChoices);
        else LabLines.Play(LabPlayer.Monologue, LabLines.Texts(PeDay6_2SheGun.NOT_ALL_SEEN_KEY), 0f, 0f, () => LabPlayer.ShowChoices(textChoices), this);
    }

    private void OnExitStopped(PlayableDirector director)
    {
        director.Stopped -= OnExitStopped;
        DoorShowOptions();
    }

    private void OnEscapeStopped(PlayableDirector director)
    {
        // Calls both marks in their order in case the cut scene stopped before reaching them; a
        // mark that has already run returns at once through its flag.
        director.Stopped -= OnEscapeStopped;
        DoorPrepareEscape();
        DoorEscape();
    }

    /// <summary>The exit cut scene's mark: the figures, the view's move to the decision and the choices.</summary>
    public void DoorShowOptions()
    {
        // Both the cut scene's mark and its Stopped event lead here. The first call wins, so the
        // figures and the choices do not start twice.
        if (doorOptionsShown) return;
        doorOptionsShown = true;
        ShowFigures();
        var seq = Tween.Sequence();
        seq.AppendInterval(0f);
        // An empty tween that makes the sequence 3.5 s long, so OfferChoices waits that time even
        // when the body or target transforms are missing and no move is joined.
        seq.Insert(0f, Tween.Virtual(0f, 1f, 3.5f, _ => { }));
        if (exitBodyT != null && decisionsBodyT != null)
        {
            var b = exitBodyT;
            seq.Join(Tween.To(() => b.Position, p => b.Position = p, decisionsBodyT.Position, 3.5f).SetEase(Ease.InOutCubic));
        }
        if (exitTargetT != null && decisionsTargetT != null)
        {
            var t = exitTargetT;
            seq.Join(Tween.To(() => t.Position, p => t.Position = p, decisionsTargetT.Position, 3.5f).SetEase(Ease.InOutCubic));
        }
        seq.AppendCallback(OfferChoices);
        seq.SetTarget(this);
    }

    private void OnBack()
    {
        LabPlayer.HideChoices(textChoices);
        LabPlayer.Camera(exitVc, false);
        // Only hiding the figures waits, for 1 s; the pop and the report below happen straight
        // away.
        Tween.DelayedCall(1f, HideFigures, unscaled: true).SetTarget(this);
        LabPlayer.Room?.InteractiveStatePop(1);
        OnUsed?.Invoke();
    }

    private void OnEscape()
    {
        LabPlayer.HideChoices(textChoices);
        if (EngineObject.IsAlive(ScaresHandler))
        {
            ScaresHandler!.ResetHandler();
            ScaresHandler.GameObject.SetActive(false);
        }
        // The first line waits 1 s and each later one comes 1 s after the previous was dismissed.
        // Only then do the figures leave, the cameras change over and, 0.5 s later, the cut scene
        // start.
        LabLines.Play(LabPlayer.Monologue, LabLines.Numbered("Day6_2.ExitMonologue", 3), 1f, 1f, () => HideFiguresForever(() =>
        {
            LabPlayer.Camera(exitVc, false);
            LabPlayer.Camera(escapeVc, true, 999);
            Tween.DelayedCall(0.5f, () =>
            {
                if (escapeCutscene == null)
                {
                    // Without a director both marks are called by hand in the same order, so
                    // OnPrepareClose still comes before OnClose and the ending is reached.
                    DoorPrepareEscape();
                    DoorEscape();
                    return;
                }
                escapeCutscene.Stopped += OnEscapeStopped;
                escapeCutscene.Play();
            }, unscaled: true).SetTarget(this);
        }), this);
    }

    /// <summary>The escape cut scene's mark as the player commits to leaving.</summary>
    public void DoorPrepareEscape()
    {
        if (escapePrepared) return;
        escapePrepared = true;
        OnPrepareClose?.Invoke();
    }

    /// <summary>The escape cut scene's mark as the door shuts behind the player.</summary>
    public void DoorEscape()
    {
        if (escaped) return;
        escaped = true;
        Fx(FX_CLOSE, 1f);
        OnClose?.Invoke();
    }
}
