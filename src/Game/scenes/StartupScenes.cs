/*
 * Assembles the launch scenes object by object. Each public builder creates its canvases and
 * widgets, adds the components that drive them, and finishes with a controller object that is
 * handed references to what was built; the entry scene has the controller alone. The builders keep
 * no state between calls, so the fields set on the controllers, the logo and the hints are the
 * links between the pieces. Shared layout comes from SceneUi, MenuBuilder and CreditsBuilder,
 * while Circle and HintPanel hold the shapes repeated within one scene.
 */
using System.Numerics;
using Roomlight.Engine;
using Roomlight.Engine.Audio;
using Roomlight.Engine.Scenes;
using Roomlight.Engine.UI;
using Loomkit;
using Roomlight.Game.Art;
using Roomlight.Game.Flow;
using Roomlight.Game.Menus;
using Roomlight.Game.Records;
using Roomlight.Game.Room;
using Roomlight.Game.Services;

namespace Roomlight.Game.Scenes;

/// <summary>
/// The scenes of the road from launch to the main menu: the entry scene, the splash with the maker's logo, the
/// warning hints of a new game, and the main menu (the title over its background, the game menu, the build's version
/// and the credits).
/// </summary>
public static class StartupScenes
{
    public const string LOGOTYPE = "CORVANE";
    public const string GAME_TITLE = "ROOMLIGHT";

    public static void BuildFirstScene(Scene scene) =>
        new GameObject("FirstSceneController").AddComponent<FirstSceneController>();

    /// <summary>
    /// Everything in the mark hangs under one logo object, so it moves and fades as a whole; the
    /// CorvaneLogo component gets the pieces it needs by reference, and the controller knows just
    /// that component.
    /// </summary>
    public static void BuildSplash(Scene scene)
    {
        var canvas = SceneUi.Canvas("SplashCanvas", 0);
        var back = GameObject.CreateUI("Background", canvas.Transform);
        back.RectTransform!.StretchToParent();
        back.AddComponent<Image>().Color = UiStyle.Dim;

        var logoGo = SceneUi.Centered("CorvaneLogo", canvas.Transform, new Vector2(0f, 40f), new Vector2(640f, 560f));
        logoGo.AddComponent<CanvasGroup>();

        // The square spans y 25 to 195 (110 ± 85). The three 34-unit discs sit at 62, 110 and 158,
        // so they fill 45 to 175, with 14 units between neighbours and 20 to the square's edges.
        // Moving one piece means moving the others with it.
        var square = SceneUi.Centered("Square", logoGo.Transform, new Vector2(0f, 110f), new Vector2(170f, 170f));
        var squareImg = square.AddComponent<Image>();
        // With a clear fill just the outline is drawn, which leaves the discs inside in view.
        squareImg.Color = Color.Clear;
        squareImg.OutlineWidth = 7f;
        squareImg.OutlineColor = UiStyle.TextPrimary;
        squareImg.CornerRadius = 10f;

        var bottom = Circle("CircleBottom", logoGo.Transform, new Vector2(0f, 62f), UiStyle.Me);
        var middle = Circle("CircleMiddle", logoGo.Transform, new Vector2(0f, 110f), UiStyle.You);
        var top = Circle("CircleTop", logoGo.Transform, new Vector2(0f, 158f), GameGlobals.COLOR_TRI);

        var logotype = SceneUi.Centered("Logotype", logoGo.Transform, new Vector2(0f, -110f), new Vector2(640f, 200f));
        // A second group, inside the logo's own: through it the lettering can fade while the
        // square and discs stay visible.
        var logotypeCg = logotype.AddComponent<CanvasGroup>();
        // Letter spacing trails the last letter too: shift by half of it to centre the word.
        var word = SceneUi.Centered("LogotypeText", logotype.Transform, new Vector2(19f, 30f), new Vector2(640f, 100f));
        var wordText = SceneUi.Label(word, UiStyle.TEXT_DISPLAY, UiStyle.TextPrimary);
        wordText.Content = LOGOTYPE;
        wordText.CharacterSpacing = 38f;
        // Shifted by the same rule as the word above: half of the spacing of 60 is 30, as half of
        // 38 is 19. A change of CharacterSpacing needs a new X offset.
        var title = SceneUi.Centered("Title", logotype.Transform, new Vector2(30f, -44f), new Vector2(640f, 48f));
        var titleText = SceneUi.Label(title, UiStyle.TEXT_BODY, UiStyle.TextSecondary);
        titleText.Content = "interactive";
        titleText.CharacterSpacing = 60f;

        var logo = logoGo.AddComponent<CorvaneLogo>();
        logo.SquareT = square.RectTransform;
        logo.CircleBottomT = bottom;
        logo.CircleMiddleT = middle;
        logo.CircleTopT = top;
        logo.TitleT = title.RectTransform;
        logo.LogotypeCg = logotypeCg;

        var controller = new GameObject("SplashController").AddComponent<SplashController>();
        controller.corvaneLogo = logo;
    }

