/*
 * Builds six story and beta scenes entirely in code, with no scene assets. Register ties each
 * scene id to a builder, and the scene manager calls that builder with the scene. A builder lays a
 * full-screen backdrop on a new canvas, adds its texts through the shared helpers, then creates a
 * separate controller object and hands it the references it will drive. The builders only set up
 * the starting state and hold no static state; what happens on screen afterwards belongs to the
 * controllers.
 */
using System.Numerics;
using Roomlight.Engine;
using Roomlight.Engine.Scenes;
using Roomlight.Engine.UI;
using Loomkit;
using Roomlight.Game.Art;
using Roomlight.Game.Menus;
using Roomlight.Game.Records;

namespace Roomlight.Game.Scenes;

/// <summary>The scenes outside the room around the story: the intro, the game over, the epilogue and the summary.</summary>
public static class EndScenes
{
    /// <summary>
    /// Only stores the builders, so it has to run before any of these ids is loaded; no object is
    /// created here.
    /// </summary>
    public static void Register()
    {
        SceneManager.Register(GameGlobals.SCENE_GAME_INTRO, BuildIntro);
        SceneManager.Register(GameGlobals.SCENE_GAME_OVER, BuildGameOver);
        SceneManager.Register(GameGlobals.SCENE_GAME_EPILOGUE, BuildEpilogue);
        SceneManager.Register(GameGlobals.SCENE_GAME_SUMMARY, BuildSummary);
        // The lambdas drop the scene argument and bind the text keys, which lets one builder serve
        // both beta cards.
        SceneManager.Register(GameGlobals.SCENE_BETA_INTRO, _ => BuildBetaCard("BetaIntro.Title", "BetaIntro.Text", outro: false));
        SceneManager.Register(GameGlobals.SCENE_BETA_OUTRO, _ => BuildBetaCard("BetaOutro.Title", "BetaOutro.Text", outro: true));
    }

    private static void BuildBetaCard(string titleKey, string textKey, bool outro)
    {
        var canvas = Black(outro ? "BetaOutroCanvas" : "BetaIntroCanvas");
        var title = Title(canvas.Transform, "Title", titleKey, UiStyle.TEXT_TITLE);
        title.RectTransform!.AnchoredPosition = new Vector2(0f, 80f);
        var textGo = SceneUi.Centered("Text", canvas.Transform, new Vector2(0f, -60f), new Vector2(1200f, 200f));
        // Upper alignment makes a longer translation grow downwards, away from the title above it.
        var text = SceneUi.Label(textGo, UiStyle.TEXT_BODY, UiStyle.TextSecondary, TextAnchor.UpperCenter);
        text.Wrap = true;
        text.LineSpacing = UiStyle.LINE_SPACING;
        textGo.AddComponent<LocalizeText>().Key = textKey;
        new GameObject("BetaCardController").AddComponent<BetaCardController>().outro = outro;
    }

    /// <summary>
    /// Back is created before any other child, so content the builders add later comes after it in
    /// sibling order. Its colour is UiStyle.Dim, whatever the method's name suggests.
    /// </summary>
    private static GameObject Black(string name)
    {
        var canvas = SceneUi.Canvas(name, 0);
        var back = GameObject.CreateUI("Back", canvas.Transform);
        back.RectTransform!.StretchToParent();
        back.AddComponent<Image>().Color = UiStyle.Dim;
        return canvas;
    }

    private static EndNarration Narration(Transform parent, Vector2 position, Color color, float size = UiStyle.TEXT_HEADING)
    {
        var go = SceneUi.Centered("Narration", parent, position, new Vector2(1400f, 300f));
        var label = SceneUi.Label(go, size, color);
        label.Wrap = true;
        label.LineSpacing = UiStyle.LINE_SPACING;
        // Keeps the hue but sets alpha to 0, so a narration stays invisible until something raises
        // the alpha of its label.
        label.Color = color.WithAlpha(0f);
        var n = go.AddComponent<EndNarration>();
        n.label = label;
        return n;
    }

    public static void BuildIntro(Scene scene)
    {
        var canvas = Black("IntroCanvas");
        var narration = Narration(canvas.Transform, new Vector2(0f, 0f), UiStyle.TextPrimary);
        var logoGo = SceneUi.Centered("GameLogo", canvas.Transform, Vector2.Zero, new Vector2(1800f, 400f));
        var logo = SceneUi.Label(logoGo, UiStyle.TEXT_DISPLAY, UiStyle.TextPrimary);
        // The logo takes a constant and gets no LocalizeText, so it has no translation key, unlike
        // the titles.
        logo.Content = StartupScenes.GAME_TITLE;
        var controller = new GameObject("GameIntroController").AddComponent<GameIntroController>();
        // The fields are filled after AddComponent returns, so code the controller runs while
        // being added can't rely on them yet.
        controller.narration = narration;
        controller.gameLogo = logo;
    }

    public static void BuildGameOver(Scene scene)
    {
        var canvas = Black("GameOverCanvas");
        var narration = Narration(canvas.Transform, Vector2.Zero, UiStyle.TextPrimary);
        new GameObject("GameOverController").AddComponent<GameOverController>().narration = narration;
    }

