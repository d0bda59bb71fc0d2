/*
 * Assembles the computer's whole screen as one canvas tree and stores its parts on the IeComputer
 * that will run it. Build registers art, sounds and templates, makes the canvas and then calls one
 * private builder per panel; each either sets fields on the computer or returns the part for Build
 * to store. Sibling order is drawing order, so the sequence of calls decides what covers what.
 * Panels for passing states, such as the firmware and shut-down screens, are left inactive for
 * other code to show. WireThink is a separate step that links the word-choice fields to the room,
 * the HUD and the cursor.
 */
using System.Numerics;
using Roomlight.Engine;
using Roomlight.Engine.Audio;
using Roomlight.Engine.Rendering;
using Roomlight.Engine.UI;
using Loomkit;
using Roomlight.Game.Art;
using Roomlight.Game.Computer.Os;
using Roomlight.Game.Computer.Security;
using Roomlight.Game.Hud;
using Roomlight.Game.Room;
using static Roomlight.Game.Scenes.CosUi;
using static Roomlight.Game.Computer.Os.CosUiKit;
using L = Roomlight.Game.Computer.Os.CosStartMenuLayout;

namespace Roomlight.Game.Scenes;

/// <summary>
/// The computer's screen canvas and everything on it: the off picture, the firmware screen, the desktop with its
/// window layers, taskbar, start menu and notification centre, the login panel, the disk-check console, the
/// shut-down panel, the computer's own common panels and the virtual cursor, drawn last so it is never covered.
/// </summary>
public static class ComputerScreenBuilder
{
    public const float TASKBAR_HEIGHT = 64f;
    /// <summary>
    /// The pop-ups' stack starts this far up the screen: over the bottom row of a window, maximised or at its
    /// centred place, where programs keep their controls (the chat's reply field and Send end 234 units up, the
    /// mail's Reply and Delete 284).
    /// </summary>
    public const float POPUPS_BOTTOM = 300f;
    /// <summary>
    /// The text key of the system's name, shown in both the start menu's header and the login card.
    /// </summary>
    public const string OS_NAME_KEY = "Game.Computer.OS.Name";
    private static readonly Color OffColor = new(0.018f, 0.02f, 0.024f);

    /// <summary>
    /// Returns the canvas, which is also kept in computer.ScreenCanvas. The parent given as os
    /// keeps its own transform; the canvas is attached without preserving its world position.
    /// </summary>
    public static Canvas Build(IeComputer computer, Transform os, Texture2D wallpaper, Texture2D cursorTexture, Texture2D crack)
    {
        // These three come before any object is made: the icons used below and the windows opened
        // later rely on what they register.
        ComputerOsArt.RegisterProviders();
        ComputerSounds.RegisterProviders();
        ComputerOsTemplates.Install();

        var canvasGo = GameObject.CreateUI("ScreenCanvas");
        canvasGo.Transform.SetParent(os, false);
        var canvas = canvasGo.AddComponent<Canvas>();
        canvas.RenderMode = CanvasRenderMode.RenderTexture;
        var scaler = canvasGo.AddComponent<CanvasScaler>();
        scaler.ReferenceResolution = new Vector2(IeComputer.FULL_SCREEN_REFERENCE_WIDTH, IeComputer.FULL_SCREEN_REFERENCE_HEIGHT);
        // Matching the height keeps type the same size on the 4:3 glass and on a wide full screen.
        scaler.MatchWidthOrHeight = 1f;
        // Stored before the panels are built, so code that reaches the canvas through the computer
        // can do so from here on.
        computer.ScreenCanvas = canvas;
        var c = canvasGo.Transform;

        // A holder for installed programs. It is inactive, so what is parented to it is not drawn.
        var programs = Ui("ProgramsInstalled", c);
        programs.SetActive(false);
        computer.TransformProgramsInstalled = programs.Transform;

        // Lies under ComputerScreen as an earlier sibling, so this dark picture is seen when
        // ComputerScreen is switched off. The field takes the GameObject, though its name speaks
        // of a RectTransform.
        var off = Stretch("ScreenOff", c);
        Panel(off, OffColor);
        computer.OffRectTransform = off;

        var screen = Stretch("ComputerScreen", c);
        computer.ComputerScreenGo = screen;
        computer.TransformComputerScreen = screen.RectTransform;
        // From here on the parts are children of ComputerScreen and disappear with it. The
        // wallpaper comes first, behind them all.
        var s = screen.Transform;
        var wall = Stretch("Wallpaper", s);
        var raw = wall.AddComponent<RawImage>();
        raw.Texture = wallpaper;
        raw.RaycastTarget = false;

        // The desktop is built before the login, which therefore covers it, and the firmware,
        // disk-check, console and shut-down panels come after both so that they cover them when
        // shown. Keep this order when adding a panel.
        BuildDesktop(computer, s);
        BuildLogin(computer, s);
        // As with OffRectTransform, the value stored is the panel's GameObject.
        computer.BiosRectTrasnform = BuildFirmware(s);
        computer.ScanDisk = BuildScanDisk(s);
        computer.DodecahedronMenu = BuildDodecahedronMenu(s);
        BuildPowerOffPanel(computer, s);
        computer.UiCommonBasic = CommonUiBuilder.BuildPanels(s, null);
        computer.UiCommonBasic.AnsweredByKeyboard = true;
        // The computer's panels have no frame counter nor skip bar of their own.
        computer.UiCommonBasic.Transform.Find("FpsCounter")?.GameObject.SetActive(false);
        // Built after the common panels, so the leave button stays above their dialogs and can
        // still be clicked.
        computer.InputCloseGo = BuildCloseControl(s, computer);

        // The crack picture covers all but the cursor. It is hidden until the screen is hit and
        // lets raycasts through, so the panels below it still get clicks.
        var hit = Stretch("ScreenHit", s);
        var crackImage = hit.AddComponent<RawImage>();
        crackImage.Texture = crack;
        crackImage.RaycastTarget = false;
        hit.SetActive(false);

        var cursorGo = Ui("Cursor", s);
        var cursorRect = cursorGo.RectTransform!;
        // The tip of the arrow is the top-left corner.
        cursorRect.Pivot = new Vector2(0f, 1f);
        cursorRect.SizeDelta = new Vector2(26f, 39f);
        var arrow = cursorGo.AddComponent<RawImage>();
        arrow.Texture = cursorTexture;
        // The arrow sits right where the pointer is, so as a raycast target it would catch the
        // clicks meant for what it points at.
        arrow.RaycastTarget = false;
        var cursor = cursorGo.AddComponent<CosCursor>();
        // The cursor gets the canvas it moves on; WireThink later reads its position in that
        // canvas's units.
        cursor.ScreenCanvas = canvas;
        computer.CosCursor = cursor;
        return canvas;
    }