    /// <summary>
    /// Returns the rectangle rather than the object, because that is what the logo's circle fields
    /// take.
    /// </summary>
    private static RectTransform Circle(string name, Transform parent, Vector2 position, Color color)
    {
        var go = SceneUi.Centered(name, parent, position, new Vector2(34f, 34f));
        var image = go.AddComponent<Image>();
        image.Sprite = LogoArt.Disc;
        image.Color = color;
        return go.RectTransform!;
    }

    /// <summary>
    /// Both hint panels fill the same canvas and share one sound source. The controller sees them
    /// through InitialHints, which holds the pair.
    /// </summary>
    public static void BuildWarningHints(Scene scene)
    {
        var canvas = SceneUi.Canvas("WarningHintsCanvas", 0);
        SceneUi.Backdrop(canvas.Transform, 0.72f);
        var fx = canvas.AddComponent<AudioSource>();
        // Without a living Main the mixer group stays null, so the scene can still be built on its
        // own.
        fx.OutputAudioMixerGroup = EngineObject.IsAlive(Main.Instance) ? Main.Instance!.SfxMixerGroup : null;

        var autosave = HintPanel<AutosaveTutorial>(canvas.Transform, "AutosaveTutorial", "WarningHints.Autosave", UiArt.Saving, fx, out var autosaveIcon);
        autosave.autosaveImg = autosaveIcon;
        var hint = HintPanel<HudHintTutorial>(canvas.Transform, "HudHintTutorial", "WarningHints.HudHint", UiArt.AchievementEmblem, fx, out var hintIcon);
        hint.hintIconImg = hintIcon;

        var hintsGo = new GameObject("InitialHints");
        var hints = hintsGo.AddComponent<InitialHints>();
        hints.autosaveTutorial = autosave;
        hints.hudHintTutorial = hint;

        var controller = new GameObject("WarningHintsController").AddComponent<WarningHintsController>();
        controller.initialHints = hints;
    }