    public static void BuildEpilogue(Scene scene)
    {
        var canvas = Black("EpilogueCanvas");
        // The open sky after an escape: the window's light, now all around.
        var skyGo = GameObject.CreateUI("Sky", canvas.Transform);
        skyGo.RectTransform!.StretchToParent();
        // The group sits on Sky and Light is parented below it, so the controller needs just this
        // one handle for the whole backdrop.
        var sky = skyGo.AddComponent<CanvasGroup>();
        var skyImg = skyGo.AddComponent<RawImage>();
        skyImg.Texture = UiArt.Backdrop();
        skyImg.Color = new Color(0.55f, 0.65f, 0.8f, 1f);
        var light = GameObject.CreateUI("Light", skyGo.Transform);
        light.RectTransform!.StretchToParent();
        var lightImg = light.AddComponent<RawImage>();
        lightImg.Texture = MenuArt.WindowLight();
        lightImg.Color = new Color(1f, 1f, 1f, 0.35f);
        var son = Narration(canvas.Transform, Vector2.Zero, UiStyle.TextPrimary);
        // Both narration boxes are 300 tall, so centres at 0 and -300 make them meet at -150
        // without overlapping.
        var player = Narration(canvas.Transform, new Vector2(0f, -300f), UiStyle.Me);
        // Both closing titles keep the centred position that Title gives them, so they share one
        // spot and would overlap if visible together.
        var end = Title(canvas.Transform, "TheEnd", "Epilogue.TheEnd", UiStyle.TEXT_TITLE);
        var thanks = Title(canvas.Transform, "Thanks", "Epilogue.Thanks", UiStyle.TEXT_HEADING);
        var controller = new GameObject("GameEpilogueController").AddComponent<GameEpilogueController>();
        controller.narration = son;
        controller.playerLines = player;
        controller.skyGroup = sky;
        controller.theEndLbl = end;
        controller.thanksLbl = thanks;
    }

    /// <summary>
    /// Sets no content itself: the wording comes from LocalizeText through the key. The text starts
    /// at the centre, and callers wanting another place move the returned object.
    /// </summary>
    private static Text Title(Transform parent, string name, string key, float size)
    {
        var go = SceneUi.Centered(name, parent, Vector2.Zero, new Vector2(1600f, 140f));
        var text = SceneUi.Label(go, size, UiStyle.TextPrimary);
        text.CharacterSpacing = 12f;
        go.AddComponent<LocalizeText>().Key = key;
        return text;
    }

    public static void BuildSummary(Scene scene)
    {
        var canvas = Black("SummaryCanvas");
        var head = Title(canvas.Transform, "Title", "Summary.Title", UiStyle.TEXT_HEADING);
        head.RectTransform!.AnchoredPosition = new Vector2(0f, 420f);
        var grid = SceneUi.Centered("Grid", canvas.Transform, new Vector2(0f, 0f), new Vector2(1300f, 800f));
        var layout = grid.AddComponent<VerticalLayoutGroup>();
        layout.ChildAlignment = TextAnchor.UpperCenter;
        // With size control and expansion off, each row keeps the size Cell gives it and the
        // layout only stacks the rows.
        layout.ChildControlWidth = false;
        layout.ChildControlHeight = false;
        layout.ChildForceExpandWidth = false;
        layout.ChildForceExpandHeight = false;
        layout.Spacing = 4f;
        // The grid is 800 tall and reaches down to -400; this 50-tall line covers -415 to -465,
        // just clear of it.
        var contGo = SceneUi.Centered("Continue", canvas.Transform, new Vector2(0f, -440f), new Vector2(1200f, 50f));
        var cont = SceneUi.Label(contGo, UiStyle.TEXT_BODY, UiStyle.TextSecondary);
        contGo.AddComponent<LocalizeText>().Key = "Summary.Continue";
        var controller = new GameObject("GameSummaryController").AddComponent<GameSummaryController>();
        controller.gridParentT = grid.Transform;
        controller.continueTxt = cont;
        // The grid starts empty. The controller receives the row factory as a delegate, so it can
        // create rows without knowing their layout.
        controller.NewCell = Cell;
    }

    /// <summary>
    /// Builds one row split at its middle and returns both texts unfilled, for the caller to write
    /// into.
    /// </summary>
    private static (Text title, Text value) Cell(Transform grid)
    {
        var row = GameObject.CreateUI("GameSummaryCell", grid);
        row.RectTransform!.SizeDelta = new Vector2(1300f, GameSummaryController.ROW_MIN_HEIGHT);
        var tGo = GameObject.CreateUI("TitleTxt", row.Transform);
        var tr = tGo.RectTransform!;
        tr.AnchorMin = new Vector2(0f, 0f);
        tr.AnchorMax = new Vector2(0.5f, 1f);
        // Zero offsets make the rectangle match its anchors exactly: the left 650 of the row's
        // 1300 units.
        tr.OffsetMin = tr.OffsetMax = Vector2.Zero;
        var title = SceneUi.Label(tGo, UiStyle.TEXT_BODY, UiStyle.TextSecondary, TextAnchor.MiddleRight);
        var vGo = GameObject.CreateUI("ValueTxt", row.Transform);
        var vr = vGo.RectTransform!;
        vr.AnchorMin = new Vector2(0.5f, 0f);
        vr.AnchorMax = new Vector2(1f, 1f);
        // Insets only the left edge, so the value runs from 690 to 1300 and a gap of 40 separates
        // it from the right-aligned title.
        vr.OffsetMin = new Vector2(40f, 0f);
        vr.OffsetMax = Vector2.Zero;
        var value = SceneUi.Label(vGo, UiStyle.TEXT_BODY, UiStyle.Me, TextAnchor.MiddleLeft);
        value.LineSpacing = 1.1f;
        return (title, value);
    }
}
