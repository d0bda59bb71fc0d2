/*
 * Builds in code the object trees that the computer's windows, taskbar tabs, notifications and
 * word-choice widgets are made of. Install hands the private builders to the Templates registry
 * under ids from GameGlobals; each of them makes a fresh root, adds the component that runs it and
 * fills that component's fields with the parts just made. BuildThinkTextField and BuildWordList
 * are not registered: ComputerScreenBuilder calls them directly with a parent or a panel to fill.
 * Children are made in drawing order, since a later sibling is drawn over an earlier one, so
 * moving a block of code can hide a part.
 */
using System.Numerics;
using Roomlight.Game.Art;
using Roomlight.Engine;
using Roomlight.Engine.UI;
using Loomkit;
using Roomlight.Game.Computer.Os;
using Roomlight.Game.Computer.Security;
using Roomlight.Game.Hud;
using Roomlight.Game.Records;
using Roomlight.Game.Services;
using static Roomlight.Game.Scenes.CosUi;
using static Roomlight.Game.Computer.Os.CosUiKit;

namespace Roomlight.Game.Scenes;

/// <summary>
/// The object templates of the computer's operating system: the window and its taskbar tab (also the start
/// menu's entry), the notification, the word-choice field and the word list's button. Programs add theirs.
/// </summary>
public static class ComputerOsTemplates
{
    /// <summary>
    /// The bar, its title and its buttons take this height and the program area starts right below
    /// it, so the pieces move together when it changes.
    /// </summary>
    public const float WINDOW_BAR_HEIGHT = 48f;
    /// <summary>
    /// With the 8-unit gaps of the taskbar's strip, five tabs take 5 * 220 + 4 * 8 = 1132 of its
    /// 1200 units; a sixth would run past its end.
    /// </summary>
    public const float TAB_WIDTH = 220f;
    public const float TAB_HEIGHT = 44f;
    /// <summary>
    /// The title and description widths below are worked out from this, and ComputerScreenBuilder
    /// sizes the pop-up stack and the notification centre by it.
    /// </summary>
    public const float NOTIFICATION_WIDTH = 400f;
    public const float NOTIFICATION_HEIGHT = 112f;

    /// <summary>
    /// Registers the builder methods themselves, not finished objects. ComputerScreenBuilder.Build
    /// calls this before it makes any part of the screen.
    /// </summary>
    public static void Install()
    {
        Templates.Register(GameGlobals.COMPUTER_WINDOW_TEMPLATE, BuildWindow);
        Templates.Register(GameGlobals.COMPUTER_WINDOW_TAB_TEMPLATE, BuildTab);
        Templates.Register(GameGlobals.COMPUTER_NOTIFICATION_TEMPLATE, BuildNotification);
        // The word button's id belongs to the player's HUD, which may have registered its own
        // template; that one is kept and this builder steps in when there is none.
        if (!Templates.Exists(GameGlobals.PLAYER_HUD_THINK_WORD_TEMPLATE)) Templates.Register(GameGlobals.PLAYER_HUD_THINK_WORD_TEMPLATE, BuildThinkWord);
        ProgramTemplates.Install();
    }

