using Loomkit;
using Roomlight.Engine;
using Roomlight.Engine.Audio;
using Roomlight.Engine.Tweening;
using Roomlight.Engine.UI;
using Roomlight.Game.Puzzles;
using Roomlight.Game.Records;
using Roomlight.Game.Services;

namespace Roomlight.Game.SetPieces;

/// <summary>
/// The last day's opening, flat on the screen: the door in the player's colour, shut; its lock turns, its right
/// panel slides away onto the light behind, and the whole picture fades to the room.
/// </summary>
public class Day6_2_IntroAnim2d : A2DBehaviourTweenable
{
    public const string FX_UNLOCK = "Audio/Fx/Game/Day6_2/day6_2_door_unlock";
    public const string FX_OPEN = "Audio/Fx/Game/Day6_2/day6_2_door_open";

    public Image? BackImg, FrontTopImg, FrontBottomImg, FrontLeftImg, FrontRightImg;
    public AudioSource? fxSource;
    private CanvasGroup? canvasGroup;
    private AudioClip? fxDoorUnlock, fxDoorOpen;

    protected override void Awake()
    {
        canvasGroup = GameObject.GetComponent<CanvasGroup>() ?? GameObject.AddComponent<CanvasGroup>();
        base.Awake();
        canvasGroup.Alpha = 1f;
        if (FrontRightImg?.RectTransform is { } r) r.AnchoredPosition = r.AnchoredPosition with { X = 0f };
        if (BackImg != null) BackImg.Color = GameGlobals.COLOR_YOU;
        foreach (var img in new[] { FrontTopImg, FrontBottomImg, FrontLeftImg, FrontRightImg })
            if (img != null) img.Color = GameGlobals.COLOR_ME;
        fxDoorUnlock = AudioCache.GetClip(FX_UNLOCK);
        fxDoorOpen = AudioCache.GetClip(FX_OPEN);
    }

    private void Fx(AudioClip? clip)
    {
        if (clip != null && EngineObject.IsAlive(fxSource)) fxSource!.PlayOneShot(clip, 1f);
    }

    public Tween StartAnim()
    {
        tweenMain?.Kill();
        if (FrontRightImg?.RectTransform is { } leaf)
        {
            leaf.AnchoredPosition = leaf.AnchoredPosition with { X = 0f };
            leaf.GameObject.SetActive(true);
        }
        if (canvasGroup != null) canvasGroup.Alpha = 1f;
        float unlockS = fxDoorUnlock?.Length ?? 1.2f, openS = fxDoorOpen?.Length ?? 1.6f;
        var seq = Tween.Sequence();
        seq.AppendInterval(1f);
        seq.AppendCallback(() =>
        {
            Fx(fxDoorUnlock);
            InputMapper.Instance?.VibrateFadeTo(0.75f * unlockS, 50, 0.15f, 0.15f);
        });
        seq.AppendInterval(0.9f * unlockS);
        seq.AppendCallback(() =>
        {
            Fx(fxDoorOpen);
            InputMapper.Instance?.VibrateForS(0.8f * openS, 0.2f, 0.2f);
            var panel = GameObject.FindFirstObjectByType<IeServerRoomPuzzle>(includeInactive: true);
            if (EngineObject.IsAlive(panel))
            {
                panel!.SyringeLiquidVC?.GameObject.SetActive(false);
                panel.SyringeVC?.GameObject.SetActive(false);
                panel.CloseUpVC?.GameObject.SetActive(false);
            }
        });
        // The leaf slides its whole width into the wall, clear of the opening, and is put away there: under the
        // fading wall a fading leaf would show through as a second, brighter panel.
        if (FrontRightImg?.RectTransform is { } right)
        {
            seq.Append(right.DOAnchorPosX(right.Rect.Width, 0.9f * openS).SetEase(Ease.InOutCubic));
            seq.AppendCallback(() => right.GameObject.SetActive(false));
        }
        else seq.AppendInterval(0.9f * openS);
        seq.AppendInterval(0.5f);
        if (canvasGroup != null) seq.Append(canvasGroup.DOFade(0f, 2f).SetEase(Ease.InOutSine));
        seq.AppendInterval(1.5f);
        tweenMain = seq.SetTarget(this);
        return seq;
    }
}
