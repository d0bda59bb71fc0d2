/*
 * Registers and builds the object trees of the e-mail program, its inbox rows and its chat-install
 * mail body. Install hands the builders to Templates under their ids, then lets the browser,
 * security and chat templates add theirs. The three template builders each create a root, add its
 * component and fill that component's fields as the parts come into being; real mail content is
 * not set here. Creation order matters, because later siblings are drawn over earlier ones.
 */
using System.Numerics;
using Roomlight.Game.Art;
using Roomlight.Engine;
using Roomlight.Engine.UI;
using Loomkit;
using Roomlight.Game.Computer.Os;
using Roomlight.Game.Computer.Programs;
using Roomlight.Game.Records;
using static Roomlight.Game.Scenes.CosUi;
using static Roomlight.Game.Computer.Os.CosUiKit;

namespace Roomlight.Game.Scenes;

/// <summary>The templates of the computer's programs, each under its id below the programs' folder, and their parts.</summary>
public static class ProgramTemplates
{
    /// <summary>
    /// Sizes the inbox pane, places the divider and the detail view, and enters the text widths
    /// inside a row, so a change moves all of them together.
    /// </summary>
    public const float INBOX_WIDTH = 460f;
    /// <summary>
    /// The row's texts sit at fixed offsets reaching 102 below its top, so a smaller height
    /// squeezes or cuts the subject unless those offsets change too.
    /// </summary>
    public const float ROW_HEIGHT = 112f;

    public static void Install()
    {
        Templates.Register(GameGlobals.COMPUTER_PROGRAMS_TEMPLATES_PATH + GameGlobals.COMPUTER_PROGRAM_ID_EMAIL, BuildEmail);
        Templates.Register(GameGlobals.COMPUTER_PROGRAM_EMAIL_INCOME_TEMPLATE, BuildEmailRow);
        Templates.Register(GameGlobals.COMPUTER_PROGRAM_EMAIL_CHAT_INSTALL_TEMPLATE, BuildChatInstallBody);
        BrowserTemplates.Install();
        // The two panel builders are passed as methods, so the security templates can make an
        // instance under a parent of their own.
        Roomlight.Game.Computer.Security.SecurityTemplates.Install(BuildLoadingPanel, BuildSparkPanel);
        ChatTemplates.Install();

    }