    /// <summary>
    /// The CosWindow component is added before the bar and the program area, so that each part can
    /// be put in its field as soon as it exists. A new part that CosWindow must reach needs its
    /// field filled here.
    /// </summary>
    private static GameObject BuildWindow()
    {
        var go = GameObject.CreateUI("CosWindow");
        go.RectTransform!.SizeDelta = new Vector2(1000f, 700f);
        var frame = Panel(go, Card, 12f, raycast: true, outline: 1.5f);
        frame.OutlineColor = new Color(1f, 1f, 1f, 0.14f);
        var window = go.AddComponent<CosWindow>();

        var bar = TopBand("TopBar", go.Transform, 0f, WINDOW_BAR_HEIGHT);
        // The bar is a raycast target of its own, so the pointer hits the object that carries
        // CosWindowBar and not the frame behind it.
        Panel(bar, CardRaised, 12f, raycast: true);
        window.topBar = bar.AddComponent<CosWindowBar>();
        // The accent: a thin line under the bar in the program's colour.
        var accent = TopBand("Accent", bar.Transform, WINDOW_BAR_HEIGHT - 3f, 3f);
        // Despite its name, backgroundImage is the 3-unit accent line at the bar's lower edge (45
        // to 48 from the top), so recolouring it leaves the bar's face as it is.
        window.backgroundImage = Panel(accent, GameGlobals.COMPUTER_PROGRAM_COLOR_EMAIL);

        var icon = Place("Icon", bar.Transform, new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(16f, 0f), new Vector2(28f, 28f));
        window.iconImage = Icon(icon, "", Ink);
        var title = Place("Title", bar.Transform, new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(56f, 0f), new Vector2(560f, WINDOW_BAR_HEIGHT));
        window.titleLabel = Label(title, UiStyle.TEXT_SMALL, Ink, bold: true);

        // Three buttons of 52 units make 156. The row controls and stretches its children, so the
        // strip's width decides theirs: a fourth button without a wider strip would squeeze each
        // to 39.
        var buttons = Place("WindowButtons", bar.Transform, new Vector2(1f, 0.5f), new Vector2(1f, 0.5f), Vector2.Zero, new Vector2(3 * 52f, WINDOW_BAR_HEIGHT));
        var row = buttons.AddComponent<HorizontalLayoutGroup>();
        row.ChildControlWidth = row.ChildControlHeight = true;
        row.ChildForceExpandWidth = row.ChildForceExpandHeight = true;
        window.MinimizeButton = BarButton(buttons.Transform, "Minimize", "Sprites/Icons/minimize", new Color(1f, 1f, 1f, 0f));
        window.MaximizeButton = BarButton(buttons.Transform, "Maximize", GameGlobals.COMPUTER_WINDOW_MAXIMIZE_ICON, new Color(1f, 1f, 1f, 0f));
        // BarButton returns just the button, so its picture is looked up by name. The child must
        // stay called "Icon" there, or this lookup finds nothing and throws.
        window.maximizeButtonImage = window.MaximizeButton.Transform.Find("Icon")!.GetComponent<Image>();
        window.CloseButton = BarButton(buttons.Transform, "Close", "Sprites/Icons/close", new Color(0.75f, 0.2f, 0.22f, 0f));

        // Stretches with the window below the bar, so a resized window resizes its program too;
        // the mask cuts off whatever the program draws beyond the area.
        var area = Inset("ProgramArea", go.Transform, 0f, 0f, WINDOW_BAR_HEIGHT, 0f);
        area.AddComponent<RectMask2D>();
        window.programArea = area.RectTransform;
        return go;
    }

    /// <summary>
    /// Makes one button of the window's strip. It sets no size, as the strip's layout group does
    /// that, and the face's own alpha is ignored: callers choose just the red, green and blue.
    /// </summary>
    private static Button BarButton(Transform parent, string name, string iconPath, Color face)
    {
        var go = Ui(name, parent);
        var button = Button(go, face.WithAlpha(0.001f), 0f);
        // The tints are multiplied with the face's alpha of 0.001, which is why they are far above
        // 1: 120 gives 0.12 under the pointer and 200 gives 0.2 while pressed. At rest the face
        // can't be seen. Changing the 0.001 above changes both results.
        button.Colors = ColorBlock.Default with { HighlightedColor = new Color(1f, 1f, 1f, 120f), PressedColor = new Color(1f, 1f, 1f, 200f) };
        var icon = Place("Icon", go.Transform, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(26f, 26f));
        Icon(icon, iconPath, Ink);
        return button;
    }

    /// <summary>
    /// The size is given twice because containers differ: the taskbar's group leaves its children's
    /// size alone and uses SizeDelta, while a group that controls its children reads the
    /// LayoutElement's preferred size.
    /// </summary>
    private static GameObject BuildTab()
    {
        var go = GameObject.CreateUI("CosWindowTab");
        go.RectTransform!.SizeDelta = new Vector2(TAB_WIDTH, TAB_HEIGHT);
        var layout = go.AddComponent<LayoutElement>();
        layout.PreferredWidth = TAB_WIDTH;
        layout.PreferredHeight = TAB_HEIGHT;
        var tab = go.AddComponent<CosWindowTab>();
        var face = Stretch("Tab", go.Transform);
        // TabT is the stretched face inside the root, not the root, whose position belongs to the
        // layout group it sits in. Moving the face therefore doesn't disturb the row.
        tab.TabT = face.RectTransform;
        var faceImage = Panel(face, Field, 8f, raycast: true);
        // The button is on the root but the raycast graphic is the face below it: a click on the
        // face travels up to the root's button, which tints the face as its target.
        tab.Button = go.AddComponent<Button>();
        tab.Button.TargetGraphic = faceImage;
        // The program's colour as a mark on the left, not as a fill.
        var mark = Place("Mark", face.Transform, new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(8f, 0f), new Vector2(5f, TAB_HEIGHT - 16f));
        tab.backgroundImage = Panel(mark, GameGlobals.COMPUTER_PROGRAM_COLOR_EMAIL, 2.5f);
        var icon = Place("Icon", face.Transform, new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(22f, 0f), new Vector2(26f, 26f));
        tab.iconImage = Icon(icon, "", Ink);
        // In a 220-unit tab the title runs from 58 to 212, past the icon that ends at 48. Names
        // longer than those 154 units end in an ellipsis.
        var title = Inset("Title", face.Transform, 58f, 8f, 0f, 0f);
        tab.titleLabel = Label(title, UiStyle.TEXT_SMALL, Ink);
        tab.titleLabel.Overflow = TextOverflow.Ellipsis;
        return go;
    }

