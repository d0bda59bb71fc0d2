/*
 * Shows one save slot and reports pointer input on it to its ProgressMenu. ConfigProgress loads
 * the saved status, derives Interactable and AllowDelete from it, and fills the labels and
 * picture; the pointer handlers and Focus then rely on those flags. Focusing from the pointer goes
 * through the menu, which is handed this slot. Two tweens run independently: the inherited
 * tweenMain fades and slides the slot in InternalShow and InternalHide, while tweenFocus scales
 * and tints it in Animate.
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
/// One main save slot in the progress row: the picture of where it stands, its title, save date and play time,
/// and a delete button; it can be chosen when it holds a game, or when empty to start one.
/// </summary>
public class ProgressSlot : A2DBehaviourShowHide, IPointerEnterHandler, IPointerClickHandler
{
    public const float hoverDuration = 0.15f;
    /// <summary>
    /// Vertical offset of AnimParentT while hidden: showing slides it from 8 to 0, hiding takes it
    /// back to 8.
    /// </summary>
    public const float hiddenAnimParentTY = 8f;
    private const float showS = 0.25f;

    // Set in the scene.
    public RectTransform? AnimParentT;
    public Image? ImgCircleBack;
    public RawImage? ImgCircleScreenshot;
    public Image? ImgCircleNoSlot;
    public GameObject? DeleteBtn;
    public Text? TxtSlot, TxtTitle, TxtSubtitle, TxtSaveDateTitle, TxtSaveDate, TxtPlayTimeTitle, TxtPlayTime;

    private CanvasGroup? group;
    /// <summary>
    /// Used only if ImgCircleBack is missing; otherwise Awake replaces it with the image's own
    /// colour. Animate also compares against it to recognise a return to rest.
    /// </summary>
    private Color restColor = Color.FromBytes(20, 22, 28, 255);
    private Color noSlotRing = Color.White;
    // Focus has its own tween: it must never cut the slot's show or hide short.
    private Tween? tweenFocus;

    public ProgressMenu? ProgressMenu { get; set; }

    public bool Focused { get; private set; }

    public bool Interactable { get; private set; }

    public bool AllowDelete { get; private set; }

    public GameProgress? Progress { get; private set; }

    public int ProgressId { get; private set; }

    /// <summary>The slot holds a game that can be continued.</summary>
    public bool Valid => Progress?.IsValid == true;

    protected override bool InitiallyShown => false;

    protected override float ShowHideDuration => showS;

    /// <summary>
    /// Reads the resting colours before any focus tween can tint the images, and makes sure a
    /// CanvasGroup exists before the base class wakes: without a group, InternalShow and
    /// InternalHide resolve their promise and change nothing.
    /// </summary>
    protected override void Awake()
    {
        group = GameObject.GetComponent<CanvasGroup>() ?? GameObject.AddComponent<CanvasGroup>();
        if (ImgCircleBack != null) restColor = ImgCircleBack.Color;
        if (ImgCircleNoSlot != null) noSlotRing = ImgCircleNoSlot.OutlineColor;
        base.Awake();
    }

    /// <summary>Fills the slot from the saved status for the menu's action.</summary>
    public void ConfigProgress(int progressId, bool ingameMode, ProgressMenu.ProgressMenuActionEnum action)
    {
        ProgressId = progressId;
        Progress = StatusHandler.Instance?.Status.GetProgress(progressId);
        bool valid = Valid;
        // A game can be deleted only outside a running game, and an empty slot has nothing to
        // delete.
        AllowDelete = valid && !ingameMode;
        // A filled slot can be chosen under any action; an empty one only for NewGame or
        // LoadChapter, since "or" joins the two patterns and not two separate conditions.
        Interactable = valid || action is ProgressMenu.ProgressMenuActionEnum.NewGame or ProgressMenu.ProgressMenuActionEnum.LoadChapter;
        Set(TxtSlot, string.Format(CultureInfo.InvariantCulture, "{0} {1}", "ProgressMenu.Slot".Localize(), progressId));
        Set(TxtSaveDateTitle, "ProgressMenu.SaveDate".Localize());
        Set(TxtPlayTimeTitle, "ProgressMenu.PlayTime".Localize());
        if (TxtTitle != null) TxtTitle.Color = GameGlobals.COLOR_ME;
        if (TxtPlayTimeTitle != null) TxtPlayTimeTitle.Color = GameGlobals.COLOR_YOU;
        if (TxtPlayTime != null) TxtPlayTime.Color = GameGlobals.COLOR_YOU;
        DeleteBtn?.SetActive(AllowDelete);
        if (!valid)
        {
            // Clears what an earlier call may have left, so a slot whose game was deleted doesn't
            // keep its old picture.
            if (ImgCircleScreenshot != null) { ImgCircleScreenshot.Texture = null; ImgCircleScreenshot.Enabled = false; }
            ImgCircleNoSlot?.GameObject.SetActive(true);
            // An empty slot says so, and what choosing it would do; it has no date or time to show.
            Set(TxtTitle, "ProgressMenu.Empty".Localize());
            Set(TxtSubtitle, (Interactable ? "ProgressMenu.EmptyNew" : "ProgressMenu.EmptyNone").Localize());
            Set(TxtSaveDateTitle, "");
            Set(TxtPlayTimeTitle, "");
            Set(TxtSaveDate, "");
            Set(TxtPlayTime, "");
            return;
        }
        var progress = Progress!;
        // During an interlude SavedLevel holds only the shared interlude scene, so the place to
        // name and picture comes from SavedActivity.
        bool interlude = progress.SavedLevel == GameGlobals.SCENE_GAME_INTERLUDE;
        string place = (interlude ? progress.SavedActivity : progress.SavedLevel) ?? "";
        ImgCircleNoSlot?.GameObject.SetActive(false);
        if (ImgCircleScreenshot != null)
        {
            // The slot's own screenshot wins; failing that, the menu's picture for the place is
            // used. With neither, the image is disabled rather than drawn without a texture.
            var picture = StatusHandler.Instance?.LoadProgressScreenshot(progressId) ?? ProgressMenu?.GetScreenshotForScene(place);
            ImgCircleScreenshot.Texture = picture;
            ImgCircleScreenshot.Enabled = picture != null;
        }
        var (title, subtitle) = TitleOf(place, interlude);
        Set(TxtTitle, title);
        Set(TxtSubtitle, subtitle);
        var format = Localization.Instance?.DateFormatSaveDate ?? "dd/MM/yyyy HH:mm:ss";
        Set(TxtSaveDate, Utils.TimeStampToDateTime(progress.SavedTimestampS).ToString(format, CultureInfo.InvariantCulture));
        Set(TxtPlayTime, Utils.SecondsToHHMMSS(progress.GameTimeS));
    }

    /// <summary>
    /// Title and subtitle of a place: its display name split at "  -  "; a part of a day (its afternoon, its night)
    /// takes its chapter's name; "-" only for a place of no chapter at all.
    /// </summary>
    public static (string title, string subtitle) TitleOf(string place, bool interlude)
    {
        // Looks up the place itself first, then the chapter it belongs to; whichever lookup
        // succeeds leaves its localization key in key.
        if (!GameGlobals.NAMES_PER_SCENES.TryGetValue(place, out var key) &&
            !(GameGlobals.ChapterOfScene(place) is { } chapter && GameGlobals.NAMES_PER_SCENES.TryGetValue(chapter, out key))) return ("-", "-");
        var text = Localization.Instance?[key];
        if (string.IsNullOrEmpty(text)) return ("-", "-");
        var parts = text.Split("  -  ");
        // A name without the separator is the whole title. Otherwise "2  -  Dawn" gives the
        // chapter word plus "2" as title and "Dawn" as subtitle; parts after the second are
        // dropped.
        if (parts.Length == 1) return (parts[0], "");
        var kind = (interlude ? "ProgressMenu.Interlude" : "ProgressMenu.Chapter").Localize();
        return (kind + " " + parts[0], parts[1]);
    }

    /// <summary>
    /// Null clears the label, and text is upper-cased by invariant rules, so the result doesn't
    /// depend on the machine's culture.
    /// </summary>
    private static void Set(Text? label, string? value)
    {
        if (label != null) label.Content = (value ?? "").ToUpperInvariant();
    }

    /// <summary>
    /// Unless forced, does nothing until the slot is fully shown and can be chosen; force skips
    /// both checks.
    /// </summary>
    public void Focus(bool force)
    {
        if (!force && (VisualState != VisualStateEnum.Shown || !Interactable)) return;
        Focused = true;
        Animate(1.1f, GameGlobals.COLOR_ME, Ease.OutSine);
    }

    public void Unfocus(bool force)
    {
        if (!force && !Focused) return;
        Focused = false;
        Animate(1f, restColor, Ease.InSine);
    }

    /// <summary>
    /// Starts from the current scale and colours, not from the resting ones, so a focus change
    /// halfway through continues without a jump. From scale 1 to 1.1, an eased progress of 0.5
    /// gives 1.05.
    /// </summary>
    private void Animate(float scale, Color color, Ease ease)
    {
        if (AnimParentT == null) return;
        tweenFocus?.Kill();
        var target = AnimParentT;
        float from = target.LocalScale.X;
        var c0 = ImgCircleBack?.Color ?? color;
        var n0 = ImgCircleNoSlot?.OutlineColor ?? color;
        // The ring rests in its own outline colour, not the back's, so a tween towards restColor
        // sends it to noSlotRing instead.
        var nTarget = color == restColor ? noSlotRing : color;
        tweenFocus = Tween.Virtual(0f, 1f, hoverDuration, p =>
        {
            target.LocalScale = new System.Numerics.Vector3(from + (scale - from) * p);
            if (ImgCircleBack != null) ImgCircleBack.Color = Color.Lerp(c0, color, p);
            // The empty slot's ring takes the colour; its face stays dark.
            if (ImgCircleNoSlot != null) ImgCircleNoSlot.OutlineColor = Color.Lerp(n0, nTarget, p);
        }).SetEase(ease).SetUnscaled();
    }

    public void Delete() => ProgressMenu?.DeleteSlot(this);

    /// <summary>
    /// Stops the focus tween first, because its callback writes to the slot's transform and images.
    /// </summary>
    protected override void OnDestroy()
    {
        tweenFocus?.Kill();
        base.OnDestroy();
    }

    public void OnPointerEnter(PointerEventData eventData)
    {
        if (Shown && Interactable && ProgressMenu is { Focused: true } menu) menu.FocusSlot(this);
    }

    /// <summary>
    /// ClickSlot takes no slot argument, so focus moves here first to make the click act on this
    /// slot.
    /// </summary>
    public void OnPointerClick(PointerEventData eventData)
    {
        if (!Shown || !Interactable || ProgressMenu is not { Focused: true } menu) return;
        menu.FocusSlot(this);
        menu.ClickSlot();
    }

    /// <summary>
    /// Input is enabled before the fade begins. Without animation, or without AnimParentT to slide,
    /// the end state is set and the promise resolved at once; otherwise promise.Resolve is passed
    /// to the sequence.
    /// </summary>
    protected override void InternalShow(bool animate, Promise promise)
    {
        if (group == null) { promise.Resolve(); return; }
        group.Interactable = true;
        group.BlocksRaycasts = true;
        if (!animate || AnimParentT == null)
        {
            group.Alpha = 1f;
            if (AnimParentT != null) AnimParentT.AnchoredPosition = AnimParentT.AnchoredPosition with { Y = 0f };
            promise.Resolve();
            return;
        }
        tweenMain = Tween.Sequence()
            .Append(group.DOFade(1f, showS).SetEase(Ease.OutSine))
            .Join(AnimParentT.DOAnchorPosY(0f, showS).SetEase(Ease.OutCubic))
            .SetUnscaled().Configure(this, promise.Resolve);
    }

    /// <summary>
    /// Input is switched off before the fade, so a slot that is still visible but leaving takes no
    /// more clicks.
    /// </summary>
    protected override void InternalHide(bool animate, Promise promise)
    {
        if (group == null) { promise.Resolve(); return; }
        group.Interactable = false;
        group.BlocksRaycasts = false;
        if (!animate || AnimParentT == null)
        {
            group.Alpha = 0f;
            if (AnimParentT != null) AnimParentT.AnchoredPosition = AnimParentT.AnchoredPosition with { Y = hiddenAnimParentTY };
            promise.Resolve();
            return;
        }
        tweenMain = Tween.Sequence()
            .Append(group.DOFade(0f, showS).SetEase(Ease.InSine))
            .Join(AnimParentT.DOAnchorPosY(hiddenAnimParentTY, showS).SetEase(Ease.InCubic))
            .SetUnscaled().Configure(this, promise.Resolve);
    }
}
