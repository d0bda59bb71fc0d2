/*
 * Shows one selectable word as a button and passes its label's text to OnWordSelected on a click.
 * Showing and hiding both go through Scale, which either sets the size at once or runs it on
 * tweenMain, and resolves the promise when the size is reached.
 */
using System.Numerics;
using Loomkit;
using Roomlight.Engine;
using Roomlight.Engine.Tweening;
using Roomlight.Engine.UI;

namespace Roomlight.Game.Hud;

/// <summary>One word of the word list: a button that grows in when shown and reports its word when clicked. It never fades.</summary>
public class HudThinkWord : A2DBehaviourShowHide
{
    public const float HIDDEN_SCALE = 0.8f;

    public Button? button;
    public Text? text;

    public HudThink.WordSelectedCallback? OnWordSelected { get; set; }

    /// <summary>
    /// The label itself holds the word, so a click reports exactly what is displayed; without a
    /// label it reads as empty.
    /// </summary>
    public string Text
    {
        get => text?.Content ?? "";
        set { if (text != null) text.Content = value; }
    }

    public Color TextColor
    {
        get => text?.Color ?? Color.White;
        set { if (text != null) text.Color = value; }
    }

    protected override bool InitiallyShown => false;

    protected override float ShowHideDuration => 0.25f;

    protected override void Awake()
    {
        base.Awake();
        button ??= GetComponent<Button>();
        button?.OnClick.AddListener(Click);
    }

    protected override void OnDestroy()
    {
        button?.OnClick.RemoveListener(Click);
        base.OnDestroy();
    }

    private void Click() => OnWordSelected?.Invoke(Text);

    protected override void InternalShow(bool animate, Promise promise) => Scale(1f, Ease.OutCubic, animate, promise);

    protected override void InternalHide(bool animate, Promise promise) => Scale(HIDDEN_SCALE, Ease.InCubic, animate, promise);

    private void Scale(float to, Ease ease, bool animate, Promise promise)
    {
        if (!animate)
        {
            CacheTransform.LocalScale = new Vector3(to);
            promise.Resolve();
            return;
        }
        // Growth starts from 0.8 whatever the present size: a word caught at 0.9 while shrinking
        // steps back to 0.8 first, but one already at 1 does not jump.
        if (CacheTransform.LocalScale.X != to && to == 1f) CacheTransform.LocalScale = new Vector3(HIDDEN_SCALE);
        tweenMain = CacheTransform.DOScale(to, ShowHideDuration).SetEase(ease).Configure(this, promise.Resolve);
    }
}
