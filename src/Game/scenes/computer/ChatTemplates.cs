/*
 * Builds the chat program's window and the rows of its conversation in code, and registers each
 * builder with Templates. Install must run before any of these templates is asked for; it also
 * registers the chat's sprites. BuildChat lays out header, conversation and reply field and hands
 * the live pieces to CosChat, including the rows' parent, where the separately built rows belong.
 * Every row starts from Row, which sets its height for the column, and carries a component holding
 * the parts that change while the chat runs.
 */
using System.Numerics;
using Roomlight.Engine;
using Roomlight.Engine.Audio;
using Roomlight.Engine.UI;
using Loomkit;
using Roomlight.Game.Art;
using Roomlight.Game.Computer.Programs;
using Roomlight.Game.Records;
using static Roomlight.Game.Scenes.CosUi;
using static Roomlight.Game.Computer.Os.CosUiKit;

namespace Roomlight.Game.Scenes;

/// <summary>
/// The chat's templates: the window's content (the contact's header, the scrolling conversation, the reply field
/// and the send button) and its four rows, the two bubbles, the connection line and the typing indicator.
/// </summary>
public static class ChatTemplates
{
    public const float HEADER_HEIGHT = 88f;
    /// <summary>
    /// Both the height of the reply band and the conversation's bottom inset, so the list ends
    /// where the band begins.
    /// </summary>
    public const float INPUT_HEIGHT = 112f;
    public const float SIDE_PADDING = 28f;
    /// <summary>
    /// The gap between a bubble and its side of the row. A tail sticks out 13.5 into it, so a value
    /// below that would push the tail past the row's edge.
    /// </summary>
    public const float BUBBLE_INSET = 16f;
    /// <summary>
    /// Has to hold the whole stack: the date, the lowest piece, starts 116 down and is 22 high,
    /// ending at 138.
    /// </summary>
    public const float CONNECTION_ROW_HEIGHT = 150f;
    public const float TYPING_ROW_HEIGHT = 72f;
    public const float AVATAR_SIZE = 64f;
    /// <summary>
    /// The distance from the middle to each avatar's inner edge while the two are apart. The line's
    /// width and the dots' spacing are derived from it.
    /// </summary>
    public const float AVATAR_APART_X = 84f;
    /// <summary>
    /// Used to work out the size of the reply field's halo. The field itself stretches with the
    /// window but the halo doesn't, so this has to match the window's real width.
    /// </summary>
    public const float ProgramWidth = 1300f;
    public const string CONTACT_KEY = "Game.Computer.Program.Chat.Contact";

    public static readonly Color ChatBack = new(0.05f, 0.056f, 0.07f, 1f);
    public static readonly Color Band = new(0.075f, 0.083f, 0.1f, 1f);
    // Dark ink on the bright bubbles.
    public static readonly Color BubbleInk = Color.FromBytes(16, 20, 26, 255);

    public static void Install()
    {
        // The sprites come first, so their names can be resolved by the time any builder runs.
        ChatArt.RegisterProviders();
        string root = GameGlobals.COMPUTER_PROGRAMS_TEMPLATES_PATH;
        Templates.Register(root + GameGlobals.COMPUTER_PROGRAM_ID_CHAT, BuildChat);
        // "You" is the other person and "me" is the player; one builder makes both, mirrored.
        Templates.Register(GameGlobals.COMPUTER_PROGRAM_CHAT_MSG_YOU_TEMPLATE, () => BuildMsg(me: false));
        Templates.Register(GameGlobals.COMPUTER_PROGRAM_CHAT_MSG_ME_TEMPLATE, () => BuildMsg(me: true));
        Templates.Register(GameGlobals.COMPUTER_PROGRAM_CHAT_CONNECTION_TEMPLATE, BuildConnection);
        Templates.Register(GameGlobals.COMPUTER_PROGRAM_CHAT_TYPING_TEMPLATE, BuildTyping);
    }

