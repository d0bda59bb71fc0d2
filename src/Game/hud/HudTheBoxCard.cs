using Roomlight.Engine;
using Roomlight.Engine.Tweening;
using Roomlight.Engine.UI;
using Loomkit;
using Roomlight.Game.Records;

namespace Roomlight.Game.Hud;

/// <summary>
/// One box card peeking in at a screen edge: its title is its holdable's name, it tilts by <see cref="shownRotZ"/> when
/// highlighted, and <see cref="ShowDoc"/> opens its document in the reader while holding the room's state, which it
/// gives back however the reader closes (or when the card goes).
/// </summary>
public class HudTheBoxCard : A2DBehaviourShowHide
{
    public const float hiddenRotZ = 0f;
    public const float shownRotZ = 3.5f;

    public RectTransform? cardAnchorT;
    public Text? cardTitleTxt;
    /// <summary>The reader the card's document opens in.</summary>
    public HudDocumentReader? Reader;

    private GameHoldable? holdable;
    private readonly HudHeldExit heldExit = new();
    private Localization? subscribedLocalization;
    private bool opening;

    protected override bool InitiallyShown => false;

    protected override float ShowHideDuration => 0.2f;

    public GameHoldable? Holdable
    {
        get => holdable;
        set
        {
            holdable = value;
            WriteTitle();
        }
    }

    /// <summary>The card's document is open (the room's state held) or on its way there: the card stays idle meanwhile.</summary>
    public bool DocumentOpen => heldExit.Held || opening;

    public float RotZ => cardAnchorT?.LocalEulerAngles.Z ?? 0f;

    protected override void Awake()
    {
        subscribedLocalization = Localization.Instance;
        if (subscribedLocalization != null) subscribedLocalization.OnLanguageChanged += OnLanguageChanged;
        base.Awake();
    }

    protected override void OnDestroy()
    {
        if (subscribedLocalization != null && Localization.Exists) subscribedLocalization.OnLanguageChanged -= OnLanguageChanged;
        if (Reader != null) Reader.Hidden -= OnReaderHidden;
        heldExit.Give();
        base.OnDestroy();
    }

    private void OnLanguageChanged(string code, string name)
    {
        if (holdable != null && !string.IsNullOrEmpty(holdable.Name)) WriteTitle();
    }

    private void WriteTitle()
    {
        if (cardTitleTxt == null) return;
        string name = holdable?.Name ?? "";
        cardTitleTxt.Content = holdable is { IsNameTextKey: true } ? name.Localize() ?? name : name;
        cardTitleTxt.Color = new Color(0f, 0f, 0f, 1f);
    }

    /// <summary>Opens the card's document in the reader; refused while the reader is shown.</summary>
    public void ShowDoc()
    {
        var reader = Reader;
        if (reader == null || reader.Shown || DocumentOpen) return;
        // The card steps back first; while it does, the cursor resting on it must not raise it again.
        opening = true;
        Hide(true).Then(_ =>
        {
            opening = false;
            if (!EngineObject.IsAlive(this) || reader.Shown || heldExit.Held) return;
            heldExit.Take();
            reader.Hidden -= OnReaderHidden;
            reader.Hidden += OnReaderHidden;
            reader.Document = holdable?.Element as GameDocument;
            reader.Show(() => Show(true), true);
        });
    }

    // Every close of the reader (the player's, a hide by code) gives the state back.
    private void OnReaderHidden()
    {
        if (Reader != null) Reader.Hidden -= OnReaderHidden;
        heldExit.Give();
    }

    protected override void InternalShow(bool animate, Promise promise) => Rotate(shownRotZ, Ease.OutCubic, animate, promise);

    protected override void InternalHide(bool animate, Promise promise) => Rotate(hiddenRotZ, Ease.InCubic, animate, promise);

    private void Rotate(float z, Ease ease, bool animate, Promise promise)
    {
        var t = cardAnchorT;
        if (t == null || !animate)
        {
            if (t != null) t.LocalEulerAngles = t.LocalEulerAngles with { Z = z };
            promise.Resolve();
            return;
        }
        tweenMain = t.DOLocalRotateZ(z, ShowHideDuration).SetEase(ease).SetUnscaled().Configure(this, promise.Resolve);
    }
}
