/*
 * Fades the label's canvas group to alpha 1 or 0, the show and hide steps of its base class, and
 * settles the promise it is given at once or through the fade tween.
 */
using Roomlight.Engine.Tweening;
using Roomlight.Engine.UI;

namespace Loomkit;

/// <summary>One subtitle line of the conversation bar: a label that fades in and out in 0.25 s on game time.</summary>
public class ConversationUnit : A2DBehaviourShowHide
{
    public static readonly string TemplatePath = "Prefabs/" + nameof(ConversationUnit);

    private const float fadeS = 0.25f;

    // Set in the template.
    public CanvasGroup? canvasGroup;
    public Text? text;

    protected override bool InitiallyShown => false;

    protected override float ShowHideDuration => fadeS;

    public string Text
    {
        get => text?.Content ?? "";
        set { if (text != null) text.Content = value; }
    }

    protected override void InternalShow(bool animate, Promise promise) => FadeTo(1f, animate, promise);

    protected override void InternalHide(bool animate, Promise promise) => FadeTo(0f, animate, promise);

    private void FadeTo(float alpha, bool animate, Promise promise)
    {
        // With no animation or no canvas group there is nothing to wait for, so the promise
        // resolves before returning.
        if (!animate || canvasGroup == null)
        {
            if (canvasGroup != null) canvasGroup.Alpha = alpha;
            promise.Resolve();
            return;
        }
        tweenMain = canvasGroup.DOFade(alpha, fadeS).SetEase(Ease.OutSine).SetTarget(this).Configure(this, promise.Resolve);
    }

    protected override void OnDestroy()
    {
        // Stops a fade still under way before the base teardown, so none goes on driving a
        // destroyed label.
        KillTween();
        base.OnDestroy();
    }
}