    private static GameObject BuildChat()
    {
        var go = GameObject.CreateUI("CosChat");
        go.RectTransform!.StretchToParent();
        Panel(go, ChatBack);
        var chat = go.AddComponent<CosChat>();

        // The contact: who is on the other side, and whether they are there.
        var header = TopBand("Header", go.Transform, 0f, HEADER_HEIGHT);
        Panel(header, Band);
        var avatar = Place("Avatar", header.Transform, new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(SIDE_PADDING, 0f), new Vector2(58f, 58f));
        Icon(avatar, ChatArt.AVATAR_FEMALE, Color.White);
        // The avatar ends at 28 + 58 = 86, and the name starts at 104, 18 further on.
        var name = Place("Name", header.Transform, new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(SIDE_PADDING + 76f, -14f), new Vector2(600f, 34f));
        Localized(Label(name, UiStyle.TEXT_BODY, Ink, bold: true), CONTACT_KEY);
        // The dot and the state text share the height of -63 and a vertically centred pivot, so
        // they stay on one line although one is 11 high and the other 28.
        var dot = Place("StateDot", header.Transform, new Vector2(0f, 1f), new Vector2(0f, 0.5f), new Vector2(SIDE_PADDING + 78f, -63f), new Vector2(11f, 11f));
        chat.contactStateDot = Icon(dot, GameGlobals.COMPUTER_PROGRAM_EMAIL_NOT_READ_ICON, InkFaint);
        var state = Place("State", header.Transform, new Vector2(0f, 1f), new Vector2(0f, 0.5f), new Vector2(SIDE_PADDING + 96f, -63f), new Vector2(400f, 28f));
        chat.contactStateTxt = Label(state, UiStyle.TEXT_SMALL, InkDim);
        var headerRule = GameObject.CreateUI("Rule", header.Transform);
        BottomRule(headerRule);

        // The conversation, newest at the bottom and always in view.
        var list = Inset("Conversation", go.Transform, 0f, 0f, HEADER_HEIGHT, INPUT_HEIGHT);
        list.AddComponent<RectMask2D>();
        // An invisible image gives the pointer something to hit across the whole list, as the
        // bubbles' own images ignore it.
        var hit = list.AddComponent<Image>();
        hit.Color = new Color(0f, 0f, 0f, 0f);
        // Starts with no height and hangs from the top; the fitter then makes it as tall as its
        // rows and padding, which is what the ScrollRect measures against the list.
        var rows = TopBand("Rows", list.Transform, 0f, 0f);
        Column(rows, 0f, new RectOffset(SIDE_PADDING, SIDE_PADDING, 10f, 22f));
        rows.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        var scroll = list.AddComponent<ScrollRect>();
        scroll.Content = rows.RectTransform;
        scroll.Viewport = list.RectTransform;
        chat.scrollViewContentT = rows.Transform;
        chat.scrollRect = scroll;

        // The reply: the word-choice field and the send button.
        var input = GameObject.CreateUI("Input", go.Transform);
        var ir = input.RectTransform!;
        ir.AnchorMin = Vector2.Zero;
        ir.AnchorMax = new Vector2(1f, 0f);
        ir.Pivot = new Vector2(0.5f, 0f);
        ir.SizeDelta = new Vector2(0f, INPUT_HEIGHT);
        Panel(input, Band);
        var inputRule = TopBand("Rule", input.Transform, 0f, 1.5f);
        Panel(inputRule, Edge);
        var field = ComputerOsTemplates.BuildThinkTextField("InputField", input.Transform, Vector2.Zero, new Vector2(900f, 64f));
        var fr = field.GameObject.RectTransform!;
        fr.AnchorMin = new Vector2(0f, 0.5f);
        fr.AnchorMax = new Vector2(1f, 0.5f);
        fr.Pivot = new Vector2(0.5f, 0.5f);
        // The field runs from the side padding to 110 short of the right edge: 28 of padding, 64
        // for the send button and a gap of 18. These offsets replace the size passed to the
        // builder and give a height of 64.
        fr.OffsetMin = new Vector2(SIDE_PADDING, -32f);
        fr.OffsetMax = new Vector2(-(SIDE_PADDING + 64f + 18f), 32f);
        // Half the field's height, which makes its ends fully round. The background, blink and
        // text may each be missing, and then only that piece of styling is skipped.
        if (field.background != null) field.background.CornerRadius = 32f;
        if (field.backBlink != null)
        {
            // The field's blink grows to one and a half times its size behind the field: sized so it swells out of
            // the field as a halo of 14 units all round.
            float fieldWidth = ProgramWidth - SIDE_PADDING - (SIDE_PADDING + 64f + 18f);
            field.backBlink.CornerRadius = 28f;
            field.backBlink.Color = GameGlobals.COLOR_ME.WithAlpha(0f);
            // The field is 1300 - 28 - 110 = 1162 wide, so the halo is made about 793 by 61. At
            // one and a half times that it measures 1190 by 92, which is 14 beyond the field on
            // every side. It starts fully transparent.
            field.backBlink.RectTransform.SizeDelta = new Vector2((fieldWidth + 28f) / 1.5f, (64f + 28f) / 1.5f);
        }
        // Moves the text in from the left, clear of the rounded end.
        if (field.inputText != null) field.inputText.RectTransform.OffsetMin = new Vector2(28f, 0f);
        chat.inputField = field;
        var send = Place("Send", input.Transform, new Vector2(1f, 0.5f), new Vector2(1f, 0.5f), new Vector2(-SIDE_PADDING, 0f), new Vector2(64f, 64f));
        chat.sendBtn = Button(send, GameGlobals.COLOR_ME, 32f);
        var arrow = Place("Icon", send.Transform, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(3f, 0f), new Vector2(34f, 34f));
        Icon(arrow, ChatArt.SEND, BubbleInk);

        var audio = Ui("ChatAudio", go.Transform);
        // Both sources sit under one object, so they can be reached or switched together, while
        // effects and music still play independently.
        chat.audioSourcesGo = audio;
        chat.fxSource = Ui("Fx", audio.Transform).AddComponent<AudioSource>();
        chat.musicSource = Ui("Music", audio.Transform).AddComponent<AudioSource>();

        // Added last so that they lie over the header, the conversation and the reply.
        chat.LoadingOverlay = ProgramTemplates.BuildLoadingPanel(go.Transform);
        chat.FlashBanner = ProgramTemplates.BuildSparkPanel(go.Transform);
        return go;
    }

