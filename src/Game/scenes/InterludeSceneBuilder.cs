/*
 * Builds the interlude's canvas from back to front and connects the pieces to an
 * InterludeController. Build creates the background, video view, talk area, two level selectors,
 * question and title card, with a helper for most of them. Views that must not wake early are
 * switched off before their main component is added, then given their references. Most pieces
 * start transparent or inactive, so they are unseen until something raises them. Sounds go to the
 * mixer groups of Main when there is one.
 */
using System.Numerics;
using Roomlight.Engine;
using Roomlight.Engine.Audio;
using Roomlight.Engine.Rendering;
using Roomlight.Engine.Scenes;
using Roomlight.Engine.UI;
using Loomkit;
using Roomlight.Game.Art;
using Roomlight.Game.Hud;
using Roomlight.Game.Menus;
using Roomlight.Game.Room;
using Roomlight.Game.Services;

namespace Roomlight.Game.Scenes;

/// <summary>
/// The interlude scene "GameInterlude": the film filling the screen, the conversation over a darkened band, the
/// title card on top, and the two covers of the next level side by side with their hold bars and action icons.
/// </summary>
public static class InterludeSceneBuilder
{
    /// <summary>
    /// The order of the calls is the drawing order on the canvas, so the title card comes last to
    /// cover everything else.
    /// </summary>
    public static void Build(Scene scene)
    {
        InterludeArt.RegisterProviders();
        // The ?. operator only tests for a plain null, so a destroyed Main is turned into a real
        // null here. Without a living Main the scene still builds, and its sources simply get no
        // mixer group.
        var main = EngineObject.IsAlive(Main.Instance) ? Main.Instance : null;
        var canvas = SceneUi.Canvas("InterludeCanvas", 0);
        var back = SceneUi.Stretch("Background", canvas.Transform);
        back.AddComponent<Image>().Color = Color.Black;

        var video = CommonUiBuilder.BuildVideoView(canvas.Transform);

        var talk = BuildTalk(canvas.Transform, main);
        // Each selector is 400 wide, so centres at -300 and 300 leave 200 free between the two.
        var left = BuildSelector(canvas.Transform, "LevelSelectorLeft", new Vector2(-300f, 20f), main);
        var right = BuildSelector(canvas.Transform, "LevelSelectorRight", new Vector2(300f, 20f), main);
        var (question, questionText) = BuildChoiceTitle(canvas.Transform);
        // The card stands on the interlude's own place in shadow, lit in the card's colour, its title in light letters.
        var title = BuildTitle(canvas.Transform, main, InterludeArt.TitleBackdrop(InterludeController.INTERLUDE_ID), UiStyle.TextPrimary);

        var go = new GameObject("InterludeController");
        var music = go.AddComponent<AudioSource>();
        music.OutputAudioMixerGroup = main?.MusicMixerGroup;
        // Wired before it wakes: the controller reads its views on creation.
        go.SetActive(false);
        var controller = go.AddComponent<InterludeController>();
        controller.uiVideoPlayer = video;
        controller.talkUi = talk;
        controller.levelSelectorLeft = left;
        controller.levelSelectorRight = right;
        controller.fullscreenColorTitle = title;
        controller.globalMusic = music;
        controller.choiceTitle = question;
        controller.choiceTitleText = questionText;
        // Waking comes after the last assignment; a new view for the controller must be assigned
        // above this line.
        go.SetActive(true);
    }

    // The question over the two covers, in the other voice's colour, as the interlude's own title card is.
    private static (CanvasGroup, Text) BuildChoiceTitle(Transform parent)
    {
        var go = SceneUi.Centered("ChoiceTitle", parent, new Vector2(0f, 420f), new Vector2(1400f, 70f));
        var group = go.AddComponent<CanvasGroup>();
        // The question is hidden twice, by zero alpha and by being inactive, so showing it takes
        // both activating it and raising the alpha.
        group.Alpha = 0f;
        var text = SceneUi.Label(go, UiStyle.TEXT_TITLE, UiStyle.You);
        text.CharacterSpacing = 10f;
        var rule = SceneUi.Centered("Rule", go.Transform, new Vector2(0f, -44f), new Vector2(96f, 3f));
        rule.AddComponent<Image>().Color = UiStyle.You.WithAlpha(0.7f);
        go.SetActive(false);
        return (group, text);
    }

