/*
 * Lets the player pick a chapter from a combo and load its scene, or close the panel. BuildItems
 * fills the combo and chaptersScenes from the same chapter table, so the combo's index also finds
 * the scene; it runs on creation and on a language change. Showing gives focus to the panel and
 * the combo, and hiding takes it away, which also stops Update from reading keys. Loading hides
 * the panel and hands the scene to GameMenu, which is told separately when the hide ends.
 */
using Roomlight.Engine;
using Roomlight.Engine.Tweening;
using Roomlight.Engine.UI;
using Loomkit;
using Roomlight.Game.Records;
using Roomlight.Game.Services;

namespace Roomlight.Game.Menus;

/// <summary>The chapter picker, offered once the story has been finished: one list of chapters, load and close.</summary>
public class ChaptersMenu : AMenuPopup, IMenuPanel
{
    public const float hiddenScale = HIDDEN_SCALE;
    private const float showS = 0.3f;
    private const string fxCancelPath = "Audio/Fx/Game/UI/ui_button_hover";
    private const string fxClickPath = "Audio/Fx/Game/UI/ui_button_click";

    // Set in the scene.
    public RectTransform? formContainerT;
    public MenuCombo? chaptersCombo;
    public RectTransform? btnClose;
    /// <summary>The close button's scale on a very small screen: the common buttons' 1.9, a little less here.</summary>
    public const float CLOSE_SCALE_VERY_SMALL_SHARE = 0.8f;

    private string[] chaptersScenes = Array.Empty<string>();
    /// <summary>
    /// Kept so that OnDestroy unsubscribes from the same handler Awake subscribed to; null when
    /// there was none.
    /// </summary>
    private PlatformHandler? screenSubscribedTo;

    public GameMenu? GameMenu { get; set; }

    public bool Focused { get; private set; }

    /// <summary>
    /// Null when the combo is missing or its index lies past the last scene, as with an empty
    /// chapter list; OnLoadClick then does nothing.
    /// </summary>
    public string? SelectedScene => chaptersCombo != null && chaptersCombo.ItemI < chaptersScenes.Length ? chaptersScenes[chaptersCombo.ItemI] : null;

    protected override float ShowHideDuration => showS;

    protected override void Awake()
    {
        base.Awake();
        if (chaptersCombo != null) chaptersCombo.RoundRobin = false;
        BuildItems();
        if (Localization.Instance is { } loc) loc.OnLanguageChanged += OnLanguageChanged;
        screenSubscribedTo = PlatformHandler.Exists ? PlatformHandler.Instance : null;
        screenSubscribedTo?.AddOnScreenSizeChangedCallback(OnScreenSizeChanged);
        // Applies the current size at once; without a handler the default size is used.
        OnScreenSizeChanged(screenSubscribedTo?.ScreenSizeType ?? PlatformHandler.ScreenSizeEnum.Default);
    }

    protected override void OnDestroy()
    {
        if (Localization.Instance is { } loc) loc.OnLanguageChanged -= OnLanguageChanged;
        if (screenSubscribedTo != null && PlatformHandler.Exists) screenSubscribedTo.RemoveOnScreenSizeChangedCallback(OnScreenSizeChanged);
        base.OnDestroy();
    }

    private void OnScreenSizeChanged(PlatformHandler.ScreenSizeEnum size)
    {
        if (btnClose == null) return;
        // With a common scale of 1.9 this gives 1.9 times 0.8, or 1.52; other sizes return the
        // button to 1.
        btnClose.LocalScale = size == PlatformHandler.ScreenSizeEnum.VerySmall
            ? GameGlobals.UI_SCALE_COMMON_BTNS_SCREEN_VERY_SMALL * CLOSE_SCALE_VERY_SMALL_SHARE
            : System.Numerics.Vector3.One;
    }

    private void OnLanguageChanged(string code, string name) => BuildItems();

    /// <summary>The chapters in story order, keeping the selected one.</summary>
    private void BuildItems()
    {
        var chapters = GameGlobals.GetSceneChapters();
        chaptersScenes = chapters.Values.ToArray();
        // The current index is passed back in so the choice survives the new texts. A chapter key
        // with no translation is shown as the key itself.
        chaptersCombo?.SetItems(chapters.Keys.Select(k => k.Localize() ?? k).ToArray(), chaptersCombo.ItemI, false);
    }

    public void OnEnterMenu(bool ingame) { }

    public void ForceHide() => Hide(true);

    public void OnCloseClick()
    {
        PlayFx(fxCancelPath);
        Hide(true);
    }

    public void OnLoadClick()
    {
        if (SelectedScene is not { } scene) return;
        PlayFx(fxClickPath);
        // The hide only has to start here: LoadChapter follows without waiting for OnClosed.
        Hide(true);
        GameMenu?.LoadChapter(scene);
    }

    protected override void Update()
    {
        if (!Shown || !Focused) return;
        var input = InputMapper.Instance;
        if (input == null) return;
        // Accept wins when both are pressed in the same frame.
        if (input.PauseAccept(false)) OnLoadClick();
        else if (input.PauseCancel(false)) OnCloseClick();
    }

    protected override Transform? FormContainer => formContainerT;

    protected override void OnShowing()
    {
        Focused = true;
        if (chaptersCombo != null) chaptersCombo.Focused = true;
    }

    protected override void OnHiding()
    {
        Focused = false;
        if (chaptersCombo != null) chaptersCombo.Focused = false;
    }

    protected override void OnClosed() => GameMenu?.OnCloseChaptersMenu();
}