    /// <summary>
    /// Lays the desktop from back to front: drive icon, windows, taskbar, start menu, notifications
    /// and last the full-screen windows. The taskbar's buttons are made before the menu and the
    /// notification centre because those builders take them as arguments.
    /// </summary>
    private static void BuildDesktop(IeComputer computer, Transform parent)
    {
        var desktop = Stretch("Desktop", parent);
        computer.DesktopGo = desktop;
        var d = desktop.Transform;
        computer.UsbDriveIcon = BuildDriveIcon(d);
        // Ends at the taskbar's top edge, so a window stretched over this layer leaves the bar
        // free.
        var windows = Inset("WindowsOpened", d, 0f, 0f, 0f, TASKBAR_HEIGHT);
        computer.TransformWindowsOpened = windows.RectTransform;

        var bar = GameObject.CreateUI("Taskbar", d);
        // Anchored to both bottom corners: the width of 0 in SizeDelta is added to the parent's
        // width, so the bar is as wide as the screen and 64 high.
        var rect = bar.RectTransform!;
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = new Vector2(1f, 0f);
        rect.Pivot = new Vector2(0.5f, 0f);
        rect.SizeDelta = new Vector2(0f, TASKBAR_HEIGHT);
        Panel(bar, Taskbar, raycast: true);
        var edge = TopBand("Edge", bar.Transform, 0f, 1.5f);
        Panel(edge, Edge);

        // Start button and its menu.
        var start = Place("StartButton", bar.Transform, new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(10f, 0f), new Vector2(56f, 48f));
        Button(start, Field, 10f);
        var startIcon = Place("Icon", start.Transform, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(28f, 28f));
        Icon(startIcon, "Sprites/ComputerOS/start", CosUi.Accent);
        var startButton = start.AddComponent<CosStartButton>();
        startButton.computer = computer;
        computer.StartButton = startButton;

        // Starts 14 units right of the start button, which ends at 66. The group sets positions
        // but not sizes, so tabs keep the size from their template and pack to the left however
        // few there are.
        var tabs = Place("Tabs", bar.Transform, new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(80f, 0f), new Vector2(1200f, ComputerOsTemplates.TAB_HEIGHT));
        var row = tabs.AddComponent<HorizontalLayoutGroup>();
        row.Spacing = 8f;
        row.ChildControlWidth = row.ChildControlHeight = false;
        row.ChildForceExpandWidth = row.ChildForceExpandHeight = false;
        row.ChildAlignment = TextAnchor.MiddleLeft;
        computer.TransformWindowsMinimized = tabs.RectTransform;

        var clock = Place("Clock", bar.Transform, new Vector2(1f, 0.5f), new Vector2(1f, 0.5f), new Vector2(-24f, 0f), new Vector2(110f, TASKBAR_HEIGHT));
        var clockText = Label(clock, UiStyle.TEXT_BODY, Ink, TextAnchor.MiddleRight);
        // In a fixed-width font the digits keep their places as the time changes.
        clockText.FontId = UiStyle.FONT_MONO;
        clock.AddComponent<CosClock>().Label = clockText;

        // Counted from the right edge, the bell takes 150 to 202 and the clock 24 to 134, which
        // leaves 16 units between them. Its face is nearly transparent, so just the icon shows at
        // rest.
        var bell = Place("Notifications", bar.Transform, new Vector2(1f, 0.5f), new Vector2(1f, 0.5f), new Vector2(-150f, 0f), new Vector2(52f, 48f));
        var bellButton = Button(bell, new Color(1f, 1f, 1f, 0.001f), 10f);
        var bellIcon = Place("Icon", bell.Transform, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(28f, 28f));
        Icon(bellIcon, "Sprites/ComputerOS/bell", Ink);
        // Centred 10 units in from the bell's top-right corner. As a child of the bell it moves
        // with it, and a radius of 13 on 26 units makes it round.
        var badge = Place("Badge", bell.Transform, new Vector2(1f, 1f), new Vector2(0.5f, 0.5f), new Vector2(-10f, -10f), new Vector2(26f, 26f));
        var badgeBack = Panel(badge, new Color(0.86f, 0.3f, 0.28f, 1f), 13f);
        var badgeLabel = Stretch("Count", badge.Transform);
        var badgeText = Label(badgeLabel, UiStyle.TEXT_SMALL, Ink, TextAnchor.MiddleCenter, bold: true);

        BuildStartMenu(computer, startButton, d);
        BuildNotificationCentre(computer, d, bellButton, badge, badgeBack, badgeText);

        // The last child of the desktop, so a full-screen window covers the taskbar, the open menu
        // and the pop-ups. Unlike WindowsOpened it has no inset for the bar.
        var full = Stretch("WindowsOpenedFullscreen", d);
        computer.TransformWindowsOpenedFullscreen = full.RectTransform;
    }