    /// <summary>
    /// The pivot is at the bottom, so the line's 1.5 lies inside the parent's lower edge and
    /// doesn't spill over it.
    /// </summary>
    private static void BottomRule(GameObject rule)
    {
        var r = rule.RectTransform!;
        r.AnchorMin = Vector2.Zero;
        r.AnchorMax = new Vector2(1f, 0f);
        r.Pivot = new Vector2(0.5f, 0f);
        r.SizeDelta = new Vector2(0f, 1.5f);
        Panel(rule, Edge);
    }

    /// <summary>
    /// The height is set twice: the column reads PreferredHeight, while SizeDelta gives the row a
    /// size before it is in a layout.
    /// </summary>
    private static GameObject Row(string name, float height)
    {
        var go = GameObject.CreateUI(name);
        go.RectTransform!.SizeDelta = new Vector2(1000f, height);
        go.AddComponent<LayoutElement>().PreferredHeight = height;
        return go;
    }

    // The other person's bubble hangs from the left, the player's from the right; each with its tail at the top.
    private static GameObject BuildMsg(bool me)
    {
        // The starting height is the bubble's top margin of 16 plus its own 64.
        var go = Row(me ? "CosChatMsgMe" : "CosChatMsgYou", 80f);
        var group = go.AddComponent<CanvasGroup>();
        // Used as both anchor and pivot, so a bubble keeps its outer top corner in place and a
        // change of width or height grows inwards and down.
        var side = new Vector2(me ? 1f : 0f, 1f);
        var bubble = Place("Bubble", go.Transform, side, side, new Vector2(me ? -BUBBLE_INSET : BUBBLE_INSET, -16f), new Vector2(200f, 64f));
        var bubbleImg = bubble.AddComponent<Image>();
        bubbleImg.Sprite = SpritesCache.GetSprite(me ? ChatArt.BUBBLE_ME : ChatArt.BUBBLE_YOU);
        bubbleImg.Type = ImageType.Sliced;
        bubbleImg.RaycastTarget = false;
        // The pivot is on the side opposite the anchor, which puts the tail outside the bubble.
        // The half unit tucks it under the edge so no seam shows: for the player it runs from 0.5
        // inside to 13.5 outside.
        var tail = Place("Tail", bubble.Transform, side, new Vector2(me ? 0f : 1f, 1f), new Vector2(me ? -0.5f : 0.5f, 0f), new Vector2(14f, 18f));
        var tailImg = Place("Image", tail.Transform, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(14f, 18f));
        var tailImage = Icon(tailImg, me ? ChatArt.TAIL_ME : ChatArt.TAIL_YOU, Color.White);
        // The sprite has to fill the full 14 by 18, or the overlap with the bubble would be lost.
        tailImage.PreserveAspect = false;
        var text = Place("Text", bubble.Transform, new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(20f, -12f), new Vector2(200f, 32f));
        var msgTxt = Label(text, UiStyle.TEXT_BODY, BubbleInk, TextAnchor.UpperLeft);
        msgTxt.Wrap = true;
        msgTxt.LineSpacing = 1.12f;
        // Messages are shown as written, so characters that look like markup aren't taken for
        // formatting.
        msgTxt.RichText = false;
        // Tied to the bubble's lower right corner, the date follows when the bubble changes size,
        // while the text stays at the upper left.
        var date = Place("Date", bubble.Transform, new Vector2(1f, 0f), new Vector2(1f, 0f), new Vector2(-20f, 8f), new Vector2(60f, 20f));
        var dateTxt = Label(date, UiStyle.TEXT_SMALL, BubbleInk.WithAlpha(0.55f), TextAnchor.LowerRight);
        var row = go.AddComponent<CosChatMsg>();
        row.canvasGroup = group;
        row.bubbleImg = bubbleImg;
        row.bubbleTriangleImg = tailImage;
        row.msgTxt = msgTxt;
        row.dateTxt = dateTxt;
        return go;
    }