    /// <summary>
    /// Returns the talk area still inactive, with its references filled. Whoever shows it must
    /// activate the root.
    /// </summary>
    private static TalkUI BuildTalk(Transform parent, Main? main)
    {
        var root = SceneUi.Stretch("TalkUI", parent);
        // A soft band under the line keeps it readable over the brightest frames.
        var band = SceneUi.Centered("Band", root.Transform, new Vector2(0f, -330f), new Vector2(1920f, 300f));
        band.AddComponent<Image>().Color = new Color(0f, 0f, 0f, 0.55f);
        // The pieces are stacked inside the band, which runs from -480 to -180. The line's box
        // covers -410 to -230 and the button -469 to -421, so the button never overlaps the text.
        // LowerLeft alignment makes extra lines grow upwards, away from the button.
        var lineGo = SceneUi.Centered("TalkText", root.Transform, new Vector2(0f, -320f), new Vector2(1400f, 180f));
        var label = SceneUi.Label(lineGo, UiStyle.TEXT_HEADING, Color.White, TextAnchor.LowerLeft);
        label.Wrap = true;
        label.LineSpacing = UiStyle.LINE_SPACING;
        label.OutlineWidth = 2f;
        label.OutlineColor = new Color(0f, 0f, 0f, 0.8f);
        // Replaces the white passed to Label, so the line starts invisible and keeps its white for
        // fading in.
        label.Color = Color.White.WithAlpha(0f);
        lineGo.AddComponent<HudSubtitleSize>();
        var line = lineGo.AddComponent<TalkText>();
        line.label = label;

        var buttonGo = SceneUi.Centered("NextButton", root.Transform, new Vector2(0f, -445f), new Vector2(48f, 48f));
        var button = buttonGo.AddComponent<Image>();
        button.PreserveAspect = true;
        button.RaycastTarget = false;
        button.Color = UiStyle.TextPrimary.WithAlpha(0f);
        var icon = buttonGo.AddComponent<InputActionIconImg>();
        icon.Category = (int)InputMapper.ActionCategories.Ui;
        icon.Action = (int)InputMapper.UiActions.Accept;

        var fx = root.AddComponent<AudioSource>();
        fx.OutputAudioMixerGroup = main?.SfxMixerGroup;
        var music = root.AddComponent<AudioSource>();
        music.OutputAudioMixerGroup = main?.MusicMixerGroup;
        // Must come before TalkUI is added: on an active object the component would wake before
        // its fields are set.
        root.SetActive(false);
        var talk = root.AddComponent<TalkUI>();
        talk.talkText = line;
        talk.nextButton = button;
        talk.nextButtonIcon = icon;
        talk.fxSource = fx;
        talk.musicSource = music;
        return talk;
    }

