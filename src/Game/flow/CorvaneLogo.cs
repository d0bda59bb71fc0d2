/*
 * Plays a logo built from separately placed parts, each moved between a shown and a hidden state.
 * Awake stores the circles' scene positions, which both the animated entrance and the instant one
 * use as targets. InternalShow builds one tween sequence from the hidden state, while InternalHide
 * fades the root's CanvasGroup and puts the parts back only afterwards. Both hand their tween to
 * tweenMain and resolve the promise at its end, or at once when not animated. Any part may be
 * missing and is then skipped.
 */
using System.Numerics;
using Roomlight.Engine;
using Roomlight.Engine.Tweening;
using Roomlight.Engine.UI;
using Loomkit;

namespace Roomlight.Game.Flow;

/// <summary>
/// The maker's animated logo: a square that turns into a diamond, three circles that rise into place one after the
/// other, then the logotype and the title. Hidden at creation; <see cref="A2DBehaviourShowHide.Show"/> plays the
/// entrance and resolves after a 2 s hold, an animated hide fades the whole logo out over 1.5 s.
/// </summary>
public class CorvaneLogo : A2DBehaviourShowHide
{
    public static readonly Vector2 circlesHiddenPos = new(0f, -140f);
    /// <summary>
    /// Only x differs from full size, so the title widens by one percent as it enters.
    /// </summary>
    public static readonly Vector3 titleHiddenScale = new(0.99f, 1f, 1f);
    public static readonly Vector3 squareShownRot = new(0f, 0f, 45f);
    public const float hideS = 1.5f;
    private const float partS = 0.5f;
    private const float circleStaggerS = 0.08f;
    private const float textS = 0.75f;
    private const float holdS = 2f;

    // Set in the scene.
    public RectTransform? SquareT;
    public RectTransform? CircleBottomT;
    public RectTransform? CircleMiddleT;
    public RectTransform? CircleTopT;
    public RectTransform? TitleT;
    public CanvasGroup? LogotypeCg;

    private CanvasGroup? parentCg;
    private Vector2 shownCircleBottomPos, shownCircleMiddlePos, shownCircleTopPos;

    protected override void Awake()
    {
        // Positions are read before base.Awake because SetHiddenState overwrites AnchoredPosition;
        // after that, these fields are the only record of the scene's layout.
        parentCg = GameObject.GetComponent<CanvasGroup>();
        shownCircleBottomPos = CircleBottomT?.AnchoredPosition ?? Vector2.Zero;
        shownCircleMiddlePos = CircleMiddleT?.AnchoredPosition ?? Vector2.Zero;
        shownCircleTopPos = CircleTopT?.AnchoredPosition ?? Vector2.Zero;
        base.Awake();
    }

    protected override bool InitiallyShown => false;

    protected override float ShowHideDuration => 2f;

    protected override void InternalShow(bool animate, Promise promise)
    {
        // An earlier hide leaves the root at alpha 0, and the parts would then animate unseen.
        if (parentCg != null) parentCg.Alpha = 1f;
        if (!animate)
        {
            SetShownState();
            promise.Resolve();
            return;
        }
        var seq = Tween.Sequence();
        if (SquareT != null)
        {
            seq.Join(SquareT.DOLocalRotateZ(squareShownRot.Z, partS).SetEase(Ease.OutCubic));
            seq.Join(SquareT.DOScale(1f, partS).SetEase(Ease.OutBack));
        }
        RiseCircle(seq, CircleBottomT, shownCircleBottomPos, 0f);
        RiseCircle(seq, CircleMiddleT, shownCircleMiddlePos, circleStaggerS);
        // The top circle starts at 0.16 s and lands at 0.66 s, which makes it the last part to
        // finish.
        RiseCircle(seq, CircleTopT, shownCircleTopPos, 2f * circleStaggerS);
        // The words come in once the last circle has landed.
        float textStart = seq.Duration;
        // textStart was read before either insert, so logotype and title start together, at 0.66 s
        // with all circles present.
        if (LogotypeCg != null) seq.Insert(textStart, LogotypeCg.DOFade(1f, textS).SetEase(Ease.OutSine));
        if (TitleT != null) seq.Insert(textStart, TitleT.DOScale(1f, textS).SetEase(Ease.OutSine));
        // The empty callback only lengthens the sequence: 0.66 + 0.75 + 2 gives 3.41 s before the
        // promise resolves.
        seq.InsertCallback(textStart + textS + holdS, () => { });
        tweenMain = seq.Configure(this, promise.Resolve);
    }

    private static void RiseCircle(Sequence seq, RectTransform? circle, Vector2 shownPos, float startS)
    {
        if (circle == null) return;
        seq.Insert(startS, Tween.To(() => circle.AnchoredPosition, v => circle.AnchoredPosition = v, shownPos, partS).SetEase(Ease.OutBack));
        seq.Insert(startS, circle.DOScale(1f, partS).SetEase(Ease.OutSine));
    }

    protected override void InternalHide(bool animate, Promise promise)
    {
        // Without a CanvasGroup there is nothing to fade, so even an animated hide is immediate.
        if (!animate || parentCg == null)
        {
            if (parentCg != null) parentCg.Alpha = 0f;
            SetHiddenState();
            promise.Resolve();
            return;
        }
        // Parts are reset when the fade ends, since an earlier reset would show them jumping; the
        // next show needs them hidden to start from.
        var fade = parentCg.DOFade(0f, hideS).SetEase(Ease.InCubic).OnComplete(SetHiddenState);
        tweenMain = fade.Configure(this, promise.Resolve);
    }

    private void SetShownState()
    {
        if (SquareT != null)
        {
            SquareT.LocalEulerAngles = squareShownRot;
            SquareT.LocalScale = Vector3.One;
        }
        Place(CircleBottomT, shownCircleBottomPos, 1f);
        Place(CircleMiddleT, shownCircleMiddlePos, 1f);
        Place(CircleTopT, shownCircleTopPos, 1f);
        if (LogotypeCg != null) LogotypeCg.Alpha = 1f;
        if (TitleT != null) TitleT.LocalScale = Vector3.One;
    }

    private void SetHiddenState()
    {
        if (SquareT != null)
        {
            SquareT.LocalEulerAngles = Vector3.Zero;
            SquareT.LocalScale = Vector3.Zero;
        }
        // The circles share one hidden position, so they rise from the same point and separate on
        // the way.
        Place(CircleBottomT, circlesHiddenPos, 0f);
        Place(CircleMiddleT, circlesHiddenPos, 0f);
        Place(CircleTopT, circlesHiddenPos, 0f);
        if (LogotypeCg != null) LogotypeCg.Alpha = 0f;
        if (TitleT != null) TitleT.LocalScale = titleHiddenScale;
    }

    private static void Place(RectTransform? circle, Vector2 position, float scale)
    {
        if (circle == null) return;
        circle.AnchoredPosition = position;
        circle.LocalScale = new Vector3(scale);
    }
}