    /// <summary>
    /// Makes the click blocker first and the menu after it, then gives both to the start button,
    /// which opens and closes them. The list is left empty here; its rows come with the installed
    /// programs.
    /// </summary>
    private static void BuildStartMenu(IeComputer computer, CosStartButton start, Transform parent)
    {
        // Under the open menu, over the rest of the desktop: a click anywhere else closes the menu, as a desktop's does.
        var blocker = Stretch("ProgramsMenuBlocker", parent);
        // Invisible but a raycast target. It stretches over the taskbar too, so while the menu is
        // open a click on the start button or a tab lands here and closes the menu first.
        var catcher = blocker.AddComponent<Image>();
        catcher.Color = new Color(0f, 0f, 0f, 0f);
        catcher.RaycastTarget = true;
        blocker.AddComponent<Button>().OnClick.AddListener(() => start.HideProgramsMenu(true));
        blocker.SetActive(false);
        start.Blocker = blocker;
        // As tall as its rows: the start button fits it again whenever a program is installed or removed.
        var menu = Place("ProgramsMenu", parent, Vector2.Zero, Vector2.Zero, new Vector2(L.LEFT, 0f), new Vector2(L.WIDTH, L.Height(0)));
        // Its rest pose sits on the taskbar; shown it rises by 15.
        var holder = Place("ProgramsMenuHolder", parent, Vector2.Zero, Vector2.Zero, new Vector2(0f, TASKBAR_HEIGHT), new Vector2(L.WIDTH + 2f * L.LEFT, L.Height(0)));
        // Moving the menu under the holder without keeping its world position makes its offset of
        // LEFT count from the holder's corner. The holder is wider by LEFT on both sides, so the
        // menu sits in its middle. Touch scaling acts on the holder while the menu's own transform
        // stays free for its rise.
        menu.Transform.SetParent(holder.Transform, false);
        holder.AddComponent<CosTouchScale>();
        Panel(menu, Card, 14f, raycast: true, outline: 1.5f);
        menu.AddComponent<CanvasGroup>();

        // The header: the system's mark in an accent disc, as on the login card, and its name.
        var name = TopBand("Name", menu.Transform, 0f, L.HEADER_HEIGHT);
        var disc = Place("Mark", name.Transform, new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(L.PADDING + 6f, 0f), new Vector2(44f, 44f));
        var back = Panel(disc, CosUi.Accent.WithAlpha(0.22f), 22f);
        back.OutlineWidth = 1.5f;
        back.OutlineColor = CosUi.Accent.WithAlpha(0.7f);
        var mark = Place("Icon", disc.Transform, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(24f, 24f));
        Icon(mark, "Sprites/ComputerOS/start", CosUi.Accent);
        var nameLabel = Inset("Label", name.Transform, L.PADDING + 66f, 20f, 0f, 0f);
        Localized(Label(nameLabel, UiStyle.TEXT_BODY, Ink, bold: true), OS_NAME_KEY).CharacterSpacing = 2f;
        var headRule = TopBand("Rule", name.Transform, L.HEADER_HEIGHT - 1.5f, 1.5f);
        Panel(headRule, Edge);

        // Fills what is left between the header and the power row. The header hangs from the
        // menu's top and the power row stands on its bottom, so a change of the menu's height goes
        // entirely to this list.
        var list = Inset("List", menu.Transform, L.PADDING, L.PADDING, L.HEADER_HEIGHT, L.POWER_ROW_HEIGHT);
        Column(list, L.ROW_SPACING, new RectOffset(0f, 0f, L.PADDING, L.PADDING));
        var powerRow = GameObject.CreateUI("PowerRow", menu.Transform);
        var pr = powerRow.RectTransform!;
        pr.AnchorMin = Vector2.Zero;
        pr.AnchorMax = new Vector2(1f, 0f);
        pr.Pivot = new Vector2(0.5f, 0f);
        pr.SizeDelta = new Vector2(0f, L.POWER_ROW_HEIGHT);
        var rule = TopBand("Rule", powerRow.Transform, 0f, 1.5f);
        Panel(rule, Edge);
        var power = MenuAction(powerRow.Transform, "Power", L.PowerCentre, "Sprites/ComputerOS/power", "Game.Computer.Power.Label");
        // Each action's component goes on the same object as the button that MenuAction made, and
        // works on the computer given here.
        power.AddComponent<CosPowerButton>().computer = computer;
        var reset = MenuAction(powerRow.Transform, "Reset", L.ResetCentre, "Sprites/ComputerOS/reset", "Game.Computer.Reset.Label");
        reset.AddComponent<CosResetButton>().computer = computer;
        start.ProgramsMenu = menu.RectTransform;
        start.ProgramsMenuList = list.RectTransform;
        // Hidden once it is complete. The holder stays active, so showing the menu takes just this
        // one object and the blocker.
        menu.SetActive(false);
    }