    /// <summary>
    /// The text keys are made from a prefix: "WarningHints.Autosave" gives
    /// "WarningHints.Autosave.Title" and "WarningHints.Autosave.Text". The icon's rectangle goes
    /// out separately because each hint type keeps it in a field of its own, which the shared base
    /// type T is bound to does not offer here.
    /// </summary>
    private static T HintPanel<T>(Transform parent, string name, string keys, Sprite icon, AudioSource fx, out RectTransform iconRect)
        where T : AStartupHint, new()
    {
        var panel = GameObject.CreateUI(name, parent);
        panel.RectTransform!.StretchToParent();
        // Transparent from the start: the panels cover the same area, so two visible ones would
        // lie on top of each other.
        panel.AddComponent<CanvasGroup>().Alpha = 0f;

        var iconGo = SceneUi.Centered("Icon", panel.Transform, new Vector2(0f, 170f), new Vector2(120f, 120f));
        var iconImg = iconGo.AddComponent<Image>();
        iconImg.Sprite = icon;
        iconImg.Color = UiStyle.Me;
        iconRect = iconGo.RectTransform!;

        var titleGo = SceneUi.Centered("Title", panel.Transform, new Vector2(0f, 50f), new Vector2(1200f, 70f));
        var title = SceneUi.Label(titleGo, UiStyle.TEXT_TITLE, UiStyle.TextPrimary);
        title.CharacterSpacing = UiStyle.TITLE_CHARACTER_SPACING;
        titleGo.AddComponent<LocalizeText>().Key = keys + ".Title";

        // The box reaches from y 15 down to −135, its top meeting the title's lower edge (50 − 35
        // = 15). Upper alignment makes wrapped lines grow downwards, towards the button whose top
        // is at −218.
        var textGo = SceneUi.Centered("Text", panel.Transform, new Vector2(0f, -60f), new Vector2(1000f, 150f));
        var text = SceneUi.Label(textGo, UiStyle.TEXT_BODY, UiStyle.TextSecondary, TextAnchor.UpperCenter);
        text.Wrap = true;
        text.LineSpacing = UiStyle.LINE_SPACING;
        textGo.AddComponent<LocalizeText>().Key = keys + ".Text";

        var btnGo = SceneUi.Centered("AcceptButton", panel.Transform, new Vector2(0f, -250f), new Vector2(420f, 64f));
        var btn = btnGo.AddComponent<Image>();
        btn.Color = UiStyle.ButtonFill;
        btn.OutlineWidth = UiStyle.BORDER;
        btn.OutlineColor = UiStyle.ButtonBorder;
        btn.CornerRadius = UiStyle.SMALL_RADIUS;
        // The caption covers the whole button, but Label turns its raycasts off, so the pointer
        // still reaches the button image that the hint holds.
        var btnLabelGo = GameObject.CreateUI("Label", btnGo.Transform);
        btnLabelGo.RectTransform!.StretchToParent();
        SceneUi.Label(btnLabelGo, UiStyle.TEXT_BODY, UiStyle.TextPrimary);
        btnLabelGo.AddComponent<LocalizeText>().Key = "WarningHints.Continue";

        var hint = panel.AddComponent<T>();
        hint.btnImg = btn;
        hint.fxSource = fx;
        return hint;
    }

    /// <summary>
    /// The credits get their own canvas at order 10, which puts them above the menu's canvas at
    /// order 0.
    /// </summary>
    public static void BuildMainMenu(Scene scene)
    {
        var canvas = SceneUi.Canvas("MainMenuCanvas", 0);
        MenuBuilder.BuildTitleBackground(canvas.Transform);
        var menu = MenuBuilder.BuildGameMenu(canvas.Transform, pause: false);

        var versionGo = GameObject.CreateUI("GameVersion", canvas.Transform);
        var rect = versionGo.RectTransform!;
        // Anchors and pivot share the lower left corner, so the position below is the plain
        // distance of the label's corner from the screen's.
        rect.AnchorMin = rect.AnchorMax = rect.Pivot = new Vector2(0f, 0f);
        rect.SizeDelta = new Vector2(600f, 40f);
        rect.AnchoredPosition = new Vector2(UiStyle.SCREEN_MARGIN + 16f, UiStyle.SCREEN_MARGIN + 16f);
        var version = SceneUi.Label(versionGo, UiStyle.TEXT_SMALL, UiStyle.TextSecondary.WithAlpha(0.7f), TextAnchor.MiddleLeft);

        var creditsCanvas = SceneUi.Canvas("CreditsCanvas", 10);
        var credits = CreditsBuilder.Build(creditsCanvas.Transform);

        var controller = new GameObject("MainMenuSceneController").AddComponent<MainMenuSceneController>();
        controller.gameMenu = menu;
        controller.gameVersion = version;
        controller.credits = credits;
        controller.musicSource = controller.GameObject.AddComponent<AudioSource>();
        // A delegate, so nothing is prepared while the scene is being built; the work happens when
        // it is invoked.
        controller.PrepareMusic = () => MenuMusic.Prepare(MenuMusic.TITLE);
    }
}