    // The two avatars apart over a line of four dots; connected, they meet over it in the middle.
    private static GameObject BuildConnection()
    {
        var go = Row("CosChatConnection", CONNECTION_ROW_HEIGHT);
        var row = go.AddComponent<CosChatConnection>();
        // Wide enough for both avatars when apart: 2 * (84 + 64) = 296.
        var line = Place("Line", go.Transform, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -18f), new Vector2(2f * (AVATAR_APART_X + AVATAR_SIZE), AVATAR_SIZE));
        var dots = new List<Image>();
        for (int i = 0; i < 4; i++)
        {
            // Splits the middle 134.4 units into four equal cells and puts a dot in the centre of
            // each: -50.4, -16.8, 16.8 and 50.4. The outer dots stay clear of the avatars, whose
            // inner edges are at 84 on either side.
            float x = -0.8f * AVATAR_APART_X + (1.6f * AVATAR_APART_X) * (i + 0.5f) / 4f;
            var d = Place("Dot" + i, line.Transform, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(x, 0f), new Vector2(10f, 10f));
            dots.Add(Icon(d, GameGlobals.COMPUTER_PROGRAM_EMAIL_NOT_READ_ICON, InkFaint));
        }
        row.circles = dots.ToArray();
        // Each avatar's pivot is on its inner edge, so x is that edge's distance from the middle.
        // Moving both to 0 makes them touch there without overlapping.
        row.maleImg = Avatar("Male", line.Transform, new Vector2(1f, 0.5f), -AVATAR_APART_X, ChatArt.AVATAR_MALE);
        row.femaleImg = Avatar("Female", line.Transform, new Vector2(0f, 0.5f), AVATAR_APART_X, ChatArt.AVATAR_FEMALE);
        var state = Place("State", go.Transform, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -90f), new Vector2(600f, 28f));
        row.stateTxt = Label(state, UiStyle.TEXT_SMALL, InkDim, TextAnchor.MiddleCenter);
        var date = Place("Date", go.Transform, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -116f), new Vector2(200f, 22f));
        row.dateTxt = Label(date, UiStyle.TEXT_SMALL, InkFaint, TextAnchor.MiddleCenter);
        return go;
    }

    // The avatars carry their own colours on an opaque disc, so the dots they pass over are hidden, not seen through.
    private static Image Avatar(string name, Transform parent, Vector2 pivot, float x, string sprite)
    {
        var go = Place(name, parent, new Vector2(0.5f, 0.5f), pivot, new Vector2(x, 0f), new Vector2(AVATAR_SIZE, AVATAR_SIZE));
        return Icon(go, sprite, Color.White);
    }

    // A small bubble of three dots on the other person's side, the label beside it.
    private static GameObject BuildTyping()
    {
        var go = Row("CosChatTyping", TYPING_ROW_HEIGHT);
        var row = go.AddComponent<CosChatTyping>();
        // The bubble reaches from 16 to 64 down, so its middle is at 40, the height at which the
        // label is centred.
        var bubble = Place("Bubble", go.Transform, new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(BUBBLE_INSET, -16f), new Vector2(92f, 48f));
        Panel(bubble, GameGlobals.COLOR_YOU.WithAlpha(0.14f), 22f);
        var dots = new List<Image>();
        for (int i = 0; i < 3; i++)
        {
            // The dots stand at -22, 0 and 22 around the bubble's middle and are stored from left
            // to right.
            var d = Place("Dot" + i, bubble.Transform, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(-22f + 22f * i, 0f), new Vector2(12f, 12f));
            dots.Add(Icon(d, GameGlobals.COMPUTER_PROGRAM_EMAIL_NOT_READ_ICON, GameGlobals.COLOR_YOU));
        }
        row.circles = dots.ToArray();
        // The label starts at 16 + 92 + 14 = 122, so it is 14 clear of the bubble. A change to the
        // bubble's width has to be repeated here.
        var label = Place("Label", go.Transform, new Vector2(0f, 1f), new Vector2(0f, 0.5f), new Vector2(BUBBLE_INSET + 92f + 14f, -40f), new Vector2(400f, 28f));
        row.typingTxt = Label(label, UiStyle.TEXT_SMALL, InkFaint);
        return go;
    }
}