    private static GameObject BuildEmail()
    {
        var go = GameObject.CreateUI("CosEmail");
        go.RectTransform!.StretchToParent();
        // The component is added before the parts exist, so its fields stay unset until the lines
        // below assign them.
        var email = go.AddComponent<CosEmail>();

        // Inbox on the left.
        var inbox = GameObject.CreateUI("Inbox", go.Transform);
        var inboxRect = inbox.RectTransform!;
        inboxRect.AnchorMin = Vector2.Zero;
        inboxRect.AnchorMax = new Vector2(0f, 1f);
        inboxRect.Pivot = new Vector2(0f, 0.5f);
        inboxRect.SizeDelta = new Vector2(INBOX_WIDTH, 0f);
        Panel(inbox, new Color(0.055f, 0.062f, 0.075f, 1f));
        var head = TopBand("Header", inbox.Transform, 0f, 64f);
        // The right inset of 110 keeps the title clear of both buttons: New covers 14 to 56 from
        // the right edge, Refresh 62 to 104.
        var title = Inset("Title", head.Transform, 22f, 110f, 0f, 0f);
        Localized(Label(title, UiStyle.TEXT_BODY, Ink, bold: true), "Game.Computer.Program.Email.Inbox");
        email.buttonRefresh = IconButton("Refresh", head.Transform, new Vector2(-62f, 0f), "Sprites/ComputerOS/reset");
        email.buttonNew = IconButton("New", head.Transform, new Vector2(-14f, 0f), "Sprites/Icons/mail");
        // Starts 64 down, where the header ends; the mask keeps scrolled rows from showing over
        // it.
        var list = Inset("List", inbox.Transform, 0f, 0f, 64f, 0f);
        list.AddComponent<RectMask2D>();
        // Starts with no height and grows downward, as the fitter applies what the column asks
        // for: three rows of 112 with two gaps of 2 make 340.
        var rows = TopBand("Rows", list.Transform, 0f, 0f);
        Column(rows, 2f, new RectOffset(0f, 0f, 0f, 0f));
        rows.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        var scroll = list.AddComponent<ScrollRect>();
        scroll.Content = rows.RectTransform;
        scroll.Viewport = list.RectTransform;
        email.incomeListTransform = rows.Transform;
        var divider = GameObject.CreateUI("Divider", go.Transform);
        var dRect = divider.RectTransform!;
        dRect.AnchorMin = Vector2.Zero;
        dRect.AnchorMax = new Vector2(0f, 1f);
        dRect.Pivot = new Vector2(0f, 0.5f);
        dRect.SizeDelta = new Vector2(1.5f, 0f);
        // The line covers 460 to 461.5 and the detail view begins at 462, so the two do not
        // overlap.
        dRect.AnchoredPosition = new Vector2(INBOX_WIDTH, 0f);
        Panel(divider, Edge);

        // The detail view on the right.
        var detail = Inset("Detail", go.Transform, INBOX_WIDTH + 2f, 0f, 0f, 0f);
        var header = TopBand("Header", detail.Transform, 0f, 120f);
        var avatarBack = Place("Avatar", header.Transform, new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(28f, 0f), new Vector2(64f, 64f));
        Panel(avatarBack, GameGlobals.COMPUTER_PROGRAM_COLOR_EMAIL.WithAlpha(0.35f), 32f);
        var avatar = Place("Image", avatarBack.Transform, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(38f, 38f));
        email.headerAvatarImage = Icon(avatar, CosEmail.HEADER_DEFAULT_AVATAR, Ink);
        // Subject, sender and date stacked, each across the header's width: a long address or date never runs into another line.
        email.headerSubjectText = Label(HeaderLine("Subject", header.Transform, 12f, 38f), UiStyle.TEXT_BODY, Ink, bold: true);
        email.headerSubjectText.Overflow = TextOverflow.Ellipsis;
        email.headerFromText = Label(HeaderLine("From", header.Transform, 52f, 30f), UiStyle.TEXT_SMALL, InkDim);
        email.headerFromText.Wrap = false;
        email.headerDateText = Label(HeaderLine("Date", header.Transform, 84f, 26f), UiStyle.TEXT_SMALL, InkFaint);
        email.headerDateText.Overflow = TextOverflow.Ellipsis;
        // The date line ends at 84 + 26 = 110, so the rule at 118 leaves 8 clear and still fits in
        // the header's 120.
        var rule = TopBand("Rule", header.Transform, 118f, 1.5f);
        Panel(rule, Edge);
        // A mail longer than its area scrolls.
        var bodyArea = Inset("Body", detail.Transform, 28f, 28f, 140f, 84f);
        bodyArea.AddComponent<RectMask2D>();
        var body = TopBand("BodyText", bodyArea.Transform, 0f, 0f);
        // The Text added to this same object further down supplies the preferred height, so the
        // scrollable length follows the wrapped mail.
        body.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        var bodyScroll = bodyArea.AddComponent<ScrollRect>();
        bodyScroll.Content = body.RectTransform;
        bodyScroll.Viewport = bodyArea.RectTransform;
        bodyScroll.Horizontal = false;
        email.bodyText = Label(body, UiStyle.TEXT_BODY, Ink, TextAnchor.UpperLeft);
        email.bodyText.Wrap = true;
        email.bodyText.LineSpacing = 1.25f;
        var footer = GameObject.CreateUI("Footer", detail.Transform);
        var fRect = footer.RectTransform!;
        fRect.AnchorMin = Vector2.Zero;
        fRect.AnchorMax = new Vector2(1f, 0f);
        fRect.Pivot = new Vector2(0.5f, 0f);
        fRect.SizeDelta = new Vector2(0f, 76f);
        var accent = GameGlobals.COMPUTER_PROGRAM_COLOR_EMAIL.Darker(0.08f);
        // Reply and forward side by side from the left, closing up when one is not offered.
        var left = Place("Actions", footer.Transform, new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(28f, 0f), new Vector2(320f, 48f));
        var row = left.AddComponent<HorizontalLayoutGroup>();
        row.Spacing = 12f;
        // The group sets positions but not sizes: the zero positions passed below give way to it,
        // while each button keeps its 150 by 48. Both buttons and the gap take 312 of the 320
        // available.
        row.ChildControlWidth = row.ChildControlHeight = false;
        row.ChildForceExpandWidth = row.ChildForceExpandHeight = false;
        row.ChildAlignment = TextAnchor.MiddleLeft;
        email.footerButtonReply = TextButton("Reply", left.Transform, new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(150f, 48f), "Game.Computer.Program.Email.Reply", accent);
        email.footerButtonResend = TextButton("Resend", left.Transform, new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(150f, 48f), "Game.Computer.Program.Email.Resend", Field);
        // Hangs from the footer's right edge outside the group, so it stays put whichever of the
        // other two is shown.
        email.footerButtonDelete = TextButton("Delete", footer.Transform, new Vector2(1f, 0.5f), new Vector2(1f, 0.5f), new Vector2(-28f, 0f), new Vector2(150f, 48f), "Game.Computer.Program.Email.Delete", new Color(0.42f, 0.14f, 0.16f, 1f));
        // Created after the header, body and footer, so it is drawn over all three, and as a
        // raycast target it keeps the pointer off the buttons beneath.
        var none = Stretch("NoEmail", detail.Transform);
        Panel(none, Card, raycast: true);
        var noneIcon = Place("Icon", none.Transform, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0f, 40f), new Vector2(96f, 96f));
        Icon(noneIcon, CosEmail.HEADER_DEFAULT_AVATAR, InkFaint);
        var noneText = Place("Text", none.Transform, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0f, -44f), new Vector2(520f, 40f));
        Localized(Label(noneText, UiStyle.TEXT_BODY, InkDim, TextAnchor.MiddleCenter), "Game.Computer.Program.Email.NoEmail");
        email.noEmailPanelGo = none;
        // Both overlays go under the root after everything else, so they cover the inbox as well
        // as the detail view. The two loading fields refer to one and the same panel.
        email.loadingPanel = BuildLoadingPanel(go.Transform);
        email.LoadingOverlay = email.loadingPanel;
        email.FlashBanner = BuildSparkPanel(go.Transform);
        return go;
    }

    private static GameObject HeaderLine(string name, Transform header, float top, float height)
    {
        var go = TopBand(name, header, top, height);
        var rect = go.RectTransform!;
        // Only the horizontal edges move, and the vertical offsets from TopBand are kept. The left
        // edge of 112 is the avatar's 28 + 64 plus a gap of 20.
        rect.OffsetMin = rect.OffsetMin with { X = 112f };
        rect.OffsetMax = rect.OffsetMax with { X = -24f };
        return go;
    }

    private static Button IconButton(string name, Transform parent, Vector2 position, string icon)
    {
        // Anchor and pivot are both on the right edge, so a position of -62 leaves 62 between the
        // button and the parent's edge.
        var go = Place(name, parent, new Vector2(1f, 0.5f), new Vector2(1f, 0.5f), position, new Vector2(42f, 42f));
        var button = Button(go, Field, 10f);
        var image = Place("Icon", go.Transform, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(24f, 24f));
        Icon(image, icon, Ink);
        return button;
    }

    private static GameObject BuildEmailRow()
    {
        var go = GameObject.CreateUI("CosEmailIncomeElement");
        // The inbox column does not control heights, so the rect itself must carry the row height;
        // the layout element reports the same figure as its preferred height.
        go.RectTransform!.SizeDelta = new Vector2(INBOX_WIDTH, ROW_HEIGHT);
        var layout = go.AddComponent<LayoutElement>();
        layout.PreferredHeight = ROW_HEIGHT;
        var row = go.AddComponent<CosEmailIncomeElement>();
        row.emailButton = Button(go, new Color(0.08f, 0.09f, 0.105f, 1f), 0f);
        var avatarBack = Place("Avatar", go.Transform, new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(20f, 0f), new Vector2(52f, 52f));
        row.avatarBackground = Panel(avatarBack, GameGlobals.COMPUTER_PROGRAM_COLOR_EMAIL, 26f);
        var avatar = Place("Image", avatarBack.Transform, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(30f, 30f));
        row.avatarImage = Icon(avatar, "", Ink);
        // The sender's name on one line left of the time, the subject below them in up to two lines.
        const float dateWidth = 80f;
        // The left 88 is the avatar's 20 + 52 plus 16. The width is 460 - 88 - 80 - 22 = 270, so
        // the name ends at 358, 8 short of the date, which starts at 460 - 14 - 80 = 366.
        var from = Place("From", go.Transform, new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(88f, -12f), new Vector2(INBOX_WIDTH - 88f - dateWidth - 22f, 32f));
        row.fromText = Label(from, UiStyle.TEXT_SMALL, Ink, bold: true);
        row.fromText.Wrap = false;
        // Covers 48 to 102 below the top, under the name and date, which both end at 44, so it can
        // use the width beneath the date as well.
        var subject = Place("Subject", go.Transform, new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(88f, -48f), new Vector2(INBOX_WIDTH - 88f - 16f, 54f));
        row.subjectText = Label(subject, UiStyle.TEXT_SMALL, InkDim, TextAnchor.UpperLeft);
        row.subjectText.LineSpacing = 0.9f;
        var date = Place("Date", go.Transform, new Vector2(1f, 1f), new Vector2(1f, 1f), new Vector2(-14f, -12f), new Vector2(dateWidth, 32f));
        row.dateText = Label(date, UiStyle.TEXT_SMALL, InkFaint, TextAnchor.MiddleRight);
        row.dateText.Wrap = false;
        // The pivot is the dot's centre, so it covers 5 to 15 from the left and stays clear of the
        // avatar at 20.
        var dot = Place("Unread", go.Transform, new Vector2(0f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(10f, 0f), new Vector2(10f, 10f));
        row.readIconImage = Icon(dot, GameGlobals.COMPUTER_PROGRAM_EMAIL_NOT_READ_ICON, GameGlobals.COMPUTER_PROGRAM_COLOR_EMAIL.Brighter(0.15f));
        var rule = GameObject.CreateUI("Rule", go.Transform);
        var r = rule.RectTransform!;
        r.AnchorMin = Vector2.Zero;
        r.AnchorMax = new Vector2(1f, 0f);
        r.Pivot = new Vector2(0.5f, 0f);
        // Lies inside the row's own bottom edge, so it adds nothing to the height the column
        // stacks.
        r.SizeDelta = new Vector2(0f, 1f);
        Panel(rule, Edge);
        return go;
    }

    // The chat-install body: the e-mail's text above an install link in the chat's colour.
    private static GameObject BuildChatInstallBody()
    {
        var go = GameObject.CreateUI("CosEmailChatInstall");
        var rect = go.RectTransform!;
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.One;
        var body = go.AddComponent<CosEmailChatInstall>();
        // Leaves the lowest 90 free for the link, which covers 20 to 76 above the bottom, with a
        // gap of 14 between them.
        var text = Inset("BodyText", go.Transform, 0f, 0f, 0f, 90f);
        body.bodyTxt = Label(text, UiStyle.TEXT_BODY, Ink, TextAnchor.UpperLeft);
        body.bodyTxt.Wrap = true;
        body.bodyTxt.LineSpacing = 1.25f;
        body.linkBtn = TextButton("Link", go.Transform, Vector2.Zero, Vector2.Zero, new Vector2(0f, 20f), new Vector2(300f, 56f),
            "Game.Computer.Program.Email.InstallChat", GameGlobals.COMPUTER_PROGRAM_COLOR_CHAT);
        return go;
    }

    /// <summary>A program's loading overlay: a dim cover over its area with a turning mark.</summary>
    public static CosLoadingPanel BuildLoadingPanel(Transform parent)
    {
        var go = Stretch("LoadingPanel", parent);
        // As a raycast target the cover takes the pointer, so the controls under it cannot be
        // clicked while it is active.
        Panel(go, new Color(0.03f, 0.035f, 0.045f, 0.82f), raycast: true);
        var spinner = Place("Spinner", go.Transform, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(72f, 72f));
        Icon(spinner, "Sprites/ComputerOS/spinner", Ink);
        return go.AddComponent<CosLoadingPanel>();
    }

    /// <summary>A program's flash banner: a coloured circle with a short text over a tinted veil.</summary>
    public static CosSparkPanel BuildSparkPanel(Transform parent)
    {
        var go = Stretch("SparkPanel", parent);
        Panel(go, new Color(0f, 0f, 0f, 0.35f), raycast: true);
        // The radius given to its panel, 130, is half of this 260 side, which turns the square
        // into a circle; resize both together.
        var circle = Place("Circle", go.Transform, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(260f, 260f));
        // A light ring lifts the badge off whatever it flashes over, even cells of its own colour.
        Panel(circle, Accent, 130f, outline: 4f, outlineColor: Ink.WithAlpha(0.9f));
        var text = Stretch("Text", circle.Transform);
        // Only the look is set here, not the words, and the component added next is given no
        // reference to this label.
        Label(text, UiStyle.TEXT_HEADING, Ink, TextAnchor.MiddleCenter, bold: true);
        return go.AddComponent<CosSparkPanel>();
    }
}
