/*
 * Fills a scrolling panel with a row per achievement and handles its scrolling and closing.
 * OnEnterMenu and a language change both call RefreshAchievements, which drops the old rows, asks
 * Ordered for the grouping and creates each row from the template. ScrollValue turns a position
 * from 0 to 1 into the list's offset, and the rebuild, the scroll input and the keys move the list
 * through it. Closing hides the panel, and GameMenu is told once the hide has ended.
 */
using System.Globalization;
using Roomlight.Engine;
using Roomlight.Engine.Tweening;
using Roomlight.Engine.UI;
using Loomkit;
using Roomlight.Game.Records;
using Roomlight.Game.Services;

namespace Roomlight.Game.Menus;

/// <summary>
/// The achievements list: the obtained ones with their dates, then the locked ones, then the hidden locked ones
/// under a placeholder, each group in type order. Rebuilt when the menu opens and on a language change, never
/// while it shows.
/// </summary>
public class AchievementsMenu : AMenuPopup, IMenuPanel
{
    public enum Group { Obtained = 0, Locked = 1, Hidden = 2 }

    public const string HIDDEN_ICON = "Sprites/Achievements/achievements_hidden";
    public const float hiddenScale = HIDDEN_SCALE;
    public const float scrollPerFrame = 0.005f;
    private const float keyScrollPerS = 0.9f;
    private const float showS = 0.25f;
    private const string fxCancelPath = "Audio/Fx/Game/UI/ui_button_hover";

    // Set in the scene.
    public RectTransform? menuContainerT;
    public RectTransform? viewportT;
    public RectTransform? listT;

    private float scroll = 1f;

    public GameMenu? GameMenu { get; set; }

    public bool Focused { get; set; }

    /// <summary>1 is the top of the list, 0 its bottom.</summary>
    public float ScrollValue
    {
        get => scroll;
        set
        {
            scroll = Math.Clamp(value, 0f, 1f);
            if (listT == null || viewportT == null) return;
            // Only the part of the list that exceeds the viewport can scroll. A list 1000 high in
            // a viewport of 400 has 600 to travel, so 1 gives an offset of 0, 0.25 gives 450 and 0
            // gives 600. A list that fits stays at 0.
            float overflow = MathF.Max(0f, listT.SizeDelta.Y - viewportT.SizeDelta.Y);
            listT.AnchoredPosition = listT.AnchoredPosition with { Y = (1f - scroll) * overflow };
        }
    }

    /// <summary>
    /// Read afresh from the list's children on each call; a child without the component is left
    /// out.
    /// </summary>
    public IReadOnlyList<AchievementsListItem> Items => listT == null ? Array.Empty<AchievementsListItem>() :
        Enumerable.Range(0, listT.ChildCount).Select(i => listT.GetChild(i).GameObject.GetComponent<AchievementsListItem>()).OfType<AchievementsListItem>().ToList();

    protected override float ShowHideDuration => showS;

    /// <summary>Every achievement but None, grouped obtained, locked, hidden locked, each group in type order.</summary>
    public static List<(GameAchievementTypeEnum type, Group group)> Ordered(Func<GameAchievementTypeEnum, bool> obtained, Func<GameAchievementTypeEnum, bool> hidden)
    {
        var all = Enum.GetValues<GameAchievementTypeEnum>().Where(t => t != GameAchievementTypeEnum.None).OrderBy(t => (int)t).ToList();
        var list = new List<(GameAchievementTypeEnum, Group)>();
        // The three filters exclude one another, so a type lands in one group, and an obtained
        // type counts as obtained even if it is hidden. With types 1 to 4, 3 obtained and 2 and 3
        // hidden, the order is 3, 1, 4, 2.
        list.AddRange(all.Where(obtained).Select(t => (t, Group.Obtained)));
        list.AddRange(all.Where(t => !obtained(t) && !hidden(t)).Select(t => (t, Group.Locked)));
        list.AddRange(all.Where(t => !obtained(t) && hidden(t)).Select(t => (t, Group.Hidden)));
        return list;
    }

    protected override void Awake()
    {
        base.Awake();
        if (Localization.Instance is { } loc) loc.OnLanguageChanged += OnLanguageChanged;
    }