    /// <summary>A button of the power row, placed by its centre from the row's bottom-left corner.</summary>
    private static GameObject MenuAction(Transform parent, string name, Vector2 centre, string icon, string key)
    {
        var go = Place(name, parent, Vector2.Zero, new Vector2(0.5f, 0.5f), centre, new Vector2(L.POWER_BUTTON_WIDTH, L.POWER_BUTTON_HEIGHT));
        Button(go, Field, 10f);
        // The icon runs from 14 to 40 units and the label starts at 50, so a longer translation
        // grows to the right, away from the icon.
        var image = Place("Icon", go.Transform, new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(14f, 0f), new Vector2(26f, 26f));
        Icon(image, icon, Ink);
        var label = Inset("Label", go.Transform, 50f, 8f, 0f, 0f);
        Localized(Label(label, UiStyle.TEXT_SMALL, Ink), key);
        return go;
    }

    /// <summary>
    /// Builds two places for notifications, the pop-up stack over the desktop and the centre that
    /// the bell opens, and one CosNotificationSystem that serves both and the badge.
    /// </summary>
    private static void BuildNotificationCentre(IeComputer computer, Transform parent, Button bell, GameObject badge, Image badgeBack, Text badgeText)
    {
        // The stack is pinned by its bottom-right corner and aligned low, so it grows upwards from
        // POPUPS_BOTTOM. Its 600 units hold exactly five pop-ups: 5 * 112 + 4 * 10 = 600.
        var popups = Place("NotificationPopups", parent, new Vector2(1f, 0f), new Vector2(1f, 0f), new Vector2(-20f, POPUPS_BOTTOM), new Vector2(ComputerOsTemplates.NOTIFICATION_WIDTH, 600f));
        var stack = popups.AddComponent<VerticalLayoutGroup>();
        stack.Spacing = 10f;
        stack.ChildAlignment = TextAnchor.LowerRight;
        stack.ChildControlWidth = stack.ChildControlHeight = false;
        stack.ChildForceExpandWidth = stack.ChildForceExpandHeight = false;

        // The holder fixes the place above the taskbar's right end, and the panel moves inside it.
        // The panel starts at HIDDEN_Y, the closed position that CosNotificationSystem defines, so
        // opening it is a change of its local height alone.
        var holder = Place("NotificationsHolder", parent, new Vector2(1f, 0f), new Vector2(1f, 0f), new Vector2(-16f, TASKBAR_HEIGHT - 10f), new Vector2(ComputerOsTemplates.NOTIFICATION_WIDTH + 40f, 560f));
        var panel = Place("NotificationCentre", holder.Transform, new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, CosNotificationSystem.HIDDEN_Y), new Vector2(ComputerOsTemplates.NOTIFICATION_WIDTH + 40f, 540f));
        Panel(panel, Card, 14f, raycast: true, outline: 1.5f);
        var group = panel.AddComponent<CanvasGroup>();
        var title = TopBand("Title", panel.Transform, 0f, 64f);
        var titleLabel = Inset("Label", title.Transform, 22f, 22f, 0f, 0f);
        Localized(Label(titleLabel, UiStyle.TEXT_BODY, Ink, bold: true), "Game.Computer.Notification.Title");
        // More entries than the panel holds scroll under its title.
        var list = Inset("List", panel.Transform, 20f, 20f, 64f, 16f);
        // The 440-unit panel less 20 on each side leaves 400, exactly one notification's width. In
        // height 540 - 64 - 16 = 460 units remain: three entries take 356 and fit, four take 478
        // and have to scroll.
        list.AddComponent<RectMask2D>();
        var entries = TopBand("Rows", list.Transform, 0f, 0f);
        var column = entries.AddComponent<VerticalLayoutGroup>();
        column.Spacing = 10f;
        column.ChildControlWidth = column.ChildControlHeight = false;
        // With neither control nor stretching, entries keep their template's size; the fitter
        // below then makes the column as tall as its entries and gaps together, which the scroll
        // view needs.
        column.ChildForceExpandWidth = column.ChildForceExpandHeight = false;
        column.ChildAlignment = TextAnchor.UpperCenter;
        entries.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        var scroll = list.AddComponent<ScrollRect>();
        scroll.Content = entries.RectTransform;
        scroll.Viewport = list.RectTransform;
        scroll.Horizontal = false;
        // A child of the panel and not of the list, so the message neither scrolls nor counts as
        // an entry. The system gets it as notificationsEmptyGo to switch.
        var empty = Place("Empty", panel.Transform, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0f, -10f), new Vector2(380f, 40f));
        Localized(Label(empty, UiStyle.TEXT_SMALL, InkDim, TextAnchor.MiddleCenter), "Game.Computer.Notification.Empty");

        // Added after the parts it needs. The panel is not deactivated here, so this component,
        // which sits on it, can run while the centre is closed.
        var centre = panel.AddComponent<CosNotificationSystem>();
        centre.canvasGroup = group;
        centre.notificationsListTransform = entries.Transform;
        centre.notificationsPopupListT = popups.Transform;
        centre.notificationsEmptyGo = empty;
        centre.buttonNotifications = bell;
        centre.badgeGo = badge;
        centre.badgeBackground = badgeBack;
        centre.badgeText = badgeText;
        computer.NotificationSystem = centre;
    }

    /// <summary>
    /// The tinted backdrop takes raycasts, so the desktop behind it can't be used while the login
    /// is up. Unlike the firmware and console panels, it is left active.
    /// </summary>
    private static void BuildLogin(IeComputer computer, Transform parent)
    {
        var panel = Stretch("Login", parent);
        Panel(panel, new Color(0.02f, 0.03f, 0.04f, 0.55f), raycast: true);
        var card = Place("Card", panel.Transform, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0f, 30f), new Vector2(600f, 620f));
        Panel(card, Card.WithAlpha(0.9f), 22f, outline: 1.5f);
        card.AddComponent<CosTouchScale>();
        // Avatar and name hang from the card's top, the fields are placed from its centre and the
        // button from its bottom. A change of the card's height of 620 therefore moves the three
        // groups apart or together.
        var avatar = Place("Avatar", card.Transform, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -44f), new Vector2(120f, 120f));
        var disc = Panel(avatar, CosUi.Accent.WithAlpha(0.28f), 60f);
        disc.OutlineWidth = 2f;
        disc.OutlineColor = CosUi.Accent.WithAlpha(0.8f);
        var name = Place("Name", card.Transform, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -184f), new Vector2(520f, 52f));
        Localized(Label(name, UiStyle.TEXT_HEADING, Ink, TextAnchor.MiddleCenter), OS_NAME_KEY).CharacterSpacing = 3f;
        // Positions count from the card's centre to the field's centre: at 64 high, the fields
        // span 2 to -62 and -80 to -144, with 18 units between them.
        var user = ComputerOsTemplates.BuildThinkTextField("Username", card.Transform, new Vector2(0f, -30f), new Vector2(460f, 64f));
        var pass = ComputerOsTemplates.BuildThinkTextField("Password", card.Transform, new Vector2(0f, -112f), new Vector2(460f, 64f));
        var button = TextButton("LoginButton", card.Transform, new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 48f), new Vector2(460f, 64f),
            "Game.Computer.Login.Button", CosUi.Accent.Darker(0.22f));
        // Level with the login button, whose centre is 48 + 32 = 80 above the card's bottom. The
        // button ends 230 units from the middle and the spinner starts at 270 - 22 = 248. Its
        // pivot is its centre, so it turns in place.
        var spinner = Place("Spinner", card.Transform, new Vector2(0.5f, 0f), new Vector2(0.5f, 0.5f), new Vector2(270f, 80f), new Vector2(44f, 44f));
        Icon(spinner, "Sprites/ComputerOS/spinner", Ink);
        // The component goes on the backdrop, so hiding that one object takes the card and its
        // fields away with it.
        var login = panel.AddComponent<CosLogin>();
        login.UsernameControl = user;
        login.PasswordControl = pass;
        login.computer = computer;
        login.loginButton = button;
        login.spinner = spinner.RectTransform;
        computer.ComputerOSLogin = login;
    }

    // Plain technical lines in the console font: nothing here is language.
    private static GameObject BuildFirmware(Transform parent)
    {
        // Opaque, unlike the login's backdrop, so nothing of the desktop shows through while the
        // machine starts.
        var panel = Stretch("Firmware", parent);
        Panel(panel, new Color(0.01f, 0.012f, 0.016f, 1f), raycast: true);
        var text = Inset("Text", panel.Transform, 80f, 80f, 70f, 70f);
        var label = Label(text, UiStyle.TEXT_BODY, new Color(0.78f, 0.82f, 0.8f, 1f), TextAnchor.UpperLeft);
        // The fixed-width font keeps the colons of the drive list in one column; the spaces in the
        // text are counted for it.
        label.FontId = UiStyle.FONT_MONO;
        label.LineSpacing = 1.35f;
        // The whole screen is one fixed text: no value in it is read from the computer's state, so
        // a change elsewhere in the game doesn't reach it.
        label.Content = "BASALT BIOS 4.02  (c) 1997-2003\n\nCPU  : 800 MHz\nMemory Test : 262144K OK\n\nDetecting IDE drives ...\n  Primary Master   : HDD 40GB\n  Primary Slave    : None\n  Secondary Master : CD-ROM\n\nUSB Controller ... OK\nBooting from Hard Disk ...";
        panel.SetActive(false);
        return panel;
    }

    /// <summary>
    /// Lays an empty text area on an opaque panel. CosScanDisk writes its output to the label given
    /// as ConsoleTxt, and wrapping keeps long lines within the margins.
    /// </summary>
    private static CosScanDisk BuildScanDisk(Transform parent)
    {
        var panel = Stretch("ScanDisk", parent);
        Panel(panel, new Color(0.02f, 0.06f, 0.22f, 1f), raycast: true);
        var text = Inset("Console", panel.Transform, 70f, 70f, 60f, 60f);
        var label = Label(text, UiStyle.TEXT_BODY, new Color(0.86f, 0.9f, 0.96f, 1f), TextAnchor.UpperLeft);
        label.FontId = UiStyle.FONT_MONO;
        label.Wrap = true;
        label.LineSpacing = 1.3f;
        var console = panel.AddComponent<CosScanDisk>();
        console.ConsoleTxt = label;
        panel.SetActive(false);
        return console;
    }

    /// <summary>
    /// Made first on the desktop, so opened windows cover it. CosDriveIcon gets the plate behind
    /// the glyph and the title, the two parts it can change.
    /// </summary>
    private static CosDriveIcon BuildDriveIcon(Transform parent)
    {
        var go = Place("UsbDriveIcon", parent, new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(28f, -28f), new Vector2(150f, 150f));
        // A barely visible image over all 150 by 150 units, so the gap between picture and title
        // belongs to the icon as well.
        var hit = go.AddComponent<Image>();
        hit.Color = new Color(1f, 1f, 1f, 0.001f);
        // Its centre is 50 below the top, so the plate spans 8 to 92; the title takes 104 to 144,
        // which leaves 12 units between them.
        var picture = Place("Picture", go.Transform, new Vector2(0.5f, 1f), new Vector2(0.5f, 0.5f), new Vector2(0f, -50f), new Vector2(84f, 84f));
        var back = Panel(picture, Field, 14f, outline: 1.5f);
        var glyph = Place("Glyph", picture.Transform, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(52f, 52f));
        Icon(glyph, "Sprites/ComputerOS/usb", CosUi.Accent);
        var label = Place("Title", go.Transform, new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 6f), new Vector2(150f, 40f));
        var title = Label(label, UiStyle.TEXT_SMALL, Ink, TextAnchor.MiddleCenter);
        title.Overflow = TextOverflow.Ellipsis;
        var icon = go.AddComponent<CosDriveIcon>();
        icon.backImg = back;
        icon.titleTxt = title;
        return icon;
    }

    /// <summary>
    /// Stacks console text, option buttons, reset button and message box in that order on an opaque
    /// panel, and hands each to CosDodecahedronMenu. The options and the box are not hidden one by
    /// one here, so the menu has to decide which of them shows.
    /// </summary>
    private static CosDodecahedronMenu BuildDodecahedronMenu(Transform parent)
    {
        var panel = Stretch("DodecahedronMenu", parent);
        Panel(panel, new Color(0.01f, 0.012f, 0.014f, 1f), raycast: true);
        var text = Inset("Console", panel.Transform, 70f, 70f, 56f, 56f);
        var label = Label(text, UiStyle.TEXT_SMALL, new Color(0.72f, 0.95f, 0.78f, 1f), TextAnchor.UpperLeft);
        label.FontId = UiStyle.FONT_MONO;
        // Markup is switched on for this console, so text written to it may carry tags, and a
        // literal angle bracket may be read as one.
        label.RichText = true;
        label.Wrap = true;
        label.LineSpacing = 1.25f;
        var menu = panel.AddComponent<CosDodecahedronMenu>();
        menu.consoleTxt = label;
        // Music and effects get a source each, so stopping or changing one leaves the other
        // playing.
        menu.musicSource = panel.AddComponent<AudioSource>();
        var fx = Ui("Fx", panel.Transform);
        menu.fxSource = fx.AddComponent<AudioSource>();
        // Five rows of 64 with four gaps of 16 take 384 of the 400 units. A sixth option would
        // need 464, so the 5 must grow with the list.
        var options = Place("AdminOptions", panel.Transform, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0f, -60f), new Vector2(760f, 5 * 80f));
        Column(options, 16f, new RectOffset(0f, 0f, 0f, 0f));
        // Adds one row to the column and returns its button. Rows appear in the order of the calls
        // below, and the column gives them their place, so just a height is asked for.
        Button Option(string name, string key)
        {
            var go = Ui(name, options.Transform);
            go.AddComponent<LayoutElement>().PreferredHeight = 64f;
            var b = Button(go, new Color(0.06f, 0.2f, 0.1f, 1f), 6f);
            var t = Stretch("Label", go.Transform);
            var l = Localized(Label(t, UiStyle.TEXT_BODY, new Color(0.72f, 0.95f, 0.78f, 1f), TextAnchor.MiddleCenter), key);
            l.FontId = UiStyle.FONT_MONO;
            return b;
        }
        // The shared start of the option keys. Being constant, it is joined to each name when the
        // code is compiled.
        const string k = "Game.PuzzleElement.Dodecahedron.Menu.";
        menu.changeOutdoorLightBtn = Option("ChangeOutdoorLight", k + "ChangeOutdoorLight.Label");
        menu.prepareDayEmailsBtn = Option("PrepareDayEmails", k + "PrepareDayEmails.Label");
        menu.prepareDayFoodBtn = Option("PrepareDayFood", k + "PrepareDayFood.Label");
        menu.prepareDayVazivovBtn = Option("PrepareDayVazivov", k + "PrepareDayVazivov.Label");
        menu.unlockDoorBtn = Option("UnlockDoor", k + "UnlockDoor.Label");
        menu.adminOptionsParentGo = options;
        var reset = TextButton("Reset", panel.Transform, new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 90f), new Vector2(300f, 64f),
            "Game.PuzzleElement.Dodecahedron.Reset", new Color(0.45f, 0.08f, 0.08f, 1f));
        menu.resetBtn = reset;
        // Has the same centre as the options and is made after them, so it is drawn over their
        // middle; at 900 wide it also reaches past the column's 760.
        var popup = Place("AdminPopup", panel.Transform, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0f, -60f), new Vector2(900f, 220f));
        var frame = Panel(popup, new Color(0.02f, 0.03f, 0.025f, 1f), 4f, raycast: true);
        frame.OutlineWidth = 2f;
        frame.OutlineColor = new Color(0.72f, 0.95f, 0.78f, 0.6f);
        var popupText = Inset("Text", popup.Transform, 30f, 30f, 20f, 20f);
        menu.adminPopupTxt = Label(popupText, UiStyle.TEXT_BODY, Color.White, TextAnchor.MiddleCenter);
        menu.adminPopupTxt.FontId = UiStyle.FONT_MONO;
        menu.adminPopupTxt.Wrap = true;
        menu.adminPopupGo = popup;
        // Deactivated after all its parts are wired, together with both audio sources, which sit
        // inside it.
        panel.SetActive(false);
        return menu;
    }

    /// <summary>
    /// Shown while the computer shuts down. Its backdrop takes raycasts, so nothing beneath it can
    /// be clicked in the meantime.
    /// </summary>
    private static void BuildPowerOffPanel(IeComputer computer, Transform parent)
    {
        var panel = Stretch("PowerOff", parent);
        Panel(panel, new Color(0.02f, 0.025f, 0.03f, 0.96f), raycast: true);
        // The panel is both inactive and fully transparent at first: whoever shows it has to
        // activate it and also raise this alpha, which allows a fade.
        panel.AddComponent<CanvasGroup>().Alpha = 0f;
        var label = Place("Label", panel.Transform, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0f, -40f), new Vector2(900f, 50f));
        Localized(Label(label, UiStyle.TEXT_HEADING, Ink, TextAnchor.MiddleCenter), "Game.Computer.Power.ShuttingDown");
        // Positive heights point up, so the spinner stands above the label: it spans 8 to 72 over
        // the middle, the label -15 to -65.
        var spinner = Place("Spinner", panel.Transform, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0f, 40f), new Vector2(64f, 64f));
        Icon(spinner, "Sprites/ComputerOS/spinner", Ink);
        panel.SetActive(false);
        computer.PowerOffPanelT = panel.RectTransform;
    }

    /// <summary>
    /// The on-screen way to leave the computer, in the top-right corner. It starts hidden, and the
    /// computer keeps the returned object to show it when wanted.
    /// </summary>
    private static GameObject BuildCloseControl(Transform parent, IeComputer computer)
    {
        var go = Place("InputClose", parent, Vector2.One, Vector2.One, new Vector2(-20f, -20f), new Vector2(52f, 52f));
        var image = Panel(go, new Color(0.05f, 0.06f, 0.075f, 0.8f), 12f, raycast: true);
        image.OutlineWidth = 1.5f;
        image.OutlineColor = Ink.WithAlpha(0.25f);
        // This button is bound straight to the computer's method, so the computer has to exist
        // before the screen is built.
        go.AddComponent<Button>().OnClick.AddListener(computer.CloseFromScreen);
        var glyph = Place("Leave", go.Transform, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(34f, 34f));
        Icon(glyph, ComputerOsArt.LEAVE_ICON, Ink);
        go.SetActive(false);
        return go;
    }

    /// <summary>Registers what the word-choice fields need of the room, and fills the HUD's word list with its parts.</summary>
    public static void WireThink(IeComputer computer, GamePlayerHud? hud, Texture2D cursorTexture)
    {
        // The hooks are static, so a later call replaces them for all word-choice fields. They
        // look up the room's state each time they are asked, not once here; with no room or no
        // state this one answers false.
        ThinkHooks.KeyClicksAllowed = () => GameRoomController.Instance?.CurrentInteractiveState is IsComputer;
        // Gives null, not false, when there is no room or no interactive state, so the caller can
        // tell "can't exit" from "nothing to exit".
        ThinkHooks.GetCanExitState = () => GameRoomController.Instance?.CurrentInteractiveState?.CanExitState;
        ThinkHooks.SetCanExitState = v =>
        {
            // With no current state the value is dropped and not kept for a later one.
            if (GameRoomController.Instance?.CurrentInteractiveState is { } state) state.CanExitState = v;
        };
        // The cursor can be destroyed with its screen while the hook lives on, hence the check at
        // each call.
        ThinkHooks.SetPointerTransparent = v => { if (EngineObject.IsAlive(computer.CosCursor)) computer.CosCursor!.SetCoveredBy(v); };
        ThinkHooks.FullscreenText = () => hud?.FullscreenText;
        ThinkHooks.WordList = () => hud?.Think;
        // The hooks above are set even without a HUD; then FullscreenText and WordList give null,
        // and there is no panel to fill.
        if (hud?.Think == null) return;
        ComputerOsTemplates.BuildWordList(hud.Think, Sprite.FromTexture(cursorTexture, "word-list-cursor"));
        var fake = hud.Think.Transform.Find(HudThink.FAKE_CURSOR_NAME);
        if (fake == null) return;
        // The list is drawn on the HUD's canvas and not on the computer's, so the computer's own
        // cursor can't appear over it. This picture stands in for it and asks Source where to be.
        var follower = fake.GameObject.AddComponent<PointerFollower>();
        follower.Canvas = hud.Canvas;
        follower.Source = () =>
        {
            var cursor = computer.CosCursor;
            // Null means there is no position to follow: the cursor is gone, the canvas is
            // missing, or the computer is not in full screen, where its units don't match the
            // display.
            if (!EngineObject.IsAlive(cursor) || computer.ScreenCanvas == null || !computer.IsFullScreen) return null;
            // Turns canvas units into pixels: with a scale factor of 1.5, position (100, 50)
            // becomes (150, 75).
            return cursor!.Position * computer.ScreenCanvas.ScaleFactor;
        };
    }
}