    /// <summary>
    /// Both the pop-up stack and the notification centre's list leave their children's size alone,
    /// so the SizeDelta set here is what they space the entries by.
    /// </summary>
    private static GameObject BuildNotification()
    {
        var go = GameObject.CreateUI("CosNotification");
        go.RectTransform!.SizeDelta = new Vector2(NOTIFICATION_WIDTH, NOTIFICATION_HEIGHT);
        var layout = go.AddComponent<LayoutElement>();
        layout.PreferredWidth = NOTIFICATION_WIDTH;
        layout.PreferredHeight = NOTIFICATION_HEIGHT;
        var n = go.AddComponent<CosNotification>();
        n.canvasGroup = go.AddComponent<CanvasGroup>();
        n.back = Panel(go, CardRaised, 12f, raycast: true, outline: 1.5f);
        n.buttonNotification = go.AddComponent<Button>();
        n.buttonNotification.TargetGraphic = n.back;
        var mask = Place("IconMask", go.Transform, new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(16f, 0f), new Vector2(56f, 56f));
        // A radius of 28 on a 56-unit square makes a full circle; the two must change together, as
        // must the 17 and 34 of the dismiss button below.
        n.iconMask = Panel(mask, GameGlobals.COMPUTER_PROGRAM_COLOR_EMAIL, 28f);
        var icon = Place("Icon", mask.Transform, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(34f, 34f));
        n.icon = Icon(icon, "", Ink);
        // The title and the time on the first line, left of the dismiss cross; the text below in up to two lines.
        var title = Place("Title", go.Transform, new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(86f, -12f), new Vector2(NOTIFICATION_WIDTH - 86f - 114f, 32f));
        // Measured from the left, the title runs from 86 to 286 (400 - 86 - 114 = 200 wide), the
        // time from 290 to 354 and the cross from 358 to 392. With gaps of 4 units, widening one
        // means narrowing another.
        n.title = Label(title, UiStyle.TEXT_SMALL, Ink, bold: true);
        n.title.Wrap = false;
        var description = Place("Description", go.Transform, new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(86f, -46f), new Vector2(NOTIFICATION_WIDTH - 86f - 16f, 56f));
        // The box is 298 wide and reaches from 46 to 102 of the 112 units of height; text that
        // doesn't fit it ends in an ellipsis.
        n.description = Label(description, UiStyle.TEXT_SMALL, InkDim, TextAnchor.UpperLeft);
        n.description.Overflow = TextOverflow.Ellipsis;
        var date = Place("Date", go.Transform, new Vector2(1f, 1f), new Vector2(1f, 1f), new Vector2(-46f, -12f), new Vector2(64f, 32f));
        n.date = Label(date, UiStyle.TEXT_SMALL, InkFaint, TextAnchor.MiddleRight);
        n.date.Wrap = false;
        var dismiss = Place("Dismiss", go.Transform, new Vector2(1f, 1f), new Vector2(1f, 1f), new Vector2(-8f, -10f), new Vector2(34f, 34f));
        n.buttonDismiss = Button(dismiss, new Color(1f, 1f, 1f, 0.06f), 17f);
        var cross = Place("Icon", dismiss.Transform, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(20f, 20f));
        Icon(cross, "Sprites/Icons/close", InkDim);
        return go;
    }

