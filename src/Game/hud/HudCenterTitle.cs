using Loomkit;
using Roomlight.Engine;
using Roomlight.Engine.Tweening;
using Roomlight.Engine.UI;

namespace Roomlight.Game.Hud;

/// <summary>
/// The name of the focused element, a little below the centre: one text written into the outer "Title" label (its
/// outline and shadow) and the inner "TitleInner" label; <see cref="TitleColor"/> colours the inner one only. It rises
/// from <see cref="hiddenTitleY"/> to <see cref="shownTitleY"/> as it fades in.
/// </summary>
public class HudCenterTitle : A2DBehaviourShowHide
{
    public const float shownTitleY = 0f;
    public const float hiddenTitleY = 10f;

    /// <summary>The "Title" child's group.</summary>
    public CanvasGroup? titleCg;
    public Text? titleTxt;
    public Text? titleInnerTxt;

    protected override bool InitiallyShown => false;

    protected override float ShowHideDuration => 0.2f;

    public string Title
    {
        get => titleTxt?.Content ?? titleInnerTxt?.Content ?? "";
        set
        {
            if (titleTxt != null) titleTxt.Content = value ?? "";
            if (titleInnerTxt != null) titleInnerTxt.Content = value ?? "";
        }
    }

    public Color TitleColor
    {
        get => titleInnerTxt?.Color ?? Color.White;
        set { if (titleInnerTxt != null) titleInnerTxt.Color = value; }
    }

    /// <summary>The title's alpha right now.</summary>
    public float Alpha => titleCg?.Alpha ?? 0f;

    protected override void InternalShow(bool animate, Promise promise) => Move(shownTitleY, 1f, Ease.OutSine, animate, promise);

    protected override void InternalHide(bool animate, Promise promise) => Move(hiddenTitleY, 0f, Ease.InSine, animate, promise);

    // Made once and the tweens recycled: the name changes each time the cursor crosses from one thing to another.
    private Promise? movePromise;
    private Func<float>? getAlpha, getY;
    private Action<float>? setAlpha, setY;
    private Action? moveKilled;

    private void Move(float y, float alpha, Ease ease, bool animate, Promise promise)
    {
        var rect = titleTxt?.GameObject.RectTransform;
        if (!animate || titleCg == null)
        {
            if (rect != null) rect.AnchoredPosition = rect.AnchoredPosition with { Y = y };
            if (titleCg != null) titleCg.Alpha = alpha;
            promise.Resolve();
            return;
        }
        var s = Tween.Sequence().SetUnscaled().SetRecyclable();
        s.Append(Tween.To(getAlpha ??= () => titleCg!.Alpha, setAlpha ??= v => titleCg!.Alpha = v, alpha, ShowHideDuration)
            .SetEase(ease).SetRecyclable());
        if (rect != null)
            s.Join(Tween.To(getY ??= () => TitleRect!.AnchoredPosition.Y, setY ??= v => TitleRect!.AnchoredPosition = TitleRect!.AnchoredPosition with { Y = v },
                y, ShowHideDuration).SetEase(ease).SetRecyclable());
        movePromise = promise;
        tweenMain = s.Configure(this, moveKilled ??= MoveKilled);
    }

    private RectTransform? TitleRect => titleTxt?.GameObject.RectTransform;

    // The recycled sequence may be handed to someone else after this: nothing here keeps it.
    private void MoveKilled()
    {
        tweenMain = null;
        var promise = movePromise;
        movePromise = null;
        promise?.Resolve();
    }
}