    /// <summary>
    /// One cover with its title, hold bar and action icon. It is returned active but with the
    /// group's alpha at zero, so its components run while nothing is seen.
    /// </summary>
    private static LevelSelectorUi BuildSelector(Transform parent, string name, Vector2 position, Main? main)
    {
        var root = SceneUi.Centered(name, parent, position, new Vector2(400f, 620f));
        var group = root.AddComponent<CanvasGroup>();
        group.Alpha = 0f;
        var frame = SceneUi.Centered("CoverFrame", root.Transform, new Vector2(0f, 60f), new Vector2(360f, 504f));
        var cover = SceneUi.Centered("Cover", frame.Transform, Vector2.Zero, new Vector2(360f, 504f));
        var coverImg = cover.AddComponent<Image>();
        coverImg.PreserveAspect = true;
        // The cover ends at -192 and the title spans -240 to -196, just below it and above the
        // bar, whose top is at -255.
        var titleGo = SceneUi.Centered("Title", root.Transform, new Vector2(0f, -218f), new Vector2(400f, 44f));
        var title = SceneUi.Label(titleGo, UiStyle.TEXT_BODY, UiStyle.TextPrimary);
        title.CharacterSpacing = 4f;

        // The bar is moved 30 to the right to make room for the icon: it spans -120 to 180, while
        // the icon spans -184 to -136, a gap of 16.
        var track = SceneUi.Centered("BarTrack", root.Transform, new Vector2(30f, -260f), new Vector2(300f, 10f));
        var trackImg = track.AddComponent<Image>();
        trackImg.Color = UiStyle.BarTrack;
        trackImg.CornerRadius = 5f;
        var fill = GameObject.CreateUI("BarFill", track.Transform);
        fill.RectTransform!.StretchToParent();
        // With the pivot on the left edge, scaling the fill in X keeps that edge still. At a scale
        // of 0.5 it covers the left 150 of the track's 300.
        fill.RectTransform!.Pivot = new Vector2(0f, 0.5f);
        var fillImg = fill.AddComponent<Image>();
        fillImg.Color = UiStyle.Me;
        fillImg.CornerRadius = 5f;

        var iconGo = SceneUi.Centered("ActionIcon", root.Transform, new Vector2(-160f, -260f), new Vector2(48f, 48f));
        var iconImg = iconGo.AddComponent<Image>();
        iconImg.PreserveAspect = true;
        iconImg.RaycastTarget = false;
        var icon = iconGo.AddComponent<InputActionIconImg>();
        // Only the category is set; unlike the talk button, this icon gets no Action here, and the
        // selector receives it as actionImg.
        icon.Category = (int)InputMapper.ActionCategories.Ui;
        icon.ForceShow = true;

        var fx = root.AddComponent<AudioSource>();
        fx.OutputAudioMixerGroup = main?.SfxMixerGroup;
        root.SetActive(false);
        var selector = root.AddComponent<LevelSelectorUi>();
        selector.coverImg = coverImg;
        selector.titleTxt = title;
        selector.actionImg = icon;
        selector.barFillT = fill.Transform;
        selector.group = group;
        selector.fxSource = fx;
        // Switched back on only now, so the selector wakes with all its references in place.
        root.SetActive(true);
        return selector;
    }

    /// <summary>A full-screen title card; <paramref name="backdrop"/> lies over its colour (a soft light by default).</summary>
    internal static FullscreenColorTitle BuildTitle(Transform parent, Main? main, Texture2D? backdrop = null, Color? textColor = null)
    {
        var root = SceneUi.Stretch("FullscreenColorTitle", parent);
        var backImg = root.AddComponent<Image>();
        backImg.Color = Color.Black.WithAlpha(0f);
        var shadeGo = SceneUi.Stretch("Shade", root.Transform);
        var shade = shadeGo.AddComponent<RawImage>();
        // The backdrop falls back to the shared card shade, and below, the text colour falls back
        // to Dim, so a caller can pass either, both or neither.
        shade.Texture = backdrop ?? InterludeArt.TitleCardShade;
        shade.Color = Color.White.WithAlpha(0f);
        shade.RaycastTarget = false;
        var textGo = SceneUi.Centered("Title", root.Transform, Vector2.Zero, new Vector2(1600f, 200f));
        var ink = textColor ?? UiStyle.Dim;
        var text = SceneUi.Label(textGo, UiStyle.TEXT_DISPLAY, ink);
        text.FontStyle = FontStyle.Bold;
        text.CharacterSpacing = 24f;
        // Text, background and shade all start at zero alpha but keep their colours, so they can
        // be faded in separately.
        text.Color = ink.WithAlpha(0f);
        var music = root.AddComponent<AudioSource>();
        music.OutputAudioMixerGroup = main?.MusicMixerGroup;
        // The card stays inactive when returned, so its component has its references before it
        // first wakes. The caller has to activate it for the card to show.
        root.SetActive(false);
        var title = root.AddComponent<FullscreenColorTitle>();
        title.title = text;
        title.background = backImg;
        title.shade = shade;
        title.musicSource = music;
        return title;
    }
}
