using System.Numerics;
using Loomkit;
using Roomlight.Engine;
using Roomlight.Engine.Audio;
using Roomlight.Engine.Rendering;
using Roomlight.Engine.Tweening;
using Roomlight.Game.Records;
using Roomlight.Game.Room;

namespace Roomlight.Game.Chapters;

/// <summary>
/// The first evening's rat on the doorstep, which bolts with a squeal when the player comes near, and the haze that
/// lifts from the view when a run starts at the basement door.
/// </summary>
public partial class LevelLogicRat
{
    public const float RAT_RUN_S = 0.75f;
    public static readonly Vector3 RatRunTurn = new(0f, 40f, 0f);
    public const float BASEMENT_POST_DELAY_S = 1.65f;
    public const float BASEMENT_POST_FADE_SHARE = 1.4f;

    public const float TUTORIAL_AFTER_BLEND_S = 1f;

    public Transform? RatFrontBar, RatBasementEnd;
    public GameTutorialFrame? TutorialFrame;
    public GameObject? GrayScalePostVolumeGo;
    public GameObject[] RatFrontTriggersGos = Array.Empty<GameObject>();

    /// <summary>The rat is seen only on the chapter's very first evening.</summary>
    private void ShowFrontRat(bool shown)
    {
        Request(RatFrontBar?.GameObject, shown);
        foreach (var go in RatFrontTriggersGos) Request(go, shown);
    }

    /// <summary>The player came near: the rat squeals and runs off round the corner, then is gone.</summary>
    public void HideFrontRat()
    {
        var rat = RatFrontBar;
        if (rat == null || !rat.GameObject.ActiveSelf) return;
        foreach (var go in RatFrontTriggersGos) Request(go, false);
        PlayFx(CLIP_RAT_SCREAM, 0.4f);
        var to = RatBasementEnd?.Position ?? rat.Position;
        var turnTo = rat.LocalEulerAngles + RatRunTurn;
        Tween.Sequence()
            .Append(Tween.To(() => rat.Position, p => rat.Position = p, to, RAT_RUN_S).SetEase(Ease.Linear))
            .Join(Tween.To(() => rat.LocalEulerAngles, e => rat.LocalEulerAngles = e, turnTo, RAT_RUN_S).SetEase(Ease.Linear))
            .AppendCallback(() => Request(rat.GameObject, false))
            .SetTarget(this);
    }

    private ScreenEffectVolume? BasementDoorPost => PlayerStartBasementDoorPost?.GetComponent<ScreenEffectVolume>();

    /// <summary>The run starts at the basement door under a heavy haze, which lifts as the walk begins.</summary>
    private void ShowBasementDoorPost(bool shown)
    {
        if (BasementDoorPost is { } v) v.Weight = shown ? 1f : 0f;
        Request(PlayerStartBasementDoorPost, shown);
    }

    private void LiftBasementDoorPost()
    {
        var clip = AudioCache.GetClip(CLIP_BASEMENT_INTRO);
        float fade = BASEMENT_POST_FADE_SHARE * (clip?.Length ?? 1f);
        var seq = Tween.Sequence().AppendInterval(BASEMENT_POST_DELAY_S).AppendCallback(() => PlayFx(CLIP_BASEMENT_INTRO, 0.2f));
        if (BasementDoorPost is { } v) seq.Append(Tween.To(() => v.Weight, w => v.Weight = w, 0f, fade).SetEase(Ease.InOutCubic));
        seq.AppendCallback(() => ShowBasementDoorPost(false)).SetTarget(this);
    }

    /// <summary>
    /// The walking controls are shown once the view has settled, on the chapter's first evening (and on every evening
    /// played inside the story): the picture greys and the walk waits until the player has read them.
    /// </summary>
    private void ShowTutorialLater(Bar.IsRatPlayerMovementIe walking)
    {
        if (!firstRat && CONTINUOUS_MODE) return;
        var frame = TutorialFrame;
        if (frame == null) return;
        float after = (Player?.CameraBlendDuration ?? 0f) + TUTORIAL_AFTER_BLEND_S;
        Tween.DelayedCall(after, () =>
        {
            if (!ReferenceEquals(Controller?.CurrentInteractiveState, walking)) return;
            walking.SetPlayerInteraction(false, true);
            walking.CanMove = walking.CanLook = false;
            Request(GrayScalePostVolumeGo, true);
            frame.Mute = true;
            frame.OnHidden = () =>
            {
                frame.OnHidden = null;
                Request(GrayScalePostVolumeGo, false);
                TutorialFrame = null;
                walking.CanMove = walking.CanLook = true;
                walking.SetPlayerInteraction(true, true);
            };
            frame.Show(true);
        }).SetTarget(this);
    }
}