    /// <summary>A word-choice field: a rounded well with the text at its left and an attention pulse behind.</summary>
    public static ThinkTextField BuildThinkTextField(string name, Transform parent, Vector2 position, Vector2 size)
    {
        var go = Place(name, parent, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), position, size);
        // Made first so that the background and the text are drawn over it. It starts at zero
        // scale and zero alpha, so nothing of it shows until backBlink is animated.
        var blink = Place("BackBlink", go.Transform, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, size);
        var blinkImage = Panel(blink, Accent.WithAlpha(0f), 12f);
        blink.Transform.LocalScale = Vector3.Zero;
        var background = Stretch("Background", go.Transform);
        var field = go.AddComponent<ThinkTextField>();
        field.backBlink = blinkImage;
        field.background = Panel(background, Field, 10f, outline: 1.5f);
        // This image draws nothing but gives the root a graphic over the field's whole size; the
        // button's tint goes to the visible background instead.
        var hit = go.AddComponent<Image>();
        hit.Color = new Color(0f, 0f, 0f, 0f);
        field.inputButton = go.AddComponent<Button>();
        field.inputButton.TargetGraphic = field.background;
        var label = Inset("Text", go.Transform, 20f, 20f, 0f, 0f);
        field.inputText = Label(label, UiStyle.TEXT_BODY, Ink);
        // The text is shown as it stands, so angle brackets in it are not read as markup.
        field.inputText.RichText = false;
        field.TextColor = Ink;
        field.PlaceholderColor = InkFaint;
        return field;
    }

    /// <summary>
    /// Just the height is preferred here; the width is left to the column that holds the words.
    /// </summary>
    private static GameObject BuildThinkWord()
    {
        var go = GameObject.CreateUI("ThinkWord");
        go.RectTransform!.SizeDelta = new Vector2(520f, 64f);
        var layout = go.AddComponent<LayoutElement>();
        layout.PreferredHeight = 64f;
        var word = go.AddComponent<HudThinkWord>();
        word.button = Button(go, Field, 12f);
        var label = Stretch("Text", go.Transform);
        word.text = Label(label, UiStyle.TEXT_BODY, Ink, TextAnchor.MiddleCenter);
        return go;
    }

    /// <summary>The word list panel's parts, laid into the HUD's panel: the scrolling list and its own cursor picture.</summary>
    public static void BuildWordList(HudThink panel, Sprite? cursor)
    {
        var root = panel.Transform;
        // The presence of the words marks the panel as already filled, so a repeated call doesn't
        // lay a second list over the first. The check relies on WORDS_PATH matching the names
        // given below: ScrollWords, Viewport and Words.
        if (root.Find(HudThink.WORDS_PATH) != null) return;
        // Covers the whole panel behind the card and takes the raycasts, so what lies under the
        // open list can't be clicked through it.
        var dim = Stretch("Dim", root);
        Panel(dim, new Color(0.02f, 0.025f, 0.03f, 0.72f), raycast: true);
        // Hung from a fixed top edge: the list fits its words and the first word is always in the same place.
        var scroll = Place("ScrollWords", root, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 1f), new Vector2(0f, HudThink.MAX_CARD_HEIGHT / 2f), new Vector2(600f, HudThink.MAX_CARD_HEIGHT));
        Panel(scroll, Card, 18f, outline: 1.5f);
        scroll.AddComponent<CosTouchScale>();
        var viewport = Inset("Viewport", scroll.Transform, 24f, 24f, 24f, 24f);
        viewport.AddComponent<RectMask2D>();
        // Starts with no height; the fitter below sets it from the words in the column, and the
        // scroll view compares it with the viewport to know how far it may scroll.
        var words = TopBand("Words", viewport.Transform, 0f, 0f);
        Column(words, 12f, new RectOffset(0f, 0f, 0f, 0f));
        words.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        var rect = scroll.AddComponent<ScrollRect>();
        rect.Content = words.RectTransform;
        rect.Viewport = viewport.RectTransform;
        // Under the card, growing with it: the back key's picture, and with touch input a button that closes the list.
        var close = Place("InputClose", scroll.Transform, new Vector2(0.5f, 0f), new Vector2(0.5f, 1f), new Vector2(0f, -24f), new Vector2(88f, 88f));
        Panel(close, Card, 44f, raycast: true, outline: 1.5f);
        var closeIcon = Place("Icon", close.Transform, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(52f, 52f));
        var closeImage = closeIcon.AddComponent<Image>();
        closeImage.PreserveAspect = true;
        closeImage.RaycastTarget = false;
        var closeAction = closeIcon.AddComponent<InputActionIconImg>();
        closeAction.Category = (int)InputMapper.ActionCategories.Game;
        closeAction.Action = (int)InputMapper.GameActions.Secondary;
        // The pivot is the top-left corner, where the arrow's tip is. It is made last to be drawn
        // over the list, isn't a raycast target so that it can't block the word beneath it, and
        // stays hidden here. WireThink finds it by this name.
        var fake = Place(HudThink.FAKE_CURSOR_NAME, root, new Vector2(0.5f, 0.5f), new Vector2(0f, 1f), Vector2.Zero, new Vector2(26f, 39f));
        var image = fake.AddComponent<Image>();
        image.Sprite = cursor;
        image.RaycastTarget = false;
        fake.SetActive(false);
        // Comes last, once the list, the close picture and the cursor exist for it to act on.
        panel.ApplyTouchMode();
    }
}
