/*
 * Fills a title and a value text and takes animParent between two poses: shown at scale 1 and y 0,
 * hidden at scale 0 and y hiddenY. The show and hide overrides either tween to a pose or jump to
 * it, and both ways resolve the promise they were given.
 */
using System.Numerics;
using Loomkit;
using Roomlight.Engine;
using Roomlight.Engine.Tweening;
using Roomlight.Engine.UI;

namespace Roomlight.Game.Computer.Security.Antivirus;

/// <summary>One row of the current file's parameters, a title and a value, which pops up from below and drops away again.</summary>
public class CosAntivirusFileParam : A2DBehaviourShowHide
{
    public const float hiddenY = -200f;
    public const float ANIM_S = 0.35f;

    public RectTransform? animParent;
    public Text? titleTxt, valueTxt;

    protected override bool InitiallyShown => true;

    protected override float ShowHideDuration => ANIM_S;

    public string Title
    {
        get => titleTxt?.Content ?? "";
        set
        {
            if (titleTxt != null) titleTxt.Content = value ?? "";
            // A null value leaves the text empty and the object named with the bare prefix.
            GameObject.Name = "FileParam_" + value;
        }
    }

    public string Value
    {
        get => valueTxt?.Content ?? "";
        set { if (valueTxt != null) valueTxt.Content = value ?? ""; }
    }

    protected override void InternalShow(bool animate, Promise promise)
    {
        if (animate && animParent != null)
        {
            // From below and from nothing, every time, whatever a hide left half done.
            Set(0f, hiddenY);
            Animate(1f, 0f, Ease.OutCubic, promise);
            return;
        }
        // With no animation wanted, or no animParent to move, the final pose is set at once and
        // the promise resolves here, so a waiting caller goes on.
        Set(1f, 0f);
        promise.Resolve();
    }

    protected override void InternalHide(bool animate, Promise promise)
    {
        if (animate && animParent != null)
        {
            Animate(0f, hiddenY, Ease.InCubic, promise);
            return;
        }
        Set(0f, hiddenY);
        promise.Resolve();
    }

    private void Set(float scale, float y)
    {
        if (animParent == null) return;
        animParent.LocalScale = new Vector3(scale);
        animParent.AnchoredPosition = animParent.AnchoredPosition with { Y = y };
    }

    private void Animate(float scale, float y, Ease ease, Promise promise)
    {
        // Join runs the move alongside the scale, so both end after one ANIM_S; the callers have
        // already checked animParent for null.
        var s = Tween.Sequence().SetUnscaled();
        s.Append(animParent!.DOScale(scale, ANIM_S).SetEase(ease));
        s.Join(animParent!.DOAnchorPosY(y, ANIM_S).SetEase(ease));
        tweenMain = s.Configure(this, promise.Resolve);
    }
}
