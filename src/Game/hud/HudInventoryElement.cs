using System.Numerics;
using Roomlight.Engine;
using Roomlight.Engine.Tweening;
using Roomlight.Engine.UI;
using Loomkit;
using Roomlight.Game.Records;

namespace Roomlight.Game.Hud;

/// <summary>
/// One cell of the HUD inventory: a tile with the holdable's icon (or its name alone when it has none) and its
/// name, localised when the name is a key and again on every language change. Pointing at it focuses it; clicking
/// it picks its holdable in the owning panel.
/// </summary>
public class HudInventoryElement : A2DBehaviourTweenable, IPointerEnterHandler, IPointerClickHandler
{
    private const float FOCUS_S = 0.15f;
    private const float FOCUS_SCALE = 1.15f;

    public Image? Tile;
    public Image? Icon;
    public Text? Title;
    /// <summary>The name written large in the tile when the holdable has no icon.</summary>
    public Text? Placeholder;

    private GameHoldable? holdable;
    private Localization? subscribedLocalization;
    private Color tileIdle, tileBorderIdle;

    public HudInventory? HudInventory { get; set; }

    public GameHoldableRequest HoldableRequest { get; set; }

    public bool IsFocused { get; private set; }

    public GameHoldable? Holdable
    {
        get => holdable;
        set
        {
            holdable = value;
            Refresh();
        }
    }

    protected override void Awake()
    {
        base.Awake();
        if (Tile != null)
        {
            tileIdle = Tile.Color;
            tileBorderIdle = Tile.OutlineColor;
        }
        subscribedLocalization = Localization.Instance;
        if (subscribedLocalization != null) subscribedLocalization.OnLanguageChanged += OnLanguageChanged;
    }

    protected override void OnDestroy()
    {
        if (subscribedLocalization != null && Localization.Exists) subscribedLocalization.OnLanguageChanged -= OnLanguageChanged;
        KillTween();
        base.OnDestroy();
    }

    private void OnLanguageChanged(string code, string name) => Refresh();

    private void Refresh()
    {
        string name = holdable?.Name ?? "";
        if (holdable is { IsNameTextKey: true }) name = name.Localize() ?? name;
        if (Title != null) Title.Content = name;
        string? iconPath = holdable?.IconPath;
        var sprite = string.IsNullOrWhiteSpace(iconPath) ? null : SpritesCache.GetSprite(GameGlobals.PLAYER_HUD_SPRITES_PATH + iconPath);
        if (Icon != null)
        {
            Icon.Sprite = sprite;
            Icon.GameObject.SetActive(sprite != null);
        }
        if (Placeholder != null)
        {
            Placeholder.Content = sprite == null ? Initials(name) : "";
            Placeholder.GameObject.SetActive(sprite == null);
        }
    }

    /// <summary>The first letter of each of the name's first two words: a quiet stand-in for a missing icon.</summary>
    private static string Initials(string name)
    {
        var words = name.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        string initials = "";
        for (int i = 0; i < words.Length && initials.Length < 2; i++)
            if (char.IsLetterOrDigit(words[i][0])) initials += char.ToUpperInvariant(words[i][0]);
        return initials;
    }

    public void Focus()
    {
        if (IsFocused) return;
        IsFocused = true;
        Animate(FOCUS_SCALE, GameGlobals.COLOR_ME, Ease.OutSine);
    }

    public void Unfocus()
    {
        if (!IsFocused) return;
        IsFocused = false;
        Animate(1f, Color.White, Ease.InSine);
    }

    public void Click() => HudInventory?.ClickCell(this);

    public void OnPointerEnter(PointerEventData eventData) => HudInventory?.FocusDoc(this);

    public void OnPointerClick(PointerEventData eventData)
    {
        // A tap has already clicked through its focus.
        if (eventData.Button == PointerButton.Left && !GameGlobals.GAME_VAR_TOUCH_INPUT) Click();
    }

    private void Animate(float scale, Color tint, Ease ease)
    {
        KillTween();
        var s = Tween.Sequence().SetUnscaled();
        var target = (Transform?)Icon?.Transform ?? CacheTransform;
        s.Append(Tween.To(() => target.LocalScale, v => target.LocalScale = v, new Vector3(scale, scale, 1f), FOCUS_S).SetEase(ease));
        if (Icon != null) s.Join(Tween.To(() => Icon.Color, c => Icon.Color = c, tint, FOCUS_S).SetEase(ease));
        if (Tile != null)
        {
            bool focused = IsFocused;
            var border = focused ? GameGlobals.COLOR_ME.WithAlpha(0.7f) : tileBorderIdle;
            var fill = focused ? Color.Lerp(tileIdle, GameGlobals.COLOR_ME.WithAlpha(tileIdle.a), 0.12f) : tileIdle;
            s.Join(Tween.To(() => Tile.OutlineColor, c => Tile.OutlineColor = c, border, FOCUS_S).SetEase(ease));
            s.Join(Tween.To(() => Tile.Color, c => Tile.Color = c, fill, FOCUS_S).SetEase(ease));
        }
        tweenMain = s.Configure(this);
    }
}
