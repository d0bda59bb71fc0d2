using Roomlight.Engine;
using Roomlight.Engine.Audio;
using Roomlight.Engine.Tweening;
using Loomkit;
using Roomlight.Game.Records;
using Roomlight.Game.Services;

namespace Roomlight.Game.Hud;

/// <summary>
/// The box cards the player has collected, beside a face of the puzzle box: up to four peeking in at the left and
/// right edges, two an edge. The cursor at an edge highlights that edge's card (the upper one in the upper half, a
/// lone card the whole edge) and the main action opens it in the reader. Only the cards held slide in.
/// </summary>
public class HudTheBoxCardDeck : A2DBehaviourShowHide
{
    public const float shownDocX = 25f;
    public const float hiddenDocX = 150f;
    public const string FX_DRAG = "Audio/Fx/Game/UI/document_drag";
    public const string CARD_DAY_3_A = "card_the_box_day_3_a";
    public const string CARD_DAY_4_B_EAT = "card_the_box_day_4_b_eat";
    public const string CARD_DAY_4_B_NOT_EAT = "card_the_box_day_4_b_not_eat";
    public const string CARD_DAY_5 = "card_the_box_day_5";
    public const string CARD_DAY_6_1 = "card_the_box_day_6_1";
    public const string DECISION_DAY_4_B_CARD_EAT = "day4b_card_eat";
    private const float SLIDE_S = 0.5f;

    public AudioSource? fxSource;
    public HudTheBoxCard? CardTopLeft;
    public HudTheBoxCard? CardBottomLeft;
    public HudTheBoxCard? CardTopRight;
    public HudTheBoxCard? CardBottomRight;
    /// <summary>The HUD canvas, whose size the cursor is measured against.</summary>
    public RectTransform? CanvasRect;

    private bool availableCard1, availableCard2, availableCard3, availableCard4;
    private AudioClip? fxDrag;

    protected override bool InitiallyShown => false;

    protected override float ShowHideDuration => SLIDE_S;

    /// <summary>Top left, bottom left, top right, bottom right: whether each is held.</summary>
    public bool[] Available => [availableCard1, availableCard2, availableCard3, availableCard4];

    public HudTheBoxCard?[] Cards => [CardTopLeft, CardBottomLeft, CardTopRight, CardBottomRight];

    protected override void Awake()
    {
        fxDrag = AudioCache.GetClip(FX_DRAG);
        base.Awake();
    }

    /// <summary>Every frame from the box-face states, with the cursor in canvas units from the lower left corner.</summary>
    public void UpdateCursor(float cursorPos_x, float cursorPos_y)
    {
        if (VisualState is not (VisualStateEnum.Shown or VisualStateEnum.ToShow)) return;
        float w = CanvasRect?.Rect.Width ?? 1920f;
        float h = CanvasRect?.Rect.Height ?? 1080f;
        float m = GameGlobals.INPUT_SECTION_CHANGE_SCREEN_PERCENTAGE;
        HudTheBoxCard? candidate = null;
        if (cursorPos_x < w * m) candidate = Pick(cursorPos_y >= h / 2f, CardTopLeft, availableCard1, CardBottomLeft, availableCard2);
        else if (cursorPos_x > w * (1f - m)) candidate = Pick(cursorPos_y >= h / 2f, CardTopRight, availableCard3, CardBottomRight, availableCard4);
        else
            foreach (var card in Cards)
                card?.Hide(true);
        if (candidate == null) return;
        if (!candidate.Shown && !candidate.DocumentOpen) candidate.Show(true);
        if (InputMapper.Instance?.GameMain(false) == true) candidate.ShowDoc();
    }

    /// <summary>The upper card in the upper half when held, else the lower one when held (the other is hidden); else none.</summary>
    private static HudTheBoxCard? Pick(bool upperHalf, HudTheBoxCard? top, bool topHeld, HudTheBoxCard? bottom, bool bottomHeld)
    {
        if (upperHalf && topHeld)
        {
            bottom?.Hide(true);
            return top;
        }
        if (bottomHeld)
        {
            top?.Hide(true);
            return bottom;
        }
        return null;
    }