    protected override void OnDestroy()
    {
        if (Localization.Instance is { } loc) loc.OnLanguageChanged -= OnLanguageChanged;
        base.OnDestroy();
    }

    private void OnLanguageChanged(string code, string name) => RefreshAchievements();

    public void OnEnterMenu(bool ingame) => RefreshAchievements();

    public void ForceHide() => Hide(true);

    public void RefreshAchievements()
    {
        if (listT == null) return;
        // Walks backwards so that removing a child does not shift the ones still to visit.
        for (int i = listT.ChildCount - 1; i >= 0; i--) Component.DestroyImmediate(listT.GetChild(i).GameObject);
        var handler = AchievementsHandler.Instance;
        // Without a handler nothing counts as obtained, so the list still fills with locked and
        // hidden rows.
        var ordered = Ordered(t => handler?.HasAchievementInStatus(t) ?? false, AchievementsHandler.IsAchievementHidden);
        var format = Localization.Instance?.DateFormatSaveDate ?? "dd/MM/yyyy HH:mm:ss";
        foreach (var (type, group) in ordered)
        {
            var go = Templates.Instantiate(AchievementsListItem.TEMPLATE, listT);
            var item = go?.GetComponent<AchievementsListItem>();
            if (item == null) continue;
            go!.Name = type.ToString();
            var (icon, title, description) = AchievementsHandler.GetAchievementUi(type);
            if (group == Group.Hidden)
            {
                icon = HIDDEN_ICON;
                title = "Achievements.Unknown.Title".Localize()?.ToUpperInvariant();
                description = "Achievements.Unknown.Description".Localize();
            }
            if (item.IconImg != null) { item.IconImg.Sprite = SpritesCache.GetSprite(icon); item.IconImg.Color = Color.White; }
            if (item.TitleLbl != null) item.TitleLbl.Content = title ?? "";
            if (item.DescriptionLbl != null) item.DescriptionLbl.Content = description ?? "";
            if (item.DoneImg != null) item.DoneImg.GameObject.SetActive(group == Group.Obtained);
            if (group == Group.Obtained)
            {
                long stamp = handler?.GetObtainedAchievementTimestampS(type) ?? 0;
                // The invariant culture keeps the format's separators as written instead of taking
                // the system's.
                if (item.DateLbl != null) item.DateLbl.Content = Utils.TimeStampToDateTime(stamp).ToString(format, CultureInfo.InvariantCulture);
                // Replaces the grey that the row's own Awake gives the title; locked and hidden
                // rows keep that grey.
                if (item.TitleLbl != null) item.TitleLbl.Color = GameGlobals.COLOR_ME;
            }
            else
            {
                if (item.DateLbl != null) item.DateLbl.Content = "";
                if (item.IconFrameImg != null) item.IconFrameImg.Color = new Color(1f, 1f, 1f, group == Group.Hidden ? 0.1f : 0.65f);
            }
        }
        // At 1 the offset is 0 whatever the list's height, so the new rows start from the top.
        ScrollValue = 1f;
    }

    public void OnCloseClick()
    {
        PlayFx(fxCancelPath);
        Hide(true);
    }

    protected override void Update()
    {
        // Focused drops as a hide starts, so keys no longer scroll or close the panel while it
        // fades out.
        if (VisualState != VisualStateEnum.Shown || !Focused) return;
        var input = InputMapper.Instance;
        if (input == null) return;
        float y = input.PauseScroll().Y;
        if ((y > 0f && scroll < 1f) || (y < 0f && scroll > 0f)) ScrollValue = scroll + y * scrollPerFrame;
        // The speed is a share of the whole travel: at 0.9 per second, end to end takes about 1.1
        // s however long the list is. Unscaled time keeps it independent of the game's time scale.
        if (input.PauseUp(true)) ScrollValue = scroll + keyScrollPerS * Time.UnscaledDeltaTime;
        else if (input.PauseDown(true)) ScrollValue = scroll - keyScrollPerS * Time.UnscaledDeltaTime;
        if (input.PauseCancel(false)) OnCloseClick();
    }

    protected override Transform? FormContainer => menuContainerT;

    protected override void OnShowing()
    {
        Focused = true;
    }

    protected override void OnHiding()
    {
        Focused = false;
    }

    protected override void OnClosed() => GameMenu?.OnCloseAchievementsMenu();
}
