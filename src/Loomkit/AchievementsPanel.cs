using System.Numerics;
using Roomlight.Engine;
using Roomlight.Engine.Tweening;
using Roomlight.Engine.UI;

namespace Loomkit;

/// <summary>
/// The achievement toast: a card with icon, title and description that slides in, stays about 3 s, fades out,
/// and then, 0.2 s later, shows the next queued achievement. Achievements that arrive while a card is up wait in
/// arrival order. Runs on unscaled time.
/// </summary>
public class AchievementsPanel : A2DBehaviourShowHide
{
    private const float hiddenPanelX = 700f;
    private const float achievementShownScale = 0.9f;
    private const float showS = 3f;
    private const float slideS = showS * 0.25f;
    private const float fadeOutS = 0.75f;
    private const float nextDelayS = 0.2f;
    private const float circleHiddenRotationZ = 360f;

    // Set in the scene.
    public RectTransform? panelT;
    public CanvasGroup? panelCg;
    public RectTransform? circleT;
    public Image? iconImg;
    public Text? titleTxt;
    public Text? descriptionTxt;

    private readonly Queue<AchievementToast> achievementsToShow = new();
    private Tween? tweenNext;

    protected override bool InitiallyShown => false;

    protected override float ShowHideDuration => showS;

    public int QueuedCount => achievementsToShow.Count;

    /// <summary>Shows the card for <paramref name="toast"/> now, or queues it while another card is up.</summary>
    public void ShowAchievement(AchievementToast toast, bool animate)
    {
        if (VisualState != VisualStateEnum.Hidden)
        {
            achievementsToShow.Enqueue(toast);
            return;
        }
        if (iconImg != null) iconImg.Sprite = SpritesCache.GetSprite(toast.IconPath ?? "");
        if (titleTxt != null) titleTxt.Content = toast.Title ?? "";
        if (descriptionTxt != null) descriptionTxt.Content = toast.Description ?? "";
        Show(animate).Then(_ => Hide(animate));
    }

    protected override void OnDestroy()
    {
        tweenNext?.Kill();
        KillTween();
        base.OnDestroy();
    }

    protected override void InternalShow(bool animate, Promise promise)
    {
        if (!animate)
        {
            if (panelCg != null) panelCg.Alpha = 1f;
            if (panelT != null) panelT.AnchoredPosition = panelT.AnchoredPosition with { X = 0f };
            if (circleT != null) circleT.LocalEulerAngles = circleT.LocalEulerAngles with { Z = 0f };
            if (iconImg != null) iconImg.Transform.LocalScale = new Vector3(achievementShownScale);
            promise.Resolve();
            return;
        }
        var seq = Tween.Sequence();
        if (panelT != null) seq.Join(panelT.DOAnchorPosX(0f, slideS).SetEase(Ease.OutSine));
        if (panelCg != null) seq.Join(panelCg.DOFade(1f, slideS).SetEase(Ease.OutSine));
        if (iconImg != null) seq.Join(iconImg.Transform.DOScale(achievementShownScale, showS).SetEase(Ease.OutSine));
        if (circleT != null) seq.Join(circleT.DOLocalRotateZ(0f, showS).SetEase(Ease.OutQuart));
        // The card stays up for the whole show time even when parts are missing.
        seq.InsertCallback(showS, () => { });
        tweenMain = seq.SetUnscaled().SetTarget(this).Configure(this, promise.Resolve);
    }

    protected override void InternalHide(bool animate, Promise promise)
    {
        if (!animate || panelCg == null)
        {
            if (panelCg != null) panelCg.Alpha = 0f;
            ApplyHiddenLayout(animate);
            promise.Resolve();
            return;
        }
        tweenMain = panelCg.DOFade(0f, fadeOutS).SetEase(Ease.InOutSine).SetUnscaled().SetTarget(this).Configure(this, () =>
        {
            ApplyHiddenLayout(animate);
            promise.Resolve();
        });
    }

    private void ApplyHiddenLayout(bool animate)
    {
        if (panelT != null) panelT.AnchoredPosition = panelT.AnchoredPosition with { X = hiddenPanelX };
        // The ring starts a turn behind and unwinds as the card arrives.
        if (circleT != null) circleT.LocalEulerAngles = circleT.LocalEulerAngles with { Z = circleHiddenRotationZ };
        if (iconImg != null) iconImg.Transform.LocalScale = Vector3.One;
        tweenNext?.Kill();
        tweenNext = Tween.DelayedCall(nextDelayS, () =>
        {
            tweenNext = null;
            // A card that came up meanwhile calls the next one itself when it goes; dequeuing now would reorder.
            if (VisualState == VisualStateEnum.Hidden && achievementsToShow.Count > 0) ShowAchievement(achievementsToShow.Dequeue(), animate);
        }, unscaled: true).SetTarget(this);
    }
}