    /// <summary>Gives each card its holdable and finds which are held.</summary>
    public void UpdateCardsData()
    {
        var inventory = HudHooks.PlayerInventory?.Invoke();
        bool eat = StatusHandler.Exists && StatusHandler.Instance!.ContainsDecision(DECISION_DAY_4_B_CARD_EAT);
        Assign(CardTopLeft, CARD_DAY_3_A, inventory);
        Assign(CardBottomLeft, eat ? CARD_DAY_4_B_EAT : CARD_DAY_4_B_NOT_EAT, inventory);
        Assign(CardTopRight, CARD_DAY_5, inventory);
        Assign(CardBottomRight, CARD_DAY_6_1, inventory);
        availableCard1 = Holds(inventory, CARD_DAY_3_A);
        availableCard2 = Holds(inventory, CARD_DAY_4_B_EAT) || Holds(inventory, CARD_DAY_4_B_NOT_EAT);
        availableCard3 = Holds(inventory, CARD_DAY_5);
        availableCard4 = Holds(inventory, CARD_DAY_6_1);
    }

    private static void Assign(HudTheBoxCard? card, string id, IHudHoldableSource? inventory)
    {
        if (card == null) return;
        card.Holdable = HudHooks.BoxCardHoldable?.Invoke(id) ?? inventory?.Item(id);
    }

    private static bool Holds(IHudHoldableSource? inventory, string id) => inventory?.Item(id) != null;

    protected override void InternalShow(bool animate, Promise promise)
    {
        UpdateCardsData();
        var available = Available;
        var cards = Cards;
        if (!animate)
        {
            for (int i = 0; i < cards.Length; i++)
                if (available[i]) SetX(cards[i], Side(i) * shownDocX);
            promise.Resolve();
            return;
        }
        var s = Tween.Sequence().SetUnscaled();
        s.AppendCallback(PlayDrag);
        bool first = true;
        for (int i = 0; i < cards.Length; i++)
        {
            // Only the cards held come in; the others wait off the screen.
            if (!available[i] || cards[i] == null) continue;
            var move = TweenHelpers.DOAnchorPosX(cards[i]!.GameObject.RectTransform!, Side(i) * shownDocX, SLIDE_S).SetEase(Ease.OutCubic);
            if (first) s.Append(move);
            else s.Join(move);
            first = false;
        }
        if (first) s.AppendInterval(SLIDE_S);
        tweenMain = s.Configure(this, promise.Resolve);
    }

    protected override void InternalHide(bool animate, Promise promise)
    {
        var cards = Cards;
        if (!animate)
        {
            for (int i = 0; i < cards.Length; i++) SetX(cards[i], Side(i) * hiddenDocX);
            promise.Resolve();
            return;
        }
        var s = Tween.Sequence().SetUnscaled();
        s.AppendCallback(PlayDrag);
        bool first = true;
        for (int i = 0; i < cards.Length; i++)
        {
            if (cards[i] == null) continue;
            var move = TweenHelpers.DOAnchorPosX(cards[i]!.GameObject.RectTransform!, Side(i) * hiddenDocX, SLIDE_S).SetEase(Ease.InCubic);
            if (first) s.Append(move);
            else s.Join(move);
            first = false;
        }
        if (first) s.AppendInterval(SLIDE_S);
        tweenMain = s.Configure(this, promise.Resolve);
    }

    /// <summary>-1 for the two left cards, +1 for the right ones.</summary>
    private static float Side(int index) => index < 2 ? -1f : 1f;

    private static void SetX(HudTheBoxCard? card, float x)
    {
        // The deck may place its cards before their own creation has run.
        if (card?.GameObject.RectTransform is { } rect) rect.AnchoredPosition = rect.AnchoredPosition with { X = x };
    }

    private void PlayDrag()
    {
        if (fxSource != null && fxDrag != null) fxSource.PlayOneShot(fxDrag, 0.85f);
    }
}
